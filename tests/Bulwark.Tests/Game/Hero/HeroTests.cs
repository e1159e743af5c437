/*
 * Checks the hero from stats to controls: damage and health figures, the sword combo, the gun and
 * its magazine, healing, death, power mode, skill buttons and the low-health warning. A test sets
 * GameManager's static values, calls MakeHero, presses the hero's buttons through the Onclick
 * methods, steps the clock and then reads public fields, started clips, sounds or events. Expected
 * numbers come from the hero and weapon tables, so changing a table or a formula means working
 * them out again.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;

namespace Bulwark.Tests.Game.Hero;

[Collection("GameState")]
public sealed class HeroStatsTests : HeroTestBase
{
    // hero, level, sword (level), gun (level) -> health, damage, armour, sword damage, gun damage, floor, regeneration
    [Theory]
    [InlineData(0, 1, 0, 1, 0, 1, 583, 247, 55, 302, 296, 5, 1)]
    [InlineData(0, 20, 3, 5, 1, 2, 4687, 2014, 435, 7144, 3043, 46, 15)]
    [InlineData(1, 1, 1, 3, 4, 1, 2310, 1485, 220, 2699, 8217, 23, 7)]
    [InlineData(1, 20, 2, 1, 3, 0, 9606, 4278, 695, 6258, 7455, 96, 32)]
    [InlineData(2, 1, 0, 1, 0, 1, 3465, 2475, 330, 2530, 2524, 34, 11)]
    [InlineData(2, 20, 5, 10, 5, 10, 14561, 8460, 957, 33860, 33100, 145, 48)]
    public void Stats_come_from_the_hero_and_weapon_tables(int h, int level, int sword, int swordLevel, int gun, int gunLevel,
        int health, int dmg, int armour, int swordDmg, int gunDmg, int floor, int regen)
    {
        // Set before MakeHero, which reads them. Swords and guns share one level table, with the
        // guns starting at index 6, so gun 4 has its level at index 10.
        GameManager.levelHero[h] = level;
        GameManager.idSword = sword;
        GameManager.idGun = gun;
        GameManager.levelWeapon[sword] = swordLevel;
        GameManager.levelWeapon[6 + gun] = gunLevel;
        MakeHero(h);

        Assert.Equal(h, pc.typeOfPlayer);
        Assert.Equal(health, pc.healthMax);
        Assert.Equal(health, pc.currentHealth);
        Assert.Equal(dmg, pc.damage);
        Assert.Equal(armour, pc.armorPlayer);
        Assert.Equal(swordDmg, pc.damageSword);
        Assert.Equal(gunDmg, pc.damageGun);
        // Floor and regeneration are health / 100 and health / 300, both cut to whole numbers:
        // 4687 gives 46 and 15.
        Assert.Equal(floor, pc.damageRate);
        Assert.Equal(regen, pc.hpBuffPerSecond);
        // Bullets take their damage from the effect controller, so its copy has to follow the
        // hero's gun damage.
        Assert.Equal(gunDmg, Effects.damageBullet);
        Assert.Contains(hero, GameManager.Allies);
    }

    [Fact]
    public void A_lent_weapon_that_is_not_owned_counts_one_level_below_its_base()
    {
        MakeHero(0);
        pc.changePlayerSDASword(4);
        pc.changePlayerSDAGun(2);
        // 247 is the damage of hero 0 at level 1. The lent sword adds its base of 7480 less one
        // level's step of 400, in all 7327; the gun adds 1782 - 144, in all 1885.
        Assert.Equal(247 + 7480 - 400, pc.damageSword);
        Assert.Equal(247 + 1782 - 144, pc.damageGun);
        Assert.Equal(pc.damageGun, Effects.damageBullet);
        // A loan leaves the player's own choice of weapons as it was.
        Assert.Equal(0, GameManager.idSword);
        Assert.Equal(0, GameManager.idGun);
        // The lent gun's magazine is full at once.
        Assert.Equal(80, Effects.countBullet);
    }
}

[Collection("GameState")]
public sealed class HeroComboTests : HeroTestBase
{
    /// <summary>
    /// Filters swordStarts anew on each read, so the value grows as clips start; take a copy before
    /// comparing several entries.
    /// </summary>
    private List<string> Attacks => swordStarts.Where(n => n.StartsWith("attack")).ToList();

    [Fact]
    public void Holding_attack_chains_attack1_attack2_attack3_then_a_freshly_drawn_finisher()
    {
        MakeHero(0);
        int drawn = -1;
        // This handler runs after the one MakeHero added, so the clip just started is already
        // counted: a count of 4 together with attack1 means the second combo is beginning. The
        // draw read at that moment decides how that combo ends.
        Sword.AnimationState.Start += n => { if (n == "attack1" && Attacks.Count == 4) drawn = pc.randomAttack4; };
        // Pressing in every frame stands for a held button; requests that come too early are
        // absorbed.
        StepSeconds(5f, pc.OnclickAttack);

        var a = Attacks;
        Assert.True(a.Count >= 6, string.Join(",", a));
        Assert.Equal(new[] { "attack1", "attack2", "attack3", "attack1", "attack2" }, a.Take(5));
        // Index 5 is the third swing of the second combo: attack4 if the draw was 1, otherwise
        // attack3.
        Assert.Equal(drawn == 1 ? "attack4" : "attack3", a[5]);
        // Each swing shows its swipe.
        Assert.True(engine.Objects.Count(o => o.name == "EffSword/EffSword0P1") >= 1);
    }

    [Fact]
    public void A_request_before_the_combo_point_is_absorbed_and_one_after_it_chains()
    {
        MakeHero(0);
        pc.OnclickAttack();
        Step(1);
        Assert.Equal("attack1", Sword.AnimationState.CurrentName);
        Step(5);
        // countAttack is still 0 six frames in, so the combo point has not been reached and the
        // next request is dropped, not stored for later.
        Assert.Equal(0, pc.countAttack);
        pc.OnclickAttack();
        StepSeconds(1f);
        Assert.Equal(new[] { "attack1" }, Attacks);
        Assert.Equal("idle", Sword.AnimationState.CurrentName);
        Assert.False(pc.isAttack);

        // Removes the attack1 of the first half, so the final list shows only the second run.
        swordStarts.Clear();
        pc.OnclickAttack();
        Step(1);
        // Wait for the combo point, then ask once more.
        for (int i = 0; i < 60 && pc.countAttack == 0; i++) Step(1);
        // The count of 1 marks the combo point; a request from here on leads to attack2.
        Assert.Equal(1, pc.countAttack);
        pc.OnclickAttack();
        StepSeconds(1.5f);
        Assert.Equal(new[] { "attack1", "attack2" }, Attacks);
    }

    [Fact]
    public void The_gun_button_switches_figures_and_shoots_at_once_and_the_attack_button_switches_back()
    {
        MakeHero(0);
        Assert.True(pc.playerchild[0]!.activeSelf);
        Assert.False(pc.playerchild[1]!.activeSelf);
        Assert.False(pc.systemBullet!.activeSelf);

        pc.OnclickGun();
        // No frame is stepped between press and check: figure, magazine display and first clip all
        // change inside the call.
        Assert.True(pc.isGun);
        Assert.True(pc.playerchild[1]!.activeSelf);
        Assert.False(pc.playerchild[0]!.activeSelf);
        Assert.True(pc.systemBullet!.activeSelf);
        Assert.Equal("attack1", Gun.AnimationState.CurrentName);
        // skeletonAnimation has to follow the visible figure, or later clips would play on the
        // hidden one.
        Assert.Same(Gun, pc.skeletonAnimation);

        pc.OnclickAttack();
        Assert.False(pc.isGun);
        Assert.True(pc.playerchild[0]!.activeSelf);
        Assert.False(pc.systemBullet!.activeSelf);
        Assert.Equal("attack1", Sword.AnimationState.CurrentName);
        Assert.Same(Sword, pc.skeletonAnimation);
    }

    [Fact]
    public void A_skill_from_gun_mode_returns_to_the_sword_and_blocks_attacks_until_it_ends()
    {
        MakeHero(1);
        pc.OnclickGun();
        StepSeconds(1f);
        // Ends the shooting and lets the gun settle, so the skill starts from gun mode but not in
        // the middle of a shot.
        pc.OnStopPlayer();
        StepSeconds(0.5f);
        pc.OnclickSkill1();
        Assert.False(pc.isGun);
        Assert.True(pc.isSkill1);
        Assert.Equal("skill1", Sword.AnimationState.CurrentName);
        // Both presses fall while isSkill1 is set and are ignored; they are not queued, as the
        // return to idle shows.
        pc.OnclickAttack();
        pc.OnclickSkill2();
        Assert.False(pc.isAttack);
        Assert.False(pc.isSkill2);
        StepSeconds(1.2f);
        Assert.False(pc.isSkill1);
        // The hero stays with the sword after the skill and does not go back to the gun it held
        // before.
        Assert.False(pc.isGun);
        Assert.Equal("idle", Sword.AnimationState.CurrentName);
    }
}

[Collection("GameState")]
public sealed class HeroGunTests : HeroTestBase
{
    [Fact]
    public void The_gun_shoots_upward_only_when_a_flyer_is_the_first_thing_ahead()
    {
        MakeHero(0);
        // The flyer at x = 2.5 is nearer than the ground enemy at 4.5, so the aiming cast meets it
        // first and the gun picks attack2.
        var flyer = Target("EnemyFly", new Vector2(2.5f, 0.5f));
        var ground = Target("Enemy", new Vector2(4.5f, -1.8f));
        Step(1);
        Step(3, pc.OnclickGun);
        Assert.Contains("attack2", gunStarts);

        // Lets the earlier shots finish before the list is cleared, so no late attack2 slips into
        // the second half.
        StepSeconds(1f);
        gunStarts.Clear();
        // At x = 1.5 the ground enemy is now in front of the flyer, which alone must change the
        // choice to attack1.
        ground.transform.position = new Vector3(1.5f, -1.8f, 0f);
        Step(1);
        Step(3, pc.OnclickGun);
        Assert.Contains("attack1", gunStarts);
        Assert.DoesNotContain("attack2", gunStarts);
        Assert.True(pc.hit.collider is not null && pc.hit.collider.gameObject == ground);
        _ = flyer;
    }

    [Fact]
    public void A_firing_hero_keeps_facing_and_shooting_right_while_the_stick_moves_it_left()
    {
        MakeHero(0, x: 5f);
        Step(2, pc.OnclickGun);
        // Fire and stick are both repeated every frame, and firing wins the facing while the stick
        // still sets the movement.
        StepSeconds(1.5f, () => { pc.OnclickGun(); pc.OnMoveJoy(new Vector2(-1f, 0f)); });
        Assert.True(pc.isright);
        Assert.True(Gun.FlipX);
        // At full speed 3 the hero would cover 4.5 in 1.5 s; the check asks for 80 percent of
        // that, so it must end left of 5 - 3.6 = 1.4.
        Assert.True(hero.transform.position.X < 5f - 3f * 1.5f * 0.8f, hero.transform.position.X.ToString());
        var bullets = engine.Objects.Where(o => o.name == "BulletGun1" && !o.IsDestroying).ToList();
        Assert.NotEmpty(bullets);
        // Scale and velocity are checked separately, because a bullet could look to the right and
        // still fly to the left.
        Assert.All(bullets, b => Assert.True(b.transform.localScale.X > 0f && b.GetComponent<Rigidbody2D>()!.velocity.X > 0f));
    }

    [Fact]
    public void A_stick_held_vertical_moves_at_two_thirds_speed_and_stays_in_the_strip()
    {
        MakeHero(0, y: -1.8f);
        pc.OnMoveJoy(new Vector2(0f, 1f));
        Step(2);
        // Two thirds of the full speed of 3.
        Assert.Equal(new Vector2(0f, 2f), pc.rigidbody2D!.velocity);
        // Two seconds at speed 2 would carry the hero 4 up, but only 0.8 is free between -1.8 and
        // the upper edge at -1, so the limit must act.
        StepSeconds(2f, () => pc.OnMoveJoy(new Vector2(0f, 1f)));
        Assert.InRange(hero.transform.position.Y, -2.5f, -1f);
        pc.OnMoveJoy(new Vector2(0f, -1f));
        StepSeconds(3f, () => pc.OnMoveJoy(new Vector2(0f, -1f)));
        Assert.InRange(hero.transform.position.Y, -2.5f, -1f);
        // Proves that the hero really came down and was not merely held at the upper edge, which
        // the range check would also accept.
        Assert.True(hero.transform.position.Y < -2.2f);
    }

    [Fact]
    public void The_magazine_empties_after_sixty_shots_errors_on_the_next_and_refills_one_per_second()
    {
        MakeHero(0);
        Assert.Equal(60, Effects.countBullet);
        // Calls the effect controller directly and without stepping, so no refill can come between
        // the sixty shots.
        for (int i = 0; i < 60; i++) Effects.LoadBulletStraight("BulletGun1", new Vector3(1.2f, 1.1f, 0f), 800f, true);
        Assert.Equal(0, Effects.countBullet);
        Step(1);
        Assert.Equal(60, Played("Gun1"));
        // Taken before the failed shot; an unchanged number afterwards shows that an empty
        // magazine creates no bullet.
        int bullets = Count("BulletGun1");
        Effects.LoadBulletStraight("BulletGun1", new Vector3(1.2f, 1.1f, 0f), 800f, true);
        Step(1);
        Assert.Equal(1, Played("GunError"));
        Assert.Equal(0, Effects.countBullet);
        Assert.Equal(bullets, Count("BulletGun1"));

        // Ten seconds at one bullet a second, starting from zero, give 10 of 60.
        StepSeconds(10f);
        Assert.Equal(10, Effects.countBullet);
        Assert.Equal("10/60", Effects.textCountBullet!.text);
    }

    [Fact]
    public void In_power_mode_shots_cost_nothing_and_the_refill_still_tops_up()
    {
        MakeHero(0);
        for (int i = 0; i < 5; i++) Effects.LoadBulletStraight("BulletGun1", Vector3.Zero, 800f, true);
        Assert.Equal(55, Effects.countBullet);
        pc.BuffMana();
        // Twenty free shots leave the 55 untouched, and the refill of one a second continues in
        // power mode: three seconds later it is 58.
        for (int i = 0; i < 20; i++) Effects.LoadBulletUp("BulletGun1", Vector3.Zero, 800f, false);
        Assert.Equal(55, Effects.countBullet);
        StepSeconds(3f);
        Assert.Equal(58, Effects.countBullet);
    }

    /// <summary>
    /// A tenth that is only just reached stays dark: 54 of 60 is exactly nine tenths and lights 8,
    /// and 6 of 60 lights none. By that rule a full magazine would light 9, so the tenth segment is
    /// tied to count and maximum being equal.
    /// </summary>
    [Theory]
    [InlineData(60, 60f, 10)]
    [InlineData(59, 60f, 9)]
    [InlineData(54, 60f, 8)]
    [InlineData(13, 60f, 2)]
    [InlineData(7, 60f, 1)]
    [InlineData(6, 60f, 0)]
    [InlineData(0, 60f, 0)]
    [InlineData(149, 150f, 9)]
    public void The_bar_lights_a_segment_per_tenth_strictly_exceeded_and_all_ten_only_when_full(int count, float max, int lit)
    {
        // The rule is tested by itself first, then through the segment objects, so a failure shows
        // whether the sum or the display is at fault.
        Assert.Equal(lit, EffectPlayerController.LitSegments(count, max));
        MakeHero(0);
        GameManager.maxBulletGun[0] = max;
        Effects.countBullet = count;
        Effects.Checkbangdan();
        Assert.Equal(lit, Effects.bulletGunAll.Count(s => s!.activeSelf));
    }

    [Fact]
    public void An_upward_shot_flies_at_about_22_degrees_and_faster_than_a_straight_one()
    {
        MakeHero(0);
        Effects.LoadBulletStraight("BulletGun1", Vector3.Zero, 800f, true);
        Effects.LoadBulletUp("BulletGun2", Vector3.Zero, 800f, true);
        var straight = engine.Objects.Single(o => o.name == "BulletGun1").GetComponent<Rigidbody2D>()!.velocity;
        var up = engine.Objects.Single(o => o.name == "BulletGun2");
        var v = up.GetComponent<Rigidbody2D>()!.velocity;
        // The tangent of 21.8 degrees is about 0.4, so the bullet rises 0.4 for each unit forward;
        // the sprite is turned by the same angle to match its flight.
        Assert.Equal(21.8f, MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 1);
        Assert.Equal(21.8f, up.transform.localRotation, 1);
        Assert.True(v.Length() > straight.Length());
    }
}

[Collection("GameState")]
public sealed class HeroHealthTests : HeroTestBase
{
    [Fact]
    public void A_hit_weaker_than_the_armour_still_costs_the_floor_times_the_random_factor()
    {
        MakeHero(0);
        var losses = new HashSet<float>();
        // Two hundred hits give the random factor room to produce both outcomes; the healing below
        // 100 keeps the hero alive through the loop.
        for (int i = 0; i < 200; i++)
        {
            float before = pc.currentHealth;
            pc.getHitEnemy(10);
            losses.Add(before - pc.currentHealth);
            if (pc.currentHealth < 100f) pc.Buff(30000);
        }
        // Armour 55 swallows the hit of 10, so the floor of 5 applies. Times 0.95 it is 4.75 and
        // times 1.14 it is 5.7, which cut to whole numbers gives 4 or 5.
        Assert.Equal(new HashSet<float> { 4f, 5f }, losses);
    }

    [Fact]
    public void A_strong_hit_loses_the_armour_then_varies_from_95_to_114_percent_and_raises_the_hit_number()
    {
        GameManager.levelHero[2] = 20;
        MakeHero(2);
        var taken = new List<int>();
        EventManager.RegisterListener("GetHitEnemy", e => taken.Add(e.data3.AsInt()));
        for (int i = 0; i < 300; i++)
        {
            float before = pc.currentHealth;
            // 957 is this hero's armour at level 20, so exactly 1000 is left for the random factor
            // to scale.
            pc.getHitEnemy(957 + 1000);
            // The number shown must equal the health lost, so both have to use the same rounded
            // value.
            Assert.Equal(before - pc.currentHealth, taken[^1]);
            pc.Buff(30000);
        }
        // 1000 times 0.95 and times 1.14; both ends must turn up among the 300 hits.
        Assert.Equal(950, taken.Min());
        Assert.Equal(1140, taken.Max());
        Step(1);
        Assert.Equal(300, Played("hurt"));
    }

    [Fact]
    public void Healing_caps_at_the_maximum_and_the_star_test_holds_at_exactly_a_fifth()
    {
        MakeHero(0);
        pc.healthMax = 1000f;
        pc.currentHealth = 10f;
        pc.Buff(30000);
        Assert.Equal(1000f, pc.currentHealth);
        // Exactly 200 of 1000 still passes, so the test includes its limit.
        pc.currentHealth = 200f;
        Assert.True(pc.checkHp());
        pc.currentHealth = 199.9f;
        Assert.False(pc.checkHp());
    }

    [Fact]
    public void Regeneration_adds_a_three_hundredth_every_second_after_two_seconds()
    {
        GameManager.levelHero[2] = 20;
        MakeHero(2);
        // After armour 4043 is left, at most about 4609 with the random factor, so a hero with
        // 14561 health survives and has room for three ticks.
        pc.getHitEnemy(5000);
        float after = pc.currentHealth;
        StepSeconds(1.9f);
        Assert.Equal(after, pc.currentHealth);
        StepSeconds(3f);
        // At 4.9 s the ticks due at 2, 3 and 4 s have come and the one at 5 s has not. Each adds
        // 48, which is 14561 / 300 cut to a whole number.
        Assert.Equal(after + 48 * 3, pc.currentHealth);
    }

    [Fact]
    public void Death_happens_once_the_figure_falls_and_later_hits_only_lower_the_number()
    {
        MakeHero(0);
        pc.getHitEnemy(100000);
        Assert.True(pc.isDeath);
        Assert.False(pc.collider2D!.enabled);
        Assert.Equal("die", Sword.AnimationState.CurrentName);
        float h = pc.currentHealth;
        pc.getHitEnemy(100);
        // Hits on a dead hero still lower the number, so code reading currentHealth must expect
        // values below zero.
        Assert.True(pc.currentHealth < h);
        // Stick and skill must be refused after death; the velocity of zero at the end covers the
        // stick.
        pc.OnMoveJoy(new Vector2(1f, 0f));
        pc.OnclickSkill1();
        Assert.False(pc.isSkill1);
        StepSeconds(2f);
        // A time scale of 0 freezes the figure once the fall has played.
        Assert.Equal(0f, Sword.timeScale);
        Assert.Equal(Vector2.Zero, pc.rigidbody2D!.velocity);
    }

    [Fact]
    public void Two_power_items_five_seconds_apart_end_power_mode_fifteen_seconds_after_the_first()
    {
        MakeHero(0);
        pc.BuffMana();
        Assert.Equal(1.5f, Gun.timeScale);
        StepSeconds(5f);
        pc.BuffMana();
        // 14.8 s after the first item power mode is still on, and 0.4 s later it is over. The
        // second item does not extend it; otherwise it would last until 20 s.
        StepSeconds(9.8f);
        Assert.True(pc.isPower);
        StepSeconds(0.4f);
        Assert.False(pc.isPower);
        Assert.Equal(1f, Gun.timeScale);
        Assert.Equal(Color.White, Sword.color);
    }

    [Fact]
    public void The_red_flash_shows_for_a_quarter_second_but_not_in_power_mode()
    {
        MakeHero(0);
        pc.getHitEnemy(10);
        Assert.True(pc.isHitRed);
        Assert.Equal(new Color(1f, 0f, 0f), Sword.color);
        StepSeconds(0.3f);
        Assert.False(pc.isHitRed);
        Assert.Equal(Color.White, Sword.color);
        // Power mode colours the figure itself, and the white that ends a red flash would wipe
        // that colour out.
        pc.BuffMana();
        pc.getHitEnemy(10);
        Assert.False(pc.isHitRed);
    }
}

[Collection("GameState")]
public sealed class SkillButtonTests : HeroTestBase
{
    [Theory]
    [InlineData(1, 20f, false)]
    [InlineData(2, 30f, false)]
    [InlineData(1, 20f, true)]     // the special strike hides the HUD for 8 s during the cool-down
    [InlineData(2, 30f, true)]
    public void A_skill_button_cools_down_with_a_shrinking_overlay(int skill, float seconds, bool hudHidden)
    {
        var ui = engine.Build(() =>
        {
            var canvas = UiFactory.CreateCanvas(engine, "Hud");
            var s = canvas.gameObject.AddComponent<SkillUIController>();
            for (int i = 0; i < 2; i++)
            {
                var b = UiFactory.Button(canvas.transform, "Skill" + i, "", UiFactory.Center, Vector2.Zero, new Vector2(100, 100));
                var overlay = UiFactory.CooldownOverlay(b.transform);
                // The overlay starts hidden, so its being active later must come from the
                // cool-down.
                overlay.gameObject.SetActive(false);
                if (i == 0) { s.btnSkill1 = b; s.LayerSkill1 = overlay; } else { s.btnSkill2 = b; s.LayerSkill2 = overlay; }
                s.IconSkill[i] = UiFactory.Icon(b.transform, "Icon", null, UiFactory.Center, Vector2.Zero, new Vector2(80, 80));
            }
            return s;
        });
        // Must be set before the first frame, where the icons are chosen; hero 2 shows icon 5 in
        // its second slot.
        GameManager.idHero = 2;
        Step(1);
        Assert.Equal("IconSkill/5", ui.IconSkill[1]!.sprite!.name);

        var btn = skill == 1 ? ui.btnSkill1! : ui.btnSkill2!;
        var layer = skill == 1 ? ui.LayerSkill1! : ui.LayerSkill2!;
        if (skill == 1) ui.CooldownSkill1(); else ui.CooldownSKill2();
        Assert.False(btn.interactable);
        Assert.True(layer.gameObject.activeSelf);
        if (hudHidden)
        {
            Step(5);
            ui.gameObject.SetActive(false);
            StepSeconds(8f);
            ui.gameObject.SetActive(true);
            // 5 frames and the 8 hidden seconds are taken off, so both variants reach the same
            // halfway point: for 20 s that is 0.1 + 8 + 1.9 = 10. Time spent hidden has to count
            // in full.
            StepSeconds(seconds / 2f - 8f - 5 * Dt);
        }
        else StepSeconds(seconds / 2f);
        Assert.InRange(layer.fillAmount, 0.45f, 0.55f);
        // Stops 0.1 s before the end, and the next step goes 0.1 s beyond it, which pins the
        // length of the cool-down to that window.
        StepSeconds(seconds / 2f - 0.1f);
        Assert.False(btn.interactable);
        StepSeconds(0.2f);
        Assert.True(btn.interactable);
        Assert.False(layer.gameObject.activeSelf);
    }
}

[Collection("GameState")]
public sealed class HeroWarningTests : HeroTestBase
{
    [Fact]
    public void The_low_health_warning_shows_only_strictly_below_three_tenths()
    {
        GameManager.Tutorial = 99;
        var ui = engine.Build(() =>
        {
            var go = new GameObject(engine, "UIGamePlay");
            var u = go.AddComponent<UIGamePlay>();
            var w = new GameObject(engine, "WarningRed", ui: true);
            u.WarningRed = w.AddComponent<WarningRed>();
            w.SetActive(false);
            return u;
        });
        Step(1);
        MakeHero(0);
        // The HUD is handed to the hero by hand, as SetBarHp switches the warning through this
        // reference.
        pc._UIGamePlay = ui;
        pc.healthMax = 1000f;
        pc.currentHealth = 300f;
        // The warning is decided when the bar is redrawn, so after writing currentHealth directly
        // the test has to call this itself.
        pc.SetBarHp(0);
        Assert.False(ui.WarningRed!.gameObject.activeSelf);
        pc.currentHealth = 299f;
        pc.SetBarHp(0);
        Assert.True(ui.WarningRed.gameObject.activeSelf);
        pc.Buff(30000);
        Assert.False(ui.WarningRed.gameObject.activeSelf);
        // Armour takes 55, and 800 times 0.95 to 1.14 is 760 to 912. From full health that leaves
        // 88 to 240, below 300 and above zero whatever the draw.
        pc.getHitEnemy(55 + 800);
        Assert.True(ui.WarningRed.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_skill_cut_short_by_the_special_strike_leaves_the_hero_able_to_fight(int skill)
    {
        MakeHero(0);
        StepSeconds(0.5f);
        if (skill == 1) pc.OnclickSkill1(); else pc.OnclickSkill2();
        Step(3);
        // Stops the battle three frames into the skill, before its clip can end and clear the flag
        // in the usual way.
        GameManager.isStop = true;
        StepSeconds(1f);
        GameManager.isStop = false;
        Step(2);
        // An attack is refused while a skill flag is set, so attack1 playing here shows that the
        // flags were cleared although the skill was cut off.
        pc.OnclickAttack();
        Step(2);
        Assert.False(pc.isSkill1);
        Assert.False(pc.isSkill2);
        Assert.Equal("attack1", Sword.AnimationState.CurrentName);
    }
}
