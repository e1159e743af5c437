/*
 * Makes the upgrade screens and their preview art available by name. Register runs its body once
 * per process and gives Assets a factory for each name: UpgradeWindows builds the screens,
 * UpgradeArt the skill bursts and weapon figures, and PropRig the tower previews. The path
 * constants are public so that other code can use the same names without retyping them.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Game.Content.Figures;
using Bulwark.Game.Content.Houses;
using Bulwark.Game.Hub.Upgrades;

namespace Bulwark.Game.Content.Upgrades;

/// <summary>
/// The five upgrade screens "UIMain/systemHero", "systemWeapon", "systemUnit", "systemTower", "systemPet", the
/// skill-preview effects "PlayerUISkill/*", the tower previews "SkeletonTower/1".."2" and the weapon tile
/// figures "UIMain/IconWeapon/0".."11".
/// </summary>
public static class UpgradeContent
{
    public const string HeroPath = "UIMain/systemHero";
    public const string WeaponPath = "UIMain/systemWeapon";
    public const string UnitPath = "UIMain/systemUnit";
    public const string TowerPath = "UIMain/systemTower";
    public const string PetPath = "UIMain/systemPet";
    public const string WeaponIconPath = "UIMain/IconWeapon/";

    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            // The gate only decides which caller does the registering; the work itself runs after
            // the lock is released.
            if (registered) return;
            registered = true;
        }
        Assets.RegisterPrefab(HeroPath, UpgradeWindows.BuildHero);
        Assets.RegisterPrefab(WeaponPath, UpgradeWindows.BuildWeapon);
        Assets.RegisterPrefab(UnitPath, UpgradeWindows.BuildUnit);
        Assets.RegisterPrefab(TowerPath, UpgradeWindows.BuildTower);
        Assets.RegisterPrefab(PetPath, UpgradeWindows.BuildPet);
        // The last argument scales the burst: 1.3 gives a 390 square whose sparks travel 195,
        // while 0.9 gives 270 and 135.
        Assets.RegisterPrefab("PlayerUISkill/Skill1_Player3", e => UpgradeArt.SkillBurst(e, "Skill1_Player3", Color.Hex("#FFD23F"), 1.0f));
        Assets.RegisterPrefab("PlayerUISkill/Skill2_Player3", e => UpgradeArt.SkillBurst(e, "Skill2_Player3", Color.Hex("#B07CFF"), 1.3f));
        Assets.RegisterPrefab("PlayerUISkill/Skill2_Player2", e => UpgradeArt.SkillBurst(e, "Skill2_Player2", Color.Hex("#5CE1FF"), 0.9f));
        // A tower preview already registered under this name is kept; this one only fills the gap.
        // The result thus depends on what was registered before this call.
        if (!Assets.Has("SkeletonTower/1"))
            Assets.Register("SkeletonTower/1", () => PropRig.Build(new PropOptions
            {
                Name = "SkeletonTower/1", Kind = PropKind.LaserTower, MainColor = Color.Hex("#3E5F8A"), AccentColor = Color.Hex("#F2B630"), GlowColor = Color.Hex("#5CE1FF"),
            }));
        if (!Assets.Has("SkeletonTower/2"))
            Assets.Register("SkeletonTower/2", () => PropRig.Build(new PropOptions
            {
                Name = "SkeletonTower/2", Kind = PropKind.LightningTower, MainColor = Color.Hex("#2D4F5C"), AccentColor = Color.Hex("#F2B630"), GlowColor = Color.Hex("#BFA6FF"),
            }));
        for (int w = 0; w < SystemWeapon.WeaponCount; w++)
        {
            // Copied per pass because the lambda runs later; with w itself, all tiles would ask
            // for slot WeaponCount. WeaponFigure splits the slots at 6, so slot 7 becomes a gun of
            // tier 2.
            int slot = w;
            Assets.Register(WeaponIconPath + slot, () => UpgradeArt.WeaponFigure(slot));
        }
    }

    /// <summary>The house picture for the tower screen (it has no figure of its own).</summary>
    public static Sprite HouseSprite => HouseArt.House;
}
