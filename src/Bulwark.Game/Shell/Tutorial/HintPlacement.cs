using Bulwark.Engine.UI;

namespace Bulwark.Game.Shell.Tutorial;

/// <summary>
/// Where the tutorial's hint bubble goes: beside the highlighted control, on screen, and clear of everything a
/// player may want to see or press (the control itself, the pointing glove, every other shown control, above all
/// the next one the tutorial will point at). Tries spots around the control, nearest first.
/// </summary>
public static class HintPlacement
{
    /// <summary>Room kept between the bubble and what it must not cover, and from the screen's edge.</summary>
    public const float Gap = 12f;
    /// <summary>How far out the spots reach, in steps of <see cref="Step"/>.</summary>
    public const int Rings = 6;
    public const float Step = 36f;

    private static readonly float[] Slides = [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -1.5f];

    /// <summary>
    /// The bubble's centre and size: the nearest clear spot over all the shapes (wide ones first: a narrower,
    /// taller bubble must be a good deal nearer to be taken), else the spot that covers least.
    /// </summary>
    public static (Vector2 centre, Vector2 size) Choose(Rect target, IReadOnlyList<Vector2> shapes, Rect screen, IReadOnlyList<Rect> keepClear)
    {
        (Vector2, Vector2) best = (target.center, shapes[0]);
        float bestScore = float.MaxValue;
        for (int i = 0; i < shapes.Count; i++)
        {
            var c = Choose(target, shapes[i], screen, keepClear);
            float score = Score(c, shapes[i], target, keepClear) + i * ShapePenalty;
            if (score < bestScore) { bestScore = score; best = (c, shapes[i]); }
        }
        return best;
    }

    /// <summary>How much nearer a narrower shape's spot must be to be preferred.</summary>
    public const float ShapePenalty = 60f;

    /// <summary>Anything covered outweighs any distance; among clear spots the nearest wins.</summary>
    private static float Score(Vector2 c, Vector2 size, Rect target, IReadOnlyList<Rect> keepClear)
    {
        var r = RectAt(c, size);
        return Covered(r, keepClear) * 1000f + Apart(r, target);
    }

    /// <summary>The gap between two rectangles (0 when they touch or overlap): how near the bubble reads to its control.</summary>
    public static float Apart(Rect a, Rect b)
    {
        float dx = MathF.Max(0f, MathF.Max(a.xMin - b.xMax, b.xMin - a.xMax));
        float dy = MathF.Max(0f, MathF.Max(a.yMin - b.yMax, b.yMin - a.yMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The bubble's centre (canvas pixels) for a bubble of this size.</summary>
    public static Vector2 Choose(Rect target, Vector2 size, Rect screen, IReadOnlyList<Rect> keepClear)
    {
        Vector2 best = Clamp(new Vector2(target.center.X, target.yMax + Gap + size.Y * 0.5f), size, screen);
        float bestScore = float.MaxValue;
        for (int ring = 0; ring <= Rings; ring++)
        {
            float d = Gap + ring * Step;
            foreach (float slide in Slides)
            {
                // Right, left, below, above: beside the control first, as a caption reads.
                for (int side = 0; side < 4; side++)
                {
                    var c = side switch
                    {
                        0 => new Vector2(target.xMax + d + size.X * 0.5f, target.center.Y + slide * size.Y),
                        1 => new Vector2(target.xMin - d - size.X * 0.5f, target.center.Y + slide * size.Y),
                        2 => new Vector2(target.center.X + slide * size.X * 0.5f, target.yMin - d - size.Y * 0.5f),
                        _ => new Vector2(target.center.X + slide * size.X * 0.5f, target.yMax + d + size.Y * 0.5f),
                    };
                    c = Clamp(c, size, screen);
                    float score = Score(c, size, target, keepClear);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = c;
                    }
                }
            }
            if (bestScore < 1000f) break; // a clear spot on this ring: farther rings are only farther
        }
        return best;
    }

    public static Rect RectAt(Vector2 centre, Vector2 size) => new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);

    /// <summary>The area of the bubble over the rectangles (each widened by the gap).</summary>
    public static float Covered(Rect bubble, IReadOnlyList<Rect> keepClear)
    {
        float sum = 0f;
        for (int i = 0; i < keepClear.Count; i++)
        {
            var k = keepClear[i];
            float w = MathF.Min(bubble.xMax, k.xMax + Gap) - MathF.Max(bubble.xMin, k.xMin - Gap);
            float h = MathF.Min(bubble.yMax, k.yMax + Gap) - MathF.Max(bubble.yMin, k.yMin - Gap);
            if (w > 0f && h > 0f) sum += w * h;
        }
        return sum;
    }

    private static Vector2 Clamp(Vector2 c, Vector2 size, Rect screen)
    {
        float hx = size.X * 0.5f + Gap, hy = size.Y * 0.5f + Gap;
        return new Vector2(
            screen.width > 2 * hx ? Math.Clamp(c.X, screen.xMin + hx, screen.xMax - hx) : screen.center.X,
            screen.height > 2 * hy ? Math.Clamp(c.Y, screen.yMin + hy, screen.yMax - hy) : screen.center.Y);
    }
}
