/*
 * Builds the skeletons of the seven unit kinds on demand and hands them out by index. Figure picks
 * a Lazy slot whose first read runs Humanoid, Tiger or Cannon; each of these has a rig builder
 * make the base skeleton and then adds the tracks of the two entrance animations. The finished
 * SkeletonData stays in its slot and later callers get that same object, so a change made through
 * one unit shows on the others. The public colours are shared as well: UnitIcons and UnitContent
 * draw with them.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Figures;

namespace Bulwark.Game.Content.Units;

/// <summary>
/// The figures of the seven unit kinds, built once per process: the player's side in blues, teals and gold.
/// Every figure gets its own entrance: "appear1" a fast rush in (looped), "appear2" a braking landing.
/// </summary>
public static class UnitArt
{
    public static readonly Color Blue = Color.Hex("#3A7BD5");
    public static readonly Color DeepBlue = Color.Hex("#24406E");
    public static readonly Color Teal = Color.Hex("#2BB3A3");
    public static readonly Color Gold = Color.Hex("#F2B630");
    public static readonly Color Steel = Color.Hex("#C9D3DE");
    public static readonly Color Lamp = Color.Hex("#FFE7A0");

    /// <summary>
    /// The position in this array is the unit kind, so the order has to match UnitContent.Settings
    /// and UnitIcons.Icons: slot 3 is the tiger in all three. A new kind means extending them
    /// together with UnitContent.Kinds. The entries are lambdas, so no rig is built when the class
    /// initialises, and Lazy's default mode lets one thread build while others wait for its result.
    /// </summary>
    private static readonly Lazy<SkeletonData>[] Figures =
    [
        new(() => Humanoid(new HumanoidOptions
        {
            Name = "Unit0-Shield", Weapon = WeaponKind.Shield, WeaponSize = 1.25f, WeaponAccent = Gold,
            BodyColor = Blue, LegColor = DeepBlue, BootColor = Color.Hex("#3B2A20"), Armor = ArmorKind.Heavy, ArmorColor = Steel,
            Headgear = Headgear.KnightHelmet, HeadgearColor = Steel, PlumeColor = Gold, WidthScale = 1.15f, AttackDuration = 0.55f,
        })),
        new(() => Humanoid(new HumanoidOptions
        {
            Name = "Unit1-MachineGun", Weapon = WeaponKind.MachineGun, WeaponSize = 1.1f,
            BodyColor = Teal, LegColor = Color.Hex("#2D4F5C"), Armor = ArmorKind.Light, ArmorColor = Color.Hex("#1E7F74"),
            Headgear = Headgear.Helmet, HeadgearColor = Color.Hex("#1E7F74"), BeltColor = Gold, AttackDuration = 0.4f,
        })),
        new(() => Humanoid(new HumanoidOptions
        {
            Name = "Unit2-Sniper", Weapon = WeaponKind.Rifle, WeaponSize = 1.55f,
            BodyColor = Color.Hex("#2E6E8E"), LegColor = Color.Hex("#27384A"), Headgear = Headgear.Hood, HeadgearColor = Color.Hex("#1F4E66"),
            Cape = true, CapeColor = Color.Hex("#1F4E66"), BeltColor = Gold, HeightScale = 1.05f, AttackDuration = 0.7f,
        })),
        new(() => Tiger()),
        new(() => Humanoid(new HumanoidOptions
        {
            Name = "Unit4-Light", Weapon = WeaponKind.Lantern, WeaponAccent = Lamp, Robe = true,
            BodyColor = Color.Hex("#F4F1E6"), LegColor = Color.Hex("#D9D2BC"), Headgear = Headgear.PointedHat, HeadgearColor = Gold,
            Cape = true, CapeColor = Color.Hex("#4FA3E0"), HairColor = Color.Hex("#F0D58A"), EyeColor = Color.Hex("#2B5C9E"), AttackDuration = 0.8f,
        })),
        new(() => Cannon()),
        new(() => Humanoid(new HumanoidOptions
        {
            Name = "Unit6-Heavy", Weapon = WeaponKind.Hammer, WeaponSize = 1.35f, WeaponAccent = Gold,
            BodyColor = DeepBlue, LegColor = Color.Hex("#1C2A44"), Armor = ArmorKind.Heavy, ArmorColor = Gold,
            Headgear = Headgear.Helmet, HeadgearColor = Gold, PlumeColor = Color.Hex("#4FA3E0"), WidthScale = 1.35f, HeightScale = 1.08f,
            HeadSize = 1.05f, AttackDuration = 0.8f,
        })),
    ];

    /// <summary>
    /// A kind outside the table still gives a figure: -1 yields slot 0 and 9 yields slot 6. A wrong
    /// index therefore shows the wrong unit instead of throwing.
    /// </summary>
    public static SkeletonData Figure(int kind) => Figures[Math.Clamp(kind, 0, Figures.Length - 1)].Value;

    private static SkeletonData Humanoid(HumanoidOptions o)
    {
        // One pair of entrances serves all five humanoid kinds: the tracks below never read the
        // options, so changing a key changes all five units.
        var d = HumanoidRig.Build(o);
        // Rush: a long-stride sprint leaning hard into it.
        var a = d.AddAnimation("appear1", 0.34f);
        // Keys are (time, angle). The rush is looped, so each track must end at 0.34 on the value
        // it started with, or the pose jumps at the seam. The legs swing in opposition: at 0.17,
        // half the cycle, legF is at -46 while legB is at 48.
        Rot(a, "legF", (0f, 48f), (0.17f, -46f), (0.34f, 48f));
        // The knee folds while its leg is between the extremes: shinF peaks at 80 near 0.08, and
        // shinB does the same about half a cycle later, at 0.25.
        Rot(a, "shinF", (0f, 10f), (0.08f, 80f), (0.17f, 4f), (0.26f, 22f), (0.34f, 10f));
        Rot(a, "legB", (0f, -46f), (0.17f, 48f), (0.34f, -46f));
        Rot(a, "shinB", (0f, 4f), (0.09f, 22f), (0.17f, 10f), (0.25f, 80f), (0.34f, 4f));
        // The hip rises twice per cycle, once per step: lowest (-0.03) at 0, 0.17 and 0.34, when
        // the legs are spread widest, and highest (0.08) halfway between.
        Move(a, "hip", (0f, 0f, -0.03f), (0.085f, 0f, 0.08f), (0.17f, 0f, -0.03f), (0.255f, 0f, 0.08f), (0.34f, 0f, -0.03f));
        Rot(a, "torso", (0f, 22f), (0.085f, 18f), (0.17f, 22f), (0.255f, 18f), (0.34f, 22f));
        Rot(a, "head", (0f, -14f), (0.17f, -10f), (0.34f, -14f));
        Rot(a, "armB", (0f, 50f), (0.17f, -42f), (0.34f, 50f));
        Rot(a, "armF", (0f, -6f), (0.17f, 6f), (0.34f, -6f));
        Rot(a, "cape", (0f, 34f), (0.17f, 42f), (0.34f, 34f));
        // Landing: brake with a crouch, lean back, straighten.
        var l = d.AddAnimation("appear2", 0.5f);
        // Starts at 22, the lean on which the rush begins and ends its loop, so the lean carries
        // over into the landing. It then swings to -16, overshoots to 4 and settles at 0.
        RotC(l, "torso", (0f, 22f, Curve.EaseOut), (0.12f, -16f, Curve.Smooth), (0.3f, 4f, Curve.Smooth), (0.5f, 0f, Curve.Linear));
        // The deepest crouch, -0.17 at 0.12, shares its key time with the backward lean and with
        // the leg, shin, arm and cape tracks; retime one and the others have to follow. All of
        // them end on 0 at 0.5.
        MoveC(l, "hip", (0f, 0f, 0f, Curve.EaseOut), (0.12f, 0.08f, -0.17f, Curve.Smooth), (0.3f, 0f, 0.02f, Curve.Smooth), (0.5f, 0f, 0f, Curve.Linear));
        Rot(l, "legF", (0f, 30f), (0.12f, 38f), (0.3f, 6f), (0.5f, 0f));
        Rot(l, "shinF", (0f, 10f), (0.12f, 30f), (0.5f, 0f));
        Rot(l, "legB", (0f, -20f), (0.12f, -28f), (0.5f, 0f));
        Rot(l, "shinB", (0f, 20f), (0.12f, 60f), (0.5f, 0f));
        Rot(l, "armB", (0f, 40f), (0.12f, -30f), (0.5f, 0f));
        Rot(l, "cape", (0f, 34f), (0.12f, -10f), (0.5f, 0f));
        return d;
    }

    private static SkeletonData Tiger()
    {
        var d = QuadrupedRig.Build(new QuadrupedOptions
        {
            Name = "Unit3-Tiger", Head = BeastHead.Cat, BodyColor = Color.Hex("#F4F6F8"), BellyColor = Color.White,
            StripeColor = Color.Hex("#2B2F3A"), Stripes = true, Length = 1.05f, Height = 1.05f, EyeColor = Color.Hex("#3FA9F5"),
            EyeGlow = true, ClawColor = Color.Hex("#9FE3F0"), AttackDuration = 0.5f,
        });
        var a = d.AddAnimation("appear1", 0.36f);
        // Here the legs bound instead of alternating: the front pair swings one way while the back
        // pair swings the other. Near and far legs are a little apart (-55 against -38 at the
        // start), so a pair does not move as one.
        Rot(a, "frontNear", (0f, -55f), (0.18f, 42f), (0.36f, -55f));
        Rot(a, "frontFar", (0f, -38f), (0.18f, 55f), (0.36f, -38f));
        Rot(a, "backNear", (0f, 48f), (0.18f, -42f), (0.36f, 48f));
        Rot(a, "backFar", (0f, 36f), (0.18f, -52f), (0.36f, 36f));
        // Two hops per cycle, peaking at 0.09 and 0.27. The body's rotation below flips between -5
        // and 5 on the same keys, so both tracks need retiming together.
        Move(a, "body", (0f, 0f, 0f), (0.09f, 0f, 0.12f), (0.18f, 0f, 0f), (0.27f, 0f, 0.12f), (0.36f, 0f, 0f));
        Rot(a, "body", (0f, -5f), (0.09f, 5f), (0.18f, -5f), (0.27f, 5f), (0.36f, -5f));
        Rot(a, "tail", (0f, 24f), (0.18f, 30f), (0.36f, 24f));
        var l = d.AddAnimation("appear2", 0.5f);
        // The body comes in 0.1 above its final height, is pressed down to -0.14, rises slightly
        // past level (0.02) and stops at 0.
        MoveC(l, "body", (0f, 0f, 0.1f, Curve.EaseOut), (0.14f, 0.1f, -0.14f, Curve.Smooth), (0.32f, 0f, 0.02f, Curve.Smooth), (0.5f, 0f, 0f, Curve.Linear));
        Rot(l, "body", (0f, 6f), (0.14f, -8f), (0.5f, 0f));
        Rot(l, "frontNear", (0f, -40f), (0.14f, -30f), (0.5f, 0f));
        Rot(l, "frontFar", (0f, -30f), (0.14f, -24f), (0.5f, 0f));
        Rot(l, "head", (0f, 0f), (0.14f, 10f), (0.32f, -4f), (0.5f, 0f));
        return d;
    }

    private static SkeletonData Cannon()
    {
        var d = PropRig.Build(new PropOptions
        {
            Name = "Unit5-BigGun", Kind = PropKind.CannonCart, MainColor = Color.Hex("#3E5F8A"), WoodColor = Color.Hex("#8A5A36"),
            AccentColor = Gold, GlowColor = Color.Hex("#FFB347"), AttackDuration = 0.9f, Scale = 1.25f,
        });
        var a = d.AddAnimation("appear1", 0.3f);
        // Exactly one turn at constant speed: 360 looks the same as 0, so the loop shows no seam,
        // while an eased curve would make the wheels pulse once per loop.
        Rot(a, "wheelF", Curve.Linear, (0f, 0f), (0.3f, 360f));
        Rot(a, "wheelB", Curve.Linear, (0f, 0f), (0.3f, 360f));
        Move(a, "base", (0f, 0f, 0f), (0.075f, 0f, 0.05f), (0.15f, 0f, 0f), (0.225f, 0f, 0.05f), (0.3f, 0f, 0f));
        Rot(a, "base", (0f, 3f), (0.15f, 1f), (0.3f, 3f));
        var l = d.AddAnimation("appear2", 0.5f);
        // Picks up the 3 on which the rush loops, then rocks to -7 and back through 2 before it
        // rests at 0.
        RotC(l, "base", (0f, 3f, Curve.EaseOut), (0.12f, -7f, Curve.Smooth), (0.28f, 2f, Curve.Smooth), (0.5f, 0f, Curve.Linear));
        MoveC(l, "base", (0f, 0f, 0f, Curve.EaseOut), (0.12f, 0.08f, 0.03f, Curve.Smooth), (0.5f, 0f, 0f, Curve.Linear));
        // The wheels roll out: 90 in the first 0.3, then only 10 more until 0.5, so they slow down
        // as the base comes to rest.
        Rot(l, "wheelF", (0f, 0f), (0.3f, 90f), (0.5f, 100f));
        Rot(l, "wheelB", (0f, 0f), (0.3f, 90f), (0.5f, 100f));
        return d;
    }
}
