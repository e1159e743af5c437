using System.Numerics;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle;

namespace Bulwark.Tests.Game.Battle;

/// <summary>What the battle tells a player who would otherwise miss it: the house under attack off screen, the first flyers, readable damage numbers.</summary>
[Collection("GameState")]
public class BattleHintTests
{
    /// <summary>Past the first battle's tutorial, before the support plane may come (it pauses the battle for its gift).</summary>
    private const int NoPlane = 6;

    private static HouseEdgeMarker Marker(BattleKit b) => b.Engine.FindObjectOfType<HouseEdgeMarker>()!;
    private static FlyerHint Hint(BattleKit b) => b.Engine.FindObjectOfType<FlyerHint>()!;

    /// <summary>Puts the hero at x and lets the camera follow.</summary>
    private static void HeroAt(BattleKit b, float x)
    {
        var hero = b.Ui._PlayerCon!.transform;
        hero.position = new Vector3(x, hero.position.Y, hero.position.Z);
        for (int i = 0; i < 150; i++)
        {
            hero.position = new Vector3(x, hero.position.Y, hero.position.Z);
            b.Step();
        }
    }

    [Fact]
    public void The_house_under_attack_off_screen_gets_an_edge_marker_while_the_blows_go_on()
    {
        using var b = new BattleKit(0, tutorial: NoPlane);
        var house = b.Ui._MyHouse!;
        b.Step(2);
        house.getHitEnemy(1);
        b.Step(2);
        Assert.False(Marker(b).Showing); // in view: its own bar and its figure tell it

        HeroAt(b, 20f);
        Assert.True(b.Engine.MainCamera!.ViewCentre.X > 5f, $"camera at {b.Engine.MainCamera!.ViewCentre}");
        Assert.False(Marker(b).Showing); // out of view but not hit
        house.getHitEnemy(1);
        b.Step(2);
        Assert.True(Marker(b).Showing);
        b.RunGame(HouseEdgeMarker.ShowSeconds + 0.2f);
        Assert.False(Marker(b).Showing); // the blows stopped
    }

    [Fact]
    public void The_first_flyer_in_view_brings_the_gun_hint_once_per_player()
    {
        var store = new KeyValueStore();
        using (var b = new BattleKit(0, tutorial: NoPlane, store: store))
        {
            var hint = Hint(b);
            b.Spawner.SinhPlus(0, new Vector3(0f, -1.8f, 0f));
            b.RunGame(5f); // the start banner has gone
            Assert.False(hint.Showing); // a walker is no reason
            b.Spawner.SinhPlus(2, new Vector3(2f, 0.5f, 0f));
            b.Step(2);
            Assert.True(hint.Showing);
            Assert.Equal(Localization.Get(FlyerHint.Term), hint.text!.text);
            Assert.NotEqual(FlyerHint.Term, hint.text.text);
            b.RunGame(FlyerHint.ShowSeconds + 0.2f);
            Assert.False(hint.Showing);
        }
        Assert.Equal(1, store.GetInt(FlyerHint.SeenKey));
        using (var again = new BattleKit(0, tutorial: NoPlane, store: store))
        {
            var hint = Hint(again);
            again.RunGame(5f);
            again.Spawner.SinhPlus(2, new Vector3(2f, 0.5f, 0f));
            again.Step(2);
            Assert.False(hint.Showing);
        }
    }

    [Fact]
    public void The_hint_waits_for_the_start_banner_to_go()
    {
        using var b = new BattleKit(0, tutorial: NoPlane);
        var hint = Hint(b);
        b.Spawner.SinhPlus(2, new Vector3(2f, 0.5f, 0f));
        b.Step(5);
        Assert.False(hint.Showing);
        b.RunGame(4.5f);
        Assert.True(hint.Showing);
    }

    [Fact]
    public void Damage_numbers_of_quick_hits_on_one_spot_stack_apart()
    {
        using var b = new BattleKit(0, tutorial: NoPlane);
        b.Step();
        var at = new Vector3(3f, -1.8f, 0f);
        for (int i = 0; i < 6; i++) b.Ui.InstanceText(at, b.Ui.textBloodEnemies, 100 + i);
        var numbers = new List<TextBlood>();
        b.Engine.FindObjectsOfType(numbers);
        Assert.Equal(6, numbers.Count);
        for (int i = 0; i < numbers.Count; i++)
        for (int j = i + 1; j < numbers.Count; j++)
        {
            var p = numbers[i].transform.position;
            var q = numbers[j].transform.position;
            // A grown number is about a world unit wide and 0.4 high on the text canvas.
            bool apart = MathF.Abs(p.X - q.X) >= 1f || MathF.Abs(p.Y - q.Y) >= 0.4f;
            Assert.True(apart, $"numbers at {p} and {q} lie on each other");
        }
    }
}
