/*
 * Covers the screen while the provider shows an advert, with a countdown and a way to close it
 * early. AdsController calls Open when the provider announces an advert; Open builds the controls
 * and fills them through a first Refresh. Update then repeats Refresh each frame, polling the
 * provider, and the panel destroys itself once nothing is showing. The panel delivers no reward
 * itself: OnclickClose only tells the provider to close, and the result reaches the game through
 * the callback given to the provider.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The full-screen panel of an advert being shown: a short promotion, the seconds left and a close button.
/// Closing a rewarded advert before the end skips it (no reward). The panel goes when the advert ends.
/// </summary>
public sealed class AdvertPanel : Component
{
    public AdvertProvider? provider;
    public AdvertKind kind;
    public Text? countdown;
    public Text? note;

    /// <summary>
    /// The last number written. Starting at -1 makes the first Refresh write the texts, since a
    /// count of zero or more differs from it.
    /// </summary>
    private int shownSeconds = -1;

    public static AdvertPanel Open(GameEngine engine, AdvertProvider provider)
    {
        return engine.Build(() =>
        {
            var root = ShellUi.WindowRoot(engine, "AdvertPanel", 0.94f);
            root.SetParent(ShellOverlay.Root(engine), false);
            // The component comes before the controls because the close button binds to its method
            // and the two texts are stored in its fields.
            var p = root.gameObject.AddComponent<AdvertPanel>();
            p.provider = provider;
            // Kept from the opening moment, so the note's wording does not depend on asking the
            // provider again.
            p.kind = provider.ShowingKind;

            // The "advert": a promotion card for the game itself.
            var card = UiFactory.Panel(root, "Card", UiFactory.Center, new Vector2(0, 10), new Vector2(900, 500), Color.Hex("#1B4F8A"));
            card.outlineColor = new Color(0, 0, 0, 0.8f);
            card.outlineWidth = 3f;
            // The card's backdrop takes no presses, as it is only decoration.
            UiFactory.Block(card.transform, "Sky", UiFactory.Top, new Vector2(0, -14), new Vector2(872, 280), Color.Hex("#5DA9E9"), 16f).raycastTarget = false;
            UiFactory.Block(card.transform, "Hill", UiFactory.Center, new Vector2(0, -40), new Vector2(872, 60), Color.Hex("#4C9A3A"), 20f).raycastTarget = false;
            UiFactory.Icon(card.transform, "Shield", Content.Shell.ShellSprites.Shield, UiFactory.Center, new Vector2(0, 110), new Vector2(150, 150));
            UiFactory.Icon(card.transform, "Coin", BuiltinSprites.Coin, UiFactory.Center, new Vector2(-220, 90), new Vector2(100, 100));
            UiFactory.Icon(card.transform, "Gem", BuiltinSprites.Gem, UiFactory.Center, new Vector2(220, 90), new Vector2(100, 100));
            UiFactory.Icon(card.transform, "Sword", BuiltinSprites.Sword, UiFactory.Center, new Vector2(-360, 150), new Vector2(80, 80));
            UiFactory.Icon(card.transform, "Gift", Content.Shell.ShellSprites.Gift, UiFactory.Center, new Vector2(360, 150), new Vector2(80, 80));
            UiFactory.Title(card.transform, "Name", GameInfo.ProductName, UiFactory.Center, new Vector2(0, -110), new Vector2(800, 70), 56);
            UiFactory.Label(card.transform, "Line", ShellUi.Term("UIText/Ads_Text_Promo"), UiFactory.Bottom, new Vector2(0, 40), new Vector2(800, 50), 26);
            UiFactory.Label(root, "Caption", ShellUi.Term("UIText/Ads_Label_Advert"), UiFactory.Center, new Vector2(-360, 300), new Vector2(200, 36), 20,
                new Color(1, 1, 1, 0.7f), TextAnchor.MiddleLeft);

            // Seconds left on a disc; the close button beside it.
            var timer = UiFactory.Node(root, "Timer", UiFactory.Center, new Vector2(420, 300), new Vector2(64, 64));
            var back = timer.gameObject.AddComponent<Image>();
            back.sprite = BuiltinSprites.Circle;
            back.color = new Color(1, 1, 1, 0.15f);
            back.raycastTarget = false;
            var fill = UiFactory.Fill(timer, "Fill", 4f).gameObject.AddComponent<Image>();
            fill.sprite = BuiltinSprites.Circle;
            fill.color = UiStyle.Accent;
            fill.raycastTarget = false;
            p.countdown = UiFactory.Number(timer, "Seconds", "", UiFactory.Center, Vector2.Zero, new Vector2(60, 60), 28, TextAnchor.MiddleCenter);
            UiFactory.IconButton(root, "BtnClose", BuiltinSprites.Close, UiFactory.Center, new Vector2(500, 300), 60f, p.OnclickClose, ShellUi.DangerColor).AsBack();
            p.note = UiFactory.Label(root, "Note", "", UiFactory.Center, new Vector2(0, -290), new Vector2(900, 40), 22, new Color(1, 1, 1, 0.85f));
            // Needs provider, countdown and note set: with a null provider Refresh would destroy
            // the new panel, and without the texts it would record the second as shown while
            // writing nothing.
            p.Refresh();
            return p;
        });
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var pr = provider;
        // Catches an advert that ran out as well as one closed elsewhere. A missing provider
        // counts as ended, so the panel cannot stay up without an advert behind it.
        if (pr is null || !pr.IsShowing)
        {
            // The check avoids a second Destroy when OnclickClose has already asked for one.
            if (!gameObject.IsDestroying) Destroy(gameObject);
            return;
        }
        float left = pr.SecondsLeft;
        // Rounding up keeps a started second visible: 4.2 seconds left shows 5, 0.3 shows 1, and 0
        // appears only when no time is left.
        int secs = (int)MathF.Ceiling(left);
        // Refresh runs each frame, but the texts are rewritten only when the whole second changes.
        if (secs == shownSeconds) return;
        shownSeconds = secs;
        if (countdown is not null) countdown.text = secs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (note is not null)
        {
            // The note takes its number from the countdown text just written, so both show the
            // same second; with no countdown text the number is left blank.
            string count = countdown?.text ?? "";
            // Only the rewarded wording carries a number, put in place of {0} in the localized
            // text.
            if (kind == AdvertKind.Rewarded) note.Localize("UIText/Ads_Text_RewardIn", s => s.Replace("{0}", count));
            else note.Localize("UIText/Ads_Text_CloseAny");
        }
    }

    /// <summary>Closes the advert now: a rewarded advert closed before its end is a skip.</summary>
    public void OnclickClose()
    {
        AudioController.Instance?.SoundBtnAll();
        // The provider is told first, then the panel goes at once rather than waiting for the next
        // Refresh to see that the advert ended.
        provider?.Close();
        if (!gameObject.IsDestroying) Destroy(gameObject);
    }
}
