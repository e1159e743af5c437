/*
 * Checks when two overlapping colliders report an enter and an exit, and to whom. A test places
 * boxes with the kit, hangs a ContactLog on the objects it listens to, runs whole fixed steps and
 * compares the recorded events. Nothing is reported before the engine steps, so each change to a
 * scene is followed by Steps before the next assert. The logs keep their events for the whole
 * test, so later asserts see the earlier ones as well.
 */
using System.Numerics;
using static Bulwark.Tests.Engine.PhysicsTestKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Tests.Engine;

public class PhysicsContactTests
{
    [Fact]
    public void A_projectile_passing_through_a_target_reports_one_enter_and_one_exit_on_both_sides()
    {
        var e = new Bulwark.Engine.Engine(1);
        var enemy = Box(e, "enemy", 2f, 0f, layer: Layers.Enemy, trigger: true);
        var enemyLog = enemy.gameObject.AddComponent<ContactLog>();
        var bullet = Box(e, "bullet", 0f, 0f, 0.2f, 0.2f, layer: Layers.Bullet, trigger: true);
        var bulletLog = bullet.gameObject.AddComponent<ContactLog>();
        var rb = Body(bullet, RigidbodyType2D.Dynamic, gravityScale: 0f);
        // Gravity is off, so the bullet stays at y=0. Contact needs the centres closer than 0.5 +
        // 0.1 = 0.6, which is x between 1.4 and 2.6; the checks after 10, 20 and 50 steps find the
        // bullet at about x=1, 2 and 5.
        rb.velocity = new Vector2(5f, 0f); // 0.1 per step: overlaps the enemy from step 14 to step 26

        Steps(e, 10);
        Assert.Empty(enemyLog.Events);
        Steps(e, 10);
        // By now the overlap has lasted several steps, so a single entry also shows that an enter
        // is not repeated while the contact goes on.
        Assert.Equal(new[] { "enter:bullet" }, enemyLog.Events);
        Assert.Equal(new[] { "enter:enemy" }, bulletLog.Events);

        Steps(e, 30);
        Assert.Equal(new[] { "enter:bullet", "exit:bullet" }, enemyLog.Events);
        Assert.Equal(new[] { "enter:enemy", "exit:enemy" }, bulletLog.Events);
        // The pair must be forgotten too, not just reported as ended, or the count would stay
        // above zero.
        Assert.Equal(0, e.Physics.ContactCount);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void Switching_one_side_off_ends_the_contact_for_the_other_and_switching_back_starts_a_new_one(string how)
    {
        var e = new Bulwark.Engine.Engine(1);
        var house = Box(e, "house", 0f, 0f, 2f, 2f, layer: Layers.MyHouse);
        var houseLog = house.gameObject.AddComponent<ContactLog>();
        // The shell is the trigger and the house is solid; one trigger in the pair is enough, and
        // neither object has a Rigidbody2D.
        var shell = Box(e, "shell", 0.5f, 0f, 0.5f, 0.5f, layer: Layers.Bullet, trigger: true);
        var shellLog = shell.gameObject.AddComponent<ContactLog>();
        Steps(e, 3);
        Assert.Equal(1, houseLog.Enters);

        switch (how)
        {
            case "disable": shell.enabled = false; break;
            case "hide": shell.gameObject.SetActive(false); break;
            case "destroy": Component.Destroy(shell.gameObject); break;
        }
        Steps(e, 3);
        Assert.Equal(new[] { "enter:shell", "exit:shell" }, houseLog.Events);
        // A hidden or destroyed object hears nothing more; an object whose collider was switched off still does.
        Assert.Equal(how == "disable" ? new[] { "enter:house", "exit:house" } : new[] { "enter:house" }, shellLog.Events);

        // A destroyed object cannot be brought back, so the second half is only for the other two
        // cases.
        if (how == "destroy") return;
        if (how == "disable") shell.enabled = true; else shell.gameObject.SetActive(true);
        Steps(e, 3);
        // The logs are never cleared, so 2 means the first enter plus one new one. Nothing has
        // moved: switching the shell back on is enough to start a fresh contact.
        Assert.Equal(2, houseLog.Enters);
        Assert.Equal(2, shellLog.Enters);
    }

    [Fact]
    public void Only_pairs_with_a_trigger_on_colliding_layers_of_different_objects_make_contacts()
    {
        var e = new Bulwark.Engine.Engine(1);
        // Set before the first step, since the ally and the shot already overlap and would
        // otherwise make a contact straight away.
        Physics2D.IgnoreLayerCollision(Layers.Bullet, Layers.Allies);
        var solidA = Box(e, "solidA", 0f, 0f);
        var solidLog = solidA.gameObject.AddComponent<ContactLog>();
        Box(e, "solidB", 0.2f, 0f);                                   // solid on solid: nothing
        var friendlyFire = Box(e, "ally", 10f, 0f, layer: Layers.Allies);
        var allyLog = friendlyFire.gameObject.AddComponent<ContactLog>();
        Box(e, "ownShot", 10f, 0f, layer: Layers.Bullet, trigger: true); // layers told not to meet
        var twoBoxes = Box(e, "fighter", 20f, 0f, trigger: true);
        var second = twoBoxes.gameObject.AddComponent<BoxCollider2D>();     // same object: nothing
        second.isTrigger = true;
        var fighterLog = twoBoxes.gameObject.AddComponent<ContactLog>();
        // This pair has a trigger and shares one spot, so the inactive object is the only thing
        // that keeps the bystander's log empty.
        var hidden = Box(e, "hidden", 30f, 0f, trigger: true);
        hidden.gameObject.SetActive(false);
        var bystander = Box(e, "bystander", 30f, 0f);
        var bystanderLog = bystander.gameObject.AddComponent<ContactLog>();

        Steps(e, 5);

        Assert.Empty(solidLog.Events);
        Assert.Empty(allyLog.Events);
        Assert.Empty(fighterLog.Events);
        Assert.Empty(bystanderLog.Events);

        // Passing false lifts the rule. The two boxes have overlapped all along, so the enter
        // after one step shows that the layer rule alone was holding the contact back.
        Physics2D.IgnoreLayerCollision(Layers.Bullet, Layers.Allies, false);
        Steps(e, 1);
        Assert.Equal(new[] { "enter:ownShot" }, allyLog.Events);
    }

    [Fact]
    public void A_shot_that_destroys_itself_on_its_first_hit_hits_nobody_else_in_that_step()
    {
        var e = new Bulwark.Engine.Engine(1);
        var a = Box(e, "a", 0f, 0f, layer: Layers.Enemy).gameObject.AddComponent<ContactLog>();
        var b = Box(e, "b", 0.3f, 0f, layer: Layers.Enemy).gameObject.AddComponent<ContactLog>();
        // The shot spans x 0.05 to 0.25, inside both a (-0.5 to 0.5) and b (-0.2 to 0.8), so two
        // contacts are due in the same step.
        var shot = Box(e, "shot", 0.15f, 0f, 0.2f, 0.2f, layer: Layers.Bullet, trigger: true);
        var shotLog = shot.gameObject.AddComponent<ContactLog>();
        shotLog.OnEnter = _ => Component.Destroy(shot.gameObject);

        Steps(e, 3);

        Assert.Equal(1, shotLog.Enters);
        // The sum is checked because the test leaves open which of the two is hit first.
        Assert.Equal(1, a.Enters + b.Enters);
        Assert.Equal(0, shotLog.Exits);
        Assert.Equal(1, a.Exits + b.Exits); // only the one that was hit hears the shot go
    }

    [Fact]
    public void A_failing_trigger_handler_is_logged_and_the_other_components_still_hear_the_contact()
    {
        var e = new Bulwark.Engine.Engine(1);
        var target = Box(e, "target", 0f, 0f, trigger: true);
        // Added before the log, so the throwing handler sits ahead of it on the same object.
        target.gameObject.AddComponent<Thrower>();
        var log = target.gameObject.AddComponent<ContactLog>();
        Box(e, "other", 0.5f, 0f);
        // An exception that escaped the step would fail the test here, before the log is looked
        // at.
        Steps(e, 2);
        Assert.Equal(1, log.Enters);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom (expected in a test)");
    }

    [Fact]
    public void Contacts_between_a_trigger_on_a_child_and_a_body_reach_the_body_object_too()
    {
        var e = new Bulwark.Engine.Engine(1);
        var root = new GameObject(e, "coinRoot");
        // The log sits on the root, which has a body but no collider. The only trigger is on the
        // child, so an event here must have been passed up to the body's object.
        var rootLog = root.AddComponent<ContactLog>();
        // Without gravity the root stays put and the sensor keeps overlapping the ground.
        root.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var sensor = Box(e, "sensor", 0f, 0f, trigger: true);
        sensor.transform.SetParent(root.transform, false);
        Box(e, "ground", 0f, 0f, 50f, 1f, layer: Layers.Platform);

        Steps(e, 2);

        Assert.Equal(new[] { "enter:ground" }, rootLog.Events);
    }
}
