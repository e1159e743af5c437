using Bulwark.Engine.Core;

namespace Bulwark.Game.Battle;

/// <summary>The spark a struck fighter shows: a little off its hit point each time, at a random turn.</summary>
public static class HitSpark
{
    public const float Jitter = 0.2f;

    /// <summary>Draws x, y, then turn from <paramref name="rnd"/> (a fixed order, so seeded battles replay alike).</summary>
    public static GameObject? Near(Prefab? spark, Vector3 hitPoint, GameRandom rnd)
    {
        if (spark is null) return null;
        var at = hitPoint + new Vector3(rnd.Range(-Jitter, Jitter), rnd.Range(-Jitter, Jitter), 0f);
        var fx = Component.Instantiate(spark, at);
        if (fx is not null) fx.transform.localRotation = rnd.Range(0f, 359f);
        return fx;
    }
}
