/*
 * Assembles the tutorial hand as a UI template and registers it under the controller's path. Build
 * creates the shade, the pointer with its glove image, and the hint bubble, and stores each in the
 * TutorialController on the root, which works through those references. The glove sprite is drawn
 * in code on first use and then reused.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Shell.Tutorial;

namespace Bulwark.Game.Content.Tutorial;

/// <summary>The tutorial hand template "Tutorial": shade, pointing glove and hint bubble.</summary>
public static class TutorialContent
{
    private static readonly Lazy<Sprite> glove = new(BuildGlove);

    /// <summary>A white glove pointing down, fingertip at the bottom centre-left, gold cuff on top.</summary>
    public static Sprite Glove => glove.Value;

    public static void Register()
    {
        Assets.RegisterPrefab(TutorialController.TemplatePath, Build);
    }

    public static GameObject Build(GameEngine engine)
    {
        var go = new GameObject(engine, "Tutorial", ui: true);
        go.rectTransform!.Place(UiFactory.Center, Vector2.Zero, Vector2.Zero, UiFactory.Center);
        var hand = go.AddComponent<TutorialController>();

        // Sibling 0: the shade (the button goes in at 1, the pointer and hint draw over it).
        var shadeNode = UiFactory.Node(go.transform, "Shade", UiFactory.Center, Vector2.Zero, new Vector2(8000, 8000), UiFactory.Center);
        // The 8000-unit square is centred on the root, so it reaches 4000 units to each side and
        // still covers the screen when the root is off centre.
        hand.shade = shadeNode.gameObject.AddComponent<TutorialShade>();

        var pointer = UiFactory.Node(go.transform, "Pointer", UiFactory.Center, Vector2.Zero, Vector2.Zero, UiFactory.Center);
        hand.pointer = pointer;
        // The reference point lies at the bottom of the image at FingerX, so placing the arrow
        // places the fingertip and not the middle of the glove.
        var arrow = UiFactory.Node(pointer, "arrow", UiFactory.Center, Vector2.Zero, new Vector2(92, 116), new Vector2(TutorialController.FingerX, 0f));
        hand.arrow = arrow;
        var img = arrow.gameObject.AddComponent<Image>();
        img.sprite = Glove;
        // The 64 x 80 sprite is slightly wider in proportion than the 92 x 116 box, so it is
        // fitted to about 92 x 115 instead of being stretched.
        img.preserveAspect = true;
        // The glove lies over the button it points at; as a raycast target it would swallow the
        // tap. The bubble and its text are switched off for the same reason.
        img.raycastTarget = false;

        var bubble = UiFactory.Panel(go.transform, "Hint", UiFactory.Center, Vector2.Zero, new Vector2(360, 66), UiStyle.PanelLight);
        bubble.raycastTarget = false;
        bubble.rectTransform.pivot = UiFactory.Center;
        hand.hint = bubble.rectTransform;
        var text = UiFactory.Label(bubble.transform, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(336, 54), 24, UiStyle.TextDark, TextAnchor.MiddleCenter, true);
        text.raycastTarget = false;
        hand.hintText = text;
        return go;
    }

    /// <summary>
    /// Coordinates run upwards, with the fingertip at y 2 and the cuff at 62. Later shapes cover
    /// earlier ones, so the fist hides the top of the finger. The finger's centre is x 28 of 64,
    /// about 0.44 of the width; if it moves, TutorialController.FingerX has to match.
    /// </summary>
    private static Sprite BuildGlove()
    {
        var white = Color.Hex("#FFFFFF");
        var shadow = Color.Hex("#C9D3E6");
        return new SpriteBuilder("tutorial-glove", 64, 80)
            // Index finger pointing down.
            .RoundedRect(21, 2, 14, 44, 7).Fill(white).Shade(shadow).Outline()
            // Fist with folded fingers and thumb.
            .RoundedRect(16, 34, 38, 30, 11).Fill(white).Shade(shadow).Outline()
            .Ellipse(47, 38, 8, 7).Fill(white).Shade(shadow).Outline(1.5f)
            .Ellipse(48, 50, 8, 7).Fill(white).Shade(shadow).Outline(1.5f)
            .Ellipse(14, 50, 7, 11).Fill(white).Shade(shadow).Outline()
            // Gold cuff.
            .RoundedRect(18, 62, 34, 14, 4).Fill(Color.Hex("#F5C638")).Shade(0.75f).Outline()
            .Rect(22, 66, 26, 3).Fill(new Color(1, 1, 1, 0.55f)).NoOutline()
            .Build();
    }
}
