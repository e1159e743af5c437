using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Input;

namespace Bulwark.Game.Controls;

/// <summary>
/// Vector icons of the controls: the reset arrow of the controls window and the four face buttons of a
/// PlayStation-style pad (a cross, a circle, a square and a triangle on a dark button, each in its usual colour).
/// </summary>
public static class ControlIcons
{
    private static readonly Color ButtonFace = Color.Hex("#1E2230");

    /// <summary>The symbols' usual colours, in the order of the face buttons (lower, right, left, upper).</summary>
    public static readonly Color[] SymbolColors = [Color.Hex("#A3CCFF"), Color.Hex("#FF7D7D"), Color.Hex("#FFADDC"), Color.Hex("#5CEBBE")];

    private static readonly Lazy<Sprite> reset = new(BuildReset);
    private static readonly Lazy<Sprite>[] faces =
    [
        new(() => Face("pad-cross", PadButton.A)), new(() => Face("pad-circle", PadButton.B)),
        new(() => Face("pad-square", PadButton.X)), new(() => Face("pad-triangle", PadButton.Y)),
    ];

    /// <summary>A circling arrow (white, tint it).</summary>
    public static Sprite Reset => reset.Value;

    /// <summary>The PlayStation-style face button at a face position (A is the lower one: the cross).</summary>
    public static Sprite PlayStationFace(PadButton b) => faces[Math.Clamp((int)b, 0, 3)].Value;

    private static Sprite BuildReset()
    {
        const float cx = 32, cy = 30, inner = 13, outer = 21;
        const int steps = 20;
        // Counter-clockwise arrow (the usual "undo" turn): the arc runs from the top round by the right, its head at the top pointing left.
        float a0 = 110f * Mathf.Deg2Rad, a1 = -160f * Mathf.Deg2Rad;
        var arc = new Vector2[2 * (steps + 1)];
        for (int i = 0; i <= steps; i++)
        {
            float t = a0 + (a1 - a0) * i / steps, c = MathF.Cos(t), s = MathF.Sin(t);
            arc[i] = new Vector2(cx + outer * c, cy + outer * s);
            arc[arc.Length - 1 - i] = new Vector2(cx + inner * c, cy + inner * s);
        }
        float hc = MathF.Cos(a0), hs = MathF.Sin(a0);
        var tangent = new Vector2(-hs, hc);
        var mid = new Vector2(cx + (inner + outer) * 0.5f * hc, cy + (inner + outer) * 0.5f * hs);
        var head = new[]
        {
            new Vector2(cx + (inner - 8) * hc, cy + (inner - 8) * hs),
            new Vector2(cx + (outer + 8) * hc, cy + (outer + 8) * hs),
            mid + tangent * 15f,
        };
        return new SpriteBuilder("reset", 64, 64)
            .Polygon(arc).Fill(Color.White).Outline()
            .Polygon(head).Fill(Color.White).Outline()
            .Polygon(arc).Fill(Color.White).NoOutline()
            .Build();
    }

    private static Sprite Face(string name, PadButton b)
    {
        var ink = SymbolColors[(int)b];
        var sb = new SpriteBuilder(name, 64, 64).Circle(32, 32, 31).Fill(ButtonFace).Outline(Color.Hex("#05070C"), 2f).Untinted();
        switch (b)
        {
            case PadButton.A:
                sb.Line(18, 18, 46, 46, 8.5f).Fill(ink).Untinted().Line(18, 46, 46, 18, 8.5f).Fill(ink).Untinted();
                break;
            case PadButton.B:
                sb.Ring(32, 32, 10, 19).Fill(ink).Untinted();
                break;
            case PadButton.X:
                sb.Rect(15, 15, 34, 34).Fill(ink).Untinted().Rect(23, 23, 18, 18).Fill(ButtonFace).Untinted();
                break;
            default:
                // An outlined triangle: the symbol's colour with the button's face cut out of its middle.
                sb.Polygon(32, 54, 10, 16, 54, 16).Fill(ink).Untinted().Polygon(32, 40.5f, 21.5f, 22.5f, 42.5f, 22.5f).Fill(ButtonFace).Untinted();
                break;
        }
        return sb.Build();
    }
}
