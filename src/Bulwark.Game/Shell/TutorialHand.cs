using Bulwark.Engine.Core;
using Bulwark.Game.Battle;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Map;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Game.Shell;

/// <summary>
/// The screens' one way to show the tutorial hand: create it over the button under the window anchor, register
/// the screen with it, and replace the screen's previous hand (its button goes back first).
/// </summary>
public static class TutorialHand
{
    public const string TemplatePath = TutorialController.TemplatePath;

    /// <summary>Places a hand for a screen; `register` hands the screen to the new controller. Returns the hand object.</summary>
    public static GameObject? Show(Transform? anchor, Transform? btn, GameObject? previous, Action<TutorialController> register)
    {
        if (btn is null) return previous;
        // The old hand gives its button back before a new one takes this one (it may be the same button).
        TutorialController.Dismiss(previous);
        var hand = TutorialController.Show(anchor, btn);
        if (hand is null) return null;
        register(hand);
        return hand.gameObject;
    }

    /// <summary>Places a hand for any taking-part screen and registers it by its type (the upgrade screens use this).</summary>
    public static GameObject? Show(Component screen, Transform? anchor, Transform? btn)
    {
        var hand = TutorialController.Show(anchor, btn);
        if (hand is null) return null;
        switch (screen)
        {
            case SystemHero h: hand.SystemHeroTut(h); break;
            case SystemWeapon w: hand.SystemWeaponTut(w); break;
            case SystemUnit u: hand.SystemUnitTut(u); break;
            case SystemTower t: hand.SystemTowerTut(t); break;
            case UIGamePlay g: hand.UIGamePlayTut(g); break;
            case SystemWinController v: hand.SystemWinControllerTut(v); break;
            case MainController m: hand.MainControllerTut(m); break;
            case SelectMapController s: hand.SelectMapTut(s); break;
            case WindowStage ws: hand.WindowStageTut(ws); break;
            default: Log.Warn($"the tutorial has no step on {screen.GetType().Name}; the hand only points"); break;
        }
        return hand.gameObject;
    }

    /// <summary>The older form with the registration's name; the screen's type is what counts.</summary>
    public static GameObject? Show(Component screen, string registerOperation, Transform? anchor, Transform? btn) => Show(screen, anchor, btn);
}
