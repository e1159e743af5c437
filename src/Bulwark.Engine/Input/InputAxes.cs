using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>Keyboard steering read from arrows and WASD.</summary>
public static class InputAxes
{
    /// <summary>-1 (left / A), 0 or 1 (right / D).</summary>
    public static float GetAxisHorizontal(this InputState input)
    {
        float v = 0;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) v += 1;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) v -= 1;
        return v;
    }

    /// <summary>-1 (down / S), 0 or 1 (up / W).</summary>
    public static float GetAxisVertical(this InputState input)
    {
        float v = 0;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) v += 1;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) v -= 1;
        return v;
    }

    /// <summary>Both axes, at most length 1 (diagonals are normalised).</summary>
    public static Vector2 GetAxis(this InputState input)
    {
        var v = new Vector2(input.GetAxisHorizontal(), input.GetAxisVertical());
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
