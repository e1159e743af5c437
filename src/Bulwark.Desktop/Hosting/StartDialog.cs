using RColor = Raylib_cs.Color;
using Raylib_cs;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// A start the game refuses (another copy owns the saves, a save of a newer version, a damaged install) told in a
/// small window of its own (after a crash, in the game's window), for a player who started the game from a menu and
/// would see no terminal. It closes on OK, Enter, Esc or the window's close button, or after --seconds; --screenshot
/// takes a picture of it.
/// </summary>
public static class StartDialog
{
    public const int Width = 760, Height = 300;
    private const int Margin = 36, TextSize = 24, ButtonWidth = 160, ButtonHeight = 52;

    /// <summary>Shows the message; false when no window could be opened (the caller has printed it already).</summary>
    public static bool Show(string message, Options o)
    {
        if (Raylib.IsWindowReady()) TakeOver();
        else
        {
            if (DisplayProbe.Problem() is not null) return false;
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, WindowHost.Title);
            if (!Raylib.IsWindowReady()) { Raylib.CloseWindow(); return false; }
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        // The game's faces when they are whole (Vietnamese needs them); else the library's own, which has ASCII.
        bool fontsWhole = InstallCheck.Problem(window: true) is null;
        var fonts = fontsWhole ? FontSet.Load() : null;
        var lines = Wrap(message, Width - 2 * Margin, fonts);
        var button = new Rectangle(Width - Margin - ButtonWidth, Height - Margin - ButtonHeight, ButtonWidth, ButtonHeight);
        double start = Raylib.GetTime();
        bool shot = false;
        while (!Raylib.WindowShouldClose())
        {
            double t = Raylib.GetTime() - start;
            if (o.Seconds is float s && t >= s) break;
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space)) break;
            bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
            if (over && Raylib.IsMouseButtonReleased(MouseButton.Left)) break;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(28, 32, 44, 255));
            for (int i = 0; i < lines.Count; i++) Write(fonts, lines[i], Margin, Margin + i * (TextSize + 10), TextSize, new RColor(240, 240, 240, 255));
            Raylib.DrawRectangleRounded(button, 0.3f, 8, over ? new RColor(250, 170, 60, 255) : new RColor(240, 150, 40, 255));
            float okWidth = Measure(fonts, "OK", TextSize + 4);
            Write(fonts, "OK", button.X + (button.Width - okWidth) / 2, button.Y + (button.Height - TextSize - 4) / 2, TextSize + 4, new RColor(30, 30, 30, 255));
            if (o.ScreenshotPath is not null && !shot && (o.ScreenshotAt is null || t >= o.ScreenshotAt))
            {
                WindowHost.Screenshot(o.ScreenshotPath);
                shot = true;
            }
            Raylib.EndDrawing();
        }
        fonts?.Dispose();
        Raylib.CloseWindow();
        return true;
    }

    /// <summary>
    /// The game's own window becomes the dialog: closing it and opening another in the same process unloads the GL
    /// driver and loads it again, which Mesa does not always survive (a crash report's message then crashed in the
    /// new window's first texture). What the failed frame left set is undone first.
    /// </summary>
    private static void TakeOver()
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.EndTextureMode();
        Raylib.EndScissorMode();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Rlgl.DisableVertexArray();
        Raylib.SetWindowTitle(WindowHost.Title);
        Raylib.SetWindowSize(Width, Height);
        // The library sets its view from the window's resize event, frames later; the first frames need it now.
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static List<string> Wrap(string text, float width, FontSet? fonts)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(fonts, longer, TextSize) > width) { lines.Add(line); line = word; }
                else line = longer;
            }
            lines.Add(line);
        }
        return lines;
    }

    private static float Measure(FontSet? fonts, string text, int size) => fonts?.Width(text, size, false) ?? Raylib.MeasureText(text, size);

    private static void Write(FontSet? fonts, string text, float x, float top, int size, RColor color)
    {
        if (fonts is not null) fonts.Draw(text, x, top + size, size, TextAlign.Left, false, color, default, 0);
        else Raylib.DrawText(text, (int)x, (int)top, size, color);
    }
}
