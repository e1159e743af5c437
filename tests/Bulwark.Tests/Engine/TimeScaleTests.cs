/*
 * Tests the stack of time factors by itself and then inside an engine's clock. A source is only a
 * key: the stack keeps one factor per source and multiplies them, so a pause and a speed-up can
 * come and go in any order without restoring each other's values. The clock's own timeScale reads
 * the product, while writing it sets just one more factor, and an engine step scales its time by
 * the product.
 */
using EngineT = Bulwark.Engine.Engine;
using Bulwark.Engine.Core;

namespace Bulwark.Tests.Engine;

/// <summary>The time scale as a product of named factors: each user sets and releases its own.</summary>
public class TimeScaleTests
{
    private static readonly TimeScaleSource Pause = new("pause"), Slow = new("slow"), Speed = new("speed");

    [Theory]
    // factors set in order (source:factor; "-source" releases it), the product after
    [InlineData("", 1f)]
    [InlineData("speed:2", 2f)]
    [InlineData("speed:2 pause:0", 0f)]
    [InlineData("speed:2 pause:0 -pause", 2f)]
    [InlineData("speed:2 slow:0.5", 1f)]
    [InlineData("slow:0.5 speed:2 -speed", 0.5f)]
    [InlineData("speed:2 speed:1", 1f)]
    [InlineData("pause:0 speed:2 -pause -speed", 1f)]
    [InlineData("speed:-3", 0f)]
    [InlineData("speed:NaN", 0f)]
    [InlineData("-pause", 1f)]
    public void The_product_follows_each_source_alone(string steps, float product)
    {
        // The steps run in order on a new stack. Setting a source again replaces its factor, so
        // "speed:2 speed:1" gives 1 and not 2. A negative factor or NaN must count as 0, and
        // releasing a source that holds nothing changes nothing.
        var s = new TimeScaleStack();
        var sources = new Dictionary<string, TimeScaleSource> { ["pause"] = Pause, ["slow"] = Slow, ["speed"] = Speed };
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The minus is looked for at the start of the step only, so "speed:-3" is still read
            // as a set.
            if (step[0] == '-') { s.Release(sources[step[1..]]); continue; }
            var (name, value) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            // The invariant culture keeps "0.5" readable on machines that write decimals with a
            // comma.
            s.Set(sources[name], float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(product, s.Product);
    }

    [Fact]
    public void A_plain_write_is_a_factor_of_its_own_and_the_clock_runs_at_the_product()
    {
        var engine = new EngineT(1);
        var clock = engine.Clock;
        clock.Scales.Set(Speed, 2f);
        clock.timeScale = 0.5f;
        // Reading gives the product 2 * 0.5 = 1, not the 0.5 just written.
        Assert.Equal(1f, clock.timeScale);
        engine.Step(0.02f);
        Assert.Equal(0.02f, clock.deltaTime, 6);
        clock.Scales.Set(Pause, 0f);
        engine.Step(0.02f);
        Assert.Equal(0f, clock.deltaTime);
        // The write of 1 takes the plain factor away; the others stay.
        clock.Scales.Release(Pause);
        clock.timeScale = 1f;
        Assert.False(clock.Scales.Has(TimeScaleSource.Direct));
        engine.Step(0.02f);
        // Only the speed factor is left, so a step of 0.02 s counts as 0.04.
        Assert.Equal(0.04f, clock.deltaTime, 6);
        Assert.Equal("speed 2", clock.Scales.ToString());
        clock.Scales.Clear();
        Assert.Equal(1f, clock.timeScale);
        Assert.Equal("1", clock.Scales.ToString());
    }

    [Fact]
    public void Each_change_moves_the_version_on_and_setting_the_same_factor_again_does_not()
    {
        var s = new TimeScaleStack();
        s.Set(Speed, 2f);
        int v = s.Version;
        s.Set(Speed, 2f);
        // Pause was never set, so this is no change and the version must stand still.
        s.Release(Pause);
        Assert.Equal(v, s.Version);
        // A factor of 1 still differs from the 2 before it, so the version moves on. Get also
        // answers 1 for Slow, which was never set.
        s.Set(Speed, 1f);
        Assert.NotEqual(v, s.Version);
        Assert.Equal(1f, s.Get(Speed));
        Assert.Equal(1f, s.Get(Slow));
    }
}
