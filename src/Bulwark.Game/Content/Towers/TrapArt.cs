/*
 * Builds the trap's skeleton in code and assembles the trap object around it. Build lays out four
 * bones, their slots and one 1.1-second animation whose "attack" event marks the blast; the result
 * is created once and shared through Skeleton. CreateTrap plays that animation a single time and
 * gives the figure and the blast radius to BulletTrap.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Forces.Towers;

namespace Bulwark.Game.Content.Towers;

/// <summary>
/// The exploding trap: a red warning sigil glows on the ground, bone spikes burst up (the one "attack" event is
/// the blast), then sink and fade. It plays once; <see cref="BulletTrap"/> removes it at the end.
/// </summary>
public static class TrapArt
{
    /// <summary>
    /// The burst, the spikes and the "attack" event are all keyed from this time, so they move
    /// together. Other keys are fixed at 0.45 and 0.85, so a value between 0.45 and 0.75 keeps the
    /// tracks in ascending order.
    /// </summary>
    public const float BlastTime = 0.55f;
    /// <summary>
    /// Passed to BulletTrap as its distance. The art has its own sizes and does not follow a change
    /// here.
    /// </summary>
    public const float Radius = 2f;

    private static readonly Lazy<SkeletonData> Data = new(Build);

    public static SkeletonData Skeleton => Data.Value;

    private static SkeletonData Build()
    {
        var d = new SkeletonData("Trap");
        d.AddBone("root");
        d.AddBone("sigil", "root");
        d.AddBone("spikes", "root");
        d.AddBone("burst", "root", 0f, 0.2f);
        var red = Color.Hex("#FF4D3A");
        var bone = Color.Hex("#E4DCC2");
        d.AddSlot("sigil", "sigil", Ellipse("sigil", 0f, 0f, 1.5f, 0.32f, red.WithAlpha(0.35f)).Flat().NoOutline().Glowing(RigKit.GlowOf(red, 0.3f), 1.3f));
        d.AddSlot("sigilCore", "sigil", Ellipse("sigilCore", 0f, 0f, 0.8f, 0.16f, red.WithAlpha(0.6f)).Flat().NoOutline());
        float[] xs = [-1.1f, -0.55f, 0f, 0.55f, 1.1f];
        float[] hs = [0.6f, 0.95f, 1.3f, 0.9f, 0.65f];
        for (int i = 0; i < xs.Length; i++)
        {
            // Half-width of a spike, widest in the middle: 0.16 at the two ends, 0.20 next to them
            // and 0.24 at the centre.
            float x = xs[i], h = hs[i], w = 0.16f + 0.04f * (2 - Math.Abs(i - 2));
            d.AddSlot("spike" + i, "spikes", Poly("spike" + i, bone, x - w, 0f, x + w, 0f, x + 0.03f, h).Style(bone, bone.Shade(0.7f)));
        }
        d.AddSlot("burst", "burst", Circle("burst", 0f, 0f, 0.9f, Color.Hex("#FF8A2B").WithAlpha(0.7f)).Flat().NoOutline().Glowing(RigKit.GlowOf(red, 0.35f), 1.6f));

        var a = d.AddAnimation("animation", 1.1f);
        a.SlotAlpha("sigil").Key(0f, 0.2f).Key(0.25f, 1f, Curve.Smooth).Key(0.4f, 0.5f).Key(BlastTime, 1f).Key(1.1f, 0f, Curve.Smooth);
        Size(a, "sigil", (0f, 0.4f, 0.4f), (0.3f, 1f, 1f), (0.45f, 0.9f, 0.9f), (BlastTime, 1.15f, 1.15f), (1.1f, 1.2f, 1.2f));
        // A height scale of 0.01 keeps the spikes flat until 0.49. They overshoot to 1.2 at the
        // blast, settle to 1 by 0.65 and sink after 0.85.
        Size(a, "spikes", (0f, 1f, 0.01f), (BlastTime - 0.06f, 1f, 0.01f), (BlastTime, 1.05f, 1.2f), (BlastTime + 0.1f, 1f, 1f), (0.85f, 1f, 1f), (1.1f, 1f, 0.05f));
        Size(a, "burst", (0f, 0.01f, 0.01f), (BlastTime - 0.02f, 0.01f, 0.01f), (BlastTime + 0.05f, 2f, 1.1f), (BlastTime + 0.3f, 2.6f, 1.3f), (1.1f, 2.6f, 1.3f));
        a.SlotAlpha("burst").Key(0f, 0f).Key(BlastTime - 0.02f, 0f).Key(BlastTime, 1f).Key(BlastTime + 0.3f, 0f, Curve.Smooth);
        a.Fade().Key(0f, 1f).Key(0.85f, 1f).Key(1.1f, 0f, Curve.Smooth);
        a.Event(BlastTime, "attack");
        return d;
    }

    public static GameObject CreateTrap(Bulwark.Engine.Engine engine, string name)
    {
        var go = new GameObject(engine, name) { layer = Layers.NameToLayer("Bullet") };
        var figure = go.AddComponent<SkeletonAnimation>();
        figure.skeletonData = Skeleton;
        figure.initialAnimation = "animation";
        // Must not loop: a second pass would raise the "attack" event again.
        figure.loop = false;
        var trap = go.AddComponent<BulletTrap>();
        trap.skeletonAnimation = figure;
        trap.distance = Radius;
        return go;
    }
}
