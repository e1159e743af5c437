using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Graphics;
using EColor = Bulwark.Engine.Core.Color;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Desktop;

public class BatchedRenderingTests
{
    private static float Area(FrameGeometry g)
    {
        float sum = 0;
        for (int i = 0; i + 2 < g.IndexCount; i += 3)
        {
            var (a, b, c) = (g.Corner(i), g.Corner(i + 1), g.Corner(i + 2));
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2f;
        }
        return sum;
    }

    private static Vector2[] Square(float x, float y, float s) => new Vector2[] { new(x, y), new(x + s, y), new(x + s, y + s), new(x, y + s) };

    [Theory]
    [InlineData(20f, 2f)]
    [InlineData(50f, 5f)]
    public void A_mitred_square_outline_covers_exactly_its_band_in_two_triangles_an_edge(float side, float width)
    {
        var g = new FrameGeometry();
        new Tessellator(g).Stroke(Square(100, 100, side), closed: true, width, 0xFF000000);
        Assert.Equal(8, g.TriangleCount);
        // The edges share their mitred corners: two vertices a corner.
        Assert.Equal(8, g.VertexCount);
        // Outer square minus inner square.
        float band = (side + width) * (side + width) - (side - width) * (side - width);
        Assert.Equal(band, Area(g), 1);
    }

    [Fact]
    public void A_fringe_leans_out_along_each_corner_of_its_own()
    {
        var g = new FrameGeometry();
        new Tessellator(g) { Smooth = true }.Fringe(Square(0, 0, 10), 0xFFFFFFFF);
        foreach (var v in g.Vertices)
        {
            if (v.U < 0.5f) continue;
            // Outer points sit a pixel beyond both edges of their corner.
            Assert.True(MathF.Abs(v.X - 5f) > 5.5f && MathF.Abs(v.Y - 5f) > 5.5f, $"outer point ({v.X}, {v.Y})");
        }
    }

    [Fact]
    public void Indices_stay_in_16_bits_by_starting_a_batch_where_a_shape_would_not_fit()
    {
        var g = new FrameGeometry { BatchLimit = 10 };
        var t = new Tessellator(g);
        t.FillRect(0, 0, 10, 10, 0xFFFFFFFF);
        t.FillRect(20, 0, 10, 10, 0xFFFFFFFF);
        t.FillRect(40, 0, 10, 10, 0xFFFFFFFF);   // 12 vertices would not fit a batch of 10
        var s = g.Segments.ToArray();
        Assert.Equal(new[] { 0, 8 }, s.Select(x => x.BaseVertex).ToArray());
        Assert.Equal(g.IndexCount, s.Sum(x => x.Count));
        foreach (var i in g.Indices) Assert.InRange(i, 0, 9);
        // The third rectangle's corners are found from its own batch.
        Assert.Equal(40f, g.Corner(s[1].First).X);
        Assert.Equal(300f, Area(g), 2);
    }

    [Fact]
    public void A_sharp_spike_is_bevelled_instead_of_mitred_far_out()
    {
        var g = new FrameGeometry();
        // A needle: the tip's mitre would reach about 40 half widths beyond it.
        var needle = new Vector2[] { new(0, 0), new(100, 2.5f), new(0, 5) };
        new Tessellator(g).Stroke(needle, closed: true, 4f, 0xFF000000);
        float maxX = float.MinValue;
        foreach (var v in g.Vertices) maxX = MathF.Max(maxX, v.X);
        Assert.InRange(maxX, 100f, 100f + 4f * Tessellator.MitreLimit);
        Assert.True(g.TriangleCount > 6, "the broken corners add bevel triangles");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    [InlineData(60f)]
    [InlineData(300f)]
    public void Circles_get_segments_by_their_size_with_the_chord_within_the_error(float r)
    {
        int n = Tessellator.Segments(r);
        Assert.InRange(n, Tessellator.MinSegments, Tessellator.MaxSegments);
        float sag = r * (1 - MathF.Cos(MathF.PI / n));
        if (n < Tessellator.MaxSegments) Assert.True(sag <= Tessellator.ChordError + 1e-4f, $"r {r}: {n} segments stray {sag} px");
        Assert.True(Tessellator.Segments(r * 2) >= n);
    }

    /// <summary>What the plain shader covers of a frame drawn into a square canvas, in pixels.</summary>
    private static float CoveredArea(FrameGeometry g, int size) => CoveredArea(g, size, size);

    private static float CoveredArea(FrameGeometry g, int w, int h)
    {
        var raster = new TriangleRaster(w, h);
        raster.Draw(g, w, h);
        var px = raster.Downsample(1);
        float sum = 0;
        for (int i = 3; i < px.Length; i += 4) sum += px[i] / 255f;
        return sum;
    }

    // Shape, exact area, most triangles it may take.
    public static TheoryData<string, float, int> RoundShapes => new()
    {
        { "disc r10", MathF.PI * 100, 2 },
        { "disc r2.5", MathF.PI * 6.25f, 2 },
        { "ring 6-9", MathF.PI * (81 - 36), 2 },
        { "ring 50-54 as a strip", MathF.PI * (54 * 54 - 50 * 50), 2 * Tessellator.Segments(54) },
        { "rounded rect 40x20 r6", 800 - (4 - MathF.PI) * 36, 22 },
        { "rounded rect 40.5x20.25 r6 at a fraction", 40.5f * 20.25f - (4 - MathF.PI) * 36, 22 },
        { "rounded outline 40x20 r6 w2", 2 * (2 * (40 + 20) - 8 * 6 + 2 * MathF.PI * 6), 16 },
        { "rounded outline 30x30 r15 w4 (a circle)", 4 * 2 * MathF.PI * 15, 16 },
        { "bare hexagon r20", 1.5f * MathF.Sqrt(3) * 400, 6 },
        { "bare triangle", 2500, 3 },
        { "bare rect 30.3x20.6 at a fraction", 30.3f * 20.6f, 4 },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Round_shapes_are_a_few_shaded_quads_that_cover_their_area(string shape, float area, int maxTriangles)
    {
        var g = new FrameGeometry();
        var t = new Tessellator(g) { Smooth = true };
        var c = new Vector2(64, 64);
        switch (shape)
        {
            case "disc r10": t.Disc(c, 10, 0xFFFFFFFF); break;
            case "disc r2.5": t.Disc(c, 2.5f, 0xFFFFFFFF); break;
            case "ring 6-9": t.Ring(c, 6, 9, 0xFFFFFFFF); break;
            case "ring 50-54 as a strip": t.Ring(c, 50, 54, 0xFFFFFFFF); break;
            case "rounded rect 40x20 r6": t.FillRoundedRect(30, 40, 40, 20, 6, 0xFFFFFFFF, fringe: true); break;
            case "rounded rect 40.5x20.25 r6 at a fraction": t.FillRoundedRect(30.3f, 40.6f, 40.5f, 20.25f, 6, 0xFFFFFFFF, fringe: true); break;
            case "rounded outline 40x20 r6 w2": t.StrokeRoundedRect(30, 40, 40, 20, 6, 2, 0xFFFFFFFF); break;
            case "rounded outline 30x30 r15 w4 (a circle)": t.StrokeRoundedRect(49, 49, 30, 30, 15, 4, 0xFFFFFFFF); break;
            case "bare hexagon r20":
                var hex = new Vector2[6];
                for (int i = 0; i < 6; i++) hex[i] = c + 20 * new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3));
                t.FillConvexSoft(hex, 0xFFFFFFFF);
                break;
            // Clockwise on screen, with a sharp corner: half of 100 x 50.
            case "bare triangle": t.FillConvexSoft(new Vector2[] { new(10, 20), new(110, 20), new(30, 70) }, 0xFFFFFFFF); break;
            case "bare rect 30.3x20.6 at a fraction": t.FillRectSoft(10.4f, 12.7f, 30.3f, 20.6f, 0xFFFFFFFF); break;
        }
        Assert.InRange(g.TriangleCount, 1, maxTriangles);
        // A fade a pixel wide either way, a ring radius or a corner off, or a quad that leaves part of it out all
        // move the area by several percent.
        Assert.Equal(area, CoveredArea(g, 128), MathF.Max(1f, area * 0.015f));
    }

    [Fact]
    public void A_circle_is_soft_only_on_its_last_pixel()
    {
        var g = new FrameGeometry();
        new Tessellator(g) { Smooth = true }.Disc(new Vector2(32, 32), 10, 0xFF0000FF);
        var raster = new TriangleRaster(64, 64);
        raster.Draw(g, 64, 64);
        var px = raster.Downsample(1);
        byte Alpha(int x, int y) => px[(y * 64 + x) * 4 + 3];
        // Along a row, pixel centres 0.7, 8.5, 9.5 and 10.5 px from the centre: whole inside, the rim's pixel in
        // part, gone half a pixel out.
        Assert.Equal(255, Alpha(32, 32));
        Assert.Equal(255, Alpha(40, 32));
        Assert.InRange(Alpha(41, 32), 200, 254);
        Assert.Equal(0, Alpha(42, 32));
    }

    [Fact]
    public void Segments_split_only_where_the_texture_or_the_clip_changes()
    {
        var g = new FrameGeometry();
        var t = new Tessellator(g);
        t.FillRect(0, 0, 10, 10, 0xFFFFFFFF);
        g.Reserve(6, 7);            // text in atlas 7 joins the plain run
        t.FillRect(0, 0, 10, 10, 0xFFFFFFFF);
        g.Reserve(6, 7);
        g.Reserve(6, 9);            // another atlas: a new draw call
        g.SetClip(0, 0, 5, 5);
        t.FillRect(0, 0, 10, 10, 0xFFFFFFFF);
        g.ClearClip();
        t.FillRect(0, 0, 10, 10, 0xFFFFFFFF);
        var s = g.Segments.ToArray();
        Assert.Equal(new uint[] { 7, 9, 0, 0 }, s.Select(x => x.Texture).ToArray());
        Assert.Equal(new[] { false, false, true, false }, s.Select(x => x.Clipped).ToArray());
        Assert.Equal(g.IndexCount, s.Sum(x => x.Count));
    }

    [Fact]
    public void Large_plain_runs_keep_the_plain_shader_and_small_ones_ride_with_the_text()
    {
        var g = new FrameGeometry();
        var t = new Tessellator(g);
        t.FillRect(0, 0, 1280, 720, 0xFF808080);   // a backdrop: too many pixels to go through the text shader
        g.Reserve(6, 7);
        t.FillRect(0, 0, 10, 10, 0xFFFFFFFF);      // a small panel between two lines rides along
        g.Reserve(6, 7);
        t.FillRect(0, 0, 400, 400, 0xFFFFFFFF);    // a large one is split off where it starts
        t.FillRect(0, 0, 10, 10, 0xFFFFFFFF);
        g.Reserve(6, 7);
        var s = g.Segments.ToArray();
        Assert.Equal(new uint[] { 0, 7, 0, 7 }, s.Select(x => x.Texture).ToArray());
        Assert.Equal(g.IndexCount, s.Sum(x => x.Count));
        Assert.Equal(6 + 2 * 6, s[1].Count);
        Assert.Equal(2 * 6, s[2].Count);
        AssertPlainRunsHoldOnlyPlainTriangles(g);
    }

    [Fact]
    public void Splitting_stops_before_the_draw_calls_pile_up()
    {
        var g = new FrameGeometry();
        var t = new Tessellator(g);
        for (int i = 0; i < 200; i++)
        {
            t.FillRect(0, 0, 400, 400, 0xFFFFFFFF);
            g.Reserve(6, 7);
        }
        Assert.InRange(g.SegmentCount, FrameGeometry.MaxSplitSegments - 1, FrameGeometry.MaxSplitSegments + 1);
        Assert.Equal(g.IndexCount, g.Segments.ToArray().Sum(x => x.Count));
        AssertPlainRunsHoldOnlyPlainTriangles(g);
    }

    /// <summary>A run without a texture is drawn by the plain-colour shader: a text or picture triangle in it would come out a solid block.</summary>
    internal static void AssertPlainRunsHoldOnlyPlainTriangles(FrameGeometry g)
    {
        foreach (var s in g.Segments)
        {
            if (s.Texture != 0) continue;
            for (int i = s.First; i < s.First + s.Count; i++)
                Assert.Equal((byte)VertexMode.Solid, g.Vertices[s.BaseVertex + g.Indices[i]].Mode);
        }
    }

    private sealed class CountingGlyphs : IGlyphPainter
    {
        public int Calls;
        public void Text(FrameGeometry g, string text, float x, float bottom, float px, TextAlign align, bool bold, uint fill, uint outline, float outlinePx) => Calls++;
    }

    [Fact]
    public void Shapes_outside_the_window_are_dropped_and_the_rest_drawn()
    {
        var glyphs = new CountingGlyphs();
        var player = new DrawListPlayer(glyphs);
        var list = new DrawList();
        // Canvas units at 1280 x 720 are window pixels, y up.
        list.Polygon(Square(100, 100, 50), EColor.White);
        list.Polygon(Square(5000, 100, 50), EColor.White);
        list.Circle(new Vector2(-300, 200), 20, EColor.White, EColor.Black, 2f);
        list.Text("off", 100, 5000, 20, EColor.White);
        list.Text("on", 100, 100, 20, EColor.White);
        player.DrawScreen(list, 1280, 720);
        Assert.Equal(2, player.Geometry.TriangleCount);
        Assert.Equal(1, glyphs.Calls);
        player.Submit();
        Assert.Equal(2, player.LastTriangles);
        Assert.Equal(1, player.LastDrawCalls);
        Assert.Equal(0, player.Geometry.VertexCount);
    }

    [Theory]
    // Radius (px), points given: a small ellipse part loses most of its points, a large one keeps what it needs.
    [InlineData(6f, 24)]
    [InlineData(12f, 24)]
    [InlineData(40f, 48)]
    public void Crowded_outline_points_are_dropped_only_where_the_outline_stays_within_a_third_of_a_pixel(float r, int points)
    {
        var ring = new Vector2[points];
        for (int i = 0; i < points; i++)
            ring[i] = new Vector2(64 + r * MathF.Cos(i * MathF.Tau / points), 64 + r * MathF.Sin(i * MathF.Tau / points));
        var player = new DrawListPlayer(new CountingGlyphs()) { Smooth = true };
        var list = new DrawList();
        list.Polygon(ring, EColor.White);
        // Canvas units at 1280 x 720 are window pixels.
        player.DrawScreen(list, 1280, 720);
        // The outline moves in by at most the deviation allowed, so the area shrinks by at most that band, and the
        // points left are about as many as a circle's chord error asks for (one triangle an edge).
        float exact = 0.5f * points * r * r * MathF.Sin(MathF.Tau / points);
        float band = DrawListPlayer.MaxDeviation * MathF.Tau * r;
        Assert.InRange(CoveredArea(player.Geometry, 1280, 720), exact - band, exact + MathF.Max(1f, exact * 0.015f));
        int needed = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1 - DrawListPlayer.MaxDeviation / r));
        Assert.InRange(player.Geometry.TriangleCount, Math.Min(needed, points), Math.Min(2 * needed, points));
    }

    [Fact]
    public void Points_on_a_straight_edge_go_and_the_corners_stay()
    {
        var player = new DrawListPlayer(new CountingGlyphs()) { Smooth = true };
        var list = new DrawList();
        // A square with a point in the middle of every side: eight points, four corners.
        list.Polygon(new Vector2[] { new(20, 20), new(60, 20), new(100, 20), new(100, 60), new(100, 100), new(60, 100), new(20, 100), new(20, 60) }, EColor.White);
        player.DrawScreen(list, 1280, 720);
        Assert.Equal(4, player.Geometry.TriangleCount);
        Assert.Equal(6400, CoveredArea(player.Geometry, 1280, 720), 2f);
    }

    [Fact]
    public void Rows_of_a_clipped_list_beyond_its_frame_are_dropped_and_its_edges_kept()
    {
        var player = new DrawListPlayer(new CountingGlyphs());
        var list = new DrawList();
        // Canvas units at 1280 x 720 are window pixels, y up: a list frame from y 200 to 400.
        list.ClipBegin(100, 200, 400, 200);
        for (int row = 0; row < 10; row++) list.Rect(110, 100 + row * 40, 380, 30, EColor.White);   // rows at y 100 .. 490
        list.Rect(110, 401, 380, 30, EColor.White);   // starts a pixel past the frame: its soft edge may still show
        list.ClipEnd();
        list.Rect(110, 600, 380, 30, EColor.White);   // after the clip: the window is the bound again
        player.DrawScreen(list, 1280, 720);
        // Rows overlapping 198 .. 402 (rows 2 to 7 of the ten; 8 starts at 420), the one a pixel past, the one after.
        Assert.Equal((6 + 1 + 1) * 2, player.Geometry.TriangleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_allocates_nothing_once_the_buffers_have_grown(bool keepStill)
    {
        var player = new DrawListPlayer(new CountingGlyphs()) { Smooth = true, KeepStill = keepStill };
        var list = new DrawList();
        for (int i = 0; i < 200; i++)
        {
            list.Polygon(Square(i * 5, 100, 40), EColor.White, EColor.Black, 2f);
            list.Circle(new Vector2(i * 6, 300), 15, EColor.White, EColor.Black, 2f);
            list.RoundedRect(i * 6, 400, 60, 20, 6, EColor.White, EColor.Black, 1.5f);
            list.Ellipse(new Vector2(i * 6, 500), 20, 8, EColor.White);
        }
        void Frame() { player.DrawScreen(list, 1280, 720); player.Submit(); }
        Frame();
        Assert.Equal(0, SteadyAllocation.Least(() => { for (int i = 0; i < 10; i++) Frame(); }));
    }

    private const int W = 160, H = 120;

    private static uint[] Picture(Action<uint[]> paint)
    {
        var px = new uint[W * H];
        Array.Fill(px, 0xFFB0A090u);
        paint(px);
        return px;
    }

    private static void Box(uint[] px, float x0, float y0, float x1, float y1, uint c, bool soft)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Coverage of the pixel by the box (soft) or its centre inside (hard).
                float cx = soft ? Math.Clamp(MathF.Min(x + 1, x1) - MathF.Max(x, x0), 0, 1) : (x + 0.5f >= x0 && x + 0.5f < x1 ? 1 : 0);
                float cy = soft ? Math.Clamp(MathF.Min(y + 1, y1) - MathF.Max(y, y0), 0, 1) : (y + 0.5f >= y0 && y + 0.5f < y1 ? 1 : 0);
                float a = cx * cy;
                if (a <= 0) continue;
                uint p = px[y * W + x];
                uint Mix(int shift) => (uint)(((p >> shift) & 0xFF) * (1 - a) + ((c >> shift) & 0xFF) * a + 0.5f) << shift;
                px[y * W + x] = Mix(0) | Mix(8) | Mix(16) | 0xFF000000u;
            }
    }

    private static void Scene(uint[] px, bool soft, float shift = 0, bool withSpot = true)
    {
        Box(px, 20.3f, 20.6f, 90.4f, 80.2f, 0xFF202020u, soft);          // dark panel
        Box(px, 23.3f, 23.6f + shift, 87.4f, 26.6f + shift, 0xFFE0E0E0u, soft); // a 3 px light rule along its top, moved down by shift
        if (withSpot) Box(px, 110.2f, 40.5f, 118.7f, 49.1f, 0xFF2040E0u, soft); // a small red shape
    }

    [Fact]
    public void Pictures_differing_only_in_edge_smoothing_or_a_sub_pixel_shift_agree()
    {
        var hard = Picture(p => Scene(p, soft: false));
        var soft = Picture(p => Scene(p, soft: true, shift: 0.7f));
        Assert.True(ScreenshotCompare.Compare(hard, soft, W, H).Same);
    }

    [Fact]
    public void A_missing_small_shape_is_caught()
    {
        var a = Picture(p => Scene(p, soft: true));
        var b = Picture(p => Scene(p, soft: true, withSpot: false));
        var r = ScreenshotCompare.Compare(a, b, W, H);
        Assert.False(r.Same, $"{r.Differing} pixels differ");
        Assert.InRange(r.Left, 100, 120);
    }

    [Fact]
    public void An_outline_moved_by_two_pixels_is_caught()
    {
        var a = Picture(p => Scene(p, soft: true));
        var b = Picture(p => Scene(p, soft: true, shift: 2f));
        Assert.False(ScreenshotCompare.Compare(a, b, W, H).Same);
    }
}

public class DistanceFieldTests
{
    [Fact]
    public void A_disc_field_gives_the_distance_to_its_rim_on_both_sides()
    {
        const int n = 64;
        const float r = 20f, cx = 32f, cy = 32f;
        var cover = new float[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Coverage by 4 x 4 samples, so rim pixels are partly covered as a rasteriser leaves them.
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float px = x + (sx + 0.5f) / 4f, py = y + (sy + 0.5f) / 4f;
                        if ((px - cx) * (px - cx) + (py - cy) * (py - cy) <= r * r) hits++;
                    }
                cover[y * n + x] = hits / 16f;
            }
        var s = SdfAtlas.Signed(cover, n, n);
        foreach (var (x, y) in new[] { (32, 32), (32, 20), (45, 32), (32, 5), (60, 60), (10, 10) })
        {
            float truth = r - MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            Assert.True(MathF.Abs(s[y * n + x] - truth) < 0.75f, $"({x},{y}): {s[y * n + x]} against {truth}");
        }
    }

    [Fact]
    public void A_glyph_after_a_larger_one_in_the_same_working_arrays_gets_the_field_it_gets_alone()
    {
        var big = Block(60, 70, 0, 0, 60, 70);
        var small = Block(14, 18, 3, 4, 8, 10);
        var shared = new SdfAtlas.FieldScratch();
        SdfAtlas.Field(big, 60, 70, shared);
        var after = SdfAtlas.Field(small, 14, 18, shared);
        var alone = SdfAtlas.Field(small, 14, 18, new SdfAtlas.FieldScratch());
        Assert.Equal((alone.w, alone.h), (after.w, after.h));
        Assert.Equal(alone.field, after.field);
    }

    private static byte[] Block(int w, int h, int x0, int y0, int bw, int bh)
    {
        var px = new byte[w * h];
        for (int y = y0; y < y0 + bh; y++)
            for (int x = x0; x < x0 + bw; x++)
                px[y * w + x] = 255;
        return px;
    }
}

public class StillPictureTests
{
    private static readonly Vector2[] Tri = { new(0, 0), new(40, 0), new(20, 30) };

    /// <summary>A backdrop of many rectangles, then a circle that moves with the frame number.</summary>
    private static void Scene(DrawList list, int frame, EColor backdrop)
    {
        list.Clear();
        for (int i = 0; i < 30; i++) list.Rect(i * 40, 100, 30, 400, backdrop);
        list.Circle(new Vector2(100 + frame * 3, 300), 20, EColor.White);
    }

    private static (int still, int triangles, bool offscreen, int copies) Frame(DrawListPlayer player, DrawList list, int w = 1280, int h = 720)
    {
        player.DrawScreen(list, w, h);
        player.Build();
        var g = player.Geometry;
        int copies = 0;
        bool offscreen = false;
        foreach (var s in g.Segments)
        {
            offscreen |= s.Offscreen;
            if (s.Opaque && s.Texture == DrawListPlayer.HeadlessTexture) copies += s.Count / 6;
        }
        var result = (player.StillCommands, g.TriangleCount, offscreen, copies);
        player.Submit();
        return result;
    }

    [Fact]
    public void An_unchanged_start_is_drawn_once_into_the_picture_and_copied_while_it_holds()
    {
        var player = new DrawListPlayer(new EstimatedGlyphs()) { KeepStill = true };
        var list = new DrawList();
        var grey = new EColor(0.5f, 0.5f, 0.5f, 1f);
        Scene(list, 0, grey);
        var first = Frame(player, list);
        Assert.Equal((0, false, 0), (first.still, first.offscreen, first.copies));

        // Same backdrop as the last frame: drawn into the picture, which is copied under the circle.
        Scene(list, 1, grey);
        var made = Frame(player, list);
        Assert.Equal((30, true, 1), (made.still, made.offscreen, made.copies));
        Assert.Equal(first.triangles + 2, made.triangles);

        // It holds: only the copy and the circle are drawn.
        Scene(list, 2, grey);
        var kept = Frame(player, list);
        Assert.Equal((30, false, 1), (kept.still, kept.offscreen, kept.copies));
        Assert.Equal(first.triangles - 30 * 2 + 2, kept.triangles);

        // A backdrop of another colour is drawn as it is; the picture is made again once it holds.
        Scene(list, 3, EColor.Black);
        var changed = Frame(player, list);
        Assert.Equal((0, 0, first.triangles), (changed.still, changed.copies, changed.triangles));
        Scene(list, 4, EColor.Black);
        Assert.Equal(30, Frame(player, list).still);
    }

    private sealed class PictureSink : IGeometrySink
    {
        public int Released;
        public void Draw(FrameGeometry geometry, int w, int h) { }
        public uint StillTexture(int w, int h, out bool fresh) { fresh = false; return 5; }
        public void ReleaseStill() => Released++;
    }

    [Fact]
    public void A_picture_left_unused_gives_its_texture_back_once()
    {
        var sink = new PictureSink();
        var player = new DrawListPlayer(new EstimatedGlyphs(), sink) { KeepStill = true };
        var list = new DrawList();
        for (int f = 0; f < 3; f++) { Scene(list, f, EColor.White); Frame(player, list); }
        Assert.Equal(0, sink.Released);
        // From here on the backdrop changes every frame.
        for (int f = 0; f < DrawListPlayer.ReleaseAfter * 2; f++)
        {
            Scene(list, f, f % 2 == 0 ? EColor.Black : EColor.White);
            Frame(player, list);
            if (f == DrawListPlayer.ReleaseAfter - 2) Assert.Equal(0, sink.Released);
        }
        Assert.Equal(1, sink.Released);
    }

    [Fact]
    public void A_short_unchanged_start_is_not_worth_a_copy()
    {
        var player = new DrawListPlayer(new EstimatedGlyphs()) { KeepStill = true };
        var list = new DrawList();
        for (int f = 0; f < 4; f++)
        {
            list.Clear();
            for (int i = 0; i < DrawListPlayer.MinStill - 1; i++) list.Polygon(Tri, EColor.White);
            list.Circle(new Vector2(100 + f, 300), 20, EColor.White);
            Assert.Equal(0, Frame(player, list).still);
        }
    }
}
