using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A screen-space interface layer. Its rectangle is the window measured in canvas pixels: the 1280 x 720
/// reference matched by height, or fitted when the window is narrower than 16:9 so nothing goes off screen.
/// Everything below it draws in hierarchy order (later siblings on top) after the world.
/// The screen draw list is in canvas pixels: window pixel = canvas pixel x ScaleFactor, y flipped.
/// </summary>
public class Canvas : Component, IScreenLayer
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private readonly UiDrawContext context = new();

    public int sortingOrder { get; set; }
    int IScreenLayer.SortingOrder => sortingOrder;
    bool IScreenLayer.Visible => isActiveAndEnabled;

    /// <summary>Window pixels per canvas pixel.</summary>
    public static float ScaleFactor(Vector2 screenSize)
    {
        if (!(screenSize.X > 0) || !(screenSize.Y > 0)) return 1f;
        return MathF.Min(screenSize.Y / ReferenceSize.Y, screenSize.X / ReferenceSize.X);
    }

    /// <summary>The canvas in its own pixels for a window size (height 720 unless the window is narrower than 16:9).</summary>
    public static Vector2 SizeFor(Vector2 screenSize)
    {
        if (!(screenSize.X > 0) || !(screenSize.Y > 0)) return ReferenceSize;
        return screenSize / ScaleFactor(screenSize);
    }

    /// <summary>Window pixel (y down) to canvas pixel (y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, Vector2 screenSize)
    {
        float f = ScaleFactor(screenSize);
        float h = screenSize.Y > 0 ? screenSize.Y : ReferenceSize.Y;
        return new Vector2(screen.X / f, (h - screen.Y) / f);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas, Vector2 screenSize)
    {
        float f = ScaleFactor(screenSize);
        float h = screenSize.Y > 0 ? screenSize.Y : ReferenceSize.Y;
        return new Vector2(canvas.X * f, h - canvas.Y * f);
    }

    public Vector2 CanvasSize => SizeFor(gameObject.Engine.ScreenSize);

    protected internal override void Awake()
    {
        if (gameObject.rectTransform is null)
            Log.Warn($"Canvas on '{gameObject.name}' needs an interface object (ui: true); children will not lay out");
    }

    internal UiFrame RootFrame()
    {
        var size = CanvasSize;
        var t = transform;
        var pv = t is RectTransform rt ? rt.pivot : new Vector2(0.5f, 0.5f);
        var s = t.localScale;
        var local = new Rect(-pv.X * size.X, -pv.Y * size.Y, size.X, size.Y);
        return new UiFrame(new Vector2(pv.X * size.X, pv.Y * size.Y), new Vector2(s.X, s.Y), local, 1f, false, false);
    }

    public void DrawScreen(DrawList list)
    {
        context.Begin(list);
        UiTree.Draw(gameObject, RootFrame(), context, true);
        context.End();
    }
}

/// <summary>
/// An interface subtree drawn in the world (health bars above fighters). Its rectangle is its sizeDelta in
/// interface pixels; localScale sets world units per interface pixel (0.01 by default).
/// </summary>
public class WorldCanvas : Renderer
{
    private readonly UiDrawContext context = new();

    protected internal override void Awake()
    {
        if (gameObject.rectTransform is null)
            Log.Warn($"WorldCanvas on '{gameObject.name}' needs an interface object (ui: true)");
        else if (transform.localScale == Vector3.One) transform.localScale = new Vector3(0.01f, 0.01f, 1f);
    }

    internal UiFrame RootFrame()
    {
        var t = transform;
        var p = t.position;
        var s = t.lossyScale;
        var rt = t as RectTransform;
        var size = rt?.sizeDelta ?? Vector2.Zero;
        var pv = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        var local = new Rect(-pv.X * size.X, -pv.Y * size.Y, size.X, size.Y);
        return new UiFrame(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y), local, 1f, false, false);
    }

    public override void Draw(DrawList list)
    {
        context.Begin(list);
        UiTree.Draw(gameObject, RootFrame(), context, true);
        context.End();
    }
}

/// <summary>A node's placement while walking an interface tree: local (pivot-relative) to target space.</summary>
internal readonly struct UiFrame(Vector2 origin, Vector2 scale, Rect local, float alpha, bool grey, bool noRaycast)
{
    public readonly Vector2 Origin = origin;
    public readonly Vector2 Scale = scale;
    public readonly Rect Local = local;
    public readonly float Alpha = alpha;
    public readonly bool Grey = grey;
    public readonly bool NoRaycast = noRaycast;

    /// <summary>The rectangle in target space (canvas pixels or world units).</summary>
    public Rect Target
    {
        get
        {
            float x0 = Origin.X + Local.xMin * Scale.X, x1 = Origin.X + Local.xMax * Scale.X;
            float y0 = Origin.Y + Local.yMin * Scale.Y, y1 = Origin.Y + Local.yMax * Scale.Y;
            return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    public float PixelScale => MathF.Abs(Scale.Y);
}

/// <summary>Per-walk drawing state: the draw list and the stack of clip rectangles (masks nest by intersection).</summary>
public sealed class UiDrawContext
{
    private Rect[] clips = new Rect[16];
    private int depth;

    public DrawList List { get; private set; } = null!;
    public bool HasClip => depth > 0;
    public Rect CurrentClip => depth > 0 ? clips[depth - 1] : default;

    internal void Begin(DrawList list) { List = list; depth = 0; }

    internal void End()
    {
        if (depth > 0) List.ClipEnd();
        depth = 0;
    }

    public void PushClip(Rect r)
    {
        if (depth > 0) { r = r.Intersect(clips[depth - 1]); List.ClipEnd(); }
        if (depth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[depth++] = r;
        List.ClipBegin(r.x, r.y, r.width, r.height);
    }

    public void PopClip()
    {
        if (depth == 0) return;
        depth--;
        List.ClipEnd();
        if (depth > 0) { var o = clips[depth - 1]; List.ClipBegin(o.x, o.y, o.width, o.height); }
    }
}

/// <summary>How a graphic's colours are adjusted by its place in the tree.</summary>
public readonly struct UiPaint(float alpha, bool grey, float pixelScale)
{
    public readonly float Alpha = alpha;
    /// <summary>Under a button that is not usable: drawn desaturated and darker.</summary>
    public readonly bool Grey = grey;
    /// <summary>Target units per interface pixel along y (1 on a screen canvas at scale 1).</summary>
    public readonly float PixelScale = pixelScale;

    public Color Apply(Color c)
    {
        if (Grey)
        {
            float l = (c.r * 0.3f + c.g * 0.59f + c.b * 0.11f) * 0.8f + 0.1f;
            c = new Color(l, l, l, c.a);
        }
        return c.WithAlpha(c.a * Alpha);
    }
}
