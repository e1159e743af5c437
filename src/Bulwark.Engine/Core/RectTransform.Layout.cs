using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Core;

/// <summary>
/// Layout of interface rectangles. The rectangle is worked out from the parent's rectangle: the anchors pick
/// a point (or, when they differ, a stretched region) of the parent, the size delta adds to that region, the
/// anchored position moves the pivot away from the anchor point. localPosition is derived from that layout,
/// so transform.position of an interface object is in canvas pixels.
/// </summary>
public partial class RectTransform
{
    /// <summary>Extra draw-time scale (button feedback) that does not touch localScale, which tweens own.</summary>
    internal float VisualScale = 1f;

    /// <summary>The rectangle in local coordinates: relative to this object's pivot, before its scale.</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize(ParentRect());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 offsetMin
    {
        get { var size = sizeDelta; return anchoredPosition - new Vector2(size.X * pivot.X, size.Y * pivot.Y); }
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += new Vector2(d.X * (1 - pivot.X), d.Y * (1 - pivot.Y));
        }
    }

    public Vector2 offsetMax
    {
        get { var size = sizeDelta; return anchoredPosition + new Vector2(size.X * (1 - pivot.X), size.Y * (1 - pivot.Y)); }
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += new Vector2(d.X * pivot.X, d.Y * pivot.Y);
        }
    }

    /// <summary>Derived from the anchors: the pivot's place in the parent's local space. Setting it moves the anchored position.</summary>
    public override Vector3 localPosition
    {
        get
        {
            var basePos = base.localPosition;
            // A screen canvas root puts its lower-left corner at the canvas origin.
            if (RootSize(out var size)) return new Vector3(pivot.X * size.X, pivot.Y * size.Y, basePos.Z);
            // Under a plain object (a world canvas above a fighter) it is an ordinary transform.
            if (parent is not RectTransform prt) return basePos;
            var p = PivotInParent(prt.rect);
            return new Vector3(p.X, p.Y, basePos.Z);
        }
        set
        {
            if (parent is not RectTransform prt || RootSize(out _)) { base.localPosition = value; return; }
            var anchorPoint = PivotInParent(prt.rect) - anchoredPosition;
            anchoredPosition = new Vector2(value.X, value.Y) - anchorPoint;
            base.localPosition = new Vector3(0, 0, value.Z);
        }
    }

    /// <summary>Size of this rectangle inside a parent rectangle.</summary>
    internal Vector2 ComputeSize(Rect parentRect)
    {
        if (RootSize(out var root)) return root;
        var a0 = anchorMin; var a1 = anchorMax;
        return new Vector2(parentRect.width * (a1.X - a0.X) + sizeDelta.X, parentRect.height * (a1.Y - a0.Y) + sizeDelta.Y);
    }

    /// <summary>Where the pivot sits in the parent's local space (relative to the parent's pivot).</summary>
    internal Vector2 PivotInParent(Rect parentRect)
    {
        var a0 = anchorMin; var a1 = anchorMax; var pv = pivot;
        float ax = a0.X + (a1.X - a0.X) * pv.X;
        float ay = a0.Y + (a1.Y - a0.Y) * pv.Y;
        return new Vector2(parentRect.x + parentRect.width * ax, parentRect.y + parentRect.height * ay) + anchoredPosition;
    }

    /// <summary>A canvas root has its size from the canvas; the size comes out in `size`.</summary>
    private bool RootSize(out Vector2 size)
    {
        var go = gameObject;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas c && !c.IsDestroying) { size = c.CanvasSize; return true; }
        }
        size = default;
        return false;
    }

    private Rect ParentRect() => parent is RectTransform prt ? prt.rect : default;

    /// <summary>Corners (lower-left, upper-left, upper-right, lower-right) in canvas pixels (world units for world canvases).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>The rectangle in canvas pixels (ignores rotation).</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X);
            float y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Window pixel (y down) to this rectangle's local space; false when no screen canvas holds it.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var canvasPoint = Canvas.ScreenToCanvas(screenPoint, gameObject.Engine.ScreenSize);
        var p = InverseTransformPoint(new Vector3(canvasPoint.X, canvasPoint.Y, 0));
        local = new Vector2(p.X, p.Y);
        return GetComponentInParentCanvas() is not null;
    }

    /// <summary>Local point to window pixel (y down).</summary>
    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        var p = TransformPoint(new Vector3(local.X, local.Y, 0));
        return Canvas.CanvasToScreen(new Vector2(p.X, p.Y), gameObject.Engine.ScreenSize);
    }

    /// <summary>True when a window pixel (y down) falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && rect.Contains(local);

    private Canvas? GetComponentInParentCanvas() => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Sets anchors, pivot, position and size in one go (pixels, y up).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor; anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margin on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }
}
