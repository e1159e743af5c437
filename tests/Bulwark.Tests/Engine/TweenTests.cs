/*
 * Runs tweens inside a small engine and checks where they leave their targets, when they end and
 * how often they call back. Scene builds an engine with one object, a test starts tweens through
 * the extension methods or Tweens.To, and Run steps the engine frame by frame, which is what moves
 * them. Results are read straight from the transform, the tint or a captured number. A tween
 * handle refers to a pooled body, so several tests check that handles go inert once their tween
 * has ended or its target is gone.
 */
using System.Numerics;
using EngineT = Bulwark.Engine.Engine;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;

namespace Bulwark.Tests.Engine;

public class TweenTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The least that fading and colouring need: a component with a colour. Its four channels
    /// differ, so a change to the wrong one shows.
    /// </summary>
    private sealed class Tint : Component, IColorable
    {
        public Color color { get; set; } = new(0.1f, 0.2f, 0.3f, 0.7f);
    }

    /// <summary>
    /// The anchor tests pass ui as true, because they need the object to have a rect transform.
    /// </summary>
    private static (EngineT engine, GameObject go) Scene(bool ui = false)
    {
        var engine = new EngineT(7);
        var go = new GameObject(engine, "target", ui);
        return (engine, go);
    }

    private static void Run(EngineT engine, float seconds, float dt = Dt)
    {
        // Rounds and does not cut off, because a float division can land just under the whole
        // number and would then lose the last frame.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) engine.Step(dt);
    }

    /// <summary>
    /// A new name here needs its own arm in both switches of the test below: the first throws for
    /// an unknown kind, but the second would check it as a number.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "move", "moveX", "moveY", "localMove", "localMoveY", "scale", "scaleUniform", "rotate", "jump",
        "anchorPos", "anchorPosX", "anchorPosY", "fade", "color", "numberGetter", "numberFromTo",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_lands_exactly_on_its_end_value_at_the_end_and_not_before(string kind)
    {
        var (engine, go) = Scene(ui: kind.StartsWith("anchor"));
        // The parent is shifted and scaled by 2, so world and local values differ, and a tween
        // that mixed the two up would miss its end value.
        var parent = new GameObject(engine, "parent");
        parent.transform.position = new Vector3(1.3f, -0.7f, 0);
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0.1f, 0.3f, 0.2f);
        var tint = go.AddComponent<Tint>();
        var rt = go.rectTransform;
        // Starts at the same x and y as the local position, so that the one-axis kinds can check
        // that the other axis stayed where it was.
        if (rt is not null) rt.anchoredPosition = new Vector2(0.1f, 0.3f);
        float number = 0.1f;
        int completed = 0;

        var end3 = new Vector3(7.7f, -3.3f, 0.2f);
        Tween tw = kind switch
        {
            "move" => go.transform.DOMove(end3, 1f),
            "moveX" => go.transform.DOMoveX(7.7f, 1f),
            "moveY" => go.transform.DOMoveY(-3.3f, 1f),
            "localMove" => go.transform.DOLocalMove(end3, 1f),
            "localMoveY" => go.transform.DOLocalMoveY(-3.3f, 1f),
            "scale" => go.transform.DOScale(new Vector3(0.3f, 1.7f, 1f), 1f),
            "scaleUniform" => go.transform.DOScale(0.3f, 1f),
            "rotate" => go.transform.DORotate(123.4f, 1f),
            "jump" => go.transform.DOJump(end3, 2f, 3, 1f),
            "anchorPos" => rt!.DOAnchorPos(new Vector2(-40.3f, 17.1f), 1f),
            "anchorPosX" => rt!.DOAnchorPosX(-40.3f, 1f),
            "anchorPosY" => rt!.DOAnchorPosY(17.1f, 1f),
            "fade" => tint.DOFade(0.05f, 1f),
            "color" => tint.DOColor(new Color(0.9f, 0.4f, 0.33f, 0.1f), 1f),
            "numberGetter" => Tweens.To(() => number, v => number = v, 0.7f, 1f),
            "numberFromTo" => Tweens.To(v => number = v, 0.3f, 0.7f, 1f),
            _ => throw new ArgumentException(kind),
        };
        // OutBack runs past its end and comes back, so rounding in the curve would show in the
        // exact comparisons below.
        tw.SetEase(Ease.OutBack).OnComplete(() => completed++);

        // 49 of the 50 frames. The tween must still be active here and end on the very next step,
        // even though 0.02 added up fifty times is not exactly 1 in floats.
        Run(engine, 1f - Dt);
        Assert.True(tw.IsActive());
        Assert.Equal(0, completed);
        engine.Step(Dt);
        Assert.False(tw.IsActive());
        Assert.Equal(1, completed);

        var t = go.transform;
        switch (kind)
        {
            case "move": case "jump": Assert.Equal(end3, t.position); break;
            // The world x must be the end value; the local x is swapped for its starting value
            // before comparing, so the check covers y and z, which may not move.
            case "moveX": Assert.Equal(7.7f, t.position.X); Assert.Equal(new Vector3(0.1f, 0.3f, 0.2f), t.localPosition with { X = 0.1f }); break;
            case "moveY": Assert.Equal(-3.3f, t.position.Y); break;
            case "localMove": Assert.Equal(end3, t.localPosition); break;
            case "localMoveY": Assert.Equal(new Vector3(0.1f, -3.3f, 0.2f), t.localPosition); break;
            case "scale": Assert.Equal(new Vector3(0.3f, 1.7f, 1f), t.localScale); break;
            case "scaleUniform": Assert.Equal(new Vector3(0.3f, 0.3f, 0.3f), t.localScale); break;
            case "rotate": Assert.Equal(123.4f, t.rotation); break;
            case "anchorPos": Assert.Equal(new Vector2(-40.3f, 17.1f), rt!.anchoredPosition); break;
            case "anchorPosX": Assert.Equal(new Vector2(-40.3f, 0.3f), rt!.anchoredPosition); break;
            case "anchorPosY": Assert.Equal(new Vector2(0.1f, 17.1f), rt!.anchoredPosition); break;
            case "fade": Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.05f), tint.color); break;
            case "color": Assert.Equal(new Color(0.9f, 0.4f, 0.33f, 0.1f), tint.color); break;
            default: Assert.Equal(0.7f, number); break;
        }

        // Nothing moves once it has ended.
        engine.Step(Dt);
        Assert.Equal(1, completed);
        // An ended tween must also leave the manager, or it would go on being visited every frame.
        Assert.Equal(0, engine.TweenManager.Count);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutSine, 0.70710678f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void Eases_give_the_expected_value_halfway(Ease ease, float expected)
    {
        // The values follow from the curves at half time: sin(45°) = 0.7071 for OutSine, 1 - 0.5 *
        // 0.5 = 0.75 for OutQuad, and for OutBack 1 - 2.70158 * 0.125 + 1.70158 * 0.25 = 1.0877,
        // already past the end.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);
        // The two ends must be exact, with no tolerance, or tweens would start with a jump or stop
        // beside their target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        var (engine, go) = Scene();
        go.transform.DOMoveX(10f, 1f).SetEase(ease);
        // The same value again, now by way of a running tween: 25 frames of a move from 0 to 10.
        Run(engine, 0.5f);
        Assert.Equal(expected * 10f, go.transform.position.X, 3);
    }

    [Fact]
    public void Out_back_overshoots_the_end_then_settles_on_it()
    {
        var (engine, go) = Scene();
        go.transform.DOScale(2f, 1f).SetEase(Ease.OutBack);
        float peak = 0f;
        for (int i = 0; i < 50; i++)
        {
            engine.Step(Dt);
            peak = MathF.Max(peak, go.transform.localScale.X);
        }
        // OutBack peaks about a tenth of the distance beyond its end, near 0.58 s, so going from 1
        // to 2 tops out only just above 2.1.
        Assert.True(peak > 2.1f, $"peak {peak}");
        Assert.Equal(new Vector3(2f, 2f, 2f), go.transform.localScale);
    }

    [Theory]
    // time, expected x: 0 -> 10 and back, endlessly
    [InlineData(0.5f, 5f)]
    [InlineData(1.0f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2.0f, 0f)]
    [InlineData(2.5f, 5f)]
    [InlineData(3.3f, 7f)]
    [InlineData(20.5f, 5f)]
    public void Endless_yoyo_goes_back_and_forth(float time, float expectedX)
    {
        var (engine, go) = Scene();
        // A loop count of -1 never ends. Odd passes run forward and even ones back: 3.3 s is 0.3
        // into the fourth pass, so x is 10 - 3 = 7, and 20.5 s is halfway through the 21st, so 5.
        var tw = go.transform.DOMoveX(10f, 1f).SetLoops(-1, LoopType.Yoyo);
        Run(engine, time);
        Assert.Equal(expectedX, go.transform.position.X, 3);
        Assert.True(tw.IsActive());
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Restart, 2, 10f)]
    public void Finite_loops_end_where_the_last_pass_ends(LoopType type, int loops, float endX)
    {
        var (engine, go) = Scene();
        int done = 0;
        var tw = go.transform.DOMoveX(10f, 1f).SetLoops(loops, type).OnComplete(() => done++);
        Run(engine, 1.5f);
        // Halfway through the second pass both loop types are at 5, Yoyo on its way back from 10
        // and Restart on its way up again from 0.
        Assert.Equal(type == LoopType.Yoyo ? 5f : 5f, go.transform.position.X, 3);
        Run(engine, loops - 1.5f);
        Assert.False(tw.IsActive());
        Assert.Equal(1, done);
        // Two yoyo passes end at the start, three at the far end, and Restart at the far end
        // whatever the count. The completion callback comes once for the whole tween, not once per
        // pass.
        Assert.Equal(endX, go.transform.position.X);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_starts()
    {
        var (engine, go) = Scene();
        var tw = go.transform.DOMoveX(10f, 1f).SetDelay(0.5f);
        Run(engine, 0.3f);
        Assert.Equal(0f, go.transform.position.X);
        // A tween that is waiting out its delay counts as playing.
        Assert.True(tw.IsPlaying());
        go.transform.position = new Vector3(4f, 0, 0); // moved during the delay
        Run(engine, 0.2f + 0.5f);
        // The start is read as 4 once the delay is over, so halfway to 10 is 7; had it been read
        // when the tween was made, x would be 5.
        Assert.Equal(7f, go.transform.position.X, 3);
        Run(engine, 0.5f);
        Assert.Equal(10f, go.transform.position.X);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Speed_based_duration_comes_from_the_distance_at_start()
    {
        var (engine, go) = Scene();
        go.transform.position = new Vector3(1f, 0, 0);
        // 8 units at 4 units per second: 2 seconds.
        var tw = go.transform.DOMove(new Vector3(1f, 8f, 0), 4f).SetSpeedBased();
        Run(engine, 1f);
        Assert.Equal(4f, go.transform.position.Y, 3);
        Run(engine, 1f - Dt);
        Assert.True(tw.IsActive());
        engine.Step(Dt);
        Assert.False(tw.IsActive());
        Assert.Equal(new Vector3(1f, 8f, 0), go.transform.position);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_and_scaled_ones_stop()
    {
        var (engine, go) = Scene();
        var other = new GameObject(engine, "other");
        engine.Clock.timeScale = 0f;
        var scaled = go.transform.DOMoveX(10f, 1f);
        // SetUpdate(true) puts this tween on unscaled time, so it moves on while the clock's scale
        // is 0.
        var unscaled = other.transform.DOMoveX(10f, 1f).SetUpdate(true);
        Run(engine, 0.5f);
        Assert.Equal(0f, go.transform.position.X);
        Assert.Equal(5f, other.transform.position.X, 3);
        Run(engine, 0.5f);
        Assert.False(unscaled.IsActive());
        Assert.True(scaled.IsActive());
        Assert.Equal(0f, go.transform.position.X);
        engine.Clock.timeScale = 2f;
        // Five frames of 0.05 s at scale 2 make 0.5 s of scaled time, half of the move. The 1 s
        // spent at scale 0 must not have counted.
        Run(engine, 0.25f, 0.05f);
        Assert.Equal(5f, go.transform.position.X, 3);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_or_completes(bool complete, float expectedX, int expectedCallbacks)
    {
        var (engine, go) = Scene();
        int done = 0;
        var tw = go.transform.DOMoveX(10f, 1f).OnComplete(() => done++);
        Run(engine, 0.5f);
        // Without complete the object stays at 5 and the callback is skipped; with it the object
        // jumps to 10 and the callback runs once, inside Kill.
        tw.Kill(complete);
        Assert.False(tw.IsActive());
        Run(engine, 1f);
        Assert.Equal(expectedX, go.transform.position.X, 3);
        Assert.Equal(expectedCallbacks, done);
        tw.Kill(complete); // a second kill is harmless
        Assert.Equal(expectedCallbacks, done);
    }

    [Fact]
    public void Kill_with_complete_during_the_delay_still_lands_on_the_end()
    {
        var (engine, go) = Scene();
        go.transform.position = new Vector3(3f, 1f, 0);
        int done = 0;
        var tw = go.transform.DOMoveX(10f, 1f).SetDelay(1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        engine.Step(Dt);
        // The tween has not started yet, so it has no start value. Completing has to read it now,
        // as two yoyo passes end there: x returns to 3 and not to 10.
        tw.Kill(true);
        Assert.Equal(new Vector3(3f, 1f, 0), go.transform.position); // even yo-yo ends at its start
        Assert.Equal(1, done);
    }

    [Fact]
    public void Killing_by_target_or_id_stops_only_those_tweens()
    {
        var (engine, go) = Scene();
        var tint = go.AddComponent<Tint>();
        var other = new GameObject(engine, "other");
        var move = go.transform.DOMoveX(10f, 1f);
        var scale = go.transform.DOScale(3f, 1f);
        var fade = tint.DOFade(0f, 1f);
        var untouched = other.transform.DOMoveX(10f, 1f);
        float n = 0;
        // This tween is known only by its id and the next one only by its target, so each way of
        // killing can be checked without the other.
        var byId = Tweens.To(v => n = v, 0f, 1f, 1f).SetId("pulse");
        var byTarget = Tweens.To(v => n = v, 0f, 1f, 1f).SetTarget(tint);

        // The target is the transform, so the move and the scale go, while the fade on the same
        // object belongs to the tint and runs on.
        Assert.Equal(2, go.transform.DOKill());
        Assert.False(move.IsActive());
        Assert.False(scale.IsActive());
        Assert.True(fade.IsActive());

        // Takes both the fade and the number tween tied to the tint. No frame has run yet, so the
        // alpha of 0 and the 1 in n can only come from completing.
        Assert.Equal(2, Tweens.Kill(tint, complete: true));
        Assert.Equal(0f, tint.color.a);
        Assert.False(byTarget.IsActive());
        Assert.Equal(1f, n);

        Assert.Equal(1, Tweens.Kill("pulse"));
        Assert.False(byId.IsActive());
        Assert.True(untouched.IsActive());
        Assert.True(Tweens.IsTweening(other.transform));
        Assert.False(Tweens.IsTweening(go.transform));
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        var (engine, go) = Scene();
        var tint = go.AddComponent<Tint>();
        var bystander = new GameObject(engine, "bystander");
        var holder = bystander.AddComponent<Tint>();
        int callbacks = 0, sets = 0;
        var move = go.transform.DOMoveX(10f, 1f).OnComplete(() => callbacks++);
        var fade = tint.DOFade(0f, 1f).OnComplete(() => callbacks++);
        // A number tween has no object of its own; SetTarget ties its life to the holder
        // component.
        var bound = Tweens.To(_ => sets++, 0f, 1f, 1f).SetTarget(holder).OnComplete(() => callbacks++);
        Run(engine, 0.5f);
        int setsBefore = sets;

        Component.Destroy(go);
        // Here the object lives on and only the component goes, which must be enough to end the
        // tween.
        Component.Destroy(holder); // a component alone
        engine.Step(Dt);
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        Assert.False(bound.IsActive());
        Run(engine, 1f);
        // Ending because the target is gone is not completion, so none of the three callbacks may
        // run.
        Assert.Equal(0, callbacks);
        Assert.InRange(sets - setsBefore, 0, 1); // at most the frame the destruction was requested in
        Assert.Equal(0, engine.TweenManager.Count);

        // Killing with complete on a dead target does nothing either.
        move.Kill(true);
        Assert.Equal(0, callbacks);
        // Tweening an object that is already gone gives an inert handle.
        var late = go.transform.DOMoveX(1f, 1f).OnComplete(() => callbacks++);
        Assert.False(late.IsActive());
        late.Kill(true);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_body()
    {
        var (engine, go) = Scene();
        var first = go.transform.DOMoveX(1f, 0.1f);
        Run(engine, 0.2f);
        Assert.False(first.IsActive());

        int done = 0;
        var second = go.transform.DOMoveX(5f, 1f).OnComplete(() => done++);
        // The rest of the test means something only if both handles share one body, so that is
        // checked first.
        Assert.Same(first.Body, second.Body); // pooled body reused
        // The old handle still points at the body that now moves the second tween, so it has to
        // notice that its own tween is over. If any of these calls got through, the second tween
        // would jump to its end, loop, pause or add 100 to done.
        first.Kill(complete: true);
        first.SetLoops(-1).SetEase(Ease.OutBack).Pause().OnComplete(() => done += 100);
        Assert.True(second.IsPlaying());
        Run(engine, 1f);
        Assert.Equal(5f, go.transform.position.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Completion_can_start_the_next_tween_in_the_same_frame()
    {
        var (engine, go) = Scene();
        Tween? next = null;
        // The callback adds a tween while the engine is still in its step, so the set of running
        // tweens must cope with growing at that point.
        go.transform.DOMoveX(10f, 0.5f).OnComplete(() => next = go.transform.DOMoveX(0f, 0.5f));
        Run(engine, 0.5f);
        Assert.NotNull(next);
        Assert.True(next!.IsActive());
        // The new tween is active but has not moved the object yet; its time starts with the next
        // frame.
        Assert.Equal(10f, go.transform.position.X);
        Run(engine, 0.25f, 0.05f);
        Assert.Equal(5f, go.transform.position.X, 3);
        Run(engine, 0.25f, 0.05f);
        Assert.Equal(0f, go.transform.position.X);
    }

    [Fact]
    public void Jump_rises_above_the_straight_path_between_landings()
    {
        var (engine, go) = Scene();
        // Two jumps of height 2 across 4 units in 1 s: each takes 0.5 s and covers 2 units. The
        // tops come at 0.25 s, where x is 1, and at 0.75 s, with a landing at 0.5 s.
        go.transform.DOJump(new Vector3(4f, 0f, 0f), 2f, 2, 1f);
        Run(engine, 0.25f, 0.05f); // top of the first hop
        Assert.Equal(1f, go.transform.position.X, 3);
        Assert.Equal(2f, go.transform.position.Y, 3);
        Run(engine, 0.25f, 0.05f); // first landing
        Assert.Equal(0f, go.transform.position.Y, 3);
        Run(engine, 0.25f, 0.05f);
        Assert.Equal(2f, go.transform.position.Y, 3);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var (engine, go) = Scene();
        var tw = go.transform.DOMoveX(10f, 1f);
        Run(engine, 0.5f);
        tw.Pause();
        Assert.False(tw.IsPlaying());
        // The paused second must not count: after Play the remaining half second brings the object
        // exactly to 10.
        Run(engine, 1f);
        Assert.Equal(5f, go.transform.position.X, 3);
        tw.Play();
        Run(engine, 0.5f);
        Assert.Equal(10f, go.transform.position.X);
    }

    [Fact]
    public void Bad_input_gives_inert_or_instant_tweens_not_exceptions()
    {
        var (engine, go) = Scene();
        Transform? missing = null;
        // Extension methods can be called on null, so the chain runs. The callback throws to prove
        // that it is never called, not even by the Kill with complete below.
        var none = missing!.DOMove(Vector3.One, 1f).SetEase(Ease.OutBack).OnComplete(() => throw new InvalidOperationException());
        Assert.False(none.IsActive());
        none.Kill(true);

        // A negative duration counts as none: the object lands on its end value with the next
        // step.
        var instant = go.transform.DOMoveX(3f, -1f);
        engine.Step(Dt);
        Assert.Equal(3f, go.transform.position.X);
        Assert.False(instant.IsActive());

        // The callback fails only after the end value is set, and the exception must not leave
        // Step, where it would cut the frame short for everything else.
        var throwing = go.transform.DOMoveX(6f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        Run(engine, 0.2f); // the failure is logged, the frame goes on
        Assert.False(throwing.IsActive());
        Assert.Equal(6f, go.transform.position.X);
    }
}
