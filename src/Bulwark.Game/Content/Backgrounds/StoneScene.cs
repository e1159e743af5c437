/*
 * Paints a layered landscape backdrop: Build creates the layers from sky to ground and fills them
 * with shapes whose places and sizes come from one seeded random generator. Cliff, Colonnade,
 * Wall, FallenColumn and Bush each append one prop to the ShapeSet they are handed and draw from
 * that same generator. The order of calls therefore matters twice: later shapes cover earlier ones
 * within a layer, and adding or removing a single random draw shifts the values of the draws after
 * it.
 */
using static Bulwark.Game.Content.Backgrounds.SceneKit;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Backgrounds;

/// <summary>"bgStone": grey cliffs under an overcast sky, with the ruins of an old colonnade.</summary>
internal static class StoneScene
{
    public static BackgroundArt Build()
    {
        var art = new BackgroundArt("bgStone");
        // The constant seed makes the layout repeat from one build to the next; another number
        // rearranges the scattered props.
        var rnd = new ArtRandom(101);

        var sky = art.Layer("Sky", ZSky, 0f);
        Sky(sky.Shapes, -1.2f, Color.Hex("#E3E6DF"), Color.Hex("#C2CDD0"), Color.Hex("#97AEBF"), Color.Hex("#6C89A6"), Color.Hex("#557395"));

        var high = art.Layer("SkyFar", ZSkyFar, 0.92f);
        var sun = Color.Hex("#FBF6E4");
        // Widest and faintest first: the two translucent halos must lie under the opaque disc, or
        // they would tint it.
        high.Shapes.Circle(5f, 4.3f, 1.7f, sun.WithAlpha(0.16f));
        high.Shapes.Circle(5f, 4.3f, 1.15f, sun.WithAlpha(0.3f));
        high.Shapes.Circle(5f, 4.3f, 0.72f, sun);
        var cloud = Color.Hex("#EEF1F1");
        foreach (float x in Scatter(rnd, 6.5f, 2f))
            ArtShapes.Cloud(high.Shapes, rnd, x, rnd.Range(2.8f, 5.4f), rnd.Range(2.0f, 3.6f), cloud, Color.Hex("#CBD5DC"), Color.Hex("#94A4B3"), 0.02f);

        // Distant ranges: the farther one paler and slower.
        var range = art.Layer("FarRange", ZFar + 4f, 0.82f);
        var pale = Color.Hex("#A9B6C4");
        foreach (float x in Scatter(rnd, 4.2f, 1.2f))
            ArtShapes.Mountain(range.Shapes, rnd, x, -1.4f, rnd.Range(2.6f, 3.8f), rnd.Range(3.0f, 4.8f), pale, Color.Hex("#98A5B5"), Palette.FarOutline(pale).WithAlpha(0.6f), 0.02f, 0.6f, rnd.Range(-0.3f, 0.3f));

        // Same base height as the range behind, but smaller, darker peaks on a tighter spacing, so
        // the taller pale range still shows above them.
        var far = art.Layer("Far", ZFar, 0.7f);
        var blueGrey = Color.Hex("#8590A0");
        foreach (float x in Scatter(rnd, 3.6f, 1.0f))
            ArtShapes.Mountain(far.Shapes, rnd, x, -1.4f, rnd.Range(2.0f, 3.0f), rnd.Range(1.8f, 3.2f), blueGrey, Color.Hex("#717C8F"), Palette.FarOutline(blueGrey), 0.022f, 0.8f, rnd.Range(-0.35f, 0.35f));

        var mid = art.Layer("Cliffs", ZMid, 0.5f);
        foreach (float x in Scatter(rnd, 7.5f, 1.8f))
            Cliff(mid.Shapes, rnd, x, -1.2f, rnd.Range(3.2f, 5.0f), rnd.Range(2.6f, 4.2f));

        var near = art.Layer("Ruins", ZNear, 0.3f);
        int kind = 0;
        foreach (float x in Scatter(rnd, 5.5f, 1.2f))
        {
            // Range leaves out its upper bound for integers, so the roll adds 0 or 1 to a rising
            // counter. Count 0 gives a colonnade or a wall, 1 a wall or a fallen column, 2 a
            // fallen column or (3 % 3 = 0) a colonnade. Two neighbours may match, but three in a
            // row cannot.
            switch ((kind++ + rnd.Range(0, 2)) % 3)
            {
                case 0: Colonnade(near.Shapes, rnd, x); break;
                case 1: Wall(near.Shapes, rnd, x); break;
                default: FallenColumn(near.Shapes, rnd, x); break;
            }
            Bush(near.Shapes, rnd, x + rnd.Range(1.2f, 2.2f), -0.95f, rnd.Range(0.35f, 0.55f));
        }

        var ground = art.Layer("Ground", ZGround, 0f);
        // The ground fill has to come first in this set, since the pebbles, stains, cracks and
        // moss below are painted on top of it.
        var g = ground.Shapes;
        Ground(g, Color.Hex("#8E8576"), Color.Hex("#746A5C"), Color.Hex("#50473E"));
        var pebble = Color.Hex("#867C6D");
        foreach (float x in Scatter(rnd, 1.7f, 0.7f))
            ArtShapes.Pebble(g, rnd, x, rnd.Range(-1.18f, -1.1f), rnd.Range(0.05f, 0.09f), pebble, Color.Hex("#5A5145"), 0.015f);
        foreach (float x in Scatter(rnd, 2.3f, 1.0f))
        {
            float y = rnd.Range(-4.6f, -3.0f);
            ArtShapes.Pebble(g, rnd, x, y, rnd.Range(0.08f, 0.16f), Color.Hex("#6A6052"), Color.Hex("#4A4238"), 0.015f);
        }
        foreach (float x in Scatter(rnd, 4.5f, 1.5f))
            g.Ellipse(x, rnd.Range(-3.4f, -2.0f), rnd.Range(1.0f, 2.0f), rnd.Range(0.15f, 0.3f), Color.Hex("#6C6255").WithAlpha(0.5f));
        foreach (float x in Scatter(rnd, 3.1f, 1.2f))
        {
            // Faint cracks in the packed earth.
            float y = rnd.Range(-4.2f, -2.8f);
            // The two segments share the point (x + 0.35, y - 0.08), so they read as one bent
            // crack; move both ends together.
            g.Line(x, y, x + 0.35f, y - 0.08f, 0.02f, Color.Hex("#5E554A"));
            g.Line(x + 0.35f, y - 0.08f, x + 0.55f, y + 0.02f, 0.02f, Color.Hex("#5E554A"));
        }
        var moss = Color.Hex("#7D8A5C");
        foreach (float x in Scatter(rnd, 1.9f, 0.8f))
            ArtShapes.Tuft(g, rnd, x, GroundTop - 0.02f, rnd.Range(0.14f, 0.22f), moss);
        return art;
    }

    private static readonly Color Rock = Color.Hex("#7C7E89");
    private static readonly Color RockShadow = Color.Hex("#666874");
    private static readonly Color RockLine = Color.Hex("#44464F");
    private static readonly Color Ruin = Color.Hex("#BDB2A0");

    /// <summary>
    /// Draws one rock with its foot at baseY, centred on x. With w = 4, h = 3, j = 0 and baseY =
    /// -1.2 the foot runs from x - 2 to x + 2, the peak is at (x + 0.6, 1.8) and the right shoulder
    /// at (x + 1.6, 1.5).
    /// </summary>
    private static void Cliff(ShapeSet s, ArtRandom rnd, float x, float baseY, float w, float h)
    {
        // One jitter for the whole rock: outline, shaded face and moss all reuse it, so their
        // shared corners stay together. A fresh draw for each would pull them apart.
        float j = rnd.Range(-0.04f, 0.04f);
        s.Polygon(Rock, RockLine, 0.022f,
            V(x - w / 2, baseY), V(x + w / 2, baseY),
            V(x + w * 0.4f, baseY + h * (0.9f + j)), V(x + w * 0.15f, baseY + h),
            V(x - w * 0.25f, baseY + h * (0.97f + j)), V(x - w * 0.44f, baseY + h * 0.84f));
        // Right-hand face in shadow, without an outline of its own. It is pulled in by 0.01 to
        // 0.03 along the right and the top so that it does not cover the rock's outline.
        s.Polygon(RockShadow, default, 0f,
            V(x + w * 0.12f, baseY), V(x + w / 2 - 0.02f, baseY),
            V(x + w * 0.4f - 0.01f, baseY + h * (0.9f + j) - 0.02f), V(x + w * 0.15f, baseY + h - 0.03f));
        // Strata.
        for (int i = 0; i < 3; i++)
        {
            // Bands sit near 30, 50 and 70 percent of the height; a jitter of 4 percent cannot
            // make them swap places. Their ends reach at most 0.4w left and 0.35w right, inside
            // the shoulders at 0.44w and 0.4w.
            float y = baseY + h * (0.3f + 0.2f * i + rnd.Range(-0.04f, 0.04f));
            float a = x - w * rnd.Range(0.25f, 0.4f), b = x + w * rnd.Range(0.05f, 0.35f);
            s.Line(a, y, b, y + rnd.Range(-0.05f, 0.05f), 0.02f, RockLine.WithAlpha(0.55f));
        }
        // A crack down the lit face and a mossy cap.
        float cx = x - w * rnd.Range(0.05f, 0.25f);
        s.Line(cx, baseY + h * 0.95f, cx + 0.08f, baseY + h * 0.7f, 0.02f, RockLine.WithAlpha(0.6f));
        s.Line(cx + 0.08f, baseY + h * 0.7f, cx - 0.02f, baseY + h * 0.5f, 0.02f, RockLine.WithAlpha(0.6f));
        // Grass clinging to the top edge.
        var moss = Color.Hex("#748562");
        float ty = baseY + h;
        // The left corner rests on the rock's own corner: ty - h * (0.03 - j) equals baseY + h *
        // (0.97 + j), less 0.02 of overlap. Change the 0.97 in the outline and the 0.03 here
        // together.
        s.Polygon(moss, RockLine, 0.02f,
            V(x - w * 0.25f, ty - h * (0.03f - j) - 0.02f), V(x + w * 0.15f, ty - 0.02f),
            V(x + w * 0.1f, ty + 0.1f), V(x - w * 0.18f, ty + 0.06f - h * (0.03f - j)));
    }

    private static void Colonnade(ShapeSet s, ArtRandom rnd, float x)
    {
        // Gives two or three columns, as the upper bound is excluded.
        int n = rnd.Range(2, 4);
        float gap = 1.15f, h = rnd.Range(2.3f, 2.9f);
        // Centres the row on x: three columns stand at x - 1.15, x and x + 1.15, two at x - 0.575
        // and x + 0.575.
        float left = x - gap * (n - 1) / 2f;
        int broken = rnd.Range(0, n + 1); // n means none broken
        for (int i = 0; i < n; i++)
        {
            float cx = left + i * gap;
            float bh = i == broken ? rnd.Range(0.5f, 1.2f) : 0f;
            ArtShapes.Column(s, cx, -0.95f, h - bh, 0.36f, Ruin, Palette.Outline, Ow, bh > 0 ? 0.25f : 0f);
        }
        // A lintel needs an unbroken run of columns up to the right end. If the first is broken
        // the beam starts one gap later; if a later one is broken there is no beam.
        if (broken == n || broken == 0)
        {
            // Lintel across the standing columns, cracked at one end.
            float lx = left - 0.35f + (broken == 0 ? gap : 0f), rx = left + (n - 1) * gap + 0.35f;
            // Drops the beam when it would rest on one column: two columns with the first broken
            // leave only 0.35 + 0.35 = 0.7. Two supports give 1.85, which also leaves room for the
            // rubble that ends at lx + 1.0.
            if (rx - lx > 0.9f)
            {
                s.Rect(lx, -0.95f + h, rx - lx, 0.32f, Ruin, Palette.Outline, Ow);
                s.Rect(lx + Ow, -0.95f + h + Ow, rx - lx - 2 * Ow, 0.1f, Palette.ShadowOf(Ruin));
                s.Polygon(Ruin, Palette.Outline, Ow, V(lx + 0.4f, -0.95f + h + 0.32f), V(lx + 1.0f, -0.95f + h + 0.32f), V(lx + 0.7f, -0.95f + h + 0.55f));
            }
        }
    }

    private static void Wall(ShapeSet s, ArtRandom rnd, float x)
    {
        float bw = 0.55f, bh = 0.32f;
        int rows = rnd.Range(3, 6);
        var dark = Palette.ShadowOf(Ruin);
        for (int r = 0; r < rows; r++)
        {
            // Each row up loses a brick, and a roll may take one more, so no row has more bricks
            // than the one below. With at most five rows the top keeps one or two; Max guards the
            // count if more rows are allowed.
            int count = Math.Max(1, 6 - r - rnd.Range(0, 2));
            // Centres the row, then pushes odd rows 0.165 to the right so that the joints do not
            // line up.
            float start = x - count * bw / 2 + (r % 2) * bw * 0.3f + rnd.Range(-0.1f, 0.1f);
            for (int c = 0; c < count; c++)
            {
                float bx = start + c * bw;
                float y = -0.95f + r * bh;
                var fill = rnd.Chance(0.3f) ? Ruin.Shade(0.92f) : Ruin;
                s.RoundedRect(bx, y, bw - 0.02f, bh - 0.02f, 0.05f, fill, Palette.Outline, Ow);
                s.Rect(bx + 0.03f, y + 0.03f, bw - 0.08f, 0.07f, dark);
            }
        }
        // A creeper hanging over the top.
        var leaf = Color.Hex("#647A52");
        for (int i = 0; i < 4; i++) s.Circle(x + rnd.Range(-0.8f, 0.6f), -0.95f + rows * bh - rnd.Range(0f, 0.5f), rnd.Range(0.08f, 0.14f), leaf, Palette.Outline, 0.018f);
    }

    private static void FallenColumn(ShapeSet s, ArtRandom rnd, float x)
    {
        ArtShapes.Column(s, x, -0.95f, rnd.Range(1.3f, 1.9f), 0.38f, Ruin, Palette.Outline, Ow, 0.3f);
        // Drums that rolled away.
        float dx = x + rnd.Range(0.7f, 1.0f);
        s.RoundedRect(dx, -0.95f, 0.8f, 0.36f, 0.1f, Ruin, Palette.Outline, Ow);
        s.Rect(dx + 0.05f, -0.92f, 0.7f, 0.1f, Palette.ShadowOf(Ruin));
        // End face of the drum: centred on its right edge at half its 0.36 height, with a vertical
        // radius of 0.18 to match.
        s.Ellipse(dx + 0.8f, -0.77f, 0.1f, 0.18f, Ruin.Tint(0.15f), Palette.Outline, Ow);
        s.Polygon(Ruin.Shade(0.9f), Palette.Outline, Ow, V(x - 0.9f, -0.95f), V(x - 0.45f, -0.95f), V(x - 0.55f, -0.7f), V(x - 0.8f, -0.72f));
    }

    private static void Bush(ShapeSet s, ArtRandom rnd, float x, float y, float r)
    {
        var leaf = Color.Hex("#5E7058");
        // Each entry is centre x, centre y and radius. The offsets are paired so that all three
        // discs reach down to y - 0.2r (0.5 - 0.7, 0.8 - 1 and 0.45 - 0.65), giving the bush a
        // level foot slightly below y.
        Span<Vector3> discs = stackalloc Vector3[3]
        {
            new(x - r * 0.7f, y + r * 0.5f, r * 0.7f),
            new(x, y + r * 0.8f, r),
            new(x + r * 0.75f, y + r * 0.45f, r * 0.65f),
        };
        ArtShapes.Blob(s, discs, leaf, Palette.Outline, Ow);
        s.Circle(x + r * 0.45f, y + r * 0.45f, r * 0.5f, Palette.ShadowOf(leaf));
        s.Circle(x - r * 0.25f, y + r * 1.15f, r * 0.28f, leaf.Tint(0.2f));
    }
}
