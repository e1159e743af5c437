/*
 * Checks the skeletal animation runtime from data to draw list. Tests build a SkeletonData in
 * code, play it through a SkeletonInstance or a component on a GameObject, advance time in chosen
 * steps, and then read bones, event counts or draw commands. Expected numbers follow from the
 * small test rig: times are seconds, distances are world units and rotations are degrees. The last
 * class covers the interface version of the figure, which draws in pixels and runs on real time.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Figures;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Engine;

public class SkeletonRuntimeTests
{
    /// <summary>
    /// The arm sits 1 unit along x from the root. "once" turns it from 0 to 90 degrees in a second
    /// with "hit" halfway, "loop" has events at 0 and 0.5, and "fade" takes the opacity from 1 to
    /// 0. The skin "set 2" replaces only the weapon, radius 0.3 instead of 0.1. Each call builds
    /// new data, so a test may change it freely.
    /// </summary>
    private static SkeletonData TestData()
    {
        var d = new SkeletonData("test");
        d.AddBone("root");
        d.AddBone("arm", "root", 1f, 0f);
        d.AddSlot("body", "root", new CircleAttachment("body", 0f, 0f, 0.5f) { Fill = new Color(0.8f, 0.6f, 0.4f), TwoTone = false });
        d.AddSlot("weapon", "arm", new CircleAttachment("weapon", 0f, 0f, 0.1f) { Fill = Color.Gray, TwoTone = false });
        var once = d.AddAnimation("once", 1f);
        once.Rotate("arm").Key(0f, 0f).Key(1f, 90f);
        once.Event(0.5f, "hit");
        var loop = d.AddAnimation("loop", 1f);
        loop.Event(0f, "a").Event(0.5f, "b");
        var fade = d.AddAnimation("fade", 1f);
        fade.Fade().Key(0f, 1f).Key(1f, 0f);
        var set2 = new Skin("set 2");
        set2.SetAttachment("weapon", "weapon", new CircleAttachment("weapon", 0f, 0f, 0.3f) { Fill = Color.Yellow, TwoTone = false });
        d.AddSkin(set2);
        return d;
    }

    private sealed class Counts
    {
        public int Complete;
        public readonly Dictionary<string, int> Events = new();
        /// <summary>
        /// Gives 0 for an event that never fired, so tests can assert absence and the handler in
        /// Listen can add to a missing entry.
        /// </summary>
        public int Of(string e) => Events.TryGetValue(e, out var n) ? n : 0;
    }

    /// <summary>
    /// Call this before the animation starts, or an event at time 0 may be missed.
    /// </summary>
    private static Counts Listen(AnimationState s)
    {
        var c = new Counts();
        s.Complete += _ => c.Complete++;
        s.Event += (_, e) => c.Events[e.Name] = c.Of(e.Name) + 1;
        return c;
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(2.5f)]
    public void A_one_shot_completes_once_and_its_event_fires_once_however_large_the_steps(float step)
    {
        var inst = new SkeletonInstance(TestData());
        var c = Listen(inst.State);
        inst.State.SetAnimation("once", false);
        // Runs to 5 seconds, well past the length of 1, so a repeated completion would show up.
        // With a step of 2.5 the first update alone crosses both the event at 0.5 and the end.
        for (float t = 0; t < 5f; t += step) inst.Update(step);
        Assert.Equal(1, c.Complete);
        Assert.Equal(1, c.Of("hit"));
        Assert.True(inst.State.IsComplete);
        Assert.Equal(90f, inst.Skeleton.FindBone("arm")!.Rotation, 3);
    }

    /// <summary>
    /// Each row multiplies to exactly 5 seconds, and these steps have exact float values, so the
    /// last update lands right on a loop end. That is why "a", which belongs to the start of a
    /// pass, is counted a sixth time.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 40)]
    [InlineData(0.25f, 20)]
    [InlineData(0.5f, 10)]
    [InlineData(1f, 5)]
    [InlineData(2.5f, 2)]
    public void A_loop_completes_at_each_end_and_fires_each_event_once_per_pass(float step, int steps)
    {
        var inst = new SkeletonInstance(TestData());
        var c = Listen(inst.State);
        inst.State.SetAnimation("loop", true);
        for (int i = 0; i < steps; i++) inst.Update(step);
        // Five seconds of a one-second loop: ends at 1..5, "b" at 0.5..4.5, "a" at 0..5.
        Assert.Equal(5, c.Complete);
        Assert.Equal(5, c.Of("b"));
        Assert.Equal(6, c.Of("a"));
        Assert.False(inst.State.IsComplete);
    }

    [Fact]
    public void One_step_over_several_loops_fires_per_loop_and_keeps_the_phase()
    {
        var inst = new SkeletonInstance(TestData());
        var c = Listen(inst.State);
        inst.State.SetAnimation("loop", true);
        // 3.25 seconds cross the ends at 1, 2 and 3, "b" at 0.5, 1.5 and 2.5, and "a" at 0, 1, 2
        // and 3, leaving a phase of 0.25.
        inst.Update(3.25f);
        Assert.Equal(3, c.Complete);
        Assert.Equal(3, c.Of("b"));
        Assert.Equal(4, c.Of("a"));
        Assert.Equal(0.25f, inst.State.AnimationTime, 4);
        // Lands exactly on "b" at 3.5; an event on the end of a step belongs to that step.
        inst.Update(0.25f);
        Assert.Equal(4, c.Of("b"));
    }

    [Fact]
    public void Asking_for_the_playing_animation_does_nothing_but_a_finished_one_shot_starts_again()
    {
        var inst = new SkeletonInstance(TestData());
        var s = inst.State;
        int starts = 0;
        s.Start += _ => starts++;
        Assert.True(s.SetAnimation("loop", true));
        inst.Update(0.3f);
        // The false result means nothing was started: the track time stays at 0.3 and Start is not
        // raised again.
        Assert.False(s.SetAnimation("loop", true));
        Assert.False(s.PlayIfNotPlaying("loop", true));
        Assert.Equal(0.3f, s.TrackTime, 4);
        Assert.Equal(1, starts);

        Assert.True(s.SetAnimation("once", false));
        inst.Update(0.4f);
        Assert.False(s.SetAnimation("once", false));
        Assert.Equal(0.4f, s.TrackTime, 4);
        // 0.4 + 1 passes the end of the one-shot. Once finished it no longer counts as playing, so
        // the same request now starts it from 0.
        inst.Update(1f);
        Assert.True(s.IsComplete);
        Assert.True(s.SetAnimation("once", false));
        Assert.Equal(0f, s.TrackTime);

        // Restart starts the animation over even while it is playing, where SetAnimation would
        // refuse.
        Assert.True(s.Restart("once", false));
        Assert.False(s.SetAnimation("no such", true));
        Assert.Equal("once", s.CurrentName);
    }

    [Fact]
    public void A_callback_that_switches_animation_stops_the_old_pass()
    {
        var inst = new SkeletonInstance(TestData());
        var s = inst.State;
        var c = Listen(s);
        s.Event += (anim, e) => { if (e.Name == "a") s.SetAnimation("once", false); };
        s.SetAnimation("loop", true);
        inst.Update(0.75f); // "a" at 0 switches before "b" is reached
        Assert.Equal("once", s.CurrentName);
        Assert.Equal(0, c.Of("b"));
        // This step alone carries "once" past its event at 0.5.
        inst.Update(0.75f);
        Assert.Equal(1, c.Of("hit"));
    }

    [Fact]
    public void Skins_swap_attachments_and_combine()
    {
        var d = TestData();
        var sk = new Skeleton(d);
        var weapon = sk.FindSlot("weapon")!;
        Assert.Equal(0.1f, ((CircleAttachment)weapon.Attachment!).Radius);
        Assert.True(sk.SetSkin("set 2"));
        Assert.Equal(0.3f, ((CircleAttachment)weapon.Attachment!).Radius);
        Assert.Equal(0.5f, ((CircleAttachment)sk.FindSlot("body")!.Attachment!).Radius); // falls back to default skin

        // An unknown skin name is refused and the current skin stays in place.
        using (Log.Capture()) Assert.False(sk.SetSkin("set 99"));
        Assert.Equal(0.3f, ((CircleAttachment)weapon.Attachment!).Radius);

        // A skin can be put together at run time: the new one takes over the entries of "set 2"
        // and is passed as an object, so it need not be registered in the data.
        sk.SetSkin(new Skin("new skin").AddSkin(d.FindSkin("set 2")));
        sk.SetSlotsToSetupPose();
        Assert.Equal(0.3f, ((CircleAttachment)weapon.Attachment!).Radius);
        // The cast selects the overload that takes a Skin, as a bare null would also fit the one
        // that takes a name. No skin means the default attachments return.
        sk.SetSkin((Skin?)null);
        Assert.Equal(0.1f, ((CircleAttachment)weapon.Attachment!).Radius);
    }

    [Theory]
    [InlineData(false, -1f, 2f)]
    [InlineData(true, 1f, 2f)]
    public void Bone_world_transform_follows_parent_rotation_scale_and_flip(bool flip, float x, float y)
    {
        var d = new SkeletonData("t");
        var root = d.AddBone("root", null, 0f, 0f, 90f);
        root.ScaleX = 2f; root.ScaleY = 2f;
        d.AddBone("child", "root", 1f, 0.5f, 30f);
        var sk = new Skeleton(d) { FlipX = flip };
        // The flip acts inside the skeleton, before the object's own position is added: the
        // child's x of -1 becomes 1 and then 11, not a mirror image around the world origin.
        sk.UpdateWorldTransform(Affine.FromTRS(10f, 0f, 0f, 1f, 1f));
        var child = sk.FindBone("child")!;
        // (1, 0.5) scaled by 2 and turned 90 degrees is (-1, 2); mirrored it is (1, 2); the object sits at x = 10.
        Assert.Equal(10f + x, child.WorldPosition.X, 4);
        Assert.Equal(y, child.WorldPosition.Y, 4);
        // 90 + 30 = 120 degrees; mirrored left to right this is 180 - 120 = 60. The absolute value
        // leaves the sign of the angle open.
        Assert.Equal(flip ? 60f : 120f, MathF.Abs(child.WorldRotation), 3);
    }

    [Fact]
    public void Tint_slot_colour_fade_and_flash_reach_the_draw_list()
    {
        var d = TestData();
        d.FindSlot("body")!.Color = new Color(1f, 1f, 1f, 0.5f);
        var inst = new SkeletonInstance(d);
        inst.Skeleton.SetColor(new Color(1f, 0.5f, 0.5f, 0.5f));
        var list = new DrawList();
        inst.Draw(list, Affine.Identity, 1f);
        var body = list.Commands[0];
        Assert.Equal(DrawKind.Circle, body.Kind);
        // Fill, slot colour and skeleton tint multiply per channel: red 0.8 × 1 × 1, green 0.6 × 1
        // × 0.5 = 0.3, alpha 1 × 0.5 × 0.5 = 0.25. The outline's alpha is scaled by the same 0.25.
        Assert.Equal(0.8f, body.Color.r, 4);
        Assert.Equal(0.3f, body.Color.g, 4);
        Assert.Equal(0.25f, body.Color.a, 4);
        Assert.Equal(0.25f * Attachment.DefaultOutline.a, body.OutlineColor.a, 4);

        inst.State.SetAnimation("fade", false);
        // Halfway through the fade the opacity is 0.5, which halves the alpha of 0.25 to 0.125.
        inst.Update(0.5f);
        // Without clearing, Commands[0] would still be the body from the earlier draw.
        list.Clear();
        inst.Draw(list, Affine.Identity, 1f);
        Assert.Equal(0.125f, list.Commands[0].Color.a, 3);

        inst.Skeleton.SetColor(Color.White);
        inst.Flash(Color.Red, 0.2f);
        list.Clear();
        inst.Draw(list, Affine.Identity, 1f);
        // The flash replaces the colour but keeps the transparency: slot alpha 0.5 × fade 0.5 =
        // 0.25, with the tint now white.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), list.Commands[0].Color);
        // Two steps of 0.1 use up the flash of 0.2 seconds, so green returns to the fill's 0.6.
        // The fade has moved on as well, but it touches only alpha.
        inst.Update(0.1f);
        inst.Update(0.1f);
        list.Clear();
        inst.Draw(list, Affine.Identity, 1f);
        Assert.Equal(0.6f, list.Commands[0].Color.g, 3);
    }

    [Fact]
    public void The_world_figure_advances_with_the_clock_and_mirrors_with_negative_scale()
    {
        var engine = new Bulwark.Engine.Engine(3);
        var go = new GameObject(engine, "fig");
        var fig = engine.Build(() =>
        {
            var f = go.AddComponent<SkeletonAnimation>();
            f.skeletonData = TestData();
            f.initialAnimation = "once";
            f.loop = false;
            return f;
        });
        go.transform.position = new Vector3(5f, 1f, 0f);
        int done = 0;
        fig.AnimationState.Complete += _ => done++;
        fig.timeScale = 2f;
        // 30 × 0.02 = 0.6 seconds of clock time, doubled by the figure's own time scale to 1.2,
        // which passes the end of the one-shot once.
        for (int i = 0; i < 30; i++) engine.Step(0.02f);
        Assert.Equal(1, done);
        // Object at 5 plus the arm's offset of 1. The arm has turned by 90 degrees, but about its
        // own origin, so its position is unchanged.
        Assert.Equal(6f, fig.GetBoneWorldPosition("arm").X, 3);

        go.transform.localScale = new Vector3(-1f, 1f, 1f);
        var list = new DrawList();
        // The weapon slot is added last and hangs on the arm, so the last command is the circle to
        // check.
        fig.Draw(list);
        // The arm bone sits 1 unit in front: mirrored, its circle is at x = 4 instead of 6.
        Assert.Equal(4f, list.Commands[^1].X, 3);
    }

    [Fact]
    public void Pose_update_and_draw_do_not_allocate()
    {
        var d = HumanoidRig.Build(new HumanoidOptions { Weapon = WeaponKind.Sword, Cape = true });
        var inst = new SkeletonInstance(d);
        int events = 0;
        inst.State.Event += (_, _) => events++;
        inst.State.SetAnimation("attack1", true);
        var list = new DrawList();
        // Warm-up: buffers grow to their working size here, so the measured rounds show only what
        // a steady frame allocates.
        for (int i = 0; i < 5; i++) { inst.Update(0.02f); list.Clear(); inst.Draw(list, Affine.Identity, 1f); }
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 200; i++) { inst.Update(0.02f); list.Clear(); inst.Draw(list, Affine.Identity, 1f); }
        }));
        // Makes sure the animation really raised events, since a run without them would leave the
        // callbacks untested.
        Assert.True(events > 0);
    }
}

public class SkeletonGraphicTests
{
    [Fact]
    public void The_interface_figure_draws_in_canvas_pixels_and_keeps_callbacks_when_rebuilt()
    {
        var engine = new Bulwark.Engine.Engine(5);
        var go = new GameObject(engine, "preview", ui: true);
        var data = new SkeletonData("p");
        data.AddBone("root");
        data.AddBone("head", "root", 0f, 1f);
        data.AddSlot("head", "head", new CircleAttachment("head", 0f, 0f, 0.3f) { TwoTone = false });
        data.AddAnimation("idle", 0.5f);
        var g = engine.Build(() =>
        {
            var c = go.AddComponent<SkeletonGraphic>();
            c.skeletonData = data;
            c.initialAnimation = "idle";
            return c;
        });
        int loops = 0;
        g.AnimationState.Complete += _ => loops++;
        // Assigning the data rebuilds the figure; the handler attached just before must go on
        // counting on the rebuilt one.
        g.skeletonData = data; // rebuild, as the hub does when the hero changes
        engine.Clock.timeScale = 0f; // previews run on real time while paused
        // 0.6 seconds of real time, while game time stands still: the half-second "idle" ends
        // once, and a second end would need a full second.
        for (int i = 0; i < 30; i++) engine.Step(0.02f);
        Assert.Equal(1, loops);

        var list = new DrawList();
        g.DrawScreen(list, new System.Numerics.Vector2(640f, 100f), 100f);
        var head = list.Commands[0];
        // At 100 pixels per unit from the origin (640, 100), the head, 1 unit up, lands at y = 100
        // + 100 = 200. Its radius of 0.3 becomes 30, and the outline width scales by the same
        // factor.
        Assert.Equal(640f, head.X, 3);
        Assert.Equal(200f, head.Y, 3);
        Assert.Equal(30f, head.W, 3);
        Assert.Equal(Attachment.DefaultOutlineWidth * 100f, head.OutlineWidth, 3);
    }
}
