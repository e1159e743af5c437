using System.Numerics;
using Bulwark.Desktop;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.EndToEnd;

/// <summary>
/// One run of the game as the desktop host starts it (headless): the host's services over a save file in a
/// data folder of the test's own, the host's scenes, the title first. The test then plays only through the
/// buttons and frames at the fixed step.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const float Dt = 0.02f;

    public readonly Bulwark.Engine.Engine Engine;
    public readonly string DataDir;

    private readonly string oldLanguage;

    public GameRun(string dataDir, int seed, params string[] extra)
    {
        DataDir = dataDir;
        oldLanguage = Localization.CurrentLanguage;
        // A new process: nothing of the last run is left in memory.
        CoreServices.ResetForNewRun();
        var parsed = CommandLine.Parse(["--headless", "--data-dir", dataDir, "--seed", seed.ToString(), .. extra]);
        Assert.True(parsed.Ok, parsed.Error);
        var options = parsed.Options!;
        var context = HostContext.Create(options);
        HostScenes.Register();
        Engine = context.CreateEngine(out var recording);
        Recording = recording;
    }

    /// <summary>The run's battles as the host records them.</summary>
    public readonly Bulwark.Desktop.Replays.GameRecording? Recording;

    public string Scene => Engine.Scenes.ActiveScene;

    private readonly DrawList world = new(), screen = new();
    private int frame;

    /// <summary>Steps frames; every few frames the scene is also drawn, as the host does, so faults in drawing code show.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) OneFrame();
    }

    private void OneFrame()
    {
        Engine.Step(Dt);
        if (++frame % 4 == 0) Engine.Render(world, screen);
    }

    /// <summary>Steps game frames for this many seconds of frame time.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the condition holds or the frame budget is spent.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, bool awaitServices = false)
    {
        for (int i = 0; i < (int)(maxSeconds / Dt); i++)
        {
            if (condition()) return true;
            OneFrame();
            // Services answer from their own thread: their results reach the next frame.
            if (awaitServices && !condition()) ServiceResults.Drain();
        }
        return condition();
    }

    /// <summary>Steps until the named scene is active and has run a frame.</summary>
    public void WaitForScene(string name, float maxSeconds = 5f)
    {
        Assert.True(StepUntil(() => Scene == name, maxSeconds), $"still in '{Scene}' after {maxSeconds} s waiting for '{name}'");
        Step();
    }

    public T Find<T>() where T : class =>
        Engine.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in '{Scene}'");

    /// <summary>Live, shown buttons of the scene.</summary>
    public List<Button> Buttons()
    {
        var list = new List<Button>();
        Engine.FindObjectsOfType(list);
        return list.Where(b => !b.IsDestroyed && b.gameObject.activeInHierarchy).ToList();
    }

    /// <summary>The one shown button of this name.</summary>
    public Button ButtonNamed(string name)
    {
        var all = Buttons().Where(b => b.gameObject.name == name).ToList();
        if (all.Count != 1)
            throw new Xunit.Sdk.XunitException($"{all.Count} buttons named '{name}' in '{Scene}'; shown: {string.Join(", ", Buttons().Select(b => b.gameObject.name))}");
        return all[0];
    }

    /// <summary>Presses a button as its click would.</summary>
    public void Press(string name)
    {
        var b = ButtonNamed(name);
        Assert.True(b.Click(), $"'{name}' in '{Scene}' did not take the press");
        Step();
    }

    /// <summary>A real tap (press and release) at the button's centre, through the pointer picking.</summary>
    public void Tap(string name) => Tap(ButtonNamed(name).transform);

    public void Tap(Transform t)
    {
        var at = CentreOf(t);
        var hit = Engine.Pointer.Raycast(at);
        Assert.True(hit is not null && hit.transform.IsChildOf(t),
            $"a tap on '{t.gameObject.name}' at {at} lands on '{hit?.gameObject.name ?? "nothing"}'");
        var window = Canvas.CanvasToScreen(at, Engine.ScreenSize);
        Engine.Input.SetPointer(window, true); Step();
        Engine.Input.SetPointer(window, false); Step();
    }

    public static Vector2 CentreOf(Transform t)
    {
        var rt = (RectTransform)t;
        var r = rt.rect;
        return new Vector2(rt.position.X + r.center.X, rt.position.Y + r.center.Y);
    }

    public string Dump() => $"[{Scene}] " + string.Join(", ", Buttons().Select(b => b.gameObject.name + (b.IsInteractable() ? "" : "(off)")));

    public void Quit() => Engine.Quit();

    public void Dispose()
    {
        // The title sets the language for the whole process.
        Localization.CurrentLanguage = oldLanguage;
    }
}
