using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Input;
using Bulwark.Engine.Languages;
using Bulwark.Game.Battle;

namespace Bulwark.Desktop.Replays;

/// <summary>
/// The bar over a battle being watched, drawn over the game's picture (it is no part of the replayed game, so it
/// cannot change it): what is shown and how far in, pause and the speeds, leaving; the recorded pointer as a ring;
/// and at the end a panel to watch again or leave. Sized by the window's height, drawn into its own screen list.
/// </summary>
public static class ReplayBar
{
    public const string TitleTerm = "Replay/Title", PausedTerm = "Replay/Paused", EndedTerm = "Replay/Ended";
    public const string AgainTerm = "Replay/Button_Again", BackTerm = "Replay/Button_Back", CloseTerm = "Replay/Button_Close", KeysTerm = "Replay/Hint_Keys";

    private static readonly Color Strip = Rgba(10, 12, 18, 200), Solid = Rgba(16, 19, 28, 235), Text = Rgba(240, 240, 240, 255), Dim = Rgba(240, 240, 240, 150);
    private static readonly Color Button = Rgba(52, 60, 80, 255), ButtonHover = Rgba(72, 84, 110, 255), Chosen = Rgba(240, 150, 40, 255), ChosenText = Rgba(30, 30, 30, 255);
    private static readonly Color Track = Rgba(255, 255, 255, 40), Fill = Rgba(240, 150, 40, 230), Ring = Rgba(255, 255, 255, 210), Held = Rgba(255, 255, 255, 90);

    private static Color Rgba(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Adds the bar to <paramref name="list"/> (a screen list of a window w by h) and acts on its clicks;
    /// <see cref="ViewerRequest.Leave"/> when the watcher leaves.
    /// </summary>
    public static ViewerRequest Draw(ReplayViewer v, in InputFrame watcher, int w, int h, ITextMeasurer fonts, IAudioOutput? audio, DrawList list)
    {
        var pen = WindowPen.For(list, w, h);
        float k = Math.Max(0.5f, h / 720f);
        var mouse = watcher.Pointer;
        bool click = watcher.MouseWentUp(Bulwark.Engine.Input.MouseButton.Left);
        var request = ViewerRequest.None;

        DrawPointer(pen, v, w, h, k);

        // A small panel at the top's middle, where the battle's own bars leave room.
        float pad = 8 * k, size = 18 * k, small = 15 * k, rowH = 34 * k;
        string leave = Localization.Get(v.Standalone ? CloseTerm : BackTerm);
        string pause = v.Paused ? "▶" : "II";
        float buttons = Width(fonts, pause, size, k) + Width(fonts, leave, size, k) + 3 * Width(fonts, "4x", size, k) + 4 * 6 * k + 2 * pad;
        string title = $"{Localization.Get(TitleTerm)} · {UIGamePlay.StageTitle(v.Replay.Header.Stage).Resolve()}";
        string time = $"{Clock(v.Played)} / {Clock(v.Seconds)}" + (v.Paused ? "  " + Localization.Get(PausedTerm) : "");
        float pw = Math.Max(buttons, fonts.Width(title + "   " + time, small, true) + 2 * pad) + 2 * pad;
        float ph = small + rowH + 3 * pad + 4 * k;
        float px = (w - pw) / 2;
        // Rounded below only: the top corners lie above the window.
        float over = 20 * k;
        pen.RoundedRect(px, -over, pw, ph + over, 0.25f * Math.Min(pw, ph + over) / 2, Strip);
        pen.Text(title, px + 2 * pad, pad, small, Text, true);
        pen.Text(time, px + pw - 2 * pad - fonts.Width(time, small, false), pad, small, Dim);

        // Right to left: leave, the speeds, pause.
        float x = px + pw - pad, y = small + 2 * pad;
        if (Pressed(pen, fonts, ref x, y, rowH, k, size, leave, false, mouse, click)) request = ViewerRequest.Leave;
        for (int i = ReplayViewer.Speeds.Length - 1; i >= 0; i--)
            if (Pressed(pen, fonts, ref x, y, rowH, k, size, ReplayViewer.Speeds[i].ToString(CultureInfo.InvariantCulture) + "x", v.SpeedIndex == i, mouse, click))
                v.SetSpeed(i);
        if (!v.Ended && Pressed(pen, fonts, ref x, y, rowH, k, size, pause, v.Paused, mouse, click)) v.TogglePause();

        float frac = v.Seconds > 0 ? (float)Math.Clamp(v.Played / v.Seconds, 0, 1) : 1f;
        float track = pw - 4 * pad, ty = ph - pad - 2 * k, th = Math.Max(2, 4 * k);
        pen.Rect(px + 2 * pad, ty, track, th, Track);
        if (frac > 0) pen.Rect(px + 2 * pad, ty, track * frac, th, Fill);
        pen.Text(Localization.Get(KeysTerm), 12 * k, h - 8 * k - 15 * k, 15 * k, Dim);

        if (v.Ended && EndPanel(pen, v, w, h, k, fonts, mouse, click, audio)) request = ViewerRequest.Leave;
        return request;
    }

    private static bool EndPanel(WindowPen pen, ReplayViewer v, int w, int h, float k, ITextMeasurer fonts, Vector2 mouse, bool click, IAudioOutput? audio)
    {
        // Low in the window, over the ground: the battle's own result banner stays in view above it.
        float pw = 520 * k, ph = 140 * k;
        float px = (w - pw) / 2, py = h - ph - 150 * k;
        pen.RoundedRect(px, py, pw, ph, 0.15f * Math.Min(pw, ph) / 2, Solid);
        string ended = Localization.Get(EndedTerm);
        float ts = 26 * k;
        pen.Text(ended, px + (pw - fonts.Width(ended, ts, true)) / 2, py + 16 * k, ts, Text, true);
        float bw = 220 * k, bh = 52 * k, gap = 20 * k, by = py + ph - bh - 20 * k;
        if (Box(pen, fonts, px + pw / 2 - gap / 2 - bw, by, bw, bh, Localization.Get(AgainTerm), true, 22 * k, mouse, click)) v.Restart(audio);
        return Box(pen, fonts, px + pw / 2 + gap / 2, by, bw, bh, Localization.Get(v.Standalone ? CloseTerm : BackTerm), false, 22 * k, mouse, click);
    }

    /// <summary>The pointer the player had, scaled from the recorded window to this one: a ring, filled while pressed.</summary>
    private static void DrawPointer(WindowPen pen, ReplayViewer v, int w, int h, float k)
    {
        var f = v.Playback.Current;
        if (f.Screen.X <= 0 || f.Screen.Y <= 0) return;
        var p = f.Input.Pointer;
        bool down = f.Input.Mouse(Bulwark.Engine.Input.MouseButton.Left);
        // A pointer never moved (a bot's battle, a gamepad player) is not shown.
        if (p == Vector2.Zero && !down) return;
        var at = new Vector2(p.X * w / f.Screen.X, p.Y * h / f.Screen.Y);
        if (down) pen.Circle(at, 14 * k, Held);
        pen.Ring(at, 13 * k, 14 * k, Ring);
    }

    private static float Width(ITextMeasurer fonts, string label, float size, float k) => Math.Max(44 * k, fonts.Width(label, size, true) + 22 * k);

    private static bool Pressed(WindowPen pen, ITextMeasurer fonts, ref float right, float top, float height, float k, float size, string label, bool chosen,
        Vector2 mouse, bool click)
    {
        float bw = Width(fonts, label, size, k);
        float left = right - bw;
        right -= bw + 6 * k;
        return Box(pen, fonts, left, top, bw, height, label, chosen, size, mouse, click);
    }

    private static bool Box(WindowPen pen, ITextMeasurer fonts, float x, float y, float bw, float bh, string label, bool chosen, float size, Vector2 mouse, bool click)
    {
        bool over = mouse.X >= x && mouse.X <= x + bw && mouse.Y >= y && mouse.Y <= y + bh;
        pen.RoundedRect(x, y, bw, bh, 0.3f * Math.Min(bw, bh) / 2, chosen ? Chosen : over ? ButtonHover : Button);
        pen.Text(label, x + (bw - fonts.Width(label, size, true)) / 2, y + (bh - size) / 2, size, chosen ? ChosenText : Text, true);
        return over && click;
    }

    public static string Clock(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        return $"{s / 60}:{s % 60:00}";
    }
}
