namespace Bulwark.Desktop;

/// <summary>What the command line asked for. New options add a property here and a row in <see cref="CommandLine"/>.</summary>
public sealed partial record Options
{
    public const float DefaultFixedStep = 1f / 60f;

    public bool Headless { get; init; }

    /// <summary>Seconds per engine step when stepping at a fixed rate (headless, --fast, or --fixed-step given).</summary>
    public float FixedStep { get; init; } = DefaultFixedStep;

    /// <summary>True when --fixed-step was given: the window then steps by FixedStep instead of the frame time.</summary>
    public bool FixedStepGiven { get; init; }

    /// <summary>Stop after this many seconds of engine time.</summary>
    public float? Seconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of running before the screenshot; without it the last frame is taken.</summary>
    public float? ScreenshotAt { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>No frame limiter: step as fast as the machine allows.</summary>
    public bool Fast { get; init; }

    public bool Showcase { get; init; }

    /// <summary>Open this battle directly instead of the title.</summary>
    public int? Stage { get; init; }

    /// <summary>Tool mode: check that a screenshot is not blank and exit.</summary>
    public string? CheckScreenshot { get; init; }

    public bool Help { get; init; }

    /// <summary>Size of the window when it opens (pixels); it stays resizable.</summary>
    public int WindowWidth { get; init; } = WindowHost.Width;

    public int WindowHeight { get; init; } = WindowHost.Height;

    /// <summary>True when the window should step by FixedStep rather than by the measured frame time.</summary>
    public bool StepsFixed => Headless || Fast || FixedStepGiven;

    public bool HasStopCondition => Seconds is not null || Frames is not null;
}
