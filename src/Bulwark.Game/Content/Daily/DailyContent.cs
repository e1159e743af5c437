/*
 * Registers the daily reward window as a prefab and builds it on demand. Register hands
 * BuildWindow to the asset registry under WindowPath; BuildWindow lays out the board, fetches each
 * box's picture and caption from Reward, and stores the finished nodes in the DailyReward
 * component that works with them.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Hub.Daily;

namespace Bulwark.Game.Content.Daily;

/// <summary>The daily reward window "UIMain/dailyReward": seven day boxes with their reward pictures.</summary>
public static class DailyContent
{
    public const string WindowPath = "UIMain/dailyReward";
    public static readonly Vector2 BoardSize = new(1040, 600);

    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            // Checked and set under the lock, so repeated or concurrent calls register the prefab
            // once.
            if (registered) return;
            registered = true;
            Assets.RegisterPrefab(WindowPath, BuildWindow);
        }
    }

    private static UiText T(string term) => UiText.Of(term);

    /// <summary>What each box shows: icon and caption.</summary>
    private static (Sprite icon, UiText caption) Reward(int box) => box switch
    {
        0 => (BuiltinSprites.Coin, "2000"),
        1 => (BuiltinSprites.Gem, "50"),
        2 => (BuiltinSprites.Gun, T("Quest/Daily_GunLevel")),
        3 => (BuiltinSprites.Coin, "8000"),
        4 => (BuiltinSprites.Sword, T("Quest/Daily_SwordLevel")),
        5 => (BuiltinSprites.Gem, "100"),
        _ => (Shell.ShellSprites.Helmet, T("Quest/Daily_HeroLevel")),
    };

    private static GameObject BuildWindow(Bulwark.Engine.Engine engine)
    {
        // Two nodes matter from here on: root carries the component and is returned, while board
        // holds the visible content.
        var board = HubUi.Window(engine, "dailyReward", BoardSize, T("UIText/Main_Button_DailyReward"), out var root, out _, startX: 0f);
        var w = root.AddComponent<DailyReward>();
        w.board = board;
        HubUi.CloseButton(board, w.OnclickClose);

        // The frame of the next box: drawn behind the box's content; its glow pulses, the frame itself keeps scale 1.
        var sel = UiFactory.Node(board, "Selected", UiFactory.Center, Vector2.Zero, new Vector2(16, 16));
        sel.anchorMin = Vector2.Zero;
        sel.anchorMax = Vector2.One;
        var glow = UiFactory.Block(sel, "Glow", UiFactory.Center, Vector2.Zero, Vector2.Zero, Color.Hex("#FFD23F"), 22);
        glow.rectTransform.Stretch();
        // Keeps the glow from catching clicks meant for what it surrounds.
        glow.raycastTarget = false;
        glow.gameObject.AddComponent<Pulse>().to = 1.04f;
        w.Selected = sel.gameObject;

        for (int i = 0; i < DailyReward.BoxCount; i++)
        {
            bool big = i == 6;
            // Days 1-4 on the top row, 5-7 below; the seventh box is wider.
            Vector2 size = big ? new Vector2(400, 190) : new Vector2(190, 190);
            // The top row is centred at -306, -102, 102 and 306, so boxes 190 wide leave gaps of
            // 14. Below, the wide box at 204 spans 4 to 404, close to the top row's right edge at
            // 401.
            Vector2 pos = i < 4 ? new Vector2(-306 + 204 * i, 120) : new Vector2(i == 4 ? -306 : i == 5 ? -102 : 204, -86);
            var box = UiFactory.Node(board, "boxBonus" + i, UiFactory.Center, pos, size);
            // The index i ties together box, day label, tick and reward, so these arrays must be
            // filled in the same order.
            w.boxBonus[i] = box;
            var face = UiFactory.Panel(box, "Face", UiFactory.Center, Vector2.Zero, size, big ? Color.Hex("#4B3A6E") : Color.Hex("#34466B"));
            face.raycastTarget = false;
            var day = UiFactory.Title(face.transform, "textDay", "", UiFactory.Top, new Vector2(0, -8), new Vector2(size.X - 20, 36), 24);
            // A pivot on the top edge makes the offset of -8 count from the label's top.
            day.rectTransform.pivot = new Vector2(0.5f, 1);
            w.textDay[i] = day;
            var (icon, caption) = Reward(i);
            var pic = UiFactory.Icon(face.transform, "Reward", icon, UiFactory.Center, new Vector2(0, 2), big ? new Vector2(96, 96) : new Vector2(80, 80));
            var amount = UiFactory.Number(face.transform, "Amount", caption, UiFactory.Bottom, new Vector2(0, 10), new Vector2(size.X - 16, 36), 24, TextAnchor.MiddleCenter, Color.Hex("#FFD23F"));
            amount.rectTransform.pivot = new Vector2(0.5f, 0);
            _ = pic;

            // Added after the face, so it dims the whole box; it starts hidden.
            var tick = UiFactory.Block(box, "Ticked", UiFactory.Center, Vector2.Zero, size, new Color(0.05f, 0.07f, 0.12f, 0.6f), 18);
            tick.raycastTarget = false;
            UiFactory.Icon(tick.transform, "Check", HubIcons.Check, UiFactory.Center, Vector2.Zero, new Vector2(84, 84));
            w.Ticked[i] = tick.gameObject;
            tick.gameObject.SetActive(false);
        }

        // Takes the first focus, so the window can be used without a pointer.
        var collect = UiFactory.Button(board, "btnCollect", T("Quest/Button_Collect"), UiFactory.Bottom, new Vector2(0, 30), new Vector2(280, 80), w.OnclickCollect, ButtonStyle.Primary, null, 30)
            .AsFirstFocus();
        collect.rectTransform.pivot = new Vector2(0.5f, 0);
        collect.targetGraphic!.color = HubUi.Good;
        w.btnCollect = collect.gameObject;
        return root;
    }
}
