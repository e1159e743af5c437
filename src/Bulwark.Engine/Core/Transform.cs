/*
 * Links objects into a tree through parent references and ordered child lists, with each node
 * storing only its local placement. World values are not cached: each read combines the local
 * values up through the ancestors, and each world write is converted back to local by the parent's
 * inverse. A transform without a parent has its object in the engine's root list instead, so
 * SetParent updates both that list and the child lists. Sibling order is list order, which
 * rendering follows when it collects objects.
 */
using System.Numerics;

namespace Bulwark.Engine.Core;

/// <summary>
/// Position, rotation (degrees about z) and scale, relative to the parent.
/// z is depth only: it adds through the hierarchy and never takes part in rotation or scale.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 pos;
    private Vector3 scl = Vector3.One;
    private float rot;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// This is the live list, not a copy, and the engine walks it while rendering; change it only
    /// together with the child's parent link.
    /// </summary>
    internal List<Transform> ChildList => children;

    public virtual Vector3 localPosition { get => pos; set => pos = value; }
    public Vector3 localScale { get => scl; set => scl = value; }

    /// <summary>Rotation in degrees about z, relative to the parent.</summary>
    public float localRotation { get => rot; set => rot = value; }

    public float rotation
    {
        // Angles simply add up the chain and are not wrapped, so 300 under a parent at 90 reads
        // 390.
        get => parent is null ? localRotation : parent.rotation + localRotation;
        set => localRotation = parent is null ? value : value - parent.rotation;
    }

    public Vector3 lossyScale
    {
        get
        {
            if (parent is null) return localScale;
            var p = parent.lossyScale;
            // Multiplies axis by axis and ignores rotation, so under a rotated parent with uneven
            // scale it only approximates the true world scale.
            return new Vector3(p.X * localScale.X, p.Y * localScale.Y, localScale.Z * p.Z);
        }
    }

    public Vector3 position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var t = this;
        var p = local;
        while (t is not null)
        {
            // Each level scales, then rotates, then offsets. Local (1, 0) with scale 2, rotation
            // 90 and position (5, 0) becomes (2, 0), (0, 2), then (5, 2).
            float x = p.X * t.localScale.X, y = p.Y * t.localScale.Y;
            if (t.localRotation != 0f)
            {
                float r = t.localRotation * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
                (x, y) = (x * c - y * s, x * s + y * c);
            }
            p = new Vector3(x + t.localPosition.X, y + t.localPosition.Y, p.Z + t.localPosition.Z);
            t = t.parent;
        }
        return p;
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Ancestors are undone first, from the root down, then this level in reverse order:
        // offset, rotation, scale.
        var p = parent is null ? world : parent.InverseTransformPoint(world);
        float x = p.X - localPosition.X, y = p.Y - localPosition.Y;
        if (localRotation != 0f)
        {
            float r = -localRotation * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        // A zero scale has no inverse, so that axis yields 0 instead of infinity or NaN.
        float sx = localScale.X == 0 ? 0 : x / localScale.X;
        float sy = localScale.Y == 0 ? 0 : y / localScale.Y;
        return new Vector3(sx, sy, p.Z - localPosition.Z);
    }

    public void Translate(Vector3 delta) => position += delta;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // A cycle would make every walk up the parents endless; checking before any change leaves
        // the tree intact when this throws.
        for (var t = newParent; t is not null; t = t.parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("a transform cannot be its own ancestor");
        // World values and activity must be read before relinking, because they depend on the old
        // parent.
        var world = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        if (parent is null) gameObject.Engine.RemoveRoot(gameObject);
        parent?.children.Remove(this);
        parent = newParent;
        if (newParent is null) gameObject.Engine.AddRoot(gameObject);
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = world;
            rotation = worldRot;
            if (newParent is not null)
            {
                // Dividing by the new parent's scale keeps the world scale: 3 under a parent of 2
                // becomes 1.5.
                var ps = newParent.lossyScale;
                localScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
            else localScale = worldScale;
        }
        gameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Detaches without any activation bookkeeping (used while destroying).</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        // The engine's root list is not touched here; FinishObject removes the object from it
        // separately.
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.Engine.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) { gameObject.Engine.SetRootIndex(gameObject, index); return; }
        parent.children.Remove(this);
        // The clamp uses the count after removal, so int.MaxValue means last; moving A to 1 in A,
        // B, C gives B, A, C.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.gameObject.name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Board/Title").</summary>
    public Transform? FindPath(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            // Each part searches direct children only and takes the first match, without trying a
            // later sibling of the same name.
            t = t?.Find(part);
            if (t is null) return null;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }
}
