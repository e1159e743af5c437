/*
 * Drives an on-screen joystick with simulated pointer presses and engine steps, and checks the
 * direction it reports. Build makes a fresh kit and stick and hooks OnMove and OnStop, so a test
 * can count the events and read their values. A direction is the knob's offset divided by the
 * ring's radius of 100, so a pointer 50 px from the centre gives 0.5. The later tests cover a
 * centre that follows the press, a direction set by code and a polled source, and which of them
 * wins.
 */
using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Tests.Engine;

public class InputJoystickTests
{
    private static (UiTestKit kit, Joystick stick, List<Vector2> moves, int[] stops) Build(bool dynamic = false)
    {
        var kit = new UiTestKit();
        // Ring of 200 px (radius 100) centred at (250, 250) in a 320 px touch area.
        var stick = UiFactory.Joystick(kit.Root, "Stick", Vector2.Zero, new(250, 250), 200, 320, dynamic);
        // With the pivot in the middle, the ring's centre is the point from which the expected
        // offsets are measured.
        stick.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var moves = new List<Vector2>();
        // A one-element array lets the handler and the test share one counter; a plain int would
        // be copied into the returned tuple.
        var stops = new int[1];
        stick.OnMove += moves.Add;
        stick.OnStop += () => stops[0]++;
        return (kit, stick, moves, stops);
    }

    [Theory]
    [InlineData(300, 250, 0.5f, 0f)]
    [InlineData(400, 250, 1f, 0f)]     // 150 px out: clamped to the radius
    [InlineData(250, 100, 0f, -1f)]
    [InlineData(370, 370, 0.7071f, 0.7071f)]
    public void Direction_is_the_knob_offset_over_the_radius_clamped(float x, float y, float dx, float dy)
    {
        var (kit, stick, moves, _) = Build();
        kit.Down(new Vector2(260, 250));
        // At (370, 370) the offset is (120, 120), about 170 px long, so it is cut to length 1, or
        // 0.7071 on both axes.
        kit.Down(new Vector2(x, y));
        Assert.Equal(dx, stick.Direction.X, 3);
        Assert.Equal(dy, stick.Direction.Y, 3);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        Assert.Equal(dx * 100, stick.handle!.anchoredPosition.X, 2);
        Assert.Equal(2, moves.Count);
    }

    [Fact]
    public void Moves_are_reported_every_frame_while_held_and_release_stops_once()
    {
        var (kit, stick, moves, stops) = Build();
        kit.Down(new Vector2(350, 250));
        for (int i = 0; i < 4; i++) kit.Down(new Vector2(350, 250)); // still held, not moving
        Assert.Equal(5, moves.Count);
        Assert.All(moves, m => Assert.Equal(1f, m.X, 3));
        // Dragging off the stick keeps steering until release.
        kit.Down(new Vector2(900, 250));
        Assert.True(stick.IsDragging);
        kit.Up(new Vector2(900, 250));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle!.anchoredPosition);
        Assert.Equal(1, stops[0]);
        int before = moves.Count;
        kit.Hover(new Vector2(900, 250));
        Assert.Equal(before, moves.Count);
        Assert.Equal(1, stops[0]);
    }

    [Fact]
    public void A_dynamic_stick_centres_on_the_press_and_returns_on_release()
    {
        var (kit, stick, _, _) = Build(dynamic: true);
        var rest = stick.background!.anchoredPosition;
        kit.Down(new Vector2(150, 150));
        // The press point itself becomes the centre, so the direction is zero until the pointer
        // leaves it; 50 px to the right then gives 0.5.
        Assert.Equal(Vector2.Zero, stick.Direction);
        kit.Down(new Vector2(200, 150));
        Assert.Equal(0.5f, stick.Direction.X, 3);
        kit.Up(new Vector2(200, 150));
        Assert.Equal(rest, stick.background.anchoredPosition);
    }

    [Fact]
    public void Code_and_a_direction_source_can_steer_and_the_pointer_takes_over()
    {
        var (kit, stick, moves, stops) = Build();
        stick.SetExternalDirection(new Vector2(0, 3));
        kit.Engine.Step(0.02f);
        // The length of 3 is cut to 1, as a pointer's offset would be.
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.Single(moves);
        kit.Down(new Vector2(200, 250));
        Assert.Equal(-0.5f, stick.Direction.X, 3);
        kit.Up(new Vector2(200, 250));
        Assert.Equal(new Vector2(0, 1), stick.Direction); // back to the code's direction
        stick.SetExternalDirection(null);
        kit.Engine.Step(0.02f);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Releasing the pointer was no stop, because the code's direction still steered; the one
        // stop came when that was cleared.
        Assert.Equal(1, stops[0]);

        // A source (the player's move actions) steers when neither the pointer nor code does.
        var source = new Vector2(0.6f, 0.8f);
        // The lambda reads the captured variable when it is called, so setting source to zero
        // below is enough to end the steering.
        stick.directionSource = () => source;
        kit.Engine.Step(0.02f);
        Assert.Equal(0.6f, stick.Horizontal, 3);
        Assert.Equal(0.8f, stick.Vertical, 3);
        stick.SetExternalDirection(new Vector2(-1, 0));
        kit.Engine.Step(0.02f);
        Assert.Equal(-1f, stick.Horizontal, 3);
        stick.SetExternalDirection(null);
        source = Vector2.Zero;
        kit.Engine.Step(0.02f);
        Assert.Equal(2, stops[0]);
    }
}
