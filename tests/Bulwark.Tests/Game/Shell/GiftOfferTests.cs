/*
 * Covers the gift offered for watching an advert during a battle: which weapons may be lent, what
 * is offered when none is better, and how the battle's paused time is handled on each way out.
 * Candidates is checked alone, and the window is opened with no battle behind it (SetReward(null))
 * for cancel and failure. The last test runs a real battle, whose Ui opens the window and receives
 * the reward. Time is stopped in the cancel, failure and battle tests, so closing is waited for in
 * real time.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Stages.Results;
using Bulwark.Tests.Game.Battle;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Game.Shell;

[Collection("GameState")]
public sealed class GiftOfferTests
{
    /// <summary>
    /// Ids 0 to 4 stand for swords 1 to 5 and ids 5 to 9 for guns 1 to 5. Holding sword 3 and gun 4
    /// leaves ids 3 and 4 (swords 4 and 5) and 9 (gun 5); holding number 5 of both leaves an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(3, 4, new[] { 3, 4, 9 })]
    [InlineData(5, 0, new[] { 5, 6, 7, 8, 9 })]
    [InlineData(4, 5, new[] { 4 })]
    [InlineData(5, 5, new int[0])]
    public void Candidates_are_the_better_swords_then_the_better_guns(int idSword, int idGun, int[] expected)
    {
        var list = SystemWatchAdsGamePlay.Candidates(idSword, idGun);
        Assert.Equal(expected, list);
        // Each candidate is a weapon the player does not hold yet, by the battle's own mapping.
        foreach (int g in list)
        {
            if (g < 5) Assert.True(g + 1 > idSword);
            else Assert.True(g - 4 > idGun);
        }
    }

    [Fact]
    public void With_nothing_better_to_lend_the_gift_is_a_health_or_mana_buff()
    {
        using var k = new ShellKit();
        GameManager.idSword = 5;
        GameManager.idGun = 5;
        var seen = new HashSet<int>();
        // The offer varies between openings, so the window is opened 24 times; if both buffs were
        // equally likely, seeing only one would have a chance of about 1 in 8 million.
        for (int i = 0; i < 24; i++)
        {
            var w = k.Open<SystemWatchAdsGamePlay>(SystemWatchAdsGamePlay.TemplatePath, c => c.SetReward(null));
            seen.Add(w.idBonus);
            // idBonus is also the index of the picture, so the image must match the gift on offer.
            Assert.Same(w.spriteBonus[w.idBonus], w.imageBonus!.sprite);
            Component.Destroy(w.gameObject);
        }
        Assert.Equal(new HashSet<int> { 10, 11 }, seen);
    }

    [Fact]
    public void Cancel_gives_nothing_restarts_time_and_closes()
    {
        using var k = new ShellKit();
        // As the battle's gift offer opens it.
        k.Engine.Clock.Scales.Set(BattleTime.GiftOffer, 0f);
        var w = k.Open<SystemWatchAdsGamePlay>(SystemWatchAdsGamePlay.TemplatePath, c => c.SetReward(null));
        k.Step();
        Assert.True(w.btnOk!.gameObject.activeSelf && w.btnNo!.gameObject.activeSelf);
        Assert.False(w.btnClose!.gameObject.activeSelf);
        // Time runs again as soon as cancel is pressed, before the window has finished closing.
        w.OnclickCancel();
        Assert.Equal(1f, k.Engine.Clock.timeScale);
        k.RunReal(0.4f);
        Assert.True(w.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_failed_advert_says_so_and_the_battle_stays_paused_until_closed()
    {
        using var k = new ShellKit();
        k.InitServices();
        k.Ads.Offline = true;
        Time.timeScale = 0f;
        var w = k.Open<SystemWatchAdsGamePlay>(SystemWatchAdsGamePlay.TemplatePath, c => c.SetReward(null));
        k.Step();
        w.OnclickWatch();
        // Pressing watch swaps the buttons at once, before the advert has answered: OK goes and
        // Close appears.
        Assert.False(w.btnOk!.gameObject.activeSelf);
        Assert.True(w.btnClose!.gameObject.activeSelf);
        k.Step(2);
        Assert.Equal(Localization.Get("Notification/Notifice_FailLoadAds"), w.txtDesc!.text);
        Assert.Equal(0f, k.Engine.Clock.timeScale);
    }

    [Fact]
    public void A_watched_advert_lends_the_gift_weapon_and_restarts_the_battle()
    {
        // Gun 5 leaves no better gun, so the gift has to be a sword, id 0 to 4.
        using var b = new BattleKit(2, setup: () => { GameManager.idSword = 0; GameManager.idGun = 5; });
        b.Step(3);
        b.Engine.Services.Adverts.AutoComplete = true;
        App.Init();
        b.Ui.ShowUIAdsVideo();
        b.Step();
        var w = b.Engine.FindObjectOfType<SystemWatchAdsGamePlay>()!;
        Assert.NotNull(w);
        w.SetReward(b.Ui);
        Assert.InRange(w.idBonus, 0, 4);
        Assert.Equal(0f, b.Engine.Clock.timeScale);
        w.OnclickWatch();
        // The limit of 200 turns a missing answer into a failed check instead of an endless loop.
        // Each pass also drains the service results, so that the advert's answer can arrive.
        for (int i = 0; i < 200 && b.Engine.Clock.timeScale == 0f; i++) { b.Step(); ServiceResults.Drain(); }
        Assert.Equal(1f, b.Engine.Clock.timeScale);
        Assert.Equal(Localization.Get("Notification/Notifice_GiftSuccess"), w.txtDesc!.text);
    }
}
