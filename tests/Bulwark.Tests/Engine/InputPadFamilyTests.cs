/*
 * Checks how a gamepad's reported name selects its family, how that family changes the label of a
 * stored binding, and which device counts as the last one used. PadFamilies.Of maps a name to a
 * family, InputBinding.NameFor labels a parsed binding for a family, and InputState remembers the
 * family of the pad named last. The device test needs a running engine, because it reads
 * LastDevice after a step.
 */
using Bulwark.Engine.Input;

namespace Bulwark.Tests.Engine;

public class InputPadFamilyTests
{
    // Names as drivers report them (GLFW's mapping names, Windows' XInput, the Linux kernel's own).
    [Theory]
    [InlineData("PS4 Controller", PadFamily.PlayStation)]
    [InlineData("PS5 Controller", PadFamily.PlayStation5)]
    [InlineData("DualSense Wireless Controller", PadFamily.PlayStation5)]
    [InlineData("Sony Interactive Entertainment DualSense Wireless Controller", PadFamily.PlayStation5)]
    [InlineData("Sony Computer Entertainment Wireless Controller", PadFamily.PlayStation)]
    [InlineData("Wireless Controller", PadFamily.PlayStation)]
    [InlineData("PLAYSTATION(R)3 Controller", PadFamily.PlayStation)]
    [InlineData("Xbox 360 Controller", PadFamily.Xbox)]
    [InlineData("Xbox Wireless Controller", PadFamily.Xbox)]
    [InlineData("Microsoft X-Box One pad", PadFamily.Xbox)]
    [InlineData("XInput Controller #1", PadFamily.Xbox)]
    [InlineData("Logitech Gamepad F310", PadFamily.Xbox)]
    [InlineData("8BitDo Pro 2 Wireless Controller", PadFamily.Xbox)]
    [InlineData("Nintendo Switch Pro Controller", PadFamily.Nintendo)]
    [InlineData("Joy-Con (L/R)", PadFamily.Nintendo)]
    [InlineData("", PadFamily.Xbox)]
    [InlineData(null, PadFamily.Xbox)]
    public void A_pads_family_comes_from_its_name_and_an_unknown_pad_keeps_the_Xbox_letters(string? name, PadFamily family) =>
        Assert.Equal(family, PadFamilies.Of(name));

    /// <summary>
    /// A stored binding has a kind and a name, with "&amp;" joining the parts of a chord and a
    /// trailing sign giving an axis its direction. In labels the chord is joined by "+", so
    /// "pad:LeftTrigger&amp;pad:X" reads "LT+X". On Nintendo pads A and B, and X and Y, trade
    /// letters, because the label follows the button's place on the pad.
    /// </summary>
    [Theory]
    [InlineData("pad:A", "A", "Cross", "B")]
    [InlineData("pad:B", "B", "Circle", "A")]
    [InlineData("pad:Y", "Y", "Triangle", "X")]
    [InlineData("pad:RightBumper", "RB", "R1", "R")]
    [InlineData("pad:LeftTrigger&pad:X", "LT+X", "L2+Square", "ZL+Y")]
    [InlineData("axis:RightTrigger+", "RT", "R2", "ZR")]
    [InlineData("pad:Start", "Start", "Options", "Plus")]
    [InlineData("pad:Select", "Select", "Share", "Minus")]
    [InlineData("axis:LeftX-", "L←", "L←", "L←")]
    [InlineData("key:LeftShift&key:Tab", "Shift+Tab", "Shift+Tab", "Shift+Tab")]
    public void A_binding_is_named_as_the_pads_family_labels_it(string stored, string xbox, string playStation, string nintendo)
    {
        Assert.True(InputBinding.TryParse(stored, out var b));
        Assert.Equal(xbox, b.NameFor(PadFamily.Xbox));
        Assert.Equal(playStation, b.NameFor(PadFamily.PlayStation));
        Assert.Equal(nintendo, b.NameFor(PadFamily.Nintendo));
        // The PS5's pad differs from the PS4's only in its Select button's name.
        Assert.Equal(stored == "pad:Select" ? "Create" : playStation, b.NameFor(PadFamily.PlayStation5));
    }

    [Fact]
    public void The_input_keeps_the_named_pads_family_until_another_is_named()
    {
        var input = new InputState();
        // Before a pad has been named the family is Xbox, the same answer an unknown name gets.
        Assert.Equal(PadFamily.Xbox, input.PadFamily);
        input.SetPadName("PS4 Controller");
        // Losing the connection must not reset the family; only the next SetPadName changes it.
        input.SetPadConnected(false);
        Assert.Equal(PadFamily.PlayStation, input.PadFamily);
        input.SetPadName("Xbox 360 Controller");
        Assert.Equal(PadFamily.Xbox, input.PadFamily);
    }

    [Fact]
    public void A_preferred_pad_stays_the_device_through_the_windows_first_pointer_report_but_not_a_real_move()
    {
        var e = new Bulwark.Engine.Engine(1);
        // The preference has to survive a step in which only the pointer's starting place became
        // known.
        e.Input.PreferDevice(InputDevice.Gamepad);
        // The window reports where the pointer sits for the first time: nothing moved.
        e.Input.SetPointer(new System.Numerics.Vector2(640, 360), false);
        e.Step(0.02f);
        Assert.Equal(InputDevice.Gamepad, e.Input.LastDevice);
        // This second report is 20 px from the first, so it counts as a move and hands the device
        // back to keyboard and mouse.
        e.Input.SetPointer(new System.Numerics.Vector2(660, 360), false);
        e.Step(0.02f);
        Assert.Equal(InputDevice.KeyboardMouse, e.Input.LastDevice);
    }
}
