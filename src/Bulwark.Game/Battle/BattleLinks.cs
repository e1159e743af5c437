/*
 * Battle code reaches other objects through these null-tolerant forwards, which keep no state of
 * their own. Hero actions go through Hero, which needs a living controller, while the pet and the
 * plane use HeroTransform, which can also fall back to the spawner's player. Card calls look up
 * the SetUnitBattle on the button's object. The Give methods pass references to freshly created
 * objects, so they belong right after the object is instantiated.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Forces.Pet;
using Bulwark.Game.Forces.Support;
using Bulwark.Game.Forces.Units;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Game.Battle;

/// <summary>
/// The battle controller's and spawner's calls into the fighters, cards, windows and support pieces that other
/// parts of the game own, in one place: each call tests for the piece and skips when it is missing.
/// </summary>
internal static class BattleLinks
{
    public static Transform? HeroTransform(UIGamePlay ui)
    {
        // The controller's own transform wins; the spawner's player is the fallback, so a pet can
        // follow a hero whose controller is not linked.
        if (ui._PlayerCon is { } pc && pc.gameObject.Alive()) return pc.transform;
        return ui._SpawnEnemy?.Player is { } p && p.Alive() ? p.transform : null;
    }

    private static PlayerController? Hero(UIGamePlay ui) => ui._PlayerCon is { } pc && pc.gameObject.Alive() ? pc : null;

    public static void HeroAttack(UIGamePlay ui) => Hero(ui)?.OnclickAttack();
    public static void HeroGun(UIGamePlay ui) => Hero(ui)?.OnclickGun();
    public static void HeroSkill1(UIGamePlay ui) => Hero(ui)?.OnclickSkill1();
    public static void HeroSkill2(UIGamePlay ui) => Hero(ui)?.OnclickSkill2();
    public static void HeroBuff(UIGamePlay ui, int health) => Hero(ui)?.Buff(health);
    public static void HeroBuffMana(UIGamePlay ui) => Hero(ui)?.BuffMana();
    /// <summary>
    /// With no living hero the answer is false, the same as a failed check.
    /// </summary>
    public static bool HeroCheckHp(UIGamePlay ui) => Hero(ui)?.checkHp() ?? false;
    public static void HeroLendSword(UIGamePlay ui, int id) => Hero(ui)?.changePlayerSDASword(id);
    public static void HeroLendGun(UIGamePlay ui, int id) => Hero(ui)?.changePlayerSDAGun(id);

    public static void ClickCard(Button? card) => Card(card)?.OnclickCard();
    public static void RefreshCardIcon(Button? card) => Card(card)?.SetIconUnit();

    private static SetUnitBattle? Card(Button? card) => card is not null && card.gameObject.Alive() ? card.GetComponent<SetUnitBattle>() : null;

    public static void CreatePet(UIGamePlay ui)
    {
        var prefab = Assets.Load<Prefab>("UIGamePlay/Pet");
        var hero = HeroTransform(ui);
        if (prefab is null || hero is null) return;
        // The pet starts one unit left of the hero and half a unit up: a hero at (2, -1) gives (1,
        // -0.5).
        var pet = Component.Instantiate(prefab, hero.position + new Vector3(-1f, 0.5f, 0f));
        var pc = pet?.GetComponent<PetController>();
        if (pc is not null) pc._Player = hero;
    }

    public static void GivePlane(GameObject plane, UIGamePlay ui)
    {
        var p = plane.GetComponent<PlaneSupport>();
        if (p is null) return;
        p._UIGamePlay = ui;
        if (HeroTransform(ui) is { } hero) p._Player = hero;
    }

    /// <summary>
    /// A boss calls Win through this reference when it dies, so without it the death declares no
    /// victory.
    /// </summary>
    public static void GiveEnemyController(GameObject enemy, UIGamePlay? ui)
    {
        var ec = enemy.GetComponent<EnemyController>();
        if (ec is not null) ec._UIGamePlay = ui;
    }

    /// <summary>
    /// The hit still passes getHitPlayer's own rules, so a flyer ignores it unless isBullet is
    /// true.
    /// </summary>
    public static void HitEnemy(GameObject enemy, int damage, bool isBullet) => enemy.GetComponent<EnemyController>()?.getHitPlayer(damage, isBullet);

    public static void GiveGiftWindow(GameObject window, UIGamePlay ui) => window.GetComponent<SystemWatchAdsGamePlay>()?.SetReward(ui);

    public static void GiveWinWindow(GameObject window, int stars, Transform? pointMid)
    {
        if (window.GetComponent<SystemWinController>() is { } w)
        {
            w.stars = stars;
            w.pointMid = pointMid;
        }
    }
}
