using Bulwark.Engine.Core;

namespace Bulwark.Game.Battle;

/// <summary>
/// The battle's users of the time scale, each a factor of its own in the clock's product: the pause window and the
/// gift offer stop time, the tutorial's hand holds it, the end of the battle slows it, the speed button doubles it.
/// Each sets and releases only its own factor, so they compose (a pause at 2x resumes at 2x).
/// </summary>
public static class BattleTime
{
    public static readonly TimeScaleSource Pause = new("pause");
    public static readonly TimeScaleSource GiftOffer = new("gift offer");
    public static readonly TimeScaleSource TutorialHold = new("tutorial hold");
    public static readonly TimeScaleSource End = new("battle end");
    public static readonly TimeScaleSource Speed = new("battle speed");

    private static readonly TimeScaleSource[] All = [Pause, GiftOffer, TutorialHold, End, Speed];

    /// <summary>Leaving the battle: none of its factors stays.</summary>
    public static void ReleaseAll(EngineClock clock)
    {
        foreach (var s in All) clock.Scales.Release(s);
    }

    /// <summary>Stops time for a reason (0), or lets it run again for that reason.</summary>
    public static void Hold(EngineClock clock, TimeScaleSource source, bool hold)
    {
        if (hold) clock.Scales.Set(source, 0f);
        else clock.Scales.Release(source);
    }
}
