/*
 * Builds war machines and towers as SkeletonData, using the same animation names as the humanoid
 * figures. Build adds a root and a base bone, then one branch per kind adds its own bones and
 * slots and records in top which bone carries the moving part. BuildAnimations then animates that
 * bone by name, with separate motions for the two guns and for the towers. ApplyEvents runs once
 * the animations exist.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Content.Figures;

/// <summary>
/// Build treats any value without a case of its own as TrapTower, so a new kind needs both a branch
/// there and a decision in BuildAnimations on whether it counts as a gun.
/// </summary>
public enum PropKind { CannonCart, Mortar, LaserTower, LightningTower, TrapTower }

public sealed class PropOptions : RigOptions
{
    public PropKind Kind { get; set; } = PropKind.CannonCart;
    /// <summary>
    /// Colours the barrel, pylon or foot; the trap tower does not use it and takes its body from
    /// WoodColor.
    /// </summary>
    public Color MainColor { get; set; } = Color.Hex("#5C6B7A");
    public Color WoodColor { get; set; } = Color.Hex("#8B5A2B");
    public Color AccentColor { get; set; } = Color.Hex("#D4A437");
    /// <summary>Crystal, coil or eye glow.</summary>
    public Color GlowColor { get; set; } = Color.Hex("#5CE1FF");
}

/// <summary>Machines and towers facing left: cannon on wheels, mortar, laser, lightning and trap towers.</summary>
public static class PropRig
{
    /// <summary>
    /// Slots are added back to front, as in HumanoidRig, so the order inside each branch decides
    /// what overlaps. Each branch must set top to a bone it has added.
    /// </summary>
    public static SkeletonData Build(PropOptions o)
    {
        var d = new SkeletonData(o.Name);
        var root = d.AddBone("root");
        root.ScaleX = root.ScaleY = Math.Clamp(o.Scale, 0.1f, 10f);
        // Body motion goes on this bone rather than the root, so the shadow, which hangs on the
        // root, stays still while the machine bounces or recoils.
        d.AddBone("base", "root");
        d.AddSlot("shadow", "root", Ellipse("shadow", 0f, 0f, 0.6f, 0.07f, new Color(0f, 0f, 0f, 0.22f)).Flat().NoOutline());
        var m = o.MainColor;
        var glow = o.GlowColor;
        var halo = GlowOf(glow, 0.35f);
        string top;
        switch (o.Kind)
        {
            case PropKind.CannonCart:
            case PropKind.Mortar:
            {
                bool mortar = o.Kind == PropKind.Mortar;
                // The barrel extends towards negative x, so a negative angle raises its mouth: 8
                // degrees for the cannon and 48 for the mortar.
                d.AddBone("barrel", "base", mortar ? 0.0f : 0.05f, mortar ? 0.32f : 0.52f, mortar ? -48f : -8f);
                // Both guns get wheel bones, but only the cart draws wheels on them. The far wheel
                // goes in before the carriage and the near one after the barrel.
                d.AddBone("wheelB", "base", 0.32f, 0.22f);
                d.AddBone("wheelF", "base", -0.28f, 0.22f);
                if (!mortar) Wheel(d, "wheelB", 0.22f, o.WoodColor.Shade(0.75f), o.AccentColor.Shade(0.75f));
                d.AddSlot("carriage", "base", mortar
                    ? Box("carriage", 0f, 0.12f, 0.8f, 0.2f, 0.05f, m.Shade(0.8f))
                    : Poly("carriage", o.WoodColor, -0.45f, 0.26f, 0.55f, 0.2f, 0.5f, 0.42f, -0.1f, 0.62f, -0.4f, 0.5f));
                float len = mortar ? 0.5f : 0.95f, wid = mortar ? 0.34f : 0.26f;
                d.AddSlot("tube", "barrel", Limb("tube", 0.3f, 0f, wid * 1.1f, -len, 0f, wid * 0.85f, m).Style(m, null, new Color(1f, 1f, 1f, 0.55f)));
                d.AddSlot("band", "barrel", Box("band", -len * 0.35f, 0f, 0.07f, wid * 1.02f, 0.02f, o.AccentColor));
                d.AddSlot("mouth", "barrel", Box("mouth", -len + 0.02f, 0f, 0.09f, wid * 1.05f, 0.03f, o.AccentColor.Shade(0.85f)));
                d.AddSlot("muzzle", "barrel");
                // The flash sits 0.05 beyond the end of the tube, at x = -1.0 for the cannon and
                // -0.55 for the mortar. Being on the barrel bone, it follows the aim and the
                // recoil.
                d.DefaultSkin.SetAttachment("muzzle", "flash", WeaponFactory.Flash(new System.Numerics.Vector2(-len - 0.05f, 0f), 2.2f));
                if (!mortar) Wheel(d, "wheelF", 0.25f, o.WoodColor, o.AccentColor);
                d.AddSlot("hub", "base", Circle("hub", 0.05f, 0.47f, 0.07f, o.AccentColor));
                top = "barrel";
                break;
            }
            case PropKind.LaserTower:
            {
                // The gem has its own bone so it can bob and grow while the pylon stands still.
                // One prong is drawn before it and one after, which places it between them.
                d.AddBone("crystal", "base", 0f, 2.0f);
                d.AddSlot("pylon", "base", Poly("pylon", m, -0.38f, 0f, 0.38f, 0f, 0.2f, 1.55f, -0.2f, 1.55f));
                d.AddSlot("stripe", "base", Poly("stripe", m.Shade(0.75f), -0.26f, 0.5f, 0.26f, 0.5f, 0.24f, 0.62f, -0.24f, 0.62f).Flat().NoOutline());
                d.AddSlot("platform", "base", Box("platform", 0f, 1.6f, 0.66f, 0.14f, 0.05f, o.AccentColor));
                d.AddSlot("prongB", "base", Poly("prongB", m.Shade(0.8f), 0.14f, 1.62f, 0.26f, 1.62f, 0.3f, 1.95f));
                d.AddSlot("crystalGem", "crystal", Poly("crystalGem", glow, 0f, -0.32f, 0.17f, 0f, 0f, 0.34f, -0.17f, 0f).Style(glow, glow.Shade(0.7f), new Color(1f, 1f, 1f, 0.85f)).Glowing(halo, 1.8f));
                d.AddSlot("prongF", "base", Poly("prongF", m, -0.14f, 1.62f, -0.26f, 1.62f, -0.3f, 1.95f));
                top = "crystal";
                break;
            }
            case PropKind.LightningTower:
            {
                d.AddBone("coil", "base", 0f, 0.3f);
                // The column starts on top of the foot at 0.3 and reaches 1.7; an orb of radius
                // 0.18 centred at 1.85 just overlaps its end.
                d.AddBone("crystal", "base", 0f, 1.85f);
                d.AddSlot("foot", "base", Box("foot", 0f, 0.15f, 0.8f, 0.3f, 0.08f, m.Shade(0.85f)));
                d.AddSlot("column", "coil", Limb("column", 0f, 0f, 0.22f, 0f, 1.4f, 0.16f, Color.Hex("#B87333")));
                // The rings climb by 0.3 and narrow by 0.06 each: ring0 is 0.5 wide at 0.25, ring3
                // is 0.32 wide at 1.15.
                for (int i = 0; i < 4; i++)
                    d.AddSlot("ring" + i, "coil", Box("ring" + i, 0f, 0.25f + i * 0.3f, 0.5f - i * 0.06f, 0.08f, 0.04f, o.AccentColor));
                d.AddSlot("orb", "crystal", Circle("orb", 0f, 0f, 0.18f, glow).Style(glow, null, new Color(1f, 1f, 1f, 0.9f)).Glowing(halo, 2f));
                top = "crystal";
                break;
            }
            default:
            {
                // Eyes and crown share this bone and move together, while the mouth stays on the
                // base. The eyes lie 0.36 below it, at about 0.99, which is on the upper log.
                d.AddBone("crystal", "base", 0f, 1.35f);
                var wood = o.WoodColor;
                d.AddSlot("log0", "base", Box("log0", 0f, 0.3f, 0.6f, 0.6f, 0.12f, wood.Shade(0.9f)));
                d.AddSlot("spikeB", "base", Poly("spikeB", Color.Hex("#E8DCC0").Shade(0.8f), 0.25f, 0.45f, 0.25f, 0.65f, 0.62f, 0.6f));
                d.AddSlot("log1", "base", Box("log1", 0f, 0.9f, 0.56f, 0.6f, 0.12f, wood));
                d.AddSlot("spikeF", "base", Poly("spikeF", Color.Hex("#E8DCC0"), -0.25f, 0.8f, -0.25f, 1.0f, -0.66f, 0.92f));
                d.AddSlot("mouth", "base", Box("mouth", -0.04f, 0.78f, 0.34f, 0.1f, 0.04f, Color.Hex("#2B1D1A")));
                d.AddSlot("eyeL", "crystal", Circle("eyeL", -0.15f, -0.36f, 0.06f, glow).Flat().Glowing(halo, 2.2f));
                d.AddSlot("eyeR", "crystal", Circle("eyeR", 0.1f, -0.36f, 0.05f, glow).Flat().Glowing(halo, 2.2f));
                d.AddSlot("crown", "crystal", Poly("crown", o.AccentColor, -0.3f, -0.08f, 0.3f, -0.08f, 0.16f, 0.2f, 0f, 0.3f, -0.16f, 0.2f));
                top = "crystal";
                break;
            }
        }
        BuildAnimations(d, o, top);
        ApplyEvents(d, o.Events);
        return d;
    }

    /// <summary>
    /// Uses the bone name as prefix for its slots, so each wheel needs its own bone. The crossed
    /// spokes make the turning visible, which a plain disc would not.
    /// </summary>
    private static void Wheel(SkeletonData d, string bone, float r, Color wood, Color rim)
    {
        d.AddSlot(bone, bone, Circle(bone, 0f, 0f, r, wood));
        d.AddSlot(bone + "Spoke", bone, Limb(bone + "Spoke", -r * 0.8f, 0f, 0.04f, r * 0.8f, 0f, 0.04f, rim).Flat());
        d.AddSlot(bone + "Spoke2", bone, Limb(bone + "Spoke2", 0f, -r * 0.8f, 0.04f, 0f, r * 0.8f, 0.04f, rim).Flat());
        d.AddSlot(bone + "Hub", bone, Circle(bone + "Hub", 0f, 0f, r * 0.22f, rim));
    }

    /// <summary>
    /// Needs the finished bones, because it refers to them by name and checks for the wheels with
    /// FindBone. Looping motions such as idle begin and end on the same pose, so they repeat
    /// without a jump.
    /// </summary>
    private static void BuildAnimations(SkeletonData d, PropOptions o, string top)
    {
        bool gun = o.Kind is PropKind.CannonCart or PropKind.Mortar;
        var idle = d.AddAnimation("idle", 1.6f);
        if (gun) Rot(idle, "barrel", (0f, 0f), (0.8f, -1.5f), (1.6f, 0f));
        else
        {
            Move(idle, top, (0f, 0f, 0f), (0.8f, 0f, 0.07f), (1.6f, 0f, 0f));
            Size(idle, top, (0f, 1f, 1f), (0.8f, 1.08f, 1.08f), (1.6f, 1f, 1f));
        }
        Size(idle, "base", (0f, 1f, 1f), (0.8f, 1.01f, 0.99f), (1.6f, 1f, 1f));

        var run = d.AddAnimation("run", 0.6f);
        if (d.FindBone("wheelF") is not null)
        {
            // One full turn at constant speed; an eased curve would make the wheels slow down at
            // each repeat.
            Rot(run, "wheelF", Curve.Linear, (0f, 0f), (0.6f, 360f));
            Rot(run, "wheelB", Curve.Linear, (0f, 0f), (0.6f, 360f));
        }
        Move(run, "base", (0f, 0f, 0f), (0.15f, 0f, 0.03f), (0.3f, 0f, 0f), (0.45f, 0f, 0.03f), (0.6f, 0f, 0f));

        // Below 0.3 seconds the fixed offsets after the shot would run into the final key. At 0.3
        // the shot falls at 0.15 and the wheel key at 0.25, still before the end.
        float D = Math.Max(0.3f, o.AttackDuration);
        for (int i = 1; i <= 5; i++)
        {
            // The last two attacks run 30 percent longer: with an AttackDuration of 1, attack1
            // fires at 0.5 and attack4 at 0.65.
            var a = d.AddAnimation("attack" + i, D * (i >= 4 ? 1.3f : 1f));
            // w ends the wind-up at 40 percent and s marks the shot at 50 percent. All keys derive
            // from these, so the motion stretches with the duration.
            float dur = a.Duration, w = 0.4f * dur, s = 0.5f * dur;
            if (gun)
            {
                // Settle, fire: barrel and carriage kick back, then roll forward again.
                RotC(a, "barrel", (0f, 0f, Curve.Smooth), (w, 3f, Curve.EaseOut), (s + 0.04f, -10f - 2f * i, Curve.Smooth), (dur, 0f, Curve.Linear));
                // The barrel holds still until the shot, then jumps 0.16 backwards in 0.04 seconds
                // and slides home over the rest.
                MoveC(a, "barrel", (0f, 0f, 0f, Curve.Smooth), (s, 0f, 0f, Curve.Linear), (s + 0.04f, 0.16f, 0f, Curve.Smooth), (dur, 0f, 0f, Curve.Linear));
                MoveC(a, "base", (0f, 0f, 0f, Curve.Smooth), (w, -0.02f, -0.01f, Curve.EaseOut), (s + 0.06f, 0.12f, 0f, Curve.Smooth), (dur, 0f, 0f, Curve.Linear));
                Size(a, "base", (0f, 1f, 1f), (w, 1.03f, 0.95f), (s + 0.06f, 0.97f, 1.04f), (dur, 1f, 1f));
                Blink(a, "muzzle", "flash", s, 0.08f);
                if (d.FindBone("wheelF") is not null) { Rot(a, "wheelF", (0f, 0f), (s, 0f), (s + 0.1f, -40f), (dur, 0f)); Rot(a, "wheelB", (0f, 0f), (s, 0f), (s + 0.1f, -40f), (dur, 0f)); }
            }
            else
            {
                // Charge the top (grow and brighten), release, fall back.
                Size(a, top, (0f, 1f, 1f), (w, 1.3f, 1.3f), (s, 0.85f, 0.85f), (dur, 1f, 1f));
                Move(a, top, (0f, 0f, 0f), (w, 0f, 0.12f), (s, 0f, -0.04f), (dur, 0f, 0f));
                Size(a, "base", (0f, 1f, 1f), (w, 0.97f, 1.03f), (s, 1.04f, 0.96f), (dur, 1f, 1f));
            }
            // The event shares its time with the flash and the release of the charge; shifting s
            // moves all of them together.
            a.Event(s, "attack");
        }
        var s1 = d.AddAnimation("skill1", 1f);
        Size(s1, gun ? "base" : top, (0f, 1f, 1f), (0.4f, 1.2f, 1.2f), (0.5f, 0.9f, 0.9f), (1f, 1f, 1f));
        // A tower's top makes a full turn and so ends looking as it began, while a gun merely
        // rocks its base by 4 degrees. Unlike the attacks, both skills have fixed lengths that
        // ignore AttackDuration.
        Rot(s1, gun ? "base" : top, (0f, 0f), (0.4f, gun ? 4f : 180f), (1f, gun ? 0f : 360f));
        if (gun) Blink(s1, "muzzle", "flash", 0.5f, 0.1f);
        s1.Event(0.5f, "attack");
        var s2 = d.AddAnimation("skill2", 1.2f);
        // The body stretches up to 0.5 and slams flat at 0.6, the moment of the event and of a
        // gun's flash.
        Size(s2, "base", (0f, 1f, 1f), (0.5f, 0.9f, 1.12f), (0.6f, 1.12f, 0.88f), (0.8f, 1f, 1f), (1.2f, 1f, 1f));
        if (gun) Blink(s2, "muzzle", "flash", 0.6f, 0.12f);
        s2.Event(0.6f, "attack");

        // appear1 builds up from the ground; appear2 pops in.
        var ap = d.AddAnimation("appear1", 0.8f);
        // Height grows from 5 percent, overshoots to 110 and settles at 100, while the fade-in is
        // already complete at 0.2.
        Size(ap, "root", (0f, 1f, 0.05f), (0.45f, 1f, 1.1f), (0.6f, 1f, 0.96f), (0.8f, 1f, 1f));
        ap.Fade().Key(0f, 0f).Key(0.2f, 1f);
        Pop(d, "appear2");

        var die = d.AddAnimation("die", 1.4f);
        // A short shake to either side leads into a tilt away from the facing side. The body sinks
        // to about half its height by 0.7, and only then does it fade out.
        RotC(die, "root", (0f, 0f, Curve.Smooth), (0.1f, 4f, Curve.Smooth), (0.2f, -4f, Curve.EaseIn), (0.7f, -18f, Curve.Linear));
        Size(die, "root", (0f, 1f, 1f), (0.2f, 1f, 1f), (0.7f, 1.08f, 0.55f), (1.4f, 1.1f, 0.5f));
        die.Fade().Key(0f, 1f).Key(0.7f, 1f).Key(1.4f, 0f, Curve.Smooth);

        var hit = d.AddAnimation("hit", 0.3f);
        // A shake whose swings shrink from 0.05 to 0.04 to 0.02 and end at zero, so the machine
        // returns to its place.
        Move(hit, "base", (0f, 0f, 0f), (0.05f, 0.05f, 0f), (0.1f, -0.04f, 0f), (0.15f, 0.02f, 0f), (0.3f, 0f, 0f));
    }
}
