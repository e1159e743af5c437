/*
 * Checks the engine's drawing layer by building a small scene, drawing it, and reading back the
 * recorded commands instead of pixels. Interface tests go through UiTestKit: they add elements,
 * call DrawScreen for a DrawList, and narrow it with UiTestKit.Of to one DrawKind. Sprite and line
 * tests call Draw on a list directly or let Engine.Render fill a world list and a screen list.
 * Commands that have points hold only a start and count into the list's shared Points, so both
 * must come from the same list. Coordinates have y pointing up, and the last number in most float
 * asserts is the count of decimals compared.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;

namespace Bulwark.Tests.Engine;

public class UiDrawingTests
{
    /// <summary>
    /// The box is centred at (300, 200) and 200 x 40 in size, so it spans x 200 to 400; expected
    /// positions in the tests that use it come from these edges. Leaving origin at -1 makes a
    /// horizontal fill start at the left, as the clipped sprite case shows.
    /// </summary>
    private static Image FilledBar(UiTestKit kit, FillMethod method, float amount, int origin = -1)
    {
        var img = kit.Box("Bar", new(300, 200), new(200, 40));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        return img;
    }

    /// <summary>
    /// A quarter of 200 px is 50 px: from the left it starts at 200, from the right at 400 - 50 =
    /// 350. An amount of 1.7 is held to the full 200 px rather than spilling past the box.
    /// </summary>
    [Theory]
    [InlineData(0.25f, Image.OriginLeft, 200, 50)]
    [InlineData(0.25f, Image.OriginRight, 350, 50)]
    [InlineData(1f, Image.OriginLeft, 200, 200)]
    [InlineData(1.7f, Image.OriginRight, 200, 200)]
    public void Horizontal_fill_draws_the_part_from_its_origin(float amount, int origin, float x, float width)
    {
        var kit = new UiTestKit();
        FilledBar(kit, FillMethod.Horizontal, amount, origin);
        var r = Assert.Single(UiTestKit.Of(kit.DrawScreen(), DrawKind.Rect));
        Assert.Equal(x, r.X, 2);
        Assert.Equal(width, r.W, 2);
        Assert.Equal(40, r.H, 2);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_a_sprite_fill_is_clipped()
    {
        var kit = new UiTestKit();
        var img = FilledBar(kit, FillMethod.Horizontal, 0f);
        // A zero fill must leave the list wholly empty, without even a clip pair around nothing.
        Assert.Equal(0, kit.DrawScreen().Count);
        img.sprite = BuiltinSprites.Panel;
        img.fillAmount = 0.5f;
        var cmds = kit.DrawScreen().Commands.ToArray();
        // A sprite can be several shapes, so a partial fill is made by drawing it inside a clip of
        // the filled part: half of 200 px, starting at x 200. The clip has to be the first command
        // and its end the last, or part of the sprite would escape it.
        Assert.Equal(DrawKind.ClipBegin, cmds[0].Kind);
        Assert.Equal(200, cmds[0].X, 2);
        Assert.Equal(100, cmds[0].W, 2);
        Assert.Equal(DrawKind.ClipEnd, cmds[^1].Kind);
    }

    // Radial fill from the top, clockwise, over a 100 x 100 square centred at (500, 400).
    public static TheoryData<float, Vector2[]> RadialCases => new()
    {
        { 0.125f, new Vector2[] { new(500, 400), new(500, 450), new(550, 450) } },
        { 0.25f, new Vector2[] { new(500, 400), new(500, 450), new(550, 450), new(550, 400) } },
        { 0.5f, new Vector2[] { new(500, 400), new(500, 450), new(550, 450), new(550, 350), new(500, 350) } },
        { 0.75f, new Vector2[] { new(500, 400), new(500, 450), new(550, 450), new(550, 350), new(450, 350), new(450, 400) } },
    };

    /// <summary>
    /// Point 0 is the centre and the rest follow the outline. An amount of 0.125 is 45 degrees,
    /// which on a square ends exactly at the corner (550, 450); 0.25 is 90 degrees, so that corner
    /// stays in and the last point is (550, 400). A corner missed during the sweep would cut a
    /// slice off the pie, which the point count catches.
    /// </summary>
    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_is_a_pie_from_the_top_going_clockwise_clipped_to_the_rectangle(float amount, Vector2[] expected)
    {
        var kit = new UiTestKit();
        var img = kit.Box("Cooldown", new(500, 400), new(100, 100));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = amount;
        var list = kit.DrawScreen();
        var poly = Assert.Single(UiTestKit.Of(list, DrawKind.Polygon));
        // The command stores no points itself; its slice of the shared list has to be cut out
        // first.
        var pts = list.Points.Slice(poly.PointStart, poly.PointCount).ToArray();
        Assert.Equal(expected.Length, pts.Length);
        for (int i = 0; i < pts.Length; i++)
        {
            Assert.Equal(expected[i].X, pts[i].X, 2);
            Assert.Equal(expected[i].Y, pts[i].Y, 2);
        }
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void Round_radial_fill_stays_on_the_inscribed_ellipse_and_sweeps_clockwise_from_the_top(float amount)
    {
        var kit = new UiTestKit();
        // Width and height differ on purpose, giving radii of 50 and 30, so a fill that used a
        // circle would fail.
        var img = kit.Box("Cooldown", new(500, 400), new(100, 60));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillRound = true;
        img.fillAmount = amount;
        var list = kit.DrawScreen();
        var poly = Assert.Single(UiTestKit.Of(list, DrawKind.Polygon));
        var pts = list.Points.Slice(poly.PointStart, poly.PointCount).ToArray();
        var centre = pts[0];
        // The first outline point lies straight above the centre by the vertical radius, which
        // fixes where the sweep starts.
        Assert.Equal(pts[1].X, centre.X, 2);
        Assert.Equal(centre.Y + 30f, pts[1].Y, 2);
        for (int i = 1; i < pts.Length; i++)
        {
            // Dividing each offset by its own radius turns the ellipse into a unit circle, so the
            // squares must add up to 1 at every outline point.
            float dx = (pts[i].X - centre.X) / 50f, dy = (pts[i].Y - centre.Y) / 30f;
            Assert.Equal(1f, dx * dx + dy * dy, 3);
        }
        // The last point sits at the swept angle (clockwise from the top, y up).
        float a = (90f - 360f * amount) * MathF.PI / 180f;
        // For 0.25 the angle is 90 - 90 = 0 degrees, so the last point is (550, 400). For 1 it is
        // -270 degrees, which is the top again, so the outline closes on its first point.
        Assert.Equal(centre.X + MathF.Cos(a) * 50f, pts[^1].X, 2);
        Assert.Equal(centre.Y + MathF.Sin(a) * 30f, pts[^1].Y, 2);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    [InlineData(0.99f)]
    public void A_radial_fill_with_rounded_corners_stays_inside_them_and_still_reaches_the_edges(float amount)
    {
        var kit = new UiTestKit();
        var img = kit.Box("Cooldown", new(500, 400), new(120, 140));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.cornerRadius = 16f;
        img.fillAmount = amount;
        var list = kit.DrawScreen();
        var poly = Assert.Single(UiTestKit.Of(list, DrawKind.Polygon));
        var pts = list.Points.Slice(poly.PointStart, poly.PointCount).ToArray();
        var centre = pts[0];
        // Half the size less the radius gives a 44 x 54 inner box around the centre. The rounded
        // outline is the set of points exactly 16 px away from that box.
        float ix = 60f - 16f, iy = 70f - 16f;
        bool reachedEdge = false;
        for (int i = 1; i < pts.Length; i++)
        {
            // Distance from the rounded rectangle's inner box: at most the radius (inside), and on it for a ray's end.
            float qx = MathF.Max(MathF.Abs(pts[i].X - centre.X) - ix, 0f), qy = MathF.Max(MathF.Abs(pts[i].Y - centre.Y) - iy, 0f);
            // On a straight side only one overhang counts: at the right edge qx is 60 - 44 = 16
            // and qy is 0, giving 0. On a corner both count, and a sharp corner point would give
            // sqrt(16² + 16²) - 16, about 6.6 px too far.
            float outside = MathF.Sqrt(qx * qx + qy * qy) - 16f;
            Assert.True(outside <= 0.01f, $"point {i} {pts[i]} lies {outside} px past the rounded corner");
            Assert.Equal(0f, outside, 2);
            // Both overhangs are above zero only on a corner arc, so despite its name the flag
            // records that the outline followed a rounded corner, not just an edge.
            reachedEdge |= qx > 1f && qy > 1f;
        }
        // Every point is on the outline, and a sweep that passes a corner follows its arc.
        if (amount > 0.2f) Assert.True(reachedEdge);
    }

    [Fact]
    public void Subtrees_draw_in_sibling_order_with_group_alpha_and_hidden_objects_skipped()
    {
        var kit = new UiTestKit();
        var a = kit.Box("A", new(100, 100), new(10, 10));
        a.color = Color.Red;
        // The group covers the whole canvas from its lower-left corner, so B keeps the same
        // coordinates as if it sat directly under the root.
        var group = UiFactory.Node(kit.Root, "Group", Vector2.Zero, Vector2.Zero, new(1280, 720), Vector2.Zero);
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var b = kit.Box("B", new(100, 100), new(10, 10), group);
        b.color = new Color(0, 1, 0, 0.8f);
        var hidden = kit.Box("C", new(100, 100), new(10, 10));
        hidden.gameObject.SetActive(false);

        // Only A and B arrive: the inactive C leaves no command. B's own alpha is multiplied by
        // the group's, 0.8 x 0.5 = 0.4.
        var rects = UiTestKit.Of(kit.DrawScreen(), DrawKind.Rect);
        Assert.Equal(2, rects.Length);
        Assert.Equal(Color.Red, rects[0].Color);
        Assert.Equal(0.4f, rects[1].Color.a, 3);

        // Order in the hierarchy is drawing order, so moving A behind the group in the sibling
        // list puts its red rectangle second, on top.
        a.transform.SetAsLastSibling();
        rects = UiTestKit.Of(kit.DrawScreen(), DrawKind.Rect);
        Assert.Equal(Color.Red, rects[1].Color);
    }

    [Fact]
    public void Masks_clip_their_children_and_nested_masks_intersect()
    {
        var kit = new UiTestKit();
        // Outer spans 0 to 200 on both axes and Inner 100 to 300, so only the 100 x 100 square
        // from (100, 100) is common to both.
        var outer = UiFactory.Node(kit.Root, "Outer", Vector2.Zero, new(0, 0), new(200, 200), Vector2.Zero);
        outer.gameObject.AddComponent<RectMask>();
        var inner = UiFactory.Node(outer, "Inner", Vector2.Zero, new(100, 100), new(200, 200), Vector2.Zero);
        inner.gameObject.AddComponent<RectMask>();
        kit.Box("Item", new(50, 50), new(20, 20), inner);
        var cmds = kit.DrawScreen().Commands.ToArray();
        var kinds = cmds.Select(c => c.Kind).ToArray();
        // Clips in the list are not nested: entering Inner ends the outer clip and opens the
        // intersection, and leaving it opens the outer clip again. Without that second outer clip,
        // anything drawn after Inner but still under Outer would be unclipped.
        Assert.Equal(new[] { DrawKind.ClipBegin, DrawKind.ClipEnd, DrawKind.ClipBegin, DrawKind.Rect, DrawKind.ClipEnd, DrawKind.ClipBegin, DrawKind.ClipEnd }, kinds);
        Assert.Equal((100f, 100f, 100f, 100f), (cmds[2].X, cmds[2].Y, cmds[2].W, cmds[2].H));
        Assert.Equal((0f, 0f, 200f, 200f), (cmds[5].X, cmds[5].Y, cmds[5].W, cmds[5].H));
    }

    [Fact]
    public void Unusable_buttons_draw_grey()
    {
        var kit = new UiTestKit();
        var b = UiFactory.Button(kit.Root, "B", "Buy", Vector2.Zero, new(300, 300), new(200, 80));
        b.interactable = false;
        // Grey means equal red, green and blue to within 0.001. Text keeps its own colour and
        // fully transparent commands cannot be seen, so neither is checked.
        foreach (var c in kit.DrawScreen().Commands)
            if (c.Color.a > 0 && c.Kind != DrawKind.Text) Assert.True(MathF.Abs(c.Color.r - c.Color.g) < 1e-3f && MathF.Abs(c.Color.g - c.Color.b) < 1e-3f, $"{c.Kind} {c.Color}");
        // The same button made usable must show a real tint somewhere; otherwise the grey check
        // would also pass for a button that is grey in every state.
        b.interactable = true;
        Assert.Contains(kit.DrawScreen().ToArrayColors(), c => MathF.Abs(c.r - c.b) > 0.1f);
    }

    [Fact]
    public void Texts_wrap_within_their_width_and_keep_unicode()
    {
        var kit = new UiTestKit();
        // The headless measurer gives 0.55 x size per letter: 11 px at 20 px, so ten letters to a 110 px line.
        var t = UiFactory.Label(kit.Root, "T", "hello world again", Vector2.Zero, new(100, 100), new(110, 200), 20);
        // Best fit could shrink the letters and change the sum above. At a fixed size 20, "hello
        // world" needs 11 x 11 = 121 px, over the 110 px available, so each word gets a line.
        t.bestFit = false;
        var texts = UiTestKit.Of(kit.DrawScreen(), DrawKind.Text);
        // Each wrapped line is its own Text command, listed from top to bottom; with y up, the
        // first line therefore has the larger Y.
        Assert.Equal(new[] { "hello", "world", "again" }, texts.Select(x => x.Text));
        Assert.True(texts[0].Y > texts[1].Y);

        t.text = "Chiến thắng";
        // Without wrapping, both words stay in one command and the accented letters must come
        // through unchanged. Centre alignment is what Label gives when nothing else is set.
        t.wrap = false;
        var one = Assert.Single(UiTestKit.Of(kit.DrawScreen(), DrawKind.Text));
        Assert.Equal("Chiến thắng", one.Text);
        Assert.Equal(TextAlign.Center, one.Align);
    }

    [Fact]
    public void Best_fit_shrinks_text_but_not_below_the_minimum()
    {
        var kit = new UiTestKit();
        // Eight letters at 0.55 x size fit into 80 px only up to about size 18, which lies between
        // the minimum of 16 and the requested 30.
        var t = UiFactory.Label(kit.Root, "T", "Ultimate", Vector2.Zero, new(100, 100), new(80, 40), 30);
        t.wrap = false;
        // The draw is made for its side effect: laying out the text sets LaidOutSize, so it must
        // run again after each change of text.
        kit.DrawScreen();
        Assert.True(t.LaidOutSize < 30 && t.LaidOutSize >= 16);
        // These 39 characters would need about 343 px even at size 16, so the size stops at the
        // minimum and the text is allowed to overflow.
        t.text = "An extremely long label that cannot fit";
        kit.DrawScreen();
        Assert.Equal(16, t.LaidOutSize);
    }

    [Fact]
    public void Sliced_panels_keep_their_corners_at_any_size()
    {
        var list = new DrawList();
        BuiltinSprites.Panel.DrawInRect(list, new Rect(0, 0, 600, 100), Color.White, sliced: true);
        // The panel is made of several shapes; this picks the first opaque rounded one that is
        // nearly the full 600 px wide. Its Size is the corner radius.
        var big = UiTestKit.Of(list, DrawKind.RoundedRect).First(c => c.Color.a == 1f && c.W > 590);
        Assert.Equal(14, big.Size, 2);
        Assert.Equal(600, big.W, 2);
        list.Clear();
        BuiltinSprites.Panel.DrawInRect(list, new Rect(0, 0, 600, 100), Color.White, sliced: false);
        var stretched = UiTestKit.Of(list, DrawKind.RoundedRect).First(c => c.Color.a == 1f && c.W > 590);
        // Without slicing the whole sprite is stretched and the radius grows with it, which shows
        // that the 14 px above came from slicing.
        Assert.True(stretched.Size > 14);
    }

    [Fact]
    public void World_sprites_follow_position_rotation_and_mirroring()
    {
        var engine = new Bulwark.Engine.Engine(1);
        // A sprite of 100 x 20 px measures 1 x 0.2 in the world. Centred on (3, 1), its lower-left
        // corner is at (3 - 0.5, 1 - 0.1) = (2.5, 0.9).
        var sprite = new SpriteBuilder("bar", 100, 20).Rect(0, 0, 100, 20).Fill(Color.Red).Build();
        var go = new GameObject(engine, "S");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        go.transform.position = new Vector3(3, 1, 0);
        var list = new DrawList();
        sr.Draw(list);
        var r = Assert.Single(UiTestKit.Of(list, DrawKind.Rect));
        Assert.Equal(2.5f, r.X, 3); Assert.Equal(0.9f, r.Y, 3);
        Assert.Equal(1f, r.W, 3); Assert.Equal(0.2f, r.H, 3);

        go.transform.localRotation = 90;
        list.Clear();
        sr.Draw(list);
        // A turned rectangle no longer fits a Rect command, so it becomes a four-point polygon.
        // After 90 degrees the sides swap: 0.2 wide from x 2.9, and 1 high from y 0.5 to 1.5.
        var poly = Assert.Single(UiTestKit.Of(list, DrawKind.Polygon));
        var pts = list.Points.Slice(poly.PointStart, 4).ToArray();
        Assert.Equal(2.9f, pts.Min(p => p.X), 3);
        Assert.Equal(0.5f, pts.Min(p => p.Y), 3);
        Assert.Equal(1.5f, pts.Max(p => p.Y), 3);

        // Mirrored: a shape on the sprite's left lands on the right of the pivot.
        var lopsided = new SpriteBuilder("l", 100, 100).Circle(10, 50, 5).Build();
        // The circle at x 10 lies 40 px left of the sprite's middle at 50, or -0.4 units. Flipping
        // turns that into +0.4, so it lands at 3 + 0.4 = 3.4. The rotation is reset first so that
        // only the mirroring is measured.
        sr.sprite = lopsided; go.transform.localRotation = 0; sr.flipX = true;
        list.Clear();
        sr.Draw(list);
        Assert.Equal(3.4f, Assert.Single(UiTestKit.Of(list, DrawKind.Circle)).X, 3);
    }

    [Fact]
    public void Line_renderer_draws_its_two_points_and_ignores_bad_indices()
    {
        var engine = new Bulwark.Engine.Engine(1);
        var lr = new GameObject(engine, "Beam").AddComponent<LineRenderer>();
        lr.startWidth = lr.endWidth = 0.2f;
        lr.color = Color.Blue;
        lr.SetPosition(0, new Vector3(0, 0, 0));
        lr.SetPosition(1, new Vector3(4, 1, 0));
        // The line has two points, 0 and 1. Setting index 5 must neither throw nor change what is
        // drawn.
        lr.SetPosition(5, new Vector3(9, 9, 9));
        var list = new DrawList();
        lr.Draw(list);
        var line = Assert.Single(UiTestKit.Of(list, DrawKind.Line));
        Assert.Equal(0.2f, line.Size, 3);
        Assert.Equal(new Vector2(4, 1), list.Points[line.PointStart + 1]);

        // The disabled case goes through Engine.Render because the test covers the frame's choice
        // of what to draw, not the renderer's own Draw.
        lr.enabled = false;
        var world = new DrawList(); var screen = new DrawList();
        engine.Render(world, screen);
        Assert.Equal(0, world.Count);
    }

    [Fact]
    public void World_canvases_draw_their_interface_in_world_units()
    {
        var engine = new Bulwark.Engine.Engine(1);
        var fighter = new GameObject(engine, "Fighter");
        fighter.transform.position = new Vector3(5, -2, 0);
        var wc = UiFactory.CreateWorldCanvas(engine, "HpCanvas", new Vector2(100, 20), fighter.transform);
        // The canvas sits 2 units above the fighter at (5, -2), so its centre is (5, 0). Its 100 x
        // 20 px are 1 x 0.2 units, which puts the bar's lower-left corner at (4.5, -0.1).
        wc.transform.localPosition = new Vector3(0, 2, 0);
        var bar = UiFactory.Bar(wc.transform, "Hp", new(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 20), Color.Green, 0.5f);
        var world = new DrawList(); var screen = new DrawList();
        engine.Render(world, screen);
        // An interface in the world belongs to the world list; nothing of it may leak into the
        // screen list.
        Assert.Equal(0, screen.Count);
        var rr = UiTestKit.Of(world, DrawKind.RoundedRect);
        Assert.Equal(2, rr.Length);
        Assert.Equal(4.5f, rr[0].X, 3);
        Assert.Equal(1f, rr[0].W, 3);
        Assert.Equal(-0.1f, rr[0].Y, 3);
        Assert.Equal(0.48f, rr[1].W, 3); // half of the 96 px inner fill
    }

    [Fact]
    public void A_turned_sprite_image_turns_about_its_centre()
    {
        var kit = new UiTestKit();
        var bar = new SpriteBuilder("bar", 100, 20).Rect(0, 0, 100, 20).Build();
        var img = kit.Box("Needle", new(400, 300), new(100, 20));
        img.sprite = bar;
        // The 100 x 20 box centred at (400, 300) becomes 20 wide and 100 high, giving x 390 to 410
        // and y 250 to 350. Turning about any other point would shift these bounds.
        img.transform.localRotation = 90;
        var list = kit.DrawScreen();
        var poly = Assert.Single(UiTestKit.Of(list, DrawKind.Polygon));
        var pts = list.Points.Slice(poly.PointStart, 4).ToArray();
        Assert.Equal(390, pts.Min(p => p.X), 2);
        Assert.Equal(410, pts.Max(p => p.X), 2);
        Assert.Equal(250, pts.Min(p => p.Y), 2);
        Assert.Equal(350, pts.Max(p => p.Y), 2);
    }
}

internal static class DrawListTestExtensions
{
    /// <summary>
    /// Gives one colour per command in drawing order, whatever the command's kind, so callers see
    /// clip commands and text as well.
    /// </summary>
    public static Color[] ToArrayColors(this DrawList list) => list.Commands.ToArray().Select(c => c.Color).ToArray();
}
