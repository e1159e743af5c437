using Bulwark.Engine;
using Bulwark.Game;
using Bulwark.Game.Autoplay;

namespace Bulwark.Desktop;
using Engine = Bulwark.Engine.Engine;

public sealed partial record Options
{
    /// <summary>The bot plays the hero (in the window too, to watch it).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Progress for this run: "fresh", "mid" or "max"; saved only when --data-dir is given.</summary>
    public string? Profile { get; init; }

    /// <summary>Run every stage with the bot in worker processes and print a table.</summary>
    public bool BalanceReport { get; init; }

    /// <summary>Worker processes of the balance report; default one per core.</summary>
    public int? Workers { get; init; }

    /// <summary>Print update and draw times per frame and the peak working set at the end.</summary>
    public bool Perf { get; init; }

    /// <summary>Headless: skip filling the draw lists (balance workers; the drawing code is then not exercised).</summary>
    public bool NoDraw { get; init; }

    /// <summary>A battle opened directly, played by a person or the bot.</summary>
    public bool IsBattle => Stage is not null && !Showcase;
}

/// <summary>The host's side of the bot and the profiles: set up before the battle scene is built.</summary>
public static class BattleAutoplay
{
    /// <summary>Applies --profile (to any start: title, hub, map or battle) and hooks the recorder (and the bot with --autoplay) into battles; null when no battle was asked for.</summary>
    public static AutoPlay.Hook? Prepare(Engine engine, Options o)
    {
        if (o.Profile is not null && !o.Showcase)
        {
            // A profile is a what-if: without a save folder of its own it must not overwrite the player's save.
            if (o.DataDir is null) SaveGameController.Store = new KeyValueStore();
            Profiles.Apply(o.Profile);
        }
        if (!o.IsBattle) return null;
        return AutoPlay.Install(engine, o.Autoplay);
    }

    /// <summary>The step a battle runs at headless: --fixed-step if given, else the physics step.</summary>
    public static float Step(Options o) => o.FixedStepGiven ? o.FixedStep : BattleRunOptions.DefaultStep;
}
