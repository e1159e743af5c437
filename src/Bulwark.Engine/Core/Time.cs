namespace Bulwark.Engine.Core;

/// <summary>The clock of one engine.</summary>
public sealed class EngineClock
{
    public const float FixedStep = 0.02f;

    /// <summary>Float frame times add up a hair short of round delays (50 x 0.02f &lt; 1 s); due times allow this much.</summary>
    internal const double Slack = 1e-6;

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>The time scale this frame's <see cref="deltaTime"/> was made with (the scale at the start of the frame).</summary>
    public float frameTimeScale { get; internal set; } = 1f;
    public double timeD { get; internal set; }
    public double unscaledTimeD { get; internal set; }
    public float time => (float)timeD;
    public float unscaledTime => (float)unscaledTimeD;
    public int frameCount { get; internal set; }
    public float fixedDeltaTime => FixedStep;

    private float nextFrameScale = float.NaN;

    /// <summary>
    /// The next frame runs at this scale instead of <see cref="timeScale"/> (a replay plays the scale it recorded);
    /// the factors and what <see cref="timeScale"/> reads stay as they are.
    /// </summary>
    public void UseScaleForNextFrame(float scale) => nextFrameScale = scale < 0f || float.IsNaN(scale) ? 0f : scale;

    /// <summary>The scale the frame starting now runs at.</summary>
    internal float TakeFrameScale()
    {
        float s = float.IsNaN(nextFrameScale) ? timeScale : nextFrameScale;
        nextFrameScale = float.NaN;
        return s;
    }

    /// <summary>The named factors the time scale is made of (pause, slow motion, speed-up, ...).</summary>
    public TimeScaleStack Scales { get; } = new();

    /// <summary>The time scale: the product of <see cref="Scales"/>. A plain write sets the <see cref="TimeScaleSource.Direct"/> factor.</summary>
    public float timeScale
    {
        get => Scales.Product;
        set
        {
            if (value == 1f) Scales.Release(TimeScaleSource.Direct);
            else Scales.Set(TimeScaleSource.Direct, value);
        }
    }
}

/// <summary>Static view of the current engine's clock, for game code.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Clock.deltaTime;
    public static float unscaledDeltaTime => Engine.Current.Clock.unscaledDeltaTime;
    public static float time => Engine.Current.Clock.time;
    public static float unscaledTime => Engine.Current.Clock.unscaledTime;
    public static int frameCount => Engine.Current.Clock.frameCount;
    public static float fixedDeltaTime => EngineClock.FixedStep;

    public static float timeScale
    {
        get => Engine.Current.Clock.timeScale;
        set => Engine.Current.Clock.timeScale = value;
    }
}
