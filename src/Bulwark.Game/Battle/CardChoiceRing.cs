/*
 * Draws a focus ring over the card at BattleInput's SelectedCard, reading the choice afresh on
 * each draw, and takes no pointer input itself.
 */
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Battle;

/// <summary>The ring around the card the gamepad's play button would press, shown while the gamepad is in use.</summary>
public sealed class CardChoiceRing : Graphic
{
    public BattleInput? input;
    public UIGamePlay? ui;
    private float time;

    protected override void Awake() => raycastTarget = false;

    /// <summary>
    /// Unscaled time keeps the ring animating while the battle's clock is stopped.
    /// </summary>
    protected override void Update() => time += Engine.Clock.unscaledDeltaTime;

    protected override void DrawUi(UiDrawContext ctx, Rect rect, in UiPaint paint)
    {
        if (input is null || ui is null || Engine.Input.LastDevice != InputDevice.Gamepad) return;
        int id = input.SelectedCard;
        // The unsigned compare rejects negative and too large ids in one test.
        if ((uint)id >= (uint)ui.btnUnit.Length || ui.btnUnit[id] is not { } card || !card.gameObject.activeInHierarchy) return;
        var r = card.gameObject.rectTransform!.CanvasRect;
        FocusRingStyle.Draw(ctx.List, r, false, time, 0.9f * paint.Alpha, paint.PixelScale);
    }

    public override bool HitTest(Rect rect, Vector2 point) => false;
}
