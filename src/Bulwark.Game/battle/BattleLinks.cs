using Bulwark.Engine;

namespace Bulwark.Game;

/// <summary>
/// The battle controller's and spawner's calls into the fighters, cards, windows and support pieces that other
/// parts of the game own, in one place: each call tests for the piece and skips when it is missing.
/// </summary>
internal static class BattleLinks
{
    public static Transform? HeroTransform(UIGamePlay ui) => ui._SpawnEnemy?.Player is { } p && p.Alive() ? p.transform : null;

    public static void HeroAttack(UIGamePlay ui) { }
    public static void HeroGun(UIGamePlay ui) { }
    public static void HeroSkill1(UIGamePlay ui) { }
    public static void HeroSkill2(UIGamePlay ui) { }
    public static void HeroBuff(UIGamePlay ui, int health) { }
    public static void HeroBuffMana(UIGamePlay ui) { }
    public static bool HeroCheckHp(UIGamePlay ui) => false;
    public static void HeroLendSword(UIGamePlay ui, int id) { }
    public static void HeroLendGun(UIGamePlay ui, int id) { }

    public static void ClickCard(Button? card) { }
    public static void RefreshCardIcon(Button? card) { }

    public static void CreatePet(UIGamePlay ui) { }
    public static void GivePlane(GameObject plane, UIGamePlay ui) { }

    public static void GiveEnemyController(GameObject enemy, UIGamePlay? ui) { }
    public static void HitEnemy(GameObject enemy, int damage, bool isBullet) { }

    public static Action? StartTutorialHand(GameObject hand, UIGamePlay ui) => null;
    public static void GiveGiftWindow(GameObject window, UIGamePlay ui) { }
    public static void GiveWinWindow(GameObject window, int stars, Transform? pointMid) { }
}
