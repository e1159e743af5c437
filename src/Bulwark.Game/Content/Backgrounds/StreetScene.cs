/*
 * Paints a layered town street backdrop: Build fills the layers from the sky to the cobbles,
 * taking its variation from one seeded random generator. Most shapes are still, while the stars
 * and lamp halos go into a layer's Motion set. House and Lamp append one prop each at the place
 * Build's running cursor gives them, and Lamp writes to two layers at once. Shapes cover those
 * added before them, and the draws form one sequence, so reordering calls changes the picture as
 * well as the stacking.
 */
using static Bulwark.Game.Content.Backgrounds.SceneKit;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Backgrounds;

/// <summary>"bgStreet": a cobbled town street at dusk, lit windows and flickering lamps.</summary>
internal static class StreetScene
{
    private static readonly Color WindowLight = Color.Hex("#FFCB6B");
    private static readonly Color LampLight = Color.Hex("#FFD98A");

    public static BackgroundArt Build()
    {
        var art = new BackgroundArt("bgStreet");
        // A constant seed, so the same street comes out of each build.
        var rnd = new ArtRandom(303);

        var sky = art.Layer("Sky", ZSky, 0f);
        Sky(sky.Shapes, -1.2f, Color.Hex("#FFD49A"), Color.Hex("#F5A062"), Color.Hex("#D86C74"), Color.Hex("#8A4C86"), Color.Hex("#443573"), Color.Hex("#262757"));

        var high = art.Layer("SkyFar", ZSkyFar, 0.94f);
        var hs = high.Shapes;
        hs.Circle(7f, -0.4f, 2.6f, Color.Hex("#FFC07A").WithAlpha(0.25f));
        hs.Circle(7f, -0.4f, 1.9f, Color.Hex("#FFB06A").WithAlpha(0.35f));
        hs.Circle(7f, -0.4f, 1.35f, Color.Hex("#FF9A52"), Color.Hex("#C9553A"), Ow);
        foreach (float x in Scatter(rnd, 5f, 2f))
        {
            float y = rnd.Range(1.6f, 3.4f), w = rnd.Range(1.6f, 3.2f);
            hs.Ellipse(x, y, w, 0.14f, Color.Hex("#F08A8E").WithAlpha(0.55f));
            hs.Ellipse(x + w * 0.3f, y - 0.12f, w * 0.6f, 0.09f, Color.Hex("#FFB08A").WithAlpha(0.5f));
        }
        var stars = high.Motion;
        // Size and glow figures are drawn star by star, so the stars need not shimmer in step.
        foreach (float x in Scatter(rnd, 1.3f, 0.6f))
            stars.Glow(x, rnd.Range(4.6f, 8.3f), rnd.Range(0.025f, 0.05f), rnd.Range(1.5f, 3.5f), 0.7f, rnd.Value, Color.Hex("#FFF4D8"));

        // Hazy rooftops far off, then the skyline with its church spire.
        var range = art.Layer("FarRange", ZFar + 4f, 0.82f);
        var haze = Color.Hex("#9A6A98");
        foreach (float x in Scatter(rnd, 1.1f, 0.3f))
        {
            float w = rnd.Range(0.8f, 1.4f), h = rnd.Range(0.8f, 2.0f);
            // The body starts at -1.4 and is h + 0.4 tall, so it ends at -1.0 + h, exactly where
            // the gable begins. Alter either number and a gap or an overlap appears.
            range.Shapes.Rect(x - w / 2, -1.4f, w, h + 0.4f, haze);
            range.Shapes.Polygon(haze, default, 0f, V(x - w / 2 - 0.05f, -1.0f + h), V(x + w / 2 + 0.05f, -1.0f + h), V(x, -1.0f + h + w * 0.45f));
        }

        var far = art.Layer("Far", ZFar, 0.7f);
        var fs = far.Shapes;
        var town = Color.Hex("#5C4677");
        var townLine = Palette.FarOutline(town);
        int k = 0;
        foreach (float x in Scatter(rnd, 1.5f, 0.3f))
        {
            // Drawn before the church test, so a church uses up these values too although it has
            // fixed measurements.
            float w = rnd.Range(1.0f, 1.5f), h = rnd.Range(1.2f, 2.6f), b = -1.3f;
            // Turns the 5th, 14th, 23rd and so on into a church. The continue then skips the house
            // details along with their random draws.
            if (k++ % 9 == 4)
            {
                // Church: tall tower with a spire.
                fs.Rect(x - 0.35f, b, 0.7f, 3.4f, town, townLine, 0.02f);
                fs.Polygon(town, townLine, 0.02f, V(x - 0.45f, b + 3.4f), V(x + 0.45f, b + 3.4f), V(x, b + 4.6f));
                fs.Circle(x, b + 2.8f, 0.18f, WindowLight.WithAlpha(0.9f), townLine, 0.02f);
                fs.Line(x, b + 4.6f, x, b + 4.95f, 0.03f, townLine);
                fs.Line(x - 0.1f, b + 4.82f, x + 0.1f, b + 4.82f, 0.03f, townLine);
                continue;
            }
            fs.Rect(x - w / 2, b, w, h, town, townLine, 0.02f);
            if (rnd.Chance(0.6f))
                fs.Polygon(town, townLine, 0.02f, V(x - w / 2 - 0.08f, b + h), V(x + w / 2 + 0.08f, b + h), V(x, b + h + w * 0.5f));
            if (rnd.Chance(0.5f)) fs.Rect(x + w * 0.2f, b + h, 0.14f, 0.45f, town, townLine, 0.02f);
            // Up to four lit windows in a two by two grid: i % 2 picks the column and i / 2 the
            // row, so i = 3 is the lower right one. The lower row sits 1.0 under the eaves, which
            // still clears the foot of the lowest house at 1.2.
            for (int i = 0; i < 4; i++)
                if (rnd.Chance(0.4f))
                    fs.Rect(x - w / 2 + 0.15f + (i % 2) * (w - 0.45f), b + h - 0.45f - (i / 2) * 0.55f, 0.16f, 0.22f, WindowLight.WithAlpha(0.85f));
        }

        // Smaller z is nearer, so the halos lie in front of the houses. The factor 0.3 must equal
        // that of the Houses layer, or the glow would drift off its lamp.
        var glow = art.Layer("LampGlow", ZNear - 1f, 0.3f);
        var near = art.Layer("Houses", ZNear, 0.3f);
        var ns = near.Shapes;
        float cursor = SpanMin;
        Color[] walls = [Color.Hex("#C98E6E"), Color.Hex("#8FA0B6"), Color.Hex("#D2B07C"), Color.Hex("#A9869E"), Color.Hex("#9DB08E")];
        Color[] roofs = [Color.Hex("#7A3B40"), Color.Hex("#4C5772"), Color.Hex("#6B4A3A")];
        // The cursor holds the left edge of the next house. From 0, a width of 2.6 puts the centre
        // at 1.3; a gap of 0.3 moves the cursor to 2.9, a lamp then stands at 3.3 and the next
        // house starts at 3.9. The last house may reach past SpanMax.
        while (cursor < SpanMax)
        {
            float w = rnd.Range(2.2f, 3.2f);
            // Arguments are evaluated left to right, so height, wall colour and roof colour are
            // drawn in that order.
            House(ns, rnd, cursor + w / 2, -0.95f, w, rnd.Range(1.9f, 2.8f), walls[rnd.Range(0, walls.Length)].Shade(0.82f), roofs[rnd.Range(0, roofs.Length)]);
            cursor += w + rnd.Range(0.2f, 0.5f);
            if (rnd.Chance(0.6f))
            {
                Lamp(ns, glow.Motion, rnd, cursor + 0.4f);
                cursor += 1.0f;
            }
        }

        var ground = art.Layer("Ground", ZGround, 0f);
        var g = ground.Shapes;
        Ground(g, Color.Hex("#9C8F9E"), Color.Hex("#625A6C"), Color.Hex("#3C3648"), 0.3f);
        // Kerb line, carried 14 units past both ends of the span. Its top lies 0.3 below
        // GroundTop, where the paving joints drawn next come to an end.
        g.Rect(SpanMin - 14f, GroundTop - 0.36f, SpanMax - SpanMin + 28f, 0.06f, Color.Hex("#4E4758"));
        foreach (float x in Scatter(rnd, 1.2f, 0.15f))
            g.Line(x, GroundTop - 0.02f, x, GroundTop - 0.3f, 0.018f, Color.Hex("#7C7083"));
        var cobble = Color.Hex("#6C6477");
        for (int row = 0; row < 4; row++)
        {
            float y = -1.75f - row * 0.55f;
            // Odd rows start 0.37 further on, about half the 0.75 spacing, so stones do not stack
            // in columns. Fewer than half the places get a stone.
            foreach (float x in Scatter(rnd, 0.75f, 0.12f, SpanMin + (row % 2) * 0.37f))
                if (rnd.Chance(0.42f))
                    g.RoundedRect(x, y, 0.6f, 0.3f, 0.1f, cobble.Shade(rnd.Range(0.92f, 1.05f)), Color.Hex("#4A4355"), 0.015f);
        }
        return art;
    }

    /// <summary>
    /// Draws one house standing on baseY and centred on cx, from the wall outwards: shade, timber,
    /// roof, then windows and door, each covering what came before.
    /// </summary>
    private static void House(ShapeSet s, ArtRandom rnd, float cx, float baseY, float w, float h, Color wall, Color roof)
    {
        var line = Palette.Outline;
        s.Rect(cx - w / 2, baseY, w, h, wall, line, Ow);
        s.Rect(cx + w * 0.22f, baseY + Ow, w * 0.28f - Ow, h - 2 * Ow, Palette.ShadowOf(wall));
        // Timber frame.
        var beam = Color.Hex("#4A3530");
        s.Line(cx - w / 2, baseY + h * 0.5f, cx + w / 2, baseY + h * 0.5f, 0.06f, beam);
        s.Line(cx - w / 2 + 0.05f, baseY + h * 0.5f, cx - w / 4, baseY + h - 0.03f, 0.05f, beam);
        s.Line(cx + w / 2 - 0.05f, baseY + h * 0.5f, cx + w / 4, baseY + h - 0.03f, 0.05f, beam);
        // Roof and chimney.
        float top = baseY + h;
        // Comes before the roof so that the slope covers the chimney's foot.
        if (rnd.Chance(0.6f)) s.Rect(cx + w * 0.18f, top + 0.2f, 0.25f, 0.75f, Color.Hex("#6E5A5E"), line, Ow);
        s.Polygon(roof, line, Ow, V(cx - w / 2 - 0.22f, top), V(cx + w / 2 + 0.22f, top), V(cx + w * 0.15f, top + w * 0.42f), V(cx - w * 0.15f, top + w * 0.42f));
        s.Polygon(Palette.ShadowOf(roof), default, 0f, V(cx + 0.05f, top + Ow), V(cx + w / 2 + 0.2f - Ow * 2, top + Ow), V(cx + w * 0.15f - Ow, top + w * 0.42f - Ow));
        s.Rect(cx - w / 2 - 0.22f, top - 0.06f, w + 0.44f, 0.08f, Palette.ShadowOf(roof).Shade(0.8f));
        // Windows: warm light behind dark frames.
        for (int i = 0; i < 2; i++)
        {
            // Gives the left edges of two windows centred at 0.3w on either side of cx; 0.22 is
            // half a window's width.
            float wx = cx - w * 0.3f + i * w * 0.6f - 0.22f;
            float wy = baseY + h * 0.6f;
            bool lit = rnd.Chance(0.75f);
            s.Rect(wx, wy, 0.44f, 0.5f, lit ? WindowLight : Color.Hex("#3B3450"), line, Ow);
            s.Line(wx + 0.22f, wy, wx + 0.22f, wy + 0.5f, 0.035f, beam);
            s.Line(wx, wy + 0.25f, wx + 0.44f, wy + 0.25f, 0.035f, beam);
            s.Rect(wx - 0.06f, wy - 0.07f, 0.56f, 0.07f, Color.Hex("#5A4640"), line, 0.018f);
        }
        // Door on one side, a shop window on the other.
        float dx = rnd.Chance(0.5f) ? cx - w * 0.3f : cx + w * 0.1f;
        s.RoundedRect(dx - 0.25f, baseY, 0.5f, 0.85f, 0.12f, Color.Hex("#5B3A2E"), line, Ow);
        s.Circle(dx + 0.14f, baseY + 0.42f, 0.03f, Palette.AllyGold);
        // Takes the side the door left free. For w = 2.2 a right-hand door begins at cx - 0.03 and
        // the shop window ends at cx - 0.15, so the two do not touch.
        float sx = dx < cx ? cx + w * 0.05f : cx - w * 0.42f;
        s.Rect(sx, baseY + 0.25f, w * 0.35f, 0.5f, WindowLight.Shade(0.9f), line, Ow);
    }

    /// <summary>
    /// Builds the lamp upwards from -0.95: the post is 2.2 tall and ends at 1.25, where the glass
    /// starts, and the cap sits on the glass at 1.6. Changing one height means moving the parts
    /// above it.
    /// </summary>
    private static void Lamp(ShapeSet s, ParticleSet glow, ArtRandom rnd, float x)
    {
        var iron = Color.Hex("#2A2633");
        s.Rect(x - 0.05f, -0.95f, 0.1f, 2.2f, iron, Palette.Outline, 0.015f);
        s.Rect(x - 0.12f, -0.95f, 0.24f, 0.18f, iron);
        s.Polygon(LampLight, Palette.Outline, Ow, V(x - 0.16f, 1.25f), V(x + 0.16f, 1.25f), V(x + 0.2f, 1.6f), V(x - 0.2f, 1.6f));
        s.Polygon(iron, Palette.Outline, Ow, V(x - 0.26f, 1.6f), V(x + 0.26f, 1.6f), V(x, 1.82f));
        // Two halos round the middle of the glass, each with its own random figures, so their
        // flicker does not run in unison.
        glow.Glow(x, 1.42f, 0.9f, rnd.Range(5f, 9f), 0.35f, rnd.Value, LampLight.WithAlpha(0.22f));
        glow.Glow(x, 1.42f, 0.45f, rnd.Range(6f, 11f), 0.3f, rnd.Value, LampLight.WithAlpha(0.3f));
    }
}
