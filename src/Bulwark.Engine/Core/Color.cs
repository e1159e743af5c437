/*
 * Immutable RGBA arithmetic: parsing, blending, multiplying and shading each return a new value
 * and leave their operands alone. Lerp clamps its factor, and so does Tint, which goes through it;
 * the multiply operator, Shade and WithAlpha do not clamp, so their components can leave 0..1.
 */
namespace Bulwark.Engine.Core;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From a hex string such as "#3A7BD5" or "3A7BD5CC".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new ArgumentException("bad colour " + hex, nameof(hex));
        uint v = Convert.ToUInt32(s, 16);
        // Six digits carry no alpha, so they are shifted up a byte and given full alpha: "3A7BD5"
        // becomes 0x3A7BD5FF, and its red is 0x3A / 255 = 0.227. Both lengths then share one
        // unpacking.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping keeps the result between x and y, whatever factor the caller passes.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Darker shade for the shadow side and outlines.</summary>
    public Color Shade(float factor) => new(r * factor, g * factor, b * factor, a);

    /// <summary>Mix towards white.</summary>
    public Color Tint(float amount) => Lerp(this, White.WithAlpha(a), amount);
}
