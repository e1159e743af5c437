using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// A test's way to see the gamepad's glyphs with no pad plugged in (screenshots under Xvfb): the environment
/// variable names a pad ("PS4 Controller", "Xbox 360 Controller"), and every frame starts as if that pad was the
/// device used last (the window's first pointer report would otherwise count as using the mouse).
/// </summary>
public sealed class TestPad
{
    public const string Variable = "BULWARK_TEST_PAD";

    private readonly string name;

    private TestPad(string name) => this.name = name;

    public static TestPad? FromEnvironment(Func<string, string?> env) => env(Variable) is { Length: > 0 } name ? new TestPad(name) : null;

    public void Apply(InputState input)
    {
        input.SetPadName(name);
        input.PreferDevice(InputDevice.Gamepad);
    }
}
