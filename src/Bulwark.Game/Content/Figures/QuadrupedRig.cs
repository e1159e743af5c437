/*
 * Builds the skeleton, art and animation clips of a four-legged beast from one options object.
 * Build works in a fixed order: bones, then slots from the back of the figure to the front, then
 * clips, then the caller's events, because slots and clips refer to bones by name. Leg and AddHead
 * add slots to bones that Build has already made, and BuildAnimations keys those same bones. The
 * SkeletonData passed along is the one thing they share, so a renamed bone must be changed in
 * Build, the helpers and the clips together.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Content.Figures;

/// <summary>
/// Selects the branch in AddHead. Cat and Dog have their own; Reptile and Fish share the default
/// one, where Fish gains a crest.
/// </summary>
public enum BeastHead { Cat, Dog, Reptile, Fish }

/// <summary>
/// Name, scale, eye settings, attack duration and events, which Build also reads, are inherited
/// from RigOptions.
/// </summary>
public sealed class QuadrupedOptions : RigOptions
{
    public BeastHead Head { get; set; } = BeastHead.Cat;
    public Color BodyColor { get; set; } = Color.Hex("#F2F2F0");
    /// <summary>
    /// Also paints the cat's muzzle and the lower jaw of cats, reptiles and fish; the dog's jaw and
    /// muzzle are derived from BodyColor instead.
    /// </summary>
    public Color BellyColor { get; set; } = Color.Hex("#FFFFFF");
    public Color StripeColor { get; set; } = Color.Hex("#2B2730");
    /// <summary>
    /// Besides the three flank stripes, this adds the cat's brow mark and puts StripeColor on the
    /// tip of a thin tail. A thick tail keeps BodyColor.
    /// </summary>
    public bool Stripes { get; set; } = true;
    /// <summary>
    /// Stretches the trunk and tail along x. Build clamps it to 0.5..2.5; head shapes and leg
    /// thickness do not follow it.
    /// </summary>
    public float Length { get; set; } = 1f;
    /// <summary>
    /// Sets leg length and, through it, how high the body rides. Build clamps it to 0.5..2.5.
    /// </summary>
    public float Height { get; set; } = 1f;
    public bool BackSpikes { get; set; }
    /// <summary>
    /// Shared by the back spikes, the horn and the fish crest, so one change recolours all three.
    /// </summary>
    public Color SpikeColor { get; set; } = Color.Hex("#E8DCC0");
    public bool Horns { get; set; }
    /// <summary>A blade on each front leg (twin-blade sea beast).</summary>
    public bool Blades { get; set; }
    public Color BladeColor { get; set; } = Color.Hex("#9FE3F0");
    /// <summary>Thick reptile tail instead of a thin cat tail.</summary>
    public bool ThickTail { get; set; }
    public Color ClawColor { get; set; } = Color.Hex("#F4EBD0");
}

/// <summary>Four-legged beasts facing left: tiger, hounds, swamp reptiles, sea beasts. Feet at y = 0.</summary>
public static class QuadrupedRig
{
    /// <summary>
    /// Makes a new skeleton on each call and leaves the options unchanged; o must not be null.
    /// </summary>
    public static SkeletonData Build(QuadrupedOptions o)
    {
        var d = new SkeletonData(o.Name);
        // Out-of-range proportions are pulled in rather than rejected: a Length of 3 builds the
        // same beast as 2.5.
        float L = Math.Clamp(o.Length, 0.5f, 2.5f), H = Math.Clamp(o.Height, 0.5f, 2.5f);
        float leg = 0.44f * H;
        // The body height follows from the leg length, so taller beasts stand higher instead of
        // sinking into their legs. With H = 1, leg is 0.44 and bodyY is 0.56; with H = 2 they are
        // 0.88 and 1.12.
        float bodyY = leg + 0.12f * H;
        var root = d.AddBone("root");
        // Scale goes on the root alone and the other bones inherit it, so the offsets below can
        // stay in unscaled units.
        root.ScaleX = root.ScaleY = Math.Clamp(o.Scale, 0.1f, 10f);
        d.AddBone("body", "root", 0f, bodyY);
        d.AddBone("chest", "body", -0.36f * L, 0.02f);
        d.AddBone("head", "chest", -0.2f * L, 0.2f * H);
        d.AddBone("jaw", "head", -0.06f, -0.08f);
        d.AddBone("tail", "body", 0.55f * L, 0.08f * H);
        d.AddBone("tail2", "tail", 0.32f * L, 0.12f * H);
        // Front legs hang from the chest and back legs from the body, so each pair follows its own
        // part of the trunk. Far legs sit slightly further right than near ones (0.42 against 0.34
        // at the back when L = 1), which keeps both visible from the side.
        foreach (var (name, parent, x) in new[] { ("frontFar", "chest", 0.06f), ("frontNear", "chest", -0.04f), ("backFar", "body", 0.42f * L), ("backNear", "body", 0.34f * L) })
        {
            d.AddBone(name, parent, x, -0.04f, 0f, leg * 0.5f);
            // The knee sits half a leg below the hip, exactly where Leg ends the upper limb shape;
            // change one and the joint opens up.
            d.AddBone(name + "Low", name, 0f, -leg * 0.5f, 0f, leg * 0.5f);
        }

        var fur = o.BodyColor;
        // Far legs get a darker coat so that they read as being behind the body.
        var far = fur.Shade(0.78f);
        // The shadow hangs from the root, not the body, so the bobbing and leaning of the body
        // bone do not move it. Being the first slot, it lies behind the rest.
        d.AddSlot("shadow", "root", Ellipse("shadow", 0f, 0f, 0.7f * L, 0.07f, new Color(0f, 0f, 0f, 0.22f)).Flat().NoOutline());
        if (o.ThickTail)
        {
            // Both tail styles fill the same two slots on the same two bones, so the tail keys in
            // the clips work for either.
            d.AddSlot("tail", "tail", Limb("tail", -0.1f, 0f, 0.3f * H, 0.36f * L, 0.05f, 0.18f * H, fur));
            d.AddSlot("tail2", "tail2", Limb("tail2", 0f, 0f, 0.18f * H, 0.32f * L, -0.06f, 0.04f, fur));
        }
        else
        {
            d.AddSlot("tail", "tail", Limb("tail", -0.05f, 0f, 0.09f, 0.34f * L, 0.12f * H, 0.07f, fur));
            d.AddSlot("tail2", "tail2", Limb("tail2", 0f, 0f, 0.07f, 0.22f * L, 0.16f * H, 0.06f, o.Stripes ? o.StripeColor : fur));
        }
        Leg(d, "frontFar", leg, far, o.ClawColor, 0.9f);
        Leg(d, "backFar", leg, far, o.ClawColor, 1f);
        if (o.BackSpikes)
            for (int i = 0; i < 4; i++)
            {
                // Four spikes spread evenly along the back: for L = 1 they stand at x = -0.35,
                // -0.11, 0.13 and 0.37.
                float x = -0.35f * L + i * 0.24f * L;
                // The tip lies 0.03 right of the base centre, so spikes lean towards the tail.
                // They are added before the torso, which then covers their bases.
                d.AddSlot("spike" + i, "body", Poly("spike" + i, o.SpikeColor, x - 0.09f, 0.17f * H, x + 0.09f, 0.17f * H, x + 0.03f, 0.38f * H));
            }
        d.AddSlot("torso", "body", Ellipse("torso", 0.05f * L, 0f, 0.56f * L, 0.24f * H, fur));
        d.AddSlot("belly", "body", Ellipse("belly", -0.02f * L, -0.1f * H, 0.42f * L, 0.11f * H, o.BellyColor).Flat().NoOutline());
        if (o.Stripes)
            for (int i = 0; i < 3; i++)
            {
                // For L = 1 the stripes start from x = -0.1, 0.1 and 0.3, clear of the chest on
                // the left.
                float x = -0.1f * L + i * 0.2f * L;
                d.AddSlot("stripe" + i, "body", Poly("stripe" + i, o.StripeColor, x - 0.05f, 0.23f * H, x + 0.03f, 0.23f * H, x + 0.05f, 0.02f * H, x - 0.01f, -0.04f * H).Flat().NoOutline());
            }
        d.AddSlot("chestFur", "chest", Ellipse("chestFur", 0f, 0f, 0.24f * L, 0.24f * H, fur));
        // The order of the next three calls sets the overlap: the near back leg goes over the
        // torso, the head over that, and the near front leg in front of the head.
        Leg(d, "backNear", leg, fur, o.ClawColor, 1f);
        AddHead(d, o, H);
        Leg(d, "frontNear", leg, fur, o.ClawColor, 0.9f);
        if (o.Blades)
        {
            var bladeGlow = GlowOf(o.BladeColor, 0.25f);
            // Blades hang from the lower leg bones, so they swing with the knee as well as the
            // hip. Both point left, the way the beast faces, and the far one is darker.
            d.AddSlot("bladeFar", "frontFarLow", Poly("bladeFar", o.BladeColor.Shade(0.8f), 0.02f, -0.05f, 0.06f, -0.1f, -0.5f, 0.05f, -0.46f, 0.12f).Glowing(bladeGlow, 1.2f));
            d.AddSlot("bladeNear", "frontNearLow", Poly("bladeNear", o.BladeColor, 0.02f, -0.05f, 0.06f, -0.1f, -0.55f, 0.06f, -0.5f, 0.14f).Style(o.BladeColor, null, new Color(1f, 1f, 1f, 0.7f)).Glowing(bladeGlow, 1.2f));
        }

        BuildAnimations(d, o);
        // Applied last, when the clips from BuildAnimations are already in the skeleton.
        ApplyEvents(d, o.Events);
        return d;
    }

    /// <summary>
    /// Adds four slots for one leg: upper limb, lower limb, paw and claw. It expects the bones
    /// named bone and bone + "Low" to exist; paw and claw sit on the lower one so that they follow
    /// the knee. The width factor changes thickness and not length: 0.9 for the front legs gives w
    /// = 0.135.
    /// </summary>
    private static void Leg(SkeletonData d, string bone, float leg, Color c, Color claw, float width)
    {
        float w = 0.15f * width;
        d.AddSlot(bone, bone, Limb(bone, 0f, 0.04f, w * 1.25f, 0f, -leg * 0.5f, w, c));
        // The lower limb stops 0.05 short of the leg's end, leaving room for the paw, whose centre
        // lies 0.045 above that end.
        d.AddSlot(bone + "Low", bone + "Low", Limb(bone + "Low", 0f, 0f, w, 0f, -leg * 0.5f + 0.05f, w * 0.85f, c));
        d.AddSlot(bone + "Paw", bone + "Low", Ellipse(bone + "Paw", -0.04f, -leg * 0.5f + 0.045f, w * 0.75f, 0.05f, c));
        d.AddSlot(bone + "Claw", bone + "Low", Poly(bone + "Claw", claw, -0.1f, -leg * 0.5f + 0.02f, -0.15f, -leg * 0.5f + 0.0f, -0.09f, -leg * 0.5f + 0.05f).Flat());
    }

    /// <summary>
    /// Offsets here are fixed distances from the head and jaw bones, so Length and Height move the
    /// head without resizing it. In each branch the jaw goes in before the skull and muzzle, which
    /// cover its hinge, and must sit on the "jaw" bone for the bite and roar keys to open it.
    /// </summary>
    private static void AddHead(SkeletonData d, QuadrupedOptions o, float H)
    {
        var fur = o.BodyColor;
        var eye = o.EyeColor;
        switch (o.Head)
        {
            case BeastHead.Cat:
                d.AddSlot("earFar", "head", Poly("earFar", fur.Shade(0.8f), 0.02f, 0.16f, 0.16f, 0.12f, 0.12f, 0.32f));
                d.AddSlot("jawShape", "jaw", Ellipse("jawShape", -0.1f, -0.04f, 0.14f, 0.06f, o.BellyColor));
                d.AddSlot("headShape", "head", Circle("headShape", 0f, 0f, 0.27f, fur));
                d.AddSlot("muzzle", "head", Ellipse("muzzle", -0.17f, -0.07f, 0.14f, 0.1f, o.BellyColor));
                d.AddSlot("nose", "head", Ellipse("nose", -0.29f, -0.02f, 0.045f, 0.03f, Color.Hex("#E58C9A")).Flat());
                d.AddSlot("earNear", "head", Poly("earNear", fur, -0.14f, 0.16f, 0.0f, 0.22f, -0.1f, 0.36f));
                if (o.Stripes) d.AddSlot("brow", "head", Poly("brow", o.StripeColor, -0.04f, 0.2f, 0.06f, 0.22f, 0.02f, 0.1f).Flat().NoOutline());
                break;
            case BeastHead.Dog:
                d.AddSlot("jawShape", "jaw", Box("jawShape", -0.14f, -0.03f, 0.26f, 0.08f, 0.03f, fur.Shade(0.85f)));
                d.AddSlot("headShape", "head", Ellipse("headShape", 0f, 0f, 0.24f, 0.21f, fur));
                d.AddSlot("muzzle", "head", Box("muzzle", -0.24f, -0.04f, 0.26f, 0.14f, 0.06f, fur.Tint(0.1f)));
                d.AddSlot("nose", "head", Circle("nose", -0.36f, -0.0f, 0.04f, Color.Hex("#1E1B22")).Flat());
                d.AddSlot("earNear", "head", Ellipse("earNear", 0.1f, 0.06f, 0.07f, 0.15f, fur.Shade(0.7f), -25f));
                break;
            default:
            {
                // Reptiles and sea beasts: long snout, a jaw that opens, teeth.
                d.AddSlot("jawShape", "jaw", Poly("jawShape", o.BellyColor, 0.12f, -0.02f, 0.1f, -0.1f, -0.42f, -0.06f, -0.44f, 0.0f));
                d.AddSlot("teethLow", "jaw", Poly("teethLow", Color.Hex("#F4EBD0"), -0.38f, 0.0f, -0.3f, 0.0f, -0.34f, 0.06f).Flat());
                d.AddSlot("headShape", "head", Ellipse("headShape", 0.02f, 0.02f, 0.27f, 0.2f, fur));
                d.AddSlot("snout", "head", Box("snout", -0.27f, -0.03f, 0.38f, 0.13f, 0.06f, fur));
                d.AddSlot("teeth", "head", Poly("teeth", Color.Hex("#F4EBD0"), -0.42f, -0.09f, -0.34f, -0.09f, -0.38f, -0.15f).Flat());
                d.AddSlot("nostril", "head", Circle("nostril", -0.4f, 0.0f, 0.015f, Color.Hex("#1E1B22")).Flat().NoOutline());
                if (o.Head == BeastHead.Fish)
                    d.AddSlot("crest", "head", Poly("crest", o.SpikeColor, -0.05f, 0.16f, 0.25f, 0.12f, 0.28f, 0.42f));
                d.AddSlot("browRidge", "head", Limb("browRidge", -0.16f, 0.12f, 0.07f, 0.04f, 0.15f, 0.05f, fur.Shade(0.8f)));
                break;
            }
        }
        float ex = o.Head == BeastHead.Cat ? -0.12f : o.Head == BeastHead.Dog ? -0.1f : -0.1f;
        float ey = o.Head == BeastHead.Cat ? 0.06f : 0.07f;
        // A glowing eye is a single shape in EyeColor. Otherwise EyeColor paints the pupil, and
        // the eyeball is green for cats and white for the other heads.
        if (o.EyeGlow)
            d.AddSlot("eye", "head", Ellipse("eye", ex, ey, 0.05f, 0.04f, eye).Flat().Glowing(GlowOf(eye, 0.4f), 2.2f));
        else
        {
            d.AddSlot("eye", "head", Ellipse("eye", ex, ey, 0.05f, 0.055f, o.Head == BeastHead.Cat ? Color.Hex("#9BE36B") : Color.White).Flat());
            d.AddSlot("pupil", "head", Ellipse("pupil", ex - 0.01f, ey, 0.018f, 0.04f, eye).Flat().NoOutline());
        }
        if (o.Horns)
            d.AddSlot("horn", "head", Poly("horn", o.SpikeColor, 0.02f, 0.14f, 0.12f, 0.1f, 0.3f, 0.34f));
    }

    /// <summary>
    /// Keys the bones made in Build. The beast faces left, so negative x is forward, and a negative
    /// angle swings a leg forward or lifts the head. Apart from "die", the clips keyed here end in
    /// the pose they start from, so they loop or hand over without a jump.
    /// </summary>
    private static void BuildAnimations(SkeletonData d, QuadrupedOptions o)
    {
        var idle = d.AddAnimation("idle", 1.4f);
        Size(idle, "body", (0f, 1f, 1f), (0.7f, 1.02f, 1.04f), (1.4f, 1f, 1f));
        Rot(idle, "head", (0f, 0f), (0.7f, 4f), (1.4f, 0f));
        Rot(idle, "tail", (0f, 0f), (0.7f, 10f), (1.4f, 0f));
        Rot(idle, "tail2", (0f, 0f), (0.5f, 14f), (1.0f, -6f), (1.4f, 0f));
        Rot(idle, "jaw", (0f, 0f), (0.7f, 3f), (1.4f, 0f));

        var run = d.AddAnimation("run", 0.45f);
        float h = run.Duration, q = h / 4f;
        // The stride is split into quarters: q = 0.45 / 4 = 0.1125. Front legs start swung forward
        // while the back legs are swung back, and both pairs reverse at 2q, which gives a gallop.
        // The far legs use slightly different angles so they do not hide exactly behind the near
        // ones.
        Rot(run, "frontNear", (0f, -40f), (2 * q, 30f), (h, -40f));
        Rot(run, "frontNearLow", (0f, 0f), (q, -10f), (3 * q, 60f), (h, 0f));
        Rot(run, "frontFar", (0f, -25f), (2 * q, 38f), (h, -25f));
        Rot(run, "frontFarLow", (0f, 10f), (q, -5f), (3 * q, 55f), (h, 10f));
        Rot(run, "backNear", (0f, 35f), (2 * q, -35f), (h, 35f));
        Rot(run, "backNearLow", (0f, -30f), (q, -50f), (3 * q, 10f), (h, -30f));
        Rot(run, "backFar", (0f, 25f), (2 * q, -40f), (h, 25f));
        Rot(run, "backFarLow", (0f, -20f), (q, -45f), (3 * q, 5f), (h, -20f));
        // The body rises twice per stride, by 0.07 at q and 0.05 at 3q, and is down at each
        // reversal of the legs.
        Move(run, "body", (0f, 0f, 0f), (q, 0f, 0.07f), (2 * q, 0f, 0f), (3 * q, 0f, 0.05f), (h, 0f, 0f));
        Rot(run, "body", (0f, -4f), (2 * q, 4f), (h, -4f));
        Rot(run, "head", (0f, 4f), (2 * q, -4f), (h, 4f));
        Rot(run, "tail", (0f, 12f), (2 * q, -6f), (h, 12f));

        // Attack clips scale with this value, and the floor of 0.25 keeps their keys apart when
        // AttackDuration is tiny, zero or negative.
        float D = Math.Max(0.25f, o.AttackDuration);
        // attack1: bite lunge
        var a1 = d.AddAnimation("attack1", D);
        // Wind-up ends at w and the strike lands at s; for D = 1 that is 0.38 and 0.5. Attacks 1
        // and 2 share these times and raise "attack" at s, so pose and event must be moved
        // together.
        float w = 0.38f * D, s = 0.5f * D;
        MoveC(a1, "body", (0f, 0f, 0f, Curve.Smooth), (w, 0.12f, -0.05f, Curve.EaseIn), (s, -0.26f, 0.02f, Curve.Smooth), (0.7f * D, -0.22f, 0f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        RotC(a1, "head", (0f, 0f, Curve.Smooth), (w, -18f, Curve.EaseIn), (s, 14f, Curve.Smooth), (D, 0f, Curve.Linear));
        // The jaw is widest at the end of the wind-up and shuts at s, the moment the event is
        // raised.
        RotC(a1, "jaw", (0f, 0f, Curve.Smooth), (w, 32f, Curve.EaseIn), (s, 0f, Curve.Smooth), (D, 0f, Curve.Linear));
        Rot(a1, "frontNear", (0f, 0f), (w, 15f), (s, -35f), (D, 0f));
        Rot(a1, "backNear", (0f, 0f), (w, -15f), (s, 25f), (D, 0f));
        Rot(a1, "tail", (0f, 0f), (w, 20f), (s, -12f), (D, 0f));
        a1.Event(s, "attack");
        // attack2: claw swipe
        var a2 = d.AddAnimation("attack2", D);
        RotC(a2, "frontNear", (0f, 0f, Curve.EaseOut), (w, -105f, Curve.EaseIn), (s, 25f, Curve.Smooth), (0.7f * D, 15f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a2, "frontNearLow", (0f, 0f, Curve.Smooth), (w, 60f, Curve.EaseIn), (s, -10f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a2, "body", (0f, 0f, Curve.Smooth), (w, -10f, Curve.EaseIn), (s, 6f, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a2, "body", (0f, 0f, 0f, Curve.Smooth), (w, 0.06f, 0.05f, Curve.EaseIn), (s, -0.12f, -0.03f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        RotC(a2, "jaw", (0f, 0f, Curve.Smooth), (s, 20f, Curve.Smooth), (D, 0f, Curve.Linear));
        a2.Event(s, "attack");
        // attack3: pounce
        var a3 = d.AddAnimation("attack3", D * 1.3f);
        float p = a3.Duration;
        // The leap itself is keyed on the root, while the body track below adds the crouch and the
        // landing dip. The root is back at y = 0 at 0.62p, where the event is raised; for D = 1, p
        // is 1.3 and that is 0.806.
        MoveC(a3, "root", (0f, 0f, 0f, Curve.Smooth), (0.3f * p, 0.05f, 0f, Curve.EaseOut), (0.48f * p, -0.35f, 0.4f, Curve.EaseIn), (0.62f * p, -0.55f, 0f, Curve.Smooth), (p, 0f, 0f, Curve.Linear));
        MoveC(a3, "body", (0f, 0f, 0f, Curve.Smooth), (0.3f * p, 0f, -0.12f, Curve.EaseOut), (0.48f * p, 0f, 0.03f, Curve.Smooth), (0.64f * p, 0f, -0.08f, Curve.Smooth), (p, 0f, 0f, Curve.Linear));
        Rot(a3, "body", (0f, 0f), (0.3f * p, 6f), (0.48f * p, -12f), (0.62f * p, 8f), (p, 0f));
        Rot(a3, "frontNear", (0f, 0f), (0.3f * p, 20f), (0.48f * p, -70f), (0.62f * p, -10f), (p, 0f));
        Rot(a3, "frontFar", (0f, 0f), (0.3f * p, 20f), (0.48f * p, -60f), (0.62f * p, -5f), (p, 0f));
        Rot(a3, "backNear", (0f, 0f), (0.3f * p, -20f), (0.48f * p, 50f), (p, 0f));
        Rot(a3, "backFar", (0f, 0f), (0.3f * p, -20f), (0.48f * p, 45f), (p, 0f));
        Rot(a3, "jaw", (0f, 0f), (0.48f * p, 30f), (0.62f * p, 0f), (p, 0f));
        a3.Event(0.62f * p, "attack");
        // attack4: double snap
        var a4 = d.AddAnimation("attack4", D);
        RotC(a4, "head", (0f, 0f, Curve.Smooth), (0.3f * D, -14f, Curve.EaseIn), (0.42f * D, 12f, Curve.Smooth), (0.55f * D, -6f, Curve.EaseIn), (0.66f * D, 12f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a4, "jaw", (0f, 0f, Curve.Smooth), (0.3f * D, 30f, Curve.EaseIn), (0.42f * D, 0f, Curve.Smooth), (0.55f * D, 28f, Curve.EaseIn), (0.66f * D, 0f, Curve.Smooth), (D, 0f, Curve.Linear));
        Move(a4, "body", (0f, 0f, 0f), (0.3f * D, 0.06f, 0f), (0.42f * D, -0.14f, 0f), (0.66f * D, -0.16f, 0f), (D, 0f, 0f));
        // The jaw shuts at 0.42D and again at 0.66D; the event goes with the first snap.
        a4.Event(0.42f * D, "attack");
        // attack5: rear and roar (breath attacks of bosses fire on the event)
        var a5 = d.AddAnimation("attack5", D * 1.4f);
        float r = a5.Duration;
        RotC(a5, "body", (0f, 0f, Curve.Smooth), (0.35f * r, -14f, Curve.EaseIn), (0.5f * r, 6f, Curve.Smooth), (0.8f * r, 4f, Curve.Smooth), (r, 0f, Curve.Linear));
        RotC(a5, "head", (0f, 0f, Curve.Smooth), (0.35f * r, -22f, Curve.EaseIn), (0.5f * r, 10f, Curve.Smooth), (0.8f * r, 8f, Curve.Smooth), (r, 0f, Curve.Linear));
        RotC(a5, "jaw", (0f, 0f, Curve.Smooth), (0.35f * r, 10f, Curve.EaseIn), (0.5f * r, 40f, Curve.Smooth), (0.8f * r, 36f, Curve.Smooth), (r, 0f, Curve.Linear));
        Rot(a5, "frontNear", (0f, 0f), (0.35f * r, -30f), (0.5f * r, 10f), (r, 0f));
        // Raised as the jaw reaches its widest, 40 degrees. The mouth then stays nearly as wide
        // until 0.8r, giving time for whatever the event starts.
        a5.Event(0.5f * r, "attack");

        // Both skill clips have fixed lengths, so AttackDuration does not change them.
        var s1 = d.AddAnimation("skill1", 1.1f);
        RotC(s1, "body", (0f, 0f, Curve.Smooth), (0.35f, -22f, Curve.EaseOut), (0.75f, -18f, Curve.Smooth), (1.1f, 0f, Curve.Linear));
        Move(s1, "body", (0f, 0f, 0f), (0.35f, 0.1f, 0.12f), (0.75f, 0.08f, 0.1f), (1.1f, 0f, 0f));
        Rot(s1, "frontNear", (0f, 0f), (0.35f, -80f), (0.75f, -70f), (1.1f, 0f));
        Rot(s1, "frontFar", (0f, 0f), (0.35f, -60f), (0.75f, -55f), (1.1f, 0f));
        Rot(s1, "head", (0f, 0f), (0.35f, -20f), (0.5f, 10f), (0.75f, 8f), (1.1f, 0f));
        Rot(s1, "jaw", (0f, 0f), (0.35f, 10f), (0.5f, 42f), (0.8f, 40f), (1.1f, 0f));
        s1.Event(0.5f, "attack");

        var s2 = d.AddAnimation("skill2", 1.2f);
        MoveC(s2, "root", (0f, 0f, 0f, Curve.Smooth), (0.35f, 0.1f, 0f, Curve.EaseOut), (0.6f, -0.2f, 0.7f, Curve.EaseIn), (0.78f, -0.4f, 0f, Curve.Smooth), (1.2f, 0f, 0f, Curve.Linear));
        // The squash to 0.86 height comes at 0.8, just after the root lands and the event is
        // raised at 0.78, so the impact is seen to follow the hit.
        Size(s2, "body", (0f, 1f, 1f), (0.35f, 1.05f, 0.9f), (0.6f, 0.95f, 1.05f), (0.8f, 1.12f, 0.86f), (1f, 1f, 1f), (1.2f, 1f, 1f));
        Rot(s2, "frontNear", (0f, 0f), (0.6f, -60f), (0.78f, 10f), (1.2f, 0f));
        Rot(s2, "backNear", (0f, 0f), (0.6f, 50f), (0.78f, -10f), (1.2f, 0f));
        s2.Event(0.78f, "attack");

        Drop(d, "appear1", "body", 2.5f);
        Pop(d, "appear2");

        var die = d.AddAnimation("die", 1.5f);
        // The body falls 0.26, rebounds to 0.22 and settles. It is not brought back up, so the
        // beast is still lying down while it fades.
        MoveC(die, "body", (0f, 0f, 0f, Curve.Smooth), (0.15f, 0.06f, 0.04f, Curve.EaseIn), (0.6f, 0.1f, -0.26f, Curve.EaseOut), (0.7f, 0.1f, -0.22f, Curve.Smooth), (0.8f, 0.1f, -0.26f, Curve.Linear));
        RotC(die, "body", (0f, 0f, Curve.Smooth), (0.15f, -8f, Curve.EaseIn), (0.6f, 8f, Curve.Linear));
        Rot(die, "head", (0f, 0f), (0.15f, -25f), (0.6f, 20f), (0.8f, 15f));
        Rot(die, "jaw", (0f, 0f), (0.15f, 30f), (0.6f, 15f));
        foreach (var legBone in new[] { "frontNear", "frontFar", "backNear", "backFar" })
            Rot(die, legBone, (0f, 0f), (0.6f, legBone.StartsWith("front") ? -60f : 60f));
        // Stays opaque until 0.85, after the fall has settled at 0.8, then fades out by 1.5.
        die.Fade().Key(0f, 1f).Key(0.85f, 1f).Key(1.5f, 0f, Curve.Smooth);

        var hit = d.AddAnimation("hit", 0.3f);
        // A quick recoil away from the left: the peak comes at 0.06 and the remaining 0.24 is
        // recovery.
        Move(hit, "body", (0f, 0f, 0f), (0.06f, 0.08f, 0.02f), (0.3f, 0f, 0f));
        Rot(hit, "head", (0f, 0f), (0.06f, -14f), (0.3f, 0f));
    }
}
