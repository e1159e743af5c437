/*
 * Turns one HumanoidOptions into a complete SkeletonData. Build clamps the proportions, creates
 * the bones from the root outwards, adds the slots from back to front and finally hands the
 * skeleton to HumanoidAnimations and ApplyEvents. AddLeg, AddWing and AddHead each draw one region
 * and write into the same SkeletonData, so the place where Build calls them decides what covers
 * what. Bones, slots and attachments are linked by name only: a suffix of B marks the far side and
 * F the near side. The figure faces left, so negative x is forward.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Content.Figures;

/// <summary>
/// Builds people, brutes, wraiths and heroes: about 1.8 units tall, a head a third of the height, facing left,
/// feet at y = 0, with the standard animations (idle, run, attack1..5, skill1, skill2, appear1, appear2, die, hit).
/// </summary>
public static class HumanoidRig
{
    /// <summary>
    /// PropRig builds its animations under these same names, so renaming one here calls for the
    /// same change there.
    /// </summary>
    public static readonly string[] AnimationNames = { "idle", "run", "attack1", "attack2", "attack3", "attack4", "attack5", "skill1", "skill2", "appear1", "appear2", "die", "hit" };

    /// <summary>
    /// Slots name the bone they hang on and bones name their parent, so a parent must be added
    /// before its children and the bones before the slots. The order of the AddSlot calls is the
    /// drawing order; moving one changes which part hides another.
    /// </summary>
    public static SkeletonData Build(HumanoidOptions o)
    {
        var d = new SkeletonData(o.Name);
        // Out-of-range scales are pulled to the nearest limit: a HeightScale of 3 builds as 2. H
        // stretches lengths and W stretches thicknesses and sideways offsets.
        float H = Math.Clamp(o.HeightScale, 0.5f, 2f), W = Math.Clamp(o.WidthScale, 0.5f, 2.5f);
        // The head radius depends on HeadSize alone, so a tall or broad figure keeps its head
        // size. The clamp keeps R between 0.18 and 0.48.
        float R = 0.3f * Math.Clamp(o.HeadSize, 0.6f, 1.6f);
        // At H = 1 the hip is at 0.58 and thigh plus shin take 0.54, which puts the ankle at 0.04
        // and leaves room for the foot below it. A wisp lifts the hip by 0.18, while the ground
        // shadow stays on the root at y = 0.
        float hipY = 0.58f * H + (o.Wisp ? 0.18f : 0f);
        float thigh = 0.28f * H, shin = 0.26f * H, torsoH = 0.46f * H;
        var weapon = o.Weapon;
        bool ranged = WeaponFactory.IsRanged(weapon);

        // ---- bones ----
        var root = d.AddBone("root");
        // Scaling the root resizes the whole figure at once, since every other bone descends from
        // it. The lower limit of 0.1 stops a zero or negative scale from flattening or mirroring
        // it.
        root.ScaleX = root.ScaleY = Math.Clamp(o.Scale, 0.1f, 10f);
        d.AddBone("hip", "root", 0f, hipY);
        d.AddBone("torso", "hip", 0f, 0.02f, 0f, torsoH);
        d.AddBone("head", "torso", 0f, torsoH, 0f, 2 * R);
        d.AddBone("cape", "torso", 0.03f * W, torsoH - 0.02f);
        d.AddBone("wingB", "torso", 0.1f * W, torsoH - 0.08f);
        d.AddBone("wingF", "torso", 0.06f * W, torsoH - 0.06f);
        d.AddBone("tail", "hip", 0.12f * W, 0.02f);
        // Arm pose of the idle by weapon: melee low and forward, guns held level, shields out front.
        (float up, float fore, float upB, float foreB) arm = weapon switch
        {
            WeaponKind.Rifle or WeaponKind.MachineGun or WeaponKind.Cannon => (-30f, -58f, -48f, -42f),
            WeaponKind.Pistol => (-40f, -45f, 8f, -20f),
            WeaponKind.Mortar => (40f, -120f, 30f, -110f),
            WeaponKind.Shield => (-22f, -48f, 10f, -25f),
            WeaponKind.Staff or WeaponKind.Lantern => (-18f, -42f, 8f, -20f),
            _ => (-12f, -28f, 10f, -22f),
        };
        // The shoulders sit slightly below the top of the torso. Both arms share this height, but
        // the far one is set back and the near one forward by a distance that grows with W.
        float sh = torsoH - 0.07f;
        d.AddBone("armB", "torso", 0.09f * W, sh, arm.upB, 0.24f * H);
        // Limb bones hang downwards, so each child starts at minus the length of its parent. The
        // offset -0.24 * H must match the length given to the upper arm, or the elbow comes apart
        // when the arm swings.
        d.AddBone("foreB", "armB", 0f, -0.24f * H, arm.foreB, 0.22f * H);
        d.AddBone("handB", "foreB", 0f, -0.22f * H);
        d.AddBone("armF", "torso", -0.07f * W, sh, arm.up, 0.24f * H);
        d.AddBone("foreF", "armF", 0f, -0.24f * H, arm.fore, 0.22f * H);
        d.AddBone("handF", "foreF", 0f, -0.22f * H);
        // Only the tilt and the muzzle point are read from this result; AddToRig draws the weapon
        // further down. Both calls need the same kind, tier, size and accent, or the flash would
        // not fit the drawn weapon.
        var parts = WeaponFactory.Build(weapon, o.WeaponTier, o.WeaponSize, o.WeaponAccent);
        // The hand inherits the rotation of both arm bones, so the weapon bone turns back by their
        // sum and rests at exactly parts.Tilt. For a sword the arm adds up to -12 - 28 = -40, and
        // the weapon gets +40 plus the tilt. New arm poses therefore need no change to the weapon
        // angle.
        d.AddBone("weapon", "handF", 0f, 0f, -(arm.up + arm.fore) + parts.Tilt);
        // The leg bones exist even when a robe replaces the drawn legs, so code that refers to
        // them by name still finds them.
        d.AddBone("legB", "hip", 0.07f * W, 0f, 0f, thigh);
        d.AddBone("shinB", "legB", 0f, -thigh, 0f, shin);
        d.AddBone("footB", "shinB", 0f, -shin);
        d.AddBone("legF", "hip", -0.07f * W, 0f, 0f, thigh);
        d.AddBone("shinF", "legF", 0f, -thigh, 0f, shin);
        d.AddBone("footF", "shinF", 0f, -shin);

        var skin = o.SkinColor;
        var body = o.BodyColor;
        var far = 0.82f; // the far limbs sit in shadow
        var shadowLeg = o.LegColor.Shade(far);

        // ---- slots, back to front ----
        d.AddSlot("shadow", "root", Ellipse("shadow", 0f, 0f, 0.34f * W, 0.06f, new Color(0f, 0f, 0f, 0.22f)).Flat().NoOutline());
        // The far wing comes before everything but the shadow, and is darker and a tenth smaller
        // to suggest depth.
        if (o.Wings != WingKind.None) AddWing(d, "wingB", o.Wings, o.WingColor.Shade(0.8f), 0.9f);
        if (o.Cape)
        {
            // At H = 1 this gives 0.46 + 0.28 + 0.156 = 0.896. The cape hangs from a bone about
            // 1.04 above the ground, so its hem ends well clear of the floor. A wisp gets 80
            // percent of that length.
            float cl = (torsoH + thigh + shin * 0.6f) * (o.Wisp ? 0.8f : 1f);
            d.AddSlot("cape", "cape", Poly("cape", o.CapeColor, -0.12f * W, 0.02f, 0.14f * W, 0.03f, 0.3f * W, -cl, -0.06f * W, -cl - 0.02f).Style(o.CapeColor, o.CapeColor.Shade(0.6f)));
        }
        if (o.Tail) d.AddSlot("tail", "tail", Limb("tail", 0f, 0f, 0.14f * W, 0.42f * W, -0.5f * H, 0.04f, skin));
        // The near wing covers the cape and the tail but still lies behind both arms and the
        // torso.
        if (o.Wings != WingKind.None) AddWing(d, "wingF", o.Wings, o.WingColor, 1f);

        // Far arm.
        var sleeve = o.Armor == ArmorKind.Heavy ? o.ArmorColor : body;
        d.AddSlot("armB", "armB", Limb("armB", 0f, 0f, 0.11f * W, 0f, -0.24f * H, 0.095f * W, sleeve.Shade(far)));
        // The drawn forearm stops at 0.2 * H while the hand bone sits at 0.22 * H; the hand
        // circle, added next, covers the end of the limb.
        d.AddSlot("foreB", "foreB", Limb("foreB", 0f, 0f, 0.095f * W, 0f, -0.2f * H, 0.085f * W, (o.Armor == ArmorKind.Heavy ? o.ArmorColor : skin).Shade(far)));
        d.AddSlot("handB", "handB", Circle("handB", 0f, 0f, 0.062f * W, skin.Shade(far)));

        // Legs or robe.
        if (!o.Robe)
        {
            // The far leg goes in before the torso and the near leg after the belt, so the body is
            // sandwiched between them. Only heavy armour passes a greave colour.
            AddLeg(d, "B", W, H, thigh, shin, shadowLeg, o.BootColor.Shade(far), o.Armor == ArmorKind.Heavy ? o.ArmorColor.Shade(far) : (Color?)null);
        }

        // Torso.
        float tw = 0.2f * W;
        d.AddSlot("torso", "torso", Poly("torso", body, -tw * 0.86f, -0.04f, tw * 0.86f, -0.04f, tw, torsoH * 0.72f, tw * 0.72f, torsoH + 0.02f, -tw * 0.72f, torsoH + 0.02f, -tw, torsoH * 0.72f));
        if (o.Belly) d.AddSlot("belly", "torso", Ellipse("belly", -0.05f * W, torsoH * 0.35f, tw * 0.8f, torsoH * 0.36f, body.Tint(0.12f)));
        if (o.Robe)
        {
            // The robe hangs on the hip, so subtracting hipY converts a height above ground into
            // hip space: the hem ends 0.03 above the floor, or 0.2 for a wisp. At H = 1 a wisp has
            // hipY = 0.76 and bottom = -0.56.
            float bottom = -hipY + (o.Wisp ? 0.2f : 0.03f);
            d.AddSlot("robe", "hip", o.Wisp
                ? Poly("robe", body, -tw * 0.9f, 0.04f, tw * 0.9f, 0.04f, tw * 1.3f, bottom * 0.6f, 0.18f, bottom, -tw * 1.2f, bottom * 0.55f)
                : Poly("robe", body, -tw * 0.9f, 0.04f, tw * 0.9f, 0.04f, tw * 1.5f, bottom, -tw * 1.5f, bottom));
            if (!o.Wisp) d.AddSlot("robeHem", "hip", Box("robeHem", 0f, bottom + 0.03f, tw * 3f, 0.06f, 0.02f, o.BeltColor));
        }
        // Light armour adds just this chest plate. Heavy armour also recolours sleeves, forearms,
        // shins and the near hand, and adds a pauldron.
        if (o.Armor != ArmorKind.None)
        {
            var ar = o.ArmorColor;
            d.AddSlot("chest", "torso", Poly("chest", ar, -tw * 0.8f, torsoH * 0.3f, tw * 0.8f, torsoH * 0.3f, tw * 0.95f, torsoH * 0.75f, tw * 0.65f, torsoH, -tw * 0.65f, torsoH, -tw * 0.95f, torsoH * 0.75f).Style(ar, null, new Color(1f, 1f, 1f, 0.6f)));
        }
        d.AddSlot("belt", "torso", Box("belt", 0f, 0.03f, tw * 1.85f, 0.075f, 0.02f, o.BeltColor));
        d.AddSlot("buckle", "torso", Box("buckle", -tw * 0.25f, 0.03f, 0.06f, 0.06f, 0.012f, Color.Hex("#D4A437")));
        if (!o.Robe)
        {
            AddLeg(d, "F", W, H, thigh, shin, o.LegColor, o.BootColor, o.Armor == ArmorKind.Heavy ? o.ArmorColor : (Color?)null);
        }

        // The head goes in before the near arm, so that arm and the weapon can pass in front of
        // the face.
        AddHead(d, o, R);

        // Near arm, weapon between forearm and hand so the fist wraps the grip.
        d.AddSlot("armF", "armF", Limb("armF", 0f, 0f, 0.115f * W, 0f, -0.24f * H, 0.1f * W, sleeve));
        if (o.Armor == ArmorKind.Heavy)
            d.AddSlot("pauldron", "armF", Ellipse("pauldron", 0f, -0.02f, 0.1f * W, 0.085f, o.ArmorColor).Style(o.ArmorColor, null, new Color(1f, 1f, 1f, 0.6f)));
        d.AddSlot("foreF", "foreF", Limb("foreF", 0f, 0f, 0.1f * W, 0f, -0.2f * H, 0.09f * W, o.Armor == ArmorKind.Heavy ? o.ArmorColor : skin));
        WeaponFactory.AddToRig(d, "weapon", weapon, o.WeaponSize, o.WeaponTier, o.WeaponSkins, o.WeaponAccent);
        // A ranged weapon gets the slot even when its muzzle point is zero, and any other weapon
        // gets it once it has a muzzle point. The slot starts without an attachment; the flash
        // waits in the default skin under the name "flash" until something selects it.
        if (parts.Muzzle != Vector2.Zero || ranged)
        {
            d.AddSlot("muzzle", "weapon");
            d.DefaultSkin.SetAttachment("muzzle", "flash", WeaponFactory.Flash(parts.Muzzle, weapon == WeaponKind.Cannon ? 1.6f : 1f));
        }
        d.AddSlot("handF", "handF", Circle("handF", 0f, 0f, 0.066f * W, o.Armor == ArmorKind.Heavy ? o.ArmorColor.Shade(0.9f) : skin));

        // The animations come last because they work on bones and slots that must already be in
        // the skeleton.
        HumanoidAnimations.Build(d, o, weapon, hipY);
        ApplyEvents(d, o.Events);
        return d;
    }

    /// <summary>
    /// Draws one leg on bones that Build has already made; side must be "B" or "F" to match their
    /// names. A null greave leaves the shin in the leg colour.
    /// </summary>
    private static void AddLeg(SkeletonData d, string side, float W, float H, float thigh, float shin, Color leg, Color boot, Color? greave)
    {
        d.AddSlot("leg" + side, "leg" + side, Limb("leg" + side, 0f, 0.02f, 0.14f * W, 0f, -thigh, 0.115f * W, leg));
        d.AddSlot("shin" + side, "shin" + side, Limb("shin" + side, 0f, 0f, 0.115f * W, 0f, -shin + 0.02f, 0.1f * W, greave ?? leg));
        // The toe points left to -0.15 * W and the sole lies 0.04 below the ankle, which at H = 1
        // is exactly ground level.
        d.AddSlot("foot" + side, "foot" + side, Poly("foot" + side, boot, 0.05f * W, 0.06f, 0.05f * W, -0.04f, -0.14f * W, -0.04f, -0.15f * W, -0.0f, -0.06f * W, 0.05f));
    }

    /// <summary>
    /// The bone name also serves as slot and attachment name, so each wing needs a bone of its own.
    /// The shapes extend towards positive x, behind the figure.
    /// </summary>
    private static void AddWing(SkeletonData d, string bone, WingKind kind, Color c, float size)
    {
        float k = size;
        // In the two polygon wings the points next to the back are not multiplied by k, so a
        // smaller wing stays attached at the same place while its outer part shrinks.
        Attachment a = kind switch
        {
            WingKind.Bat => Poly(bone, c, 0f, 0.02f, 0.42f * k, 0.36f * k, 0.7f * k, 0.16f * k, 0.62f * k, -0.14f * k, 0.3f * k, -0.22f * k, 0.06f, -0.08f),
            WingKind.Insect => Ellipse(bone, 0.3f * k, 0.16f * k, 0.34f * k, 0.16f * k, c.WithAlpha(0.55f), 28f),
            _ => Poly(bone, c, 0f, 0.03f, 0.32f * k, 0.38f * k, 0.62f * k, 0.3f * k, 0.72f * k, 0.02f * k, 0.42f * k, -0.2f * k, 0.08f, -0.1f),
        };
        d.AddSlot(bone, bone, a);
    }

    /// <summary>
    /// Draws everything on the head bone, whose origin is the top of the torso. All positions
    /// derive from R and the centre cy, not from the head shape, so face and headgear keep their
    /// places when the shape changes. The order is back of hood, neck, skull, hair, face, headgear,
    /// horns; a skull gets no hair.
    /// </summary>
    private static void AddHead(SkeletonData d, HumanoidOptions o, float R)
    {
        var skin = o.SkinColor;
        float cy = R * 0.95f;
        var gear = o.Headgear;
        // A hood is drawn in two pieces: this darker back goes behind the head, and the front is
        // added after the face.
        if (gear == Headgear.Hood)
            d.AddSlot("hoodBack", "head", Ellipse("hoodBack", 0.05f, cy + 0.02f, R * 1.22f, R * 1.2f, o.HeadgearColor.Shade(0.8f)));
        d.AddSlot("neck", "head", Limb("neck", 0f, -0.02f, 0.11f, 0f, 0.08f, 0.11f, skin.Shade(0.8f)));
        Attachment head = o.HeadShape switch
        {
            HeadShape.Tall => Ellipse("head", 0f, cy + 0.03f, R * 0.88f, R * 1.1f, skin),
            HeadShape.Wide => Ellipse("head", -0.01f, cy - 0.02f, R * 1.15f, R * 0.9f, skin),
            HeadShape.Square => Box("head", 0f, cy, R * 1.9f, R * 1.8f, R * 0.45f, skin),
            HeadShape.Skull => Ellipse("head", 0f, cy + 0.02f, R * 0.95f, R * 1.0f, skin),
            _ => Circle("head", 0f, cy, R, skin),
        };
        d.AddSlot("head", "head", head);
        if (o.PointedEars)
            d.AddSlot("ear", "head", Poly("ear", skin, R * 0.55f, cy + 0.02f, R * 0.7f, cy - 0.1f, R * 1.45f, cy + R * 0.55f));
        if (o.HeadShape == HeadShape.Skull)
            d.AddSlot("jaw", "head", Box("jaw", -R * 0.3f, cy - R * 0.72f, R * 0.9f, R * 0.4f, R * 0.15f, skin.Shade(0.9f)));

        // Hair under any headgear that leaves the top open.
        if (gear is Headgear.None or Headgear.Bandana or Headgear.Hat && o.HeadShape != HeadShape.Skull)
            d.AddSlot("hair", "head", Cap("hair", 0.02f, cy + 0.01f, R * 1.06f, R * 1.06f, -25f, 160f, o.HairColor));

        // Face: a near eye and a smaller far eye, looking left.
        float ex = -R * 0.5f, ey = cy + R * 0.05f;
        var eye = o.EyeColor;
        // Glowing eyes are filled with the eye colour and have no pupils; ordinary eyes are white
        // and use that colour for the pupil. The highlight goes on the near eye only, on whichever
        // slot is topmost there.
        if (o.EyeGlow)
        {
            d.AddSlot("eyeB", "head", Ellipse("eyeB", ex + R * 0.48f, ey + 0.01f, R * 0.13f, R * 0.16f, eye).Flat().Glowing(GlowOf(eye, 0.35f), 2f));
            d.AddSlot("eyeF", "head", Ellipse("eyeF", ex, ey, R * 0.17f, R * 0.2f, eye).Flat().Glowing(GlowOf(eye, 0.35f), 2f));
            d.SlotHighlight("eyeF");
        }
        else
        {
            d.AddSlot("eyeB", "head", Ellipse("eyeB", ex + R * 0.5f, ey + 0.01f, R * 0.13f, R * 0.18f, Color.White).Flat());
            d.AddSlot("pupilB", "head", Circle("pupilB", ex + R * 0.45f, ey, R * 0.08f, eye).Flat().NoOutline());
            d.AddSlot("eyeF", "head", Ellipse("eyeF", ex, ey, R * 0.17f, R * 0.22f, Color.White).Flat());
            // The pupil sits a little left of the centre of the white, which makes the figure look
            // the way it faces.
            d.AddSlot("pupilF", "head", Circle("pupilF", ex - R * 0.06f, ey - 0.005f, R * 0.1f, eye).Flat().NoOutline());
            d.SlotHighlight("pupilF");
        }
        // A skull has no hair colour to borrow, so its brow is a darker shade of the skin.
        d.AddSlot("brow", "head", Limb("brow", ex - R * 0.2f, ey + R * 0.3f, 0.03f, ex + R * 0.22f, ey + R * 0.26f, 0.03f, (o.HeadShape == HeadShape.Skull ? skin.Shade(0.5f) : o.HairColor.Shade(0.8f))).Flat());
        d.AddSlot("mouth", "head", Limb("mouth", ex - R * 0.12f, cy - R * 0.45f, 0.03f, ex + R * 0.2f, cy - R * 0.42f, 0.03f, Color.Hex("#6B2A2A")).Flat());
        if (o.Tusks)
            d.AddSlot("tusk", "head", Poly("tusk", Color.Hex("#F4EBD0"), ex - R * 0.1f, cy - R * 0.44f, ex + R * 0.06f, cy - R * 0.44f, ex - R * 0.06f, cy - R * 0.2f));

        var g = o.HeadgearColor;
        var shine = new Color(1f, 1f, 1f, 0.6f);
        // Headgear follows the face so it can cover the forehead. Headgear.None matches no case
        // and adds nothing.
        switch (gear)
        {
            case Headgear.Helmet:
            case Headgear.KnightHelmet:
                // Both helmets share the dome and rim; they differ in having either a visor or a
                // nose guard.
                d.AddSlot("helmet", "head", Cap("helmet", 0.01f, cy + R * 0.3f, R * 1.1f, R * 0.95f, -8f, 188f, g).Style(g, null, shine));
                d.AddSlot("helmetRim", "head", Box("helmetRim", 0.01f, cy + R * 0.32f, R * 2.25f, R * 0.2f, R * 0.08f, g.Shade(0.85f)));
                if (gear == Headgear.KnightHelmet)
                    d.AddSlot("visor", "head", Box("visor", -R * 0.45f, cy + R * 0.2f, R * 1.1f, R * 0.16f, R * 0.06f, g.Shade(0.9f)));
                else
                    d.AddSlot("noseGuard", "head", Limb("noseGuard", -R * 0.82f, cy + R * 0.3f, 0.045f, -R * 0.86f, cy - R * 0.05f, 0.04f, g.Shade(0.9f)));
                if (o.PlumeColor.a > 0f)
                    d.AddSlot("plume", "head", Ellipse("plume", R * 0.35f, cy + R * 1.22f, R * 0.55f, R * 0.2f, o.PlumeColor, -20f));
                break;
            case Headgear.Hood:
                d.AddSlot("hood", "head", Cap("hood", 0.04f, cy + 0.02f, R * 1.2f, R * 1.18f, -55f, 148f, g));
                break;
            case Headgear.Hat:
                d.AddSlot("hatBrim", "head", Ellipse("hatBrim", 0f, cy + R * 0.62f, R * 1.45f, R * 0.16f, g));
                // The crown is centred at 0.98 * R with a height of 0.72 * R, so its lower edge
                // falls at 0.62 * R, right on the line of the brim.
                d.AddSlot("hatTop", "head", Box("hatTop", 0.02f, cy + R * 0.98f, R * 1.3f, R * 0.72f, R * 0.2f, g));
                d.AddSlot("hatBand", "head", Box("hatBand", 0.02f, cy + R * 0.72f, R * 1.32f, R * 0.14f, 0.01f, o.BeltColor));
                break;
            case Headgear.PointedHat:
                d.AddSlot("hatBrim", "head", Ellipse("hatBrim", 0f, cy + R * 0.6f, R * 1.5f, R * 0.17f, g));
                d.AddSlot("hatTop", "head", Poly("hatTop", g, -R * 0.95f, cy + R * 0.66f, R * 0.95f, cy + R * 0.66f, R * 0.6f, cy + R * 1.9f, R * 0.3f, cy + R * 2.15f));
                break;
            case Headgear.Bandana:
                d.AddSlot("bandana", "head", Box("bandana", 0.01f, cy + R * 0.45f, R * 2.05f, R * 0.26f, R * 0.12f, g));
                d.AddSlot("bandanaTail", "head", Poly("bandanaTail", g, R * 0.9f, cy + R * 0.5f, R * 1.5f, cy + R * 0.2f, R * 1.35f, cy + R * 0.05f, R * 0.9f, cy + R * 0.3f));
                break;
        }
        // Horns come last and therefore show on top of any headgear.
        if (o.Horns)
        {
            d.AddSlot("hornB", "head", Poly("hornB", o.HornColor.Shade(0.85f), R * 0.2f, cy + R * 0.75f, R * 0.55f, cy + R * 0.6f, R * 0.85f, cy + R * 1.55f));
            d.AddSlot("hornF", "head", Poly("hornF", o.HornColor, -R * 0.55f, cy + R * 0.6f, -R * 0.15f, cy + R * 0.8f, -R * 0.6f, cy + R * 1.6f));
        }
    }

    /// <summary>
    /// Adds a white highlight to the attachment a slot currently names in the default skin. It
    /// changes that attachment in place, so the slot must be added first; a missing slot, name or
    /// attachment leaves everything as it was.
    /// </summary>
    private static void SlotHighlight(this SkeletonData d, string slot)
    {
        var s = d.FindSlot(slot);
        var a = s?.AttachmentName is { } n ? d.DefaultSkin.GetAttachment(slot, n) : null;
        if (a is not null) a.Highlight = new Color(1f, 1f, 1f, 0.9f);
    }
}
