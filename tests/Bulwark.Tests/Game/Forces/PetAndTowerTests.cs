/*
 * Runs the pet and the three towers in a bare scene and checks their movement, timing and damage.
 * The helpers write the static levels or ids first, create the object from its prefab and step the
 * engine, because the figures are read from that state as the object starts. Tests then place
 * simple box dummies as hero, enemy or ally, advance in frames of 0.02 s, and read public fields,
 * positions and recorded animation starts. ForcesTestBase supplies the engine and these helpers
 * and resets the state after each test.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Pet;
using Bulwark.Game.Forces.Towers;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Tests.Game.Forces;

[Collection("GameState")]
public sealed class PetTests : ForcesTestBase
{
    /// <summary>
    /// The id and level are set before the prefab is created, and the hero is assigned before the
    /// first frame, so the pet starts with all three in place. It begins 0.5 above the hero's
    /// position and fromX to the side; the default of -1 is already its resting place, so it has
    /// nothing to walk.
    /// </summary>
    private (PetController pet, GameObject hero) Pet(int id = 0, int level = 1, float fromX = -1f)
    {
        GameManager.idPet = id;
        GameManager.levelPet[id] = level;
        var hero = Dummy("Hero", 0f, -1.8f, Layers.Allies, "Player");
        var go = engine.Instantiate(Assets.Load<Prefab>("UIGamePlay/Pet")!, hero.transform.position + new Vector3(fromX, 0.5f, 0f), null);
        var pet = go.GetComponent<PetController>()!;
        pet._Player = hero.transform;
        Step(3);
        return (pet, hero);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 7)]
    public void The_pet_deals_its_base_attack_plus_a_step_per_level(int id, int level)
    {
        var (pet, _) = Pet(id, level);
        // Level 1 gives the bare base attack; level 7 adds six steps. The gun target must carry
        // the same figure, since it is checked against the pet's own.
        Assert.Equal(GameManager.attackPet[id] + GameManager.IncreasePet[id] * (level - 1), pet.damage);
        Assert.Equal(pet.damage, pet._GunTarget!.damageBullet);
        Assert.Same(Assets.Load<SkeletonData>("SkeletonPet/" + id), pet.skeletonAnimation!.skeletonData);
    }

    [Fact]
    public void On_guard_it_stays_within_3_units_and_beyond_it_catches_up_at_3_5_per_second_then_settles_behind()
    {
        var (pet, hero) = Pet();
        // Despite its name, isMove is true while the pet holds its post and false while it is
        // catching up.
        Assert.True(pet.isMove);
        var guard = pet.transform.position;

        // The hero is now exactly 3 units from the pet at -1, and the limit itself still counts as
        // near.
        hero.transform.position = new Vector3(2f, -1.8f, 0f);
        StepSeconds(1f);
        Assert.Equal(guard, pet.transform.position);
        Assert.True(pet.isMove);

        hero.transform.position = new Vector3(3.5f, -1.8f, 0f);
        Step();
        Assert.False(pet.isMove);
        float x0 = pet.transform.position.X;
        StepSeconds(0.2f);
        // Ten frames at 3.5 units a second make 0.7 units.
        Assert.Equal(x0 + 3.5f * 0.2f, pet.transform.position.X, 2);
        Assert.Equal("run", pet.skeletonAnimation!.state.CurrentName);

        // The whole way from -1 to 2.5 takes about one second, so two seconds leave time to arrive
        // and settle one unit behind the hero.
        StepSeconds(2f);
        Assert.True(pet.isMove);
        Assert.Equal(3.5f - 1f, pet.transform.position.X, 2);
        Assert.Equal(-1.8f + 0.5f, pet.transform.position.Y, 2);
    }

    [Fact]
    public void It_shoots_only_to_the_right_within_6_5_and_at_most_once_a_second()
    {
        var (pet, _) = Pet();
        // Recording begins after the set-up frames, so only animations started from here on are
        // listed.
        var shots = Record(pet.skeletonAnimation!);
        Dummy("Behind", -4f, -1.8f, Layers.Enemy, "Enemy");
        var far = Dummy("Far", pet.transform.position.X + 7f, -1.8f, Layers.Enemy, "Enemy");
        StepSeconds(1.5f);
        Assert.DoesNotContain(shots, s => s.name.StartsWith("attack"));

        // The same enemy moves from 7 units to 5, inside the range of 6.5, so distance alone
        // explains why the shooting starts. The one behind stays where it was throughout.
        far.transform.position = new Vector3(pet.transform.position.X + 5f, -1.8f, 0f);
        StepSeconds(4f);
        var times = shots.Where(s => s.name == "attack4").Select(s => s.at).ToList();
        Assert.InRange(times.Count, 3, 4);
        // The small allowance covers rounding in the clock, not a faster rate of fire.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 1.0 - 1e-6);
    }

    [Fact]
    public void While_the_battle_is_stopped_the_pet_keeps_its_place_and_animation()
    {
        var (pet, hero) = Pet();
        GameManager.isStop = true;
        var at = pet.transform.position;
        string? anim = pet.skeletonAnimation!.state.CurrentName;
        // Six units away would normally set the pet running, so standing still here is due to the
        // stop alone.
        hero.transform.position = new Vector3(6f, -1.8f, 0f);
        StepSeconds(1f);
        Assert.Equal(at, pet.transform.position);
        Assert.Equal(anim, pet.skeletonAnimation.state.CurrentName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_follow_move_holds_while_the_battle_is_stopped_or_over(bool over)
    {
        // From -2.8 the pet has 1.8 units to go to its place at -1, about half a second at 3.5 a
        // second. It is therefore still on its way after the three set-up frames, although the
        // hero is within 3 units.
        var (pet, _) = Pet(fromX: -2.8f);
        Assert.True(pet.isMoving, "the pet is on its way behind the hero");
        if (over) GameManager.isWin = true; else GameManager.isStop = true;
        var at = pet.transform.position;
        StepSeconds(1f);
        Assert.Equal(at, pet.transform.position);
        Assert.False(pet.isMove);
        // Only the stopped battle can resume; the won one ends with the pet held in mid-move.
        if (over) return;

        GameManager.isStop = false;
        StepSeconds(1f);
        Assert.True(pet.isMove);
        Assert.Equal(-1f, pet.transform.position.X, 2);
    }
}

[Collection("GameState")]
public sealed class TowerTests : ForcesTestBase
{
    /// <summary>
    /// The single frame lets the tower start up, so levels and stage progress must be set before
    /// this call.
    /// </summary>
    private T Tower<T>(string path, float x = 0f) where T : Component
    {
        var go = engine.Instantiate(Assets.Load<Prefab>(path)!, new Vector3(x, -1.3f, 0f), null);
        Step();
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// The slot in levelTower matches the number in the prefab's name. The sums show the growth
    /// over level 1: at level 5 the laser has 346 + 1693 = 2039 and the lightning 550 + 2054 =
    /// 2604.
    /// </summary>
    [Theory]
    [InlineData(1, 346, 550)]
    [InlineData(5, 346 + 1693, 550 + 2054)]
    [InlineData(10, 10290, 12335)]
    public void Tower_damage_by_level(int level, int laser, int lightning)
    {
        GameManager.levelTower[1] = level;
        GameManager.levelTower[2] = level;
        Assert.Equal(laser, Tower<TowerLaze>("UIGamePlay/Tower1").damageTower);
        Assert.Equal(lightning, Tower<TowerLighting>("UIGamePlay/Tower2").damageTower);
    }

    /// <summary>
    /// There is a single step, between stages 38 and 39; the damage is flat on either side of it.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(38, 200)]
    [InlineData(39, 461)]
    [InlineData(75, 461)]
    public void The_trap_tower_grows_with_stage_progress(int keyStage, int damage)
    {
        GameManager.key_stage = keyStage;
        Assert.Equal(damage, Tower<TowerTrap>("UIGamePlay/Tower3").damageTower);
    }

    [Fact]
    public void A_held_beam_strikes_after_every_half_second_and_a_lost_target_hides_it_at_once()
    {
        GameManager.levelTower[1] = 1;
        var laser = Tower<TowerLaze>("UIGamePlay/Tower1");
        var enemy = Dummy("Enemy", 4f, -1.8f, Layers.Enemy, "Enemy");
        int strikes = 0;
        float last = laser.current_time;
        for (int i = 0; i < 105; i++)          // 2.1 s of beaming: a strike every 26 frames (0.52 s)
        {
            Step();
            // A strike is recognised by its timer falling back. Twenty-five frames reach only 0.50
            // s, which is not yet past the half second, so strikes come every 26 frames and 105
            // frames hold four.
            if (laser.current_time < last) strikes++;
            last = laser.current_time;
            Assert.True(laser.Lighting!.activeSelf);
        }
        Assert.Equal(4, strikes);
        var end = laser.Lighting!.GetComponent<LineRenderer>()!.GetPosition(1);
        // The dummy is 0.6 wide, so its near edge lies at 4 - 0.3 = 3.7, and the beam may not
        // reach beyond that.
        Assert.True(end.X < 4f - 0.3f + 1e-3f && end.X > 3f, "the beam ends just short of the contact point");

        float kept = laser.current_time;
        // Switching the enemy off, without destroying it, is enough to lose it as a target.
        enemy.SetActive(false);
        Step();
        Assert.False(laser.Lighting.activeSelf);
        Assert.Equal(kept + Dt, laser.current_time, 4);   // the timer keeps its value (and runs at normal speed)
    }

    [Fact]
    public void The_lightning_strikes_on_each_beat_and_next_more_than_a_second_after_its_attack_ends()
    {
        GameManager.levelTower[2] = 1;
        var tower = Tower<TowerLighting>("UIGamePlay/Tower2");
        Dummy("Enemy", 3f, -1.8f, Layers.Enemy, "Enemy");
        var seen = Record(tower.skeletonAnimation!);
        var ends = new List<double>();
        // Subscribed before any enemy exists, as is the recorder, so both lists begin with the
        // same attack and ends[i - 1] is the end of the attack before attacks[i].
        tower.skeletonAnimation!.state.Complete += n => { if (n == "attack1") ends.Add(engine.Clock.timeD); };
        StepSeconds(5f);
        var attacks = seen.Where(s => s.name == "attack1").Select(s => s.at).ToList();
        Assert.True(attacks.Count >= 2);
        for (int i = 1; i < attacks.Count; i++) Assert.True(attacks[i] - ends[i - 1] > 1.0);
    }

    [Fact]
    public void The_trap_tower_drops_a_trap_on_the_first_ally_to_its_left_and_the_trap_goes_off_once()
    {
        var hits = new List<int>();
        var tower = Tower<TowerTrap>("UIGamePlay/Tower3", 6f);
        var ally = Dummy("Ally", 0f, -1.8f, Layers.Allies, "Unit");
        var unit = ally.AddComponent<UnitController>();
        // Disabled so that the unit neither walks nor fights, while its health can still be
        // lowered by the trap.
        unit.enabled = false;
        // Far more health than the trap takes, so the ally survives, and a second hit would show
        // as a larger loss.
        unit.healthMax = unit.currentHealth = 1e6f;
        GameManager.Allies.Add(ally);
        StepSeconds(3.2f);
        var traps = engine.Objects.Where(o => o.GetComponent<BulletTrap>() is not null).ToList();
        Assert.Single(traps);
        Assert.Same(tower, traps[0].GetComponent<BulletTrap>()!._towerTrap);
        Assert.Equal(0f, traps[0].transform.position.X, 3);
        // Enough for the trap to go off and vanish, and the exact loss below proves that it struck
        // once.
        StepSeconds(1.2f);
        Assert.Equal(1e6f - tower.damageTower, unit.currentHealth);
        Assert.DoesNotContain(engine.Objects, o => o.GetComponent<BulletTrap>() is not null && !o.IsDestroying);
    }

    [Fact]
    public void A_boss_trap_without_an_owner_does_nothing_and_still_goes()
    {
        // No _towerTrap is assigned, so the trap has nobody to take its damage from. It must run
        // through its life and remove itself without failing.
        var go = engine.Instantiate(Assets.Load<Prefab>("BulletOther/Bullet2Boss12")!, new Vector3(0f, -1.8f, 0f), null);
        StepSeconds(1.5f);
        Assert.False(go.Alive());
    }
}
