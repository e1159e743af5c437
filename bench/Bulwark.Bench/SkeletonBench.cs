/*
 * Times 100 skeleton instances built from four shared rigs, once for posing alone and once for
 * posing plus drawing into a reused list. Setup gives them different animations and starting
 * times, and each benchmark call then advances them by a further 1/60 s.
 */
using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Figures;

namespace Bulwark.Bench;

/// <summary>One frame of 100 animated figures: pose update (track, keys, world transforms) and drawing.</summary>
[MemoryDiagnoser]
public class SkeletonBench
{
    private readonly SkeletonInstance[] figures = new SkeletonInstance[100];
    private readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        var hero = HumanoidRig.Build(new HumanoidOptions { Cape = true, Armor = ArmorKind.Heavy, Headgear = Headgear.Helmet, WeaponSkins = true });
        var brute = HumanoidRig.Build(new HumanoidOptions { Weapon = WeaponKind.Club, HeadShape = HeadShape.Wide, Tusks = true });
        var tiger = QuadrupedRig.Build(new QuadrupedOptions());
        var flyer = FlyerRig.Build(new FlyerOptions());
        var datas = new[] { hero, brute, tiger, flyer };
        var anims = new[] { "idle", "run", "attack1", "attack3" };
        for (int i = 0; i < figures.Length; i++)
        {
            var f = new SkeletonInstance(datas[i % 4]);
            // The rig changes with every i and the animation with every fourth, so all 16 pairings
            // occur: i = 6 is the tiger with "run".
            f.State.SetAnimation(anims[(i / 4) % 4], true);
            // Staggers the starting times from 0 to about 1.29 s, so the figures don't all sample
            // the same keys.
            f.Update(i * 0.013f);
            figures[i] = f;
        }
    }

    [Benchmark]
    public void PoseUpdate100()
    {
        for (int i = 0; i < figures.Length; i++)
        {
            var f = figures[i];
            f.Update(1f / 60f);
            f.Skeleton.UpdateWorldTransform(Affine.FromTRS(i * 0.3f, -2f, 0f, 1f, 1f));
        }
    }

    [Benchmark]
    public int PoseAndDraw100()
    {
        // Without this the list would keep the previous call's entries and grow with each
        // measurement.
        list.Clear();
        for (int i = 0; i < figures.Length; i++)
        {
            figures[i].Update(1f / 60f);
            figures[i].Draw(list, Affine.FromTRS(i * 0.3f, -2f, 0f, 1f, 1f), 1f);
        }
        return list.Count;
    }
}
