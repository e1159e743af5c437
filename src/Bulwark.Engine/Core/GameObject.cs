using System.Numerics;

namespace Bulwark.Engine.Core;

/// <summary>A scene object: a named node with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeFlag = true;

    /// <summary>Creates an object in the current engine's scene.</summary>
    public GameObject(string name = "GameObject", bool ui = false) : this(Engine.Current, name, ui) { }

    public GameObject(Engine engine, string name, bool ui = false)
    {
        Engine = engine;
        this.name = name;
        transform = ui ? new RectTransform(this) : new Transform(this);
        engine.RegisterObject(this);
    }

    public Engine Engine { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Named collision layer index (see Layers).</summary>
    public int layer { get; set; }

    public Transform transform { get; }
    public RectTransform? rectTransform => transform as RectTransform;
    public bool activeSelf => activeFlag;
    public bool DontDestroyOnLoad { get; set; }
    // The list itself (read only by convention): a foreach over it as an interface boxed its enumerator, once per
    // destroyed object, which a battle does hundreds of times a second.
    internal List<Component> Components => components;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        Engine.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroying) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.IsDestroying) results.Add(t);
        foreach (var child in transform.ChildList) child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeFlag == value) return;
        bool was = activeInHierarchy;
        activeFlag = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive || IsDestroyed) return;
        PropagateActive(now, true);
    }

    private void PropagateActive(bool now, bool isRoot)
    {
        // A child hidden by its own flag was already inactive and stays so.
        if (!isRoot && !activeSelf) return;
        // Copy-free iteration: components added by these hooks join at the end.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (now) Engine.ComponentBecameActive(c); else Engine.ComponentBecameInactive(c);
        }
        for (int i = 0; i < transform.ChildList.Count; i++) transform.ChildList[i].gameObject.PropagateActive(now, false);
    }

    /// <summary>Sets local position, scale 1, anchored position zero and shows it: how windows are attached under a screen's anchor.</summary>
    public void SetChild(Transform parentAnchor)
    {
        transform.SetParent(parentAnchor, false);
        transform.localPosition = Vector3.Zero;
        transform.localScale = Vector3.One;
        if (transform is RectTransform rt) rt.anchoredPosition = Vector2.Zero;
        SetActive(true);
    }

    public override string ToString() => name;
}
