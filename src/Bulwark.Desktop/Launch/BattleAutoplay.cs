using Bulwark.Autoplay;
using Bulwark.Desktop.Cli;

namespace Bulwark.Desktop.Launch;
using Engine = Bulwark.Engine.Engine;

/// <summary>The host's side of the bot and the profiles: set up before the battle scene is built.</summary>
public static class BattleAutoplay
{
    /// <summary>Applies --profile (to any start: title, hub, map or battle) and hooks the recorder (and the bot with --autoplay) into battles; null when no battle was asked for.</summary>
    public static AutoPlay.Hook? Prepare(Engine engine, Options o, bool applyProfile = true)
    {
        // Without a save folder of its own the profile plays over a store in memory (see HostServices).
        if (applyProfile && o.Profile is not null && !o.Showcase) Profiles.Apply(o.Profile);
        if (!o.IsBattle) return null;
        return AutoPlay.Install(engine, o.Autoplay || o.SoakMinutes is not null);
    }

    /// <summary>The step a battle runs at headless: --fixed-step if given, else the physics step.</summary>
    public static float Step(Options o) => o.FixedStepGiven ? o.FixedStep : BattleRunOptions.DefaultStep;
}
