/*
 * Checks the 2D physics by placing boxes, stepping the engine and comparing positions and
 * velocities with values worked out by hand at 0.02 s a step. Box makes a collider, Body gives it
 * a rigidbody and Steps advances the engine. The first tests cover forces, mass, gravity and what
 * a body lands on or falls through. The last ones use Runner, whose position shows how much time
 * was simulated, to check how frames of uneven length are split into fixed steps.
 */
using System.Numerics;
using static Bulwark.Tests.Engine.PhysicsTestKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Tests.Engine;

public class PhysicsBodyTests
{
    /// <summary>
    /// The expected change is force · 0.02 / mass, for example 350 · 0.02 / 2 = 3.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 350f, 7f)]
    [InlineData(2f, 350f, 3.5f)]
    [InlineData(0.5f, -100f, -4f)]
    public void A_one_off_force_changes_velocity_by_force_times_the_step_over_mass(float mass, float force, float expected)
    {
        var e = new Bulwark.Engine.Engine(1);
        var rb = Body(Box(e, "shell", 0f, 0f), gravityScale: 0f, mass: mass);
        rb.velocity = new Vector2(1f, 0f);
        rb.AddForce(new Vector2(force, force * 0.5f));
        // The velocity has changed before any step has run, on top of the 1 unit a second the body
        // already had.
        Assert.Equal(1f + expected, rb.velocity.X, 4);
        Assert.Equal(expected * 0.5f, rb.velocity.Y, 4);

        // The push is spent at once: later steps do not add it again.
        Steps(e, 5);
        Assert.Equal(1f + expected, rb.velocity.X, 4);
        Assert.Equal(5 * 0.02f * (1f + expected), rb.transform.position.X, 3);
    }

    [Fact]
    public void A_bad_mass_is_refused_and_the_old_one_kept()
    {
        var e = new Bulwark.Engine.Engine(1);
        var rb = Body(Box(e, "b", 0f, 0f), mass: 2f);
        // Zero and NaN are both ignored without an exception, and neither may replace the 2 set
        // before.
        rb.mass = 0f;
        rb.mass = float.NaN;
        Assert.Equal(2f, rb.mass);
    }

    [Fact]
    public void Gravity_accelerates_dynamic_bodies_by_its_scale_and_leaves_kinematic_ones_alone()
    {
        var e = new Bulwark.Engine.Engine(1);
        var heavy = Body(Box(e, "heavy", 0f, 100f), gravityScale: 2f);
        var floating = Body(Box(e, "hero", 5f, 100f), gravityScale: 0f);
        var kin = Body(Box(e, "kin", 10f, 100f), RigidbodyType2D.Kinematic);
        kin.velocity = new Vector2(0f, -1f);

        Steps(e, 10);

        // Ten steps make 0.2 s, so the speed is 9.81 · 2 · 0.2 ≈ 3.92 downwards.
        Assert.Equal(-9.81f * 2f * 0.2f, heavy.velocity.Y, 3);
        // The fall is about 0.39 by ½·g·t² at double gravity. The looser bound of 0.3 leaves room
        // for the error of stepwise integration.
        Assert.True(heavy.transform.position.Y < 100f - 0.3f);
        Assert.Equal(Vector2.Zero, floating.velocity);
        Assert.Equal(100f, floating.transform.position.Y, 4);
        // A kinematic body keeps the velocity it was given and moves by it, here 0.2 units down in
        // 0.2 s.
        Assert.Equal(-1f, kin.velocity.Y, 4);
        Assert.Equal(100f - 0.2f, kin.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-300f)] // moves 6 units a step: must not pass through a 1-unit-thick ground
    public void A_falling_box_lands_on_a_static_ground_and_stays_there(float startVy)
    {
        var e = new Bulwark.Engine.Engine(1);
        Box(e, "ground", 0f, -0.5f, w: 100f, h: 1f, layer: Layers.Platform); // top at y = 0
        var coin = Box(e, "coin", 2f, 6f, w: 0.5f, h: 0.5f, layer: Layers.Item);
        var rb = Body(coin);
        rb.velocity = new Vector2(0f, startVy);

        // From a standstill the box's bottom falls 5.75 units in about 1.1 s, so 3 s leave ample
        // time to land and settle.
        Steps(e, 150);
        Assert.Equal(0f, coin.bounds.min.Y, 3);
        Assert.True(rb.IsGrounded);
        Assert.Equal(0f, rb.velocity.Y, 3);

        // Four more seconds of rest must neither sink the box into the ground nor let it drift
        // sideways.
        Steps(e, 200);
        Assert.Equal(0f, coin.bounds.min.Y, 3);
        Assert.Equal(2f, coin.transform.position.X, 4);
    }

    [Fact]
    public void A_body_thrown_sideways_slides_to_a_stop_on_the_ground_and_a_wall_stops_it()
    {
        var e = new Bulwark.Engine.Engine(1);
        Box(e, "ground", 0f, -0.5f, w: 100f, h: 1f, layer: Layers.Platform);
        Box(e, "wall", 10f, 2f, w: 1f, h: 4f, layer: Layers.Platform); // left face at 9.5
        var slider = Body(Box(e, "slider", 0f, 0.25f, 0.5f, 0.5f));
        // At 30 units a second friction alone would need over 100 units to stop it, so what halts
        // it within the 4.25 units ahead is the wall.
        var thrown = Body(Box(e, "thrown", 5f, 0.25f, 0.5f, 0.5f));
        slider.velocity = new Vector2(2f, 0f);
        thrown.velocity = new Vector2(30f, 0f);

        Steps(e, 200);

        Assert.Equal(0f, slider.velocity.X, 4);
        float slid = slider.transform.position.X;
        Assert.InRange(slid, 0.3f, 1f); // v²/(2·0.4·9.81) ≈ 0.51
        Assert.Equal(9.5f, thrown.gameObject.GetComponent<BoxCollider2D>()!.bounds.max.X, 3);
        Assert.Equal(0f, thrown.velocity.X, 4);
    }

    [Fact]
    public void What_does_not_block_a_falling_body()
    {
        var e = new Bulwark.Engine.Engine(1);
        Box(e, "ground", 0f, -0.5f, w: 100f, h: 1f, layer: Layers.Platform);
        var trigger = Body(Box(e, "trigger-coin", 0f, 2f, 0.5f, 0.5f, trigger: true));
        var ignored = Body(Box(e, "debris", 2f, 2f, 0.5f, 0.5f, layer: Layers.Item));
        var kinematic = Body(Box(e, "kin", 4f, 2f, 0.5f, 0.5f), RigidbodyType2D.Kinematic);
        // Moving by its own velocity, the kinematic body goes 6 units down in the 1.2 s below,
        // straight through the ground.
        kinematic.velocity = new Vector2(0f, -5f);
        Physics2D.IgnoreLayerCollision(Layers.Item, Layers.Platform);
        // A dynamic body is no floor for another one: fighters overlap freely.
        var lower = Body(Box(e, "lower", 6f, 0.25f, 0.5f, 0.5f));
        // Starts with its bottom at 0.75, above the lower box's top at 0.5, and must end at the
        // same height as that box, overlapping it.
        var upper = Body(Box(e, "upper", 6f, 1f, 0.5f, 0.5f));

        Steps(e, 60);

        Assert.True(trigger.transform.position.Y < -1f);
        Assert.True(ignored.transform.position.Y < -1f);
        Assert.True(kinematic.transform.position.Y < -1f);
        Assert.Equal(0.25f, lower.transform.position.Y, 3);
        Assert.Equal(0.25f, upper.transform.position.Y, 3);
        // Ignoring one pair of layers must leave other pairs colliding.
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layers.Allies, Layers.Platform));
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_put_and_its_collider_is_not_cast_against()
    {
        var e = new Bulwark.Engine.Engine(1);
        var rb = Body(Box(e, "b", 5f, 0f));
        rb.simulated = false;
        Steps(e, 10);
        Assert.Equal(0f, rb.transform.position.Y);
        // The ray runs along the x axis through the box at x = 5, so it can miss only because the
        // body is not simulated.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.Everything));
        rb.simulated = true;
        // No step is needed in between: the collider can be hit as soon as the flag is back on.
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.Everything));
        Assert.Same(rb, rb.GetComponent<BoxCollider2D>()!.attachedRigidbody);
    }

    [Fact]
    public void A_body_moves_colliders_on_its_children()
    {
        var e = new Bulwark.Engine.Engine(1);
        Box(e, "ground", 0f, -0.5f, w: 100f, h: 1f, layer: Layers.Platform);
        var root = new GameObject(e, "shell");
        root.transform.position = new Vector3(0f, 5f, 0f);
        var rb = root.AddComponent<Rigidbody2D>();
        var feet = Box(e, "feet", 0f, 0f, 0.5f, 0.5f);
        feet.transform.SetParent(root.transform, false);
        feet.offset = new Vector2(0f, -1f); // the box sits one unit below the body's origin

        Steps(e, 150);

        Assert.Same(rb, feet.attachedRigidbody);
        Assert.Equal(0f, feet.bounds.min.Y, 3);
        // The box's bottom lies 1 + 0.25 units below the root, so the root comes to rest at 1.25
        // when the feet touch y = 0.
        Assert.Equal(1.25f, root.transform.position.Y, 3);
    }

    /// <summary>A weightless body going right at 1 unit a second under the given time scale.</summary>
    private static Rigidbody2D Runner(Bulwark.Engine.Engine e, float scale)
    {
        var rb = Body(Box(e, "runner", 0f, 0f), gravityScale: 0f);
        // At this speed x equals the seconds of physics simulated so far, which the tests below
        // rely on.
        rb.velocity = new Vector2(1f, 0f);
        e.Clock.timeScale = scale;
        return rb;
    }

    [Theory]
    [InlineData(1f, 0.095f, 0.1f)]
    [InlineData(2f, 0.095f, 0.1f)] // a slow window at the battle's 2x: 0.19 and 0.2 s of game time a frame
    [InlineData(2f, 0.1f, 0.1f)]
    public void Physics_keeps_pace_with_game_time_over_the_longest_frames_the_host_passes(float scale, float a, float b)
    {
        var e = new Bulwark.Engine.Engine(1);
        var rb = Runner(e, scale);
        // A frame of 0.19 s holds nine and a half steps, so the odd half has to carry over. Twenty
        // such mixed frames would show any loss adding up.
        for (int i = 0; i < 20; i++) e.Step(i % 2 == 0 ? a : b);
        // What is left under one step waits for the next frame; none of it is thrown away.
        Assert.InRange((float)e.Clock.timeD - rb.transform.position.X, -0.001f, EngineClock.FixedStep);
    }

    /// <summary>
    /// At 0.02 s a step, a frame of 1 s owes 50 steps and runs 10, while 1000 · 0.1 = 100 s owes
    /// 5000 and runs 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(1000f, 0.1f, 40)]
    public void A_frame_far_behind_drops_its_backlog_of_steps(float scale, float dt, int steps)
    {
        var e = new Bulwark.Engine.Engine(1);
        var rb = Runner(e, scale);
        e.Step(dt);
        Assert.Equal(steps * EngineClock.FixedStep, rb.transform.position.X, 3);
        e.Clock.timeScale = 1f;
        e.Step(EngineClock.FixedStep);
        // A frame of exactly one step moves the body by one step, which shows that the unpaid
        // steps are gone and not merely postponed.
        Assert.Equal((steps + 1) * EngineClock.FixedStep, rb.transform.position.X, 3);
    }
}
