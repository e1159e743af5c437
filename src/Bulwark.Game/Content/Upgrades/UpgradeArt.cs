using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Figures;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Hub.Upgrades;

namespace Bulwark.Game.Content.Upgrades;

/// <summary>Art of the upgrade screens: weapon-only figures for the weapon tiles and the skill-preview bursts.</summary>
public static class UpgradeArt
{
    public static readonly Color Gold = Color.Hex("#FFD23F");
    public static readonly Color LockedTint = new(0.35f, 0.38f, 0.45f, 1f);

    /// <summary>A weapon of a slot (0-5 swords, 6-11 guns) alone on a bone, tier = slot's place in its row.</summary>
    public static SkeletonData WeaponFigure(int slot)
    {
        bool gun = slot >= 6;
        int tier = (gun ? slot - 6 : slot) + 1;
        var d = new SkeletonData(SystemWeapon.WeaponCount > slot ? "IconWeapon" + slot : "IconWeapon");
        d.AddBone("root");
        // Swords lean across the tile; guns lie level, muzzle to the left as the art faces.
        d.AddBone("grip", "root", gun ? 0.32f : 0.26f, gun ? 0.28f : 0.04f, gun ? 0f : 40f);
        WeaponFactory.AddToRig(d, "grip", gun ? WeaponKind.Rifle : WeaponKind.Sword, gun ? 1.1f : 1.25f, tier, false);
        d.AddAnimation("idle", 1f);
        return d;
    }

    /// <summary>A skill effect in the preview: a bright ring with sparks that grows, fades and removes itself.</summary>
    public static GameObject SkillBurst(Bulwark.Engine.Engine engine, string name, Color color, float size)
    {
        var go = new GameObject(engine, name, ui: true);
        go.rectTransform!.Place(UiFactory.Bottom, Vector2.Zero, new Vector2(300 * size, 300 * size), UiFactory.Bottom);
        var ring = UiFactory.Icon(go.transform, "Ring", HubIcons.Ring, UiFactory.Center, new Vector2(0, -20), new Vector2(300 * size, 300 * size));
        ring.color = color;
        var sparks = new RectTransform[6];
        for (int i = 0; i < sparks.Length; i++)
        {
            var s = UiFactory.Icon(go.transform, "Spark" + i, HubIcons.Spark, UiFactory.Center, new Vector2(0, -20), new Vector2(44, 44));
            s.color = color;
            sparks[i] = s.rectTransform;
        }
        var fx = go.AddComponent<SkillPreviewEffect>();
        fx.ring = ring;
        fx.sparks = sparks;
        fx.reach = 150f * size;
        return go;
    }
}

/// <summary>The skill-preview burst: runs once and removes itself (the screen never removes it).</summary>
public sealed class SkillPreviewEffect : Component
{
    public const float Life = 0.7f;
    public Image? ring;
    public RectTransform[] sparks = Array.Empty<RectTransform>();
    public float reach = 150f;

    protected override void Start()
    {
        if (ring is not null)
        {
            ring.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
            ring.transform.DOScale(1.2f, Life * 0.8f).SetEase(Ease.OutSine).SetUpdate(true);
            ring.DOFade(0f, Life).SetEase(Ease.Linear).SetUpdate(true);
        }
        for (int i = 0; i < sparks.Length; i++)
        {
            float a = i * MathF.Tau / sparks.Length + 0.4f;
            var s = sparks[i];
            s.DOAnchorPos(s.anchoredPosition + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach, Life * 0.8f).SetEase(Ease.OutSine).SetUpdate(true);
            s.DOScale(0.3f, Life).SetEase(Ease.Linear).SetUpdate(true);
        }
        Destroy(gameObject, Life);
    }
}
