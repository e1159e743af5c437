/*
 * Runs two separate clocks for a skill once the hero reports its use: a chain of short delayed
 * calls shrinks the overlay, and one long delayed call gives the button back. The hero calls
 * CooldownSkill1 or CooldownSKill2, which start both clocks; CoolDownSkill1 and CoolDownSkill2,
 * which differ only in capitals, lock the button alone.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Forces.Hero;

/// <summary>The two skill buttons: the hero's icons, and after use a cool-down (20 s and 30 s) with a shrinking radial overlay.</summary>
public sealed class SkillUIController : Component
{
    public const float Cooldown1 = 20f, Cooldown2 = 30f;
    private const float Tick = 0.1f;

    public Image?[] IconSkill = new Image?[2];
    public Button? btnSkill1, btnSkill2;
    public Image? LayerSkill1, LayerSkill2;
    public float countTimeSkill1, countTimeSkill2;

    protected override void Start() => SetImageSkill();

    public void SetImageSkill()
    {
        int hero = Math.Clamp(GameManager.idHero, 0, 2);
        for (int i = 0; i < IconSkill.Length && i < 2; i++)
        {
            var img = IconSkill[i];
            if (img is null) continue;
            // Icons are numbered in pairs by hero, so hero 1 uses 2 and 3. A missing sprite leaves
            // the button's image as it is.
            var sprite = Assets.Load<Sprite>("IconSkill/" + (i + hero * 2));
            if (sprite is null) continue;
            img.sprite = sprite;
            img.SetNativeSize();
        }
    }

    public void CooldownSkill1()
    {
        LayerSkill1?.gameObject.SetActive(true);
        countTimeSkill1 = Cooldown1;
        // Withdraws a tick still pending; otherwise two chains would count down together and the
        // overlay would shrink at double speed.
        CancelInvoke(nameof(LayerMask1Run));
        LayerMask1Run();
        CoolDownSkill1();
    }

    public void CooldownSKill2()
    {
        LayerSkill2?.gameObject.SetActive(true);
        countTimeSkill2 = Cooldown2;
        CancelInvoke(nameof(LayerMask2Run));
        LayerMask2Run();
        CoolDownSkill2();
    }

    public void LayerMask1Run()
    {
        // The first tick comes at once, so the overlay opens at 19.9 / 20 = 0.995. The first value
        // below zero hides it and ends the chain.
        countTimeSkill1 -= Tick;
        if (countTimeSkill1 >= 0f)
        {
            if (LayerSkill1 is not null) LayerSkill1.fillAmount = countTimeSkill1 / Cooldown1;
            Invoke(nameof(LayerMask1Run), Tick);
        }
        else LayerSkill1?.gameObject.SetActive(false);
    }

    public void LayerMask2Run()
    {
        countTimeSkill2 -= Tick;
        if (countTimeSkill2 >= 0f)
        {
            if (LayerSkill2 is not null) LayerSkill2.fillAmount = countTimeSkill2 / Cooldown2;
            Invoke(nameof(LayerMask2Run), Tick);
        }
        else LayerSkill2?.gameObject.SetActive(false);
    }

    // Delayed calls rather than waiting routines: the special strike hides the HUD, and a routine on a hidden
    // object stops, which left the button unusable for the rest of the battle.
    public void CoolDownSkill1()
    {
        if (btnSkill1 is not null) btnSkill1.interactable = false;
        // An unlock left from an earlier use would free the button too soon.
        CancelInvoke(nameof(EndCoolDownSkill1));
        Invoke(nameof(EndCoolDownSkill1), Cooldown1);
    }

    public void CoolDownSkill2()
    {
        if (btnSkill2 is not null) btnSkill2.interactable = false;
        CancelInvoke(nameof(EndCoolDownSkill2));
        Invoke(nameof(EndCoolDownSkill2), Cooldown2);
    }

    public void EndCoolDownSkill1()
    {
        if (btnSkill1 is not null) btnSkill1.interactable = true;
    }

    public void EndCoolDownSkill2()
    {
        if (btnSkill2 is not null) btnSkill2.interactable = true;
    }
}
