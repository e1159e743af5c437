using Bulwark.Engine;

namespace Bulwark.Desktop.Showcase;

/// <summary>Interface-layer text in English and Vietnamese: a title panel, a clipped ticker and a pointer button.</summary>
public sealed class CaptionsPiece : IShowcasePiece
{
    public string Name => "Captions";

    public void Build(ShowcaseContext context)
    {
        var go = new GameObject(context.Engine, "Captions");
        go.AddComponent<CaptionsLayer>();
    }
}

public sealed class CaptionsLayer : Component, IScreenLayer
{
    private const string Ticker = "Ready for battle  •  Sẵn sàng chiến đấu  •  Defend the house  •  Bảo vệ ngôi nhà  •  ";
    private static readonly Color Panel = new(0.09f, 0.12f, 0.2f, 0.82f);
    private static readonly Color Rim = Color.Hex("#0B0F1A");
    private static readonly Color Accent = Color.Hex("#F2C14E");
    private static readonly Color Ink = Color.Hex("#1B2233");
    private static readonly Color Teal = Color.Hex("#9FE3D8");

    private float tickerX;
    private float tickerWidth;

    public int SortingOrder => 0;
    public bool Visible => true;

    protected override void Update()
    {
        if (tickerWidth <= 0) tickerWidth = MathF.Max(1f, TextMetrics.Measurer.Width(Ticker, 24f, false));
        tickerX -= Engine.Clock.unscaledDeltaTime * 90f;
        if (tickerX <= -tickerWidth) tickerX += tickerWidth;
    }

    public void DrawScreen(DrawList list)
    {
        // Title panel with a drop shadow, top left.
        list.RoundedRect(30, 540, 560, 160, 20, new Color(0, 0, 0, 0.3f));
        list.RoundedRect(24, 546, 560, 160, 20, Panel, Rim, 3);
        list.Text("Bulwark", 48, 640, 52, Accent, TextAlign.Left, bold: true, outline: Rim, outlineWidth: 3);
        list.Text("Defend the house!", 50, 600, 26, Color.White);
        list.Text("Chơi ngay – Tiếng Việt", 50, 562, 28, Teal, bold: true);

        // A ticker clipped to its own strip, top right.
        const float tx = 850, ty = 650, tw = 400, th = 46;
        list.RoundedRect(tx - 4, ty - 4, tw + 8, th + 8, 12, Panel, Rim, 2);
        list.ClipBegin(tx, ty, tw, th);
        for (float x = tx + tickerX; x < tx + tw; x += tickerWidth)
            list.Text(Ticker, x, ty + 10, 24, Color.White);
        list.ClipEnd();

        // Controls, centred over two lines, with an outline so they read over the ground.
        list.Text("Arrows / WASD walk  ·  click to drop a crate\nMũi tên / WASD để đi  ·  nhấp để thả thùng", 640, 40, 22,
            Color.White, TextAlign.Center, outline: Ink, outlineWidth: 2);

        // A button that lights up while the pointer is held, bottom right.
        bool held = Engine.Input.PointerHeld;
        var fill = held ? Accent.Tint(0.3f) : Accent;
        list.RoundedRect(1086, 26, 170, 60, 16, new Color(0, 0, 0, 0.3f));
        list.RoundedRect(1080, 32, 170, 60, 16, fill, Rim, 3);
        list.Text(held ? "Bắn!" : "Fire", 1165, 48, 28, Ink, TextAlign.Center, bold: true);
    }
}
