using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;

namespace Bulwark.Engine;

/// <summary>
/// One engine instance: its scene objects, clock, random source, scenes and the per-frame loop.
/// The order inside a frame: pending Starts, fixed steps (FixedUpdate, physics, contacts), input,
/// Update, waiting routines, delayed calls, tweens, LateUpdate (animation poses), end of frame
/// (destruction, scene switch).
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] private static Engine? threadCurrent;

    private static readonly ConcurrentDictionary<Type, (int order, HookMask hooks)> TypeInfo = new();

    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> allObjects = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<(EngineObject target, double at)> delayedDestroy = new();
    private List<EngineObject> destroyQueue = new(), destroying = new();
    // Scratch lists for the components of an object being finished (a destroy inside OnDestroy can nest).
    private readonly Stack<List<Component>> componentScratch = new();
    private readonly List<Component> hookScratch = new();
    private readonly List<Component> pendingListed = new();
    private int iteratingLists;
    private int buildDepth;
    private double fixedAccumulator;
    /// <summary>Physics steps one frame may take at time scale 1 (0.2 s of game time); faster scales allow as many times more, up to four times.</summary>
    public const int MaxStepsPerFrame = 10;
    private bool listsDirty;

    /// <summary>A fresh engine over the given machine services (defaults: the real clock and environment, a memory store, no sound).</summary>
    public Engine(int seed = 0, EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Clock = new EngineClock();
        Random = new GameRandom(seed);
        Invokes = new InvokeScheduler(Clock);
        Coroutines = new CoroutineRunner(Clock);
        Scenes = new SceneSwitcher(this);
        MakeCurrent();
        InitModules();
    }

    /// <summary>
    /// The engine running on this thread: the one last created, stepped or made current here. The static
    /// helpers the game code calls without an engine at hand (Time, SceneManager, Component.Instantiate,
    /// Destroy and FindObjectOfType, Physics2D, Camera.main, a GameObject made by name alone, the game's
    /// singletons and saves) use it. Another thread has none of its own (it never borrows this one).
    /// </summary>
    public static Engine Current => threadCurrent ?? throw new InvalidOperationException("no engine runs on this thread");

    /// <summary>Whether an engine runs on this thread (see <see cref="Current"/>).</summary>
    public static bool HasCurrent => threadCurrent is not null;

    /// <summary>The machine this engine runs on: wall clock, environment, log, device, and the platform services.</summary>
    public EngineServices Services { get; }

    public EngineClock Clock { get; }
    public GameRandom Random { get; }
    public InvokeScheduler Invokes { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneSwitcher Scenes { get; }

    /// <summary>Objects that are alive (not yet destroyed), in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => allObjects;
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>True while the application is in the background.</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>True while the window has the keyboard focus (the host reports it; a headless run always has it).</summary>
    public bool ApplicationFocused { get; private set; } = true;

    /// <summary>Makes this the engine of the calling thread (creating and stepping an engine do this too).</summary>
    public void MakeCurrent() => threadCurrent = this;

    // ---- hooks filled in by the other parts of the engine (each part implements only its own) ----
    partial void InitPhysics();
    partial void StepPhysics(float dt);
    partial void PhysicsComponentDestroyed(Component c);
    partial void InitTweens();
    partial void UpdateTweens(float dt, float unscaledDt);
    partial void TweensObjectDestroyed(GameObject go);
    partial void InitInterface();
    partial void UpdateInterfaceInput();
    partial void InterfaceObjectDestroyed(GameObject go);
    partial void InitAnimation();
    partial void InitServices();
    partial void UpdateServices(float dt, float unscaledDt);

    private void InitModules()
    {
        InitPhysics();
        InitTweens();
        InitInterface();
        InitAnimation();
        InitServices();
    }

    // ---- objects ----
    internal void RegisterObject(GameObject go)
    {
        allObjects.Add(go);
        roots.Add(go);
    }

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>Runs a build: Awake and OnEnable of every component created inside wait until the build ends, then run in execution order.</summary>
    public T Build<T>(Func<T> build)
    {
        buildDepth++;
        try { return build(); }
        finally
        {
            buildDepth--;
            if (buildDepth == 0) FlushAwake();
        }
    }

    public GameObject Instantiate(Prefab prefab, Transform? parent)
    {
        var go = Build(() =>
        {
            var g = prefab.Build(this);
            if (parent is not null) g.transform.SetParent(parent, false);
            return g;
        });
        return go;
    }

    public GameObject Instantiate(Prefab prefab, Vector3 position, Transform? parent)
    {
        return Build(() =>
        {
            var g = prefab.Build(this);
            if (parent is not null) g.transform.SetParent(parent, false);
            g.transform.position = position;
            return g;
        });
    }

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame, or after a delay in game time.</summary>
    public void Destroy(EngineObject target, float delay = 0f)
    {
        if (target.IsDestroying) return;
        if (delay > 0f) { delayedDestroy.Add((target, Clock.timeD + delay)); return; }
        MarkDestroying(target);
        destroyQueue.Add(target);
    }

    /// <summary>Destroys at once, as when a scene is torn down.</summary>
    public void DestroyImmediate(EngineObject target)
    {
        if (target.IsDestroyed) return;
        MarkDestroying(target);
        Finish(target);
    }

    private static void MarkDestroying(EngineObject target)
    {
        target.IsDestroying = true;
        if (target is GameObject go)
            foreach (var c in go.Components) c.IsDestroying = true;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in allObjects)
        {
            if (go.IsDestroying || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && c.enabled && !c.IsDestroying) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var go in allObjects)
        {
            if (go.IsDestroying || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroying) results.Add(t);
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var go in allObjects)
            if (!go.IsDestroying && go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    // ---- component lifecycle ----
    internal void OnComponentAdded(Component c)
    {
        var info = TypeInfo.GetOrAdd(c.GetType(), DescribeType);
        c.Order = info.order;
        c.Hooks = info.hooks;
        if (buildDepth > 0) { pendingAwake.Add(c); return; }
        if (c.gameObject.activeInHierarchy) AwakeAndEnable(c);
    }

    private void FlushAwake()
    {
        while (pendingAwake.Count > 0)
        {
            hookScratch.Clear();
            hookScratch.AddRange(pendingAwake);
            pendingAwake.Clear();
            // Stable by execution order, then creation.
            hookScratch.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.InstanceId.CompareTo(b.InstanceId));
            var batch = hookScratch.ToArray();
            foreach (var c in batch)
                if (!c.IsDestroying && c.gameObject.activeInHierarchy) AwakeAndEnable(c);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake());
        }
        if (c.enabled && !c.IsDestroying && c.gameObject.activeInHierarchy) Enable(c);
    }

    internal void ComponentBecameActive(Component c)
    {
        if (c.IsDestroying) return;
        if (buildDepth > 0 && !c.Awoken) { if (!pendingAwake.Contains(c)) pendingAwake.Add(c); return; }
        if (!c.Awoken) { AwakeAndEnable(c); return; }
        if (c.enabled) Enable(c);
    }

    internal void ComponentBecameInactive(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        RemoveFromLists(c);
        Guard(c, static x => x.OnDisable());
    }

    private void Enable(Component c)
    {
        if (c.EnabledNotified) return;
        c.EnabledNotified = true;
        AddToLists(c);
        Guard(c, static x => x.OnEnable());
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; startQueue.Add(c); }
    }

    private void AddToLists(Component c)
    {
        if ((c.Hooks & (HookMask.Update | HookMask.FixedUpdate | HookMask.LateUpdate)) == 0) return;
        // Still listed from before a same-frame disable: it counts as live again, and a second entry would run it twice.
        if (c.Listed) return;
        c.Listed = true;
        // Inserting mid-loop would shift the loop and run a component twice; join after the loop instead.
        if (iteratingLists > 0) { pendingListed.Add(c); return; }
        InsertInLists(c);
    }

    private void InsertInLists(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) InsertSorted(updaters, c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) InsertSorted(fixedUpdaters, c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) InsertSorted(lateUpdaters, c);
    }

    private void FlushPendingListed()
    {
        for (int i = 0; i < pendingListed.Count; i++)
            if (pendingListed[i].Listed) InsertInLists(pendingListed[i]);
        pendingListed.Clear();
    }

    private void RemoveFromLists(Component c)
    {
        // Removal is deferred to keep iteration safe: the lists skip components that are not live.
        listsDirty = true;
    }

    private static void InsertSorted(List<Component> list, Component c)
    {
        int n = list.Count;
        if (n == 0 || Compare(list[n - 1], c) <= 0) { list.Add(c); return; }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(list[mid], c) <= 0) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
    }

    private static int Compare(Component a, Component b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.InstanceId.CompareTo(b.InstanceId);

    private static bool Live(Component c) => c.EnabledNotified && !c.IsDestroying;

    private static (int, HookMask) DescribeType(Type t)
    {
        int order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        var hooks = HookMask.None;
        if (Overrides(t, "Update")) hooks |= HookMask.Update;
        if (Overrides(t, "FixedUpdate")) hooks |= HookMask.FixedUpdate;
        if (Overrides(t, "LateUpdate")) hooks |= HookMask.LateUpdate;
        if (Overrides(t, "OnApplicationPause", typeof(bool))) hooks |= HookMask.Pause;
        if (Overrides(t, "OnApplicationQuit")) hooks |= HookMask.Quit;
        if (Overrides(t, "OnApplicationFocus", typeof(bool))) hooks |= HookMask.Focus;
        return (order, hooks);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "components are the game's own types, and the packages trim only the framework (TrimMode partial), never the game's assemblies")]
    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    private static void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.gameObject.name}' failed: {ex}"); }
    }

    // ---- the frame ----
    /// <summary>Advances one frame by the given real seconds.</summary>
    public void Step(float unscaledDt)
    {
        MakeCurrent();
        if (unscaledDt < 0f || float.IsNaN(unscaledDt)) unscaledDt = 0f;
        var clock = Clock;
        clock.frameCount++;
        clock.unscaledDeltaTime = unscaledDt;
        clock.frameTimeScale = clock.TakeFrameScale();
        clock.deltaTime = unscaledDt * clock.frameTimeScale;
        clock.unscaledTimeD += unscaledDt;
        clock.timeD += clock.deltaTime;

        Input.Latch();
        Actions.Resolve(Input);
        Services.Display.ReadShortcuts(Input, Actions);
        RunStarts();

        fixedAccumulator += clock.deltaTime;
        int steps = 0;
        // The cap grows with the time scale (a long frame at the battle's 2x is due twice the steps, not a backlog), up to 4x.
        int maxSteps = MaxStepsPerFrame * Math.Clamp((int)MathF.Ceiling(clock.frameTimeScale), 1, 4);
        while (fixedAccumulator >= EngineClock.FixedStep - 1e-7 && steps < maxSteps)
        {
            fixedAccumulator -= EngineClock.FixedStep;
            steps++;
            iteratingLists++;
            for (int i = 0; i < fixedUpdaters.Count; i++)
            {
                var c = fixedUpdaters[i];
                if (Live(c)) Guard(c, static x => x.FixedUpdate());
            }
            iteratingLists--;
            FlushPendingListed();
            StepPhysics(EngineClock.FixedStep);
        }
        if (steps == maxSteps) fixedAccumulator = 0; // fell behind: drop the backlog rather than spiral

        UpdateInterfaceInput();

        iteratingLists++;
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (Live(c) && c.Started) Guard(c, static x => x.Update());
        }
        iteratingLists--;
        FlushPendingListed();

        Coroutines.Run();
        Invokes.Run();
        UpdateTweens(clock.deltaTime, unscaledDt);
        UpdateServices(clock.deltaTime, unscaledDt);

        iteratingLists++;
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (Live(c) && c.Started) Guard(c, static x => x.LateUpdate());
        }
        iteratingLists--;
        FlushPendingListed();

        EndOfFrame();
        FrameEnded?.Invoke(this);
    }

    /// <summary>Raised at the very end of each <see cref="Step"/>, after destruction and any scene switch (a replay recorder keeps the frame here).</summary>
    public event Action<Engine>? FrameEnded;

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.Clear();
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        startBatch.Sort(static (a, b) => Compare(a, b));
        foreach (var c in startBatch)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroying) continue;
            if (!c.EnabledNotified) continue; // waits until enabled again
            c.Started = true;
            Guard(c, static x => x.Start());
        }
        startBatch.Clear();
    }

    private void EndOfFrame()
    {
        if (delayedDestroy.Count > 0)
        {
            double now = Clock.timeD;
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (target, at) = delayedDestroy[i];
                if (at > now + EngineClock.Slack) continue;
                delayedDestroy.RemoveAt(i);
                Destroy(target);
            }
        }
        // Destruction can queue more (OnDestroy that destroys others).
        while (destroyQueue.Count > 0)
        {
            (destroying, destroyQueue) = (destroyQueue, destroying);
            foreach (var t in destroying) Finish(t);
            destroying.Clear();
        }
        if (listsDirty) Compact();
        Scenes.EndOfFrame();
    }

    private void Finish(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go: FinishObject(go); break;
            case Component c: FinishComponent(c); break;
        }
    }

    private void FinishObject(GameObject go)
    {
        for (int i = go.transform.childCount - 1; i >= 0; i--)
        {
            var child = go.transform.GetChild(i).gameObject;
            MarkDestroying(child);
            FinishObject(child);
        }
        var comps = componentScratch.Count > 0 ? componentScratch.Pop() : new List<Component>();
        comps.AddRange(go.Components);
        foreach (var c in comps) FinishComponent(c);
        comps.Clear();
        componentScratch.Push(comps);
        Coroutines.StopFor(go);
        go.transform.SetParentRaw(null);
        roots.Remove(go);
        allObjects.Remove(go);
        go.IsDestroyed = true;
        TweensObjectDestroyed(go);
        InterfaceObjectDestroyed(go);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroying = true;
        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            Guard(c, static x => x.OnDisable());
        }
        if (c.Awoken) Guard(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.gameObject.DetachComponent(c);
        listsDirty = true;
        PhysicsComponentDestroyed(c);
    }

    private static readonly Predicate<Component> Unlist = static c =>
    {
        if (Live(c)) return false;
        c.Listed = false;
        return true;
    };

    private void Compact()
    {
        listsDirty = false;
        updaters.RemoveAll(Unlist);
        fixedUpdaters.RemoveAll(Unlist);
        lateUpdaters.RemoveAll(Unlist);
        Invokes.ForgetDestroyed();
    }

    // ---- application state ----
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        foreach (var c in SnapshotHooks(HookMask.Pause)) Guard(c, x => x.OnApplicationPause(paused));
    }

    public void SetApplicationFocused(bool focused)
    {
        if (ApplicationFocused == focused) return;
        ApplicationFocused = focused;
        foreach (var c in SnapshotHooks(HookMask.Focus)) Guard(c, x => x.OnApplicationFocus(focused));
    }

    public void Quit()
    {
        foreach (var c in SnapshotHooks(HookMask.Quit)) Guard(c, static x => x.OnApplicationQuit());
    }

    private List<Component> SnapshotHooks(HookMask mask)
    {
        var list = new List<Component>();
        foreach (var go in allObjects.ToArray())
        {
            if (go.IsDestroying || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if ((c.Hooks & mask) != 0 && c.enabled && !c.IsDestroying) list.Add(c);
        }
        list.Sort(static (a, b) => Compare(a, b));
        return list;
    }

    // ---- scenes ----
    internal void TearDownScene()
    {
        foreach (var go in roots.ToArray())
            if (!go.DontDestroyOnLoad && !go.IsDestroyed) DestroyImmediate(go);
        delayedDestroy.RemoveAll(d => d.target.IsDestroyed);
        Compact();
    }
}
