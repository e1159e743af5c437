using System.Numerics;
using Bulwark.Autoplay;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Tests.EndToEnd;

/// <summary>
/// A new player follows every tutorial hand at the common window shapes: each hint bubble is on screen and lies
/// on no control in view, locked ones included (the highlighted one, the next one, any other); neither the bubble
/// nor the glove lies on what a screen keeps in view.
/// </summary>
[Collection("GameState")]
public sealed class TutorialHintLayoutTests() : HostJourney("hints")
{
    private readonly List<string> problems = new();


    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 800, 600 }, { 1920, 1080 } };

    private static TutorialController? OneHand(GameRun run)
    {
        var list = new List<TutorialController>();
        run.Engine.FindObjectsOfType(list);
        var live = list.Where(h => !h.IsDestroying && h.gameObject.activeInHierarchy && h.Button is not null).ToList();
        return live.Count == 1 ? live[0] : null;
    }

    /// <summary>Notes every control in view that the shown hint lies on, and a hint off the screen.</summary>
    private void Check(GameRun run, TutorialController hand)
    {
        var hint = hand.hint!;
        if (!hint.gameObject.activeInHierarchy) return;
        var bubble = hint.CanvasRect;
        var size = Canvas.SizeFor(run.Engine.ScreenSize);
        string where = $"{run.Engine.ScreenSize.X}x{run.Engine.ScreenSize.Y} {run.Scene}, hand on {hand.Button!.gameObject.name}";
        if (bubble.xMin < 0 || bubble.yMin < 0 || bubble.xMax > size.X || bubble.yMax > size.Y)
            problems.Add($"{where}: the hint {bubble} leaves the screen");
        var shade = hand.shade!;
        bool ray = shade.raycastTarget;
        shade.raycastTarget = false;
        var controls = new List<Component>();
        var selectables = new List<Selectable>();
        run.Engine.FindObjectsOfType(selectables);
        controls.AddRange(selectables);
        var sticks = new List<Joystick>();
        run.Engine.FindObjectsOfType(sticks);
        controls.AddRange(sticks);
        foreach (var c in controls)
        {
            if (!c.gameObject.activeInHierarchy || c.transform is not RectTransform rt) continue;
            var r = rt.CanvasRect;
            var hit = run.Engine.Pointer.Raycast(r.center);
            if (hit is not null && !hit.transform.IsChildOf(c.transform)) continue; // under a window
            if (r.Overlaps(bubble)) problems.Add($"{where}: the hint lies on {c.gameObject.name}");
        }
        shade.raycastTarget = ray;
        // What the screen marks to stay in view (the squad slots, the map's stars, the hero).
        var marked = new List<HintKeepClear>();
        run.Engine.FindObjectsOfType(marked);
        var glove = hand.GloveArea;
        foreach (var m in marked)
        {
            if (!m.gameObject.activeInHierarchy || m.CanvasRect() is not { } r) continue;
            if (r.Overlaps(bubble)) problems.Add($"{where}: the hint lies on {m.gameObject.name}");
            // The glove points at a control; a world mark (the hero) may lie under the window it points into.
            if (m.transform is RectTransform && r.Overlaps(glove)) problems.Add($"{where}: the glove {glove} lies on {m.gameObject.name} {r} of {m.transform.parent?.gameObject.name}");
        }
    }

    /// <summary>Presses each hand's button after a look at its hint, until the condition holds.</summary>
    private void Follow(GameRun run, Func<bool> until, int max)
    {
        for (int i = 0; i < max && !until(); i++)
        {
            if (!run.StepUntil(() => until() || OneHand(run) is { } h && h.Button!.gameObject.activeInHierarchy, 10f) || until()) return;
            run.Run(0.7f); // boards slide in, the hint settles
            var hand = OneHand(run)!;
            Check(run, hand);
            run.Tap(hand.Button!);
            run.Run(0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_first_battle_s_hints_lie_beside_the_controls(int w, int h)
    {
        using var run = new GameRun(dir, 21);
        run.Engine.ScreenSize = new Vector2(w, h);
        run.Step(3);
        run.Tap("BtnStart");
        run.WaitForScene(ShellScenes.Main);
        // Hub, map, stage window, then the battle's four steps.
        bool battleDone() => run.Scene == ShellScenes.GamePlay && GameManager.TutorialNoSave >= 9;
        Follow(run, battleDone, 12);
        Assert.True(battleDone(), "the first battle's steps were not all reached: " + string.Join("; ", problems));
        AutoPlay.Install(run.Engine, true);
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is not null, 120f), "no victory");
        Assert.True(run.StepUntil(() => OneHand(run) is { } hand && hand.Button!.gameObject.activeInHierarchy, 10f), "no hand on Home");
        run.Run(1f);
        Check(run, OneHand(run)!);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_upgrade_screens_hints_lie_beside_the_controls(int w, int h)
    {
        Directory.CreateDirectory(dir);
        var s = new KeyValueStore(SaveFile);
        s.SetInt("Tutorial", 1);
        s.SetInt("key_stage", 1);
        s.SetString("unitBattle", IntArrayBlock.Encode([0, -1, -1, -1]));
        s.Save();
        using var run = new GameRun(dir, 61);
        run.Engine.ScreenSize = new Vector2(w, h);
        run.Step(3);
        run.Tap("BtnStart");
        run.WaitForScene(ShellScenes.Main);
        Follow(run, () => run.Scene == ShellScenes.GamePlay || run.Scene == ShellScenes.Loading && GameManager.Tutorial == 6, 40);
        Assert.Equal(6, GameManager.Tutorial);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_new_unit_s_hint_in_the_third_battle_leaves_the_hero_in_view(int w, int h)
    {
        SeedSave(keyStage: 2, s =>
        {
            s.SetInt("Tutorial", 6);
            s.SetString("unitBattle", IntArrayBlock.Encode([0, -1, -1, -1]));
        });
        using var run = new GameRun(dir, 62);
        run.Engine.ScreenSize = new Vector2(w, h);
        run.Step(3);
        run.Tap("BtnStart");
        run.WaitForScene(ShellScenes.Main);
        run.Run(0.5f);
        if (run.Engine.FindObjectOfType<Bulwark.Game.Hub.Daily.DailyReward>() is not null) { run.Tap("Close"); run.Run(0.6f); }
        run.Tap("btnStart");
        run.WaitForScene(ShellScenes.SelectMap);
        run.Tap("Stage3");
        run.Run(0.5f);
        run.Tap("btnContinue");
        run.Run(0.5f);
        run.Tap("btnBattle");
        run.WaitForScene(ShellScenes.GamePlay);
        Assert.True(run.StepUntil(() => OneHand(run) is { } hand && hand.Button!.gameObject.activeInHierarchy, 10f), "no hand on the new unit's card");
        run.Run(0.7f);
        var shown = OneHand(run)!;
        Check(run, shown);
        // The hero's figure, feet to health bar, as the camera shows it.
        var at = run.Engine.FindObjectOfType<Bulwark.Game.Forces.Hero.PlayerController>()!.transform.position;
        var cam = run.Engine.MainCamera!;
        var screen = run.Engine.ScreenSize;
        var feet = Canvas.ScreenToCanvas(cam.WorldToScreen(at + new Vector3(-0.5f, 0f, 0f), screen.X, screen.Y), screen);
        var head = Canvas.ScreenToCanvas(cam.WorldToScreen(at + new Vector3(0.5f, 2.2f, 0f), screen.X, screen.Y), screen);
        var hero = Rect.MinMax(feet.X, feet.Y, head.X, head.Y);
        Assert.False(hero.Overlaps(shown.hint!.CanvasRect), $"the hint {shown.hint.CanvasRect} lies on the hero {hero}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
