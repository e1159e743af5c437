/*
 * Builds the three playable heroes from one humanoid rig and registers their sword and gun figures
 * by path. Register runs its body once, then hands over to HeroEffects, HeroShots and HeroIcons
 * for what goes with the figures. The registered factories fetch skeletons through SwordData and
 * GunData, which build on first request through BuildHero and keep the result per hero. BuildHero
 * turns the look from Options into a rig and, for guns, adds the upward shot. Figures of the same
 * hero and weapon share one skeleton, so a change to it reaches them all.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Figures;
using Bulwark.Game.Forces.Hero;

namespace Bulwark.Game.Content.Heroes;

/// <summary>
/// The three heroes ("Red Hero", "Blue Hero", "Super Hero"): sword and gun figures with six weapon skins each,
/// their swipes, shots, skill effects and skill icons, registered by their paths.
/// </summary>
public static class HeroContent
{
    /// <summary>
    /// Sizes both skeleton caches and bounds the loops and clamps here. Raising it is not enough
    /// for a fourth hero: Options sends any number above 1 to its last look, HeroEffects has three
    /// colour rows, and HeroIcons counts to six by itself.
    /// </summary>
    public const int HeroCount = 3;
    public static readonly string[] HeroNames = { "Red Hero", "Blue Hero", "Super Hero" };

    /// <summary>Seconds of one sword swing and of one gun shot.</summary>
    public const float SwingSeconds = 0.55f, ShotSeconds = 0.32f;

    /// <summary>
    /// Guards the registered flag and both skeleton arrays.
    /// </summary>
    private static readonly object Gate = new();
    private static bool registered;
    private static readonly SkeletonData?[] swordData = new SkeletonData?[HeroCount];
    private static readonly SkeletonData?[] gunData = new SkeletonData?[HeroCount];

    public static void Register()
    {
        // The lock covers only the check and set of the flag; the registrations below run after it
        // is released, and a repeated call returns here.
        lock (Gate)
        {
            if (registered) return;
            registered = true;
        }
        for (int h = 0; h < HeroCount; h++)
        {
            // A for loop has one variable h for all its rounds, so the lambdas need this copy.
            // With h itself, a factory run after the loop would ask for hero 3. The path strings
            // are put together at once and can use h.
            int hero = h;
            Assets.RegisterPrefab("PlayerSword/" + h, e => BuildFigure(e, "PlayerSword" + hero, SwordData(hero)));
            Assets.RegisterPrefab("PlayerGun/" + h, e => BuildFigure(e, "PlayerGun" + hero, GunData(hero)));
            Assets.Register("SkeletonHero/" + h, () => SwordData(hero));
            Assets.Register("SkeletonHeroGun/" + h, () => GunData(hero));
        }
        HeroEffects.Register();
        HeroShots.Register();
        HeroIcons.Register();
    }

    /// <summary>
    /// Makes a new object per call around shared skeleton data, starting in a looping "idle".
    /// </summary>
    private static GameObject BuildFigure(GameEngine engine, string name, SkeletonData data)
    {
        var go = new GameObject(engine, name);
        var fig = go.AddComponent<SkeletonAnimation>();
        fig.skeletonData = data;
        fig.initialAnimation = "idle";
        fig.loop = true;
        var skin = go.AddComponent<SetSkin>();
        skin.repack = false;
        return go;
    }

    /// <summary>
    /// Out-of-range numbers are pulled to the nearest hero, so -1 gives hero 0 and 7 gives hero 2.
    /// The lock is held during the build, so two callers asking at the same time get the same
    /// skeleton.
    /// </summary>
    public static SkeletonData SwordData(int hero)
    {
        hero = Math.Clamp(hero, 0, HeroCount - 1);
        lock (Gate) return swordData[hero] ??= BuildHero(hero, false);
    }

    /// <summary>
    /// Works like SwordData but fills its own array, since the gun rig differs in weapon, timing
    /// and its added "attack2".
    /// </summary>
    public static SkeletonData GunData(int hero)
    {
        hero = Math.Clamp(hero, 0, HeroCount - 1);
        lock (Gate) return gunData[hero] ??= BuildHero(hero, true);
    }

    /// <summary>The look of each hero: same rig, own armour, cape and helmet.</summary>
    public static HumanoidOptions Options(int hero, bool gun)
    {
        // These settings are common to the heroes; the switch below overrides or adds the personal
        // ones. Each call returns a fresh object, so a caller may change it freely.
        var o = new HumanoidOptions
        {
            Name = (gun ? "PlayerGun" : "PlayerSword") + hero,
            Weapon = gun ? WeaponKind.Rifle : WeaponKind.Sword,
            WeaponSize = gun ? 1.1f : 1.25f,
            WeaponSkins = true,
            WeaponTier = 1,
            Cape = true,
            HeadSize = 1.05f,
            AttackDuration = gun ? ShotSeconds : SwingSeconds,
        };
        switch (hero)
        {
            case 0: // Red Hero: crimson tunic, light steel plate, open helmet with a red plume
                o.BodyColor = Color.Hex("#C0392B");
                o.LegColor = Color.Hex("#3B3346");
                o.BootColor = Color.Hex("#5A3A22");
                o.Armor = ArmorKind.Light;
                o.ArmorColor = Color.Hex("#C9D2DB");
                o.Headgear = Headgear.Helmet;
                o.HeadgearColor = Color.Hex("#B9C3CD");
                o.PlumeColor = Color.Hex("#E74C3C");
                o.CapeColor = Color.Hex("#8E1B1B");
                o.HairColor = Color.Hex("#6B3A1E");
                break;
            case 1: // Blue Hero: full blue-steel plate, closed knight helmet, deep blue cape
                o.BodyColor = Color.Hex("#2F6FB0");
                o.LegColor = Color.Hex("#26324A");
                o.BootColor = Color.Hex("#2E2A36");
                o.Armor = ArmorKind.Heavy;
                o.ArmorColor = Color.Hex("#8FB3D9");
                o.Headgear = Headgear.KnightHelmet;
                o.HeadgearColor = Color.Hex("#7FA2CC");
                o.PlumeColor = Color.Hex("#4FC3F7");
                o.CapeColor = Color.Hex("#1F4E8C");
                o.BeltColor = Color.Hex("#2B2F3A");
                o.WidthScale = 1.08f;
                break;
            default: // Super Hero: gold and white plate, gold helmet, teal cape, shining eyes
                o.BodyColor = Color.Hex("#F4F1E6");
                o.LegColor = Color.Hex("#2BB3A3");
                o.BootColor = Color.Hex("#B8862B");
                o.Armor = ArmorKind.Heavy;
                o.ArmorColor = Color.Hex("#F2C24A");
                o.Headgear = Headgear.Helmet;
                o.HeadgearColor = Color.Hex("#F2B630");
                o.PlumeColor = Color.Hex("#FFFFFF");
                o.CapeColor = Color.Hex("#1E9C8F");
                o.BeltColor = Color.Hex("#8A5A1E");
                o.EyeColor = Color.Hex("#7DF9FF");
                o.EyeGlow = true;
                o.HeightScale = 1.05f;
                break;
        }
        // Event times are in seconds, so fractions of a swing are multiplied by its length: 0.66
        // of 0.55 s puts "chuyen" at 0.363 s. A change to SwingSeconds moves these events along.
        float d = o.AttackDuration;
        if (!gun)
        {
            // The combo point comes after the blow of the first two swings; the finishers have none.
            o.Events.Add(new RigEvent("attack1", "chuyen", 0.66f * d));
            o.Events.Add(new RigEvent("attack2", "chuyen", 0.66f * d));
            // This time is fixed at 0.05 s and does not scale with the swing.
            if (hero == 2) o.Events.Add(new RigEvent("skill2", "voice", 0.05f));
        }
        return o;
    }

    /// <summary>
    /// The rig has to exist before the upward shot is added, because that clip animates the rig's
    /// bones and looks up its muzzle slot.
    /// </summary>
    private static SkeletonData BuildHero(int hero, bool gun)
    {
        var o = Options(hero, gun);
        var d = HumanoidRig.Build(o);
        if (gun) BuildUpwardShot(d, o.AttackDuration);
        return d;
    }

    /// <summary>"attack2" of the gun: lean back and fire up at a flyer, with the same kick as the straight shot.</summary>
    private static void BuildUpwardShot(SkeletonData d, float D)
    {
        var a = d.AddAnimation("attack2", D);
        // s is the moment of firing and k the peak of the kick. With D = 0.32 s they are 0.096 s
        // and about 0.115 s, so the recoil takes some 0.02 s and the rest of the clip is recovery.
        float s = 0.3f * D, k = s + 0.06f * D;
        // The bone tracks start and end at zero, so the figure leaves and regains its rest pose
        // without a jump. Key times must rise: here 0, 0.064, 0.096, 0.115, 0.256 and 0.32 s.
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (0.2f * D, -20f, Curve.EaseOut), (s, -22f, Curve.EaseOut), (k, -30f, Curve.Smooth), (0.8f * D, -20f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "head", (0f, 0f, Curve.Smooth), (s, 14f, Curve.Smooth), (k, 8f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "armF", (0f, 0f, Curve.Smooth), (s, -4f, Curve.EaseOut), (k, 12f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "weapon", (0f, 0f, Curve.Smooth), (s, 2f, Curve.EaseOut), (k, -10f, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (s, 0.02f, -0.03f, Curve.EaseOut), (k, 0.07f, -0.02f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        Rot(a, "legF", (0f, 0f), (s, -10f), (D, 0f));
        Rot(a, "legB", (0f, 0f), (s, 12f), (D, 0f));
        Rot(a, "cape", (0f, 0f), (k, 16f), (D, 0f));
        // The flash is keyed only if the rig has a muzzle slot, and it starts at the same moment s
        // as the "attack" event below.
        if (d.FindSlot("muzzle") is not null) Blink(a, "muzzle", "flash", s, 0.07f);
        a.Event(s, "attack");
    }
}
