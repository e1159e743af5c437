using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Content.Projectiles;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Content.Enemies;

/// <summary>Per-kind settings of an enemy template.</summary>
public readonly record struct EnemyKind(
    int Kind,
    float Speed,
    float Reach,
    bool Fly,
    Vector2 BodySize,
    Vector2 BodyCentre,
    Vector2 AttackAnchor,
    float BarHeight);

/// <summary>
/// The templates "Enemies/0" to "Enemies/16": a rigged figure per kind, a trigger box on the body, the health
/// bar on a world canvas, the enemy-side damage resolution and the launcher. Reaches sit under the blow's reach
/// (melee) or under a shot's range, so whatever the enemy picks as its target its blow can land.
/// </summary>
public static class EnemyContent
{
    public const string Folder = "Enemies/";
    public const int Count = 17;
    /// <summary>The dropped coin and debris templates (their content registers them).</summary>
    public const string CoinPath = "Pickups/Coin", ItemDropPath = "Pickups/ItemDrop";

    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>Speed, reach, flying, body box and anchors by kind. Figures are about 1.8 tall, bosses 2.5 to 3 times that.</summary>
    public static readonly EnemyKind[] Kinds =
    {
        new(0, 1.2f, 1.8f, false, new(0.8f, 1.6f), new(0f, 0.8f), new(-0.3f, 0f), 1.95f),
        new(1, 1.0f, 5.5f, false, new(0.8f, 1.8f), new(0f, 0.9f), new(-0.3f, 0f), 2.15f),
        new(2, 1.3f, 4.5f, true, new(1.1f, 1.0f), new(0f, 1.9f), new(-0.3f, 0f), 3.05f),
        new(3, 1.1f, 2.4f, false, new(0.8f, 1.9f), new(0f, 1.0f), new(-0.3f, 0f), 2.25f),
        new(4, 0.7f, 2.7f, false, new(1.3f, 2.4f), new(0f, 1.2f), new(-0.4f, 0f), 2.75f),
        new(5, 1.0f, 5.5f, true, new(1.2f, 1.0f), new(0f, 1.25f), new(-0.3f, 0f), 2.55f),
        new(6, 0.9f, 6.0f, false, new(0.8f, 1.8f), new(0f, 0.9f), new(-0.3f, 0f), 2.3f),
        new(7, 0.8f, 7.0f, false, new(0.9f, 1.7f), new(0f, 0.85f), new(-0.3f, 0f), 2.0f),
        new(8, 2.2f, 1.5f, false, new(0.7f, 1.3f), new(0f, 0.65f), new(-0.3f, 0f), 1.7f),
        new(9, 1.0f, 1.8f, false, new(0.8f, 1.8f), new(0f, 0.9f), new(-0.3f, 0f), 2.2f),
        new(10, 1.8f, 1.3f, false, new(1.1f, 0.8f), new(0f, 0.4f), new(-0.3f, 0f), 1.15f),
        new(11, 0.9f, 4.0f, false, new(0.8f, 1.8f), new(0f, 0.9f), new(-0.6f, 0f), 2.2f),
        new(12, 0.6f, 4.6f, false, new(3.6f, 1.9f), new(0f, 0.95f), new(-1.6f, 0f), 3.0f),
        new(13, 0.5f, 3.6f, false, new(2.4f, 4.2f), new(0f, 2.1f), new(-1.0f, 0f), 4.6f),
        new(14, 0.55f, 6.0f, false, new(1.8f, 4.4f), new(0f, 2.2f), new(-0.8f, 0f), 4.9f),
        new(15, 0.6f, 3.3f, false, new(3.4f, 2.0f), new(0f, 1.0f), new(-1.5f, 0f), 3.0f),
        new(16, 0.65f, 3.1f, false, new(3.6f, 2.1f), new(0f, 1.05f), new(-1.6f, 0f), 3.2f),
    };

    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
        }
        ProjectileContent.Register();
        EnemyGallery.Register();
        for (int k = 0; k < Count; k++)
        {
            int kind = k;
            Assets.RegisterPrefab(Folder + kind, e => Build(e, kind));
        }
    }

    private static readonly Color BarRed = Color.Hex("#E0483E");

    /// <summary>Builds one enemy of a kind (0..16); out of range falls back to kind 0 with a log line.</summary>
    public static GameObject Build(GameEngine engine, int kind)
    {
        if ((uint)kind >= Count)
        {
            Log.Warn($"EnemyContent: no enemy kind {kind}; built kind 0 instead");
            kind = 0;
        }
        var s = Kinds[kind];
        var go = new GameObject(engine, "Enemy" + kind);
        string layer = s.Fly ? "EnemyFly" : "Enemy";
        go.tag = layer;
        go.layer = s.Fly ? Layers.EnemyFly : Layers.Enemy;

        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = s.BodySize;
        col.offset = s.BodyCentre;

        var figure = new GameObject(engine, "Figure");
        figure.transform.SetParent(go.transform, false);
        var skel = figure.AddComponent<SkeletonAnimation>();
        skel.skeletonData = EnemyFigures.For(kind);
        skel.initialAnimation = "run";
        skel.loop = true;

        var attack = new GameObject(engine, "attack");
        attack.transform.SetParent(go.transform, false);
        attack.transform.localPosition = new Vector3(s.AttackAnchor.X, s.AttackAnchor.Y, 0f);
        var pointHit = new GameObject(engine, "pointHit");
        pointHit.transform.SetParent(go.transform, false);
        pointHit.transform.localPosition = new Vector3(s.BodyCentre.X - 0.1f, s.BodyCentre.Y + s.BodySize.Y * 0.1f, 0f);

        // Health bar over the head, drawn with the world just in front of the figure.
        var canvas = UiFactory.CreateWorldCanvas(engine, "HpBar", new Vector2(kind >= EnemyController.FirstBoss ? 220f : 110f, 14f), go.transform);
        canvas.transform.localPosition = new Vector3(0f, s.BarHeight, -0.05f);
        var fill = UiFactory.Bar(canvas.transform, "Bar", UiFactory.Center, Vector2.Zero, ((RectTransform)canvas.transform).sizeDelta, BarRed);
        var bar = canvas.gameObject.AddComponent<BarHpController>();
        bar.clipHP = fill;

        var hitTarget = go.AddComponent<HitTargetController>();
        hitTarget.isEnenmy = true;
        var gun = go.AddComponent<GunTargetController>();

        var e = go.AddComponent<EnemyController>();
        e.typeOfEnemy = kind;
        e.speed = s.Speed;
        e.distanceAttack = s.Reach;
        e.isFly = s.Fly;
        e.isGhost = false;
        e.skeletonEnemy = skel;
        e.attack = attack.transform;
        e.pointHit = pointHit.transform;
        e.EffHit = Assets.Load<Prefab>(kind >= EnemyController.FirstBoss ? ProjectileContent.EffHitBig : ProjectileContent.EffHit);
        e._itemDrop = Assets.Has(ItemDropPath) ? Assets.Load<Prefab>(ItemDropPath) : null;
        e._coin = Assets.Has(CoinPath) ? Assets.Load<Prefab>(CoinPath) : null;
        e.Hpbar = canvas.gameObject;
        e._BarHp = bar;
        e._canvasHp = canvas;
        e._HitTarget = hitTarget;
        e._GunTarget = gun;
        return go;
    }
}
