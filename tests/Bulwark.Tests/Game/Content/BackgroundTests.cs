/*
 * Checks the battle backgrounds: that they leave no holes, stay cheap to draw, keep their polygons
 * convex and come out the same on each build. Most tests go through Scene, which sets up an engine
 * with a camera and one background and returns the draw commands of a frame. Coverage then asks of
 * single points whether an opaque shape in that list lies over them. Templates must be registered
 * before they are loaded, which Scene does itself. One test writes pictures, and only if an
 * environment variable names a folder.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Backgrounds;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Game.Content;

public class BackgroundTests
{
    /// <summary>
    /// The theories take their rows from BackgroundContent.Names, so a name added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Names() => new(BackgroundContent.Names);

    private sealed class Scene
    {
        public readonly Bulwark.Engine.Engine Engine = new(7);
        public readonly Camera Camera;
        public readonly GameObject Root;
        public readonly List<BackgroundLayer> Layers = new();
        public readonly DrawList List = new();

        /// <summary>
        /// Register has to come before Assets.Load, which finds the template by its path. The
        /// layers are collected from the whole tree under Root once it is instantiated.
        /// </summary>
        public Scene(string name, float cameraX = 0f, float halfHeight = 5f)
        {
            BackgroundContent.Register();
            var camGo = new GameObject(Engine, "Main Camera");
            Camera = camGo.AddComponent<Camera>();
            Camera.orthographicSize = halfHeight;
            MoveCamera(cameraX);
            var parent = new GameObject(Engine, "pointBg");
            Root = Component.Instantiate(Assets.Load<Prefab>(BackgroundContent.PathPrefix + name), parent.transform)!;
            Root.GetComponentsInChildren(Layers);
        }

        /// <summary>
        /// Only x changes. With y at 0.5 a half height of 5 shows y from -4.5 to 5.5.
        /// </summary>
        public void MoveCamera(float x) => Camera.transform.position = new Vector3(x, 0.5f, -10f);

        /// <summary>
        /// Returns the scene's one List and not a copy, so a caller that compares two frames must
        /// copy the commands before drawing again.
        /// </summary>
        public DrawList Draw()
        {
            Engine.Render(List, new DrawList());
            return List;
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_background_is_a_template_of_layers_behind_the_fighters(string name)
    {
        var s = new Scene(name);
        Assert.Equal(name, s.Root.name);
        Assert.True(s.Layers.Count >= 4, "sky, far, near and ground at least");
        // Fighters stand at z = y - x / 10, i.e. within about -8..+4 over the battlefield.
        Assert.All(s.Layers, l => Assert.True(l.Depth >= 50f, $"{l.name} at z {l.Depth}"));
        // A factor of 0 leaves a layer fixed in the world, as the ground under the fighters must
        // be; a factor near 1 makes it travel almost with the camera, as far scenery does.
        Assert.Contains(s.Layers, l => l.parallax > 0.5f);
        Assert.Contains(s.Layers, l => l.parallax == 0f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Draw_stays_small_and_allocates_nothing_after_the_first_frame(string name)
    {
        var s = new Scene(name);
        foreach (float x in new[] { -20f, -8f, 16f, 40f, 55f })
        {
            s.MoveCamera(x);
            s.Engine.Step(0.02f);
            var list = s.Draw();
            Assert.InRange(list.Count, 40, 700);
            Assert.True(list.PointCount < 8192, "point buffer must not need to grow");
        }
        s.Engine.Step(0.02f);
        // The layers are drawn straight into the list that earlier frames have already grown.
        // Going through Draw would count the extra DrawList it creates on each call.
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            s.List.Clear();
            foreach (var l in s.Layers) l.Draw(s.List);
        }));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_view_is_covered_everywhere_the_camera_can_go_and_the_ground_top_is_at_minus_one(string name)
    {
        foreach (float halfHeight in new[] { 3.5f, 5f })
        foreach (float x in new[] { -20f, -8f, 4f, 16f, 28f, 40f, 55f })
        {
            var s = new Scene(name, x, halfHeight);
            var list = s.Draw();
            // Half the width of a 16:9 view: a half height of 5 gives about 8.89, so a camera at
            // 16 sees x from about 7.1 to 24.9.
            float halfW = halfHeight * 16f / 9f;
            // Samples every half unit. The y range from -6 to 8 is taller than the view at either
            // zoom, so the art must reach past the screen edges.
            for (float px = x - halfW; px <= x + halfW; px += 0.5f)
            for (float py = -6f; py <= 8f; py += 0.5f)
                Assert.True(Coverage.IsCovered(list, new Vector2(px, py)), $"{name}: hole at ({px}, {py}) with the camera at {x}");

            // The ground layer alone covers the strip from its top edge down.
            var ground = s.Layers.Single(l => l.name == "Ground");
            // The ground gets a list of its own, since in the full picture the sky behind it would
            // hide a gap.
            var g = new DrawList();
            ground.Draw(g);
            for (float px = x - halfW; px <= x + halfW; px += 0.5f)
            {
                // Points at -1.05 and -0.9 bracket the top edge at -1. Above it only plain opaque
                // rectangles are refused, so other shapes may stick up from the ground.
                Assert.True(Coverage.IsCovered(g, new Vector2(px, -1.05f)), $"{name}: ground missing at {px}, -1.05");
                Assert.True(Coverage.IsCovered(g, new Vector2(px, -6f)), $"{name}: ground missing at {px}, -6");
                Assert.False(Coverage.IsCoveredByOpaqueRect(g, new Vector2(px, -0.9f)), $"{name}: ground strip reaches above -1 at {px}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_polygon_is_convex_so_hosts_can_fill_it_as_a_fan(string name)
    {
        var s = new Scene(name);
        foreach (var layer in s.Layers)
        {
            var list = new DrawList();
            // Bypasses the layer's own Draw, whose output depends on where the camera stands.
            layer.shapes!.Draw(list, Vector2.Zero);
            AssertConvex(list, name + "/" + layer.name);
        }
    }

    /// <summary>
    /// A polygon is convex if it turns the same way at each corner. The cross product of two
    /// neighbouring edges gives the turn: for the square (0,0), (1,0), (1,1), (0,1) it is 1 at each
    /// corner, and -1 if the points run the other way round. Both windings pass; a mix of signs
    /// fails.
    /// </summary>
    private static void AssertConvex(DrawList list, string where)
    {
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawKind.Polygon) continue;
            var pts = list.Points.Slice(c.PointStart, c.PointCount);
            int sign = 0;
            for (int i = 0; i < pts.Length; i++)
            {
                // The modulo wraps round, so the corners at the last and first points are checked
                // too.
                var a = pts[i]; var b = pts[(i + 1) % pts.Length]; var d = pts[(i + 2) % pts.Length];
                float cross = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
                // Points in a straight line, or nearly so, have no clear turn and must not set or
                // contradict the sign.
                if (MathF.Abs(cross) < 1e-5f) continue;
                int sg = Math.Sign(cross);
                Assert.True(sign == 0 || sg == sign, $"{where}: concave polygon at ({a.X}, {a.Y})");
                sign = sg;
            }
        }
    }

    [Fact]
    public void Layers_follow_the_camera_by_their_parallax_factor()
    {
        var engine = new Bulwark.Engine.Engine(1);
        var cam = new GameObject(engine, "cam").AddComponent<Camera>();
        var shapes = new ShapeSet();
        shapes.Rect(1f, 0f, 1f, 1f, Color.White);
        var layer = new GameObject(engine, "layer").AddComponent<BackgroundLayer>();
        layer.shapes = shapes;
        layer.parallax = 0.7f;
        var list = new DrawList();

        cam.transform.position = new Vector3(10f, 0f, 0f);
        layer.Draw(list);
        // The layer is shifted by the camera's x times its factor: 1 + 10 * 0.7 = 8.
        Assert.Equal(8f, list.Commands[0].X, 4);

        // Far off to the side the shape is culled.
        cam.transform.position = new Vector3(100f, 0f, 0f);
        // Draw appends, so without Clear the rectangle from the first call would still be counted.
        // This time it would land at 1 + 70 = 71, which is 29 units left of the camera.
        list.Clear();
        layer.Draw(list);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Scenes_are_deterministic_and_distinct()
    {
        var firstColours = new HashSet<Color>();
        foreach (var name in BackgroundContent.Names)
        {
            // Two separate scenes, each with its own list, so the second build cannot overwrite
            // the first.
            var a = new Scene(name, 12f).Draw();
            var b = new Scene(name, 12f).Draw();
            Assert.Equal(a.Count, b.Count);
            for (int i = 0; i < a.Count; i++) Assert.Equal(a.Commands[i].Color, b.Commands[i].Color);
            Assert.True(a.Points.SequenceEqual(b.Points));
            // The top sky band tells the scenes apart at a glance.
            var top = a.Commands.ToArray().Where(c => c.Kind == DrawKind.Rect && c.Y + c.H >= 8.5f).First();
            // HashSet.Add returns false for a colour already present, which here means that an
            // earlier scene has the same topmost band.
            Assert.True(firstColours.Add(top.Color), name + " shares its sky with another scene");
        }
    }

    [Theory]
    [InlineData("bgFire")]
    [InlineData("bgMushroom")]
    [InlineData("bgStreet")]
    public void Ambient_motion_changes_the_picture_over_time(string name)
    {
        var s = new Scene(name, 10f);
        // The copy is needed because the next Draw returns the same list.
        var before = s.Draw().Commands.ToArray();
        // Fifty steps of 0.02 s make one second of motion.
        for (int i = 0; i < 50; i++) s.Engine.Step(0.02f);
        var after = s.Draw().Commands.ToArray();
        bool changed = before.Length != after.Length || before.Zip(after).Any(p => p.First.Y != p.Second.Y || p.First.Color != p.Second.Color || p.First.X != p.Second.X);
        Assert.True(changed);
    }

    [Fact]
    public void Unknown_background_builds_an_empty_root_with_a_warning()
    {
        var engine = new Bulwark.Engine.Engine(1);
        // An unknown name neither throws nor gives null: the caller gets a root with that name and
        // no children.
        var root = BackgroundContent.Create(engine, "bgNowhere");
        Assert.Equal("bgNowhere", root.name);
        Assert.Equal(0, root.transform.childCount);
    }

    [Fact]
    public void Register_twice_keeps_one_template_per_path()
    {
        BackgroundContent.Register();
        var first = Assets.Load<Prefab>("UIGamePlay/bgFire");
        // Each Scene calls Register again, so a repeat must leave the loaded template in place;
        // Assert.Same compares the reference.
        BackgroundContent.Register();
        Assert.Same(first, Assets.Load<Prefab>("UIGamePlay/bgFire"));
    }

    /// <summary>Writes PNGs of every background for a look by eye; only when BULWARK_SVG_OUT names a folder.</summary>
    [Fact]
    public void Export_pictures_when_asked()
    {
        string? dir = Environment.GetEnvironmentVariable("BULWARK_SVG_OUT");
        // Without the variable the test passes and writes nothing.
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        foreach (var name in BackgroundContent.Names)
        foreach (float x in new[] { 0f, 20f })
        {
            var s = new Scene(name, x, 4f);
            for (int i = 0; i < 40; i++) s.Engine.Step(0.02f);
            var list = s.Draw();
            Assert.NotNull(SvgExport.Write(Path.Combine(dir, $"{name}_{x:0}"), list, new Vector2(x, 0.5f), 4f));
        }
    }
}

/// <summary>Point-in-primitive tests for checking that art leaves no holes.</summary>
internal static class Coverage
{
    /// <summary>
    /// Only nearly opaque shapes count, so a glow or haze over a gap does not close it. Several
    /// translucent shapes on top of each other are not added up either.
    /// </summary>
    public static bool IsCovered(DrawList list, Vector2 p)
    {
        foreach (ref readonly var c in list.Commands)
            if (c.Color.a >= 0.99f && Contains(list, c, p)) return true;
        return false;
    }

    public static bool IsCoveredByOpaqueRect(DrawList list, Vector2 p)
    {
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == DrawKind.Rect && c.Color.a >= 0.99f && Contains(list, c, p)) return true;
        return false;
    }

    /// <summary>
    /// The same fields mean different things by kind: X and Y are the lower corner of a rectangle
    /// but the centre of a circle or ellipse, where W is a radius and, for the ellipse, H the other
    /// one.
    /// </summary>
    private static bool Contains(DrawList list, in DrawCommand c, Vector2 p)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect:
            case DrawKind.RoundedRect:
                return p.X >= c.X && p.X <= c.X + c.W && p.Y >= c.Y && p.Y <= c.Y + c.H;
            case DrawKind.Circle:
                return Vector2.DistanceSquared(p, new Vector2(c.X, c.Y)) <= c.W * c.W;
            case DrawKind.Ellipse:
                // Dividing by the radii turns the ellipse into a unit circle. With W 2 and H 1, a
                // point 1 across and 0.5 up gives 0.25 + 0.25 = 0.5, which is inside.
                float dx = (p.X - c.X) / c.W, dy = (p.Y - c.Y) / c.H;
                return dx * dx + dy * dy <= 1f;
            case DrawKind.Polygon:
                var pts = list.Points.Slice(c.PointStart, c.PointCount);
                bool inside = false;
                // Counts the edges crossed by a ray going right from p; an odd number means
                // inside. For the unit square and (0.5, 0.5) only the right edge lies ahead, so
                // the flag flips once. The first test also skips horizontal edges, which keeps the
                // division from having a zero divisor.
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                    if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                        inside = !inside;
                return inside;
            // Other kinds cover nothing, so a gap filled only by one of them is still reported as
            // a hole.
            default:
                return false;
        }
    }
}
