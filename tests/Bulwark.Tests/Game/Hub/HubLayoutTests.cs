/*
 * Measures where things land on the hub, in the shop and on the map by comparing canvas rectangles
 * at three window sizes. A test sets the screen size, loads the scene, runs the engine for a
 * fraction of a second so that animations can play, and then checks that rectangles do not overlap
 * or stay inside a limit. The constructor fixes the tutorial step, saved day and advert state,
 * because these decide what the hub shows on arrival.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Content.Shell;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Shell;
using Bulwark.Game.Shell.Shop;
using Bulwark.Game.Stages.Map;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Hub;

/// <summary>What a player must be able to see and press on the hub and the map, at the common window shapes.</summary>
[Collection("GameState")]
public sealed class HubLayoutTests : CoreTestBase
{
    /// <summary>
    /// Two sizes are 16:9 and 800 by 600 is 4:3, where there is less width for the same height.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 800, 600 }, { 1920, 1080 } };

    public HubLayoutTests()
    {
        TopUpMissions();
        HubScenes.Register();
        ShellContent.Register();
        // Step 10 lies beyond steps 0 to 5, the ones for which HubTests expects a tutorial hand
        // over a button, and with no advert ready the gift button stays hidden.
        GameManager.Tutorial = 10;
        GameManager._saveDay = 0;
        engine.Services.Adverts.Ready = false;
    }

    /// <summary>
    /// Time passes in fixed 0.02 s frames, so 0.6 s is about thirty of them.
    /// </summary>
    private void Run(float seconds) { for (float t = 0; t < seconds; t += 0.02f) engine.Step(0.02f); }

    private MainController LoadHub(int w, int h)
    {
        // The size is set before the scene loads, so the hub is laid out for it from its first
        // frame.
        engine.ScreenSize = new Vector2(w, h);
        engine.Scenes.LoadNow(HubScenes.Main);
        Run(0.1f);
        // Today's reward window may open by itself; it is not what these tests look at.
        engine.FindObjectOfType<Bulwark.Game.Hub.Daily.DailyReward>()?.gameObject.SetActive(false);
        return engine.FindObjectOfType<MainController>()!;
    }

    /// <summary>The hub's own buttons that are shown (not those of a window).</summary>
    private List<Button> ShownHubButtons(params string[] names)
    {
        // The hub's own buttons are told apart by their parent, which carries the Canvas itself; a
        // button nested deeper, as in a window, is left out even if its name matches.
        var list = new List<Button>();
        engine.FindObjectsOfType(list);
        return list.Where(b => names.Contains(b.gameObject.name) && b.gameObject.activeInHierarchy && b.transform.parent?.gameObject.GetComponent<Canvas>() is not null).ToList();
    }

    private static Rect RectOf(Component c) => ((RectTransform)c.transform).CanvasRect;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_window_close_button_never_sits_on_the_hub_corner_buttons(int w, int h)
    {
        var hub = LoadHub(w, h);
        var opens = new (string name, Action open)[]
        {
            ("missions", hub.OnclickQuest), ("daily reward", hub.OnclickEvent), ("shop", hub.OnclickShop), ("heroes", hub.OnclickHero),
        };
        foreach (var (name, open) in opens)
        {
            open();
            Run(0.6f);
            // A newly opened window is the last child of pointMid.
            var window = hub.pointMid!.GetChild(hub.pointMid.childCount - 1);
            var buttons = new List<Button>();
            window.gameObject.GetComponentsInChildren(buttons, true);
            var close = buttons.First(b => b.gameObject.name == "Close");
            // If the hub hides these buttons while a window is open the loop has nothing to
            // compare, which also meets the rule; the count of 2 after closing proves they return.
            foreach (var b in ShownHubButtons("Setting", "Rate"))
                Assert.False(RectOf(close).Overlaps(RectOf(b)), $"{name}: Close {RectOf(close)} sits on {b.gameObject.name} {RectOf(b)}");
            Component.Destroy(window.gameObject);
            Run(0.1f);
            // Closed again, the hub's corner buttons are back.
            Assert.Equal(2, ShownHubButtons("Setting", "Rate").Count);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_too_few_gems_toast_leaves_the_shop_counters_in_view(int w, int h)
    {
        var hub = LoadHub(w, h);
        hub.OnclickShop();
        Run(0.5f);
        var shop = engine.FindObjectOfType<SystemShop>()!;
        // An empty gem balance makes the purchase fail, which brings up the toast.
        GameManager.totalGem = 0;
        shop.OnclickBuySupport(0);
        Run(0.3f);
        var toast = engine.FindObjectOfType<Notification>()!;
        var board = RectOf(toast.Board!);
        foreach (var counter in new[] { shop.textGem!, shop.textCoin! })
        {
            // The counter's parent is measured rather than its text, whose own rectangle may be
            // smaller than the whole counter.
            var box = ((RectTransform)counter.transform.parent!).CanvasRect;
            Assert.False(board.Overlaps(box), $"toast {board} covers the counter {box}");
        }
        // And the toast is on screen, where it can be read.
        var screen = new Rect(0, 0, Canvas.SizeFor(engine.ScreenSize).X, Canvas.SizeFor(engine.ScreenSize).Y);
        // The screen is given in canvas units, like the board, not in window pixels; with both
        // opposite corners inside, the whole board is inside.
        Assert.True(screen.Contains(board.min) && screen.Contains(board.max), $"toast {board} leaves the screen {screen}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_claim_ring_stays_on_screen_at_its_largest_pulse(int w, int h)
    {
        engine.ScreenSize = new Vector2(w, h);
        engine.Scenes.LoadNow(HubScenes.SelectMap);
        Run(0.1f);
        var map = engine.FindObjectOfType<SelectMapController>()!;
        var ring = (RectTransform)map.effBonusStar!.transform;
        var pulse = ring.gameObject.GetComponent<Pulse>()!;
        // The largest scale is set by hand and measured with no frame in between, so the pulse
        // cannot change it first.
        ring.localScale = new Vector3(pulse.to, pulse.to, 1f);
        var r = ring.CanvasRect;
        var bar = ((RectTransform)ring.parent!).CanvasRect;
        Assert.True(r.yMin >= 0f, $"ring {r} runs off the bottom of the window");
        // It hugs the Claim button inside the bottom bar rather than spilling over it.
        Assert.InRange(r.yMin, bar.yMin - 2f, bar.yMax);
        // Two canvas units of overhang are allowed at either edge: for a bar from 10 to 90 the
        // ring may reach from 8 to 92.
        Assert.InRange(r.yMax, bar.yMin, bar.yMax + 2f);
    }
}
