using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Controls;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Battle;

/// <summary>
/// The battle's actions (keys and gamepad alike) pressing the HUD's controls. An action works only while a press
/// could reach its control: shown, usable and not covered (by a window, or by the tutorial's shade, which leaves
/// only the highlighted control uncovered), so actions follow exactly the rules of clicks. Attack and gun are
/// held like the buttons: fired every frame while held, then released as a tap, so a tutorial step that waits
/// for their click takes the action too. On a gamepad the bumpers pick a card and the trigger plays it.
/// </summary>
public sealed class BattleInput : Component
{
    public UIGamePlay? ui;
    public PlayerController? hero;
    public Button? btnSkill2;
    public Button?[] btnItems = new Button?[3];
    /// <summary>The battle's speed button, once the HUD has one.</summary>
    public Button? btnSpeed;

    /// <summary>The card the gamepad's play action presses.</summary>
    public int SelectedCard { get; private set; }

    private bool holdingAttack, holdingGun;

    private static readonly GameAction[] Cards = [GameAction.Card1, GameAction.Card2, GameAction.Card3, GameAction.Card4];
    private static readonly GameAction[] Supports = [GameAction.Support1, GameAction.Support2, GameAction.Support3];

    protected override void Start()
    {
        if (ui?.Joytick is { } stick) stick.directionSource = Steering;
    }

    /// <summary>The move actions while the stick could be touched (not under the tutorial's shade, not during the end).</summary>
    private Vector2 Steering()
    {
        var v = GameControls.Move(Engine.Actions);
        if (v == Vector2.Zero || ui?.Joytick is not { } stick) return Vector2.Zero;
        // The stick's touch area is what a thumb presses.
        return Engine.Pointer.Reaches(stick.rectTransform) ? v : Vector2.Zero;
    }

    protected override void Update()
    {
        var u = ui;
        // Stopped time (pause, gift offer) takes no battle keys; the tutorial's hold still lets the highlighted control's key through.
        if (u is null || (Time.timeScale == 0f && !HeldByTutorial(u))) { holdingAttack = holdingGun = false; return; }
        var a = Engine.Actions;
        holdingAttack = Hold(a, GameAction.Attack, u.btnAtk, holdingAttack, u.OnclickAttack);
        holdingGun = Hold(a, GameAction.Gun, u.btnGun, holdingGun, u.OnclickGun);
        if (a.Pressed(GameAction.Skill1)) Press(u.btnSkill1);
        if (a.Pressed(GameAction.Skill2)) Press(btnSkill2);
        for (int i = 0; i < Cards.Length; i++)
            if (a.Pressed(Cards[i])) Press(Card(u, i));
        if (a.Pressed(GameAction.CardNext)) Cycle(u, 1);
        if (a.Pressed(GameAction.CardPrevious)) Cycle(u, -1);
        if (a.Pressed(GameAction.CardPlay)) Press(Card(u, SelectedCard));
        for (int i = 0; i < Supports.Length; i++)
            if (a.Pressed(Supports[i]) && !GameManager.isWin) Press(btnItems[i]);
        if (a.Pressed(GameAction.Pause) && !GameManager.isWin) Press(u.btnPause);
        if (a.Pressed(GameAction.Speed)) Press(btnSpeed);
    }

    private TutorialBattleHold? hold;

    private bool HeldByTutorial(UIGamePlay u) => (hold ??= u.GetComponent<TutorialBattleHold>()) is { Holding: true };

    private bool CanPress(Selectable? b) => Engine.Pointer.CanPress(b);

    private void Press(Button? b)
    {
        if (!CanPress(b)) return;
        b!.FlashPressed();
        b.Click();
    }

    /// <summary>A held control: fires every frame while held, and on release counts as the button's click, as a finger's tap does.</summary>
    private bool Hold(ActionMap a, GameAction action, Button? b, bool holding, Action fire)
    {
        if (!holding && !a.Pressed(action)) return false;
        if (!CanPress(b)) return false;
        if (a.Held(action))
        {
            fire();
            return true;
        }
        b!.Click();
        return false;
    }

    private static Button? Card(UIGamePlay u, int id) => (uint)id < (uint)u.btnUnit.Length ? u.btnUnit[id] : null;

    /// <summary>Moves the gamepad's card choice to the next card with a unit that a press could reach.</summary>
    private void Cycle(UIGamePlay u, int step)
    {
        int n = u.btnUnit.Length;
        for (int k = 1; k <= n; k++)
        {
            int i = ((SelectedCard + step * k) % n + n) % n;
            var b = Card(u, i);
            if (b is null || b.GetComponent<SetUnitBattle>() is not { Kind: >= 0 }) continue;
            if (b.gameObject.rectTransform is not { } rt || !Engine.Pointer.Reaches(rt)) continue;
            SelectedCard = i;
            return;
        }
    }

    /// <summary>What a card's glyph shows on the gamepad, where cards have no button of their own: the play button on the chosen card.</summary>
    public string? CardFallback(int id, InputDevice device) =>
        device == InputDevice.Gamepad && id == SelectedCard ? GameControls.GlyphText(Engine.Actions, GameAction.CardPlay, device, Engine.Input.PadFamily) : null;
}
