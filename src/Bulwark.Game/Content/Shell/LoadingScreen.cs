/*
 * Assembles the loading scene's canvas and returns its LoadingController, which is handed the
 * type, the picture and the progress bar it works on. Parts are created from back to front: the
 * opaque backdrop, the picture, the dark strip, then the texts and the bar. The picture has no
 * sprite yet and stays clear.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Content.Shell;

/// <summary>The loading scene: a picture, the name, a progress bar and a tip.</summary>
internal static class LoadingScreen
{
    public const int TipCount = 3;

    public static LoadingController Build(GameEngine engine, int type)
    {
        var canvas = UiFactory.CreateCanvas(engine, "Canvas");
        var root = canvas.transform;
        UiFactory.Dimmer(root, "Back", 1f).color = Color.Hex("#10131C");
        var pic = UiFactory.Node(root, "ImageLoading", UiFactory.Center, Vector2.Zero, new Vector2(LoadingArt.W, LoadingArt.H));
        var image = pic.gameObject.AddComponent<Image>();
        image.color = Color.Clear; // until the background is chosen
        image.raycastTarget = false;

        var c = canvas.gameObject.AddComponent<LoadingController>();
        c.type = type;
        c.ImageLoading = image;

        // Far wider than the 1280 pixel picture, so the strip also covers the space beside it on a
        // wide screen.
        var strip = UiFactory.Block(root, "Strip", UiFactory.Bottom, new Vector2(0, 0), new Vector2(4000, 170), new Color(0.04f, 0.05f, 0.09f, 0.72f));
        strip.raycastTarget = false;
        var title = UiFactory.Title(root, "Name", GameInfo.ProductName.ToUpperInvariant(), UiFactory.Bottom, new Vector2(0, 104), new Vector2(600, 56), 44);
        title.color = Color.Hex("#FFD23F");
        c.clipBar = UiFactory.Bar(root, "Bar", UiFactory.Bottom, new Vector2(0, 60), new Vector2(760, 30), Color.Hex("#F2B630"), 0f);
        UiFactory.Label(root, "Text", UiText.Of("UIText/Common_Label_Loading"), UiFactory.Bottom, new Vector2(0, 18), new Vector2(600, 32), 20,
            new Color(1, 1, 1, 0.85f));
        // The tip is drawn once per build from the engine's own random source. Each number the
        // draw can give needs a term ending in it, so TipCount and the numbered terms have to
        // change together.
        int tip = engine.Random.Range(0, TipCount);
        var tipText = UiFactory.Label(root, "Tip", UiText.Of("UIText/Loading_Tip_" + tip), UiFactory.Top, new Vector2(0, -30), new Vector2(1000, 40), 22,
            Color.White);
        tipText.outlineColor = UiStyle.NumberOutline;
        tipText.outlineWidth = 1.5f;
        return c;
    }
}
