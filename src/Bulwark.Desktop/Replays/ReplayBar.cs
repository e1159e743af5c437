using System.Globalization;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Input;
using Bulwark.Engine.Languages;
using Bulwark.Game.Battle;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bulwark.Desktop.Replays;

/// <summary>
/// The bar over a battle being watched, drawn straight into the window after the game's picture (it is no part of the
/// replayed game, so it cannot change it): what is shown and how far in, pause and the speeds, leaving; the recorded
/// pointer as a ring; and at the end a panel to watch again or leave. Sized by the window's height.
/// </summary>
public static class ReplayBar
{
    public const string TitleTerm = "Replay/Title", PausedTerm = "Replay/Paused", EndedTerm = "Replay/Ended";
    public const string AgainTerm = "Replay/Button_Again", BackTerm = "Replay/Button_Back", CloseTerm = "Replay/Button_Close", KeysTerm = "Replay/Hint_Keys";

    private static readonly RColor Strip = new(10, 12, 18, 200), Solid = new(16, 19, 28, 235), Text = new(240, 240, 240, 255), Dim = new(240, 240, 240, 150);
    private static readonly RColor Button = new(52, 60, 80, 255), ButtonHover = new(72, 84, 110, 255), Chosen = new(240, 150, 40, 255);
    private static readonly RColor Track = new(255, 255, 255, 40), Fill = new(240, 150, 40, 230), Ring = new(255, 255, 255, 210);

    /// <summary>Draws the bar and acts on its clicks; <see cref="ViewerRequest.Leave"/> when the watcher leaves.</summary>
    public static ViewerRequest Draw(ReplayViewer v, in InputFrame watcher, int w, int h, FontSet fonts, IAudioOutput? audio)
    {
        float k = Math.Max(0.5f, h / 720f);
        var mouse = watcher.Pointer;
        bool click = watcher.MouseWentUp(Bulwark.Engine.Input.MouseButton.Left);
        var request = ViewerRequest.None;

        DrawPointer(v, w, h, k);

        // A small panel at the top's middle, where the battle's own bars leave room.
        float pad = 8 * k, size = 18 * k, small = 15 * k, rowH = 34 * k;
        string leave = Localization.Get(v.Standalone ? CloseTerm : BackTerm);
        string pause = v.Paused ? "▶" : "II";
        float buttons = Width(fonts, pause, size, k) + Width(fonts, leave, size, k) + 3 * Width(fonts, "4x", size, k) + 4 * 6 * k + 2 * pad;
        string title = $"{Localization.Get(TitleTerm)} · {UIGamePlay.StageTitle(v.Replay.Header.Stage).Resolve()}";
        string time = $"{Clock(v.Played)} / {Clock(v.Seconds)}" + (v.Paused ? "  " + Localization.Get(PausedTerm) : "");
        float pw = Math.Max(buttons, fonts.Width(title + "   " + time, small, true) + 2 * pad) + 2 * pad;
        float ph = small + rowH + 3 * pad + 4 * k;
        var panel = new Rectangle((w - pw) / 2, 0, pw, ph);
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, -20 * k, pw, ph + 20 * k), 0.25f, 8, Strip);
        Write(fonts, title, panel.X + 2 * pad, pad, small, Text, true);
        Write(fonts, time, panel.X + pw - 2 * pad - fonts.Width(time, small, false), pad, small, Dim);

        // Right to left: leave, the speeds, pause.
        float x = panel.X + pw - pad, y = small + 2 * pad;
        if (Pressed(fonts, ref x, y, rowH, k, size, leave, false, mouse, click)) request = ViewerRequest.Leave;
        for (int i = ReplayViewer.Speeds.Length - 1; i >= 0; i--)
            if (Pressed(fonts, ref x, y, rowH, k, size, ReplayViewer.Speeds[i].ToString(CultureInfo.InvariantCulture) + "x", v.SpeedIndex == i, mouse, click))
                v.SetSpeed(i);
        if (!v.Ended && Pressed(fonts, ref x, y, rowH, k, size, pause, v.Paused, mouse, click)) v.TogglePause();

        float frac = v.Seconds > 0 ? (float)Math.Clamp(v.Played / v.Seconds, 0, 1) : 1f;
        float track = pw - 4 * pad, ty = ph - pad - 2 * k;
        Raylib.DrawRectangle((int)(panel.X + 2 * pad), (int)ty, (int)track, (int)Math.Max(2, 4 * k), Track);
        Raylib.DrawRectangle((int)(panel.X + 2 * pad), (int)ty, (int)(track * frac), (int)Math.Max(2, 4 * k), Fill);
        Write(fonts, Localization.Get(KeysTerm), 12 * k, h - 8 * k - 15 * k, 15 * k, Dim);

        if (v.Ended && EndPanel(v, w, h, k, fonts, mouse, click, audio)) request = ViewerRequest.Leave;
        return request;
    }

    private static bool EndPanel(ReplayViewer v, int w, int h, float k, FontSet fonts, System.Numerics.Vector2 mouse, bool click, IAudioOutput? audio)
    {
        // Low in the window, over the ground: the battle's own result banner stays in view above it.
        float pw = 520 * k, ph = 140 * k;
        var panel = new Rectangle((w - pw) / 2, h - ph - 150 * k, pw, ph);
        Raylib.DrawRectangleRounded(panel, 0.15f, 8, Solid);
        string ended = Localization.Get(EndedTerm);
        float ts = 26 * k;
        Write(fonts, ended, panel.X + (pw - fonts.Width(ended, ts, true)) / 2, panel.Y + 16 * k, ts, Text, true);
        float bw = 220 * k, bh = 52 * k, gap = 20 * k, by = panel.Y + ph - bh - 20 * k;
        var again = new Rectangle(panel.X + pw / 2 - gap / 2 - bw, by, bw, bh);
        var leave = new Rectangle(panel.X + pw / 2 + gap / 2, by, bw, bh);
        if (Box(fonts, again, Localization.Get(AgainTerm), true, 22 * k, mouse, click)) v.Restart(audio);
        return Box(fonts, leave, Localization.Get(v.Standalone ? CloseTerm : BackTerm), false, 22 * k, mouse, click);
    }

    /// <summary>The pointer the player had, scaled from the recorded window to this one: a ring, filled while pressed.</summary>
    private static void DrawPointer(ReplayViewer v, int w, int h, float k)
    {
        var f = v.Playback.Current;
        if (f.Screen.X <= 0 || f.Screen.Y <= 0) return;
        var p = f.Input.Pointer;
        bool down = f.Input.Mouse(Bulwark.Engine.Input.MouseButton.Left);
        // A pointer never moved (a bot's battle, a gamepad player) is not shown.
        if (p == System.Numerics.Vector2.Zero && !down) return;
        float x = p.X * w / f.Screen.X, y = p.Y * h / f.Screen.Y;
        if (down) Raylib.DrawCircle((int)x, (int)y, 14 * k, new RColor(255, 255, 255, 90));
        Raylib.DrawCircleLines((int)x, (int)y, 14 * k, Ring);
    }

    private static float Width(FontSet fonts, string label, float size, float k) => Math.Max(44 * k, fonts.Width(label, size, true) + 22 * k);

    private static bool Pressed(FontSet fonts, ref float right, float top, float height, float k, float size, string label, bool chosen,
        System.Numerics.Vector2 mouse, bool click)
    {
        float bw = Width(fonts, label, size, k);
        var r = new Rectangle(right - bw, top, bw, height);
        right -= bw + 6 * k;
        return Box(fonts, r, label, chosen, size, mouse, click);
    }

    private static bool Box(FontSet fonts, Rectangle r, string label, bool chosen, float size, System.Numerics.Vector2 mouse, bool click)
    {
        bool over = Raylib.CheckCollisionPointRec(mouse, r);
        Raylib.DrawRectangleRounded(r, 0.3f, 6, chosen ? Chosen : over ? ButtonHover : Button);
        Write(fonts, label, r.X + (r.Width - fonts.Width(label, size, true)) / 2, r.Y + (r.Height - size) / 2, size, chosen ? new RColor(30, 30, 30, 255) : Text, true);
        return over && click;
    }

    private static void Write(FontSet fonts, string text, float x, float top, float size, RColor color, bool bold = false) =>
        fonts.Draw(text, x, top + size, size, TextAlign.Left, bold, color, default, 0);

    public static string Clock(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        return $"{s / 60}:{s % 60:00}";
    }
}
