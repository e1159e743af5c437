/*
 * Checks the static event bus, through which code signals by name, and the values an event
 * carries. The bus tests register listeners through EventManager, raise an event and compare what
 * the listeners wrote into a shared list, so the order and the payload of the calls both show. The
 * last tests leave the bus aside and check that EventValue keeps its kinds apart and survives the
 * way to text and back.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another. EventManager is static, so a class
/// running in parallel could raise events into the listeners registered here.
/// </summary>
[Collection("GameState")]
public sealed class EventBusTests : CoreTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the list starts empty and holds the calls of
    /// the current test alone.
    /// </summary>
    private readonly List<string> calls = new();
    private void First(EventParam p) => calls.Add("first " + p.data);
    private void Second(EventParam p) => calls.Add("second " + p.data);

    [Fact]
    public void Listeners_of_one_name_are_called_in_the_order_they_registered_with_the_raised_values()
    {
        // Second goes in before First, so a bus that sorted its listeners or called the newest
        // first would give another order.
        EventManager.RegisterListener("GetCoin", Second);
        EventManager.RegisterListener("GetCoin", First);
        EventParam seen = default;
        EventManager.RegisterListener("GetCoin", p => seen = p);

        EventManager.TriggerEvent("GetCoin", 3);

        Assert.Equal(new[] { "second 3", "first 3" }, calls);
        Assert.Equal(3, seen.data.AsInt());
        Assert.True(seen.data2.IsNone && seen.data3.IsNone);
        Assert.Equal("GetCoin", seen.key.ToString());
    }

    [Fact]
    public void Removing_twice_or_before_adding_changes_nothing()
    {
        EventManager.RegisterListener("EnemyKiller", First);
        EventManager.RegisterListener("EnemyKiller", Second);
        EventManager.RemoveListener("EnemyKiller", Second);
        // The repeated removal must not take First away in place of the listener that is already
        // gone.
        EventManager.RemoveListener("EnemyKiller", Second);
        EventManager.RemoveListener("NeverRaised", First);

        EventManager.TriggerEvent("EnemyKiller");

        // The trailing space belongs there: an event raised without a value carries None, whose
        // text is empty.
        Assert.Equal(new[] { "first " }, calls);
    }

    [Fact]
    public void Removing_before_any_bus_is_known_looks_nothing_up_and_creates_nothing()
    {
        var bus = EventManager.Create(engine);
        EventManager.ForgetCachedBus();
        // Counted after Create, so the number rises only if the removal below builds a bus of its
        // own.
        int objects = engine.Objects.Count;

        EventManager.RemoveListener("GetHit", First);

        Assert.Equal(objects, engine.Objects.Count);
        Assert.Null(bus.eventDictionary!.GetValueOrDefault("GetHit"));
        // The bus is still found on the next real use.
        EventManager.RegisterListener("GetHit", First);
        Assert.Same(bus, EventManager.Instance);
    }

    [Fact]
    public void Raising_with_no_bus_or_no_listener_does_nothing()
    {
        EventManager.TriggerEvent("MissionSystem", 11, 1);
        // Raising an event does not bring a bus into being; the registration on the next line
        // does.
        Assert.Null(EventManager.Instance);
        EventManager.RegisterListener("MissionDaily", First);
        EventManager.TriggerEvent("MissionSystem", 11, 1);
        Assert.Empty(calls);
        Assert.DoesNotContain(Lines(LogLevel.Error), l => l.Contains("Mission"));
    }

    [Fact]
    public void One_bus_survives_scene_changes_with_its_listeners()
    {
        SceneRegistry.Register("CoreTestScene", e => new GameObject(e, "scene thing"));
        EventManager.RegisterListener("MissionDaily", First);
        engine.Scenes.LoadScene("CoreTestScene");
        engine.Step(0.02f);

        EventManager.TriggerEvent("MissionDaily", 4, 1);
        Assert.Equal(new[] { "first 4" }, calls);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_still_gets_this_call_but_not_the_next()
    {
        void SelfRemoving(EventParam p)
        {
            calls.Add("self");
            EventManager.RemoveListener("GetHit", SelfRemoving);
        }
        EventManager.RegisterListener("GetHit", SelfRemoving);
        EventManager.RegisterListener("GetHit", First);

        EventManager.TriggerEvent("GetHit", 1);
        EventManager.TriggerEvent("GetHit", 2);

        // The first raise gives "self" and "first 1", because a removal does not disturb the round
        // under way. The second finds First alone.
        Assert.Equal(new[] { "self", "first 1", "first 2" }, calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(2613)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Integer_payloads_survive_conversion_to_text_and_back(int value)
    {
        EventValue v = value;
        Assert.True(v.IsInt);
        Assert.Equal(value, int.Parse(v.ToString(), CultureInfo.InvariantCulture));
        Assert.Equal(value, EventValue.FromText(v.ToString()).AsInt());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Boolean_payloads_survive_conversion_to_text_and_back(bool value)
    {
        EventValue v = value;
        Assert.True(v.IsBool);
        Assert.Equal(value, bool.Parse(v.ToString()));
        Assert.Equal(value, EventValue.FromText(v.ToString()).AsBool());
    }

    [Fact]
    public void Payload_kinds_are_told_apart()
    {
        var go = new GameObject(engine, "enemy 3");
        EventValue obj = go, text = "12", number = 12, flag = true, none = default;

        Assert.Equal(new[] { EventValueKind.Object, EventValueKind.Text, EventValueKind.Int, EventValueKind.Bool, EventValueKind.None },
            new[] { obj.Kind, text.Kind, number.Kind, flag.Kind, none.Kind });
        Assert.Same(go, obj.AsObject());
        Assert.Null(number.AsObject());
        // Text "12" and integer 12 both read as 12 through AsInt, yet they are unequal because the
        // kind counts.
        Assert.NotEqual(text, number);
        Assert.Equal(12, text.AsInt());
        Assert.Equal("", none.ToString());
        Assert.Equal(0, EventValue.FromText("not a number").AsInt());

        Component.Destroy(go);
        engine.Step(0.02f);
        // The value was made while the object lived; after the destruction it yields null, not the
        // dead object.
        Assert.Null(obj.AsObject());
    }
}
