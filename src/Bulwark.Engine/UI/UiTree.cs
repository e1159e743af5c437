/*
 * Carries position, scale, opacity, greying and raycast blocking down a tree of game objects, and
 * uses them to paint the tree or to find the graphic under a point. Draw and Raycast both recurse
 * with the parent first and the children in list order, and a child's frame comes from ChildFrame,
 * which ends in Decorate. The root gets no ChildFrame call, so both walks decorate it themselves
 * when isRoot is set. The two must agree on skipping, nested layers and masks, or the pointer
 * would hit something other than what is seen.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>Walks interface subtrees in hierarchy order for drawing and for pointer picking.</summary>
internal static class UiTree
{
    /// <summary>The frame of a child inside its parent's frame; applies the child's groups and buttons.</summary>
    public static UiFrame ChildFrame(GameObject go, in UiFrame parent)
    {
        var t = go.transform;
        Vector2 localPos;
        Rect local;
        float visual = 1f;
        if (t is RectTransform rt)
        {
            var size = rt.ComputeSize(parent.Local);
            localPos = rt.PivotInParent(parent.Local);
            var pv = rt.pivot;
            // The rect is relative to the pivot, which is the frame's origin: size 200 by 100 with
            // pivot (0.5, 0.5) starts at (-100, -50).
            local = new Rect(-pv.X * size.X, -pv.Y * size.Y, size.X, size.Y);
            visual = rt.VisualScale;
        }
        else
        {
            var lp = t.localPosition;
            localPos = new Vector2(lp.X, lp.Y);
            // A plain transform has no area, so RectTransform children measure themselves against
            // an empty parent.
            local = default;
        }
        var ls = t.localScale;
        // The offset is scaled by the parent only. Parent origin (100, 50), scale 2 and local
        // position (10, 5) give (120, 60); the child's own scale acts on its contents.
        var origin = parent.Origin + localPos * parent.Scale;
        var scale = parent.Scale * new Vector2(ls.X, ls.Y) * visual;
        return Decorate(go, new UiFrame(origin, scale, local, parent.Alpha, parent.Grey, parent.NoRaycast));
    }

    /// <summary>Applies canvas groups (alpha, raycast blocking) and unusable buttons (grey) found on this object.</summary>
    public static UiFrame Decorate(GameObject go, in UiFrame f)
    {
        float alpha = f.Alpha;
        bool grey = f.Grey, noRay = f.NoRaycast;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroying) continue;
            // Alpha multiplies, so 0.5 inside 0.5 gives 0.25. The two flags only switch on, so a
            // descendant can't undo an ancestor's.
            if (c is CanvasGroup g) { alpha *= g.alpha; if (!g.blocksRaycasts) noRay = true; }
            else if (c is Selectable s && !s.interactable && s.greyWhenDisabled) grey = true;
        }
        if (alpha == f.Alpha && grey == f.Grey && noRay == f.NoRaycast) return f;
        return new UiFrame(f.Origin, f.Scale, f.Local, alpha, grey, noRay);
    }

    private static bool IsNestedLayer(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i] is Canvas || comps[i] is WorldCanvas) && comps[i].enabled && !comps[i].IsDestroying) return true;
        return false;
    }

    private static RectMask? MaskOf(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectMask m && m.enabled && !m.IsDestroying) return m;
        return null;
    }

    /// <summary>
    /// A non-root frame must already be decorated, as ChildFrame leaves it; decorating it again
    /// would apply the group's alpha twice.
    /// </summary>
    public static void Draw(GameObject go, in UiFrame frame, UiDrawContext ctx, bool isRoot)
    {
        if (!go.activeSelf || go.IsDestroying) return;
        if (!isRoot && IsNestedLayer(go)) return; // draws itself as its own layer
        var f = isRoot ? Decorate(go, frame) : frame;
        if (f.Alpha <= 0f) return;
        var target = f.Target;
        var paint = new UiPaint(f.Alpha, f.Grey, f.PixelScale);
        var comps = go.Components;
        var mask = MaskOf(go);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroying)
            {
                if (mask is Mask m && !m.showMaskGraphic && ReferenceEquals(g.gameObject, m.gameObject)) continue;
                g.DrawUi(ctx, target, in paint);
            }
        }
        // Pushed after the object's own graphics, so the mask cuts only its children. The pop
        // below must stay under the same condition.
        if (mask is not null) ctx.PushClip(target);
        var kids = go.transform.ChildList;
        // Measuring tools learn what each top-level piece of a canvas drew.
        var trace = isRoot ? go.Engine.DrawTrace : null;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (!child.activeSelf || child.IsDestroying) continue;
            int first = ctx.List.Count;
            Draw(child, ChildFrame(child, in f), ctx, false);
            trace?.Drew(child, ctx.List, first, ctx.List.Count);
        }
        if (mask is not null) ctx.PopClip();
    }

    /// <summary>
    /// The topmost raycast target under a point: the last one in drawing order wins.
    /// Hidden objects, disabled graphics, groups that do not block raycasts and masks all hide targets.
    /// </summary>
    public static Graphic? Raycast(GameObject go, in UiFrame frame, Vector2 point, bool isRoot, bool clipped, Rect clip)
    {
        if (!go.activeSelf || go.IsDestroying) return null;
        if (!isRoot && IsNestedLayer(go)) return null;
        var f = isRoot ? Decorate(go, frame) : frame;
        var target = f.Target;
        Graphic? hit = null;
        // The object's own graphics answer to the ancestors' clip only; its own mask joins in
        // below, in the same order as in Draw.
        if (!f.NoRaycast && (!clipped || clip.Contains(point)) && target.Contains(point))
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.raycastTarget && g.enabled && !g.IsDestroying && g.HitTest(target, point)) hit = g;
        }
        var mask = MaskOf(go);
        if (mask is not null)
        {
            // Nothing inside a mask is hit outside it.
            clip = clipped ? target.Intersect(clip) : target;
            clipped = true;
            // Descendants could only get this clip or a smaller one, so the walk can stop, while
            // the object's own hit stands.
            if (!clip.Contains(point)) return hit;
        }
        var kids = go.transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (!child.activeSelf || child.IsDestroying) continue;
            var h = Raycast(child, ChildFrame(child, in f), point, false, clipped, clip);
            // A child without a hit must not wipe out an earlier one.
            if (h is not null) hit = h;
        }
        return hit;
    }
}
