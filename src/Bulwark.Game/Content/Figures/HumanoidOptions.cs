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
