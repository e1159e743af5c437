using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Forces.Units;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Autoplay;

/// <summary>
/// Plays the battle like a sensible player, only through what a player can touch: the stick, the held attack and gun
/// buttons, the skill buttons, the unit cards and the support items. It reads what a player sees (where the
/// enemies are, the hero's health, whether a button is usable) and never changes the game state itself.
/// Decisions use no random numbers, so a seeded battle replays exactly.
/// </summary>
[ExecutionOrder(-50)]
public sealed class AutoPlayer : Component
{
    // Sword blows reach 4.4 (finishers 5) from the hero's feet; closing to this leaves a margin.
    public const float SwordReach = 3.4f;
    // The gun's aiming cast looks 6 ahead; bullets fly further.
    public const float GunReach = 6.5f;
    public const float PotionBelow = 0.35f;
    public const float RetreatBelow = 0.2f;
    public const float HouseStandOff = 3f;
    public const float GuardX = -1f;
    /// <summary>Shots kept back for flyers, which only the gun reaches.</summary>
    public const int KeepShots = 5;

    public UIGamePlay? ui;
    public PlayerController? hero;
    public SkillUIController? skills;
    public Joystick? stick;

    /// <summary>What the bot did, for tests and the perf overlay.</summary>
    public int potionsUsed, manaUsed, strikesUsed, skillPresses, cardPresses, giftsDeclined, giftsWatched;

    /// <summary>Watch the in-battle gift's advert instead of saying no.</summary>
    public bool watchAdverts;

    private MonsterHouse? monsterHouse;
    private bool searchedHouse;
    private Vector2 lastStick;
    private bool stickHeld;
    private float itemWait, cardWait, skillWait;
    private readonly SetUnitBattle?[] cards = new SetUnitBattle?[4];
    private bool cardsFound;

    // What the bot sees this frame.
    private EnemyController? target;
    private float targetDist;
    private int nearCount;
    private bool bossNear, flyerAhead;

    protected override void Start() => FindParts();

    private void FindParts()
    {
        ui ??= FindObjectOfType<UIGamePlay>();
        hero ??= FindObjectOfType<PlayerController>();
        skills ??= hero?._skill ?? FindObjectOfType<SkillUIController>();
        stick ??= ui?.Joytick;
        if (!cardsFound && ui is not null)
        {
            for (int i = 0; i < cards.Length && i < ui.btnUnit.Length; i++) cards[i] = ui.btnUnit[i]?.GetComponent<SetUnitBattle>();
            cardsFound = true;
        }
    }

    protected override void Update()
    {
        if (hero is null || ui is null) { FindParts(); if (hero is null || ui is null) return; }
        float dt = Time.deltaTime;
        itemWait -= dt; cardWait -= dt; skillWait -= dt;

        // Under a tutorial hand a player can press only the highlighted button; pressing anything else
        // (a card straight through its handler) would leave the hand waiting on a button that then cools down.
        // The battle stands still behind the hand, so this comes before the stopped-time check.
        if (!GameManager.isWin && !hero.isDeath && TutorialButton() is { } taught)
        {
            Steer(Vector2.Zero);
            if (taught.IsInteractable()) taught.Click();
            return;
        }
        if (Time.timeScale == 0f) { DeclineGift(); return; }
        if (GameManager.isWin || hero.isDeath) { Steer(Vector2.Zero); return; }
        if (GameManager.isStop) { Steer(Vector2.Zero); return; }

        Look();
        UseItems();
        CallUnits();
        Fight();
    }

    // ---- seeing ----

    private void Look()
    {
        var h = hero!.transform.position;
        target = null;
        targetDist = float.MaxValue;
        nearCount = 0;
        bossNear = false;
        flyerAhead = false;
        float firstAhead = float.MaxValue;
        var list = GameManager.AllEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!go.Alive() || !go.activeInHierarchy) continue;
            var e = go.GetComponent<EnemyController>();
            if (e is null || e.isDeath) continue;
            var p = go.transform.position;
            float dx = p.X - h.X, dy = p.Y - h.Y;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d < 8f) nearCount++;
            if (e.IsBoss && d < 12f) bossNear = true;
            bool fly = e.isFly || go.tag == "EnemyFly";
            // What the gun's cast would meet first on the facing side.
            if (dx > -0.2f && dx < GunReach && dx < firstAhead) { firstAhead = dx; flyerAhead = fly; }
            // Ground enemies are preferred: the sword cannot reach a flyer high up, the gun can.
            float score = fly ? d + 2f : d;
            if (score < targetDist) { targetDist = score; target = e; }
        }
        if (target is not null)
        {
            var p = target.transform.position;
            targetDist = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(h.X, h.Y));
        }
        if (!searchedHouse)
        {
            searchedHouse = true;
            monsterHouse = FindObjectOfType<MonsterHouse>();
        }
    }

    // ---- support items and units ----

    private float HeroFraction => hero!.healthMax > 0f ? hero.currentHealth / hero.healthMax : 0f;

    private void UseItems()
    {
        if (itemWait > 0f) return;
        var stock = GameManager.itemSupport;
        if (HeroFraction < PotionBelow && Stock(stock, 0) > 0)
        {
            ui!.OnclickItemSupport(0);
            potionsUsed++;
            itemWait = 1f;
            return;
        }
        if (!hero!.isPower && Stock(stock, 1) > 0 && (bossNear || nearCount >= 6))
        {
            ui!.OnclickItemSupport(1);
            manaUsed++;
            itemWait = 1f;
            return;
        }
        // The strike stops every fighter for 8 s; started during a skill it would cut the skill's animation short.
        if (Stock(stock, 2) > 0 && !hero.isSkill1 && !hero.isSkill2 && (nearCount >= 9 || (bossNear && HeroFraction < 0.5f)))
        {
            ui!.OnclickItemSupport(2);
            strikesUsed++;
            itemWait = 2f;
        }
    }

    private static int Stock(int[] a, int i) => (uint)i < (uint)a.Length ? a[i] : 0;

    private void CallUnits()
    {
        if (cardWait > 0f || GameManager.AllEnemies.Count == 0) return;
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            if (c is null || !c.gameObject.activeInHierarchy) continue;
            int k = c.Kind;
            if (k < 0 || c.IsCoolingDown || (c.btn is not null && !c.btn.interactable)) continue;
            if (Stock(GameManager.numberUnitBattle, k) >= Stock(GameManager.numberMaxUnit, k)) continue;
            ui!.OnclickUnit(i);
            cardPresses++;
            cardWait = 0.3f;
            return;
        }
    }

    // ---- fighting ----

    private void Fight()
    {
        var h = hero!;
        var pos = h.transform.position;
        bool gunLoaded = h._EffectPLayer is null || h._EffectPLayer.countBullet > 0 || h.isPower;

        // Hurt and out of potions: fall back toward the house, still shooting over the shoulder.
        if (HeroFraction < RetreatBelow && Stock(GameManager.itemSupport, 0) == 0 && pos.X > PlayerController.MinX + 1.5f
            && target is not null && targetDist < 5f)
        {
            Steer(new Vector2(-1f, 0f));
            if (h.isright && gunLoaded) h.OnclickGun();
            return;
        }

        if (target is null)
        {
            if (monsterHouse.Alive() && !monsterHouse!.isExplode) { Approach(monsterHouse.transform.position, 0f, isHouse: true); return; }
            // Nothing to fight: wait a little ahead of the house.
            float dx = GuardX - pos.X;
            Steer(MathF.Abs(dx) > 0.5f ? new Vector2(MathF.Sign(dx), 0f) : Vector2.Zero);
            return;
        }

        var tp = target.transform.position;
        bool fly = target.isFly || target.gameObject.tag == "EnemyFly";

        if (TrySkill(tp, pos)) return;

        // Flyers, or a flyer first in the line of fire: the gun aims up at them.
        if ((fly || flyerAhead) && gunLoaded && MathF.Abs(tp.X - pos.X) < GunReach)
        {
            float want = tp.X - 2.5f;
            float dx = want - pos.X;
            if (tp.X < pos.X) Steer(new Vector2(-1f, 0f)); // turn round
            else Steer(MathF.Abs(dx) > 0.6f ? new Vector2(MathF.Sign(dx), 0f) : Vector2.Zero);
            if (h.isright == (tp.X >= pos.X)) h.OnclickGun();
            return;
        }

        Approach(tp, tp.Y - pos.Y, isHouse: false);
    }

    private void Approach(Vector3 tp, float dy, bool isHouse)
    {
        var h = hero!;
        var pos = h.transform.position;
        float dx = tp.X - pos.X;
        float reach = isHouse ? HouseStandOff : SwordReach;
        float dist = isHouse ? MathF.Abs(dx) : MathF.Sqrt(dx * dx + dy * dy);
        bool facing = h.isright == (dx >= 0f);
        if (dist <= reach)
        {
            if (!facing) { Steer(new Vector2(dx >= 0f ? 1f : -1f, 0f)); return; }
            Steer(Vector2.Zero);
            h.OnclickAttack();
            return;
        }
        float sy = MathF.Abs(dy) > 0.3f ? MathF.Sign(dy) : 0f;
        // With shots in the magazine the gun does the work from where it reaches: closing in only brings the enemy's
        // blows in range too (measured: a stalled loadout at 2-6 won 2 of 12 battles instead of 0; a max profile 91% of
        // all stages instead of 88%).
        var fx0 = h._EffectPLayer;
        if (!isHouse && dx > 0f && dist < GunReach - 0.5f && h.isright && fx0 is not null && fx0.countBullet > KeepShots)
        {
            Steer(new Vector2(0f, sy * 0.6f));
            h.OnclickGun();
            return;
        }
        Steer(new Vector2(dx >= 0f ? 1f : -1f, sy * 0.6f));
        // Shoot on the way in when the magazine is well stocked; the hero keeps walking while it fires.
        var fx = h._EffectPLayer;
        if (!isHouse && dx > 0f && dist < GunReach && h.isright && fx is not null && fx.countBullet > fx.MaxBullet * 0.5f)
            h.OnclickGun();
    }

    private bool TrySkill(Vector3 tp, Vector3 pos)
    {
        var s = skills;
        if (s is null || skillWait > 0f || targetDist > 5f || tp.X < pos.X) return false;
        var b1 = s.btnSkill1 ?? ui!.btnSkill1;
        var b2 = s.btnSkill2;
        bool ready1 = Usable(b1), ready2 = Usable(b2);
        if (!ready1 && !ready2) return false;
        var h = hero!;
        // A skill is refused while an attack runs: let go of the buttons and wait for the swing to end.
        Steer(Vector2.Zero);
        if (h.isAttack) return true;
        if (!h.isright) { Steer(new Vector2(1f, 0f)); return true; }
        bool pressed = ready2 ? b2!.Click() : b1!.Click();
        if (pressed) { skillPresses++; skillWait = 1f; }
        else skillWait = 0.5f;
        return true;
    }

    private static bool Usable(Button? b) => b is not null && b.interactable && b.isActiveAndEnabled;

    /// <summary>Moves the stick as a thumb would: through the on-screen stick when there is one, else straight to the hero.</summary>
    private void Steer(Vector2 dir)
    {
        if (stick is not null && stick.gameObject.activeInHierarchy)
        {
            if (dir != lastStick || !stickHeld) stick.SetExternalDirection(dir);
            stickHeld = true;
            lastStick = dir;
            return;
        }
        var h = hero;
        if (h is null) return;
        if (dir == Vector2.Zero)
        {
            if (lastStick != Vector2.Zero) h.OnStopPlayer();
        }
        else h.OnMoveJoy(dir);
        lastStick = dir;
    }

    // ---- dialogs ----

    /// <summary>The in-battle gift offer stops time; the bot says no (watching an advert is not replayable).</summary>
    private Button? TutorialButton()
    {
        var tu = ui!.tu;
        if (!tu.Alive() || tu!.IsDestroying || !tu.activeInHierarchy) return null;
        var hand = tu.GetComponent<TutorialController>();
        if (hand is null || hand.Done || hand.Button is not { } t || !t.gameObject.activeInHierarchy) return null;
        return t.gameObject.GetComponent<Button>();
    }

    private void DeclineGift()
    {
        var w = FindObjectOfType<SystemWatchAdsGamePlay>();
        if (w is null) return;
        if (watchAdverts && w.btnOk is { } ok && ok.gameObject.activeInHierarchy)
        {
            if (ok.Click()) giftsWatched++;
            return;
        }
        // The answer comes back from the advert service; then Close goes on with the battle.
        if (watchAdverts && w.btnClose is { } close && close.gameObject.activeInHierarchy)
        {
            close.Click();
            return;
        }
        if ((w.btnNo?.Click() ?? false) || (w.btnClose?.Click() ?? false)) giftsDeclined++;
    }

    protected override void OnDisable()
    {
        stick?.SetExternalDirection(null);
        stickHeld = false;
        lastStick = Vector2.Zero;
    }
}
