/*
 * Supplies the skeleton and animation data that EnemyContent.Build puts on an enemy's Figure
 * child. For brings the kind into range, looks in a cache and calls Build on a miss; Build picks
 * one of three rig builders and hands it a set of options describing looks, size and attack
 * length. The cache lives as long as the process and is reached only under a lock. Size and hover
 * height must agree with EnemyContent.Kinds, which separately holds the hit box and the health bar
 * height for the same kind.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Figures;

namespace Bulwark.Game.Content.Enemies;

/// <summary>
/// The figure of each enemy kind, built once from the rig builders and shared by every enemy of that kind.
/// Enemies read in greens, purples, rust and bone; bosses are 2.5 to 3 times as large with glowing eyes.
/// </summary>
public static class EnemyFigures
{
    /// <summary>
    /// One slot per kind, indexed by the kind itself; null means not built yet. The length comes
    /// from EnemyContent.Count, a constant, so raising that number makes room for a new kind here,
    /// but Build then needs a matching arm as well. Slots are never cleared, so a finished figure
    /// stays in memory and a later request returns the same object.
    /// </summary>
    private static readonly SkeletonData?[] Cache = new SkeletonData?[EnemyContent.Count];
    /// <summary>
    /// Guards both the reading and the filling of Cache. Without it two threads could each find a
    /// slot empty, build the figure twice and leave enemies of one kind holding different objects.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>
    /// Returns the shared figure, not a copy. Whoever changes the returned data changes it for each
    /// enemy of that kind, those already on the field included, so per-enemy state belongs on the
    /// SkeletonAnimation component instead. EnemyContent.Build starts that component on an
    /// animation called "run", so the rig chosen for a kind has to provide one.
    /// </summary>
    public static SkeletonData For(int kind)
    {
        // The cast lets one comparison cover both ends: -1 becomes 4294967295, which is far above
        // Count, and 17 equals Count, so both fall back to kind 0. Unlike EnemyContent.Build,
        // which logs a warning for such a kind, this falls back silently. It must come before the
        // array access, which would otherwise throw.
        if ((uint)kind >= EnemyContent.Count) kind = 0;
        // Builds on the first request for a kind and reads the slot from then on: For(4) called
        // twice runs Build(4) once. Building happens inside the lock, so a thread asking for
        // another kind waits until it is done. If Build throws, the lock is released and the slot
        // stays null, so the next request tries again.
        lock (Gate) return Cache[kind] ??= Build(kind);
    }

    /// <summary>
    /// Short form that keeps the long colour lists below readable.
    /// </summary>
    private static Color H(string hex) => Color.Hex(hex);

    /// <summary>
    /// Maps a kind to its rig: 2 and 5 use the flyer, 10, 12, 15 and 16 the quadruped, the rest the
    /// humanoid. The flyers are exactly the kinds marked Fly in EnemyContent.Kinds, and Hover times
    /// Scale follows the body centre there: 0.95 * 2 = 1.9 for kind 2, 0.62 * 2 = 1.24 against 1.25
    /// for kind 5. Rescaling a figure does not move its hit box or bar, so edit both tables
    /// together. The last arm cannot be reached through For while each kind below Count has an arm;
    /// a kind added without one ends there.
    /// </summary>
    private static SkeletonData Build(int kind) => kind switch
    {
        // Small green brute with a club: squat, wide, tusked.
        0 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy0", HeightScale = 0.85f, WidthScale = 1.25f, HeadSize = 1.15f, HeadShape = HeadShape.Wide,
            SkinColor = H("#7DB546"), BodyColor = H("#8A5A32"), LegColor = H("#5B4A36"), BootColor = H("#3E2E22"), BeltColor = H("#3B2A1E"),
            HairColor = H("#2E3B1C"), Tusks = true, PointedEars = true, Belly = true, Weapon = WeaponKind.Club, WeaponSize = 1.15f,
            EyeColor = H("#C0392B"), AttackDuration = 0.6f,
        }),
        // Hooded rifleman firing straight.
        1 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy1", SkinColor = H("#9BC26B"), BodyColor = H("#5B3F73"), LegColor = H("#3A2F45"), BootColor = H("#2A2230"),
            Headgear = Headgear.Hood, HeadgearColor = H("#4A3360"), Cape = true, CapeColor = H("#3E2A52"),
            Weapon = WeaponKind.Rifle, WeaponSize = 1.2f, EyeColor = H("#F2D14B"), EyeGlow = true, AttackDuration = 0.7f,
        }),
        // Winged flyer that shoots down at its target.
        2 => FlyerRig.Build(new FlyerOptions
        {
            Name = "enemy2", Scale = 2f, Hover = 0.95f, Body = FlyerBody.Long, Wings = FlyerWings.Bat,
            BodyColor = H("#6B3F8C"), BellyColor = H("#C7A6E0"), WingColor = H("#4B2A66"), AccentColor = H("#E05CFF"),
            Horns = true, EyeColor = H("#FF4FD8"), EyeGlow = true, AttackDuration = 0.7f,
        }),
        // Pale wraith with a scythe, floating on a wisp.
        3 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy3", SkinColor = H("#E4E8EE"), BodyColor = H("#C9D3DD"), BeltColor = H("#7C8A99"), HeadShape = HeadShape.Skull,
            Headgear = Headgear.Hood, HeadgearColor = H("#A9B6C4"), Robe = true, Wisp = true, Weapon = WeaponKind.Scythe, WeaponSize = 1.3f,
            EyeColor = H("#7FF2FF"), EyeGlow = true, AttackDuration = 0.75f,
        }),
        // Big ogre with a stone hammer.
        4 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy4", Scale = 1.2f, HeightScale = 1.15f, WidthScale = 1.7f, HeadSize = 0.95f, HeadShape = HeadShape.Wide,
            SkinColor = H("#8FA36B"), BodyColor = H("#7A4A2A"), LegColor = H("#5A4632"), BootColor = H("#3A2A1E"), HairColor = H("#3B3020"),
            Belly = true, Tusks = true, Weapon = WeaponKind.Hammer, WeaponSize = 1.5f, EyeColor = H("#B03A2E"), AttackDuration = 0.9f,
        }),
        // Armoured flyer with a cannon.
        5 => FlyerRig.Build(new FlyerOptions
        {
            Name = "enemy5", Scale = 2f, Hover = 0.62f, Body = FlyerBody.Long, Wings = FlyerWings.Insect, Armored = true,
            BodyColor = H("#B0552E"), BellyColor = H("#E0A070"), WingColor = H("#D9C9A8"), ArmorColor = H("#6C6F7A"),
            Weapon = WeaponKind.Cannon, WeaponSize = 0.55f, EyeColor = H("#FFB347"), EyeGlow = true, AttackDuration = 0.8f,
        }),
        // Shaman who calls a strike onto the target.
        6 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy6", SkinColor = H("#6FA33A"), BodyColor = H("#6A2F7A"), BeltColor = H("#E4DCC2"), HeadShape = HeadShape.Tall,
            Headgear = Headgear.PointedHat, HeadgearColor = H("#4A1F58"), Robe = true, Horns = true, HornColor = H("#E4DCC2"),
            Weapon = WeaponKind.Staff, WeaponAccent = H("#C77DFF"), EyeColor = H("#E9B3FF"), EyeGlow = true, AttackDuration = 0.9f,
        }),
        // Mortar carrier who lobs onto the target.
        7 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy7", WidthScale = 1.15f, SkinColor = H("#A3B86A"), BodyColor = H("#8C4A26"), LegColor = H("#4E3B2A"),
            BootColor = H("#2E241C"), Headgear = Headgear.Bandana, HeadgearColor = H("#C0392B"), Armor = ArmorKind.Light, ArmorColor = H("#7B6A58"),
            Weapon = WeaponKind.Mortar, EyeColor = H("#2B1A10"), AttackDuration = 0.9f,
        }),
        // Bomb imp with a lit fuse: small, horned, red, hugging a big bomb.
        8 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy8", HeightScale = 0.72f, WidthScale = 1.05f, HeadSize = 1.2f, SkinColor = H("#D8553A"), BodyColor = H("#3A2B2B"),
            LegColor = H("#5A2A20"), BootColor = H("#2A1A16"), Horns = true, HornColor = H("#2B2420"), PointedEars = true, Tail = true,
            Weapon = WeaponKind.Bomb, WeaponSize = 2.2f, EyeColor = H("#FFE07A"), EyeGlow = true, AttackDuration = 0.5f,
        }),
        // Beast-master: horned helm, fur cape, a notched blade.
        9 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy9", WidthScale = 1.15f, SkinColor = H("#B5A070"), BodyColor = H("#5E4A2E"), LegColor = H("#463826"),
            BootColor = H("#2B2118"), Headgear = Headgear.Helmet, HeadgearColor = H("#6F6A60"), Horns = true, Cape = true, CapeColor = H("#8A6A48"),
            Armor = ArmorKind.Light, ArmorColor = H("#6B5A48"), Weapon = WeaponKind.Sword, EyeColor = H("#2B1A10"), AttackDuration = 0.6f,
        }),
        // His small hounds.
        10 => QuadrupedRig.Build(new QuadrupedOptions
        {
            Name = "enemy10", Scale = 0.75f, Head = BeastHead.Dog, BodyColor = H("#5A4636"), BellyColor = H("#8A735C"),
            Stripes = false, BackSpikes = true, SpikeColor = H("#E4DCC2"), EyeColor = H("#FFCF40"), EyeGlow = true, AttackDuration = 0.45f,
        }),
        // Nurse with a staff and a green heal orb.
        11 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy11", SkinColor = H("#9BC26B"), BodyColor = H("#E4DCC2"), BeltColor = H("#4E9A3A"), Robe = true,
            Headgear = Headgear.Hood, HeadgearColor = H("#5FAF4A"), Weapon = WeaponKind.Staff, WeaponAccent = H("#5CE65C"),
            EyeColor = H("#2A4A1C"), AttackDuration = 0.8f,
        }),
        // Giant swamp reptile.
        12 => QuadrupedRig.Build(new QuadrupedOptions
        {
            Name = "enemy12", Scale = 2.6f, Length = 1.3f, Head = BeastHead.Reptile, BodyColor = H("#4E7A3A"), BellyColor = H("#C8C07A"),
            StripeColor = H("#2E4A22"), Stripes = true, ThickTail = true, BackSpikes = true, SpikeColor = H("#D8CFA0"),
            EyeColor = H("#FFE03A"), EyeGlow = true, AttackDuration = 1.1f,
        }),
        // Rock golem with ember eyes.
        13 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy13", Scale = 2.4f, HeightScale = 1.0f, WidthScale = 2.0f, HeadSize = 0.8f, HeadShape = HeadShape.Square,
            SkinColor = H("#8C8A86"), BodyColor = H("#7A7670"), LegColor = H("#6A665F"), BootColor = H("#55514B"), BeltColor = H("#FF8A2B"),
            HairColor = H("#6E6A64"), Horns = true, HornColor = H("#7D7872"),
            Armor = ArmorKind.Heavy, ArmorColor = H("#9A968F"), Weapon = WeaponKind.None, EyeColor = H("#FF8A2B"), EyeGlow = true,
            AttackDuration = 1.2f,
        }),
        // Reptile sorcerer.
        14 => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "enemy14", Scale = 2.5f, HeadShape = HeadShape.Tall, SkinColor = H("#5C8A4A"), BodyColor = H("#4B2A66"), HairColor = H("#2F5A2A"),
            BeltColor = H("#D4A437"), Robe = true, Tail = true, Horns = true, HornColor = H("#E4DCC2"), Cape = true, CapeColor = H("#2E1A40"),
            Weapon = WeaponKind.Staff, WeaponSize = 1.2f, WeaponAccent = H("#9CFF5C"), EyeColor = H("#C6FF4A"), EyeGlow = true,
            AttackDuration = 1.1f,
        }),
        // Sea beast.
        15 => QuadrupedRig.Build(new QuadrupedOptions
        {
            Name = "enemy15", Scale = 2.6f, Length = 1.25f, Head = BeastHead.Fish, BodyColor = H("#3D4F8C"), BellyColor = H("#9FB8D8"),
            StripeColor = H("#283666"), Stripes = true, ThickTail = true, BackSpikes = true, SpikeColor = H("#7FE0F0"),
            EyeColor = H("#6FF2FF"), EyeGlow = true, AttackDuration = 1.0f,
        }),
        // Twin-blade sea beast.
        16 => QuadrupedRig.Build(new QuadrupedOptions
        {
            Name = "enemy16", Scale = 2.8f, Length = 1.3f, Head = BeastHead.Fish, BodyColor = H("#4A2E6B"), BellyColor = H("#B49AD0"),
            StripeColor = H("#2E1A45"), Stripes = true, ThickTail = true, BackSpikes = true, SpikeColor = H("#C9A6FF"), Blades = true,
            BladeColor = H("#9FE3F0"), EyeColor = H("#FF5C8A"), EyeGlow = true, AttackDuration = 1.0f,
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
