using Bulwark.Engine.Core;
using Bulwark.Game.Core;

namespace Bulwark.Game.Forces.Hero;

/// <summary>
/// The hero's health: its numbers from the balance tables, a hit through armour with a floor and a random
/// factor, healing capped at the maximum, the health bar and the low-health warning after every change, and
/// death. The numbers stay public fields of the hero (<see cref="PlayerController.healthMax"/>,
/// <see cref="PlayerController.currentHealth"/>, ...), which the tables, tests and the bot read.
/// </summary>
internal sealed class HeroHealth(PlayerController hero, HeroFigures figures)
{
    /// <summary>At least this share left at a win earns a star.</summary>
    public const float StarShare = 0.2f;

    /// <summary>Health, armour, the damage floor and the regeneration of hero h at its level.</summary>
    public void SetUp(int h)
    {
        hero.healthMax = GameManager.HeroStat(h, 0);
        if (!(hero.healthMax > 0f))
        {
            Log.Warn($"Hero {h} has no health in the tables; fights with 100");
            hero.healthMax = 100f;
        }
        hero.currentHealth = hero.healthMax;
        hero.armorPlayer = GameManager.HeroStat(h, 2);
        hero.damageRate = (int)(hero.healthMax / 100f);
        hero.hpBuffPerSecond = (int)(hero.healthMax / 300f);
        hero._BarHp?.SetHpMax(hero.healthMax);
    }

    /// <summary>Takes a hit: damage less armour, at least the floor, times 95 % to 114 %; a spark, a red flash, the number over the hero.</summary>
    public void TakeHit(int damage)
    {
        var rnd = hero.Engine.Random;
        int r = rnd.Range(95, 115);
        int taken = Math.Max(damage - hero.armorPlayer, hero.damageRate) * r / 100;
        hero.currentHealth -= taken;
        hero._BarHp?.SetClipHp(hero.currentHealth);

        if (hero.EffHit is not null)
        {
            var p = hero.transform.position;
            var at = new Vector3(p.X + rnd.Range(-0.2f, 0.2f), p.Y + rnd.Range(1.2f, 1.6f), p.Z);
            var spark = Component.Instantiate(hero.EffHit, at);
            if (spark is not null) spark.transform.localRotation = rnd.Range(0f, 359f);
        }

        figures.FlashHit();
        AudioController.Instance?.SoundHurt();
        EventManager.TriggerEvent("GetHitEnemy", hero.gameObject, false, taken);

        if (hero.currentHealth <= 0f && !hero.isDeath) hero.Die();
        Warn();
    }

    /// <summary>Heals by the amount, capped at the maximum.</summary>
    public void Heal(int amount)
    {
        hero.currentHealth = Math.Min(hero.healthMax, hero.currentHealth + amount);
        hero._BarHp?.SetClipHp(hero.currentHealth);
        Warn();
    }

    public bool EarnsStar => hero.healthMax > 0f && hero.currentHealth / hero.healthMax >= StarShare;

    /// <summary>The screen's red warning shows below three tenths of the health.</summary>
    private void Warn() => hero._UIGamePlay?.ShowHideWarningRed(hero.currentHealth < hero.healthMax * 3f / 10f);
}
