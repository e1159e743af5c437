using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Splits a simple polygon into triangles: a fan when convex, ear clipping otherwise.
/// Works on caller-owned buffers so a frame of polygons allocates nothing once the buffers have grown.
/// </summary>
public sealed class Triangulator
{
    private int[] work = new int[64];

    /// <summary>Triangle corner indices (three per triangle) into the points given to the last Triangulate.</summary>
    public int[] Indices { get; private set; } = new int[192];

    /// <summary>Number of triangles written by the last call.</summary>
    public int TriangleCount { get; private set; }

    public static bool IsConvex(ReadOnlySpan<Vector2> pts)
    {
        int n = pts.Length;
        if (n < 4) return true;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            float c = Cross(pts[i], pts[(i + 1) % n], pts[(i + 2) % n]);
            if (MathF.Abs(c) < 1e-12f) continue;
            int s = c > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) a += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return a * 0.5f;
    }

    /// <summary>Fills Indices; returns the triangle count (n - 2 for a simple polygon of n points).</summary>
    public int Triangulate(ReadOnlySpan<Vector2> pts)
    {
        int n = pts.Length;
        TriangleCount = 0;
        if (n < 3) return 0;
        if (Indices.Length < (n - 2) * 3) Indices = new int[Math.Max(Indices.Length * 2, (n - 2) * 3)];
        if (IsConvex(pts))
        {
            for (int i = 1; i < n - 1; i++) Emit(0, i, i + 1);
            return TriangleCount;
        }

        if (work.Length < n) work = new int[Math.Max(work.Length * 2, n)];
        // Walk counter-clockwise so an ear is a left turn whatever order the caller used.
        bool ccw = SignedArea(pts) > 0;
        for (int i = 0; i < n; i++) work[i] = ccw ? i : n - 1 - i;

        int remaining = n;
        int guard = 0;
        int v = 0;
        while (remaining > 3)
        {
            int prev = (v + remaining - 1) % remaining, next = (v + 1) % remaining;
            if (IsEar(pts, prev, v, next, remaining))
            {
                Emit(work[prev], work[v], work[next]);
                for (int k = v; k < remaining - 1; k++) work[k] = work[k + 1];
                remaining--;
                guard = 0;
                if (v >= remaining) v = 0;
                continue;
            }
            v = (v + 1) % remaining;
            // A self-touching or degenerate outline has no ear left: fan the rest rather than loop forever.
            if (++guard > remaining)
            {
                for (int k = 1; k < remaining - 1; k++) Emit(work[0], work[k], work[k + 1]);
                return TriangleCount;
            }
        }
        Emit(work[0], work[1], work[2]);
        return TriangleCount;
    }

    private bool IsEar(ReadOnlySpan<Vector2> pts, int prev, int v, int next, int remaining)
    {
        Vector2 a = pts[work[prev]], b = pts[work[v]], c = pts[work[next]];
        if (Cross(a, b, c) <= 1e-12f) return false; // reflex or flat corner
        for (int k = 0; k < remaining; k++)
        {
            if (k == prev || k == v || k == next) continue;
            var p = pts[work[k]];
            if (p == a || p == b || p == c) continue;
            if (Inside(a, b, c, p)) return false;
        }
        return true;
    }

    private void Emit(int a, int b, int c)
    {
        int o = TriangleCount * 3;
        Indices[o] = a; Indices[o + 1] = b; Indices[o + 2] = c;
        TriangleCount++;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
