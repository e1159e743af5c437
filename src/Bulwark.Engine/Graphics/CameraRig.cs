using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Graphics;

/// <summary>Strength of a camera shake: peak offset in world units, new directions per second, length in seconds.</summary>
public readonly record struct ShakePreset(float amplitude, float frequency, float duration);

/// <summary>
/// Moves the camera on its object: follows a target (with offset, damping and an x range), changes the
/// orthographic size over time, and shakes through Camera.ShakeOffset with a random source of its own seeded from the run's seed so
/// a seeded run shakes the same way every time. Runs late so targets have already moved this frame.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraRig : Component
{
    public static readonly IReadOnlyDictionary<string, ShakePreset> Presets = new Dictionary<string, ShakePreset>
    {
        ["Light"] = new(0.06f, 30f, 0.2f),
        ["Medium"] = new(0.15f, 25f, 0.35f),
        ["Heavy"] = new(0.3f, 22f, 0.5f),
        ["Explosion"] = new(0.5f, 18f, 0.8f),
    };

    private Camera? cam;

    // zoom
    private float zoomFrom, zoomTo, zoomElapsed, zoomDuration;
    private bool zoomUnscaled, zooming;

    // shake
    private ShakePreset shake;
    private float shakeElapsed, shakePhase;
    private Vector2 shakeFrom, shakeTo;
    private GameRandom? shakeRandom;
    private bool shaking;

    public Transform? target { get; set; }
    public Vector2 offset { get; set; }

    /// <summary>Seconds the follow takes to close about two thirds of the gap; 0 snaps.</summary>
    public float damping { get; set; } = 0.15f;

    public bool followX { get; set; } = true;
    public bool followY { get; set; }

    /// <summary>Keeps the camera centre between minX and maxX when set.</summary>
    public bool clampX { get; set; }
    public float minX { get; set; }
    public float maxX { get; set; }

    /// <summary>Shakes run on real time so a pause (time scale 0) cannot freeze the view off-centre.</summary>
    public bool shakeUnscaled { get; set; } = true;

    public bool IsZooming => zooming;
    public bool IsShaking => shaking;

    public Camera? Camera => cam ??= GetComponent<Camera>();

    protected internal override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam is null) Log.Warn($"CameraRig on '{gameObject.name}' has no Camera beside it; zoom and shake do nothing");
    }

    public void Follow(Transform? newTarget, Vector2 newOffset, float newDamping)
    {
        target = newTarget;
        offset = newOffset;
        damping = newDamping;
    }

    public void SetBounds(float min, float max)
    {
        clampX = true;
        minX = MathF.Min(min, max);
        maxX = MathF.Max(min, max);
    }

    /// <summary>Jumps to the target at once (scene start, after a teleport).</summary>
    public void SnapToTarget() => MoveTowardsTarget(1f);

    /// <summary>Changes the orthographic size to the given value over seconds (eased out); 0 seconds is at once.</summary>
    public void ZoomTo(float size, float seconds, bool unscaled = false)
    {
        var c = Camera;
        if (c is null) return;
        if (!(size > 0f) || float.IsInfinity(size))
        {
            Log.Warn($"CameraRig.ZoomTo: size {size} is not a positive number; ignored");
            return;
        }
        if (!(seconds > 0f))
        {
            c.orthographicSize = size;
            zooming = false;
            return;
        }
        zoomFrom = c.orthographicSize;
        zoomTo = size;
        zoomElapsed = 0;
        zoomDuration = seconds;
        zoomUnscaled = unscaled;
        zooming = true;
    }

    /// <summary>Shakes by a named preset ("Light", "Medium", "Heavy", "Explosion"); an unknown name shakes Medium.</summary>
    public void Shake(string preset)
    {
        if (!Presets.TryGetValue(preset, out var p))
        {
            Log.WarnOnce("camera-shake:" + preset, $"camera shake preset '{preset}' is unknown; using Medium");
            p = Presets["Medium"];
        }
        Shake(p);
    }

    /// <summary>Starts a shake unless a stronger one is still running.</summary>
    public void Shake(ShakePreset p)
    {
        if (!(p.amplitude > 0f) || !(p.duration > 0f) || !(p.frequency > 0f)) return;
        if (shaking && CurrentShakeStrength() > p.amplitude) return;
        shake = p;
        shakeElapsed = 0;
        shakePhase = 0;
        shakeFrom = Vector2.Zero;
        shakeTo = RandomOffset(p.amplitude);
        shaking = true;
    }

    public void StopShake()
    {
        shaking = false;
        if (Camera is { } c) c.ShakeOffset = Vector2.Zero;
    }

    private float CurrentShakeStrength() => shake.amplitude * Decay(shakeElapsed / shake.duration);

    private static float Decay(float t) { float k = 1f - Mathf.Clamp01(t); return k * k; }

    private Vector2 RandomOffset(float amplitude)
    {
        // A source of its own, from the run's seed: what the view does never moves the game's draws.
        var r = shakeRandom ??= new GameRandom(Engine.Random.Seed);
        float a = r.Range(0f, MathF.Tau);
        float m = r.Range(0.5f, 1f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * (amplitude * m);
    }

    protected internal override void LateUpdate()
    {
        var clock = Engine.Clock;
        float dt = clock.deltaTime;
        if (target is not null)
        {
            if (target.gameObject.IsDestroying) target = null;
            else MoveTowardsTarget(damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping));
        }
        else if (clampX) ClampPosition();

        var c = Camera;
        if (c is null) return;
        if (zooming)
        {
            zoomElapsed += zoomUnscaled ? clock.unscaledDeltaTime : dt;
            float t = Mathf.Clamp01(zoomElapsed / zoomDuration);
            c.orthographicSize = zoomFrom + (zoomTo - zoomFrom) * MathF.Sin(t * MathF.PI / 2f);
            if (t >= 1f) { c.orthographicSize = zoomTo; zooming = false; }
        }
        if (shaking) StepShake(c, shakeUnscaled ? clock.unscaledDeltaTime : dt);
    }

    private void StepShake(Camera c, float dt)
    {
        shakeElapsed += dt;
        if (shakeElapsed >= shake.duration)
        {
            shaking = false;
            c.ShakeOffset = Vector2.Zero;
            return;
        }
        shakePhase += dt * shake.frequency;
        while (shakePhase >= 1f)
        {
            shakePhase -= 1f;
            shakeFrom = shakeTo;
            shakeTo = RandomOffset(shake.amplitude);
        }
        var raw = Vector2.Lerp(shakeFrom, shakeTo, shakePhase);
        c.ShakeOffset = raw * Decay(shakeElapsed / shake.duration);
    }

    private void MoveTowardsTarget(float k)
    {
        if (target is null) { ClampPosition(); return; }
        var pos = transform.position;
        var goal = target.position;
        float x = followX ? pos.X + (goal.X + offset.X - pos.X) * k : pos.X;
        float y = followY ? pos.Y + (goal.Y + offset.Y - pos.Y) * k : pos.Y;
        if (clampX) x = Math.Clamp(x, MathF.Min(minX, maxX), MathF.Max(minX, maxX));
        transform.position = new Vector3(x, y, pos.Z);
    }

    private void ClampPosition()
    {
        if (!clampX) return;
        var pos = transform.position;
        float x = Math.Clamp(pos.X, MathF.Min(minX, maxX), MathF.Max(minX, maxX));
        if (x != pos.X) transform.position = new Vector3(x, pos.Y, pos.Z);
    }
}
