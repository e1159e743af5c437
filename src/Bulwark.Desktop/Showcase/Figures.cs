/*
 * Draws a walking hero and a falling crate from plain shapes, without the engine's skeletons or
 * physics bodies. For the hero, Walker.Update moves the object and works out facing and phase, and
 * FigureRenderer.Draw only reads them, so the pose follows from where the walk cycle stands. The
 * crate does both jobs in one class: Update runs its fall, bounces and rest, and Draw paints the
 * result. Its builder sets the floor height and the camera rig before the first Drop.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Desktop.Showcase;

/// <summary>A hero-like figure that walks to and fro (or where the arrow keys say), bobbing; the camera follows it.</summary>
public sealed class WalkerPiece : IShowcasePiece
{
    public string Name => "Walker";

    public void Build(ShowcaseContext context)
    {
        var go = new GameObject(context.Engine, "Walker");
        go.transform.position = new Vector3(-2f, context.StandY, 0);
        // Comes before the renderer, whose Awake looks it up on the same object.
        go.AddComponent<Walker>();
        go.AddComponent<FigureRenderer>();
        context.Rig.Follow(go.transform, new Vector2(0.5f, 0), 0.4f);
    }
}

/// <summary>Moves its object between two turning points; arrows or A/D take over while held.</summary>
public sealed class Walker : Component
{
    public float speed { get; set; } = 1.8f;
    public float leftEnd { get; set; } = -6f;
    public float rightEnd { get; set; } = 6f;

    /// <summary>-1 faces left (the art's own direction), +1 faces right.</summary>
    public float facing { get; private set; } = 1f;

    /// <summary>Walk cycle phase in radians; the renderer swings legs and bobs by it.</summary>
    public float phase { get; private set; }

    public bool moving { get; private set; } = true;

    protected override void Update()
    {
        var input = Engine.Input;
        float dt = Engine.Clock.deltaTime;
        float steer = 0;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) steer -= 1;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) steer += 1;

        var p = transform.position;
        float dir = steer != 0 ? steer : facing;
        if (steer == 0)
        {
            if (p.X >= rightEnd) dir = -1;
            else if (p.X <= leftEnd) dir = 1;
        }
        facing = dir;
        float x = Math.Clamp(p.X + dir * speed * dt, leftEnd - 2f, rightEnd + 2f);
        // Compared after the clamp: a figure held against the limit at 8 counts as standing, and
        // its legs stop.
        moving = MathF.Abs(x - p.X) > 1e-5f;
        // At speed 1.8 the phase grows 9 radians a second, one full cycle in about 0.7 s; tying it
        // to speed keeps the steps in time with the ground covered.
        if (moving) phase += dt * speed * 5f;
        // Fighters sort by y - x / 10 so nearer-lower ones draw last.
        transform.position = new Vector3(x, p.Y, p.Y - x / 10f);
    }
}

/// <summary>Draws a blue-and-gold hero from shapes, mirrored by facing, legs and arms swinging with the walk.</summary>
public sealed class FigureRenderer : Renderer
{
    private static readonly Color Outline = Color.Hex("#1B2233");
    private static readonly Color Skin = Color.Hex("#F1C9A5");
    private static readonly Color Armour = Color.Hex("#3A74C9");
    private static readonly Color ArmourDark = Color.Hex("#274F8C");
    private static readonly Color Gold = Color.Hex("#F2C14E");
    private static readonly Color Steel = Color.Hex("#D9E2EC");
    private static readonly Color Cape = Color.Hex("#1FA39A");
    private const float Line = 0.035f;

    private readonly Vector2[] cape = new Vector2[5];
    private readonly Vector2[] helmet = new Vector2[6];
    private Walker? walker;
    private Vector2 origin;
    private float face;

    protected override void Awake() => walker = GetComponent<Walker>();

    /// <summary>
    /// Turns figure coordinates into world ones: x counts forward from the body's middle and is
    /// mirrored by face, y counts up from the feet. Draw has to set origin and face first. Facing
    /// left, x 0.16 lands 0.16 to the left of origin.
    /// </summary>
    private Vector2 V(float x, float y) => new(origin.X + x * face, origin.Y + y);

    public override void Draw(DrawList list)
    {
        var p = transform.position;
        float phase = walker?.phase ?? 0;
        face = walker?.facing ?? 1f;
        float swing = MathF.Sin(phase) * 0.22f;
        // The absolute value gives two rises in each cycle, highest when the legs are furthest
        // apart.
        float bob = MathF.Abs(MathF.Sin(phase)) * 0.07f;
        origin = new Vector2(p.X, p.Y + bob);

        // Placed from p, not from the bobbing origin, so the shadow stays on the ground.
        list.Ellipse(new Vector2(p.X, p.Y + 0.02f), 0.45f, 0.09f, new Color(0, 0, 0, 0.25f));

        // Cape behind everything else of the figure, flapping a little.
        float flap = MathF.Sin(phase * 0.5f) * 0.05f;
        cape[0] = V(-0.05f, 1.12f);
        cape[1] = V(-0.33f - flap, 0.95f);
        cape[2] = V(-0.42f - flap, 0.45f);
        cape[3] = V(-0.22f, 0.55f);
        cape[4] = V(-0.05f, 0.5f);
        list.Polygon(cape, Cape, Outline, Line);

        // Painted back to front: far leg and arm in the darker colour, body, near leg, head, near
        // arm. An arm gets the opposite sign of the leg on its side, so the two swing against each
        // other.
        Leg(list, -swing, ArmourDark);
        Arm(list, swing * 0.8f, ArmourDark, false);

        list.RoundedRect(origin.X - 0.22f, origin.Y + 0.5f, 0.44f, 0.66f, 0.12f, Armour, Outline, Line);
        list.Rect(origin.X - 0.22f, origin.Y + 0.56f, 0.44f, 0.08f, Gold, Outline, Line * 0.6f);

        Leg(list, swing, Armour);

        // Big head (a third of the height) with a helmet and a visor slit.
        var head = V(0.02f, 1.46f);
        list.Circle(head, 0.33f, Skin, Outline, Line);
        helmet[0] = V(-0.34f, 1.42f);
        helmet[1] = V(-0.3f, 1.7f);
        helmet[2] = V(0.02f, 1.84f);
        helmet[3] = V(0.32f, 1.7f);
        helmet[4] = V(0.36f, 1.44f);
        helmet[5] = V(0.02f, 1.56f);
        list.Polygon(helmet, Steel, Outline, Line);
        list.Circle(V(0.16f, 1.44f), 0.045f, Outline);
        list.Circle(V(0.175f, 1.455f), 0.015f, Color.White);
        list.Line(V(-0.02f, 1.86f), V(-0.18f, 2.02f), 0.06f, Gold);

        Arm(list, -swing * 0.8f, Armour, true);
    }

    private void Leg(DrawList list, float swing, Color colour)
    {
        var hip = V(0, 0.55f);
        var foot = V(MathF.Sin(swing) * 0.5f, 0.05f);
        // A wide dark stroke under a narrower coloured one leaves a 0.03 outline on both sides.
        list.Line(hip, foot, 0.17f, Outline);
        list.Line(hip, foot, 0.11f, colour);
        // foot is already in world coordinates, so the toe offset has to be mirrored by hand.
        list.Ellipse(foot + new Vector2(0.06f * face, 0), 0.12f, 0.06f, ArmourDark, Outline, Line * 0.7f);
    }

    private void Arm(DrawList list, float swing, Color colour, bool withSword)
    {
        var shoulder = V(0.05f, 1.06f);
        var hand = shoulder + new Vector2(MathF.Sin(swing) * 0.35f * face + 0.12f * face, -0.42f);
        list.Line(shoulder, hand, 0.15f, Outline);
        list.Line(shoulder, hand, 0.09f, colour);
        list.Circle(hand, 0.07f, Skin, Outline, Line * 0.7f);
        if (!withSword) return;
        var tip = hand + new Vector2(0.55f * face, 0.45f);
        list.Line(hand, tip, 0.09f, Outline);
        list.Line(hand, tip, 0.05f, Steel);
        list.Line(hand + new Vector2(-0.07f * face, 0.09f), hand + new Vector2(0.09f * face, -0.05f), 0.06f, Gold);
    }
}

/// <summary>A crate that drops from the sky, tumbles, bounces on the ground and shakes the camera; a click drops one there.</summary>
public sealed class FallingBoxPiece : IShowcasePiece
{
    public string Name => "Falling box";

    public void Build(ShowcaseContext context)
    {
        var go = new GameObject(context.Engine, "Crate");
        var box = go.AddComponent<FallingBox>();
        go.AddComponent<AudioSource>();
        box.floorY = context.StandY - 0.25f;
        box.rig = context.Rig;
        // Last, because Drop works out the depth from floorY.
        box.Drop(1.5f, 5.5f);
    }
}

/// <summary>
/// Reuses a single crate: it falls, bounces, rests for restSeconds and is then dropped again from a
/// new place. A click above the floor restarts it, whether it is falling or resting.
/// </summary>
public sealed class FallingBox : Renderer
{
    private const float Gravity = -14f;
    private const float Half = 0.4f;
    private static readonly Color Wood = Color.Hex("#C98B4B");
    private static readonly Color WoodDark = Color.Hex("#8E5A2B");
    private static readonly Color Outline = Color.Hex("#3B2414");

    private readonly Vector2[] corners = new Vector2[4];
    private Vector2 velocity;
    /// <summary>
    /// In degrees, degrees per second and seconds.
    /// </summary>
    private float angle, spin, restTime;
    private bool resting;

    public float floorY { get; set; }
    public CameraRig? rig { get; set; }

    /// <summary>Seconds a crate lies still before the next one drops.</summary>
    public float restSeconds { get; set; } = 1.6f;

    public void Drop(float x, float y)
    {
        // With the showcase's heights this is 0.35 nearer than the hero at the same x (-2.15
        // against -1.8 at x 0), so the crate is drawn in front.
        transform.position = new Vector3(x, y, floorY - 0.1f - x / 10f);
        velocity = new Vector2(0, -1f);
        spin = Engine.Random.Range(-200f, 200f);
        angle = Engine.Random.Range(0f, 90f);
        resting = false;
        restTime = 0;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerPressed && Engine.MainCamera is { } cam)
        {
            var size = Engine.ScreenSize;
            var w = cam.ScreenToWorld(input.PointerScreen, size.X, size.Y);
            // Only above the resting height of the centre; a lower click would start the crate
            // inside the floor. Returning leaves the first step of the fall to the next frame.
            if (w.Y > floorY + Half) { Drop(w.X, w.Y); return; }
        }

        float dt = Engine.Clock.deltaTime;
        var p = transform.position;
        if (resting)
        {
            restTime += dt;
            if (restTime >= restSeconds) Drop(Engine.Random.Range(-5f, 5f), 5.5f);
            return;
        }

        velocity.Y += Gravity * dt;
        float y = p.Y + velocity.Y * dt;
        angle += spin * dt;
        float bottom = floorY + Half;
        if (y <= bottom)
        {
            y = bottom;
            float impact = -velocity.Y;
            // Dropped from 5.5 to its rest at -1.65, the crate lands at about 14 units a second,
            // bounces at 35% of that, about 5, and then at about 1.7; the third impact is under
            // 2.5, so it rests. Without the threshold it would go on in ever smaller hops.
            if (impact > 2.5f)
            {
                rig?.Shake(impact > 8f ? "Medium" : "Light");
                GetComponent<AudioSource>()?.PlayOneShot(ShowcaseSounds.Thump, MathF.Min(1f, impact / 10f));
                velocity.Y = impact * 0.35f;
                spin *= -0.4f;
            }
            else
            {
                velocity = Vector2.Zero;
                resting = true;
            }
        }
        if (resting || y <= bottom + 0.05f)
        {
            // Settle onto the nearest flat side.
            float target = MathF.Round(angle / 90f) * 90f;
            // Eases a fifth of the way per frame at 60 frames a second; the cap at 1 stops a long
            // frame from overshooting. An angle of 130 degrees heads for 90. At rest it snaps.
            angle = resting ? target : angle + (target - angle) * MathF.Min(1f, dt * 12f);
        }
        transform.position = new Vector3(p.X, y, p.Z);
    }

    public override void Draw(DrawList list)
    {
        var p = transform.position;
        float height = MathF.Max(0, p.Y - (floorY + Half));
        // Shrinks by 0.06 per unit of height: 0.55 at rest, down to 0.15 from about 6.7 units up.
        float shadow = MathF.Max(0.15f, 0.55f - height * 0.06f);
        list.Ellipse(new Vector2(p.X, floorY + 0.02f), shadow, shadow * 0.22f, new Color(0, 0, 0, 0.25f));

        float r = angle * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var centre = new Vector2(p.X, p.Y);
        Vector2 Rot(float x, float y) => centre + new Vector2(x * c - y * s, x * s + y * c);
        corners[0] = Rot(-Half, -Half);
        corners[1] = Rot(Half, -Half);
        corners[2] = Rot(Half, Half);
        corners[3] = Rot(-Half, Half);
        list.Polygon(corners, Wood, Outline, 0.04f);
        list.Line(Rot(-Half + 0.06f, -Half + 0.06f), Rot(Half - 0.06f, Half - 0.06f), 0.09f, WoodDark);
        list.Line(Rot(-Half + 0.06f, Half - 0.06f), Rot(Half - 0.06f, -Half + 0.06f), 0.09f, WoodDark);
        list.Line(Rot(-Half, Half - 0.08f), Rot(Half, Half - 0.08f), 0.05f, WoodDark);
        list.Line(Rot(-Half, -Half + 0.08f), Rot(Half, -Half + 0.08f), 0.05f, WoodDark);
    }
}
