using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;

namespace Bulwark.Engine.Graphics.Sprites;

/// <summary>Draws a vector sprite at this object's world position, rotation and scale.</summary>
public class SpriteRenderer : Renderer, IColorable
{
    public Sprite? sprite { get; set; }
    /// <summary>Tint and alpha.</summary>
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    public override void Draw(DrawList list)
    {
        var s = sprite;
        if (s is null || color.a <= 0f) return;
        var t = transform;
        var p = t.position;
        var sc = t.lossyScale;
        if (flipY) sc.Y = -sc.Y;
        s.DrawWorld(list, new Vector2(p.X, p.Y), t.rotation, new Vector2(sc.X, sc.Y), color, flipX);
    }
}

/// <summary>A straight two-point line in world units (laser beams, aim guides).</summary>
public class LineRenderer : Renderer, IColorable
{
    private readonly Vector3[] positions = new Vector3[2];
    private int count = 2;

    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;
    /// <summary>Both ends' colour; reading gives the start colour.</summary>
    public Color color { get => startColor; set { startColor = value; endColor = value; } }
    /// <summary>Points are in world space unless false (then relative to this transform).</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Only two points are drawn; other counts are clamped to 0..2.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            if (value < 0 || value > 2) Log.WarnOnce("line-count", $"LineRenderer draws two points; positionCount {value} clamped");
            count = Math.Clamp(value, 0, 2);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length)
        {
            Log.WarnOnce("line-index", $"LineRenderer.SetPosition index {index} out of range");
            return;
        }
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    public override float Depth => MathF.Min(positions[0].Z, positions[1].Z);

    public override void Draw(DrawList list)
    {
        if (count < 2) return;
        var a = positions[0]; var b = positions[1];
        if (!useWorldSpace) { a = transform.TransformPoint(a); b = transform.TransformPoint(b); }
        var pa = new Vector2(a.X, a.Y); var pb = new Vector2(b.X, b.Y);
        if (MathF.Abs(startWidth - endWidth) < 1e-4f && startColor == endColor)
        {
            list.Line(pa, pb, startWidth, startColor);
            return;
        }
        // Tapered or graded: a quad with the colour taken midway (the list has no per-vertex colour).
        var dir = pb - pa;
        float len = dir.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-dir.Y, dir.X) / len;
        Span<Vector2> q = stackalloc Vector2[4] { pa + n * startWidth * 0.5f, pb + n * endWidth * 0.5f, pb - n * endWidth * 0.5f, pa - n * startWidth * 0.5f };
        list.Polygon(q, Color.Lerp(startColor, endColor, 0.5f));
    }
}
