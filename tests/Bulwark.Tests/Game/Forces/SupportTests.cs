/*
 * Covers what comes to the player's aid or drops in battle: the swipe-driven bomb panel, coins,
 * debris pieces and the support plane. SupportTests sets up only the objects a case needs in the
 * bare field from ForcesTestBase and feeds pointer positions or forces frame by frame.
 * PlaneGiftTests uses a whole battle from BattleKit, because the gift offer needs the battle's
 * interface. Results are read from public fields, static totals and the list of live engine
 * objects, skipping those already marked for destruction.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Support;
using Bulwark.Tests.Game.Battle;

namespace Bulwark.Tests.Game.Forces;

[Collection("GameState")]
public sealed class SupportTests : ForcesTestBase
{
    /// <summary>
    /// The camera is made the main one before the panel exists, so it is there for placing bombs
    /// from screen positions. The panel is switched on explicitly, as showing it is what starts a
    /// count.
    /// </summary>
    private Special Panel()
    {
        var camGo = new GameObject(engine, "Camera");
        engine.MainCamera = camGo.AddComponent<Camera>();
        var canvas = UiFactory.CreateCanvas(engine, "HUD");
        var special = Special.Create(canvas.transform);
        special.gameObject.SetActive(true);
        return special;
    }

    /// <summary>One swipe: a press, then a move on each of the given frames, then the release.</summary>
    private void Swipe(int moveFrames, float x0 = 200f)
    {
        // Each position is followed by one frame, so every move adds exactly 0.02 s of swiping:
        // Swipe(50) is one second. The press and the release take a frame each on top of that.
        var input = engine.Input;
        input.SetPointer(new Vector2(x0, 400f), true); Step();
        for (int i = 1; i <= moveFrames; i++) { input.SetPointer(new Vector2(x0 + 12f * i, 400f - 3f * i), true); Step(); }
        input.SetPointer(new Vector2(x0 + 12f * moveFrames, 400f), false); Step();
    }

    /// <summary>
    /// A bomb that has gone off may still be listed until its removal completes, so those marked as
    /// destroying are left out.
    /// </summary>
    private int Bombs() => engine.Objects.Count(o => o.name == "SpecialBomb" && !o.IsDestroying);

    [Fact]
    public void A_second_of_swiping_drops_about_ten_bombs_and_counts_them()
    {
        var special = Panel();
        Swipe(50);
        // One bomb per 0.1 s gives ten in a second; nine is accepted as well, since the last one
        // falls right at the end of the swipe.
        Assert.InRange(special.count, 9, 10);
        Assert.Equal(special.count.ToString(), special.textCount!.text);
    }

    [Fact]
    public void Swipe_time_carries_over_so_two_short_swipes_make_one_bomb_and_one_makes_none()
    {
        var special = Panel();
        Swipe(4);                                 // 0.08 s of moves
        Assert.Equal(0, special.count);
        Assert.Equal(0, Bombs());
        // The second swipe starts elsewhere on the screen. Only the time is added up, 0.08 + 0.06
        // = 0.14 s, so lifting the finger does not clear the remainder.
        Swipe(3, 500f);                           // 0.06 more: past 0.1 s in all
        Assert.Equal(1, special.count);
        Assert.Equal(1, Bombs());
    }

    [Fact]
    public void Showing_the_panel_again_starts_the_count_from_zero_and_a_hidden_panel_ignores_swipes()
    {
        var special = Panel();
        Swipe(20);
        Assert.True(special.count > 0);
        special.gameObject.SetActive(false);
        // The old bombs must be gone first, or the count of zero below could not show that the
        // hidden panel dropped none.
        StepSeconds(0.6f);                        // the earlier bombs have gone off
        Swipe(20);
        Assert.Equal(0, Bombs());
        special.gameObject.SetActive(true);
        // The reset comes with the showing itself, and the label is rewritten at once without
        // waiting for a swipe.
        Assert.Equal(0, special.count);
        Assert.Equal("0", special.textCount!.text);
    }

    /// <summary>
    /// The top surface lies at -2.5, half the height of 0.2 above the centre. Coins and debris are
    /// dropped from above it; the tag and layer mark it as ground for them.
    /// </summary>
    private GameObject Ground()
    {
        var g = new GameObject(engine, "Platform") { tag = "Platform", layer = Layers.Platform };
        g.transform.position = new Vector3(0f, -2.6f, 0f);
        g.AddComponent<BoxCollider2D>().size = new Vector2(80f, 0.2f);
        return g;
    }

    [Fact]
    public void Eight_coins_of_one_enemy_add_24_even_when_the_hero_walks_away_after_they_land()
    {
        Ground();
        var hero = Dummy("Hero", -3f, -1.8f, Layers.Allies, "Player");
        GameManager.Allies.Add(hero);
        int start = GameManager.totalCoin;
        var prefab = Assets.Load<Prefab>("Pickups/Coin")!;
        var rnd = engine.Random;
        for (int i = 0; i < 8; i++)
        {
            var c = engine.Instantiate(prefab, new Vector3(2f, -1.3f, 0f), null);
            // The toss is mostly upwards, 420 to 560, with at most 105 to either side, so the
            // coins spread and land at different moments.
            c.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(rnd.Range(-0.3f, 0.3f), rnd.Range(1.2f, 1.6f)) * 350f);
        }
        // Wait until every coin has touched the ground, then the hero walks off.
        for (int i = 0; i < 200 && engine.Objects.Any(o => o.name == "Coin" && o.GetComponent<Rigidbody2D>()!.simulated); i++) Step();
        Assert.DoesNotContain(engine.Objects, o => o.name == "Coin" && o.GetComponent<Rigidbody2D>()!.simulated);
        // Far out of reach, so the coins can only be credited if landing alone has already settled
        // that they will be collected.
        hero.transform.position = new Vector3(20f, -1.8f, 0f);
        StepSeconds(2f);

        Assert.Equal(start + 24, GameManager.totalCoin);
        Assert.Equal(8, coins.Count);
        // Eight events of 3 each make the 24, so the total and the events are checked against each
        // other.
        Assert.All(coins, c => Assert.Equal(3, c.data.AsInt()));
        Assert.DoesNotContain(engine.Objects, o => o.name == "Coin" && !o.IsDestroying);
    }

    [Fact]
    public void A_coin_that_never_touches_the_ground_is_never_collected()
    {
        var hero = Dummy("Hero", -3f, -1.8f, Layers.Allies, "Player");
        GameManager.Allies.Add(hero);
        int start = GameManager.totalCoin;
        // There is no ground in this test, so the coin just keeps falling past a hero who is near
        // enough at the start.
        var c = engine.Instantiate(Assets.Load<Prefab>("Pickups/Coin")!, new Vector3(2f, -1.3f, 0f), null);
        StepSeconds(1f);
        Assert.Equal(start, GameManager.totalCoin);
        Assert.True(c.Alive());
    }

    [Fact]
    public void Debris_pieces_take_their_sprite_by_kind_and_piece_and_fade_away_in_about_two_seconds()
    {
        Ground();
        var prefab = Assets.Load<Prefab>("Pickups/ItemDrop")!;
        var pieces = new List<ItemDrop>();
        for (int i = 0; i < 60; i++)
        {
            var go = engine.Instantiate(prefab, new Vector3(0f, -1.4f, 0f), null);
            var d = go.GetComponent<ItemDrop>()!;
            // Both values are set before the first frame, when the sprite is chosen. As 12 is a
            // multiple of 3, each type always meets the same index, for example type 5 with index
            // 2, so the 60 pieces cover twelve pairs five times each.
            d.type = i % 12;
            d.index = i % 3;
            pieces.Add(d);
        }
        Step();
        foreach (var d in pieces)
            Assert.Same(Assets.Load<Sprite>("ItemDrop/" + d.type + "_" + d.index), d.spriteRenderer!.sprite);
        // The piece's own random number decides its fate: from 60 to 84 its collider is switched
        // off and it drops through the ground, below 60 it lands.
        int falling = pieces.Count(d => d.random is >= 60 and <= 84);
        Assert.All(pieces.Where(d => d.random is >= 60 and <= 84), d => Assert.False(d.collider2D!.enabled));
        Assert.All(pieces.Where(d => d.random < 60), d => Assert.True(d.collider2D!.enabled));
        // A wide range, because the share depends on the seeded random sequence; it only rules out
        // that nearly none or more than half fall through.
        Assert.InRange(falling, 5, 30);
        StepSeconds(3.2f);
        Assert.All(pieces, d => Assert.False(d.gameObject.Alive()));
    }

    [Fact]
    public void Plane_drops_its_gift_once_when_it_passes_the_hero_and_flies_away()
    {
        var hero = Dummy("Hero", -8f, -1.8f, Layers.Allies, "Player");
        GameManager.Allies.Add(hero);
        var plane = engine.Instantiate(Assets.Load<Prefab>("UIGamePlay/planeSupport")!, new Vector3(-10f, -0.5f, 0f), null).GetComponent<PlaneSupport>()!;
        // The flag is set before the first frame, so the plane is never in a running battle here.
        GameManager.isStop = true;   // paused: no offer may open, and there is no battle controller here anyway
        // The hero is 2 units ahead. At the 1.2 units a second measured below, the plane passes
        // him after about 1.67 s.
        StepSeconds(1.8f);
        Assert.True(plane.transform.position.X > -8f);
        Assert.False(plane.isfly);
        StepSeconds(1f);
        Assert.True(plane.isdrop);
        float x = plane.transform.position.X;
        StepSeconds(1f);
        // Having dropped the gift, it must keep its speed and not stop or turn; one decimal allows
        // for frame rounding.
        Assert.Equal(x + 1.2f, plane.transform.position.X, 1);
        Assert.Equal("run", plane.skeletonAnimation!.state.CurrentName);
    }
}

/// <summary>
/// Does not derive from ForcesTestBase: each test builds and disposes its own battle, and the
/// shared collection keeps it apart from the other users of the static state.
/// </summary>
[Collection("GameState")]
public sealed class PlaneGiftTests
{
    /// <summary>
    /// Starts 1.5 units left of the hero, so it passes him well within the 2.5 s the tests run. The
    /// interface is handed over before the plane's first frame, since the offer is opened through
    /// it.
    /// </summary>
    private static PlaneSupport Plane(BattleKit b)
    {
        var heroX = b.Ui.HeroPosition.X;
        var plane = b.Engine.Instantiate(Assets.Load<Prefab>("UIGamePlay/planeSupport")!, new Vector3(heroX - 1.5f, -0.5f, 0f), null).GetComponent<PlaneSupport>()!;
        plane._UIGamePlay = b.Ui;
        return plane;
    }

    [Fact]
    public void Passing_the_hero_in_a_running_battle_opens_the_gift_offer()
    {
        using var b = new BattleKit(6);
        b.Step(3);
        var plane = Plane(b);
        b.RunGame(2.5f);
        Assert.True(plane.isdrop);
        // The open offer is recognised by the clock: it holds the game at time scale 0.
        Assert.Equal(0f, b.Engine.Clock.timeScale);
    }

    /// <summary>
    /// Either flag alone must suppress the offer, while the drop itself still happens and the clock
    /// keeps running.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_paused_or_finished_battle_gets_the_drop_without_an_offer(bool stop, bool win)
    {
        using var b = new BattleKit(6);
        b.Step(3);
        var plane = Plane(b);
        GameManager.isStop = stop;
        GameManager.isWin = win;
        b.RunGame(2.5f);
        Assert.True(plane.isdrop);
        Assert.NotEqual(0f, b.Engine.Clock.timeScale);
        GameManager.isStop = false;
    }
}
