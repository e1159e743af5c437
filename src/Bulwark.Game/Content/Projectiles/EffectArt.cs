/*
 * Draws combat effects from circles, lines and polygons, with no textures. Update advances age and
 * destroys the object once its life is over, while Draw turns age into a progress t from 0 to 1
 * and passes it with the centre c and scale k to the routine for the chosen style. Those routines
 * keep no state of their own: their shapes follow from t, age and the seed taken from the position
 * in Awake, so scattered pieces keep their places from frame to frame. Glow, Burst, Arc and the
 * small maths helpers are shared between styles.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Content.Projectiles;

/// <summary>
/// Picks the drawing routine in EffectArt.Draw. A value with no case there draws nothing and raises
/// no error.
/// </summary>
public enum EffectStyle
{
    /// <summary>Enemy arrival: a dark swirl ring and puffs.</summary>
    Spawn,
    /// <summary>Heal: a green ring and crosses rising.</summary>
    Heal,
    /// <summary>Hit spark: a short star burst.</summary>
    Spark,
    /// <summary>Explosion: flash, expanding ring, flying sparks.</summary>
    Explosion,
    /// <summary>Ground slam: a wide flat shock ring with rocks thrown up.</summary>
    Shockwave,
    /// <summary>A bolt from the sky onto the spot.</summary>
    SkyStrike,
    /// <summary>A shell dropping from high above, then a blast.</summary>
    MortarShell,
    /// <summary>A water spout bursting up.</summary>
    WaterSpout,
    /// <summary>Two crossing slashes as arcs.</summary>
    Slash,
    /// <summary>A curse circle of runes closing on the spot.</summary>
    CurseCircle,
    /// <summary>A poison nova swelling out from the caster.</summary>
    PoisonNova,
    /// <summary>A flying bolt pointing along +x (the object's rotation and mirror turn it).</summary>
    Bolt,
    /// <summary>A flying cannon ball.</summary>
    Ball,
}

/// <summary>
/// Bright, additive-looking effect shapes drawn by code: layered translucent glows with hot cores. Animates over
/// its life and removes its object at the end (flying bolts live as long as their object).
/// </summary>
public sealed class EffectArt : Renderer
{
    public EffectStyle style;
    /// <summary>Seconds until the object removes itself; 0 = never (the owner removes it).</summary>
    public float life = 0.6f;
    /// <summary>
    /// Multiplies the object's own scale, so routine dimensions are in units at size 1 and scale 1.
    /// </summary>
    public float size = 1f;
    /// <summary>
    /// Tints the outer glow, while core tints the bright centre. Smoke, rocks and the shell and
    /// ball bodies use fixed colours instead.
    /// </summary>
    public Color color = Color.White;
    public Color core = Color.White;
    /// <summary>Drawn nearer than fighters around it.</summary>
    public float depthBias = -0.6f;

    private float age;
    private int seed;

    public override float Depth
    {
        // A smaller value is nearer, which is why the default bias is negative. At (5, 2) the
        // depth is 2 - 0.5 - 0.6 = 0.9.
        get { var p = transform.position; return p.Y - p.X / 10f + depthBias; }
    }

    /// <summary>
    /// The mask keeps the seed in 0 to 1023 even for negative positions: (2, 3) gives 475 and (-1,
    /// 0) gives 893. Effects that wake on the same spot get the same scatter.
    /// </summary>
    protected override void Awake() => seed = (int)(transform.position.X * 131f + transform.position.Y * 71f) & 1023;

    protected override void Update()
    {
        age += Time.deltaTime;
        // Checking IsDestroying avoids asking for destruction again if Update still runs while the
        // object is going away.
        if (life > 0f && age >= life && !gameObject.IsDestroying) Destroy(gameObject);
    }

    /// <summary>
    /// With no life set, progress loops four times a second instead of ending: at age 0.3 it is
    /// 0.2. This also avoids dividing by zero.
    /// </summary>
    private float T => life > 0f ? Math.Clamp(age / life, 0f, 1f) : (age * 4f) % 1f;

    /// <summary>
    /// Maps an index to a repeatable value from 0 to 1, so Draw can scatter pieces without storing
    /// them; a fresh random number per frame would make them jitter. Int times uint is computed as
    /// long in C#, so nothing overflows. Hash(0) is 0 and Hash(1) is about 0.217.
    /// </summary>
    private static float Hash(int i) => ((i * 2654435761u) >> 8 & 0xFFFF) / 65535f;

    public override void Draw(DrawList list)
    {
        var p3 = transform.position;
        var c = new Vector2(p3.X, p3.Y);
        var s = transform.lossyScale;
        // Takes the larger axis without its sign, so a mirrored object with scale -1 still gets a
        // positive size. Direction is handled separately by the bolt and the ball.
        float k = size * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        float t = T;
        switch (style)
        {
            case EffectStyle.Spawn: DrawSpawn(list, c, k, t); break;
            case EffectStyle.Heal: DrawHeal(list, c, k, t); break;
            case EffectStyle.Spark: DrawSpark(list, c, k, t); break;
            case EffectStyle.Explosion: DrawExplosion(list, c, k, t); break;
            case EffectStyle.Shockwave: DrawShockwave(list, c, k, t); break;
            case EffectStyle.SkyStrike: DrawSkyStrike(list, c, k, t); break;
            case EffectStyle.MortarShell: DrawMortar(list, c, k, t); break;
            case EffectStyle.WaterSpout: DrawSpout(list, c, k, t); break;
            case EffectStyle.Slash: DrawSlash(list, c, k, t); break;
            case EffectStyle.CurseCircle: DrawCurse(list, c, k, t); break;
            case EffectStyle.PoisonNova: DrawNova(list, c, k, t); break;
            // The flying styles take no t, since they look the same throughout their flight.
            case EffectStyle.Bolt: DrawBolt(list, c, k, s.X < 0f); break;
            case EffectStyle.Ball: DrawBall(list, c, k); break;
        }
    }

    /// <summary>
    /// Scales the colour's own alpha rather than replacing it, so a translucent colour stays
    /// translucent at full strength. Clamping lets callers pass fades that run slightly out of
    /// range.
    /// </summary>
    private static Color A(Color c, float a) => c with { a = c.a * Math.Clamp(a, 0f, 1f) };

    /// <summary>
    /// Fast at first, then slowing to a stop: halfway through, 0.75 of the way is done.
    /// </summary>
    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>
    /// Layers run from widest and faintest to smallest and strongest, so the centre is drawn last.
    /// That last circle uses the core field, not col.
    /// </summary>
    private void Glow(DrawList list, Vector2 c, float r, Color col, float alpha)
    {
        list.Circle(c, r * 1.6f, A(col, alpha * 0.18f));
        list.Circle(c, r * 1.15f, A(col, alpha * 0.35f));
        list.Circle(c, r, A(col, alpha * 0.75f));
        list.Circle(c, r * 0.55f, A(core, alpha));
    }

    private void Burst(DrawList list, Vector2 c, float k, float t, int count, float reach, float width, Color col)
    {
        float fade = 1f - t;
        for (int i = 0; i < count; i++)
        {
            // Each ray gets an equal slice of the circle and strays by at most 0.6 of it, so rays
            // look irregular but never swap order. With ten rays a slice is 36 degrees and the
            // shift is up to 21.6.
            float ang = (i + Hash(seed + i) * 0.6f) / count * MathF.Tau;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            // Rays start at 0.15 of the reach and end between about 0.75 and 1 of it, depending on
            // the hash, while len shrinks to nothing, so they fly outward as they die.
            float r0 = reach * k * (0.15f + 0.85f * EaseOut(t) * (0.7f + 0.3f * Hash(seed + i * 7)));
            float len = reach * k * 0.35f * fade;
            list.Line(c + dir * r0, c + dir * (r0 + len), width * k * fade + 0.01f, A(col, fade));
        }
    }

    private void DrawSpawn(DrawList list, Vector2 c, float k, float t)
    {
        // The swirl is centred 0.8 above the object's position, with the flat ellipse left on the
        // ground beneath it.
        var mid = c + new Vector2(0f, 0.8f * k);
        float a = 1f - t;
        list.Ellipse(c, 1.1f * k * (0.5f + t), 0.22f * k * (0.5f + t), A(color, a * 0.5f));
        list.Ring(mid, 0.55f * k * (0.4f + t), 0.75f * k * (0.4f + t), A(color, a * 0.6f));
        for (int i = 0; i < 6; i++)
        {
            float ang = i / 6f * MathF.Tau + t * 5f;
            var q = mid + new Vector2(MathF.Cos(ang) * 0.7f * k * (0.5f + t), MathF.Sin(ang) * 0.9f * k * (0.5f + t));
            list.Circle(q, 0.16f * k * a + 0.02f, A(core, a * 0.8f));
        }
        Glow(list, mid, 0.35f * k * (1f - t * 0.7f), color, a);
    }

    private void DrawHeal(DrawList list, Vector2 c, float k, float t)
    {
        // Holds full strength to 0.7, then falls evenly to 0. The divisor must equal 1 - 0.7 or
        // the brightness jumps at the switch; other routines use the same pattern with their own
        // thresholds.
        float a = t < 0.7f ? 1f : (1f - t) / 0.3f;
        list.Ellipse(c, 0.8f * k * (0.6f + 0.6f * t), 0.2f * k * (0.6f + 0.6f * t), A(color, a * 0.45f));
        for (int i = 0; i < 5; i++)
        {
            float ph = Hash(seed + i * 13);
            float x = (i - 2) * 0.28f * k + (ph - 0.5f) * 0.15f * k;
            // The hash staggers the crosses: one with ph 0 rises at once and arrives at t = 0.83,
            // one with ph 1 waits until t = 0.17 and arrives at the very end.
            float y = (0.2f + 1.6f * EaseOut(Math.Clamp(t * 1.2f - ph * 0.2f, 0f, 1f))) * k;
            float r = (0.09f + 0.05f * ph) * k;
            var q = c + new Vector2(x, y);
            list.Circle(q, r * 2.4f, A(color, a * 0.25f));
            // Two crossed bars, each a third as thick as it is long, form the plus sign.
            list.Rect(q.X - r, q.Y - r * 0.33f, r * 2f, r * 0.66f, A(core, a));
            list.Rect(q.X - r * 0.33f, q.Y - r, r * 0.66f, r * 2f, A(core, a));
        }
    }

    private void DrawSpark(DrawList list, Vector2 c, float k, float t)
    {
        float a = 1f - t;
        Glow(list, c, 0.22f * k * (1f - 0.5f * t), color, a);
        Burst(list, c, k, t, 7, 0.7f, 0.07f, core);
    }

    private void DrawExplosion(DrawList list, Vector2 c, float k, float t)
    {
        float a = 1f - t;
        float r = k * (0.3f + 1.0f * EaseOut(t));
        // The flash shrinks but does not fade, and is cut off at 0.35 while the rings and sparks
        // carry on.
        if (t < 0.35f) Glow(list, c, k * 0.6f * (1f - t * 1.5f) + 0.05f, color, 1f);
        list.Ring(c, r * 0.82f, r, A(color, a));
        list.Ring(c, r * 0.55f, r * 0.62f, A(core, a * 0.6f));
        Burst(list, c, k, t, 10, 1.3f, 0.09f, core);
        for (int i = 0; i < 5; i++)
        {
            float ang = Hash(seed + i * 3) * MathF.Tau;
            // The smoke directions are flattened and lifted by 0.4, so the puffs gather above the
            // centre instead of circling it evenly.
            var q = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang) * 0.6f + 0.4f) * (r * 0.7f);
            list.Circle(q, 0.2f * k * (0.5f + t), A(new Color(0.25f, 0.2f, 0.22f), a * 0.5f));
        }
    }

    private void DrawShockwave(DrawList list, Vector2 c, float k, float t)
    {
        float a = 1f - t;
        float r = k * (0.5f + 3.0f * EaseOut(t));
        list.Ellipse(c, r, r * 0.22f, A(color, a * 0.35f));
        list.Ellipse(c, r * 0.92f, r * 0.18f, A(core, a * 0.5f));
        list.Ellipse(c, r * 0.75f, r * 0.13f, A(color, a * 0.2f));
        // Allocated once outside the loop and refilled for each rock, because stackalloc inside a
        // loop takes more stack on every pass until the method returns.
        Span<Vector2> rock = stackalloc Vector2[4];
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float h = Hash(seed + i * 5);
            float x = side * (0.4f + h * 2.4f) * k * EaseOut(t);
            // The factor 4t(1 - t) is a throw's arc: 0 at the start, 1 at the midpoint and 0 again
            // at the end. Peak heights range from 0.4 to 1.9 times k.
            float y = (1.5f * h + 0.4f) * k * 4f * t * (1f - t);
            var q = c + new Vector2(x, y);
            float rs = (0.1f + 0.08f * h) * k;
            rock[0] = q + new Vector2(-rs, 0f); rock[1] = q + new Vector2(0f, -rs * 0.8f);
            rock[2] = q + new Vector2(rs, 0f); rock[3] = q + new Vector2(0f, rs);
            list.Polygon(rock, new Color(0.48f, 0.42f, 0.38f, a), new Color(0.1f, 0.08f, 0.1f, a), 0.02f);
        }
    }

    private void DrawSkyStrike(DrawList list, Vector2 c, float k, float t)
    {
        float a = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
        // The flicker below runs on age rather than t, so its pace does not depend on the effect's
        // life.
        float hTop = 6f * k;
        // A jagged bolt: fixed kinks by seed, flickering width.
        float flick = 0.6f + 0.4f * MathF.Abs(MathF.Sin(age * 60f));
        var prev = c + new Vector2(0f, hTop);
        for (int i = 1; i <= 6; i++)
        {
            float y = hTop * (1f - i / 6f);
            // Inner joints stray up to 0.35 k sideways, but the last has no offset, so the bolt
            // lands exactly on the target.
            var q = c + new Vector2(i == 6 ? 0f : (Hash(seed + i) - 0.5f) * 0.7f * k, y);
            list.Line(prev, q, 0.28f * k * flick, A(color, a * 0.4f));
            list.Line(prev, q, 0.09f * k * flick, A(core, a));
            prev = q;
        }
        float r = k * (0.3f + 0.9f * EaseOut(t));
        list.Ellipse(c, r, r * 0.3f, A(color, a * 0.6f));
        Glow(list, c + new Vector2(0f, 0.2f * k), 0.3f * k, color, a);
    }

    private void DrawMortar(DrawList list, Vector2 c, float k, float t)
    {
        // Share of the life spent falling. For the 0.8 s mortar blast in ProjectileContent that is
        // 0.112 s, close to the 0.1 s delay given there for blasts, so a longer fall would show
        // the hit landing late.
        const float fall = 0.14f;
        if (t < fall)
        {
            float u = t / fall;
            // Squaring u makes the shell speed up: halfway through the fall it is still at 3.75 k
            // of its 5 k height.
            var q = c + new Vector2(0.6f * k * (1f - u), 5f * k * (1f - u * u));
            list.Line(q, q + new Vector2(0.25f * k, 0.9f * k), 0.12f * k, A(color, 0.35f));
            list.Circle(q, 0.2f * k, new Color(0.2f, 0.2f, 0.24f), new Color(0.05f, 0.05f, 0.08f), 0.025f);
            return;
        }
        // Stretches the remaining time back to 0 to 1 so the explosion plays in full: t = 0.57
        // becomes 0.5.
        DrawExplosion(list, c + new Vector2(0f, 0.3f * k), k, (t - fall) / (1f - fall));
    }

    private void DrawSpout(DrawList list, Vector2 c, float k, float t)
    {
        float a = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        // The column reaches its full height of 3.2 k at t = 0.4 and then stands until the fade.
        float h = k * 3.2f * EaseOut(Math.Min(1f, t * 2.5f));
        float w = k * 0.55f;
        Span<Vector2> col = stackalloc Vector2[4];
        // Corners go round the outline in order; swapping the top two would cross the sides. The
        // same buffer is refilled below for the narrower bright column.
        col[0] = c + new Vector2(-w, 0f); col[1] = c + new Vector2(w, 0f);
        col[2] = c + new Vector2(w * 0.5f, h); col[3] = c + new Vector2(-w * 0.5f, h);
        list.Polygon(col, A(color, a * 0.55f));
        col[0] = c + new Vector2(-w * 0.5f, 0f); col[1] = c + new Vector2(w * 0.5f, 0f);
        col[2] = c + new Vector2(w * 0.22f, h * 0.95f); col[3] = c + new Vector2(-w * 0.22f, h * 0.95f);
        list.Polygon(col, A(core, a * 0.8f));
        list.Ellipse(c, w * 2.2f, w * 0.5f, A(color, a * 0.5f));
        for (int i = 0; i < 6; i++)
        {
            // Keeps the angle between 27 and 153 degrees, so the drops spray upward and none goes
            // below the ground.
            float ang = MathF.PI * (0.15f + 0.7f * Hash(seed + i * 9));
            var q = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (h * 0.9f) + new Vector2(0f, h * 0.1f);
            list.Circle(q, 0.1f * k * a + 0.01f, A(core, a));
        }
    }

    /// <summary>
    /// Draws a curved stroke from angle a0 to a1 in radians as ten straight pieces. Width is taken
    /// at each piece's middle, which makes the stroke symmetric: about 0.16 of the width at both
    /// ends and 0.99 near the centre.
    /// </summary>
    private void Arc(DrawList list, Vector2 c, float radius, float a0, float a1, float width, Color col)
    {
        const int n = 10;
        var prev = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        for (int i = 1; i <= n; i++)
        {
            float u = i / (float)n;
            float ang = a0 + (a1 - a0) * u;
            var q = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * radius;
            // Thick in the middle, thin at the ends, like a blade's trail.
            list.Line(prev, q, width * MathF.Sin(MathF.PI * (u - 0.5f / n)) + 0.01f, col);
            prev = q;
        }
    }

    private void DrawSlash(DrawList list, Vector2 c, float k, float t)
    {
        float a = 1f - t;
        // The cuts are complete at half the life and then only fade. Both arcs share this sweep,
        // and each is drawn twice over the same angles, a wide glow under a thin core.
        float sweep = EaseOut(Math.Min(1f, t * 2f));
        Arc(list, c, 1.3f * k, 2.3f, 2.3f + 2.2f * sweep, 0.4f * k, A(color, a * 0.45f));
        Arc(list, c, 1.3f * k, 2.3f, 2.3f + 2.2f * sweep, 0.14f * k, A(core, a));
        Arc(list, c + new Vector2(-0.2f * k, 0.1f * k), 1.0f * k, -0.6f, -0.6f + 2.0f * sweep, 0.3f * k, A(color, a * 0.45f));
        Arc(list, c + new Vector2(-0.2f * k, 0.1f * k), 1.0f * k, -0.6f, -0.6f + 2.0f * sweep, 0.1f * k, A(core, a));
    }

    private void DrawCurse(DrawList list, Vector2 c, float k, float t)
    {
        float a = t < 0.8f ? 1f : (1f - t) / 0.2f;
        // The circle tightens from 1.8 k to 1.4 k as the runes turn.
        float r = k * (1.8f - 0.4f * t);
        list.Ellipse(c, r, r * 0.32f, A(color, a * 0.25f));
        list.Ellipse(c, r * 0.96f, r * 0.29f, A(core, a * 0.5f));
        list.Ellipse(c, r * 0.86f, r * 0.25f, A(color, a * 0.15f));
        Span<Vector2> rune = stackalloc Vector2[3];
        for (int i = 0; i < 8; i++)
        {
            float ang = i / 8f * MathF.Tau + t * 3f;
            var q = c + new Vector2(MathF.Cos(ang) * r * 0.92f, MathF.Sin(ang) * r * 0.29f);
            float rs = 0.1f * k;
            rune[0] = q + new Vector2(0f, rs * 1.6f); rune[1] = q + new Vector2(-rs, -rs * 0.6f); rune[2] = q + new Vector2(rs, -rs * 0.6f);
            list.Polygon(rune, A(core, a));
        }
        // Pillars of light rise where the curse bites (around the strike beat).
        float beat = MathF.Max(0f, 1f - MathF.Abs(t - 0.45f) * 5f);
        // The beat peaks at t = 0.45 and is 0 outside 0.25 to 0.65. ProjectileContent gives the
        // curse a life of 1.3 s, which puts the peak at 0.585 s, near its attack event at 0.55 s;
        // move them together.
        if (beat > 0f)
        {
            list.Rect(c.X - 0.35f * k, c.Y, 0.7f * k, 3.5f * k * beat, A(color, beat * 0.45f));
            list.Rect(c.X - 0.12f * k, c.Y, 0.24f * k, 3.5f * k * beat, A(core, beat));
        }
    }

    private void DrawNova(DrawList list, Vector2 c, float k, float t)
    {
        float a = t < 0.75f ? 1f : (1f - t) / 0.25f;
        var mid = c + new Vector2(0f, 1.2f * k);
        for (int w = 0; w < 2; w++)
        {
            // The second wave starts 0.35 / 1.6, about 0.22 of the life, after the first. Each
            // fades by its own u, so it is invisible by the time it reaches full size.
            float u = Math.Clamp(t * 1.6f - w * 0.35f, 0f, 1f);
            if (u <= 0f) continue;
            float r = k * 4.4f * EaseOut(u);
            list.Ellipse(c, r, r * 0.25f, A(color, a * (1f - u) * 0.5f));
            list.Ring(mid, r * 0.5f * 0.85f, r * 0.5f, A(core, a * (1f - u) * 0.7f));
        }
        Glow(list, mid, 0.5f * k * (1f - t * 0.5f), color, a);
        for (int i = 0; i < 10; i++)
        {
            float h = Hash(seed + i * 11);
            float ang = i / 10f * MathF.Tau;
            var q = mid + new Vector2(MathF.Cos(ang), MathF.Sin(ang) * 0.5f) * (k * 2.2f * EaseOut(t) * (0.6f + 0.4f * h));
            list.Circle(q, 0.13f * k * a + 0.01f, A(color, a * 0.8f));
        }
    }

    private void DrawBolt(DrawList list, Vector2 c, float k, bool mirrored)
    {
        float ang = transform.rotation * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
        // Turning the whole direction round matches a mirrored object, where the rotation alone
        // would leave the trail in front of the bolt.
        if (mirrored) dir = -dir;
        var tail = c - dir * (0.55f * k);
        list.Line(tail, c, 0.22f * k, A(color, 0.35f));
        list.Line(c - dir * (0.35f * k), c, 0.1f * k, A(color, 0.9f));
        list.Circle(c, 0.13f * k, A(color, 0.5f));
        list.Circle(c, 0.08f * k, core);
    }

    private void DrawBall(DrawList list, Vector2 c, float k)
    {
        float ang = transform.rotation * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
        // Reads the mirror from the scale itself, where DrawBolt is handed it. It affects the
        // trail alone, as the ball is round.
        if (transform.lossyScale.X < 0f) dir = -dir;
        list.Line(c - dir * (0.5f * k), c, 0.18f * k, A(color, 0.4f));
        list.Circle(c, 0.17f * k, new Color(0.22f, 0.22f, 0.26f), new Color(0.06f, 0.06f, 0.09f), 0.025f);
        // The highlight keeps a fixed offset to the upper left, so it does not turn with the ball.
        list.Circle(c + new Vector2(-0.05f, 0.05f) * k, 0.05f * k, new Color(1f, 1f, 1f, 0.5f));
    }
}
