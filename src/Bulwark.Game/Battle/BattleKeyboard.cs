using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;

namespace Bulwark.Game.Battle;

/// <summary>
/// Desktop keys for the battle controls: J and K held attack and fire every frame, U and I the skills, 1 to 4 the
/// unit cards, Z X C the support items, Esc pause. A key works only while its button is shown and usable, so keys
/// follow the same rules as the buttons (cool-downs, hidden display during the special strike, the end).
/// </summary>
public sealed class BattleKeyboard : Component
{
    public UIGamePlay? ui;
    public PlayerController? hero;
    public Button? btnSkill2;

    protected override void Update()
    {
        var u = ui;
        if (u is null || Time.timeScale == 0f) return;
        var input = Engine.Input;
        if (input.GetKey(Key.J) && Live(u.btnAtk)) u.OnclickAttack();
        if (input.GetKey(Key.K) && Live(u.btnGun)) u.OnclickGun();
        if (input.KeyPressed(Key.U) && Live(u.btnSkill1)) u.btnSkill1!.Click();
        if (input.KeyPressed(Key.I) && Live(btnSkill2)) btnSkill2!.Click();
        if (input.KeyPressed(Key.Digit1)) Card(u, 0);
        if (input.KeyPressed(Key.Digit2)) Card(u, 1);
        if (input.KeyPressed(Key.Digit3)) Card(u, 2);
        if (input.KeyPressed(Key.Digit4)) Card(u, 3);
        if (input.KeyPressed(Key.Z) && ItemsShown(u)) u.OnclickItemSupport(0);
        if (input.KeyPressed(Key.X) && ItemsShown(u)) u.OnclickItemSupport(1);
        if (input.KeyPressed(Key.C) && ItemsShown(u)) u.OnclickItemSupport(2);
        if (input.KeyPressed(Key.Escape) && Live(u.btnPause) && !GameManager.isWin) u.btnPause!.Click();
    }

    private static bool Live(Button? b) => b is not null && b.gameObject.activeInHierarchy && b.IsInteractable();

    private static bool ItemsShown(UIGamePlay u) => u.UIGame is { } g && g.activeInHierarchy && !GameManager.isWin;

    private static void Card(UIGamePlay u, int id)
    {
        var b = (uint)id < (uint)u.btnUnit.Length ? u.btnUnit[id] : null;
        if (Live(b)) b!.Click();
    }
}
