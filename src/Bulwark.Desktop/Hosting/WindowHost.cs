using RColor = Raylib_cs.Color;
using Raylib_cs;
using Bulwark.Desktop.Audio;
using Bulwark.Desktop.Crash;
using Bulwark.Desktop.Rendering;
using Bulwark.Desktop.Tools;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Hosting;

/// <summary>The Raylib window: feeds input, steps the engine, replays its draw lists, plays its sound.</summary>
public static class WindowHost
{
    public const int Width = 1280, Height = 720;
    public const int MinWidth = 320, MinHeight = 180;
    public const string Title = "Bulwark";
    public const float MaxFrameTime = 0.1f;
    /// <summary>No multisampling: on a software GL the 4x resolve alone costs more than the whole frame's goal.</summary>
    public const int DefaultMsaa = 0;

    public static int Run(HostContext context)
    {
        var o = context.Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ = StartWarmUp.Begin();
        if (!OpenWindow(o.WindowWidth, o.WindowHeight, o.Msaa)) return Program.BadStart;

        // The batched renderer draws text from the distance field; Raylib's own fonts only for the reference one.
        var fonts = FontSet.Load(bitmaps: o.ReferenceRenderer);
        var audio = RaylibAudioOutput.TryOpen();
        var engine = context.CreateEngine(audio, fonts);
        var gpu = o.ReferenceRenderer ? null : new GpuStream();
        IListPlayer player = gpu is null ? new ReferencePlayer(fonts) : new DrawListPlayer(fonts, gpu) { Smooth = o.Msaa == 0 };
        var world = new DrawList();
        var screen = new DrawList();
        var budget = new FrameBudget(o);
        bool minimised = false, screenshotTaken = false, firstShown = false;
        var perf = o.Perf ? new PerfMeter() : null;
        var pacer = o.Fast ? null : new FramePacer();
        using var signals = StopSignals.Listen();
        var soak = SoakRun.For(engine, context, Console.Out);

        while (!Raylib.WindowShouldClose() && !budget.Done && !signals.Requested && soak is not { Done: true })
        {
            perf?.BeginFrame();
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                engine.SetApplicationPaused(minimised);
            }
            if (minimised)
            {
                // Nothing to show: keep polling events but let the game sit still.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                Raylib.WaitTime(0.05);
                continue;
            }

            KeyMap.Feed(engine.Input);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            engine.ScreenSize = new System.Numerics.Vector2(w, h);
            float dt = o.StepsFixed ? o.FixedStep : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            perf?.BeginUpdate();
            engine.Step(dt);
            perf?.EndUpdate();
            context.Journal?.AfterFrame();
            CrashTest.Check(context.CrashTestFrame, engine);
            budget.Advance(dt);
            soak?.AfterFrame();
            audio?.Update();

            perf?.BeginDraw();
            engine.Render(world, screen);
            perf?.EndLists();
            Raylib.BeginDrawing();
            var cam = engine.MainCamera;
            Raylib.ClearBackground(cam is null ? new RColor((byte)16, (byte)18, (byte)24, (byte)255) : ToRaylib(cam.backgroundColor));
            player.DrawWorld(world, cam, w, h);
            player.DrawScreen(screen, w, h);
            perf?.EndBuild();
            player.Submit();
            perf?.EndSubmit();
            if (gpu is not null) perf?.CountSubmitted(gpu.LastDrawCalls, gpu.LastTriangles);
            if (o.ScreenshotPath is not null && !screenshotTaken &&
                ((o.ScreenshotAt is float at && budget.Seconds >= at - 1e-6) || (o.ScreenshotAt is null && budget.Done)))
            {
                Screenshot(o.ScreenshotPath);
                screenshotTaken = true;
            }
            perf?.EndDraw();
            // The swap waits for the GPU to finish the frame; the pacer then waits for the next one (not with --fast).
            perf?.BeginSwap();
            Raylib.EndDrawing();
            perf?.EndSwap();
            if (!firstShown) firstShown = StartTiming.NoteFirstFrame(engine.Scenes.ActiveScene);
            pacer?.Wait(engine.Input);
        }

        if (perf is not null) Console.WriteLine(perf.Report());
        if (soak is not null) Console.WriteLine(soak.Summary());
        if (o.ScreenshotPath is not null && !screenshotTaken)
            Log.Warn($"the run ended before --screenshot-at; no screenshot written to {o.ScreenshotPath}");
        engine.Quit();
        context.Journal?.Finish();
        audio?.Dispose();
        fonts.Dispose();
        // GPU objects go while their context is still open.
        gpu?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>--replay FILE in the window.</summary>
    public static int RunReplay(Bulwark.Autoplay.Replays.Replay replay, Cli.Options o)
    {
        Log.Error("replays cannot be watched in the window yet");
        return Program.BadStart;
    }

    private static bool OpenWindow(int width, int height, int msaa)
    {
        // Some drivers refuse multisampling, so try again without.
        var tries = msaa > 0
            ? new[] { ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint, ConfigFlags.ResizableWindow }
            : new[] { ConfigFlags.ResizableWindow };
        foreach (var flags in tries)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, Title);
            if (Raylib.IsWindowReady())
            {
                Raylib.SetWindowMinSize(MinWidth, MinHeight);
                // Esc is the game's pause key, not a way out.
                Raylib.SetExitKey(KeyboardKey.Null);
                // Polygons arrive in either winding; draw both faces.
                Rlgl.DisableBackfaceCulling();
                return true;
            }
            Raylib.CloseWindow();
        }
        Log.Error("could not open a window (no display?); try --headless");
        return false;
    }

    /// <summary>Writes what is on screen now (call after drawing, before the frame ends) as a PNG, creating its folder.</summary>
    public static unsafe bool Screenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draws are batched: flush them or the picture misses everything since the last flush.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info("screenshot written to " + full);
            else Log.Error("could not write the screenshot to " + full);
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot to {path}: {ex.Message}");
            return false;
        }
    }

    private static RColor ToRaylib(Bulwark.Engine.Core.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)255);
}
