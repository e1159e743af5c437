/*
 * Draws held weapons from a few simple shapes, varied by kind, tier and size. Build turns the tier
 * into colours, scale and glow, then fills a WeaponParts with shapes and the data needed to hold
 * and fire the weapon. AddToRig calls Build once to create the slots on a bone and, if skins are
 * wanted, once more per tier to fill skins that replace the shapes in those slots. The link
 * between the two is the part index, which becomes the slot and attachment name, so a kind must
 * fill the same indices at each tier. Flash stands apart and makes a muzzle flash at a given
 * point.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Content.Figures;

/// <summary>
/// None has no branch in Build, so it yields a WeaponParts without shapes, and AddToRig adds
/// neither slots nor skins for it.
/// </summary>
public enum WeaponKind { None, Sword, Club, Hammer, Scythe, Staff, Rifle, Pistol, Cannon, MachineGun, Lantern, Shield, Bomb, Mortar }

/// <summary>The shapes of one weapon, drawn as held in the idle pose (art faces left), grip at the origin.</summary>
public sealed class WeaponParts
{
    /// <summary>
    /// Sets the array length and the loops in AddToRig. The fullest kinds, Sword and Rifle, use
    /// five entries, so a seventh part would need this raised.
    /// </summary>
    public const int MaxParts = 6;
    /// <summary>
    /// Filled from index 0; unused entries stay null and must be skipped by readers. The index
    /// matters, because AddToRig builds the slot name from it.
    /// </summary>
    public Attachment?[] Parts { get; } = new Attachment?[MaxParts];
    /// <summary>Where shots leave, in weapon space.</summary>
    public Vector2 Muzzle { get; set; }
    /// <summary>
    /// Set by Build from IsRanged. It does not tell whether Muzzle is set: the staff, lantern,
    /// shield and bomb have a muzzle point but are not ranged.
    /// </summary>
    public bool Ranged { get; set; }
    /// <summary>Extra tilt of the weapon in the idle pose, degrees (positive leans the top forward).</summary>
    public float Tilt { get; set; }
}

/// <summary>
/// Builds weapons by kind and tier: tier 1 is plain steel and wood, each tier up is larger and finer
/// (polished, gold trim, coloured steel, gems), tier 6 glows.
/// </summary>
public static class WeaponFactory
{
    /// <summary>
    /// The three colour tables below need one entry per tier. Raising this without extending them
    /// would make Build index past their end.
    /// </summary>
    public const int Tiers = 6;
    private static readonly Color[] Metal = { Color.Hex("#9AA3AD"), Color.Hex("#B9C3CD"), Color.Hex("#CFD8E0"), Color.Hex("#8EC3F2"), Color.Hex("#D2A6FF"), Color.Hex("#D6FCFF") };
    private static readonly Color[] Trim = { Color.Hex("#6B4A2E"), Color.Hex("#3E4049"), Color.Hex("#D4A437"), Color.Hex("#D4A437"), Color.Hex("#F0C24A"), Color.Hex("#FFE07A") };
    /// <summary>
    /// Read for the sword's pommel and the hammer's centre, from tier 4 up; lower tiers use other
    /// colours there.
    /// </summary>
    private static readonly Color[] Gem = { Color.Hex("#6B4A2E"), Color.Hex("#5E6470"), Color.Hex("#C0392B"), Color.Hex("#E74C3C"), Color.Hex("#4FC3F7"), Color.Hex("#FFFFFF") };
    private static readonly Color Wood = Color.Hex("#8B5A2B");
    private static readonly Color DarkWood = Color.Hex("#4A3B33");
    private static readonly Color Iron = Color.Hex("#4B4F5A");
    private static readonly Color White70 = new(1f, 1f, 1f, 0.75f);

    public static bool IsRanged(WeaponKind k) => k is WeaponKind.Rifle or WeaponKind.Pistol or WeaponKind.Cannon or WeaponKind.MachineGun or WeaponKind.Mortar;

    /// <summary>Glow of a tier (transparent below tier 5).</summary>
    public static Color TierGlow(int tier) => tier >= 6 ? new Color(0.45f, 0.95f, 1f, 0.38f) : tier == 5 ? new Color(0.8f, 0.5f, 1f, 0.22f) : Color.Clear;

    /// <summary>Builds a weapon. Tier is clamped to 1..6; size scales it (1 = ordinary, 1.5 = a long rifle).</summary>
    public static WeaponParts Build(WeaponKind kind, int tier, float size = 1f, Color? accent = null)
    {
        // From here on the tier is zero-based, so a test such as t >= 3 means tier 4 and up. Tier
        // 0 gives t = 0 and tier 9 gives t = 5.
        int t = Math.Clamp(tier, 1, Tiers) - 1;
        // Each tier adds 6% of the base size: at size 1, tier 1 gives s = 1 and tier 6 gives 1.3;
        // at size 1.5, tier 6 gives 1.95.
        float s = size * (1f + 0.06f * t);
        var metal = Metal[t];
        var trim = Trim[t];
        // TierGlow counts tiers from 1, hence the + 1. The result is clear up to tier 4, so
        // passing it to Glowing below needs no tier test.
        var glow = TierGlow(t + 1);
        // The bright highlight starts at tier 2, leaving tier 1 dull.
        var hi = t >= 1 ? White70 : Color.Clear;
        var w = new WeaponParts { Ranged = IsRanged(kind) };
        var p = w.Parts;
        switch (kind)
        {
            case WeaponKind.Sword:
            {
                // Length follows size and tier, but width follows the tier alone, so a larger
                // sword is slimmer in proportion. At tier 6 and size 1, len is 0.806 and the tip
                // is at y = 0.886.
                float bw = 0.085f * (1f + 0.05f * t), len = 0.62f * s, y0 = 0.08f;
                p[0] = Poly("weapon0", metal, -bw / 2, y0, bw / 2, y0, bw / 2, y0 + len * 0.84f, 0f, y0 + len, -bw / 2, y0 + len * 0.84f).Glowing(glow, 1.35f);
                p[0]!.Highlight = hi;
                // The light strip down the blade stops at 78% of the length, before the edges
                // start to taper at 84%, so it stays inside the outline.
                p[1] = Poly("weapon1", metal.Tint(0.55f), -bw * 0.12f, y0 + 0.03f, bw * 0.12f, y0 + 0.03f, bw * 0.12f, y0 + len * 0.78f, -bw * 0.12f, y0 + len * 0.78f).Flat().NoOutline();
                // From tier 3 the guard is a shaped piece in the trim colour; below that it is a
                // plain bar, iron at tier 1 and trim at tier 2.
                p[2] = t >= 2
                    ? Poly("weapon2", trim, -0.13f * s, 0.09f, -0.1f * s, 0.05f, 0.1f * s, 0.05f, 0.13f * s, 0.09f, 0f, 0.11f)
                    : Box("weapon2", 0f, 0.07f, 0.2f * s, 0.05f, 0.02f, t == 0 ? Iron : trim);
                p[3] = Limb("weapon3", 0f, 0.05f, 0.045f, 0f, -0.08f, 0.045f, t >= 2 ? Color.Hex("#5B2A86") : Color.Hex("#5A3A22"));
                p[4] = Circle("weapon4", 0f, -0.1f, 0.035f * (1f + 0.1f * t), t >= 3 ? Gem[t] : trim).Glowing(t >= 4 ? glow : Color.Clear);
                p[4]!.Highlight = hi;
                w.Tilt = 22f;
                break;
            }
            case WeaponKind.Club:
            {
                float len = 0.52f * s;
                p[0] = Limb("weapon0", 0f, -0.08f, 0.06f, 0f, len, 0.18f * (1f + 0.05f * t), t >= 3 ? Color.Hex("#6E4B3A") : Wood);
                p[1] = Box("weapon1", 0f, len * 0.55f, 0.15f * s, 0.05f, 0.015f, t == 0 ? Wood.Shade(0.8f) : Iron);
                // Tier 1 has a flat knot in the wood where higher tiers have a metal spike. Both
                // fill index 2, so skins can swap one for the other.
                p[2] = t == 0
                    ? Circle("weapon2", 0.03f, len * 0.8f, 0.03f, Wood.Shade(0.6f)).Flat()
                    : Poly("weapon2", metal, 0.07f * s, len * 0.82f, 0.2f * s, len * 0.9f, 0.08f * s, len * 0.96f);
                p[3] = Limb("weapon3", 0f, 0.02f, 0.07f, 0f, -0.07f, 0.07f, Color.Hex("#7A5C3E"));
                w.Tilt = 28f;
                break;
            }
            case WeaponKind.Hammer:
            {
                float len = 0.58f * s;
                p[0] = Limb("weapon0", 0f, -0.12f, 0.055f, 0f, len, 0.055f, Wood);
                p[1] = Box("weapon1", 0f, len, 0.4f * s, 0.24f * s, 0.05f, t == 0 ? Color.Hex("#8A8D91") : metal, 0f);
                p[1]!.Highlight = hi;
                p[2] = Box("weapon2", 0f, len - 0.14f * s, 0.08f, 0.05f, 0.015f, trim);
                // Glows in the gem's own colour rather than the tier glow, so the hammer already
                // shines at tier 4.
                p[3] = Circle("weapon3", 0f, len, 0.05f * s, t >= 3 ? Gem[t] : Color.Hex("#6E7176")).Glowing(t >= 3 ? GlowOf(Gem[t], 0.3f) : Color.Clear);
                w.Tilt = 30f;
                break;
            }
            case WeaponKind.Scythe:
            {
                float k = s;
                p[0] = Limb("weapon0", 0f, -0.45f * k, 0.045f, 0f, 0.88f * k, 0.045f, DarkWood);
                // Where the tier has no glow of its own, tiers 1 to 4, a faint green one takes its
                // place, so the scythe blade glows at each tier.
                p[1] = Poly("weapon1", t == 0 ? Color.Hex("#C9C6B8") : metal, 0.03f, 0.8f * k, 0f, 0.93f * k, -0.3f * k, 0.92f * k, -0.64f * k, 0.66f * k).Glowing(glow.a > 0 ? glow : new Color(0.7f, 1f, 0.85f, 0.12f), 1.25f);
                p[1]!.Highlight = hi;
                p[2] = Box("weapon2", 0f, 0.82f * k, 0.08f, 0.08f, 0.02f, trim);
                p[3] = Limb("weapon3", 0f, -0.02f, 0.06f, 0f, 0.1f, 0.06f, Color.Hex("#6A5D52"));
                w.Tilt = 8f;
                break;
            }
            case WeaponKind.Staff:
            {
                var orb = accent ?? Color.Hex("#B36BFF");
                float k = s;
                p[0] = Limb("weapon0", 0f, -0.5f * k, 0.05f, 0f, 0.7f * k, 0.06f, DarkWood);
                p[1] = Poly("weapon1", trim, -0.1f, 0.7f * k, 0.1f, 0.7f * k, 0.06f, 0.86f * k, 0f, 0.76f * k, -0.06f, 0.86f * k);
                // The orb glows from tier 1, and its strength climbs from 0.3 to 0.5 at tier 6.
                // Its centre is also the muzzle, so shots leave from the orb.
                p[2] = Circle("weapon2", 0f, 0.83f * k, 0.09f * (1f + 0.05f * t), orb).Glowing(GlowOf(orb, 0.3f + 0.04f * t), 1.9f);
                p[2]!.Highlight = White70;
                w.Muzzle = new Vector2(0f, 0.83f * k);
                w.Tilt = 6f;
                break;
            }
            case WeaponKind.Rifle:
            {
                // Size and tier lengthen the barrel alone; stock, body and trigger part stay fixed
                // around the grip, so the hands still fit. The muzzle lies 0.03 past the barrel
                // end: at tier 1 and size 1, len is 0.42 and the muzzle is at x = -0.69.
                float len = 0.42f * s;
                p[0] = Poly("weapon0", t >= 3 ? Color.Hex("#2F3442") : Wood, 0.02f, 0.0f, 0.4f, -0.06f, 0.42f, 0.06f, 0.06f, 0.08f);
                p[1] = Box("weapon1", -0.08f, 0.04f, 0.34f, 0.1f, 0.025f, t == 0 ? Iron : metal.Shade(0.75f));
                p[1]!.Highlight = hi;
                p[2] = Limb("weapon2", -0.24f, 0.055f, 0.05f, -0.24f - len, 0.055f, 0.045f, metal).Glowing(glow, 1.5f);
                // Tests size and not s, so a long scope marks a long rifle and not a high tier: at
                // size 1 and tier 6, s is 1.3 but the short sight stays.
                p[3] = Box("weapon3", -0.1f, 0.13f, size > 1.25f ? 0.24f : 0.06f, 0.05f, 0.02f, Iron.Shade(0.8f));
                p[4] = Box("weapon4", -0.05f, -0.04f, 0.06f, 0.1f, 0.015f, trim, 8f);
                w.Muzzle = new Vector2(-0.27f - len, 0.055f);
                break;
            }
            case WeaponKind.Pistol:
            {
                p[0] = Box("weapon0", 0.02f, -0.05f, 0.07f, 0.14f, 0.02f, t >= 2 ? trim.Shade(0.7f) : Color.Hex("#5A3A22"), -12f);
                p[1] = Box("weapon1", -0.07f, 0.04f, 0.22f, 0.08f, 0.02f, t == 0 ? Iron : metal.Shade(0.8f));
                p[1]!.Highlight = hi;
                p[2] = Limb("weapon2", -0.16f, 0.05f, 0.045f, -0.16f - 0.12f * s, 0.05f, 0.04f, metal).Glowing(glow, 1.5f);
                p[3] = Circle("weapon3", 0.0f, 0.04f, 0.02f, trim).Flat();
                w.Muzzle = new Vector2(-0.3f - 0.12f * s, 0.05f);
                break;
            }
            case WeaponKind.Cannon:
            {
                // Unlike the rifle, the barrel grows in thickness as well as length, and the bands
                // scale with it so that they still wrap around it.
                float len = 0.55f * s;
                p[0] = Limb("weapon0", 0.18f, 0.02f, 0.2f * s, -len, 0.04f, 0.17f * s, t == 0 ? Iron : metal.Shade(0.8f)).Glowing(glow, 1.2f);
                p[0]!.Highlight = hi;
                p[1] = Box("weapon1", -len * 0.35f, 0.035f, 0.06f, 0.22f * s, 0.02f, trim);
                p[2] = Box("weapon2", -len + 0.02f, 0.04f, 0.07f, 0.22f * s, 0.03f, t == 0 ? Iron.Shade(0.8f) : trim);
                p[3] = Circle("weapon3", 0.2f, 0.02f, 0.09f * s, Iron.Shade(0.7f));
                w.Muzzle = new Vector2(-len - 0.06f, 0.04f);
                break;
            }
            case WeaponKind.MachineGun:
            {
                float len = 0.45f * s;
                p[0] = Box("weapon0", -0.04f, 0.03f, 0.36f, 0.13f, 0.03f, t == 0 ? Iron : metal.Shade(0.75f));
                p[0]!.Highlight = hi;
                p[1] = Limb("weapon1", -0.2f, 0.05f, 0.06f, -0.2f - len, 0.05f, 0.05f, metal).Glowing(glow, 1.4f);
                p[2] = Circle("weapon2", 0.02f, -0.07f, 0.09f, trim);
                p[3] = Box("weapon3", 0.18f, 0.0f, 0.14f, 0.08f, 0.02f, Iron.Shade(0.8f), -10f);
                w.Muzzle = new Vector2(-0.23f - len, 0.05f);
                break;
            }
            case WeaponKind.Lantern:
            {
                // Hangs below the grip, so its parts have negative y. The light glows at each
                // tier, from 0.35 up to 0.5, and its centre serves as the muzzle.
                var light = accent ?? Color.Hex("#FFD66B");
                p[0] = Limb("weapon0", 0f, 0f, 0.025f, 0f, -0.13f, 0.025f, Iron);
                p[1] = Box("weapon1", 0f, -0.27f, 0.17f * s, 0.22f * s, 0.04f, trim.Shade(0.9f));
                p[2] = Circle("weapon2", 0f, -0.27f, 0.06f * s, light).Flat().Glowing(GlowOf(light, 0.35f + 0.03f * t), 2.6f);
                p[3] = Poly("weapon3", trim, -0.11f * s, -0.15f, 0.11f * s, -0.15f, 0f, -0.08f);
                w.Muzzle = new Vector2(0f, -0.27f);
                break;
            }
            case WeaponKind.Shield:
            {
                float k = s;
                var face = accent ?? Color.Hex("#2E6DB4");
                // The rim is a slightly larger copy of the face placed behind it, so changing the
                // outline of one means changing the other.
                p[0] = Poly("weapon0", t == 0 ? Iron.Tint(0.2f) : metal.Shade(0.85f), -0.22f * k, 0.3f * k, 0.2f * k, 0.3f * k, 0.2f * k, 0f, -0.01f, -0.36f * k, -0.22f * k, 0f);
                p[1] = Poly("weapon1", face, -0.17f * k, 0.25f * k, 0.15f * k, 0.25f * k, 0.15f * k, 0.01f, -0.01f, -0.28f * k, -0.17f * k, 0.01f);
                p[2] = Circle("weapon2", -0.01f, 0.06f * k, 0.06f * k, trim).Glowing(glow);
                p[2]!.Highlight = White70;
                w.Muzzle = new Vector2(-0.2f * k, 0f);
                break;
            }
            case WeaponKind.Bomb:
            {
                // The bomb uses no tier colours; a higher tier shows in its size alone.
                p[0] = Circle("weapon0", 0f, 0.03f, 0.13f * s, Color.Hex("#2B2D36"));
                p[0]!.Highlight = White70;
                p[1] = Limb("weapon1", 0.05f, 0.14f * s, 0.025f, 0.11f, 0.25f * s, 0.02f, Color.Hex("#C9A66B"));
                p[2] = Circle("weapon2", 0.115f, 0.26f * s, 0.035f, Color.Hex("#FFB347")).Flat().Glowing(new Color(1f, 0.6f, 0.2f, 0.4f), 2.2f);
                w.Muzzle = new Vector2(0f, 0.03f);
                break;
            }
            case WeaponKind.Mortar:
            {
                float k = s;
                p[0] = Box("weapon0", 0.05f, -0.1f, 0.3f, 0.06f, 0.02f, Iron.Shade(0.8f));
                // The foot of the tube stays on the base plate while the mouth moves up and left
                // with k. At k = 1 it leans about 32 degrees from upright, which is the angle
                // given to the two bands below.
                p[1] = Limb("weapon1", 0.08f, -0.04f, 0.17f * k, -0.16f * k, 0.34f * k, 0.15f * k, t == 0 ? Iron : metal.Shade(0.8f));
                p[1]!.Highlight = hi;
                p[2] = Box("weapon2", -0.05f * k, 0.15f * k, 0.2f * k, 0.05f, 0.02f, trim, 32f);
                p[3] = Box("weapon3", -0.16f * k, 0.34f * k, 0.2f * k, 0.06f, 0.025f, Iron.Shade(0.7f), 32f);
                w.Muzzle = new Vector2(-0.18f * k, 0.38f * k);
                break;
            }
        }
        return w;
    }

    /// <summary>Muzzle flash shown for a moment on each shot.</summary>
    public static Attachment Flash(Vector2 at, float size = 1f) =>
        Ellipse("flash", at.X - 0.08f * size, at.Y, 0.11f * size, 0.06f * size, Color.Hex("#FFF3B0")).Flat().Glowing(new Color(1f, 0.75f, 0.25f, 0.45f), 1.9f);

    /// <summary>
    /// Adds weapon slots on a bone with the given tier in the default skin, plus skins "set 1".."set 6"
    /// when asked, each with that tier's parts under the same attachment names.
    /// </summary>
    public static WeaponParts AddToRig(SkeletonData d, string bone, WeaponKind kind, float size, int defaultTier, bool skins, Color? accent = null, string prefix = "weapon")
    {
        // The default tier decides which slots exist; the skins below just supply other shapes for
        // them.
        var main = Build(kind, defaultTier, size, accent);
        for (int i = 0; i < WeaponParts.MaxParts; i++)
        {
            var a = main.Parts[i];
            if (a is null) continue;
            string slot = prefix + i;
            // Build names its shapes "weapon0" and so on. Renaming them to the slot name lets two
            // weapons with different prefixes share a skeleton without their names colliding.
            a.Name = slot;
            d.AddSlot(slot, bone, a);
        }
        if (skins && kind != WeaponKind.None)
        {
            for (int tier = 1; tier <= Tiers; tier++)
            {
                // Each tier is built afresh, the default one included, so a skin does not share
                // attachment objects with the default slots.
                var parts = Build(kind, tier, size, accent);
                var skin = new Skin("set " + tier);
                for (int i = 0; i < WeaponParts.MaxParts; i++)
                {
                    var a = parts.Parts[i];
                    if (a is null) continue;
                    a.Name = prefix + i;
                    // Uses the same name for slot and attachment as the first loop, which is what
                    // lets a skin's shape replace the default one.
                    skin.SetAttachment(prefix + i, prefix + i, a);
                }
                d.AddSkin(skin);
            }
        }
        // Muzzle and Tilt in the result are those of the default tier. The muzzle of most guns
        // shifts with tier, so a rifle at size 1 has x = -0.69 at tier 1 and about -0.82 at tier
        // 6.
        return main;
    }
}
