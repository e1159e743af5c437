/*
 * Checks box casts, ray casts and overlap queries on small scenes whose answers can be worked out
 * by hand. A test builds an engine, places boxes with the kit's Box helper, then asks the static
 * Physics2D class, which takes no engine argument, so the engine and its boxes must exist before
 * the query. Cast distances run from the leading face of the moving box to the face it meets, not
 * from centre to centre. One test instead fires 300 seeded random casts into a crowded field and
 * compares them with ReferenceDistance, a second, simpler calculation of the same answer.
 */
using System.Numerics;
using static Bulwark.Tests.Engine.PhysicsTestKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Tests.Engine;

public class PhysicsCastTests
{
    // The fighters' cast: a thin tall box.
    private static readonly Vector2 Thin = new(0.1f, 5f);

    /// <summary>
    /// The dir argument also picks the start in the test: 0 for +x and 11 for -x, so both casts run
    /// towards the row of boxes. For -x the sum is 11 - 0.05 - 9.5 = 1.45.
    /// </summary>
    [Theory]
    [InlineData(1f, "near", 2.45f, 2.5f)]     // +x meets the box at x=3 first: its left face 2.5, box half width 0.05
    [InlineData(-1f, "far", 1.45f, 9.5f)]     // from 11 towards -x meets the box at x=9 first (right face 9.5)
    public void Box_cast_returns_the_nearest_hit_along_its_direction(float dir, string expected, float distance, float pointX)
    {
        var e = new Bulwark.Engine.Engine(1);
        // The middle box is created first and the nearest one second, so returning the first box
        // made, or the last, fails the test. The off-line box spans y 9.5 to 10.5, while the cast
        // reaches only 2.5 up.
        Box(e, "mid", 6f, 0f);
        Box(e, "near", 3f, 0f);
        Box(e, "far", 9f, 0f);
        Box(e, "off-line", 4f, 10f);
        var origin = new Vector2(dir > 0 ? 0f : 11f, 0f);

        var hit = Physics2D.BoxCast(origin, Thin, 0f, new Vector2(dir, 0f), 50f, LayerMask.Everything);

        Assert.True(hit);
        Assert.Equal(expected, hit.collider!.gameObject.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(pointX, hit.point.X, 3);
        // The normal points back against the cast: -1 for a cast towards +x, which meets a left
        // face.
        Assert.Equal(-dir, hit.normal.X);
        // The centroid is the centre of the moving box at the moment of contact, so it lies half a
        // box width short of the hit point: 2.45 against 2.5, or 9.55 against 9.5.
        Assert.Equal(origin.X + dir * distance, hit.centroid.X, 3);
    }

    [Fact]
    public void Box_cast_misses_beyond_its_length_and_behind_its_origin()
    {
        var e = new Bulwark.Engine.Engine(1);
        Box(e, "behind", -3f, 0f);
        Box(e, "ahead", 5f, 0f);
        // The box ahead has its left face at 4.5 and the cast box is 0.05 deep in front, so
        // contact comes at 4.45: a length of 4 falls short and 4.5 reaches it. The box behind ends
        // at -2.5 and must not turn the first cast into a hit.
        Assert.False(Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 4f, LayerMask.Everything));
        Assert.True(Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 4.5f, LayerMask.Everything));
    }

    [Fact]
    public void Box_cast_honours_the_layer_mask()
    {
        var e = new Bulwark.Engine.Engine(1);
        // A trigger, and the nearest of the three: the unfiltered cast must return it, so triggers
        // count as hits and only the mask can take them out.
        Box(e, "bullet", 2f, 0f, layer: Layers.Bullet, trigger: true);
        Box(e, "ally", 4f, 0f, layer: Layers.Allies);
        Box(e, "enemy", 6f, 0f, layer: Layers.Enemy);

        var everything = Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 50f, LayerMask.Everything);
        var noBullets = Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 50f, LayerMask.AllExcept("Bullet"));
        var enemiesOnly = Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 50f, LayerMask.GetMask("Enemy"));
        // With the three used layers masked out the result converts to false, though three boxes
        // lie in the path.
        var nothing = Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 50f, LayerMask.AllExcept("Bullet", "Allies", "Enemy"));

        Assert.Equal("bullet", everything.collider!.name);
        Assert.Equal("ally", noBullets.collider!.name);
        Assert.Equal("enemy", enemiesOnly.collider!.name);
        Assert.False(nothing);
    }

    [Fact]
    public void Box_cast_skips_disabled_colliders_inactive_and_destroyed_objects_and_sees_them_again_when_back()
    {
        var e = new Bulwark.Engine.Engine(1);
        var disabled = Box(e, "disabled", 2f, 0f);
        var hidden = Box(e, "hidden", 3f, 0f);
        var child = Box(e, "child-of-hidden-parent", 4f, 0f);
        var parent = new GameObject(e, "parent");
        // The parent stands at the origin, so the child stays at x=4. It is never switched off
        // itself: only its inactive parent can hide it.
        child.transform.SetParent(parent.transform);
        var doomed = Box(e, "doomed", 5f, 0f);
        Box(e, "visible", 6f, 0f);

        disabled.enabled = false;
        hidden.gameObject.SetActive(false);
        parent.SetActive(false);
        Component.Destroy(doomed.gameObject);

        // Asked once before any step and once after, so the four boxes in front must drop out at
        // once and stay out when the frame has been processed.
        Assert.Equal("visible", Cast().collider!.name);
        e.Step(0.02f);
        Assert.Equal("visible", Cast().collider!.name);

        // The boxes return from far to near, 3 and then 2, so each one brought back becomes the
        // new nearest hit and shows in the result.
        hidden.gameObject.SetActive(true);
        Assert.Equal("hidden", Cast().collider!.name);
        disabled.enabled = true;
        Assert.Equal("disabled", Cast().collider!.name);

        static RaycastHit2D Cast() => Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 50f, LayerMask.Everything);
    }

    [Fact]
    public void A_caster_inside_its_own_collider_hits_itself_at_zero_unless_it_is_ignored()
    {
        var e = new Bulwark.Engine.Engine(1);
        var self = Box(e, "self", 0f, 0f, layer: Layers.Enemy);
        Box(e, "target", 4f, 0f, layer: Layers.Allies);

        var plain = Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 50f, LayerMask.Everything);
        // The extra argument names one collider to leave out. The target's left face is at 3.5, so
        // the cast then travels 3.5 - 0.05 = 3.45.
        var ignoring = Physics2D.BoxCast(Vector2.Zero, Thin, 0f, Vector2.UnitX, 50f, LayerMask.Everything, self);

        Assert.Same(self, plain.collider);
        // Boxes that overlap at the start give distance 0, which beats whatever lies further
        // along; a caster with a collider of its own therefore finds itself first.
        Assert.Equal(0f, plain.distance);
        Assert.Equal("target", ignoring.collider!.name);
        Assert.Equal(3.45f, ignoring.distance, 3);
    }

    [Fact]
    public void Casts_see_offset_scaled_children_and_the_wide_ground()
    {
        var e = new Bulwark.Engine.Engine(1);
        var ground = Box(e, "ground", 0f, -1f, w: 200f, h: 1f, layer: Layers.Platform);
        var parent = new GameObject(e, "parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(-2f, 2f, 1f); // mirrored fighters have negative x scale
        var hitbox = Box(e, "hitbox", 0f, 0f);
        // Passing false keeps the child's local position (0, 0), so the box lands on the parent at
        // x=10 and takes on its scale.
        hitbox.transform.SetParent(parent.transform, false);
        hitbox.offset = new Vector2(0.5f, 0f);

        var b = hitbox.bounds;
        // The centre is 10 + 0.5 * -2 = 9. The size must come out as 1 * 2 = 2 on both axes,
        // positive in spite of the mirrored x scale.
        Assert.Equal(9f, b.center.X, 4);   // offset 0.5 scaled by -2
        Assert.Equal(2f, b.size.X, 4);
        Assert.Equal(2f, b.size.Y, 4);

        // The ground spans x -100 to 100, so x=-70 is far from its centre but still above it. Its
        // top is at -1 + 0.5 = -0.5, which is the expected hit height.
        var down = Physics2D.Raycast(new Vector2(-70f, 5f), -Vector2.UnitY, 20f, LayerMask.Everything);
        Assert.Same(ground, down.collider);
        Assert.Equal(new Vector2(-70f, -0.5f), down.point);
        Assert.Equal(Vector2.UnitY, down.normal);

        // The platform layer has to be left out: the cast box reaches from y -2.5 to 2.5 and
        // already overlaps the ground at the start, which would give a hit at 0. The hitbox's left
        // face is at 9 - 1 = 8, less 0.05.
        var side = Physics2D.BoxCast(new Vector2(0f, 0f), Thin, 0f, Vector2.UnitX, 50f, LayerMask.AllExcept("Platform"));
        Assert.Same(hitbox, side.collider);
        Assert.Equal(7.95f, side.distance, 3);
    }

    [Fact]
    public void Casts_see_objects_moved_this_frame_after_a_sync_and_on_the_next_frame_by_themselves()
    {
        var e = new Bulwark.Engine.Engine(1);
        var a = Box(e, "a", 5f, 0f);
        // This first hit proves the box is in the ray's path, so the miss further down can only
        // come from the move.
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.Everything));
        a.transform.position = new Vector3(5f, 50f, 0f);
        // The move happens between frames, so the new position is pushed to the physics by hand
        // before the cast. The second move leaves this out and relies on the next frame.
        Physics2D.SyncTransforms();
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.Everything));
        a.transform.position = new Vector3(5f, 0f, 0f);
        e.Step(0.001f); // a frame with no physics step
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.Everything));
    }

    /// <summary>The broad phase must never change the answer: compare with a plain scan over every box.</summary>
    [Fact]
    public void Box_cast_agrees_with_a_plain_scan_over_a_crowded_field()
    {
        var e = new Bulwark.Engine.Engine(7);
        // The fixed seed makes each run draw the same field and the same queries, so a failing
        // query number can be reproduced. Adding, removing or reordering a draw changes everything
        // drawn after it.
        var rnd = new Random(7);
        var boxes = new List<BoxCollider2D>();
        for (int i = 0; i < 400; i++)
        {
            float w = i % 50 == 0 ? 30f : 0.2f + (float)rnd.NextDouble() * 2f; // a few wide ones
            var c = Box(e, "b" + i, (float)rnd.NextDouble() * 80f - 20f, (float)rnd.NextDouble() * 10f - 2f, w, 0.2f + (float)rnd.NextDouble() * 2f,
                layer: rnd.Next(0, 12));
            // Disabled boxes stay in the list, and the scan below skips them just as the cast
            // must.
            if (i % 17 == 0) c.enabled = false;
            boxes.Add(c);
        }
        e.Step(0.02f);
        var mask = LayerMask.AllExcept("Bullet", "Item");
        var dirs = new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY };
        for (int q = 0; q < 300; q++)
        {
            var origin = new Vector2((float)rnd.NextDouble() * 90f - 25f, (float)rnd.NextDouble() * 12f - 3f);
            var dir = dirs[q % 4];
            var size = new Vector2(0.1f + (float)rnd.NextDouble(), 0.1f + (float)rnd.NextDouble() * 4f);
            float len = (float)rnd.NextDouble() * 40f;

            var hit = Physics2D.BoxCast(origin, size, 0f, dir, len, mask);

            // Infinity stands for no hit. ReferenceDistance returns it for a box that is never
            // met, and as len is finite such a box cannot pass d <= len.
            float best = float.PositiveInfinity;
            foreach (var c in boxes)
            {
                if (!c.enabled || !mask.Contains(c.gameObject.layer)) continue;
                var b = c.bounds;
                float d = ReferenceDistance(origin, size * 0.5f, dir, b.min, b.max);
                if (d <= len) best = MathF.Min(best, d);
            }
            if (float.IsPositiveInfinity(best)) Assert.False(hit, $"query {q}");
            else
            {
                Assert.True(hit, $"query {q}");
                // Only the distance is compared, not the collider: several boxes can be equally
                // near, for example when the cast starts inside two of them at distance 0.
                Assert.Equal(best, hit.distance, 3);
            }
        }
    }

    // Along one axis only: the distance until the moving box first overlaps [min, max], or infinity.
    private static float ReferenceDistance(Vector2 o, Vector2 h, Vector2 dir, Vector2 min, Vector2 max)
    {
        // The axis of travel becomes a and the other one b, so one set of formulas serves both.
        // This holds only for directions along an axis; of s just the sign is used, so dir must
        // have length 1.
        bool alongX = dir.X != 0f;
        float s = alongX ? dir.X : dir.Y;
        float oa = alongX ? o.X : o.Y, ob = alongX ? o.Y : o.X;
        float ha = alongX ? h.X : h.Y, hb = alongX ? h.Y : h.X;
        float mina = alongX ? min.X : min.Y, maxa = alongX ? max.X : max.Y;
        float minb = alongX ? min.Y : min.X, maxb = alongX ? max.Y : max.X;
        // The moving box never changes its b range, so a gap on that axis rules out a hit at any
        // distance. The comparison is strict: edges that just touch still count.
        if (ob + hb < minb || ob - hb > maxb) return float.PositiveInfinity;
        if (oa + ha >= mina && oa - ha <= maxa) return 0f;
        // For o=0, h=0.05 and min=2.5 the gap is 2.5 - 0.05 = 2.45. A box already passed lies
        // behind and gives infinity; the line below mirrors this for negative directions.
        if (s > 0) return mina >= oa + ha ? mina - (oa + ha) : float.PositiveInfinity;
        return maxa <= oa - ha ? (oa - ha) - maxa : float.PositiveInfinity;
    }

    [Fact]
    public void Overlap_box_and_circle_fill_the_callers_list_with_what_they_touch()
    {
        var e = new Bulwark.Engine.Engine(1);
        Box(e, "a", 0f, 0f, layer: Layers.Enemy);
        Box(e, "b", 3f, 0f, layer: Layers.Enemy);
        Box(e, "corner", 2f, 2f, layer: Layers.Enemy);
        Box(e, "ally", 0.5f, 0f, layer: Layers.Allies);
        var results = new List<Collider2D> { null! }; // stale content is cleared

        // The query covers x 0.4 to 2.6 and y -0.5 to 0.5, so it overlaps a and b by 0.1 each. The
        // corner box starts at y 1.5 and is missed; the ally is overlapped but masked out.
        int n = Physics2D.OverlapBox(new Vector2(1.5f, 0f), new Vector2(2.2f, 1f), 0f, LayerMask.GetMask("Enemy"), results);
        Assert.Equal(2, n);
        // The names are sorted before comparing, so the order in which the query fills the list is
        // left open.
        Assert.Equal(new[] { "a", "b" }, results.Select(r => r.name).OrderBy(s => s));

        // Circle of radius 1.2 at (1,1): touches a (closest point (0.5,0.5), d≈0.71) and corner ((1.5,1.5), d≈0.71), not b ((2.5,0.5), d≈1.58).
        n = Physics2D.OverlapCircle(new Vector2(1f, 1f), 1.2f, LayerMask.GetMask("Enemy"), results);
        Assert.Equal(new[] { "a", "corner" }, results.Select(r => r.name).OrderBy(s => s));
        Assert.Equal(2, n);

        // The ally spans x 0 to 1, so 0.9 is inside it. The next point, x=10, lies beyond the last
        // box, which ends at 3.5, and gives null.
        Assert.Equal("ally", Physics2D.OverlapPoint(new Vector2(0.9f, 0f), LayerMask.GetMask("Allies"))!.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10f, 0f), LayerMask.Everything));
    }
}
