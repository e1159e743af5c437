/*
 * Presses a unit card as a player would and checks how many units come, how far apart, what is
 * reported and how long the card stays unusable. Card writes the squad into GameManager's static
 * fields, builds the card on a fresh canvas and runs a frame; the tests then call OnclickCard and
 * step the clock. As that state is static, the shared GameState collection keeps xUnit from
 * running these tests in parallel with the other classes in it.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Tests.Game.Forces;

[Collection("GameState")]
public sealed class UnitCardTests : ForcesTestBase
{
    /// <summary>
    /// The fields must be filled before CreateCard and the frame after it, because the card takes
    /// its kind, lock and count from them.
    /// </summary>
    private SetUnitBattle Card(int kind, int cap, int slot = 0)
    {
        GameManager.maxUnitBattle = 2;
        GameManager.unitBattle = [-1, -1, -1, -1];
        GameManager.unitBattle[slot] = kind;
        GameManager.levelUnit[kind] = Math.Max(1, GameManager.levelUnit[kind]);
        GameManager.numberMaxUnit[kind] = cap;
        var canvas = UiFactory.CreateCanvas(engine, "HUD");
        var card = SetUnitBattle.CreateCard(canvas.transform, slot);
        Step();
        return card;
    }

    /// <summary>
    /// Counts living bodies on the field, which is separate from numberUnitBattle: raising that
    /// counter by hand adds no body, and then the two differ.
    /// </summary>
    private int UnitsOf(int kind) => GameManager.Allies.Count(a => a.Alive() && a.GetComponent<UnitController>()?.typeOfUnit == kind);

    [Fact]
    public void A_press_calls_the_whole_group_a_tenth_of_a_second_apart_and_cools_down_once()
    {
        var card = Card(kind: 1, cap: 3);
        Assert.Equal("0/3", card.textCount!.text);

        card.OnclickCard();
        Assert.Equal(1, UnitsOf(1));
        Step(4);                      // 0.08 s: still one
        Assert.Equal(1, UnitsOf(1));
        // Six frames make 0.12 s, past the second call at 0.1 s; the next five reach 0.22 s, past
        // the third at 0.2 s.
        Step(2);
        Assert.Equal(2, UnitsOf(1));
        Step(5);
        Assert.Equal(3, UnitsOf(1));
        Assert.Equal(3, GameManager.numberUnitBattle[1]);
        Assert.Equal("3/3", card.textCount.text);
        // The press is reported once, not once for each of the three units.
        Assert.Single(missionDaily);
        Assert.Equal(4, missionDaily[0].data.AsInt());
        Assert.Equal(1, missionDaily[0].data2.AsInt());
        Assert.False(card.btn!.interactable);
        Assert.True(card.Layermask!.gameObject.activeSelf);
        // Every unit enters at the left edge.
        foreach (var a in GameManager.Allies) Assert.Equal(-1.8f, a.transform.position.Y, 2);

        // With the 0.22 s already gone this reaches 7.72 s, about half of a cool-down near 15 s;
        // the 7.6 s after it end at 15.32 s.
        StepSeconds(7.5f);
        Assert.InRange(card.Layermask.fillAmount, 0.45f, 0.55f);
        Assert.False(card.btn.interactable);
        StepSeconds(7.6f);
        Assert.True(card.btn.interactable);
        Assert.False(card.Layermask.gameObject.activeSelf);
    }

    [Fact]
    public void A_HUD_hidden_by_the_strike_cuts_neither_the_group_short_nor_its_cool_down()
    {
        var card = Card(kind: 1, cap: 3);
        var hud = card.transform.parent!.gameObject;
        card.OnclickCard();
        Step();
        // Two of the three units are still to come here, so group and cool-down must both run on
        // while the HUD is inactive: 0.02 + 8 + 7.2 s is 15.22 s.
        hud.SetActive(false);
        StepSeconds(8f);
        Assert.Equal(3, UnitsOf(1));
        hud.SetActive(true);
        StepSeconds(7.2f);
        Assert.True(card.btn!.interactable);
        Assert.False(card.Layermask!.gameObject.activeSelf);
        // Three units are already counted, so under the old cap of 3 the second press would call
        // nobody.
        GameManager.numberMaxUnit[1] = 6;
        card.OnclickCard();
        Assert.Equal(2, missionDaily.Count);
        Assert.Equal(4, UnitsOf(1));
    }

    [Fact]
    public void With_two_alive_the_same_press_brings_one()
    {
        var card = Card(kind: 1, cap: 3);
        // No bodies stand behind these two, so UnitsOf finds 1 below while the counter reads 3.
        GameManager.numberUnitBattle[1] = 2;
        card.OnclickCard();
        StepSeconds(0.5f);
        Assert.Equal(1, UnitsOf(1));
        Assert.Equal(3, GameManager.numberUnitBattle[1]);
        Assert.Single(missionDaily);
    }

    [Fact]
    public void A_press_at_the_cap_calls_nobody_starts_no_cool_down_and_counts_nothing()
    {
        var card = Card(kind: 0, cap: 2);
        GameManager.numberUnitBattle[0] = 2;
        card.OnclickCard();
        StepSeconds(0.5f);
        Assert.Equal(0, UnitsOf(0));
        Assert.Empty(missionDaily);
        Assert.False(card.IsCoolingDown);
        Assert.True(card.btn!.interactable);
        Assert.False(card.Layermask!.gameObject.activeSelf);
    }

    [Fact]
    public void A_cooling_card_ignores_presses_that_bypass_its_button()
    {
        // A cap of 5 leaves free places, so it is the cool-down and not the cap that stops the
        // second press.
        var card = Card(kind: 0, cap: 5);
        card.OnclickCard();
        Step();
        card.OnclickCard();           // the key "1" or the tutorial calling straight in
        StepSeconds(0.5f);
        Assert.Equal(1, UnitsOf(0));
        Assert.Single(missionDaily);
    }

    [Theory]
    [InlineData(0, 2, 0, false, true)]    // unlocked with a kind: usable, no lock
    [InlineData(2, 2, 3, true, false)]    // slot at or above maxUnitBattle: locked
    [InlineData(1, 2, -1, false, false)]  // unlocked but empty: no lock, unusable
    public void The_card_shows_lock_icon_and_count_from_the_squad(int slot, int maxSlots, int kind, bool locked, bool usable)
    {
        // Set up by hand because Card would index levelUnit with the -1 of the empty slot.
        GameManager.maxUnitBattle = maxSlots;
        GameManager.unitBattle = [-1, -1, -1, -1];
        GameManager.unitBattle[slot] = kind;
        var canvas = UiFactory.CreateCanvas(engine, "HUD");
        var card = SetUnitBattle.CreateCard(canvas.transform, slot);
        Step();
        Assert.Equal(locked, card.lockUnit!.activeSelf);
        Assert.Equal(usable, card.btn!.interactable);
        Assert.Equal(usable, card.iconUnit!.gameObject.activeSelf);
        Assert.Equal(usable, card.textCount!.gameObject.activeSelf);
        if (usable)
        {
            Assert.Same(Assets.Load<Sprite>("IconUnit/" + kind), card.iconUnit.sprite);
            Assert.Equal(card.timeCooldown[kind], card.maxTimecd);
        }
    }
}
