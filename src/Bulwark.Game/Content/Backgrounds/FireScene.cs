/*
 * Assembles layers back to front, each with its own depth, parallax and shapes, and returns them
 * as one BackgroundArt that BackgroundContent builds lazily and shares between copies. Still
 * shapes go into a layer's Shapes, while glows, smoke and embers go into its Motion, which is
 * created on first use. Build places the props along the span and hands volcanoes, spires and dead
 * trees to the helper methods. All of them draw from one generator with a fixed seed, so the scene
 * comes out the same on each build, but adding, removing or reordering a draw changes whatever is
 * placed after it.
 */
using static Bulwark.Game.Content.Backgrounds.SceneKit;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Backgrounds;

/// <summary>"bgFire": volcanoes under a red sky, lava streams, black rock and rising embers.</summary>
internal static class FireScene
{
    /// <summary>
    /// Lava is the wide outer colour and LavaCore the narrow bright one laid over it, in pools,
    /// cracks, craters and streams alike.
    /// </summary>
    private static readonly Color Lava = Color.Hex("#FF7A1F");
    private static readonly Color LavaCore = Color.Hex("#FFD25A");
    private static readonly Color Basalt = Color.Hex("#3E2C29");

    public static BackgroundArt Build()
    {
        var art = new BackgroundArt("bgFire");
        var rnd = new ArtRandom(404);

        // Parallax 0 does no harm here: the bands vary only with height, so sideways camera
        // movement over them can't be seen.
        var sky = art.Layer("Sky", ZSky, 0f);
        // The horizon sits 0.2 below GroundTop, so the ground strip hides where the gradient
        // starts. With six stops, band 18 of 36 has t = 18.5 / 36 = 0.514, raised to 0.568, times
        // 5 = 2.84: 84% of the way from the third colour to the fourth.
        Sky(sky.Shapes, -1.2f, Color.Hex("#FFA444"), Color.Hex("#EA6229"), Color.Hex("#B63522"), Color.Hex("#721C1C"), Color.Hex("#3D0E14"), Color.Hex("#22070C"));

        var high = art.Layer("SkyFar", ZSkyFar, 0.9f);
        var hs = high.Shapes;
        // Scatter is a lazy iterator, so each jitter is drawn just before its loop body runs and
        // interleaves with the draws made there. Collecting the positions into a list first would
        // change the picture.
        foreach (float x in Scatter(rnd, 5.5f, 2f))
        {
            // Ash clouds, lit from below by the fires.
            float y = rnd.Range(3.0f, 6.2f), w = rnd.Range(2.4f, 4.2f);
            ArtShapes.Cloud(hs, rnd, x, y, w, Color.Hex("#4A1C1E"), Color.Hex("#9A3A26"), Color.Hex("#2A0C0E"), 0.02f);
        }

        var range = art.Layer("FarRange", ZFar + 4f, 0.82f);
        var haze = Color.Hex("#7A2A22");
        foreach (float x in Scatter(rnd, 3.6f, 1.2f))
            ArtShapes.Mountain(range.Shapes, rnd, x, -1.4f, rnd.Range(2.0f, 3.2f), rnd.Range(2.0f, 3.6f), haze, Color.Hex("#66221D"), Palette.FarOutline(haze), 0.02f, 1f, rnd.Range(-0.4f, 0.4f));

        var far = art.Layer("Far", ZFar, 0.7f);
        // Created early but filled at the end of Build. Its depth comes from ZAir (60, against 70
        // for the ground), not from its place in the list.
        var air = art.Layer("Embers", ZAir, 0f);
        // Hand-placed instead of scattered so that the cones stay apart: neighbours start at least
        // 26 apart, jitter can take 4 and two half widths at most 13, which leaves a gap of 9 or
        // more.
        foreach (float x in new[] { -24f, 4f, 30f, 56f })
            Volcano(far, rnd, x + rnd.Range(-2f, 2f), -1.3f, rnd.Range(5.0f, 6.5f), rnd.Range(3.6f, 4.4f));

        var near = art.Layer("Rocks", ZNear, 0.3f);
        var ns = near.Shapes;
        int k = 0;
        foreach (float x in Scatter(rnd, 3.4f, 1.0f))
        {
            // The counter gives a fixed rotation of spire, dead tree and lava pool, so equal props
            // don't cluster as they could with a random pick.
            switch (k++ % 3)
            {
                case 0: Spire(ns, rnd, x, -0.95f, rnd.Range(0.5f, 0.9f), rnd.Range(1.6f, 2.8f)); break;
                case 1: DeadTree(ns, rnd, x, -0.95f, rnd.Range(1.6f, 2.4f)); break;
                default:
                    // The pool reaches down to -0.92 - 0.16 = -1.08, so the ground strip covers
                    // its lowest 0.08. The core's half width of 0.45 stays inside the smallest
                    // pool, 0.7.
                    ns.Ellipse(x, -0.92f, rnd.Range(0.7f, 1.1f), 0.16f, Lava, Color.Hex("#7A1E10"), Ow);
                    ns.Ellipse(x, -0.9f, 0.45f, 0.07f, LavaCore);
                    near.Motion.Glow(x, -0.8f, 0.9f, rnd.Range(1.5f, 3f), 0.5f, rnd.Value, Lava.WithAlpha(0.18f));
                    Spire(ns, rnd, x + 1.1f, -0.95f, rnd.Range(0.4f, 0.6f), rnd.Range(0.9f, 1.4f));
                    break;
            }
        }

        var ground = art.Layer("Ground", ZGround, 0f);
        var g = ground.Shapes;
        Ground(g, Color.Hex("#6C4A3B"), Color.Hex("#4E3A32"), Color.Hex("#2C201C"), 0.22f);
        // Faint patches whose highest possible edge is -1.9 + 0.22 = -1.68, clear of the lip,
        // which ends at -1.22.
        foreach (float x in Scatter(rnd, 3.8f, 1.4f))
            g.Ellipse(x, rnd.Range(-3.2f, -1.9f), rnd.Range(1.0f, 1.8f), rnd.Range(0.12f, 0.22f), Color.Hex("#5A4238").WithAlpha(0.6f));
        foreach (float x in Scatter(rnd, 4.2f, 1.5f))
        {
            // Glowing cracks, kept low in the strip so the fighters' feet stay calm.
            float y = rnd.Range(-4.3f, -3.0f);
            // The second segment starts where the first ends, so the crack is one bent line, 0.6
            // to 1.0 wide overall.
            float x1 = x + rnd.Range(0.3f, 0.5f), y1 = y + rnd.Range(-0.12f, 0.12f);
            float x2 = x1 + rnd.Range(0.3f, 0.5f), y2 = y1 + rnd.Range(-0.12f, 0.12f);
            // Both wide strokes come before both cores; otherwise the second glow would cover the
            // first core at the joint.
            g.Line(x, y, x1, y1, 0.06f, Lava.WithAlpha(0.35f));
            g.Line(x1, y1, x2, y2, 0.06f, Lava.WithAlpha(0.35f));
            g.Line(x, y, x1, y1, 0.022f, LavaCore.WithAlpha(0.8f));
            g.Line(x1, y1, x2, y2, 0.022f, LavaCore.WithAlpha(0.8f));
        }
        foreach (float x in Scatter(rnd, 1.8f, 0.7f))
            ArtShapes.Pebble(g, rnd, x, rnd.Range(-1.18f, -1.1f), rnd.Range(0.05f, 0.09f), Color.Hex("#3A2A26"), Color.Hex("#22181A"), 0.015f);

        // Embers start between -3.2 and -1.2, below GroundTop, and so rise in front of the ground
        // strip.
        var embers = air.Motion;
        foreach (float x in Scatter(rnd, 0.8f, 0.4f))
            embers.Rise(x, rnd.Range(-3.2f, -1.2f), rnd.Range(4f, 7f), rnd.Range(0.45f, 1.0f), rnd.Range(0.03f, 0.055f),
                rnd.Range(0.1f, 0.3f), rnd.Range(1f, 2.5f), rnd.Value, rnd.Chance(0.5f) ? LavaCore : Lava, 3f);
        return art;
    }

    /// <summary>
    /// Measures the whole cone from baseY, halfWidth and height. Build passes a baseY of -1.3,
    /// below GroundTop, so the foot is hidden behind the ground strip.
    /// </summary>
    private static void Volcano(LayerArt layer, ArtRandom rnd, float cx, float baseY, float halfWidth, float height)
    {
        var s = layer.Shapes;
        var rock = Color.Hex("#3A201F");
        var line = Color.Hex("#1E0E0E");
        float top = baseY + height, mouth = halfWidth * 0.16f;
        // The concave cone is filled as two convex pieces under one outline.
        var footL = V(cx - halfWidth, baseY); var footR = V(cx + halfWidth, baseY);
        // Both waists lie inside the straight line from foot to lip, which makes the slopes
        // concave: at 0.55 of the height that line is at 0.54 of halfWidth, the right waist at
        // 0.45. The unequal sides keep the cone from looking mirrored.
        var waistR = V(cx + halfWidth * 0.45f, baseY + height * 0.55f); var waistL = V(cx - halfWidth * 0.5f, baseY + height * 0.52f);
        var lipR = V(cx + mouth, top); var lipL = V(cx - mouth, top);
        s.Polygon(rock, default, 0f, footL, footR, waistR, waistL);
        s.Polygon(rock, default, 0f, waistL, waistR, lipR, lipL);
        var shadowRock = Color.Hex("#2A1716");
        var a = V(cx + mouth * 0.3f, baseY); var d = V(cx + mouth - 0.02f, top - 0.03f);
        // Finds where the shadow's inner edge, running from a up to d, reaches the waist height,
        // so that the shadow can be split there like the cone. With height 4, t = 2.18 / 3.97 =
        // 0.549. The divisor is height - 0.03, so height must be greater than that.
        float t = (waistR.Y - 0.02f - baseY) / (d.Y - baseY);
        var p = V(a.X + (d.X - a.X) * t, waistR.Y - 0.02f);
        s.Polygon(shadowRock, default, 0f, a, V(cx + halfWidth - 0.05f, baseY), V(waistR.X - 0.03f, waistR.Y - 0.02f), p);
        s.Polygon(shadowRock, default, 0f, p, V(waistR.X - 0.03f, waistR.Y - 0.02f), d);
        s.Polyline([footL, waistL, lipL, lipR, waistR, footR], 0.022f, line);
        // Crater rim and the glow of the lava inside.
        s.Ellipse(cx, top, mouth * 1.05f, 0.12f, Lava, line, 0.02f);
        s.Ellipse(cx, top + 0.02f, mouth * 0.6f, 0.06f, LavaCore);
        layer.Motion.Glow(cx, top + 0.15f, 0.95f, 1.7f, 0.45f, rnd.Value, Lava.WithAlpha(0.28f));
        layer.Motion.Glow(cx, top + 0.1f, 0.6f, 2.3f, 0.4f, rnd.Value, LavaCore.WithAlpha(0.35f));
        // Lava streams: a wide glow with a bright core.
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            float x0 = cx + side * mouth * 0.6f, y0 = top - 0.05f;
            // The three height ranges don't overlap, so a stream runs downhill whatever is drawn.
            // It ends at baseY + 0.1 = -1.2, behind the ground strip.
            float x1 = cx + side * halfWidth * rnd.Range(0.22f, 0.3f), y1 = baseY + height * rnd.Range(0.55f, 0.65f);
            float x2 = cx + side * halfWidth * rnd.Range(0.32f, 0.42f), y2 = baseY + height * rnd.Range(0.25f, 0.35f);
            float x3 = cx + side * halfWidth * rnd.Range(0.4f, 0.5f), y3 = baseY + 0.1f;
            s.Line(x0, y0, x1, y1, 0.12f, Lava); s.Line(x1, y1, x2, y2, 0.12f, Lava); s.Line(x2, y2, x3, y3, 0.1f, Lava);
            s.Line(x0, y0, x1, y1, 0.04f, LavaCore); s.Line(x1, y1, x2, y2, 0.04f, LavaCore); s.Line(x2, y2, x3, y3, 0.035f, LavaCore);
        }
        // Smoke plume leaning with the wind, one silhouette with a lit underside.
        var smoke = Color.Hex("#2E1A1C");
        var puffs = new System.Numerics.Vector3[5];
        // X and Y are the centre, Z the radius. Centres are 0.78 apart while the first two radii
        // add up to 1.06 and later ones to more, so the puffs overlap into one plume.
        for (int i = 0; i < puffs.Length; i++)
            puffs[i] = new(cx + 0.3f + i * 0.55f, top + 1.3f + i * 0.55f, 0.45f + i * 0.16f);
        ArtShapes.Blob(s, puffs, smoke, line, 0.02f);
        // Pokes out 0.1 below the first puff, whose lower edge is at top + 0.85.
        s.Circle(cx + 0.3f, top + 1.05f, 0.3f, Color.Hex("#6A2A20"));
        // Where other calls pass rnd.Value, i / 4f gives 0, 0.25, 0.5 and 0.75, which spreads the
        // four puffs evenly.
        for (int i = 0; i < 4; i++)
            layer.Motion.Rise(cx + rnd.Range(-0.2f, 0.2f), top + 0.1f, 1.4f, rnd.Range(0.2f, 0.35f), rnd.Range(0.2f, 0.35f), 0.3f, 0.6f, i / 4f, Color.Hex("#3A2224").WithAlpha(0.7f), 0f);
    }

    /// <summary>
    /// The lean moves the upper corners and leaves the foot in place. The dark face and the rim
    /// light repeat the outline's factors with small insets, so a change to the silhouette must be
    /// made in all three.
    /// </summary>
    private static void Spire(ShapeSet s, ArtRandom rnd, float x, float baseY, float halfWidth, float height)
    {
        float lean = rnd.Range(-0.2f, 0.2f);
        s.Polygon(Basalt, Palette.Outline, Ow,
            V(x - halfWidth, baseY), V(x + halfWidth, baseY),
            V(x + halfWidth * 0.45f + lean, baseY + height * 0.7f), V(x + lean, baseY + height),
            V(x - halfWidth * 0.5f + lean, baseY + height * 0.65f));
        s.Polygon(Color.Hex("#2C1F1D"), default, 0f,
            V(x + halfWidth * 0.1f, baseY), V(x + halfWidth - 0.03f, baseY),
            V(x + halfWidth * 0.45f + lean - 0.02f, baseY + height * 0.7f), V(x + lean, baseY + height - 0.04f));
        // Rim light from the lava on the left face.
        s.Line(x - halfWidth + 0.04f, baseY + 0.05f, x - halfWidth * 0.5f + lean + 0.02f, baseY + height * 0.65f, 0.035f, Lava.WithAlpha(0.55f));
    }

    private static void DeadTree(ShapeSet s, ArtRandom rnd, float x, float baseY, float height)
    {
        var wood = Color.Hex("#241816");
        float lean = rnd.Range(-0.25f, 0.25f);
        s.Polygon(wood, Palette.Outline, 0.015f, V(x - 0.12f, baseY), V(x + 0.12f, baseY), V(x + lean + 0.04f, baseY + height), V(x + lean - 0.04f, baseY + height));
        for (int i = 0; i < 4; i++)
        {
            // Branches leave the trunk at 0.4, 0.55, 0.7 and 0.85 of its height, alternating left
            // and right. Scaling lean by the same t keeps each root on the leaning centre line:
            // with lean 0.2 and height 2, the second starts at x + 0.11, baseY + 1.1.
            float t = 0.4f + i * 0.15f;
            float bx = x + lean * t, by = baseY + height * t;
            float side = i % 2 == 0 ? -1f : 1f;
            float ex = bx + side * rnd.Range(0.4f, 0.7f), ey = by + rnd.Range(0.25f, 0.5f);
            s.Line(bx, by, ex, ey, 0.06f, wood);
            s.Line(ex, ey, ex + side * 0.2f, ey + 0.2f, 0.035f, wood);
        }
    }
}
