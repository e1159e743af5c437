using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Hub;

/// <summary>The hub's and map's building blocks on top of UiFactory: currency boxes, tile buttons, window boards.</summary>
public static class HubUi
{
    public static readonly Color Board = Color.Hex("#2D3B57");
    public static readonly Color Inset = Color.Hex("#1E2940");
    public static readonly Color Ribbon = Color.Hex("#F29A2E");
    public static readonly Color Good = Color.Hex("#3FB950");

    /// <summary>A term's text that the label it is built into keeps in the current language.</summary>
    public static UiText T(string term, Func<string, string>? compose = null) => UiText.Of(term, compose);

    /// <summary>A dark pill with an icon and an outlined number; optionally a "+" button on its right.</summary>
    public static Text CurrencyBox(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 pos, Action? onPlus, out Button? plus)
    {
        var box = UiFactory.Block(parent, name, anchor, pos, new Vector2(210, 52), new Color(0.08f, 0.1f, 0.16f, 0.78f), 26);
        box.outlineColor = new Color(1, 1, 1, 0.25f);
        box.outlineWidth = 2f;
        box.raycastTarget = false;
        UiFactory.Icon(box.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(60, 60)).rectTransform.pivot = new Vector2(0, 0.5f);
        // The number must stop short of the "+" button; large amounts shrink to fit rather than run under it.
        var text = UiFactory.Number(box.transform, "Value", "0", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(onPlus is null ? 136 : 104, 44), 26);
        text.rectTransform.pivot = new Vector2(0, 0.5f);
        text.bestFit = true;
        text.minSize = 16;
        plus = null;
        if (onPlus is not null)
            plus = UiFactory.IconButton(box.transform, "Plus", HubIcons.Plus, new Vector2(1, 0.5f), new Vector2(-6, 0), 44, onPlus, Good);
        return text;
    }

    /// <summary>A square tile with an icon above a label: the hub's side and bottom buttons.</summary>
    public static Button Tile(Transform parent, string name, UiText label, Sprite icon, Vector2 anchor, Vector2 pos, Action onClick,
        ButtonStyle style = ButtonStyle.Secondary, float size = 104)
    {
        var b = UiFactory.Button(parent, name, "", anchor, pos, new Vector2(size, size), onClick, style);
        UiFactory.Icon(b.transform, "Icon", icon, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(size * 0.56f, size * 0.56f)).rectTransform.pivot = new Vector2(0.5f, 1);
        var t = UiFactory.Label(b.transform, "Text", label, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(size - 8, 30), 18, Color.White, TextAnchor.MiddleCenter, true);
        t.rectTransform.pivot = new Vector2(0.5f, 0);
        t.outlineColor = UiStyle.NumberOutline;
        t.outlineWidth = 1.5f;
        return b;
    }

    /// <summary>The wobbling red dot placed on a button's corner.</summary>
    public static GameObject RedDot(Transform button)
    {
        var dot = UiFactory.Icon(button, "PointRed", BuiltinSprites.Circle, new Vector2(1, 1), new Vector2(-8, -8), new Vector2(26, 26));
        dot.color = Color.Hex("#E8304A");
        var inner = UiFactory.Label(dot.transform, "Mark", "!", UiFactory.Center, Vector2.Zero, new Vector2(26, 26), 18, Color.White, TextAnchor.MiddleCenter, true);
        inner.outlineWidth = 0;
        dot.gameObject.AddComponent<Wobble>();
        return dot.gameObject;
    }

    /// <summary>A full-screen window: a dimmer that swallows presses and a board (returned) with a ribbon title.</summary>
    public static RectTransform Window(Bulwark.Engine.Engine engine, string name, Vector2 boardSize, UiText title, out GameObject root, out Text titleText, float startX = 2000f)
    {
        var go = new GameObject(engine, name, ui: true);
        go.rectTransform!.Stretch();
        root = go;
        UiFactory.Dimmer(go.transform, "Dimmer", 0.55f);
        var board = UiFactory.Panel(go.transform, "board", UiFactory.Center, new Vector2(startX, 0), boardSize, Board);
        var ribbon = UiFactory.Panel(board.transform, "Ribbon", UiFactory.Top, new Vector2(0, 26), new Vector2(MathF.Min(460, boardSize.X - 80), 64), Ribbon);
        ribbon.raycastTarget = false;
        ribbon.rectTransform.pivot = new Vector2(0.5f, 1f);
        titleText = UiFactory.Title(ribbon.transform, "Title", title, UiFactory.Center, Vector2.Zero, new Vector2(420, 56), 32);
        return board.rectTransform;
    }

    public static Button CloseButton(Transform board, Action onClick) =>
        UiFactory.IconButton(board, "Close", BuiltinSprites.Close, new Vector2(1, 1), new Vector2(-6, -6), 56, onClick, Color.Hex("#D9534F")).AsBack();

    public static Image InsetPanel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var p = UiFactory.Panel(parent, name, anchor, pos, size, Inset);
        p.raycastTarget = false;
        return p;
    }
}

/// <summary>A gentle endless bob (red dots, arrows) on real time.</summary>
public sealed class Wobble : Component
{
    public float amplitude = 0.12f;
    public float speed = 5f;
    private float t;

    protected override void Update()
    {
        t += Engine.Clock.unscaledDeltaTime;
        float s = 1f + amplitude * MathF.Sin(t * speed);
        transform.localScale = new Vector3(s, s, 1f);
    }
}

/// <summary>A pulsing glow ring: the newest-stage highlight and the milestone claim glow.</summary>
public sealed class Pulse : Component
{
    public float from = 0.95f, to = 1.15f, speed = 3f;
    private float t;
    private Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        t += Engine.Clock.unscaledDeltaTime;
        float k = 0.5f + 0.5f * MathF.Sin(t * speed);
        float s = from + (to - from) * k;
        transform.localScale = new Vector3(s, s, 1f);
        if (image is not null) image.color = image.color.WithAlpha(0.55f + 0.45f * (1 - k));
    }
}
