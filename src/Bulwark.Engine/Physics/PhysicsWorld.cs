using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The 2D physics of one engine: axis-aligned boxes, bodies moved at the fixed step, trigger contacts and
/// casts. Broad phase is a sort over x (kept nearly sorted, so re-sorting each step is close to linear);
/// boxes wider than <see cref="LargeWidth"/> (the ground) sit in a short side list so they do not
/// defeat the sort. Nothing here allocates per step or per query once the buffers have grown.
///
/// Rules worth knowing:
/// - Colliders take part while enabled on an active object (and, if attached to a body, while it is simulated).
/// - A contact needs at least one trigger; colliders of the same object or the same body never contact each
///   other; no Rigidbody2D is required (projectiles and coins have bodies, fighters and scenery may not).
///   OnTriggerEnter2D / OnTriggerExit2D go to every component of both objects (and of the body's object
///   when the collider sits on a child), once when the contact starts and once when it ends, including
///   when one side is disabled, hidden or destroyed (the survivor gets the exit).
/// - Dynamic bodies are stopped by solid colliders that have no body or a static/kinematic one, swept along
///   y then x so fast coins cannot tunnel through the ground. Dynamic bodies never push each other.
/// - Casts and overlaps see the colliders as they were at the last physics step or, if the frame has moved on
///   since, at the first query of this frame. Call SyncTransforms after moving things to cast again at once.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Boxes wider than this are kept out of the sort (see above).</summary>
    public const float LargeWidth = 8f;

    private const float Eps = 1e-4f;
    private const float MaxCastDistance = 1e6f;

    private struct Proxy
    {
        public Collider2D Collider;
        public Rigidbody2D? Body;
        public float MinX, MinY, MaxX, MaxY;
        public int Layer;
        public bool Trigger;
        public bool Large;
    }

    private readonly struct Pair(Collider2D a, Collider2D b, ulong key)
    {
        public readonly Collider2D A = a;
        public readonly Collider2D B = b;
        public readonly ulong Key = key;
    }

    private readonly Engine engine;
    private Proxy[] proxies = new Proxy[64];
    private int count;
    private int[] order = new int[64];
    private float[] keys = new float[64];
    private int[] scratch = new int[64];
    private readonly List<int> large = new();
    private float maxSmallWidth;
    private bool orderDirty;
    private bool attachDirty;
    private int syncedFrame = -1;

    private readonly List<Rigidbody2D> bodies = new();

    private List<Pair> found = new();
    private List<Pair> previousPairs = new();
    private List<Pair> nextPairs = new();
    private HashSet<ulong> previousKeys = new();
    private HashSet<ulong> currentKeys = new();

    internal PhysicsWorld(Engine engine) { this.engine = engine; }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector2 gravity { get; set; } = new(0f, -9.81f);

    public LayerCollisionMatrix Matrix { get; } = new();

    public int ColliderCount => count;
    public int BodyCount => bodies.Count;
    public int ContactCount => previousPairs.Count;

    // ---- membership ----
    internal void AddCollider(Collider2D c)
    {
        if (c.ProxyIndex >= 0) return;
        if (count == proxies.Length) Grow();
        c.World = this;
        c.ProxyIndex = count;
        var body = Collider2D.FindBody(c);
        c.Body = body;
        body?.Colliders.Add(c);
        ref var p = ref proxies[count++];
        p.Collider = c;
        p.Body = body;
        Fill(ref p);
        orderDirty = true;
    }

    internal void RemoveCollider(Collider2D c)
    {
        int i = c.ProxyIndex;
        if (i < 0 || c.World != this) return;
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        c.ProxyIndex = -1;
        int last = --count;
        if (i != last)
        {
            proxies[i] = proxies[last];
            proxies[i].Collider.ProxyIndex = i;
        }
        proxies[last] = default;
        orderDirty = true;
    }

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        bodies.Add(rb);
        attachDirty = true;
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        rb.Grounded = false;
        bodies.Remove(rb);
        attachDirty = true;
    }

    internal void MarkAttachDirty() => attachDirty = true;

    internal void RefreshAttachmentsIfDirty()
    {
        if (!attachDirty) return;
        attachDirty = false;
        foreach (var b in bodies) b.Colliders.Clear();
        for (int i = 0; i < count; i++)
        {
            ref var p = ref proxies[i];
            var body = Collider2D.FindBody(p.Collider);
            p.Body = body;
            p.Collider.Body = body;
            body?.Colliders.Add(p.Collider);
        }
    }

    private void Grow()
    {
        int n = proxies.Length * 2;
        Array.Resize(ref proxies, n);
        Array.Resize(ref order, n);
        Array.Resize(ref keys, n);
        Array.Resize(ref scratch, n);
    }

    private static void Fill(ref Proxy p)
    {
        var c = p.Collider;
        c.ComputeWorldBox(out p.MinX, out p.MinY, out p.MaxX, out p.MaxY);
        int layer = c.gameObject.layer;
        if ((uint)layer >= Layers.Count)
        {
            Log.WarnOnce("physics-layer:" + c.gameObject.name, $"Physics: '{c.gameObject.name}' has layer {layer}, outside 0..31; treated as Default");
            layer = Layers.Default;
        }
        p.Layer = layer;
        p.Trigger = c.isTrigger;
        p.Large = p.MaxX - p.MinX > LargeWidth;
    }

    // ---- keeping the proxies in step with the scene ----
    /// <summary>Reads every collider's box from its transform now.</summary>
    public void SyncTransforms()
    {
        attachDirty = true;
        Sync();
    }

    private void Sync()
    {
        RefreshAttachmentsIfDirty();
        for (int i = 0; i < count; i++) Fill(ref proxies[i]);
        Sort();
        syncedFrame = engine.Clock.frameCount;
    }

    private void EnsureSynced()
    {
        if (syncedFrame != engine.Clock.frameCount) Sync();
        else
        {
            RefreshAttachmentsIfDirty();
            if (orderDirty) Sort();
        }
    }

    private void Sort()
    {
        int n = count;
        if (orderDirty)
        {
            orderDirty = false;
            for (int i = 0; i < n; i++) { order[i] = i; keys[i] = proxies[i].MinX; }
            Array.Sort(keys, order, 0, n);
        }
        else
        {
            for (int k = 0; k < n; k++) keys[k] = proxies[order[k]].MinX;
            // Insertion sort: the order barely changes between steps.
            for (int k = 1; k < n; k++)
            {
                float key = keys[k];
                if (keys[k - 1] <= key) continue;
                int idx = order[k];
                int j = k - 1;
                while (j >= 0 && keys[j] > key) { keys[j + 1] = keys[j]; order[j + 1] = order[j]; j--; }
                keys[j + 1] = key;
                order[j + 1] = idx;
            }
        }
        large.Clear();
        float widest = 0f;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref proxies[i];
            if (p.Large) large.Add(i);
            else widest = MathF.Max(widest, p.MaxX - p.MinX);
        }
        maxSmallWidth = widest;
    }

    private static bool Usable(in Proxy p) => !p.Collider.IsDestroying && (p.Body is null || p.Body.simulated);

    /// <summary>Fills scratch with the slots whose boxes touch the query box; returns how many.</summary>
    private int Gather(float minX, float minY, float maxX, float maxY)
    {
        int found0 = 0;
        int n = count;
        // First sorted slot whose left edge could still reach minX.
        float from = minX - maxSmallWidth;
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid] < from) lo = mid + 1; else hi = mid;
        }
        for (int k = lo; k < n && keys[k] <= maxX; k++)
        {
            int s = order[k];
            ref var p = ref proxies[s];
            if (p.Large || p.MaxX < minX || p.MinY > maxY || p.MaxY < minY) continue;
            scratch[found0++] = s;
        }
        for (int i = 0; i < large.Count; i++)
        {
            int s = large[i];
            ref var p = ref proxies[s];
            if (p.MinX > maxX || p.MaxX < minX || p.MinY > maxY || p.MaxY < minY) continue;
            scratch[found0++] = s;
        }
        return found0;
    }

    // ---- the step ----
    internal void Step(float dt)
    {
        Sync();
        bool kinematicMoved = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.simulated || rb.bodyType != RigidbodyType2D.Kinematic) continue;
            var v = rb.velocity;
            if (v == Vector2.Zero) continue;
            MoveBody(rb, v.X * dt, v.Y * dt);
            kinematicMoved = true;
        }
        if (kinematicMoved) Sort();

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.simulated || rb.bodyType != RigidbodyType2D.Dynamic) { rb.Grounded = false; continue; }
            StepDynamic(rb, dt);
        }
        Sort();
        syncedFrame = engine.Clock.frameCount;
        UpdateContacts();
    }

    private void StepDynamic(Rigidbody2D rb, float dt)
    {
        var g = gravity * rb.gravityScale;
        var v = rb.velocity + g * dt;
        if (rb.drag > 0f) v *= 1f / (1f + rb.drag * dt);
        float dy = v.Y * dt;
        bool grounded = false;

        if (dy != 0f)
        {
            bool blocked = false;
            for (int c = 0; c < rb.Colliders.Count; c++)
            {
                var col = rb.Colliders[c];
                if (col.isTrigger || col.ProxyIndex < 0) continue;
                dy = ClampY(col.ProxyIndex, dy, ref blocked);
            }
            if (blocked)
            {
                grounded = v.Y < 0f;
                v.Y = 0f;
            }
        }
        if (grounded && rb.friction > 0f)
            v.X = Mathf.MoveTowards(v.X, 0f, rb.friction * MathF.Abs(g.Y) * dt);
        ShiftProxies(rb, 0f, dy);

        float dx = v.X * dt;
        if (dx != 0f)
        {
            bool blocked = false;
            for (int c = 0; c < rb.Colliders.Count; c++)
            {
                var col = rb.Colliders[c];
                if (col.isTrigger || col.ProxyIndex < 0) continue;
                dx = ClampX(col.ProxyIndex, dx, ref blocked);
            }
            if (blocked) v.X = 0f;
        }
        ShiftProxies(rb, dx, 0f);

        if (dx != 0f || dy != 0f)
        {
            var p = rb.transform.position;
            rb.transform.position = new Vector3(p.X + dx, p.Y + dy, p.Z);
        }
        rb.velocity = v;
        rb.Grounded = grounded;
    }

    private void MoveBody(Rigidbody2D rb, float dx, float dy)
    {
        var p = rb.transform.position;
        rb.transform.position = new Vector3(p.X + dx, p.Y + dy, p.Z);
        ShiftProxies(rb, dx, dy);
    }

    private void ShiftProxies(Rigidbody2D rb, float dx, float dy)
    {
        if (dx == 0f && dy == 0f) return;
        for (int c = 0; c < rb.Colliders.Count; c++)
        {
            int s = rb.Colliders[c].ProxyIndex;
            if (s < 0) continue;
            ref var p = ref proxies[s];
            p.MinX += dx; p.MaxX += dx; p.MinY += dy; p.MaxY += dy;
        }
    }

    private bool IsObstacleFor(in Proxy mover, in Proxy o) =>
        !o.Trigger && Usable(o) && (o.Body is null || o.Body.bodyType != RigidbodyType2D.Dynamic)
        && !ReferenceEquals(o.Collider.gameObject, mover.Collider.gameObject)
        && Matrix.Collides(mover.Layer, o.Layer);

    private float ClampY(int slot, float dy, ref bool blocked)
    {
        var m = proxies[slot];
        float qMinY = dy < 0f ? m.MinY + dy : m.MinY, qMaxY = dy < 0f ? m.MaxY : m.MaxY + dy;
        int n = Gather(m.MinX, qMinY - Eps, m.MaxX, qMaxY + Eps);
        for (int i = 0; i < n; i++)
        {
            ref var o = ref proxies[scratch[i]];
            if (!IsObstacleFor(m, o)) continue;
            if (o.MaxX <= m.MinX + Eps || o.MinX >= m.MaxX - Eps) continue; // only touching at a side
            if (dy < 0f)
            {
                if (o.MaxY <= m.MinY + Eps && o.MaxY > m.MinY + dy) { dy = o.MaxY - m.MinY; blocked = true; }
            }
            else if (o.MinY >= m.MaxY - Eps && o.MinY < m.MaxY + dy) { dy = o.MinY - m.MaxY; blocked = true; }
        }
        return dy;
    }

    private float ClampX(int slot, float dx, ref bool blocked)
    {
        var m = proxies[slot];
        float qMinX = dx < 0f ? m.MinX + dx : m.MinX, qMaxX = dx < 0f ? m.MaxX : m.MaxX + dx;
        int n = Gather(qMinX - Eps, m.MinY, qMaxX + Eps, m.MaxY);
        for (int i = 0; i < n; i++)
        {
            ref var o = ref proxies[scratch[i]];
            if (!IsObstacleFor(m, o)) continue;
            if (o.MaxY <= m.MinY + Eps || o.MinY >= m.MaxY - Eps) continue; // resting on it or below
            if (dx < 0f)
            {
                if (o.MaxX <= m.MinX + Eps && o.MaxX > m.MinX + dx) { dx = o.MaxX - m.MinX; blocked = true; }
            }
            else if (o.MinX >= m.MaxX - Eps && o.MinX < m.MaxX + dx) { dx = o.MinX - m.MaxX; blocked = true; }
        }
        return dx;
    }

    // ---- contacts ----
    private void UpdateContacts()
    {
        found.Clear();
        int n = count;
        for (int k = 0; k < n; k++)
        {
            int a = order[k];
            ref var pa = ref proxies[a];
            if (pa.Large) continue;
            for (int j = k + 1; j < n && keys[j] <= pa.MaxX; j++)
            {
                int b = order[j];
                if (!proxies[b].Large) TryPair(a, b);
            }
        }
        for (int i = 0; i < large.Count; i++)
        {
            int a = large[i];
            for (int b = 0; b < n; b++)
            {
                if (b == a || (proxies[b].Large && b < a)) continue;
                TryPair(a, b);
            }
        }

        currentKeys.Clear();
        foreach (var p in found) currentKeys.Add(p.Key);

        // Ends first, so that an object leaving one contact and entering another sees them in that order.
        foreach (var p in previousPairs)
        {
            if (currentKeys.Contains(p.Key)) continue;
            Send(p.A, p.B, false);
            Send(p.B, p.A, false);
        }

        nextPairs.Clear();
        foreach (var p in found)
        {
            if (previousKeys.Contains(p.Key)) { nextPairs.Add(p); continue; }
            // An earlier callback this step may have switched one of them off or destroyed it.
            if (p.A.ProxyIndex < 0 || p.B.ProxyIndex < 0 || p.A.IsDestroying || p.B.IsDestroying)
            {
                currentKeys.Remove(p.Key);
                continue;
            }
            nextPairs.Add(p);
            Send(p.A, p.B, true);
            Send(p.B, p.A, true);
        }
        (previousPairs, nextPairs) = (nextPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    private void TryPair(int a, int b)
    {
        ref var pa = ref proxies[a];
        ref var pb = ref proxies[b];
        if (!pa.Trigger && !pb.Trigger) return;
        if (pa.MinX > pb.MaxX || pb.MinX > pa.MaxX || pa.MinY > pb.MaxY || pb.MinY > pa.MaxY) return;
        if (!Usable(pa) || !Usable(pb)) return;
        if (pa.Body is not null && ReferenceEquals(pa.Body, pb.Body)) return;
        var ca = pa.Collider;
        var cb = pb.Collider;
        if (ReferenceEquals(ca.gameObject, cb.gameObject)) return;
        if (!Matrix.Collides(pa.Layer, pb.Layer)) return;
        if (ca.InstanceId > cb.InstanceId) (ca, cb) = (cb, ca);
        ulong key = ((ulong)(uint)ca.InstanceId << 32) | (uint)cb.InstanceId;
        found.Add(new Pair(ca, cb, key));
    }

    private static void Send(Collider2D self, Collider2D other, bool enter)
    {
        var go = self.gameObject;
        if (go.IsDestroying || !go.activeInHierarchy) return;
        SendTo(go, other, enter);
        var bodyObject = self.Body?.gameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go) && !bodyObject.IsDestroying) SendTo(bodyObject, other, enter);
    }

    private static void SendTo(GameObject go, Collider2D other, bool enter)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroying) continue;
            try
            {
                if (enter) c.OnTriggerEnter2D(other); else c.OnTriggerExit2D(other);
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{go.name}' failed in {(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")}: {ex}");
            }
        }
    }

    // ---- queries ----
    /// <summary>
    /// Sweeps a box from origin along direction and returns the nearest collider it meets on the mask's layers.
    /// angle is in degrees; a turned box is swept as the upright box around it. ignore (e.g. the caster's own
    /// collider) is never hit. A box that starts inside a collider hits it at distance 0.
    /// </summary>
    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, LayerMask mask, Collider2D? ignore = null)
    {
        EnsureSynced();
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        if (angle != 0f)
        {
            float r = angle * Mathf.Deg2Rad, c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            (hx, hy) = (c * hx + s * hy, s * hx + c * hy);
        }
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) { direction = Vector2.UnitX; distance = 0f; }
        else direction /= len;
        if (!(distance > 0f)) distance = 0f;
        if (distance > MaxCastDistance) distance = MaxCastDistance;

        var end = origin + direction * distance;
        int n = Gather(MathF.Min(origin.X, end.X) - hx, MathF.Min(origin.Y, end.Y) - hy,
                       MathF.Max(origin.X, end.X) + hx, MathF.Max(origin.Y, end.Y) + hy);
        int maskBits = mask.value;
        float best = float.PositiveInfinity;
        int bestSlot = -1;
        float bestNx = 0f, bestNy = 0f;
        for (int i = 0; i < n; i++)
        {
            int s = scratch[i];
            ref var p = ref proxies[s];
            if ((maskBits & (1 << p.Layer)) == 0) continue;
            if (ReferenceEquals(p.Collider, ignore) || !Usable(p)) continue;
            if (!SweepBox(origin, direction, distance, p.MinX - hx, p.MinY - hy, p.MaxX + hx, p.MaxY + hy, out float t, out float nx, out float ny)) continue;
            if (t < best) { best = t; bestSlot = s; bestNx = nx; bestNy = ny; }
        }
        if (bestSlot < 0) return default;

        ref var hit = ref proxies[bestSlot];
        var centroid = origin + direction * best;
        Vector2 point;
        if (bestNx != 0f)
            point = new Vector2(bestNx > 0f ? hit.MaxX : hit.MinX, Middle(centroid.Y - hy, centroid.Y + hy, hit.MinY, hit.MaxY));
        else if (bestNy != 0f)
            point = new Vector2(Middle(centroid.X - hx, centroid.X + hx, hit.MinX, hit.MaxX), bestNy > 0f ? hit.MaxY : hit.MinY);
        else
            point = new Vector2(Math.Clamp(centroid.X, hit.MinX, hit.MaxX), Math.Clamp(centroid.Y, hit.MinY, hit.MaxY));
        if (bestNx == 0f && bestNy == 0f) { bestNx = -direction.X; bestNy = -direction.Y; }
        return new RaycastHit2D(hit.Collider, point, new Vector2(bestNx, bestNy), best, centroid, distance > 0f ? best / distance : 0f);
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, Collider2D? ignore = null) =>
        BoxCast(origin, Vector2.Zero, 0f, direction, distance, mask, ignore);

    // Middle of the overlap of [a0, a1] and [b0, b1] (or the nearest end when they only touch).
    private static float Middle(float a0, float a1, float b0, float b1)
    {
        float lo = MathF.Max(a0, b0), hi = MathF.Min(a1, b1);
        return lo <= hi ? (lo + hi) * 0.5f : Math.Clamp((a0 + a1) * 0.5f, b0, b1);
    }

    // Ray against an (already expanded) box: entry time in [0, distance] and the entry face's normal
    // (zero normal when the ray starts inside).
    private static bool SweepBox(Vector2 o, Vector2 d, float distance, float x0, float y0, float x1, float y1, out float t, out float nx, out float ny)
    {
        t = 0f; nx = 0f; ny = 0f;
        float txEnter, txExit, tyEnter, tyExit;
        if (MathF.Abs(d.X) < 1e-9f)
        {
            if (o.X < x0 || o.X > x1) return false;
            txEnter = float.NegativeInfinity; txExit = float.PositiveInfinity;
        }
        else
        {
            float inv = 1f / d.X;
            float a = (x0 - o.X) * inv, b = (x1 - o.X) * inv;
            if (a > b) (a, b) = (b, a);
            txEnter = a; txExit = b;
        }
        if (MathF.Abs(d.Y) < 1e-9f)
        {
            if (o.Y < y0 || o.Y > y1) return false;
            tyEnter = float.NegativeInfinity; tyExit = float.PositiveInfinity;
        }
        else
        {
            float inv = 1f / d.Y;
            float a = (y0 - o.Y) * inv, b = (y1 - o.Y) * inv;
            if (a > b) (a, b) = (b, a);
            tyEnter = a; tyExit = b;
        }
        float enter = MathF.Max(txEnter, tyEnter), exit = MathF.Min(txExit, tyExit);
        if (enter > exit || exit < 0f || enter > distance) return false;
        if (enter <= 0f) { t = 0f; return true; }
        t = enter;
        if (txEnter >= tyEnter) nx = d.X > 0f ? -1f : 1f;
        else ny = d.Y > 0f ? -1f : 1f;
        return true;
    }

    /// <summary>Fills results (cleared first) with the colliders on the mask's layers that touch the box; returns the count.</summary>
    public int OverlapBox(Vector2 point, Vector2 size, float angle, LayerMask mask, List<Collider2D> results)
    {
        results.Clear();
        EnsureSynced();
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        if (angle != 0f)
        {
            float r = angle * Mathf.Deg2Rad, c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            (hx, hy) = (c * hx + s * hy, s * hx + c * hy);
        }
        int n = Gather(point.X - hx, point.Y - hy, point.X + hx, point.Y + hy);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref proxies[scratch[i]];
            if (mask.Contains(p.Layer) && Usable(p)) results.Add(p.Collider);
        }
        return results.Count;
    }

    /// <summary>Fills results (cleared first) with the colliders on the mask's layers that touch the circle; returns the count.</summary>
    public int OverlapCircle(Vector2 center, float radius, LayerMask mask, List<Collider2D> results)
    {
        results.Clear();
        EnsureSynced();
        float r = MathF.Abs(radius);
        int n = Gather(center.X - r, center.Y - r, center.X + r, center.Y + r);
        float r2 = r * r;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref proxies[scratch[i]];
            if (!mask.Contains(p.Layer) || !Usable(p)) continue;
            float cx = Math.Clamp(center.X, p.MinX, p.MaxX) - center.X, cy = Math.Clamp(center.Y, p.MinY, p.MaxY) - center.Y;
            if (cx * cx + cy * cy <= r2) results.Add(p.Collider);
        }
        return results.Count;
    }

    /// <summary>The first collider on the mask's layers containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        EnsureSynced();
        int n = Gather(point.X, point.Y, point.X, point.Y);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref proxies[scratch[i]];
            if (mask.Contains(p.Layer) && Usable(p)) return p.Collider;
        }
        return null;
    }
}
