using Bulwark.Engine.Core;
using Bulwark.Game.Shell.Tutorial;

namespace Bulwark.Game.Battle;

/// <summary>
/// Holds the battle still behind a tutorial hand that waits for its press: the first battle spawns an enemy next
/// to the hero, which hit the hero while a new player was still reading the hint. A new hand lets the battle run
/// for a short beat first, so the move the last press started plays out; the press itself lets it go.
/// </summary>
public sealed class TutorialBattleHold : Component
{
    /// <summary>Real seconds a new hand (after the first) waits before the battle stops.</summary>
    public const float Beat = 0.6f;

    public UIGamePlay? ui;

    private GameObject? hand;
    private float age;
    private bool firstSeen;

    public bool Holding { get; private set; }

    protected override void Update()
    {
        var waiting = WaitingHand();
        if (!ReferenceEquals(waiting, hand))
        {
            // The last hand was pressed (or went): the battle runs, the next hand starts its beat. The battle's
            // first hand has no press to play out and holds at once (its brute stands within reach).
            hand = waiting;
            age = firstSeen || waiting is null ? 0f : Beat;
            if (waiting is not null) firstSeen = true;
            Release();
        }
        if (waiting is null) return;
        age += Engine.Clock.unscaledDeltaTime;
        if (age < Beat) return;
        Holding = true;
        BattleTime.Hold(Engine.Clock, BattleTime.TutorialHold, true);
    }

    private void Release()
    {
        if (!Holding) return;
        Holding = false;
        BattleTime.Hold(Engine.Clock, BattleTime.TutorialHold, false);
    }

    private GameObject? WaitingHand()
    {
        var go = ui?.tu;
        if (!go.Alive() || go.IsDestroying || !go.activeInHierarchy) return null;
        var t = go.GetComponent<TutorialController>();
        return t is { Done: false, Button: not null } ? go : null;
    }
}
