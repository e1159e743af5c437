namespace Bulwark.Engine.Input;

/// <summary>
/// How a gamepad labels its buttons: the Xbox letters (also for pads we do not know), the PlayStation symbols (the
/// PS5's pad calls its Select button Create) or Nintendo's letters, whose A and B, X and Y sit where Xbox has the other.
/// </summary>
public enum PadFamily : byte { Xbox, PlayStation, PlayStation5, Nintendo }

/// <summary>A pad's family from the name its driver reports ("PS4 Controller", "Xbox 360 Controller").</summary>
public static class PadFamilies
{
    // The first row whose words occur in the name wins; the Xbox rows come first, as "Xbox Wireless Controller"
    // also holds the words a PlayStation pad reports on Linux.
    private static readonly (string words, PadFamily family)[] Rows =
    [
        ("xbox", PadFamily.Xbox), ("x-box", PadFamily.Xbox), ("xinput", PadFamily.Xbox), ("microsoft", PadFamily.Xbox),
        ("dualsense", PadFamily.PlayStation5), ("ps5", PadFamily.PlayStation5),
        ("playstation", PadFamily.PlayStation), ("dualshock", PadFamily.PlayStation),
        ("sony", PadFamily.PlayStation), ("ps3", PadFamily.PlayStation), ("ps4", PadFamily.PlayStation),
        ("ds4", PadFamily.PlayStation),
        ("nintendo", PadFamily.Nintendo), ("joy-con", PadFamily.Nintendo), ("joycon", PadFamily.Nintendo), ("switch pro", PadFamily.Nintendo),
    ];

    /// <summary>True for the pads drawn with the PlayStation symbols.</summary>
    public static bool IsPlayStation(this PadFamily family) => family is PadFamily.PlayStation or PadFamily.PlayStation5;

    /// <summary>The bare name a DualShock 4 reports through the Linux kernel driver.</summary>
    private const string SonyKernelName = "Wireless Controller";

    public static PadFamily Of(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return PadFamily.Xbox;
        foreach (var (words, family) in Rows)
            if (name.Contains(words, StringComparison.OrdinalIgnoreCase)) return family;
        return name.Trim().Equals(SonyKernelName, StringComparison.OrdinalIgnoreCase) ? PadFamily.PlayStation : PadFamily.Xbox;
    }
}
