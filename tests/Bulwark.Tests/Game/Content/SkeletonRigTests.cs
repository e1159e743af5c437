/*
 * Builds figures from option objects with the humanoid, quadruped, flyer and prop builders and
 * checks their animations, events, size and contact with the ground. A test poses a figure by
 * making a SkeletonInstance, choosing an animation, updating it to a moment and drawing it into a
 * DrawList, in that order. Bounds then measures the drawn shapes. Limits are tied to the scale of
 * the root bone, so large and small figures meet the same rules. The sample rigs feed two theories
 * and a gallery that can be saved as SVG.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Figures;
using Bulwark.Tests.Engine;

namespace Bulwark.Tests.Game.Content;

public class SkeletonRigTests
{
    /// <summary>
    /// Each row holds a function and not a finished skeleton, so building happens inside the test
    /// that uses it. The hero must stay the first row, because the combo test takes Rigs().First().
    /// The casts are needed since a lambda has no type of its own in an object array.
    /// </summary>
    public static IEnumerable<object[]> Rigs()
    {
        yield return new object[] { "hero", (Func<SkeletonData>)(() => HumanoidRig.Build(new HumanoidOptions { Name = "hero", Cape = true, Armor = ArmorKind.Heavy, Headgear = Headgear.Helmet, PlumeColor = Color.Hex("#C0392B"), WeaponSkins = true,
            Events = { new RigEvent("attack1", "chuyen", 0.45f), new RigEvent("attack2", "chuyen", 0.45f), new RigEvent("attack3", "chuyen", 0.45f) } })) };
        yield return new object[] { "brute", (Func<SkeletonData>)(() => HumanoidRig.Build(new HumanoidOptions { Name = "brute", SkinColor = Color.Hex("#6DAA45"), BodyColor = Color.Hex("#8B5A2B"), HeadShape = HeadShape.Wide, PointedEars = true, Tusks = true, Weapon = WeaponKind.Club, HeightScale = 0.85f, WidthScale = 1.25f })) };
        yield return new object[] { "rifleman", (Func<SkeletonData>)(() => HumanoidRig.Build(new HumanoidOptions { Name = "rifleman", BodyColor = Color.Hex("#4E6B3A"), Headgear = Headgear.Hood, HeadgearColor = Color.Hex("#3E4F2E"), Weapon = WeaponKind.Rifle })) };
        yield return new object[] { "wraith", (Func<SkeletonData>)(() => HumanoidRig.Build(new HumanoidOptions { Name = "wraith", SkinColor = Color.Hex("#D8E4E8"), BodyColor = Color.Hex("#6C7A89"), Robe = true, Wisp = true, Headgear = Headgear.Hood, HeadgearColor = Color.Hex("#56606E"), EyeGlow = true, EyeColor = Color.Hex("#7CFFCB"), Weapon = WeaponKind.Scythe })) };
        yield return new object[] { "tiger", (Func<SkeletonData>)(() => QuadrupedRig.Build(new QuadrupedOptions { Name = "tiger" })) };
        yield return new object[] { "reptile", (Func<SkeletonData>)(() => QuadrupedRig.Build(new QuadrupedOptions { Name = "reptile", Head = BeastHead.Reptile, BodyColor = Color.Hex("#4E7D3A"), BellyColor = Color.Hex("#C9C77A"), Stripes = false, BackSpikes = true, EyeGlow = true, EyeColor = Color.Hex("#FFB13B"), Scale = 2.5f })) };
        yield return new object[] { "dragon", (Func<SkeletonData>)(() => FlyerRig.Build(new FlyerOptions { Name = "dragon" })) };
        yield return new object[] { "drone", (Func<SkeletonData>)(() => FlyerRig.Build(new FlyerOptions { Name = "drone", Body = FlyerBody.Drone, Wings = FlyerWings.Rotor, BodyColor = Color.Hex("#3FA7D6"), Weapon = WeaponKind.MachineGun })) };
        yield return new object[] { "cannon", (Func<SkeletonData>)(() => PropRig.Build(new PropOptions { Name = "cannon", Kind = PropKind.CannonCart })) };
        yield return new object[] { "laser", (Func<SkeletonData>)(() => PropRig.Build(new PropOptions { Name = "laser", Kind = PropKind.LaserTower })) };
    }

    /// <summary>
    /// Box around the visible circles and polygons; other kinds of shape are left out. The limits
    /// start reversed, so a list with nothing to measure gives a minimum above the maximum, and
    /// height checks on it fail.
    /// </summary>
    private static (float minX, float minY, float maxX, float maxY) Bounds(DrawList list)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var pts = list.Points;
        foreach (var c in list.Commands)
        {
            if (c.Color.a < 0.5f) continue; // shadows and halos do not count
            if (c.Kind == DrawKind.Circle) { minX = Math.Min(minX, c.X - c.W); maxX = Math.Max(maxX, c.X + c.W); minY = Math.Min(minY, c.Y - c.W); maxY = Math.Max(maxY, c.Y + c.W); }
            else if (c.Kind == DrawKind.Polygon)
                for (int i = 0; i < c.PointCount; i++)
                {
                    // A polygon keeps only a start and a count; its points lie in the buffer
                    // shared by the whole list.
                    var p = pts[c.PointStart + i];
                    minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X); minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
                }
        }
        return (minX, minY, maxX, maxY);
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Built_rigs_have_the_standard_animations_with_strike_events_and_a_sensible_figure(string name, Func<SkeletonData> build)
    {
        var d = build();
        foreach (var anim in new[] { "idle", "run", "attack1", "attack2", "attack3", "attack4", "attack5", "skill1", "skill2", "appear1", "appear2", "die" })
        {
            var a = d.FindAnimation(anim);
            Assert.True(a is not null, $"{name} lacks {anim}");
            Assert.True(a!.Duration > 0.1f, $"{name} {anim} is empty");
            if (anim.StartsWith("attack") || anim.StartsWith("skill"))
            {
                // The hit is timed by the first event named "attack". In an animation of 1 s it
                // has to fall between 0.2 and 0.85 s.
                var strike = a.Events.FirstOrDefault(e => e.Name == "attack");
                Assert.True(strike is not null, $"{name} {anim} has no attack event");
                // A wind-up comes first and a recovery after.
                Assert.InRange(strike!.Time, a.Duration * 0.2f, a.Duration * 0.85f);
            }
        }
        var inst = new SkeletonInstance(d);
        inst.State.SetAnimation("idle", true);
        inst.Update(0.3f);
        var list = new DrawList();
        inst.Draw(list, Affine.Identity, 1f);
        Assert.InRange(list.Count, 12, 400);
        var (minX, minY, maxX, maxY) = Bounds(list);
        // The root bone carries the size of the figure, so the limits grow with it: a scale of 2
        // turns the allowed height of 0.5 to 3.2 into 1 to 6.4.
        float scale = d.Bones[0].ScaleX;
        Assert.InRange(minY, -0.08f * scale, 1.2f * scale); // stands on y = 0 or hovers just above
        Assert.InRange(maxY - minY, 0.5f * scale, 3.2f * scale);
        Assert.InRange(maxX - minX, 0.4f * scale, 3.5f * scale);
    }

    [Fact]
    public void Hero_combo_events_and_weapon_sets_come_from_the_builder_options()
    {
        // Row 0 is the hero, whose options add "chuyen" at 0.45 s to the first three attacks only;
        // attack4 serves as the counter-check.
        var d = (Rigs().First()[1] as Func<SkeletonData>)!();
        var a1 = d.FindAnimation("attack1")!;
        Assert.Contains(a1.Events, e => e.Name == "chuyen" && Math.Abs(e.Time - 0.45f) < 1e-4f);
        Assert.True(a1.Events.First(e => e.Name == "attack").Time < 0.45f);
        Assert.DoesNotContain(d.FindAnimation("attack4")!.Events, e => e.Name == "chuyen");

        // An option event named "attack" takes the place of the builder's own strike instead of
        // standing beside it, hence exactly one event, now at 0.1 s.
        var moved = HumanoidRig.Build(new HumanoidOptions { Events = { new RigEvent("attack2", "attack", 0.1f) } });
        Assert.Single(moved.FindAnimation("attack2")!.Events, e => e.Name == "attack");
        Assert.Equal(0.1f, moved.FindAnimation("attack2")!.Events[0].Time);

        // Each set swaps the blade for a bigger one, the last glows.
        var sk = new Skeleton(d);
        float lastTop = 0f;
        // Reused for each set. GetPoints returns how many points it wrote, and only those may be
        // read, as the rest can be left over from the set before.
        Span<Vector2> pts = stackalloc Vector2[64];
        for (int set = 1; set <= 6; set++)
        {
            // The skin has to be set before the slot is read, because it decides which blade is
            // attached there.
            Assert.True(sk.SetSkin("set " + set));
            var blade = sk.FindSlot("weapon0")!.Attachment!;
            int n = blade.GetPoints(pts);
            float top = 0f;
            for (int i = 0; i < n; i++) top = Math.Max(top, pts[i].Y);
            Assert.True(top > lastTop, $"set {set} blade is not longer");
            lastTop = top;
            // Checks both ways: set 6 must glow and the five before it must not.
            Assert.Equal(set == 6, blade.Glow.a > 0.3f);
        }
    }

    /// <summary>
    /// These rows pass the options themselves, since the test needs Hover as well as the built
    /// figure.
    /// </summary>
    public static IEnumerable<object[]> Flyers()
    {
        yield return new object[] { "dragon", new FlyerOptions { Name = "dragon" } };
        yield return new object[] { "bat", new FlyerOptions { Name = "bat", Scale = 2f, Hover = 0.95f, Body = FlyerBody.Long, Wings = FlyerWings.Bat, Horns = true } };
        yield return new object[] { "wasp", new FlyerOptions { Name = "wasp", Scale = 2f, Hover = 0.62f, Body = FlyerBody.Long, Wings = FlyerWings.Insect, Armored = true, Weapon = WeaponKind.Cannon, WeaponSize = 0.55f } };
    }

    [Theory]
    [MemberData(nameof(Flyers))]
    public void Fallen_flyers_lie_on_the_ground_not_through_it(string name, FlyerOptions options)
    {
        var d = FlyerRig.Build(options);
        (float minY, float maxY) Pose(string anim, float t)
        {
            // A fresh instance for each pose, so nothing of the idle pose carries over into the
            // fall.
            var inst = new SkeletonInstance(d);
            // No blending, so the measured pose belongs to the named animation alone.
            inst.State.MixDuration = 0f;
            inst.State.SetAnimation(anim, false);
            inst.Update(t);
            var list = new DrawList();
            float scale = d.Bones[0].ScaleX;
            // Drawing at 1 / scale cancels the size of the root bone, so that the fixed limits
            // below suit each flyer.
            inst.Draw(list, Affine.FromTRS(0f, 0f, 0f, 1f / scale, 1f / scale), 1f);
            var b = Bounds(list);
            return (b.minY, b.maxY);
        }
        var (_, hoverTop) = Pose("idle", 0.4f);
        var (minY, maxY) = Pose("die", 0.92f);
        Assert.True(minY > -0.1f, $"{name} sinks {-minY:0.00} below the ground");
        Assert.True(minY < 0.15f, $"{name} lies {minY:0.00} above the ground");
        // The highest point must drop by more than half the hover height: for the bat, with Hover
        // 0.95, by more than 0.475.
        Assert.True(maxY < hoverTop - options.Hover * 0.5f, $"{name} has not come down ({maxY:0.00} against {hoverTop:0.00} hovering)");
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Fallen_figures_lie_on_the_ground_line(string name, Func<SkeletonData> build)
    {
        var d = build();
        var inst = new SkeletonInstance(d);
        inst.State.MixDuration = 0f;
        inst.State.SetAnimation("die", false);
        // Late in the fall, when the body should already be down; the test allows 0.15 either way
        // from y = 0, after the figure's scale is cancelled.
        inst.Update(0.95f);
        var list = new DrawList();
        float scale = d.Bones[0].ScaleX;
        inst.Draw(list, Affine.FromTRS(0f, 0f, 0f, 1f / scale, 1f / scale), 1f);
        var (_, minY, _, _) = Bounds(list);
        Assert.True(minY > -0.15f, $"{name} sinks {-minY:0.00} below the ground");
        Assert.True(minY < 0.15f, $"{name} lies {minY:0.00} above the ground");
    }

    [Fact]
    public void Gallery_renders_every_rig_to_svg_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("BULWARK_RIG_GALLERY");
        // One list collects all the figures: each rig is a column 2.6 wide and each pose a row 2.4
        // high.
        var list = new DrawList();
        float x = 0f;
        var poses = new[] { ("idle", 0.4f), ("run", 0.12f), ("attack1", 0.2f), ("attack1", 0.32f), ("die", 0.7f) };
        foreach (var row in Rigs())
        {
            var d = ((Func<SkeletonData>)row[1])();
            float scale = d.Bones[0].ScaleX;
            float y = 0f;
            foreach (var (anim, t) in poses)
            {
                var inst = new SkeletonInstance(d);
                // Only rigs that have the skin "set 6" wear it for the attack; the others get
                // null.
                if (anim == "attack1") inst.Skeleton.SetSkin(d.FindSkin("set 6") is null ? null : "set 6");
                inst.State.MixDuration = 0f;
                inst.State.SetAnimation(anim, true);
                inst.Update(t);
                inst.Draw(list, Affine.FromTRS(x, y, 0f, 1f / scale, 1f / scale), 1f);
                y += 2.4f;
            }
            x += 2.6f;
        }
        // The drawing above runs even without the variable, so each rig is still built and posed
        // in a normal test run; only writing the file is optional.
        Assert.True(list.Count > 200);
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // Two of the bounds follow from x and the number of poses, so the picture grows with added
        // rigs or poses. After the loop x stands one column past the last rig, which is 26 for ten
        // rigs.
        File.WriteAllText(Path.Combine(dir, "rigs.svg"), SkeletonSvg.ToSvg(list, -1.4f, -0.4f, x - 0.8f, 2.4f * poses.Length, 60f));
    }
}
