using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Forces.Towers;

/// <summary>How every tower looks down its lane: a tall thin box cast from its ray point, in reach when the
/// first thing struck stands closer to the tower than its attack distance.</summary>
public static class TowerSight
{
    public const float CastLength = 50f;
    private static readonly Vector2 SightBox = new(0.1f, 10f);

    /// <summary>Casts and measures; <paramref name="distance"/> is left as it was when nothing is struck.</summary>
    public static bool InRange(Transform tower, Transform? pointRay, Vector2 direction, LayerMask mask, float reach,
        out RaycastHit2D hit, ref float distance)
    {
        var from = (pointRay ?? tower).position;
        hit = Physics2D.BoxCast(new Vector2(from.X, from.Y), SightBox, 0f, direction, CastLength, mask);
        if (!hit) return false;
        var me = tower.position;
        var tp = hit.transform!.position;
        distance = Vector2.Distance(new Vector2(me.X, me.Y), new Vector2(tp.X, tp.Y));
        return distance < reach;
    }
}
