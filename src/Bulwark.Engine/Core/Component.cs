using System.Collections;
using System.Numerics;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Core;

/// <summary>Runs this component type's lifecycle steps before (negative) or after (positive) others'.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle hooks that a subclass overrides:
/// Awake when created, OnEnable when it becomes active, Start before its first frame, Update every frame,
/// FixedUpdate every physics step, LateUpdate after all Updates, OnDisable and OnDestroy on the way out.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabledFlag = true;
    private GameObject? owner;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledNotified;
    /// <summary>In the frame lists (or waiting to join them); removal there is deferred.</summary>
    internal bool Listed;
    internal int Order;
    internal HookMask Hooks;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public RectTransform rectTransform => (RectTransform)gameObject.transform;
    public Engine Engine => gameObject.Engine;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (owner is null || !gameObject.activeInHierarchy) return;
            if (value) Engine.ComponentBecameActive(this); else Engine.ComponentBecameInactive(this);
        }
    }

    public bool isActiveAndEnabled => owner is not null && enabled && !IsDestroying && gameObject.activeInHierarchy;

    internal void Attach(GameObject go) { owner = go; }

    // Lifecycle hooks.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The window gained (true) or lost (false) the keyboard focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Delayed calls by method name, in game time.
    public void Invoke(string methodName, float delay) => Engine.Invokes.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Engine.Invokes.Schedule(this, methodName, delay, rate);
    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => Engine.Invokes.IsScheduled(this, methodName);

    // Waiting routines.
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Engine.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    // The usual static helpers, routed to the current engine.
    public static GameObject? Instantiate(Prefab? prefab) => prefab is null ? null : Engine.Current.Instantiate(prefab, null);
    public static GameObject? Instantiate(Prefab? prefab, Transform? parent) => prefab is null ? null : Engine.Current.Instantiate(prefab, parent);
    public static GameObject? Instantiate(Prefab? prefab, Vector3 position) => prefab is null ? null : Engine.Current.Instantiate(prefab, position, null);
    public static GameObject? Instantiate(Prefab? prefab, Vector3 position, Transform? parent) => prefab is null ? null : Engine.Current.Instantiate(prefab, position, parent);
    public static void Destroy(EngineObject? target, float delay = 0f) { if (target is not null) Engine.Current.Destroy(target, delay); }
    public static T? FindObjectOfType<T>() where T : class => Engine.Current.FindObjectOfType<T>();
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Pause = 8,
    Quit = 16,
    Focus = 32,
}
