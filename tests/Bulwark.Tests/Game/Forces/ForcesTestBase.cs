using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Units;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Tests.Game.Forces;

/// <summary>A bare field for the player's forces: seeded engine, fresh state, the forces' templates, a bus.</summary>
public abstract class ForcesTestBase : IDisposable
{
    public const float Dt = 0.02f;
    protected readonly Bulwark.Engine.Engine engine;
    protected readonly List<EventParam> missionDaily = new();
    protected readonly List<EventParam> coins = new();

    protected ForcesTestBase(int seed = 5)
    {
        engine = new Bulwark.Engine.Engine(seed);
        CoreServices.ResetForNewRun();
        ForcesContent.Register();
        EventManager.Create(engine);
        EventManager.RegisterListener("MissionDaily", p => missionDaily.Add(p));
        EventManager.RegisterListener("GetCoin", p => coins.Add(p));
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    protected void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A still object with a box on a layer and tag: a stand-in enemy, flyer, ally or hero.</summary>
    protected GameObject Dummy(string name, float x, float y, int layer, string tag, float w = 0.6f, float h = 1.6f)
    {
        var go = new GameObject(engine, name) { tag = tag, layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(w, h);
        col.offset = new Vector2(0f, h * 0.5f);
        return go;
    }

    /// <summary>A unit from its template, listed as the cards do, started.</summary>
    protected UnitController Unit(int kind, float x, float y = -1.8f, bool start = true)
    {
        var go = engine.Instantiate(Assets.Load<Prefab>("Unit/" + kind)!, new Vector3(x, y, 0f), null);
        GameManager.Allies.Add(go);
        GameManager.numberUnitBattle[kind]++;
        if (start) Step();
        return go.GetComponent<UnitController>()!;
    }

    /// <summary>Names of the animations a figure starts, in order, with the time each started.</summary>
    protected List<(string name, double at)> Record(SkeletonAnimation figure)
    {
        var list = new List<(string, double)>();
        figure.state.Start += n => list.Add((n, engine.Clock.timeD));
        return list;
    }

    public virtual void Dispose()
    {
        GameManager.isStop = false;
        engine.Clock.timeScale = 1f;
        CoreServices.ResetForNewRun();
    }
}
