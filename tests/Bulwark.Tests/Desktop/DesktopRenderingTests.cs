/*
 * Checks the pieces between the engine and the screen or speakers: cutting outlines into
 * triangles, fitting the canvas to a window, judging screenshots, converting sound samples and
 * choosing font characters. These mostly compare results with numbers worked out by hand or by a
 * second route. The showcase tests register the scene, load it by name into a new engine, step it,
 * and then read object positions or the recorded draw commands.
 */
using System.Numerics;
using Bulwark.Desktop;
using Bulwark.Desktop.Audio;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Graphics;

namespace Bulwark.Tests.Desktop;

public class DesktopRenderingTests
{
    /// <summary>
    /// Adds up half the cross product of two sides of each triangle, taken as positive so that
    /// winding does not matter. The indices point into the outline last given to the triangulator,
    /// so p must be that same array in the same order.
    /// </summary>
    private static float TriangleArea(ReadOnlySpan<Vector2> p, Triangulator t)
    {
        float sum = 0;
        for (int i = 0; i < t.TriangleCount; i++)
        {
            Vector2 a = p[t.Indices[i * 3]], b = p[t.Indices[i * 3 + 1]], c = p[t.Indices[i * 3 + 2]];
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2f;
        }
        return sum;
    }

    /// <summary>
    /// The square and hexagon are convex; the others have inward corners that a simple fan of
    /// triangles could get wrong. The comb has 12 points and an area of 15 - 2 - 2 = 11, so it must
    /// split into 10 triangles.
    /// </summary>
    public static TheoryData<string, Vector2[]> Shapes => new()
    {
        { "square", new Vector2[] { new(0, 0), new(2, 0), new(2, 2), new(0, 2) } },
        { "hexagon", Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3))).ToArray() },
        { "L", new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) } },
        { "star", Enumerable.Range(0, 10).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 5), MathF.Sin(i * MathF.PI / 5)) * (i % 2 == 0 ? 2f : 0.8f)).ToArray() },
        { "comb", new Vector2[] { new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_cover_the_polygon_exactly_in_either_winding(string name, Vector2[] pts)
    {
        // One triangulator serves both windings, so anything left over from the first outline
        // would spoil the second.
        var t = new Triangulator();
        float area = MathF.Abs(Triangulator.SignedArea(pts));
        foreach (var order in new[] { pts, pts.Reverse().ToArray() })
        {
            // An outline of n corners that does not cross itself always splits into n - 2
            // triangles. Together with the area check, this catches gaps and overlaps.
            Assert.Equal(pts.Length - 2, t.Triangulate(order));
            Assert.True(MathF.Abs(TriangleArea(order, t) - area) < 1e-3f, $"{name}: triangles cover {TriangleArea(order, t)} of {area}");
        }
    }

    [Fact]
    public void Convexity_is_told_apart()
    {
        Assert.True(Triangulator.IsConvex(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) }));
        // The corner at (1, 1) turns inward, which makes this L shape concave.
        Assert.False(Triangulator.IsConvex(new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) }));
    }

    [Fact]
    public void Degenerate_outlines_end_without_hanging()
    {
        var t = new Triangulator();
        // A bow-tie crosses itself and a flat outline has no area: both must finish and stay within bounds.
        var bowTie = new Vector2[] { new(0, 0), new(2, 2), new(2, 0), new(0, 2), new(1, 5) };
        var flat = new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(3, 0) };
        foreach (var shape in new[] { bowTie, flat })
        {
            int n = t.Triangulate(shape);
            // The number of triangles is left open for such shapes; only its range and that of the
            // indices are fixed.
            Assert.InRange(n, 0, shape.Length - 2);
            for (int i = 0; i < n * 3; i++) Assert.InRange(t.Indices[i], 0, shape.Length - 1);
        }
        // Two points cannot form a triangle, so the answer is zero and not an exception.
        Assert.Equal(0, t.Triangulate(new Vector2[] { new(0, 0), new(1, 1) }));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1f)]
    [InlineData(1280, 1440, 1f)]
    [InlineData(1920, 1200, 1.5f)]
    public void The_canvas_covers_the_window_and_drawing_matches_the_pointer_mapping(float w, float h, float scale)
    {
        // The expected scale is the smaller of w / 1280 and h / 720: for 1920 by 1200 that is the
        // smaller of 1.5 and 1.67. The offsets stay zero, so spare room becomes extra canvas
        // instead of bars at the edges.
        var (s, l, t) = DrawListPlayer.CanvasFit(w, h);
        Assert.Equal(scale, s, 4);
        Assert.Equal(0f, l);
        Assert.Equal(0f, t);
        // A pointer at a window pixel maps to the canvas point that is drawn at that pixel.
        var size = new Vector2(w, h);
        var canvas = Bulwark.Engine.UI.Canvas.ScreenToCanvas(new Vector2(w * 0.25f, h * 0.75f), size);
        Assert.Equal(w * 0.25f, canvas.X * s, 2);
        // Canvas Y counts up from the bottom and pixel Y down from the top. In a 640 by 360 window
        // the pointer at Y 270 gives canvas Y 180, and 360 - 180 * 0.5 is 270 again.
        Assert.Equal(h * 0.75f, h - canvas.Y * s, 2);
    }

    [Fact]
    public void Blank_and_near_blank_screenshots_are_caught()
    {
        const int w = 64, h = 64;
        var uniform = Enumerable.Repeat(0xFF202020u, w * h).ToArray();
        Assert.True(ScreenshotCheck.Analyse(uniform, w, h).Blank);

        // Two colours in equal parts have no dominant background, so this case must be caught by
        // its low number of colours.
        var fewColours = uniform.Select((p, i) => i % 2 == 0 ? 0xFF000000u : 0xFFFFFFFFu).ToArray();
        Assert.True(ScreenshotCheck.Analyse(fewColours, w, h).Blank);

        // The reverse case: 100 different colours, but on only 100 of 4096 pixels, with one
        // background colour filling the rest.
        var mostlyBackground = (uint[])uniform.Clone();
        for (int i = 0; i < 100; i++) mostlyBackground[i] = 0xFF000000u + (uint)i;
        Assert.True(ScreenshotCheck.Analyse(mostlyBackground, w, h).Blank);

        // Column and row each fill one colour byte in steps of 4, up to 252, so all 4096 pixels
        // differ.
        var picture = Enumerable.Range(0, w * h).Select(i => 0xFF000000u | (uint)((i % w) * 4) | ((uint)(i / w * 4) << 8)).ToArray();
        var v = ScreenshotCheck.Analyse(picture, w, h);
        Assert.False(v.Blank);
        Assert.True(v.DistinctColours > 1000);

        // An image without pixels counts as blank and must not lead to a division by zero.
        Assert.True(ScreenshotCheck.Analyse(ReadOnlySpan<uint>.Empty, 0, 0).Blank);
    }

    [Fact]
    public void A_missing_screenshot_fails_the_check()
    {
        // The path ends in a new GUID, so no such file exists, and the check must answer with exit
        // code 1.
        Assert.Equal(1, Program.Main(new[] { "--check-screenshot", Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".png") }));
    }

    [Fact]
    public void Clip_samples_become_clamped_16_bit()
    {
        var pcm = RaylibAudioOutput.ToPcm16(new[] { 0f, 1f, -1f, 0.5f, 3f, -3f, float.NaN });
        // Samples are scaled by 32767, rounded and then clamped: 0.5 gives 16383.5 and so 16384.
        // Since the clamp comes after scaling, -1 gives -32767 while -3 reaches the lowest value,
        // -32768. NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32768, 0 }, pcm);
    }

    [Fact]
    public void The_font_covers_every_vietnamese_letter_and_the_symbols_the_showcase_writes()
    {
        var cps = new HashSet<int>(FontSet.Codepoints());
        foreach (var text in new[] { "Chơi ngay – Tiếng Việt", "Sẵn sàng chiến đấu  •  Bảo vệ ngôi nhà", "Mũi tên / WASD để đi  ·  nhấp để thả thùng", "Bắn!" })
            foreach (var rune in text.EnumerateRunes())
                Assert.True(cps.Contains(rune.Value), $"U+{rune.Value:X4} of \"{text}\" is not loaded");
        // This Unicode range holds 90 Vietnamese letters with their marks, many of which the
        // sample texts above do not use.
        for (int c = 0x1EA0; c <= 0x1EF9; c++) Assert.Contains(c, cps);
        Assert.Equal(cps.Count, FontSet.Codepoints().Length); // no duplicates: Raylib would rasterise them twice
    }

    [Fact]
    public void The_showcase_replays_the_same_way_from_the_same_seed()
    {
        Bulwark.Desktop.Showcase.ShowcaseScene.Register();
        // Plays ten seconds and sums up the end state as text with four decimals. The crate must
        // still exist by then. Including the shake offset makes the camera's random movement part
        // of the comparison.
        string Run(int seed)
        {
            var engine = new Bulwark.Engine.Engine(seed);
            engine.Scenes.LoadNow(Bulwark.Desktop.Showcase.ShowcaseScene.SceneName);
            for (int i = 0; i < 600; i++) engine.Step(1f / 60f);
            var crate = engine.Find("Crate")!.transform.position;
            var cam = engine.MainCamera!;
            return $"{crate.X:F4},{crate.Y:F4},{cam.transform.position.X:F4},{cam.ShakeOffset.X:F4}";
        }
        Assert.Equal(Run(11), Run(11));
        Assert.NotEqual(Run(11), Run(12));
    }

    [Fact]
    public void The_showcase_draws_world_and_interface_with_non_ascii_text()
    {
        Bulwark.Desktop.Showcase.ShowcaseScene.Register();
        var engine = new Bulwark.Engine.Engine(3);
        engine.Scenes.LoadNow(Bulwark.Desktop.Showcase.ShowcaseScene.SceneName);
        var world = new DrawList();
        var screen = new DrawList();
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
        engine.Render(world, screen);
        Assert.True(world.Count > 50);
        var kinds = new HashSet<DrawKind>();
        foreach (var c in world.Commands) kinds.Add(c.Kind);
        foreach (var c in screen.Commands) kinds.Add(c.Kind);
        // Each kind has to appear in at least one of the two lists, so a new DrawKind value fails
        // here until the showcase draws it.
        foreach (DrawKind k in Enum.GetValues<DrawKind>()) Assert.Contains(k, kinds);
        bool vietnamese = false;
        // The kind is tested first because only text commands are expected to carry a string.
        foreach (var c in screen.Commands) vietnamese |= c.Kind == DrawKind.Text && c.Text!.Contains("Bảo vệ ngôi nhà");
        Assert.True(vietnamese);
    }
}
