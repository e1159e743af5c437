using RColor = Raylib_cs.Color;
using Raylib_cs;
using Bulwark.Desktop.Audio;
using Bulwark.Desktop.Crash;
using Bulwark.Desktop.Rendering;
using Bulwark.Desktop.Tools;
using Bulwark.Engine.Core;
using Bulwark.Autoplay.Replays;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Replays;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Input;
using Bulwark.Engine.Services;
using Bulwark.Game.Core;

namespace Bulwark.Desktop.Hosting;
using Engine = Bulwark.Engine.Engine;

/// <summary>The Raylib window: feeds input, steps the engine (or plays a replay), replays its draw lists, plays its sound.</summary>
public static class WindowHost
{
    public const int Width = 1280, Height = 720;
    public const int MinWidth = 320, MinHeight = 180;
    public const string Title = "Bulwark";
    public const float MaxFrameTime = 0.1f;
    /// <summary>No multisampling: on a software GL the 4x resolve alone costs more than the whole frame's goal.</summary>
    public const int DefaultMsaa = 0;

    public static int Run(HostContext context) => Show(context.Options, context, null);

    /// <summary>--replay FILE in the window: the replay alone; leaving it closes the window.</summary>
    public static int RunReplay(Replay replay, Options o) => Show(o, null, replay);

    /// <summary>
    /// The window's loop over what it shows: the game (devices feed its engine, every battle is recorded), or a replay
    /// being watched (the recorded frames feed its engine; the devices drive only the bar over it). "Watch again" on a
    /// result window saves the game, leaves it and shows the replay; leaving the replay goes on at the hub in a fresh
    /// engine over the saved game.
    /// </summary>
    private static int Show(Options o, HostContext? context, Replay? standalone)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The batched renderer's fonts (glyph tables and the distance field, no textures yet) and the sounds are
        // built on pool threads while the window opens: the window mostly waits on the display server.
        var batchedFonts = o.ReferenceRenderer ? null : Task.Run(() => FontSet.Load(bitmaps: false, cacheDir: FontCacheFolder(context)));
        _ = StartWarmUp.Begin();
        if (!OpenWindow(o.WindowWidth, o.WindowHeight, o.Msaa)) return Program.BadStart;
        // The bot or a tool runs the window: what else is on the desktop does not pause or mute it.
        var display = new WindowDisplay { ReportsFocus = !o.Fast && !o.Autoplay };
        display.Open(o.WindowSizeGiven || context?.Store is null ? null : GameSettings.ReadWindow(context.Store, quiet: true), o.WindowWidth, o.WindowHeight);
        // The display settings the window follows: the game's (they stay while a replay is watched).
        var followed = new DisplaySettings();

        // The batched renderer draws text from the distance field; Raylib's own fonts only for the reference one.
        var fonts = batchedFonts?.GetAwaiter().GetResult() ?? FontSet.Load(bitmaps: true);
        // The glyph rasters the atlas came from are gone: their room goes back before the first scene is built.
        MemoryTrim.Now();
        var audio = RaylibAudioOutput.TryOpen();
        var gpu = o.ReferenceRenderer ? null : new GpuStream();
        // Without multisampling the frame's unchanged start is kept in a texture (a texture has no samples to keep).
        var batched = gpu is null ? null : new DrawListPlayer(fonts, gpu) { Smooth = o.Msaa == 0, KeepStill = o.Msaa == 0 };
        IListPlayer player = batched is null ? new ReferencePlayer(fonts) : batched;
        var census = DrawCensusHook.Attach(o, player);
        var world = new DrawList();
        var screen = new DrawList();
        var bar = new DrawList();
        var budget = new FrameBudget(o);
        bool minimised = false, screenshotTaken = false, firstShown = false;
        var perf = o.Perf ? new PerfMeter() : null;
        var pacer = o.Fast ? null : new FramePacer();
        var trim = new MemoryTrim();
        using var signals = StopSignals.Listen();

        // What is shown: the game's engine, or a replay's.
        Engine? engine = null;
        GameRecording? recording = null;
        ReplayViewer? viewer = null;
        bool watchAsked = false;
        int resumes = 0;
        var watcherInput = new InputState();
        var testPad = TestPad.FromEnvironment(Environment.GetEnvironmentVariable);
        var fitted = System.Numerics.Vector2.Zero;

        void StartGame()
        {
            engine = context!.CreateEngine(out recording, audio, fonts, resumes);
            if (census is not null) engine.DrawTrace = census;
            // A switch made while a replay was watched carries on into the game's settings.
            if (resumes > 0) GameSettings.SetDisplayMode(followed.Mode);
            followed = engine.Services.Display;
            var replays = engine.Services.Replays;
            var rec = recording;
            replays.Available = () => rec?.Recorder.Last is not null;
            replays.Watch = () => watchAsked = true;
        }

        if (standalone is not null) viewer = new ReplayViewer(standalone, ReplayHost.Setup(audio, fonts), standalone: true);
        else StartGame();
        // A soak drives the first engine only; watching a replay ends it.
        var soak = engine is not null && context is not null ? SoakRun.For(engine, context, Console.Out) : null;

        while (!Raylib.WindowShouldClose() && !budget.Done && !signals.Requested && soak is not { Done: true })
        {
            var shown = viewer?.Engine ?? engine!;
            perf?.BeginFrame();
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                shown.SetApplicationPaused(minimised);
            }
            if (minimised)
            {
                // Nothing to show: keep polling events but let the game sit still.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                Raylib.WaitTime(0.05);
                continue;
            }

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            float dt = o.StepsFixed ? o.FixedStep : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            var request = ViewerRequest.None;
            InputFrame watcher = default;
            perf?.BeginUpdate();
            if (viewer is not null)
            {
                KeyMap.Feed(watcherInput);
                watcher = watcherInput.Take();
                // F11 and Alt+Enter work while watching too: the window follows the game's display settings.
                if (DisplaySettings.IsToggleShortcut(watcher)) followed.ToggleFullscreen();
                request = viewer.ReadKeys(watcher, audio);
                viewer.Advance(dt);
                if (followed.Mode == DisplayMode.Window) fitted = FitWindow(viewer, fitted);
            }
            else
            {
                KeyMap.Feed(shown.Input);
                testPad?.Apply(shown.Input);
                display.Report(shown);
                shown.ScreenSize = new System.Numerics.Vector2(w, h);
                shown.Step(dt);
            }
            display.Apply(followed);
            perf?.EndUpdate();
            if (viewer is null)
            {
                context!.Journal?.AfterFrame();
                CrashTest.Check(context.CrashTestFrame, shown);
            }
            budget.Advance(dt);
            if (viewer is null) soak?.AfterFrame();
            audio?.Update();

            perf?.BeginDraw();
            shown.Render(world, screen);
            perf?.EndLists();
            Raylib.BeginDrawing();
            var cam = shown.MainCamera;
            var clear = cam is null ? new RColor((byte)16, (byte)18, (byte)24, (byte)255) : ToRaylib(cam.backgroundColor);
            Raylib.ClearBackground(clear);
            if (batched is not null) batched.ClearRgba = (uint)(clear.R | clear.G << 8 | clear.B << 16 | clear.A << 24);
            census?.BeginFrame(w, h);
            player.DrawWorld(world, cam, w, h);
            player.DrawScreen(screen, w, h);
            if (viewer is not null)
            {
                bar.Clear();
                if (ReplayBar.Draw(viewer, watcher, w, h, fonts, audio, bar) == ViewerRequest.Leave) request = ViewerRequest.Leave;
                player.DrawScreen(bar, w, h);
            }
            batched?.Build();
            perf?.EndBuild();
            player.Submit();
            census?.EndFrame();
            perf?.EndSubmit();
            if (gpu is not null) perf?.CountSubmitted(gpu.LastDrawCalls, gpu.LastTriangles, gpu.LastVertices);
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
            if (!firstShown) firstShown = StartTiming.NoteFirstFrame(shown.Scenes.ActiveScene);
            trim.AfterFrame(shown.Scenes.ActiveScene);
            pacer?.Wait(viewer is null ? shown.Input : watcherInput, display.FrameLimit);

            if (watchAsked && viewer is null && recording?.Recorder.Last is { } last)
            {
                // The game is saved and left; it starts again at the hub when the watcher leaves.
                Log.Info($"watching the last battle again (stage index {last.Header.Stage}, {last.Frames.Count} frames)");
                recording.Close();
                engine!.Quit();
                audio?.StopAll();
                viewer = new ReplayViewer(last, ReplayHost.Setup(audio, fonts), standalone: false);
                engine = null;
                soak = null;
                recording = null;
            }
            watchAsked = false;
            if (request == ViewerRequest.Leave && viewer is not null)
            {
                viewer.Engine.Quit();
                audio?.StopAll();
                bool alone = viewer.Standalone;
                viewer = null;
                if (alone) break;
                resumes++;
                StartGame();
            }
        }

        if (perf is not null) Console.WriteLine(perf.Report());
        if (census is not null) Console.WriteLine(census.Report());
        if (soak is not null) Console.WriteLine(soak.Summary());
        if (o.ScreenshotPath is not null && !screenshotTaken)
            Log.Warn($"the run ended before --screenshot-at; no screenshot written to {o.ScreenshotPath}");
        bool recorded = recording?.Close() ?? true;
        // The window's last place goes into the save the quit writes.
        if (engine is not null && !minimised) display.Report(engine);
        (viewer?.Engine ?? engine)?.Quit();
        context?.Journal?.Finish();
        audio?.Dispose();
        fonts.Dispose();
        // GPU objects go while their context is still open.
        gpu?.Dispose();
        Raylib.CloseWindow();
        return recorded ? 0 : 1;
    }

    /// <summary>A replay shows the window the player had: the window follows the recorded size when it changes.</summary>
    private static System.Numerics.Vector2 FitWindow(ReplayViewer viewer, System.Numerics.Vector2 fitted)
    {
        var size = viewer.Playback.Current.Screen;
        if (size.X < MinWidth || size.Y < MinHeight || size == fitted) return fitted;
        if ((int)size.X != Raylib.GetScreenWidth() || (int)size.Y != Raylib.GetScreenHeight())
            Raylib.SetWindowSize((int)size.X, (int)size.Y);
        return size;
    }

    /// <summary>
    /// Where the built font tables are kept between runs: the data folder's cache/. A replay watched on its own holds
    /// no data folder and writes none.
    /// </summary>
    public static string? FontCacheFolder(HostContext? context) => context is null ? null : Path.Combine(context.DataDir, "cache");

    private static bool OpenWindow(int width, int height, int msaa)
    {
        // Some drivers refuse multisampling, so try again without.
        // Hidden until it is put where it belongs (WindowDisplay.Open shows it).
        const ConfigFlags window = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        var tries = msaa > 0
            ? new[] { window | ConfigFlags.Msaa4xHint, window }
            : new[] { window };
        MemoryTrim.HoldFreedPages();
        foreach (var flags in tries)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, Title);
            if (Raylib.IsWindowReady())
            {
                Raylib.SetWindowMinSize(MinWidth, MinHeight);
                IconFile.SetOnWindow(GameIcon.WindowSize);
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
