using Raylib_cs;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Hosting;

/// <summary>Physical keys to the engine's keys. Arrows and WASD are separate engine keys so the game can tell them apart.</summary>
public static class KeyMap
{
    public static readonly (KeyboardKey device, Key game)[] Keys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
        (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.U, Key.U), (KeyboardKey.I, Key.I),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.X, Key.X), (KeyboardKey.C, Key.C),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3), (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.F12, Key.F12),
    };

    private static readonly bool[] Level = new bool[(int)Key.Count];

    /// <summary>Reads the keyboard and mouse into the engine's input for the next frame.</summary>
    public static void Feed(InputState input)
    {
        Array.Clear(Level);
        foreach (var (device, game) in Keys)
            if (Raylib.IsKeyDown(device)) Level[(int)game] = true;
        for (int i = 0; i < Level.Length; i++) input.SetKey((Key)i, Level[i]);
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.AddScroll(Raylib.GetMouseWheelMove());
    }
}
