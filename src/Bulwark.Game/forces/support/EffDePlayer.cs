using Bulwark.Engine;

namespace Bulwark.Game;

/// <summary>Keeps an effect on the hero.</summary>
public sealed class EffDePlayer : Component
{
    public Transform? _transplayer;

    protected override void Update()
    {
        if (_transplayer.IsLive()) transform.position = _transplayer.position;
    }
}
