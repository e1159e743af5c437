/*
 * Shows the engine's skeletal animation, physics, tweens and interface as pieces that the showcase
 * scene builds once. A piece's Build creates game objects, adds components and hands them their
 * references; from then on the components run themselves through Start, Update, FixedUpdate and
 * animation or tween callbacks. The hero and the crates share the context's camera rig: it follows
 * the hero and is shaken by sword blows and landings. Clicks are shared too, so the crate dropper
 * ignores those made over the interface.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Figures;

namespace Bulwark.Desktop.Showcase;

/// <summary>A rigged hero that patrols, and every few seconds stops to swing; the swing's "attack" event throws sparks.</summary>
public sealed class RiggedHeroPiece : IShowcasePiece
{
    public string Name => "Rigged hero";

    public void Build(ShowcaseContext context)
    {
        var data = HumanoidRig.Build(new HumanoidOptions
        {
            Name = "showcase hero",
            BodyColor = Color.Hex("#2F6FB0"),
            Headgear = Headgear.KnightHelmet,
            PlumeColor = Color.Hex("#F2C14E"),
            Cape = true,
            CapeColor = Color.Hex("#1E9C8F"),
            Armor = ArmorKind.Light,
            Weapon = WeaponKind.Sword,
            WeaponSkins = true,
        });
        var go = new GameObject(context.Engine, "Rigged hero");
        go.transform.position = new Vector3(-2f, context.StandY, 0);
        var figure = go.AddComponent<SkeletonAnimation>();
        figure.skeletonData = data;
        figure.initialAnimation = "run";
        figure.loop = true;
        var patrol = go.AddComponent<Patrol>();
        // Patrol.Start gives up on a null figure, so the figure has to be assigned before Start
        // runs.
        patrol.figure = figure;
        patrol.rig = context.Rig;
        context.Rig.Follow(go.transform, new Vector2(0.5f, 0), 0.4f);
    }
}

/// <summary>Walks between two turning points (arrows or A/D take over), stops to attack on a timer, sparks on the blow.</summary>
public sealed class Patrol : Component
{
    private float attackTimer = 2.5f;
    private float facing = 1f;
    /// <summary>
    /// Set when a swing starts and cleared only by OnComplete; while it is set the hero neither
    /// walks nor turns.
    /// </summary>
    private bool attacking;
    private int swing;

    public SkeletonAnimation? figure { get; set; }
    public CameraRig? rig { get; set; }
    public float speed { get; set; } = 1.8f;
    public float leftEnd { get; set; } = -6f;
    public float rightEnd { get; set; } = 6f;

    protected override void Start()
    {
        if (figure is null) return;
        figure.AnimationState.Event += OnEvent;
        figure.AnimationState.Complete += OnComplete;
        figure.Skeleton.SetSkin("set 3");
    }

    protected override void Update()
    {
        if (figure is null) return;
        float dt = Engine.Clock.deltaTime;
        var keys = Engine.Input;
        // Right and left held together cancel to 0, which counts as no steering and lets the
        // patrol go on.
        float steer = (keys.GetKey(Key.Right) || keys.GetKey(Key.D) ? 1f : 0f) - (keys.GetKey(Key.Left) || keys.GetKey(Key.A) ? 1f : 0f);
        // The timer also runs down while the player steers, so a swing that fell due meanwhile
        // starts on the first frame without steering.
        attackTimer -= dt;
        if (!attacking && attackTimer <= 0f && steer == 0f)
        {
            attacking = true;
            // Cycles through 1, 2 and 3: 0 % 3 + 1 is 1, 2 % 3 + 1 is 3, and 3 % 3 + 1 is 1 again.
            swing = swing % 3 + 1;
            figure.AnimationState.SetAnimation("attack" + swing, false);
            return;
        }
        if (attacking) return;

        var p = transform.position;
        float dir = steer != 0 ? MathF.Sign(steer) : facing;
        if (steer == 0)
        {
            if (p.X >= rightEnd) dir = -1;
            else if (p.X <= leftEnd) dir = 1;
        }
        facing = dir;
        // Art faces left; facing right is the mirror.
        figure.FlipX = facing > 0;
        // The limits lie 2 units past the turning points, so with the defaults steering can reach
        // 8 while the patrol turns at 6.
        float x = Math.Clamp(p.X + dir * speed * dt, leftEnd - 2f, rightEnd + 2f);
        figure.AnimationState.SetAnimation("run", true);
        // Depth follows from the position: at y -1.8 and x 2 it is -2.0, so it has to be
        // recomputed with each move.
        transform.position = new Vector3(x, p.Y, p.Y - x / 10f);
    }

    private void OnEvent(string animation, EventData e)
    {
        if (e.Name != "attack") return;
        // In front of the hero on the side it faces, 0.9 above its feet, and 0.5 nearer in depth
        // so the sparks are not hidden by it.
        var at = transform.position + new Vector3(facing * 1.1f, 0.9f, -0.5f);
        Sparks.Burst(Engine, at, Color.Hex("#FFE08A"));
        rig?.Shake("Light");
    }

    private void OnComplete(string animation)
    {
        // Other animations report here as well, so only the attack ones may end a swing and
        // restart the timer.
        if (!animation.StartsWith("attack", StringComparison.Ordinal)) return;
        attacking = false;
        attackTimer = 1.2f + Engine.Random.Range(0f, 1.5f);
    }
}

/// <summary>A short-lived burst of sparks: rings and rays that grow and fade by tweens.</summary>
public sealed class Sparks : Renderer
{
    private float t;
    private Color colour;

    public float Progress { get => t; set => t = value; }

    public static void Burst(Bulwark.Engine.Engine engine, Vector3 at, Color colour)
    {
        var go = new GameObject(engine, "Sparks");
        go.transform.position = at;
        var s = go.AddComponent<Sparks>();
        s.colour = colour;
        // The tween is the burst's whole life: 0.35 s of progress, then its object is destroyed.
        // Without the callback, invisible bursts would pile up.
        Tweens.To(v => s.t = v, 0f, 1f, 0.35f).SetEase(Ease.OutQuad).SetTarget(s).OnComplete(() => Destroy(go));
    }

    public override void Draw(DrawList list)
    {
        var c = new Vector2(transform.position.X, transform.position.Y);
        float a = 1f - t;
        list.Ring(c, 0.15f + 0.55f * t, 0.22f + 0.6f * t, colour.WithAlpha(a));
        for (int i = 0; i < 8; i++)
        {
            float ang = i * MathF.PI / 4f + 0.3f;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            // The outer end moves faster than the inner one, so a ray stretches from 0.15 to 0.55
            // long as it flies out.
            list.Line(c + dir * (0.2f + 0.5f * t), c + dir * (0.35f + 0.9f * t), 0.05f, Color.White.WithAlpha(a));
        }
    }
}

/// <summary>Crates with real bodies fall onto a solid ground collider; a click drops one where the pointer is.</summary>
public sealed class PhysicsCratesPiece : IShowcasePiece
{
    public string Name => "Physics crates";

    public void Build(ShowcaseContext context)
    {
        var ground = new GameObject(context.Engine, "Ground collider") { tag = "Platform", layer = Layers.Platform };
        // The box is 0.6 high and centred 0.3 below StandY, so its top edge is level with the
        // hero's feet.
        ground.transform.position = new Vector3(0, context.StandY - 0.3f, 50);
        var box = ground.AddComponent<BoxCollider2D>();
        box.size = new Vector2(80, 0.6f);
        var dropper = new GameObject(context.Engine, "Crate dropper").AddComponent<CrateDropper>();
        dropper.rig = context.Rig;
    }
}

/// <summary>
/// Drops crates from clicks and from a timer, and keeps at most six of its own alive; past that the
/// oldest goes first.
/// </summary>
public sealed class CrateDropper : Component
{
    private static readonly Sprite CrateSprite = new SpriteBuilder("crate", 80, 80)
        .RoundedRect(2, 2, 76, 76, 6).Fill("#C98B4B").Shade().Outline(3)
        .Line(10, 10, 70, 70, 7).Fill("#8E5A2B")
        .Line(10, 70, 70, 10, 7).Fill("#8E5A2B")
        .Build();

    private readonly Queue<GameObject> crates = new();
    private float timer = 1f;

    public CameraRig? rig { get; set; }

    protected override void Update()
    {
        var input = Engine.Input;
        // A press over the interface is left to it, so the pop-up button does not also drop a
        // crate; without a main camera a click cannot be placed and is ignored.
        if (input.PointerPressed && !Engine.Pointer.IsPointerOverUi && Engine.MainCamera is { } cam)
        {
            var size = Engine.ScreenSize;
            var w = cam.ScreenToWorld(input.PointerScreen, size.X, size.Y);
            // The ground's top is at -1.8, so a click below -1 would start a crate in or close to
            // the ground.
            if (w.Y > -1f) Drop(w.X, w.Y);
        }
        timer -= Engine.Clock.deltaTime;
        if (timer <= 0f)
        {
            timer = 2.5f;
            Drop(Engine.Random.Range(-4f, 4f), 4.5f);
        }
    }

    private void Drop(float x, float y)
    {
        var go = new GameObject(Engine, "Crate");
        go.transform.position = new Vector3(x, y, -2f);
        go.AddComponent<SpriteRenderer>().sprite = CrateSprite;
        var collider = go.AddComponent<BoxCollider2D>();
        collider.size = CrateSprite.WorldSize;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 1.2f;
        body.AddForce(new Vector2(Engine.Random.Range(-40f, 40f), 0f));
        go.AddComponent<CrateThud>().rig = rig;
        crates.Enqueue(go);
        // The new crate is queued first, so the seventh makes the count 7 and the oldest goes,
        // leaving six.
        if (crates.Count > 6) Destroy(crates.Dequeue());
    }
}

/// <summary>Shakes the camera once when its crate first comes to rest on the ground.</summary>
public sealed class CrateThud : Component
{
    private bool landed;
    public CameraRig? rig { get; set; }

    protected override void FixedUpdate()
    {
        // Testing the flag first spares the lookup after landing; the pattern also fails on a
        // missing body, so that counts as not landed.
        if (landed || GetComponent<Rigidbody2D>() is not { IsGrounded: true }) return;
        landed = true;
        rig?.Shake("Light");
    }
}

/// <summary>The interface layer: a panel that slides in, a pop-up that pops by scale, and a live button; English and Vietnamese.</summary>
public sealed class InterfacePiece : IShowcasePiece
{
    public string Name => "Interface";

    public void Build(ShowcaseContext context)
    {
        var canvas = UiFactory.CreateCanvas(context.Engine, "Showcase canvas", 10);
        var root = canvas.transform;

        var panel = UiFactory.Panel(root, "Title panel", UiFactory.TopLeft, new Vector2(30, -30), new Vector2(560, 150));
        UiFactory.Title(panel.transform, "Title", "Bulwark", UiFactory.Center, new Vector2(0, 35), new Vector2(520, 60));
        UiFactory.Label(panel.transform, "English", "Defend the house!", UiFactory.Center, new Vector2(0, -12), new Vector2(520, 32));
        UiFactory.Label(panel.transform, "Vietnamese", "Bảo vệ ngôi nhà – Chơi ngay!", UiFactory.Center, new Vector2(0, -48), new Vector2(520, 32),
            color: Color.Hex("#9FE3D8"), bold: true);
        // Slides in from off screen.
        var pr = panel.rectTransform;
        // Read before the panel is moved off screen, since the tween needs the resting place as
        // its end.
        var home = pr.anchoredPosition;
        pr.anchoredPosition = home with { X = -700 };
        pr.DOAnchorPosX(home.X, 0.6f).SetEase(Ease.OutBack).SetDelay(0.2f);

        var popup = UiFactory.Panel(root, "Popup", UiFactory.Center, new Vector2(0, 120), new Vector2(420, 120));
        UiFactory.Label(popup.transform, "Text", "Chiến thắng! Victory!", UiFactory.Center, Vector2.Zero, new Vector2(400, 40),
            fontSize: 30, bold: true);
        popup.transform.localScale = Vector3.Zero;
        popup.gameObject.SetActive(false);

        UiFactory.Button(root, "Pop button", "Pop / Bật", UiFactory.BottomRight, new Vector2(-120, 60), new Vector2(200, 64), () =>
        {
            // The popup stays active until its shrink ends, so a click during the shrink counts as
            // another close.
            bool show = !popup.gameObject.activeSelf;
            // Stops a tween that is still running, or the old and the new one would both write the
            // scale.
            popup.transform.DOKill();
            if (show)
            {
                popup.gameObject.SetActive(true);
                popup.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack);
            }
            else popup.transform.DOScale(0f, 0.2f).OnComplete(() => popup.gameObject.SetActive(false));
        });

        // A news ticker clipped to its strip.
        var strip = UiFactory.Panel(root, "Ticker", UiFactory.TopRight, new Vector2(-30, -30), new Vector2(420, 52));
        strip.gameObject.AddComponent<RectMask>();
        var line = UiFactory.Label(strip.transform, "Line", TickerText.Line, UiFactory.Center, Vector2.Zero, new Vector2(1400, 40),
            alignment: TextAnchor.MiddleLeft);
        line.gameObject.AddComponent<TickerText>();

        UiFactory.Label(root, "Controls", "Arrows / WASD walk  ·  click to drop a crate\nMũi tên / WASD để đi  ·  nhấp để thả thùng",
            UiFactory.Bottom, new Vector2(0, 60), new Vector2(900, 70), fontSize: 22);
    }
}

/// <summary>Scrolls its text leftwards in real time and wraps around.</summary>
public sealed class TickerText : Component
{
    public const string Line = "Ready for battle  •  Sẵn sàng chiến đấu  •  Defend the house  •  Bảo vệ ngôi nhà  •  ";
    private float x;

    protected override void Update()
    {
        x -= Engine.Clock.unscaledDeltaTime * 80f;
        // Adding 500 instead of resetting to 0 keeps the overshoot: -501 becomes -1.
        if (x < -500f) x += 500f;
        rectTransform.anchoredPosition = new Vector2(x + 480f, 0f);
    }
}
