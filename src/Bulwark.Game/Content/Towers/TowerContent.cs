/*
 * Builds the three battle towers and registers them, along with the trap, as prefabs under fixed
 * paths. Register hands Assets a factory per path; a tower factory creates a root, hangs a
 * skeleton figure and marker points under it, then adds the gameplay component and wires the
 * references. Skeleton data is built on first use and shared by all towers of that type. BeamLook
 * redraws the laser's line from its two end positions, while LightningBolt waits for "attack"
 * events of the tower's figure and draws a fading flash. CreateTotem loads the trap by path, so
 * TrapPath must be registered by the time it runs.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;
using Bulwark.Game.Content.Figures;
using Bulwark.Game.Forces.Towers;

namespace Bulwark.Game.Content.Towers;

/// <summary>
/// The three battle towers "UIGamePlay/Tower1" (laser: a crystal on a pylon), "UIGamePlay/Tower2" (lightning
/// coil) and "UIGamePlay/Tower3" (the enemies' spiked totem), and the exploding trap, registered both as the
/// totem's "Towers/Trap" and as boss 12's "BulletOther/Bullet2Boss12". Each tower root stands on the ground.
/// </summary>
public static class TowerContent
{
    public const string LaserPath = "UIGamePlay/Tower1";
    public const string LightningPath = "UIGamePlay/Tower2";
    public const string TrapTowerPath = "UIGamePlay/Tower3";
    public const string TrapPath = "Towers/Trap";
    public const string BossTrapPath = "BulletOther/Bullet2Boss12";

    public const float LaserScale = 1.1f;
    public const float LightningScale = 1.1f;
    public const float TotemScale = 1.45f;
    /// <summary>
    /// Local x of the strike point. CreateLightning puts both the hit component and the far end of
    /// the bolt there, so changing it moves the damage point and the picture together.
    /// </summary>
    public const float LightningStrikeX = 3.2f;

    public static readonly Color LaserGlow = Color.Hex("#5CE1FF");
    public static readonly Color BoltGlow = Color.Hex("#BFA6FF");

    /// <summary>
    /// Built on the first read of Value and then handed to all laser towers as one instance, so
    /// treat the data as shared and don't adjust it for a single tower.
    /// </summary>
    private static readonly Lazy<SkeletonData> LaserFigure = new(() => PropRig.Build(new PropOptions
    {
        Name = "Tower1-Laser", Kind = PropKind.LaserTower, MainColor = Color.Hex("#3E5F8A"), AccentColor = Color.Hex("#F2B630"),
        GlowColor = LaserGlow, Scale = LaserScale,
    }));
    private static readonly Lazy<SkeletonData> LightningFigure = new(() => PropRig.Build(new PropOptions
    {
        Name = "Tower2-Lightning", Kind = PropKind.LightningTower, MainColor = Color.Hex("#2D4F5C"), AccentColor = Color.Hex("#F2B630"),
        GlowColor = BoltGlow, Scale = LightningScale, AttackDuration = 0.7f,
    }));
    private static readonly Lazy<SkeletonData> TotemFigure = new(() => PropRig.Build(new PropOptions
    {
        Name = "Tower3-Totem", Kind = PropKind.TrapTower, WoodColor = Color.Hex("#6B4A2E"), AccentColor = Color.Hex("#B0552E"),
        GlowColor = Color.Hex("#FF4D3A"), Scale = TotemScale, AttackDuration = 0.8f,
    }));

    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        // The flag is tested and set under the lock, so repeated or simultaneous calls register
        // the paths once.
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            Assets.RegisterPrefab(LaserPath, CreateLaser);
            Assets.RegisterPrefab(LightningPath, CreateLightning);
            Assets.RegisterPrefab(TrapTowerPath, CreateTotem);
            // Both trap paths use the same builder and differ just in the object name.
            Assets.RegisterPrefab(TrapPath, e => TrapArt.CreateTrap(e, "Trap"));
            Assets.RegisterPrefab(BossTrapPath, e => TrapArt.CreateTrap(e, "Bullet2Boss12"));
        }
    }

    /// <summary>
    /// Adds the skeleton as a child of the root, so the root itself stays free for the gameplay
    /// component. The data must contain an "idle" animation, which loops from the start. Callers
    /// that need to follow the figure's events or animations keep the returned component.
    /// </summary>
    private static SkeletonAnimation Figure(Bulwark.Engine.Engine engine, GameObject root, SkeletonData data)
    {
        var go = new GameObject(engine, "Figure");
        go.transform.SetParent(root.transform, false);
        var f = go.AddComponent<SkeletonAnimation>();
        f.skeletonData = data;
        f.initialAnimation = "idle";
        f.loop = true;
        return f;
    }

    /// <summary>
    /// An empty child used as a position marker. x and y are in the root's local space, so the
    /// marker follows the tower wherever it is placed.
    /// </summary>
    private static Transform Point(Bulwark.Engine.Engine engine, GameObject root, string name, float x, float y)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go.transform;
    }

    public static GameObject CreateLaser(Bulwark.Engine.Engine engine)
    {
        var root = new GameObject(engine, "Tower1");
        Figure(engine, root, LaserFigure.Value);
        var beamGo = new GameObject(engine, "Lighting");
        beamGo.transform.SetParent(root.transform, false);
        var line = beamGo.AddComponent<LineRenderer>();
        line.startWidth = 0.2f;
        line.endWidth = 0.14f;
        line.color = LaserGlow.WithAlpha(0.55f);
        // Shares an object with the line it reads, and that object is what the tower receives as
        // Lighting, so line and glow are handled as one.
        beamGo.AddComponent<BeamLook>().line = line;
        var tower = root.AddComponent<TowerLaze>();
        tower.pointRay = Point(engine, root, "pointRay", 0.6f, 1f);
        // The height is multiplied by the figure's scale to stay on the drawn crystal: 2.0 x 1.1 =
        // 2.2. Change LaserScale and the point follows.
        tower.pointAttack = Point(engine, root, "pointAttack", 0f, 2.0f * LaserScale);
        tower.Lighting = beamGo;
        tower.distanceAttack = 9f;
        return root;
    }

    /// <summary>
    /// One figure serves both the tower logic and the bolt, so the flash appears on the same
    /// "attack" event the animation raises. The strike point is likewise shared, as the hit
    /// component's object and as the bolt's end.
    /// </summary>
    public static GameObject CreateLightning(Bulwark.Engine.Engine engine)
    {
        var root = new GameObject(engine, "Tower2");
        var figure = Figure(engine, root, LightningFigure.Value);
        var strike = Point(engine, root, "StrikePoint", LightningStrikeX, 0f);
        var hit = strike.gameObject.AddComponent<HitTargetController>();
        hit.isEnenmy = false;
        var boltGo = new GameObject(engine, "Bolt");
        boltGo.transform.SetParent(root.transform, false);
        var bolt = boltGo.AddComponent<LightningBolt>();
        bolt.figure = figure;
        // Scaled with the figure like the laser's attack point: 1.85 x 1.1 = 2.035 above the
        // ground.
        bolt.from = Point(engine, root, "CoilTop", 0f, 1.85f * LightningScale);
        bolt.to = strike;
        var tower = root.AddComponent<TowerLighting>();
        tower.skeletonAnimation = figure;
        tower.pointRay = Point(engine, root, "pointRay", 0.6f, 1f);
        tower._hitTarget = hit;
        tower.distanceAttack = 6f;
        return root;
    }

    public static GameObject CreateTotem(Bulwark.Engine.Engine engine)
    {
        var root = new GameObject(engine, "Tower3");
        var figure = Figure(engine, root, TotemFigure.Value);
        var hit = root.AddComponent<HitTargetController>();
        // The totem fights for the enemy, so this flag is the reverse of the lightning tower's.
        // The hit component also sits on the root here, not on a separate strike point.
        hit.isEnenmy = true;
        var tower = root.AddComponent<TowerTrap>();
        tower.skeletonAnimation = figure;
        // Negative x puts the ray's start on the opposite side from the other two towers, which
        // use +0.6.
        tower.pointRay = Point(engine, root, "pointRay", -0.9f, 1f);
        tower._hitTarget = hit;
        tower.bullet = Assets.Load<Prefab>(TrapPath);
        tower.distanceAttack = 10f;
        return root;
    }
}

/// <summary>The laser's look over its two-point line: a soft wide glow, a white core and a flare where it burns.</summary>
public sealed class BeamLook : Renderer
{
    public LineRenderer? line;

    /// <summary>
    /// Stays a fixed 0.01 below the line's depth, which settles the order between the two at any
    /// tower position. With no line it falls back to its own Z.
    /// </summary>
    public override float Depth => line is null ? transform.position.Z : line.Depth - 0.01f;

    public override void Draw(DrawList list)
    {
        // A beam needs two points; with fewer, GetPosition(1) would have nothing to return.
        if (line is null || line.positionCount < 2) return;
        var a3 = line.GetPosition(0); var b3 = line.GetPosition(1);
        var a = new Vector2(a3.X, a3.Y); var b = new Vector2(b3.X, b3.Y);
        // Swings between 0.7 and 1.0 about six times a second. It scales the glow and the flares,
        // while the white core keeps its width so the beam reads as steady.
        float flicker = 0.85f + 0.15f * MathF.Sin(Time.time * 40f);
        list.Line(a, b, 0.34f * flicker, TowerContent.LaserGlow.WithAlpha(0.22f));
        list.Line(a, b, 0.06f, Color.White);
        list.Circle(b, 0.26f * flicker, TowerContent.LaserGlow.WithAlpha(0.45f));
        list.Circle(b, 0.12f, Color.White.WithAlpha(0.9f));
        list.Circle(a, 0.16f * flicker, Color.White.WithAlpha(0.7f));
    }
}

/// <summary>The lightning tower's bolt: a jagged flash from the coil to the strike point on each "attack" beat.</summary>
public sealed class LightningBolt : Renderer
{
    public const int Segments = 9;
    public const float Life = 0.28f;

    public SkeletonAnimation? figure;
    public Transform? from;
    public Transform? to;

    /// <summary>
    /// One offset per joint: 9 segments have 10 ends, hence Segments + 1.
    /// </summary>
    private readonly Vector2[] jitter = new Vector2[Segments + 1];
    /// <summary>
    /// Starts expired, so nothing is drawn until the first "attack" event sets it to 0.
    /// </summary>
    private float age = Life;
    private bool hooked;

    protected override void Start()
    {
        // The figure must be assigned before Start runs; one assigned later is not subscribed to.
        if (figure is null) return;
        figure.state.Event += OnEvent;
        hooked = true;
    }

    protected override void OnDestroy()
    {
        // Unsubscribes just when Start did subscribe. Without this the figure's state would keep a
        // reference to the destroyed bolt and go on calling it.
        if (hooked && figure is not null) figure.state.Event -= OnEvent;
    }

    private void OnEvent(string animation, EventData e)
    {
        if (e.Name != "attack") return;
        age = 0f;
        var rnd = Engine.Random;
        // The shape is rolled once per strike and kept, so the bolt fades without wriggling from
        // frame to frame.
        for (int i = 0; i <= Segments; i++) jitter[i] = new Vector2(rnd.Range(-0.28f, 0.28f), rnd.Range(-0.12f, 0.12f));
        // Zero offsets at both ends pin the bolt to the coil and to the strike point.
        jitter[0] = Vector2.Zero;
        jitter[Segments] = Vector2.Zero;
    }

    protected override void Update() => age += Time.deltaTime;

    public override float Depth => -9f;

    public override void Draw(DrawList list)
    {
        if (age >= Life || from is null || to is null) return;
        // Strength falls from 1 to 0 over Life; at age 0.14 it is 0.5. Widths and alphas below
        // follow it.
        float f = 1f - age / Life;
        var a3 = from.position; var b3 = to.position;
        var a = new Vector2(a3.X, a3.Y); var b = new Vector2(b3.X, b3.Y + 0.1f);
        var prev = a;
        for (int i = 1; i <= Segments; i++)
        {
            float u = i / (float)Segments;
            var p = Vector2.Lerp(a, b, u) + jitter[i];
            list.Line(prev, p, 0.22f * f + 0.02f, TowerContent.BoltGlow.WithAlpha(0.45f * f));
            list.Line(prev, p, 0.06f, Color.White.WithAlpha(f));
            prev = p;
        }
        // The glow widens from 0.5 to 1.4 as it fades, and the flat ellipse below spreads from
        // 1.68 to 3.08, like a shock running along the ground.
        list.Circle(b, 0.5f + 0.9f * (1f - f), TowerContent.BoltGlow.WithAlpha(0.35f * f));
        list.Circle(b, 0.25f * f + 0.05f, Color.White.WithAlpha(f));
        list.Ellipse(b, 2.8f * (1.1f - f * 0.5f), 0.25f, TowerContent.BoltGlow.WithAlpha(0.2f * f));
    }
}
