using Bulwark.Engine.Core;

namespace Bulwark.Game.Battle;

/// <summary>
/// Keeps the floating damage numbers apart: a new number that would land on one still showing goes just above
/// it, so the hits of a skill stack into a readable column instead of one blot.
/// </summary>
public sealed class DamageNumberSpots
{
    /// <summary>About the size of a grown number on the text canvas (world units): four digits wide, one line high.</summary>
    public const float Width = 1.1f;
    public const float Height = 0.44f;

    private readonly Transform?[] shown = new Transform?[24];
    private int next;

    /// <summary>The nearest free spot at or above the wanted one.</summary>
    public Vector3 Place(Vector3 at)
    {
        for (int pass = 0; pass < shown.Length; pass++)
        {
            bool moved = false;
            foreach (var t in shown)
            {
                if (t is null || !t.gameObject.Alive() || t.gameObject.IsDestroying) continue;
                var p = t.position;
                if (MathF.Abs(p.X - at.X) < Width && MathF.Abs(p.Y - at.Y) < Height)
                {
                    at.Y = p.Y + Height;
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return at;
    }

    /// <summary>Remembers a number just shown (the oldest of a full ring is forgotten).</summary>
    public void Add(Transform number)
    {
        shown[next] = number;
        next = (next + 1) % shown.Length;
    }
}
