using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Content.Figures;

public enum HeadShape { Round, Tall, Wide, Square, Skull }
public enum Headgear { None, Helmet, KnightHelmet, Hood, Hat, PointedHat, Bandana }
public enum ArmorKind { None, Light, Heavy }
public enum WingKind { None, Feather, Bat, Insect }

public sealed class HumanoidOptions : RigOptions
{
    public Color BodyColor { get; set; } = Color.Hex("#2F6FB0");
    public Color LegColor { get; set; } = Color.Hex("#36404F");
    public Color BootColor { get; set; } = Color.Hex("#4A3426");
    public Color BeltColor { get; set; } = Color.Hex("#5A3A22");
    public Color SkinColor { get; set; } = Color.Hex("#F2C7A5");
    public Color HairColor { get; set; } = Color.Hex("#5A3A22");
    public HeadShape HeadShape { get; set; } = HeadShape.Round;
    public float HeadSize { get; set; } = 1f;
    public Headgear Headgear { get; set; } = Headgear.None;
    public Color HeadgearColor { get; set; } = Color.Hex("#B9C3CD");
    /// <summary>Plume or crest on a helmet; transparent = none.</summary>
    public Color PlumeColor { get; set; } = Color.Clear;
    public bool Cape { get; set; }
    public Color CapeColor { get; set; } = Color.Hex("#C0392B");
    public ArmorKind Armor { get; set; } = ArmorKind.None;
    public Color ArmorColor { get; set; } = Color.Hex("#B9C3CD");
    public WeaponKind Weapon { get; set; } = WeaponKind.Sword;
    public float WeaponSize { get; set; } = 1f;
    /// <summary>Tier shown without a skin (1..6).</summary>
    public int WeaponTier { get; set; } = 1;
    /// <summary>Adds skins "set 1".."set 6" with the weapon from plain to glowing.</summary>
    public bool WeaponSkins { get; set; }
    /// <summary>Orb of a staff, light of a lantern, face of a shield.</summary>
    public Color? WeaponAccent { get; set; }
    public float WidthScale { get; set; } = 1f;
    public float HeightScale { get; set; } = 1f;
    public bool Horns { get; set; }
    public Color HornColor { get; set; } = Color.Hex("#E8DCC0");
    public bool PointedEars { get; set; }
    public bool Tusks { get; set; }
    public bool Belly { get; set; }
    public bool Tail { get; set; }
    public WingKind Wings { get; set; } = WingKind.None;
    public Color WingColor { get; set; } = Color.Hex("#6B4C8A");
    /// <summary>A long robe instead of legs.</summary>
    public bool Robe { get; set; }
    /// <summary>The robe ends in a wisp and the figure floats (wraiths).</summary>
    public bool Wisp { get; set; }
}

/// <summary>
/// Builds people, brutes, wraiths and heroes: about 1.8 units tall, a head a third of the height, facing left,
/// feet at y = 0, with the standard animations (idle, run, attack1..5, skill1, skill2, appear1, appear2, die, hit).
/// </summary>
public static class HumanoidRig
{
    public static readonly string[] AnimationNames = { "idle", "run", "attack1", "attack2", "attack3", "attack4", "attack5", "skill1", "skill2", "appear1", "appear2", "die", "hit" };

    public static SkeletonData Build(HumanoidOptions o)
    {
        var d = new SkeletonData(o.Name);
        float H = Math.Clamp(o.HeightScale, 0.5f, 2f), W = Math.Clamp(o.WidthScale, 0.5f, 2.5f);
        float R = 0.3f * Math.Clamp(o.HeadSize, 0.6f, 1.6f);
        float hipY = 0.58f * H + (o.Wisp ? 0.18f : 0f);
        float thigh = 0.28f * H, shin = 0.26f * H, torsoH = 0.46f * H;
        var weapon = o.Weapon;
        bool ranged = WeaponFactory.IsRanged(weapon);

        // ---- bones ----
        var root = d.AddBone("root");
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
        float sh = torsoH - 0.07f;
        d.AddBone("armB", "torso", 0.09f * W, sh, arm.upB, 0.24f * H);
        d.AddBone("foreB", "armB", 0f, -0.24f * H, arm.foreB, 0.22f * H);
        d.AddBone("handB", "foreB", 0f, -0.22f * H);
        d.AddBone("armF", "torso", -0.07f * W, sh, arm.up, 0.24f * H);
        d.AddBone("foreF", "armF", 0f, -0.24f * H, arm.fore, 0.22f * H);
        d.AddBone("handF", "foreF", 0f, -0.22f * H);
        var parts = WeaponFactory.Build(weapon, o.WeaponTier, o.WeaponSize, o.WeaponAccent);
        d.AddBone("weapon", "handF", 0f, 0f, -(arm.up + arm.fore) + parts.Tilt);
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
        if (o.Wings != WingKind.None) AddWing(d, "wingB", o.Wings, o.WingColor.Shade(0.8f), 0.9f);
        if (o.Cape)
        {
            float cl = (torsoH + thigh + shin * 0.6f) * (o.Wisp ? 0.8f : 1f);
            d.AddSlot("cape", "cape", Poly("cape", o.CapeColor, -0.12f * W, 0.02f, 0.14f * W, 0.03f, 0.3f * W, -cl, -0.06f * W, -cl - 0.02f).Style(o.CapeColor, o.CapeColor.Shade(0.6f)));
        }
        if (o.Tail) d.AddSlot("tail", "tail", Limb("tail", 0f, 0f, 0.14f * W, 0.42f * W, -0.5f * H, 0.04f, skin));
        if (o.Wings != WingKind.None) AddWing(d, "wingF", o.Wings, o.WingColor, 1f);

        // Far arm.
        var sleeve = o.Armor == ArmorKind.Heavy ? o.ArmorColor : body;
        d.AddSlot("armB", "armB", Limb("armB", 0f, 0f, 0.11f * W, 0f, -0.24f * H, 0.095f * W, sleeve.Shade(far)));
        d.AddSlot("foreB", "foreB", Limb("foreB", 0f, 0f, 0.095f * W, 0f, -0.2f * H, 0.085f * W, (o.Armor == ArmorKind.Heavy ? o.ArmorColor : skin).Shade(far)));
        d.AddSlot("handB", "handB", Circle("handB", 0f, 0f, 0.062f * W, skin.Shade(far)));

        // Legs or robe.
        if (!o.Robe)
        {
            AddLeg(d, "B", W, H, thigh, shin, shadowLeg, o.BootColor.Shade(far), o.Armor == ArmorKind.Heavy ? o.ArmorColor.Shade(far) : (Color?)null);
        }

        // Torso.
        float tw = 0.2f * W;
        d.AddSlot("torso", "torso", Poly("torso", body, -tw * 0.86f, -0.04f, tw * 0.86f, -0.04f, tw, torsoH * 0.72f, tw * 0.72f, torsoH + 0.02f, -tw * 0.72f, torsoH + 0.02f, -tw, torsoH * 0.72f));
        if (o.Belly) d.AddSlot("belly", "torso", Ellipse("belly", -0.05f * W, torsoH * 0.35f, tw * 0.8f, torsoH * 0.36f, body.Tint(0.12f)));
        if (o.Robe)
        {
            float bottom = -hipY + (o.Wisp ? 0.2f : 0.03f);
            d.AddSlot("robe", "hip", o.Wisp
                ? Poly("robe", body, -tw * 0.9f, 0.04f, tw * 0.9f, 0.04f, tw * 1.3f, bottom * 0.6f, 0.18f, bottom, -tw * 1.2f, bottom * 0.55f)
                : Poly("robe", body, -tw * 0.9f, 0.04f, tw * 0.9f, 0.04f, tw * 1.5f, bottom, -tw * 1.5f, bottom));
            if (!o.Wisp) d.AddSlot("robeHem", "hip", Box("robeHem", 0f, bottom + 0.03f, tw * 3f, 0.06f, 0.02f, o.BeltColor));
        }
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

        AddHead(d, o, R);

        // Near arm, weapon between forearm and hand so the fist wraps the grip.
        d.AddSlot("armF", "armF", Limb("armF", 0f, 0f, 0.115f * W, 0f, -0.24f * H, 0.1f * W, sleeve));
        if (o.Armor == ArmorKind.Heavy)
            d.AddSlot("pauldron", "armF", Ellipse("pauldron", 0f, -0.02f, 0.1f * W, 0.085f, o.ArmorColor).Style(o.ArmorColor, null, new Color(1f, 1f, 1f, 0.6f)));
        d.AddSlot("foreF", "foreF", Limb("foreF", 0f, 0f, 0.1f * W, 0f, -0.2f * H, 0.09f * W, o.Armor == ArmorKind.Heavy ? o.ArmorColor : skin));
        WeaponFactory.AddToRig(d, "weapon", weapon, o.WeaponSize, o.WeaponTier, o.WeaponSkins, o.WeaponAccent);
        if (parts.Muzzle != Vector2.Zero || ranged)
        {
            d.AddSlot("muzzle", "weapon");
            d.DefaultSkin.SetAttachment("muzzle", "flash", WeaponFactory.Flash(parts.Muzzle, weapon == WeaponKind.Cannon ? 1.6f : 1f));
        }
        d.AddSlot("handF", "handF", Circle("handF", 0f, 0f, 0.066f * W, o.Armor == ArmorKind.Heavy ? o.ArmorColor.Shade(0.9f) : skin));

        BuildAnimations(d, o, weapon, hipY);
        ApplyEvents(d, o.Events);
        return d;
    }

    private static void AddLeg(SkeletonData d, string side, float W, float H, float thigh, float shin, Color leg, Color boot, Color? greave)
    {
        d.AddSlot("leg" + side, "leg" + side, Limb("leg" + side, 0f, 0.02f, 0.14f * W, 0f, -thigh, 0.115f * W, leg));
        d.AddSlot("shin" + side, "shin" + side, Limb("shin" + side, 0f, 0f, 0.115f * W, 0f, -shin + 0.02f, 0.1f * W, greave ?? leg));
        d.AddSlot("foot" + side, "foot" + side, Poly("foot" + side, boot, 0.05f * W, 0.06f, 0.05f * W, -0.04f, -0.14f * W, -0.04f, -0.15f * W, -0.0f, -0.06f * W, 0.05f));
    }

    private static void AddWing(SkeletonData d, string bone, WingKind kind, Color c, float size)
    {
        float k = size;
        Attachment a = kind switch
        {
            WingKind.Bat => Poly(bone, c, 0f, 0.02f, 0.42f * k, 0.36f * k, 0.7f * k, 0.16f * k, 0.62f * k, -0.14f * k, 0.3f * k, -0.22f * k, 0.06f, -0.08f),
            WingKind.Insect => Ellipse(bone, 0.3f * k, 0.16f * k, 0.34f * k, 0.16f * k, c.WithAlpha(0.55f), 28f),
            _ => Poly(bone, c, 0f, 0.03f, 0.32f * k, 0.38f * k, 0.62f * k, 0.3f * k, 0.72f * k, 0.02f * k, 0.42f * k, -0.2f * k, 0.08f, -0.1f),
        };
        d.AddSlot(bone, bone, a);
    }

    private static void AddHead(SkeletonData d, HumanoidOptions o, float R)
    {
        var skin = o.SkinColor;
        float cy = R * 0.95f;
        var gear = o.Headgear;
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
            d.AddSlot("pupilF", "head", Circle("pupilF", ex - R * 0.06f, ey - 0.005f, R * 0.1f, eye).Flat().NoOutline());
            d.SlotHighlight("pupilF");
        }
        d.AddSlot("brow", "head", Limb("brow", ex - R * 0.2f, ey + R * 0.3f, 0.03f, ex + R * 0.22f, ey + R * 0.26f, 0.03f, (o.HeadShape == HeadShape.Skull ? skin.Shade(0.5f) : o.HairColor.Shade(0.8f))).Flat());
        d.AddSlot("mouth", "head", Limb("mouth", ex - R * 0.12f, cy - R * 0.45f, 0.03f, ex + R * 0.2f, cy - R * 0.42f, 0.03f, Color.Hex("#6B2A2A")).Flat());
        if (o.Tusks)
            d.AddSlot("tusk", "head", Poly("tusk", Color.Hex("#F4EBD0"), ex - R * 0.1f, cy - R * 0.44f, ex + R * 0.06f, cy - R * 0.44f, ex - R * 0.06f, cy - R * 0.2f));

        var g = o.HeadgearColor;
        var shine = new Color(1f, 1f, 1f, 0.6f);
        switch (gear)
        {
            case Headgear.Helmet:
            case Headgear.KnightHelmet:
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
        if (o.Horns)
        {
            d.AddSlot("hornB", "head", Poly("hornB", o.HornColor.Shade(0.85f), R * 0.2f, cy + R * 0.75f, R * 0.55f, cy + R * 0.6f, R * 0.85f, cy + R * 1.55f));
            d.AddSlot("hornF", "head", Poly("hornF", o.HornColor, -R * 0.55f, cy + R * 0.6f, -R * 0.15f, cy + R * 0.8f, -R * 0.6f, cy + R * 1.6f));
        }
    }

    private static void SlotHighlight(this SkeletonData d, string slot)
    {
        var s = d.FindSlot(slot);
        var a = s?.AttachmentName is { } n ? d.DefaultSkin.GetAttachment(slot, n) : null;
        if (a is not null) a.Highlight = new Color(1f, 1f, 1f, 0.9f);
    }

    // ---------------- animations ----------------
    private static void BuildAnimations(SkeletonData d, HumanoidOptions o, WeaponKind weapon, float hipY)
    {
        bool wings = o.Wings != WingKind.None;
        // idle: slow breath with the cape and wings lagging behind the body
        var idle = d.AddAnimation("idle", 1.6f);
        Move(idle, "hip", (0f, 0f, 0f), (0.8f, 0f, -0.018f), (1.6f, 0f, 0f));
        Size(idle, "torso", (0f, 1f, 1f), (0.8f, 1.025f, 1.03f), (1.6f, 1f, 1f));
        Rot(idle, "head", (0f, 0f), (0.9f, -2.5f), (1.6f, 0f));
        Rot(idle, "armF", (0f, 0f), (0.8f, 3f), (1.6f, 0f));
        Rot(idle, "armB", (0f, 0f), (0.8f, -3f), (1.6f, 0f));
        Rot(idle, "weapon", (0f, 0f), (0.8f, -3f), (1.6f, 0f));
        Rot(idle, "cape", (0f, 0f), (1f, 5f), (1.6f, 0f));
        if (o.Wisp) Move(idle, "root", (0f, 0f, 0f), (0.8f, 0f, 0.06f), (1.6f, 0f, 0f));
        if (wings) { Rot(idle, "wingF", (0f, 0f), (0.4f, 18f), (0.8f, 0f), (1.2f, 18f), (1.6f, 0f)); Rot(idle, "wingB", (0f, 4f), (0.4f, 22f), (0.8f, 4f), (1.2f, 22f), (1.6f, 4f)); }

        // run: alternating legs, arms against them, body bobbing up at each passing
        var run = d.AddAnimation("run", 0.5f);
        Rot(run, "legF", (0f, 32f), (0.25f, -34f), (0.5f, 32f));
        Rot(run, "shinF", (0f, 12f), (0.12f, 62f), (0.25f, 4f), (0.38f, 18f), (0.5f, 12f));
        Rot(run, "legB", (0f, -34f), (0.25f, 32f), (0.5f, -34f));
        Rot(run, "shinB", (0f, 4f), (0.13f, 18f), (0.25f, 12f), (0.37f, 62f), (0.5f, 4f));
        Rot(run, "footF", (0f, -10f), (0.25f, 12f), (0.5f, -10f));
        Rot(run, "footB", (0f, 12f), (0.25f, -10f), (0.5f, 12f));
        Move(run, "hip", (0f, 0f, -0.01f), (0.12f, 0f, 0.05f), (0.25f, 0f, -0.01f), (0.37f, 0f, 0.05f), (0.5f, 0f, -0.01f));
        Rot(run, "torso", (0f, 9f), (0.12f, 6f), (0.25f, 9f), (0.37f, 6f), (0.5f, 9f));
        Rot(run, "head", (0f, -5f), (0.12f, -2f), (0.25f, -5f), (0.37f, -2f), (0.5f, -5f));
        bool steadyArm = WeaponFactory.IsRanged(weapon) || weapon is WeaponKind.Shield;
        Rot(run, "armF", steadyArm ? new[] { (0f, -4f), (0.25f, 4f), (0.5f, -4f) } : new[] { (0f, -30f), (0.25f, 28f), (0.5f, -30f) });
        Rot(run, "armB", (0f, 30f), (0.25f, -28f), (0.5f, 30f));
        Rot(run, "cape", (0f, 18f), (0.12f, 24f), (0.25f, 16f), (0.37f, 24f), (0.5f, 18f));
        if (wings) { Rot(run, "wingF", (0f, 0f), (0.12f, 30f), (0.25f, 0f), (0.37f, 30f), (0.5f, 0f)); Rot(run, "wingB", (0f, 4f), (0.12f, 34f), (0.25f, 4f), (0.37f, 34f), (0.5f, 4f)); }

        float D = Math.Max(0.2f, o.AttackDuration);
        bool throwsIt = weapon == WeaponKind.Bomb;
        for (int i = 1; i <= 5; i++)
        {
            var a = d.AddAnimation("attack" + i, D * (i == 5 ? 1.3f : 1f));
            float dur = a.Duration;
            float strike;
            if (WeaponFactory.IsRanged(weapon)) strike = Shot(a, dur, i, weapon);
            else if (weapon is WeaponKind.Staff or WeaponKind.Lantern) strike = Cast(a, dur, i);
            else if (throwsIt) strike = Throw(a, dur);
            else if (weapon == WeaponKind.Shield) strike = Bash(a, dur, i);
            else strike = Swing(a, dur, i);
            a.Event(strike, "attack");
            Rot(a, "cape", (0f, 0f), (strike, 14f), (dur, 0f));
        }

        // skill1: whirl with a hop; skill2: charge up, overhead slam
        var s1 = d.AddAnimation("skill1", 1f);
        MoveC(s1, "hip", (0f, 0f, 0f, Curve.Smooth), (0.2f, 0.04f, -0.1f, Curve.EaseOut), (0.45f, -0.1f, 0.16f, Curve.EaseIn), (0.7f, -0.12f, 0f, Curve.Smooth), (1f, 0f, 0f, Curve.Linear));
        RotC(s1, "armF", (0f, 0f, Curve.Smooth), (0.2f, 120f, Curve.EaseIn), (0.55f, -240f, Curve.EaseOut), (0.75f, -200f, Curve.Smooth), (1f, 0f, Curve.Linear));
        RotC(s1, "torso", (0f, 0f, Curve.Smooth), (0.2f, -12f, Curve.EaseIn), (0.5f, 18f, Curve.Smooth), (1f, 0f, Curve.Linear));
        Rot(s1, "legF", (0f, 0f), (0.2f, -25f), (0.45f, -40f), (0.7f, -15f), (1f, 0f));
        Rot(s1, "shinF", (0f, 0f), (0.2f, 40f), (0.45f, 30f), (0.7f, 10f), (1f, 0f));
        Rot(s1, "legB", (0f, 0f), (0.2f, 25f), (0.45f, 35f), (1f, 0f));
        Rot(s1, "cape", (0f, 0f), (0.45f, 35f), (1f, 0f));
        s1.Event(0.45f, "attack");
        if (d.FindSlot("weapon0") is not null) s1.SlotColor("weapon0").Key(0f, Color.White).Key(0.3f, new Color(1.6f, 1.6f, 1.8f)).Key(0.6f, Color.White);

        var s2 = d.AddAnimation("skill2", 1.2f);
        MoveC(s2, "hip", (0f, 0f, 0f, Curve.Smooth), (0.45f, 0.03f, -0.12f, Curve.Smooth), (0.62f, -0.04f, 0.1f, Curve.EaseIn), (0.72f, -0.14f, -0.08f, Curve.Smooth), (1.2f, 0f, 0f, Curve.Linear));
        RotC(s2, "armF", (0f, 0f, Curve.Smooth), (0.45f, 175f, Curve.Smooth), (0.6f, 185f, Curve.EaseIn), (0.72f, -65f, Curve.Smooth), (0.95f, -55f, Curve.Smooth), (1.2f, 0f, Curve.Linear));
        RotC(s2, "armB", (0f, 0f, Curve.Smooth), (0.45f, 165f, Curve.EaseIn), (0.72f, -50f, Curve.Smooth), (1.2f, 0f, Curve.Linear));
        RotC(s2, "torso", (0f, 0f, Curve.Smooth), (0.45f, -14f, Curve.EaseIn), (0.72f, 22f, Curve.Smooth), (1.2f, 0f, Curve.Linear));
        Size(s2, "torso", (0f, 1f, 1f), (0.45f, 1.04f, 1.06f), (0.74f, 1.12f, 0.9f), (0.9f, 1f, 1f), (1.2f, 1f, 1f));
        Rot(s2, "legF", (0f, 0f), (0.45f, -10f), (0.72f, -30f), (1.2f, 0f));
        Rot(s2, "shinF", (0f, 0f), (0.45f, 30f), (0.72f, 40f), (1.2f, 0f));
        Rot(s2, "legB", (0f, 0f), (0.45f, 14f), (0.72f, 28f), (1.2f, 0f));
        Rot(s2, "shinB", (0f, 0f), (0.45f, 30f), (0.72f, 45f), (1.2f, 0f));
        s2.Event(0.72f, "attack");
        foreach (var slot in new[] { "weapon0", "weapon2", "eyeF" })
            if (d.FindSlot(slot) is not null) s2.SlotColor(slot).Key(0f, Color.White).Key(0.5f, new Color(1.8f, 1.7f, 1.2f)).Key(0.8f, Color.White);

        Drop(d, "appear1", "torso", 2.8f);
        Pop(d, "appear2");

        // die: recoil, knees give, topple backwards, then fade
        var die = d.AddAnimation("die", 1.5f);
        RotC(die, "root", (0f, 0f, Curve.Smooth), (0.15f, 6f, Curve.EaseIn), (0.6f, -84f, Curve.EaseOut), (0.7f, -78f, Curve.Smooth), (0.8f, -84f, Curve.Linear));
        // Lying down, the head and shoulders reach below the feet line: lift the fallen figure onto the ground.
        float rest = 0.3f * Math.Clamp(o.HeadSize, 0.6f, 1.6f) + 0.12f + (o.Wisp ? 0.18f : 0f);
        MoveC(die, "root", (0f, 0f, 0f, Curve.Smooth), (0.6f, 0.15f, rest, Curve.Linear));
        Rot(die, "torso", (0f, 0f), (0.15f, -18f), (0.6f, -6f), (0.8f, 0f));
        Rot(die, "head", (0f, 0f), (0.15f, -20f), (0.6f, 12f), (0.75f, -8f), (0.9f, 0f));
        Rot(die, "armF", (0f, 0f), (0.15f, 40f), (0.6f, 110f), (0.75f, 90f));
        Rot(die, "armB", (0f, 0f), (0.15f, 50f), (0.6f, 120f), (0.75f, 100f));
        Rot(die, "legF", (0f, 0f), (0.3f, -25f), (0.6f, -10f));
        Rot(die, "shinF", (0f, 0f), (0.3f, 45f), (0.6f, 10f));
        Move(die, "hip", (0f, 0f, 0f), (0.3f, 0f, -0.08f), (0.6f, 0f, 0f));
        die.Fade().Key(0f, 1f).Key(0.85f, 1f).Key(1.5f, 0f, Curve.Smooth);

        var hit = d.AddAnimation("hit", 0.3f);
        Rot(hit, "torso", (0f, 0f), (0.06f, -12f), (0.3f, 0f));
        Rot(hit, "head", (0f, 0f), (0.06f, -16f), (0.3f, 0f));
        Move(hit, "hip", (0f, 0f, 0f), (0.06f, 0.05f, 0f), (0.3f, 0f, 0f));
        Rot(hit, "armF", (0f, 0f), (0.06f, 18f), (0.3f, 0f));
    }

    /// <summary>Melee swings; returns the strike time.</summary>
    private static float Swing(Animation a, float D, int style)
    {
        switch (style)
        {
            case 1: // overhead chop
            {
                float w = 0.38f * D, s = 0.5f * D, f = 0.7f * D;
                RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 150f, Curve.EaseIn), (s, -75f, Curve.EaseOut), (f, -62f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "foreF", (0f, 0f, Curve.Smooth), (w, 25f, Curve.EaseIn), (s, 0f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, 25f, Curve.EaseIn), (s, -35f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -10f, Curve.EaseIn), (s, 16f, Curve.Smooth), (f, 12f, Curve.Smooth), (D, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.04f, 0.01f, Curve.EaseIn), (s, -0.09f, -0.05f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                Rot(a, "legF", (0f, 0f), (w, 5f), (s, -22f), (D, 0f));
                Rot(a, "shinF", (0f, 0f), (s, 24f), (D, 0f));
                Rot(a, "armB", (0f, 0f), (w, -30f), (s, 35f), (D, 0f));
                return s;
            }
            case 2: // flat slash
            {
                float w = 0.32f * D, s = 0.46f * D, f = 0.66f * D;
                RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 95f, Curve.EaseIn), (s, -105f, Curve.EaseOut), (f, -128f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, 40f, Curve.EaseIn), (s, -55f, Curve.Smooth), (f, -70f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -14f, Curve.EaseIn), (s, 12f, Curve.Smooth), (D, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.05f, -0.02f, Curve.EaseIn), (s, -0.07f, -0.03f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                Rot(a, "armB", (0f, 0f), (w, 25f), (s, -30f), (D, 0f));
                Rot(a, "legB", (0f, 0f), (s, 18f), (D, 0f));
                return s;
            }
            case 3: // lunge thrust
            {
                float w = 0.36f * D, s = 0.48f * D;
                RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 40f, Curve.EaseIn), (s, -72f, Curve.Smooth), (0.7f * D, -68f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "foreF", (0f, 0f, Curve.EaseOut), (w, 75f, Curve.EaseIn), (s, 5f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, -40f, Curve.EaseIn), (s, -78f, Curve.Smooth), (D, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.08f, -0.02f, Curve.EaseIn), (s, -0.16f, -0.06f, Curve.Smooth), (0.72f * D, -0.14f, -0.06f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -8f, Curve.EaseIn), (s, 18f, Curve.Smooth), (D, 0f, Curve.Linear));
                Rot(a, "legF", (0f, 0f), (w, 10f), (s, -38f), (0.72f * D, -36f), (D, 0f));
                Rot(a, "shinF", (0f, 0f), (s, 30f), (D, 0f));
                Rot(a, "legB", (0f, 0f), (s, 28f), (D, 0f));
                return s;
            }
            case 4: // rising slash from a crouch
            {
                float w = 0.36f * D, s = 0.5f * D;
                RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, -25f, Curve.EaseIn), (s, -190f, Curve.EaseOut), (0.7f * D, -200f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, -90f, Curve.EaseIn), (s, -10f, Curve.Smooth), (D, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.02f, -0.12f, Curve.EaseIn), (s, -0.06f, 0.08f, Curve.Smooth), (0.72f * D, -0.06f, 0.02f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                Rot(a, "legF", (0f, 0f), (w, -30f), (s, -12f), (D, 0f));
                Rot(a, "shinF", (0f, 0f), (w, 55f), (s, 5f), (D, 0f));
                Rot(a, "legB", (0f, 0f), (w, 20f), (s, 10f), (D, 0f));
                Rot(a, "shinB", (0f, 0f), (w, 50f), (s, 5f), (D, 0f));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, 14f, Curve.EaseIn), (s, -10f, Curve.Smooth), (D, 0f, Curve.Linear));
                return s;
            }
            default: // leap and slam
            {
                float w = 0.3f * D, up = 0.48f * D, s = 0.62f * D;
                MoveC(a, "root", (0f, 0f, 0f, Curve.Smooth), (w, 0f, 0f, Curve.EaseOut), (up, -0.2f, 0.42f, Curve.EaseIn), (s, -0.3f, 0f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0f, -0.12f, Curve.EaseOut), (up, 0f, 0.02f, Curve.Smooth), (s, 0f, -0.1f, Curve.Smooth), (0.8f * D, 0f, 0f, Curve.Linear));
                RotC(a, "armF", (0f, 0f, Curve.Smooth), (w, 120f, Curve.Smooth), (up, 170f, Curve.EaseIn), (s, -70f, Curve.Smooth), (0.8f * D, -60f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "armB", (0f, 0f, Curve.Smooth), (up, 150f, Curve.EaseIn), (s, -40f, Curve.Smooth), (D, 0f, Curve.Linear));
                Rot(a, "legF", (0f, 0f), (w, -20f), (up, -45f), (s, -20f), (D, 0f));
                Rot(a, "shinF", (0f, 0f), (w, 45f), (up, 70f), (s, 40f), (D, 0f));
                Rot(a, "legB", (0f, 0f), (w, 20f), (up, 10f), (s, 25f), (D, 0f));
                Rot(a, "shinB", (0f, 0f), (w, 45f), (up, 80f), (s, 40f), (D, 0f));
                Size(a, "torso", (0f, 1f, 1f), (s, 1f, 1f), (s + 0.04f, 1.1f, 0.9f), (0.85f * D, 1f, 1f));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, 8f, Curve.Smooth), (up, -8f, Curve.EaseIn), (s, 20f, Curve.Smooth), (D, 0f, Curve.Linear));
                return s;
            }
        }
    }

    /// <summary>Shots: brace and aim, fire with a kick and muzzle climb, settle. Returns the shot time.</summary>
    private static float Shot(Animation a, float D, int style, WeaponKind weapon)
    {
        float heavy = weapon is WeaponKind.Cannon or WeaponKind.Mortar ? 1.8f : weapon == WeaponKind.Pistol ? 0.7f : 1f;
        float aim = style == 3 ? 0.42f : 0.3f;
        float s = aim * D, k = s + 0.06f * D;
        float climb = (style == 5 ? -20f : -11f) * heavy;
        if (weapon == WeaponKind.Mortar) climb = 10f;
        RotC(a, "armF", (0f, 0f, Curve.Smooth), (s, -6f, Curve.EaseOut), (k, 14f * heavy, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "weapon", (0f, 0f, Curve.Smooth), (s, 3f, Curve.EaseOut), (k, climb, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (s, 5f, Curve.EaseOut), (k, -7f * heavy, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (s, -0.02f, style == 3 ? -0.12f : -0.01f, Curve.EaseOut), (k, 0.06f * heavy, style == 3 ? -0.12f : 0f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        Rot(a, "head", (0f, 0f), (s, 3f), (k, -6f), (D, 0f));
        if (style == 3) { Rot(a, "legF", (0f, 0f), (s, -35f), (0.8f * D, -35f), (D, 0f)); Rot(a, "shinF", (0f, 0f), (s, 60f), (0.8f * D, 60f), (D, 0f)); Rot(a, "legB", (0f, 0f), (s, 30f), (0.8f * D, 30f), (D, 0f)); Rot(a, "shinB", (0f, 0f), (s, 70f), (0.8f * D, 70f), (D, 0f)); }
        Blink(a, "muzzle", "flash", s, 0.07f);
        return s;
    }

    /// <summary>Casting with a staff or lantern: raise, thrust forward at the release, follow through.</summary>
    private static float Cast(Animation a, float D, int style)
    {
        float w = 0.4f * D, s = 0.55f * D;
        float lift = style % 2 == 0 ? 120f : 60f;
        RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, lift, Curve.EaseIn), (s, -70f, Curve.EaseOut), (0.75f * D, -60f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, 10f, Curve.EaseIn), (s, -15f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "armB", (0f, 0f, Curve.Smooth), (w, 30f, Curve.EaseIn), (s, -50f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -10f, Curve.EaseIn), (s, 12f, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.03f, 0.02f, Curve.EaseIn), (s, -0.06f, -0.03f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        a.SlotColor("weapon2").Key(0f, Color.White).Key(w, new Color(1.7f, 1.7f, 1.7f)).Key(s + 0.1f * D, Color.White);
        return s;
    }

    private static float Throw(Animation a, float D)
    {
        float w = 0.4f * D, s = 0.55f * D;
        RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 150f, Curve.EaseIn), (s, -95f, Curve.EaseOut), (0.75f * D, -80f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -14f, Curve.EaseIn), (s, 16f, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.05f, -0.03f, Curve.EaseIn), (s, -0.08f, -0.02f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        // The bomb leaves the hand at the release and a new one is in hand by the end.
        foreach (var slot in new[] { "weapon0", "weapon1", "weapon2" })
            a.Attachment(slot).Key(0f, slot).Key(s, null).Key(0.9f * D, slot);
        return s;
    }

    private static float Bash(Animation a, float D, int style)
    {
        float w = 0.35f * D, s = 0.5f * D;
        RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 28f, Curve.EaseIn), (s, -40f, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.09f, -0.03f, Curve.EaseIn), (s, -0.18f, -0.04f, Curve.Smooth), (0.7f * D, -0.15f, -0.03f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -10f, Curve.EaseIn), (s, 16f + 3f * style, Curve.Smooth), (D, 0f, Curve.Linear));
        Rot(a, "legF", (0f, 0f), (s, -30f), (D, 0f));
        Rot(a, "legB", (0f, 0f), (s, 24f), (D, 0f));
        return s;
    }
}
