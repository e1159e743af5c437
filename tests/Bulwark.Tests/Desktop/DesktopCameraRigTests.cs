/*
 * Drives a camera rig through a real engine in 0.02 s steps and reads back the camera's position,
 * size and shake offset. Most tests get their engine, camera, rig and target from Setup, give the
 * rig an order such as Follow, ZoomTo or Shake, and then step the engine, because apart from
 * instant zooms the effect shows only after a step. Every test builds new engines, so seeds and
 * clock settings do not leak from one to the next. Shake tests compare whole traces of offsets
 * instead of single frames.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Tests.Desktop;

public class DesktopCameraRigTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Starts the camera at height 1 and depth -10, values that differ from the targets', so a
    /// follow that wrongly changed Y or Z would show. The seed goes to the engine and matters to
    /// tests that replay shakes or random draws.
    /// </summary>
    private static (Bulwark.Engine.Engine engine, Camera cam, CameraRig rig, Transform target) Setup(int seed = 1)
    {
        var engine = new Bulwark.Engine.Engine(seed);
        var camObj = new GameObject(engine, "cam");
        camObj.transform.position = new Vector3(0, 1, -10);
        var cam = camObj.AddComponent<Camera>();
        var rig = camObj.AddComponent<CameraRig>();
        var target = new GameObject(engine, "target").transform;
        return (engine, cam, rig, target);
    }

    private static void Run(Bulwark.Engine.Engine e, float seconds)
    {
        // Rounds because a float quotient can land just under a whole number, and cutting it off
        // would lose a step. 0.3 s gives 15 steps.
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) e.Step(Dt);
    }

    [Fact]
    public void Without_damping_the_camera_sits_on_the_target_plus_offset_keeping_its_height_and_depth()
    {
        var (e, _, rig, target) = Setup();
        rig.Follow(target, new Vector2(2, 5), 0f);
        target.position = new Vector3(4, -3, 0);
        e.Step(Dt);
        // X is 4 + 2 = 6. The target's Y of -3 and the offset's 5 are ignored while followY is
        // off, so the height stays 1.
        Assert.Equal(new Vector3(6, 1, -10), rig.transform.position);

        rig.followY = true;
        e.Step(Dt);
        // With followY on, the height becomes -3 + 5 = 2, while the depth is still the camera's
        // own.
        Assert.Equal(new Vector3(6, 2, -10), rig.transform.position);
    }

    [Fact]
    public void Damped_follow_closes_in_steadily_without_overshooting()
    {
        var (e, _, rig, target) = Setup();
        rig.Follow(target, Vector2.Zero, 0.3f);
        target.position = new Vector3(10, 0, 0);
        float last = 0;
        for (int i = 0; i < 100; i++)
        {
            e.Step(Dt);
            float x = rig.transform.position.X;
            // The strict comparison with the last position fails on a stalled frame as well as on
            // a step back, and the upper limit catches overshoot.
            Assert.True(x > last && x <= 10f, $"step {i}: {x} after {last}");
            last = x;
        }
        Assert.True(last > 9.9f);
        // About two thirds of the gap after one damping time.
        var (e2, _, rig2, t2) = Setup();
        rig2.Follow(t2, Vector2.Zero, 0.3f);
        t2.position = new Vector3(10, 0, 0);
        Run(e2, 0.3f);
        // An exponential approach covers 1 - 1/e of the gap in one damping time, about 6.32 of 10,
        // which falls inside this range.
        Assert.InRange(rig2.transform.position.X, 6f, 6.7f);
    }

    [Theory]
    [InlineData(100f, 3f)]
    [InlineData(-100f, -3f)]
    [InlineData(1f, 1f)]
    public void Bounds_hold_the_camera_inside_its_x_range(float targetX, float expected)
    {
        var (e, _, rig, target) = Setup();
        rig.Follow(target, Vector2.Zero, 0f);
        rig.SetBounds(3f, -3f); // given backwards on purpose
        target.position = new Vector3(targetX, 0, 0);
        e.Step(Dt);
        Assert.Equal(expected, rig.transform.position.X, 4);

        // Without a target the bounds must still hold: a camera placed by hand at 200 or -200 is
        // brought back into range on the next step.
        rig.target = null;
        rig.transform.position = new Vector3(targetX * 2, 0, 0);
        e.Step(Dt);
        Assert.InRange(rig.transform.position.X, -3f, 3f);
    }

    [Fact]
    public void Zoom_eases_to_the_size_and_lands_on_it_exactly()
    {
        var (e, cam, rig, _) = Setup();
        cam.orthographicSize = 5f;
        rig.ZoomTo(3f, 1f);
        Run(e, 0.5f);
        Assert.True(rig.IsZooming);
        // Eased out: past the straight-line midpoint at half time.
        Assert.InRange(cam.orthographicSize, 3.2f, 3.99f);
        Run(e, 0.6f);
        Assert.False(rig.IsZooming);
        // Compared without a tolerance, so the zoom has to set its final size outright once its
        // time is up, here after 1.1 s of a 1 s zoom.
        Assert.Equal(3f, cam.orthographicSize);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 5f)]
    public void Unscaled_zoom_runs_through_a_paused_clock(bool unscaled, float expected)
    {
        var (e, cam, rig, _) = Setup();
        cam.orthographicSize = 5f;
        // With timeScale at 0 no game time passes: the scaled zoom stays at 5, while the unscaled
        // one finishes its 0.5 s within the 1 s run.
        e.Clock.timeScale = 0f;
        rig.ZoomTo(2f, 0.5f, unscaled);
        Run(e, 1f);
        Assert.Equal(expected, cam.orthographicSize);
    }

    [Fact]
    public void Instant_and_invalid_zooms()
    {
        var (e, cam, rig, _) = Setup();
        using var log = Log.Capture();
        {
            rig.ZoomTo(7f, 0f);
            // Checked before any step, so a zoom of zero duration must take effect inside the
            // call.
            Assert.Equal(7f, cam.orthographicSize);
            rig.ZoomTo(-1f, 1f);
            rig.ZoomTo(float.NaN, 1f);
            e.Step(Dt);
            Assert.Equal(7f, cam.orthographicSize);
            // The negative size and the NaN each log one line and leave the size at 7. The instant
            // zoom logs nothing.
            Assert.Equal(2, log.Lines.Count(m => m.Contains("ZoomTo")));
        }
    }

    /// <summary>
    /// Records 60 steps, 1.2 s, which has to outlast every preset passed in, since a caller expects
    /// the last offset to be zero. A new engine for each call makes the trace depend only on seed
    /// and preset.
    /// </summary>
    private static List<Vector2> ShakeTrace(int seed, string preset)
    {
        var (e, cam, rig, _) = Setup(seed);
        rig.Shake(preset);
        var trace = new List<Vector2>();
        for (int i = 0; i < 60; i++) { e.Step(Dt); trace.Add(cam.ShakeOffset); }
        return trace;
    }

    [Theory]
    [InlineData("Light")]
    [InlineData("Medium")]
    [InlineData("Heavy")]
    [InlineData("Explosion")]
    public void Shakes_stay_within_their_amplitude_end_at_rest_and_replay_from_the_seed(string preset)
    {
        var p = CameraRig.Presets[preset];
        var trace = ShakeTrace(4, preset);
        // Leaves out the last step of the shake. A 0.5 s shake, for example, would keep about 24
        // of its 25 steps.
        int active = (int)(p.duration / Dt) - 1;
        // One offset above a tenth of the amplitude is enough to show that the shake moves at all;
        // the next check alone would pass on a trace of zeros.
        Assert.Contains(trace.Take(active), o => o.Length() > p.amplitude * 0.1f);
        Assert.All(trace, o => Assert.True(o.Length() <= p.amplitude + 1e-4f));
        Assert.Equal(Vector2.Zero, trace[^1]);
        Assert.Equal(trace, ShakeTrace(4, preset));
        Assert.NotEqual(trace, ShakeTrace(5, preset));
    }

    [Fact]
    public void Stronger_presets_shake_harder()
    {
        float Peak(string preset) => ShakeTrace(9, preset).Max(o => o.Length());
        Assert.True(Peak("Light") < Peak("Medium"));
        Assert.True(Peak("Medium") < Peak("Heavy"));
        Assert.True(Peak("Heavy") < Peak("Explosion"));
    }

    [Fact]
    public void A_weak_shake_does_not_cut_a_strong_one_short_and_unknown_names_fall_back_to_medium()
    {
        var (e, _, rig, _) = Setup();
        rig.Shake("Explosion");
        Run(e, 0.1f);
        rig.Shake("Light");
        Run(e, 0.4f); // longer than Light lasts
        // 0.5 s have passed since the explosion began, so still shaking means that the light shake
        // did not replace it.
        Assert.True(rig.IsShaking);

        // The capture lasts until the method ends, not just to the closing brace below, so the log
        // can still be read after the block.
        using var log = Log.Capture();
        {
            var (e2, _, rig2, _) = Setup();
            rig2.Shake("NoSuchShake");
            Assert.True(rig2.IsShaking);
            // Medium's own duration plus a small margin shows which preset the unknown name fell
            // back to.
            Run(e2, CameraRig.Presets["Medium"].duration + 0.05f);
            Assert.False(rig2.IsShaking);
        }
        Assert.True(log.Contains("NoSuchShake"));
    }

    [Fact]
    public void A_shake_leaves_the_games_random_draws_as_they_were()
    {
        // The shake runs on real time: drawing its directions from the game's source would move every later draw
        // of a battle (spawn places, hits) by what the camera did, and so by the battle speed.
        int[] Draws(bool shake)
        {
            var (e, _, rig, _) = Setup(7);
            if (shake) rig.Shake("Explosion");
            Run(e, 0.6f);
            // Draws only after the run, so anything the shake had taken from the engine's random
            // source would shift these eight numbers.
            return [.. Enumerable.Range(0, 8).Select(_ => e.Random.Range(0, 1000))];
        }
        Assert.Equal(Draws(false), Draws(true));
    }

    [Fact]
    public void Shakes_keep_moving_and_end_while_the_game_is_paused()
    {
        var (e, cam, rig, _) = Setup();
        e.Clock.timeScale = 0f;
        rig.Shake("Heavy");
        Run(e, 1f);
        Assert.False(rig.IsShaking);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
    }

    [Fact]
    public void A_rig_without_a_camera_follows_but_cannot_zoom_or_shake()
    {
        var engine = new Bulwark.Engine.Engine(1);
        using var log = Log.Capture();
        {
            var go = new GameObject(engine, "rig only");
            var rig = go.AddComponent<CameraRig>();
            var target = new GameObject(engine, "t").transform;
            target.position = new Vector3(3, 0, 0);
            rig.Follow(target, Vector2.Zero, 0f);
            rig.ZoomTo(2f, 1f);
            // Neither call may throw without a camera, and the follow set up before them must
            // still work in the step below.
            rig.Shake("Heavy");
            engine.Step(Dt);
            Assert.Equal(3f, go.transform.position.X);
            Assert.False(rig.IsZooming);
        }
    }

    [Fact]
    public void A_destroyed_target_is_let_go()
    {
        var (e, _, rig, target) = Setup();
        rig.Follow(target, Vector2.Zero, 0f);
        target.position = new Vector3(2, 0, 0);
        e.Step(Dt);
        Component.Destroy(target.gameObject);
        e.Step(Dt);
        e.Step(Dt);
        // The rig has two steps after the destruction to drop its target. It then stays at 2,
        // where it last followed, and does not jump back.
        Assert.Null(rig.target);
        Assert.Equal(2f, rig.transform.position.X);
    }
}
