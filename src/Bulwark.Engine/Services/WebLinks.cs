using System.Diagnostics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Services;

/// <summary>
/// Opens web addresses in the user's browser or mail program. Only http, https and mailto addresses are
/// passed on; anything else (javascript:, file:, custom schemes) is refused with a log line.
/// </summary>
public sealed class WebLinks(Action<string>? opener = null)
{
    private static readonly string[] Allowed = { "http", "https", "mailto" };

    /// <summary>True when the address was handed to the opener (the host's <see cref="DesktopOpen"/>, a test's fake).</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url, out var reason))
        {
            Log.Warn($"WebLinks: refused to open '{Printable(url)}': {reason}");
            return false;
        }
        if (opener is null)
        {
            Log.Info($"WebLinks: no opener set; not opening {url}");
            return false;
        }
        try
        {
            opener(url!);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warn($"WebLinks: opening {url} failed: {ex.Message}");
            return false;
        }
    }

    public static bool IsAllowed(string? url) => IsAllowed(url, out _);

    private static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        foreach (char ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        var scheme = uri.Scheme.ToLowerInvariant();
        if (Array.IndexOf(Allowed, scheme) < 0) { reason = $"scheme '{scheme}' is not allowed"; return false; }
        if (scheme != "mailto" && string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        if (scheme == "mailto" && uri.AbsoluteUri.Length <= "mailto:".Length) { reason = "no recipient"; return false; }
        reason = "";
        return true;
    }

    /// <summary>
    /// The desktop opener: the system's own way to open an address, the address passed whole and never through a
    /// command shell: the address's default handler on Windows, open on macOS, xdg-open (as its single argument) elsewhere.
    /// </summary>
    public static void DesktopOpen(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            psi.ArgumentList.Add(url);
        }
        using var p = Process.Start(psi);
        if (p is null && !OperatingSystem.IsWindows()) throw new InvalidOperationException($"{psi.FileName} did not start");
    }

    private static string Printable(string? s)
    {
        if (s is null) return "(null)";
        var t = new string(s.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
        return t.Length > 200 ? t[..200] + "..." : t;
    }
}
