/*
 * Checks how interface rectangles are worked out from anchors, pivot, offset, size and scale, and
 * how the canvas adapts to the window's size. The rectangle tests compare CanvasRect with
 * hand-calculated edges and then with the drawn command, so that layout and drawing cannot drift
 * apart. The last test goes the other way: it feeds window pixels in as pointer input and expects
 * them to hit the matching button. Canvas positions count up from the lower left, while pointer
 * positions count down from the top.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Tests.Engine;

public class UiLayoutTests
{
    /// <summary>
    /// The parent spans x 440 to 840 and y 260 to 460. A child's size is the distance between its
    /// anchors plus sizeDelta, and its pivot is placed anchoredPosition away from the matching
    /// point between the anchors. In the second row, stretched anchors with -20 give 380 x 180; in
    /// the fifth, the pivot is at (840 - 4, 360) and the height 200 - 10 = 190, giving 776 to 836
    /// by 265 to 455.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rect (parent is 400 x 200 centred on 1280 x 720)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), Rect.MinMax(600, 355, 700, 405) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), Rect.MinMax(450, 270, 830, 450) },
        { new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(50, 30), Rect.MinMax(445, 425, 495, 455) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 40), Rect.MinMax(440, 270, 840, 310) },
        { new(1, 0), new(1, 1), new(1, 0.5f), new(-4, 0), new(60, -10), Rect.MinMax(776, 265, 836, 455) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0), new(0, 0), new(0, 20), Rect.MinMax(540, 360, 740, 380) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_follow_anchors_pivot_offset_and_size(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var kit = new UiTestKit();
        var parent = UiFactory.Node(kit.Root, "Parent", new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var child = UiFactory.Node(parent, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        child.anchorMin = aMin; child.anchorMax = aMax; child.pivot = pivot; child.anchoredPosition = pos; child.sizeDelta = size;
        child.gameObject.AddComponent<Image>();

        // No frame runs between setting the fields and this read, so CanvasRect has to reflect the
        // new values at once.
        AssertRect(expected, child.CanvasRect);
        Assert.Equal(expected.width, child.rect.width, 3);
        // The local rect is measured from the pivot: with pivot x 1 and width 60 it starts at -60.
        Assert.Equal(-pivot.X * expected.width, child.rect.x, 3);

        // The drawn rectangle is the same one.
        var drawn = UiTestKit.Of(kit.DrawScreen(), DrawKind.Rect).Single();
        AssertRect(expected, new Rect(drawn.X, drawn.Y, drawn.W, drawn.H));
    }

    [Fact]
    public void Setting_position_moves_the_anchored_position_and_scale_applies_about_the_pivot()
    {
        var kit = new UiTestKit();
        var a = UiFactory.Node(kit.Root, "A", new(0, 0), new(100, 100), new(40, 40), new(0.5f, 0.5f));
        // A is anchored at the canvas's lower-left corner, so the position set here and the
        // resulting anchoredPosition are the same numbers.
        a.position = new Vector3(300, 200, 0);
        Assert.Equal(new Vector2(300, 200), a.anchoredPosition);
        AssertRect(Rect.MinMax(280, 180, 320, 220), a.CanvasRect);

        var b = UiFactory.Node(a, "B", new(1, 1), Vector2.Zero, new(10, 10), new(0, 0));
        // Doubling the 40 px A about its centre (300, 200) moves its upper-right corner from (320,
        // 220) to (340, 240). B starts there and inherits the scale, so its 10 px become 20.
        a.localScale = new Vector3(2, 2, 1);
        // B sits at A's upper-right corner, and A doubled about its centre.
        AssertRect(Rect.MinMax(340, 240, 360, 260), b.CanvasRect);
        b.gameObject.AddComponent<Image>();
        var drawn = UiTestKit.Of(kit.DrawScreen(), DrawKind.Rect).Single();
        AssertRect(Rect.MinMax(340, 240, 360, 260), new Rect(drawn.X, drawn.Y, drawn.W, drawn.H));
    }

    /// <summary>
    /// The canvas is normally 720 high, with its width following the window's shape. A 1000 x 1000
    /// window would then be only 720 wide, below the 1280 minimum, so the width is fitted instead
    /// and the height grows to 1280.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 720, 2560, 720)]
    [InlineData(1000, 1000, 1280, 1280)]
    public void Canvas_matches_height_or_fits_width(float w, float h, float cw, float ch)
    {
        var size = Canvas.SizeFor(new Vector2(w, h));
        Assert.Equal(cw, size.X, 2);
        Assert.Equal(ch, size.Y, 2);
    }

    // Window size and the window pixel where the centre of a 100 px button anchored 50 px into the top-right corner lands.
    [Theory]
    [InlineData(1280, 720, 1230, 50)]
    [InlineData(1920, 1080, 1845, 75)]
    [InlineData(2560, 720, 2510, 50)]
    [InlineData(1000, 1000, 960.9375f, 39.0625f)]
    public void A_pointer_at_another_window_size_lands_on_the_right_element(float w, float h, float px, float py)
    {
        var kit = new UiTestKit(new Vector2(w, h));
        int clicks = 0;
        var button = UiFactory.Button(kit.Root, "Pause", "", new(1, 1), new(-50, -50), new(100, 100), () => clicks++);
        // With the pivot in the middle, the (-50, -50) offset places the button's centre, making
        // it exactly fill the 100 px corner.
        button.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // The factor turns canvas units into window pixels: 1.5 for 1920 x 1080, so 50 becomes 75
        // and the centre is at (1920 - 75, 75).
        float f = Canvas.ScaleFactor(new Vector2(w, h));

        // Just outside the left edge (60 canvas px left of centre): nothing.
        kit.Engine.Input.SetPointer(new Vector2(px - 60 * f, py), true); kit.Engine.Step(0.02f);
        kit.Engine.Input.SetPointer(new Vector2(px - 60 * f, py), false); kit.Engine.Step(0.02f);
        Assert.Equal(0, clicks);

        // Press and release need a step each, as the engine has to see the pointer down and then
        // up to count one click.
        kit.Engine.Input.SetPointer(new Vector2(px, py), true); kit.Engine.Step(0.02f);
        kit.Engine.Input.SetPointer(new Vector2(px, py), false); kit.Engine.Step(0.02f);
        Assert.Equal(1, clicks);
        Assert.True(button.rectTransform.ContainsScreenPoint(new Vector2(px, py)));
    }

    /// <summary>
    /// Compares edges to two decimals, since scaling and anchor sums leave small float errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.xMin, actual.xMin, 2);
        Assert.Equal(expected.yMin, actual.yMin, 2);
        Assert.Equal(expected.xMax, actual.xMax, 2);
        Assert.Equal(expected.yMax, actual.yMax, 2);
    }
}
