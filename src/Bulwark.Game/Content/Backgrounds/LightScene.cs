/*
 * Fills the layers from sky to ground with shapes only, with no Motion, so nothing in this scene
 * moves by itself. Build scatters hills, trees and ground detail along the span, and calls Temple
 * for one chosen hill and FlowerBush beside each meadow tree. The placement relies on a single
 * seeded generator being read in a fixed order, so an extra or missing draw shifts everything
 * after it. Within a layer, later shapes are laid over earlier ones, which is why outlines and
 * bodies come before shading and highlights.
 */
using static Bulwark.Game.Content.Backgrounds.SceneKit;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Backgrounds;

/// <summary>"bgLight": a sunny meadow of rolling hills with a white temple on the far slope.</summary>
internal static class LightScene
{
    private static readonly Color Marble = Color.Hex("#F4EFE2");
    private static readonly Color Gold = Color.Hex("#E9B949");

    public static BackgroundArt Build()
    {
        var art = new BackgroundArt("bgLight");
        var rnd = new ArtRandom(202);

        var sky = art.Layer("Sky", ZSky, 0f);
        Sky(sky.Shapes, -1.2f, Color.Hex("#FFF4CF"), Color.Hex("#CDEBF2"), Color.Hex("#8FD0F3"), Color.Hex("#5BB2EC"), Color.Hex("#3C95DE"));

        var high = art.Layer("SkyFar", ZSkyFar, 0.94f);
        var hs = high.Shapes;
        var sunCore = Color.Hex("#FFE680");
        // Halo, rays and disc share the centre (-5, 3.7), which is written out in each call, so
        // moving the sun means changing them together. The clouds are added afterwards and can
        // pass over it.
        hs.Circle(-5f, 3.7f, 2.4f, Color.Hex("#FFF6C8").WithAlpha(0.25f));
        hs.Circle(-5f, 3.7f, 1.6f, Color.Hex("#FFF1A8").WithAlpha(0.35f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays, 30 degrees apart and about 7 degrees wide, turned by 0.2 radians so
            // that none lies level. They start at the sun's centre, and the opaque disc added next
            // hides where they meet.
            float a = i * MathF.PI / 6f + 0.2f, b = a + 0.12f;
            hs.Polygon(Color.Hex("#FFF3B0").WithAlpha(0.28f), default, 0f,
                V(-5f, 3.7f), V(-5f + MathF.Cos(a) * 3.4f, 3.7f + MathF.Sin(a) * 3.4f), V(-5f + MathF.Cos(b) * 3.4f, 3.7f + MathF.Sin(b) * 3.4f));
        }
        hs.Circle(-5f, 3.7f, 0.95f, sunCore, Color.Hex("#E8A93A"), Ow);
        hs.Circle(-5.25f, 3.95f, 0.35f, Color.Hex("#FFF6C4"));
        foreach (float x in Scatter(rnd, 7f, 2.2f))
            ArtShapes.Cloud(hs, rnd, x, rnd.Range(3.0f, 5.6f), rnd.Range(2.0f, 3.4f), Color.White, Color.Hex("#DCEFFA"), Color.Hex("#8CB8D8"), 0.02f);

        // Blue distant hills, then the green ones with the temple.
        var range = art.Layer("FarRange", ZFar + 4f, 0.82f);
        var haze = Color.Hex("#A9D2C4");
        foreach (float x in Scatter(rnd, 5.5f, 1.5f))
            range.Shapes.Ellipse(x, -1.2f, rnd.Range(3.5f, 5.0f), rnd.Range(1.6f, 2.6f), haze, Palette.FarOutline(haze).WithAlpha(0.5f), 0.02f);

        var far = art.Layer("Far", ZFar, 0.7f);
        var hill = Color.Hex("#8CCB66");
        var fs = far.Shapes;
        foreach (float x in Scatter(rnd, 6f, 1.2f))
        {
            // Exactly one hill passes. The unjittered positions near it are -2, 4 and 10, and
            // jitter of at most 1.2 keeps the middle one within 3 of x = 4 and the others at least
            // 4.8 away. Another step or jitter could give no temple, or several on the same spot.
            bool templeHill = MathF.Abs(x - 4f) < 3f;
            // The temple hill has a fixed size and skips these draws, so the generator moves on
            // less for it than for other hills.
            float rx = templeHill ? 4.5f : rnd.Range(3.2f, 4.6f), ry = templeHill ? 1.9f : rnd.Range(1.0f, 1.7f);
            float cx = templeHill ? 4f : x;
            fs.Ellipse(cx, -1.2f, rx, ry, hill, Palette.FarOutline(hill), 0.022f);
            fs.Ellipse(cx + rx * 0.35f, -1.25f, rx * 0.55f, ry * 0.85f, Palette.ShadowOf(hill).WithAlpha(0.45f));
            // The crown is at -1.2 + 1.9 = 0.7, and the temple starts 0.08 lower so that its base
            // sinks into the hill.
            if (templeHill) Temple(fs, 4f, -1.2f + ry - 0.08f);
            else
                for (int i = 0; i < 3; i++)
                {
                    // Little trees dotting the hillside.
                    float tx = cx + rnd.Range(-rx * 0.5f, rx * 0.5f);
                    // Solves the hill's ellipse for the height at tx, then sinks the tree by 0.12.
                    // With rx 4, ry 1.5 and tx 2 from the centre, the root is 0.866 and ty = -1.2
                    // + 1.3 - 0.12 = -0.02. The clamp matters only if trees may stand beyond rx,
                    // where the root would be NaN.
                    float ty = -1.2f + ry * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((tx - cx) / rx, 2))) - 0.12f;
                    fs.Circle(tx, ty + 0.22f, 0.22f, Color.Hex("#5EA548"), Color.Hex("#3E7A34"), 0.02f);
                    fs.Rect(tx - 0.03f, ty - 0.02f, 0.06f, 0.12f, Color.Hex("#7A5A3A"));
                }
        }

        var near = art.Layer("Meadow", ZNear, 0.3f);
        var ns = near.Shapes;
        var leaf = Color.Hex("#4F9E3E");
        int n = 0;
        foreach (float x in Scatter(rnd, 4.2f, 1.3f))
        {
            // Gives one pine to two round trees, starting with a round one.
            if (n++ % 3 == 1) ArtShapes.PineTree(ns, x, -0.95f, rnd.Range(2.2f, 2.9f), Color.Hex("#3F8A4A"), Color.Hex("#7A5230"), Palette.Outline, Ow);
            else ArtShapes.RoundTree(ns, rnd, x, -0.95f, rnd.Range(2.1f, 3.0f), leaf, Color.Hex("#7A5230"), Palette.Outline, Ow);
            FlowerBush(ns, rnd, x + rnd.Range(1.4f, 2.4f), -0.95f);
        }

        var ground = art.Layer("Ground", ZGround, 0f);
        var g = ground.Shapes;
        Ground(g, Color.Hex("#7DB356"), Color.Hex("#BFA072"), Color.Hex("#8E7350"), 0.24f);
        foreach (float x in Scatter(rnd, 4.2f, 1.6f))
            g.Ellipse(x, rnd.Range(-3.3f, -1.9f), rnd.Range(1.0f, 1.9f), rnd.Range(0.12f, 0.24f), Color.Hex("#B09064").WithAlpha(0.55f));
        // Pebbles stay at -2.9 or lower, leaving the band just under the lip free of them.
        foreach (float x in Scatter(rnd, 2.4f, 1.0f))
            ArtShapes.Pebble(g, rnd, x, rnd.Range(-4.4f, -2.9f), rnd.Range(0.07f, 0.13f), Color.Hex("#D2B98E"), Color.Hex("#8C7350"), 0.015f);
        var grass = Color.Hex("#62A043");
        foreach (float x in Scatter(rnd, 0.9f, 0.35f))
            ArtShapes.Tuft(g, rnd, x, GroundTop - 0.03f, rnd.Range(0.14f, 0.24f), grass);
        // Grass hangs over the lip edge in soft scallops.
        foreach (float x in Scatter(rnd, 0.45f, 0.08f))
            g.Ellipse(x, GroundTop - 0.24f, 0.3f, rnd.Range(0.05f, 0.08f), Color.Hex("#74AD50"));
        return art;
    }

    /// <summary>
    /// Stacks upwards from baseY: two steps up to 0.3, columns to 1.35, a beam to 1.57, the gable
    /// to 2.2 and the gold tip to 2.5. Widths derive from w and cx.
    /// </summary>
    private static void Temple(ShapeSet s, float cx, float baseY)
    {
        var line = Color.Hex("#6F6A5A");
        var shade = Color.Hex("#D7CDB7");
        float w = 2.8f;
        s.Rect(cx - w / 2 - 0.2f, baseY, w + 0.4f, 0.16f, Marble, line, 0.02f);
        s.Rect(cx - w / 2 - 0.1f, baseY + 0.16f, w + 0.2f, 0.14f, Marble, line, 0.02f);
        float colTop = baseY + 1.35f;
        int cols = 6;
        for (int i = 0; i < cols; i++)
        {
            // Spreads the columns over w - 0.3 = 2.5, so they stand 0.5 apart from cx - 1.25 to cx
            // + 1.25. Dividing by cols - 1 puts one at each end and needs at least two columns.
            float x = cx - w / 2 + 0.15f + i * (w - 0.3f) / (cols - 1);
            s.Rect(x - 0.09f, baseY + 0.3f, 0.18f, colTop - baseY - 0.3f, Marble, line, 0.02f);
            s.Rect(x + 0.02f, baseY + 0.32f, 0.05f, colTop - baseY - 0.34f, shade);
        }
        s.Rect(cx - w / 2 - 0.05f, colTop, w + 0.1f, 0.22f, Marble, line, 0.02f);
        s.Rect(cx - w / 2, colTop + 0.04f, w, 0.05f, Gold);
        s.Polygon(Marble, line, 0.02f, V(cx - w / 2 - 0.15f, colTop + 0.22f), V(cx + w / 2 + 0.15f, colTop + 0.22f), V(cx, colTop + 0.85f));
        // Inset from the gable's edges so that a marble frame remains around the shaded field.
        s.Polygon(shade, default, 0f, V(cx - w / 2 + 0.25f, colTop + 0.3f), V(cx + w / 2 - 0.25f, colTop + 0.3f), V(cx, colTop + 0.66f));
        s.Circle(cx, colTop + 0.44f, 0.09f, Gold, line, 0.02f);
        s.Polygon(Gold, line, 0.02f, V(cx - 0.06f, colTop + 0.85f), V(cx + 0.06f, colTop + 0.85f), V(cx, colTop + 1.15f));
    }

    private static void FlowerBush(ShapeSet s, ArtRandom rnd, float x, float y)
    {
        var leaf = Color.Hex("#5DAE45");
        float r = rnd.Range(0.32f, 0.48f);
        // Each disc is centre x, centre y and radius. The buffer lives on the stack until the
        // method returns, so moving this into a caller's loop would use up more stack with each
        // bush.
        Span<Vector3> discs = stackalloc Vector3[3]
        {
            new(x - r * 0.7f, y + r * 0.5f, r * 0.7f),
            new(x, y + r * 0.8f, r),
            new(x + r * 0.75f, y + r * 0.45f, r * 0.65f),
        };
        ArtShapes.Blob(s, discs, leaf, Palette.Outline, Ow);
        s.Circle(x + r * 0.45f, y + r * 0.4f, r * 0.5f, Palette.ShadowOf(leaf));
        Color[] petals = [Color.Hex("#FF8FB1"), Color.Hex("#FFE066"), Color.White];
        // One colour per bush, shared by its four flowers. The index is valid only because the
        // integer Range leaves out its upper bound.
        var petal = petals[rnd.Range(0, petals.Length)];
        for (int i = 0; i < 4; i++)
        {
            // Flowers keep to the upper part of the bush: with r = 0.4 they lie 0.2 to 0.6 above
            // y.
            float fx = x + rnd.Range(-r, r), fy = y + r * rnd.Range(0.5f, 1.5f);
            s.Circle(fx, fy, 0.07f, petal, Palette.Outline, 0.015f);
            s.Circle(fx, fy, 0.025f, Color.Hex("#E89B2C"));
        }
    }
}
