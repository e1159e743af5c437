namespace Bulwark.Desktop;

public sealed partial record Options
{
    /// <summary>A scene to open first instead of the title (looking at one screen, screenshots).</summary>
    public string? Scene { get; init; }
}
