/*
 * Builds the mission window and its row as object trees in code and hands both builders to Assets
 * under fixed paths. Register has to run before either path is loaded, and a locked flag makes it
 * take effect once. BuildWindow creates the SystemQuest component, fills its per-tab arrays (index
 * 0 system, index 1 daily) and gives it the row prefab, which it loads by path. BuildRow does the
 * same wiring for QuestController, leaving texts empty and the right side hidden for that
 * controller to fill.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Daily;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Hub.Missions;

namespace Bulwark.Game.Content.Missions;

/// <summary>
/// The mission window "UIMain/systemQuest" with its row template, and (through DailyContent) the daily
/// reward window "UIMain/dailyReward".
/// </summary>
public static class MissionContent
{
    public const string WindowPath = "UIMain/systemQuest";
    public const string RowPath = "UIMain/questRow";

    /// <summary>
    /// The inner widths follow from these sizes: the tab panel is 1100 - 60 = 1040 wide and its
    /// list 1100 - 92 = 1008, which just holds a row of 1000. Change one and check the others.
    /// </summary>
    public static readonly Vector2 BoardSize = new(1100, 620);
    public static readonly Vector2 RowSize = new(1000, 104);
    public static readonly Color RowColor = Color.Hex("#3A4A6E");
    public static readonly Color RowDone = Color.Hex("#2E3A55");
    public static readonly Color TabOff = Color.Hex("#3A4766");

    /// <summary>
    /// Guards the registered flag, so two threads calling Register at once cannot both register the
    /// paths.
    /// </summary>
    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            Assets.RegisterPrefab(RowPath, BuildRow);
            Assets.RegisterPrefab(WindowPath, BuildWindow);
            // Sits behind the same flag, so one call to Register covers the daily window too.
            DailyContent.Register();
        }
    }

    private static UiText T(string term) => UiText.Of(term);

    // ---- the window ----

    private static GameObject BuildWindow(Bulwark.Engine.Engine engine)
    {
        var board = HubUi.Window(engine, "systemQuest", BoardSize, T("UIText/Main_Button_Missions"), out var root, out _, startX: 0f);
        var w = root.AddComponent<SystemQuest>();
        w.board = board;
        // Needs RowPath to be registered by now, which holds because Register adds both paths
        // under one lock.
        w.quest = Assets.Load<Prefab>(RowPath);
        HubUi.CloseButton(board, w.OnclickClose);

        UiText[] tabNames = { T("Quest/Tab_System"), T("Quest/Tab_Daily") };
        Sprite[] tabIcons = { BuiltinSprites.Star, HubIcons.Calendar };
        var tabs = new Selectable?[2];
        // The getter takes the active btnOn as the chosen tab and falls back to 0 while btnOn[1]
        // is still null. The tabs array is passed in empty and filled by the loop below, so keep
        // filling this same instance.
        root.AddTabs(() => w.btnOn[1] is { activeSelf: true } ? 1 : 0, tabs);
        for (int i = 0; i < 2; i++)
        {
            // The click handler needs its own copy: a for loop shares one i between closures, so
            // both tabs would otherwise call OnclickBtnAll(2).
            int tab = i;
            // The tabs sit at x = -150 and x = 150; being 280 wide and 300 apart, they keep a gap
            // of 20.
            var holder = UiFactory.Node(board, "Tab" + i, UiFactory.Top, new Vector2(-150 + 300 * i, -78), new Vector2(280, 64));
            var on = UiFactory.Button(holder, "btnOn", tabNames[i], UiFactory.Center, Vector2.Zero, new Vector2(280, 64), null, ButtonStyle.Primary, tabIcons[i], 26);
            // The chosen tab does not answer (and keys and pads pass it by).
            on.transition = Transition.None;
            on.interactable = false;
            on.greyWhenDisabled = false;
            // Lies exactly over btnOn with the same size, text and icon. Only this face has a
            // click action, and only it goes into the tabs array.
            var off = UiFactory.Button(holder, "btnOFF", tabNames[i], UiFactory.Center, Vector2.Zero, new Vector2(280, 64), () => w.OnclickBtnAll(tab), ButtonStyle.Secondary, tabIcons[i], 26);
            off.targetGraphic!.color = TabOff;
            tabs[i] = off;
            w.btnOn[i] = on.gameObject;
            w.btnOFF[i] = off.gameObject;
            var dot = HubUi.RedDot(holder);
            // Out on the tab's corner: inside it would sit on the end of "Achievements".
            dot.rectTransform!.anchoredPosition = new Vector2(10, 10);
            if (i == 0) w.pointRedQuestSystem = dot; else w.pointRedQuestDaily = dot;

            // Both panels take the same place on the board, so they are meant to be shown one at a
            // time.
            var panel = HubUi.InsetPanel(board, "systemAll" + i, UiFactory.Bottom, new Vector2(0, 24), new Vector2(BoardSize.X - 60, 450));
            // With the pivot on the bottom edge, the 24 is a margin under the panel. Its top is
            // then at 24 + 450 = 474, leaving 146 of the board's 620 for the title and tabs.
            panel.rectTransform.pivot = new Vector2(0.5f, 0);
            var list = UiFactory.ScrollList(panel.transform, "List", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(BoardSize.X - 92, 434));
            ScrollThumb.Attach(list, panel.transform, 420);
            w.content[i] = list.content;
            w.systemAll[i] = panel.gameObject;
        }
        return root;
    }

    // ---- one row ----

    private static GameObject BuildRow(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, "Quest", ui: true);
        // The pivot is on the top edge, so a row's position marks its top and the row extends
        // downward from there.
        go.rectTransform!.Place(UiFactory.Top, Vector2.Zero, RowSize, new Vector2(0.5f, 1));
        var back = go.AddComponent<Image>();
        back.sprite = BuiltinSprites.Panel;
        back.type = ImageType.Sliced;
        back.color = RowColor;
        back.raycastTarget = false; // drags pass to the list
        var row = go.AddComponent<QuestController>();
        row.background = back;
        row.openColor = RowColor;
        row.takenColor = RowDone;

        // Name and bar share the left half: around the row's middle the name spans 0 to 40 and the
        // bar -37 to -7, both inside the half height of 52.
        var name = UiFactory.Label(go.transform, "textNameMission", "", new Vector2(0, 0.5f), new Vector2(28, 20), new Vector2(560, 40), 26, Color.White, TextAnchor.MiddleLeft, true);
        name.rectTransform.pivot = new Vector2(0, 0.5f);
        name.outlineColor = UiStyle.NumberOutline;
        name.outlineWidth = 1.5f;
        row.textNameMission = name;

        var bar = UiFactory.Bar(go.transform, "Bar", new Vector2(0, 0.5f), new Vector2(28, -22), new Vector2(520, 30), Color.Hex("#4CD964"), 0f);
        ((RectTransform)bar.transform.parent!).pivot = new Vector2(0, 0.5f);
        row.clipProgress = bar;
        var progress = UiFactory.Number(bar.transform.parent!, "textProgress", "", UiFactory.Center, Vector2.Zero, new Vector2(500, 28), 20, TextAnchor.MiddleCenter);
        row.textProgress = progress;

        // Right side: reward icon and amount, then the claim button (or the taken mark) at the edge.
        var holder = UiFactory.Node(go.transform, "Reward", new Vector2(1, 0.5f), new Vector2(-392, 0), new Vector2(48, 48), UiFactory.Center);
        // Scales the 64 unit icon to 48. Centred at -392 it ends at -368, 8 short of the amount
        // that starts at -360.
        holder.localScale = new Vector3(0.75f, 0.75f, 1f);
        var icon = UiFactory.Icon(holder, "ImageBonus", BuiltinSprites.Coin, UiFactory.Center, Vector2.Zero, new Vector2(64, 64));
        row.ImageBonus = icon;
        // The order matters to code that picks by index: 0 is the coin, 1 the gem.
        row.SpriteBonus = new Sprite?[] { BuiltinSprites.Coin, BuiltinSprites.Gem };
        var bonus = UiFactory.Number(go.transform, "textBonus", "", new Vector2(1, 0.5f), new Vector2(-360, 0), new Vector2(136, 44), 26, TextAnchor.MiddleLeft, Color.Hex("#FFD23F"));
        bonus.rectTransform.pivot = new Vector2(0, 0.5f);
        row.textBonus = bonus;

        var claim = UiFactory.Button(go.transform, "btnReceive", T("UIText/Common_Button_Claim"), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(180, 68), row.OnclickReceive, ButtonStyle.Primary, null, 26);
        claim.targetGraphic!.color = HubUi.Good;
        row.btnReceive = claim.gameObject;

        var done = UiFactory.Node(go.transform, "Collected", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 60));
        UiFactory.Icon(done, "Check", HubIcons.Check, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(52, 52)).rectTransform.pivot = new Vector2(0, 0.5f);
        var doneText = UiFactory.Label(done, "Text", T("Quest/Label_Collected"), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(140, 44), 24, Color.Hex("#9BE59B"), TextAnchor.MiddleLeft, true);
        doneText.rectTransform.pivot = new Vector2(0, 0.5f);
        row.Collected = done.gameObject;
        // The mark and the claim button share the right edge, so both start hidden and a new row
        // shows neither until its state is known.
        done.gameObject.SetActive(false);
        claim.gameObject.SetActive(false);
        return go;
    }
}
