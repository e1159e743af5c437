/*
 * Layers a night scene in which still shapes and animated lights are kept apart: bodies go into
 * Shapes, while stars, halos and spores go into Motion. Build scatters the mushrooms and passes
 * GiantMushroom both the shape set of one layer and the particle set of another, so that halo and
 * body can lie at different depths. SmallMushroom takes no generator, so its caller draws the size
 * and colour. As the seed is fixed, the order of draws decides the layout, and a new draw belongs
 * at the end if the rest should stay put.
 */
using static Bulwark.Game.Content.Backgrounds.SceneKit;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Backgrounds;

/// <summary>"bgMushroom": a night forest of giant glowing mushrooms, stars and drifting spores.</summary>
internal static class MushroomScene
{
    /// <summary>
    /// Order matters: most picks use the whole array, but the spores take only the first two
    /// entries. Adding a colour also changes what the seeded picks return.
    /// </summary>
    private static readonly Color[] Caps = [Color.Hex("#35C4D4"), Color.Hex("#D062D6"), Color.Hex("#F0A24A"), Color.Hex("#6F8BF0")];
    private static readonly Color Stem = Color.Hex("#C9C3DC");

    public static BackgroundArt Build()
    {
        var art = new BackgroundArt("bgMushroom");
        var rnd = new ArtRandom(505);

        var sky = art.Layer("Sky", ZSky, 0f);
        Sky(sky.Shapes, -1.2f, Color.Hex("#2E6E7C"), Color.Hex("#22506E"), Color.Hex("#1A3458"), Color.Hex("#131F45"), Color.Hex("#0A0F2E"));

        var high = art.Layer("SkyFar", ZSkyFar, 0.95f);
        var hs = high.Shapes;
        var moon = Color.Hex("#F1EED6");
        hs.Circle(-4f, 4.4f, 1.7f, moon.WithAlpha(0.08f));
        hs.Circle(-4f, 4.4f, 1.15f, moon.WithAlpha(0.14f));
        hs.Circle(-4f, 4.4f, 0.75f, moon, Color.Hex("#9C9A86"), Ow);
        hs.Circle(-4.25f, 4.55f, 0.17f, Color.Hex("#D8D4B8"));
        hs.Circle(-3.8f, 4.15f, 0.12f, Color.Hex("#D8D4B8"));
        hs.Circle(-3.75f, 4.7f, 0.08f, Color.Hex("#D8D4B8"));
        // BackgroundLayer draws a layer's shapes before its particles, so a star that falls on the
        // moon shows in front of it.
        var stars = high.Motion;
        foreach (float x in Scatter(rnd, 0.8f, 0.4f))
            stars.Glow(x, rnd.Range(1.8f, 8.4f), rnd.Range(0.02f, 0.05f), rnd.Range(1f, 3f), 0.8f, rnd.Value, Color.Hex("#EAF2FF"));

        var range = art.Layer("FarRange", ZFar + 4f, 0.82f);
        var hill = Color.Hex("#173048");
        foreach (float x in Scatter(rnd, 4.5f, 1.5f))
            range.Shapes.Ellipse(x, -1.3f, rnd.Range(3.0f, 4.2f), rnd.Range(1.0f, 1.8f), hill, Palette.FarOutline(hill), 0.02f);

        // Silhouettes of giant mushrooms with faint glowing spots.
        var far = art.Layer("Far", ZFar, 0.7f);
        var fs = far.Shapes;
        var shade = Color.Hex("#1F3F58");
        foreach (float x in Scatter(rnd, 2.6f, 0.9f))
        {
            float h = rnd.Range(1.6f, 3.2f), rx = rnd.Range(0.8f, 1.4f);
            // The foot at -1.3 is below GroundTop and so hidden by the ground strip. The stem
            // narrows from 0.44 to 0.28.
            fs.Polygon(shade, Palette.FarOutline(shade), 0.02f, V(x - 0.22f, -1.3f), V(x + 0.22f, -1.3f), V(x + 0.14f, -1.3f + h), V(x - 0.14f, -1.3f + h));
            // The cap starts 0.1 below the top of the stem, covering its flat end.
            fs.Polygon(ArtGeometry.Dome(x, -1.3f + h - 0.1f, rx, rx * 0.6f, 12), shade, Palette.FarOutline(shade), 0.02f);
            var dot = Caps[rnd.Range(0, Caps.Length)].WithAlpha(0.55f);
            for (int i = 0; i < 3; i++) fs.Circle(x + rnd.Range(-rx * 0.6f, rx * 0.6f), -1.3f + h + rnd.Range(0.05f, rx * 0.35f), 0.05f, dot);
        }

        // Halos need a layer of their own one step further back, because particles in the
        // Mushrooms layer would be drawn over its shapes. Both layers must keep the same parallax,
        // or the halos would slide away from their caps.
        var glow = art.Layer("Glow", ZNear + 1f, 0.3f);
        var near = art.Layer("Mushrooms", ZNear, 0.3f);
        var ns = near.Shapes;
        foreach (float x in Scatter(rnd, 3.8f, 1.1f))
        {
            var cap = Caps[rnd.Range(0, Caps.Length)];
            GiantMushroom(ns, glow.Motion, rnd, x, -0.95f, rnd.Range(1.8f, 3.0f), rnd.Range(0.9f, 1.35f), cap);
            // Places one small mushroom on each side, the first to the right and the second to the
            // left, 0.8 to 1.8 from the giant's foot.
            for (int i = 0; i < 2; i++)
                SmallMushroom(ns, x + rnd.Range(0.8f, 1.8f) * (i == 0 ? 1f : -1f), -0.95f, rnd.Range(0.25f, 0.45f), Caps[rnd.Range(0, Caps.Length)]);
            var fern = Color.Hex("#1F5A5A");
            ArtShapes.Tuft(ns, rnd, x + rnd.Range(-1.5f, 1.5f), -0.95f, rnd.Range(0.35f, 0.5f), fern);
        }

        var ground = art.Layer("Ground", ZGround, 0f);
        var g = ground.Shapes;
        Ground(g, Color.Hex("#2E5659"), Color.Hex("#2C2E40"), Color.Hex("#181A28"), 0.22f);
        foreach (float x in Scatter(rnd, 4f, 1.4f))
            g.Ellipse(x, rnd.Range(-3.2f, -1.9f), rnd.Range(1.0f, 1.8f), rnd.Range(0.12f, 0.22f), Color.Hex("#34374C").WithAlpha(0.7f));
        foreach (float x in Scatter(rnd, 2.2f, 0.9f))
            ArtShapes.Pebble(g, rnd, x, rnd.Range(-4.4f, -2.9f), rnd.Range(0.07f, 0.12f), Color.Hex("#3A3D52"), Color.Hex("#1E2030"), 0.015f);
        var moss = Color.Hex("#3C7A72");
        foreach (float x in Scatter(rnd, 1.1f, 0.4f))
            ArtShapes.Tuft(g, rnd, x, GroundTop - 0.03f, rnd.Range(0.13f, 0.2f), moss);
        var air = art.Layer("Spores", ZAir, 0f);
        foreach (float x in Scatter(rnd, 2.6f, 1.0f))
        {
            // Tiny glowing caps peeping over the lip.
            var c = Caps[rnd.Range(0, Caps.Length)];
            // The stem ends at GroundTop + 0.06 and the cap starts at + 0.05, so no gap shows
            // between them.
            g.Rect(x - 0.02f, GroundTop - 0.04f, 0.04f, 0.1f, Stem);
            g.Polygon(ArtGeometry.Dome(x, GroundTop + 0.05f, 0.09f, 0.07f, 8), c, Palette.Outline, 0.015f);
            // The cap is in the Ground layer but its glow is in Spores, in front of it. They stay
            // aligned because both layers have parallax 0.
            air.Motion.Glow(x, GroundTop + 0.08f, 0.2f, rnd.Range(1f, 2f), 0.5f, rnd.Value, c.WithAlpha(0.25f));
        }
        foreach (float x in Scatter(rnd, 1.1f, 0.5f))
            air.Motion.Rise(x, rnd.Range(-2.5f, -0.5f), rnd.Range(3f, 5f), rnd.Range(0.12f, 0.3f), rnd.Range(0.03f, 0.05f),
                rnd.Range(0.2f, 0.5f), rnd.Range(0.4f, 1.0f), rnd.Value, Caps[rnd.Range(0, 2)].Tint(0.4f), 3.2f);
        return art;
    }

    /// <summary>
    /// The foot stays at x while the cap, its halos and spots all shift by lean. The ring sits at
    /// 0.6 of the height and so takes 0.6 of the lean, which keeps it centred on the stem.
    /// </summary>
    private static void GiantMushroom(ShapeSet s, ParticleSet glow, ArtRandom rnd, float x, float baseY, float height, float rx, Color cap)
    {
        var line = Palette.Outline;
        float lean = rnd.Range(-0.25f, 0.25f);
        float capY = baseY + height;
        glow.Glow(x + lean, capY + rx * 0.15f, rx * 1.9f, rnd.Range(0.6f, 1.2f), 0.45f, rnd.Value, cap.WithAlpha(0.16f));
        glow.Glow(x + lean, capY + rx * 0.15f, rx * 1.35f, rnd.Range(0.8f, 1.5f), 0.4f, rnd.Value, cap.WithAlpha(0.16f));
        s.Polygon(Stem.Shade(0.75f), line, Ow, V(x - 0.3f, baseY), V(x + 0.3f, baseY), V(x + lean + 0.17f, capY), V(x + lean - 0.17f, capY));
        s.Polygon(Stem.Shade(0.6f), default, 0f, V(x + 0.05f, baseY + Ow), V(x + 0.3f - Ow * 2, baseY + Ow), V(x + lean + 0.15f, capY - 0.02f), V(x + lean + 0.02f, capY - 0.02f));
        // Skirt ring on the stem.
        s.Ellipse(x + lean * 0.6f, baseY + height * 0.6f, 0.28f, 0.07f, Stem.Shade(0.7f), line, 0.018f);
        // Gills underneath, then the dome with its shaded side, rim light and spots.
        s.Ellipse(x + lean, capY, rx * 0.95f, 0.16f, cap.Shade(0.45f), line, Ow);
        // Covers the upper half of the gill ellipse, leaving only its lower edge visible under the
        // cap.
        s.Polygon(ArtGeometry.Dome(x + lean, capY, rx, rx * 0.72f, 16), cap, line, Ow);
        // Shifted right by 0.35 rx with a half width of 0.6 rx, the shading ends at 0.95 rx, just
        // inside the cap's rim.
        s.Polygon(ArtGeometry.Dome(x + lean + rx * 0.35f, capY + Ow, rx * 0.6f, rx * 0.5f, 10), Palette.ShadowOf(cap));
        s.Ellipse(x + lean - rx * 0.35f, capY + rx * 0.45f, rx * 0.28f, rx * 0.12f, cap.Tint(0.45f));
        for (int i = 0; i < 4; i++)
        {
            // Polar placement, squashed by the same 0.72 as the dome. Angles from about 17 to 160
            // degrees keep spots above the cap's base, and d of at most 0.75 keeps their centres
            // off the rim. With rx 1, a = 1.57 and d = 0.5, a spot sits 0.36 above capY.
            float a = rnd.Range(0.3f, 2.8f), d = rnd.Range(0.35f, 0.75f);
            s.Circle(x + lean + MathF.Cos(a) * rx * d, capY + MathF.Sin(a) * rx * 0.72f * d, rnd.Range(0.06f, 0.12f), cap.Tint(0.6f));
        }
    }

    /// <summary>
    /// Every measure but the outline width scales with size. The stem reaches 0.7 of it and the cap
    /// starts at 0.65, so they overlap: at size 0.4 the stem is 0.28 high and the cap begins at
    /// 0.26.
    /// </summary>
    private static void SmallMushroom(ShapeSet s, float x, float baseY, float size, Color cap)
    {
        s.Rect(x - size * 0.12f, baseY, size * 0.24f, size * 0.7f, Stem.Shade(0.75f), Palette.Outline, 0.018f);
        s.Polygon(ArtGeometry.Dome(x, baseY + size * 0.65f, size * 0.5f, size * 0.4f, 10), cap, Palette.Outline, 0.018f);
        s.Circle(x - size * 0.15f, baseY + size * 0.85f, size * 0.07f, cap.Tint(0.6f));
    }
}
