using Bulwark.Engine.Audio;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    private AudioMixer? mixer;

    /// <summary>The channel volumes and the mute every source plays through, onto the services' sound output.</summary>
    public AudioMixer Mixer => mixer ??= new AudioMixer(() => Services.Audio);
}
