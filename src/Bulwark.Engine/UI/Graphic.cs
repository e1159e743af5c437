using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Tweening;

namespace Bulwark.Engine.UI;

/// <summary>Something an interface object draws in its rectangle; the pointer hits it when raycastTarget is on.</summary>
public abstract class Graphic : Component, IColorable
{
    public Color color { get; set; } = Color.White;
    public bool raycastTarget { get; set; } = true;

    /// <summary>Button feedback: multiplied in and lifted towards white at draw time, leaving `color` to game code and tweens.</summary>
    internal Color StateMul = Color.White;
    internal float StateLift;

    protected Color FinalColor(Color c, in UiPaint paint)
    {
        if (StateLift > 0f) c = Color.Lerp(c, Color.White.WithAlpha(c.a), StateLift);
        return paint.Apply(c * StateMul);
    }

    /// <summary>Draws into the rectangle (target space: canvas pixels or world units).</summary>
    protected internal abstract void DrawUi(UiDrawContext ctx, Rect rect, in UiPaint paint);

    public virtual bool HitTest(Rect rect, Vector2 point) => rect.Contains(point);
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite or a plain (optionally rounded) colour panel. Filled images draw a part of themselves:
/// horizontal/vertical by clipping from an edge, radial as a pie from the top going clockwise (cool-downs).
/// </summary>
public class Image : Graphic
{
    public const int OriginLeft = 0, OriginRight = 1, OriginBottom = 0, OriginTop = 1;
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;

    private float fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>-1 picks the method's usual origin: left, bottom, or top for radial.</summary>
    public int fillOrigin { get; set; } = -1;
    public bool fillClockwise { get; set; } = true;
    /// <summary>Radial fills keep inside the inscribed ellipse instead of the rectangle (cool-downs over round buttons).</summary>
    public bool fillRound { get; set; }
    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    public bool preserveAspect { get; set; }
    public bool flipX { get; set; }
    /// <summary>Corner radius in interface pixels for plain colour images.</summary>
    public float cornerRadius { get; set; }
    public Color outlineColor { get; set; }
    public float outlineWidth { get; set; }

    /// <summary>Size the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) { Log.WarnOnce("native-size:" + gameObject.name, $"SetNativeSize on '{gameObject.name}' without a sprite"); return; }
        if (gameObject.rectTransform is { } rt)
        {
            rt.anchorMax = rt.anchorMin;
            rt.sizeDelta = sprite.nativeSize;
        }
    }

    private Rect Fit(Rect r)
    {
        if (!preserveAspect || sprite is null) return r;
        float aspect = sprite.nativeSize.X / sprite.nativeSize.Y;
        float w = r.width, h = r.height;
        if (w / MathF.Max(h, 1e-5f) > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.center.X - w / 2, r.center.Y - h / 2, w, h);
    }

    protected internal override void DrawUi(UiDrawContext ctx, Rect rect, in UiPaint paint)
    {
        var c = FinalColor(color, in paint);
        if (c.a <= 0f) return;
        var r = Fit(rect);
        if (type != ImageType.Filled || (fill >= 1f && !(fillMethod == FillMethod.Radial360 && fillRound))) { DrawWhole(ctx.List, r, c, in paint); return; }
        if (fill <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * fill;
                var part = (fillOrigin == OriginRight) ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                DrawPart(ctx, r, part, c, in paint);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * fill;
                var part = (fillOrigin == OriginTop) ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                DrawPart(ctx, r, part, c, in paint);
                break;
            }
            case FillMethod.Radial360:
                DrawPie(ctx.List, r, c, cornerRadius > 0f ? MathF.Min(cornerRadius * paint.PixelScale, MathF.Min(r.width, r.height) * 0.5f) : 0f);
                break;
        }
    }

    private void DrawWhole(DrawList list, Rect r, Color c, in UiPaint paint)
    {
        if (sprite is { } s)
        {
            float rot = transform.rotation;
            if (rot != 0f)
            {
                // Turned icons (spinners, pointers): drawn about the rectangle's centre.
                var scale = new Vector2(r.width / s.nativeSize.X * s.pixelsPerUnit, r.height / s.nativeSize.Y * s.pixelsPerUnit);
                var at = r.center + RotateOffset(new Vector2((s.pivot.X - 0.5f) * r.width, (s.pivot.Y - 0.5f) * r.height), rot);
                s.DrawWorld(list, at, rot, scale, c, flipX);
                return;
            }
            s.DrawInRect(list, r, c, type == ImageType.Sliced, paint.PixelScale, flipX);
            return;
        }
        var oc = outlineWidth > 0 ? paint.Apply(outlineColor) : default;
        float ow = outlineWidth * paint.PixelScale;
        if (cornerRadius > 0f)
        {
            float rad = MathF.Min(cornerRadius * paint.PixelScale, MathF.Min(r.width, r.height) * 0.5f);
            list.RoundedRect(r.x, r.y, r.width, r.height, rad, c, oc, ow);
        }
        else list.Rect(r.x, r.y, r.width, r.height, c, oc, ow);
    }

    private static Vector2 RotateOffset(Vector2 v, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad, c = MathF.Cos(a), sn = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
    }

    private void DrawPart(UiDrawContext ctx, Rect whole, Rect part, Color c, in UiPaint paint)
    {
        if (sprite is not null)
        {
            // A sprite keeps its shape: show the filled part through a clip.
            ctx.PushClip(part);
            DrawWhole(ctx.List, whole, c, in paint);
            ctx.PopClip();
            return;
        }
        DrawWhole(ctx.List, part, c, in paint);
    }

    /// <summary>A pie clipped to the rectangle (rounded by the corner radius), centre first so a fan from the first point fills it.</summary>
    private void DrawPie(DrawList list, Rect r, Color c, float cornerRadius)
    {
        int origin = fillOrigin < 0 ? Radial360Top : fillOrigin;
        float startDeg = origin switch { Radial360Bottom => 270f, Radial360Right => 0f, Radial360Left => 180f, _ => 90f };
        float sweep = 360f * fill;
        float dir = fillClockwise ? -1f : 1f;
        var centre = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        if (hw <= 0 || hh <= 0) return;

        if (fillRound || cornerRadius > 0f)
        {
            DrawSteppedPie(list, centre, hw, hh, onEllipse: fillRound, cornerRadius, startDeg, dir, sweep, c);
            return;
        }

        Span<Vector2> pts = stackalloc Vector2[8];
        Span<float> cornerRel = stackalloc float[4];
        int n = 0;
        pts[n++] = centre;
        pts[n++] = Edge(centre, hw, hh, startDeg);
        // Rect corners passed by the sweep, in sweep order.
        int nc = 0;
        for (int i = 0; i < 4; i++)
        {
            float cx = (i == 0 || i == 3) ? hw : -hw, cy = (i < 2) ? hh : -hh;
            float ang = MathF.Atan2(cy, cx) * Mathf.Rad2Deg;
            float rel = ((ang - startDeg) * dir % 360f + 360f) % 360f;
            if (rel > 0f && rel < sweep) cornerRel[nc++] = rel;
        }
        for (int i = 1; i < nc; i++)
        {
            float x = cornerRel[i]; int j = i - 1;
            while (j >= 0 && cornerRel[j] > x) { cornerRel[j + 1] = cornerRel[j]; j--; }
            cornerRel[j + 1] = x;
        }
        for (int i = 0; i < nc; i++) pts[n++] = Edge(centre, hw, hh, startDeg + dir * cornerRel[i]);
        pts[n++] = Edge(centre, hw, hh, startDeg + dir * sweep);
        list.Polygon(pts[..n], c);
    }

    /// <summary>
    /// A pie through points at even steps of the sweep: on the inscribed ellipse (a round fill), or where the step's
    /// ray leaves the rectangle rounded by the corner radius (a cooldown over a rounded card: on the corner arcs where
    /// it passes a corner, so the pie never shows past the card).
    /// </summary>
    private static void DrawSteppedPie(DrawList list, Vector2 centre, float hw, float hh, bool onEllipse, float cornerRadius, float startDeg, float dir, float sweep, Color c)
    {
        // A rounded rectangle's corners turn within a few degrees of the centre's view: finer steps follow them.
        int fullSteps = onEllipse ? 48 : 96;
        int steps = Math.Max(1, (int)MathF.Ceiling(fullSteps * sweep / 360f));
        Span<Vector2> pts = stackalloc Vector2[fullSteps + 2];
        int n = 0;
        pts[n++] = centre;
        for (int i = 0; i <= steps; i++)
        {
            float deg = startDeg + dir * sweep * i / steps;
            if (!onEllipse) { pts[n++] = RoundedEdge(centre, hw, hh, cornerRadius, deg); continue; }
            float a = deg * Mathf.Deg2Rad;
            pts[n++] = new Vector2(centre.X + MathF.Cos(a) * hw, centre.Y + MathF.Sin(a) * hh);
        }
        list.Polygon(pts[..n], c);
    }

    /// <summary>Where a ray from the centre leaves a rectangle whose corners are rounded by the radius.</summary>
    private static Vector2 RoundedEdge(Vector2 centre, float hw, float hh, float radius, float deg)
    {
        var hit = Edge(centre, hw, hh, deg);
        var rel = hit - centre;
        float ix = hw - radius, iy = hh - radius;
        if (MathF.Abs(rel.X) <= ix || MathF.Abs(rel.Y) <= iy) return hit;
        // Past a corner's arc: meet the corner's circle instead (the far root of |d t - k| = radius).
        float a = deg * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var k = new Vector2(MathF.CopySign(ix, rel.X), MathF.CopySign(iy, rel.Y));
        float b = Vector2.Dot(d, k), disc = b * b - (k.LengthSquared() - radius * radius);
        return disc < 0f ? hit : centre + d * (b + MathF.Sqrt(disc));
    }

    private static Vector2 Edge(Vector2 centre, float hw, float hh, float deg)
    {
        float a = deg * Mathf.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(centre.X + dx * t, centre.Y + dy * t);
    }
}
