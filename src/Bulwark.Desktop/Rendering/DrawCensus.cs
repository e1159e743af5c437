using System.Globalization;
using System.Numerics;
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Backgrounds;
using Bulwark.Game.Content.Houses;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Where a frame's triangles and pixels go (--draw-census): every command is put in a category by the renderer or
/// screen layer that added it (background layers by name, the ground, the house and lair, figures, effects, health
/// bars, interface canvases by name, text), and the triangles it became are counted with the window pixels they cover
/// (each triangle clipped to the window; pixels over window pixels is the overdraw). It also tells how often a
/// category's frame equals its last one, in its own units (the same shapes, wherever the camera is: geometry a cache
/// could keep and move) and on screen (the same triangles: a picture a cache could keep). Counts do not depend on
/// the machine's load, so they compare builds where times cannot.
/// </summary>
public sealed class DrawCensus : IDrawTrace, IReplayObserver
{
    private sealed class Tally
    {
        public required string Name;
        public long Commands, Triangles;
        public double Pixels;
        // This frame's fingerprints, the last frame's, and how many frames drew it and how many repeated it.
        public ulong Shapes = Seed, Screen = Seed, LastShapes, LastScreen;
        public bool DrewThisFrame;
        public long Frames, SameShapes, SameScreen;
    }

    private readonly List<Tally> tallies = new();
    private readonly Dictionary<string, int> byName = new();
    private readonly Dictionary<object, int> byDrawer = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<DrawList, int[]> categories = new(ReferenceEqualityComparer.Instance);
    private readonly int worldText, screenText, unknown;
    private DrawList? screenList;
    private readonly Tally[] kinds = Enum.GetNames<DrawKind>().Select(n => new Tally { Name = n }).ToArray();
    private int frames;
    private long windowPixels;
    private int w, h;

    public DrawCensus()
    {
        worldText = Category("text: world");
        screenText = Category("text: interface");
        unknown = Category("other");
    }

    private int Category(string name)
    {
        if (byName.TryGetValue(name, out int i)) return i;
        tallies.Add(new Tally { Name = name });
        byName[name] = tallies.Count - 1;
        return tallies.Count - 1;
    }

    /// <summary>The category a drawer's shapes count in.</summary>
    public static string Classify(object drawer) => drawer switch
    {
        BackgroundLayer b when b.gameObject.name == "Ground" => "ground",
        BackgroundLayer b when b.gameObject.name == "Sky" => "background: sky",
        BackgroundLayer b => "background: " + b.gameObject.name,
        SpriteRenderer s when ReferenceEquals(s.sprite, HouseArt.House) => "house",
        SpriteRenderer s when ReferenceEquals(s.sprite, HouseArt.Lair) || ReferenceEquals(s.sprite, HouseArt.LairGlow) => "lair",
        SkeletonAnimation => "figures",
        WorldCanvas => "health bars",
        Canvas c => "interface: " + c.gameObject.name,
        GameObject piece => Piece(piece),
        Renderer r => "effects: " + r.GetType().Name,
        _ => "other: " + drawer.GetType().Name,
    };

    /// <summary>A top-level piece of a canvas: health bars in the world, else the canvas and the piece by name.</summary>
    private static string Piece(GameObject go)
    {
        var parent = go.transform.parent?.gameObject;
        if (parent?.GetComponent<WorldCanvas>() is not null) return "health bars";
        return "interface: " + (parent?.name ?? "?") + "/" + go.name;
    }

    public void Drew(object drawer, DrawList list, int first, int end)
    {
        if (drawer is IScreenLayer) screenList = list;
        if (!byDrawer.TryGetValue(drawer, out int cat)) byDrawer[drawer] = cat = Category(Classify(drawer));
        if (!categories.TryGetValue(list, out var map) || map.Length < end)
        {
            var grown = new int[Math.Max(end, (map?.Length ?? 0) * 2 + 256)];
            Array.Fill(grown, unknown);
            map?.CopyTo(grown, 0);
            categories[list] = map = grown;
        }
        // Pieces of a canvas are told before the canvas itself: the finer category stays.
        for (int i = first; i < end; i++)
            if (map[i] == unknown) map[i] = cat;
    }

    public void Replayed(DrawList list, int command, FrameGeometry geometry, int from, int to)
    {
        int cat = unknown;
        if (categories.TryGetValue(list, out var map) && command < map.Length) cat = map[command];
        var cmd = list.Commands[command];
        if (cmd.Kind == DrawKind.Text) cat = list == screenList ? screenText : worldText;
        var t = tallies[cat];
        var k = kinds[(int)cmd.Kind];
        t.Commands++;
        k.Commands++;
        t.DrewThisFrame = true;
        t.Shapes = Fingerprint(t.Shapes, in cmd, list.Points);
        for (int i = from; i + 2 < to; i += 3)
        {
            ref readonly var p = ref geometry.Corner(i);
            ref readonly var q = ref geometry.Corner(i + 1);
            ref readonly var r = ref geometry.Corner(i + 2);
            double a = CoveredArea(new(p.X, p.Y), new(q.X, q.Y), new(r.X, r.Y), w, h);
            t.Screen = Mix(Mix(Mix(t.Screen, in p), in q), in r);
            t.Triangles++; t.Pixels += a;
            k.Triangles++; k.Pixels += a;
        }
    }

    /// <summary>Closes the frame; the next frame's commands are classified afresh.</summary>
    public void EndFrame()
    {
        frames++;
        windowPixels += (long)w * h;
        foreach (var t in tallies)
        {
            if (!t.DrewThisFrame) continue;
            if (t.Frames > 0 && t.Shapes == t.LastShapes) t.SameShapes++;
            if (t.Frames > 0 && t.Screen == t.LastScreen) t.SameScreen++;
            t.Frames++;
            t.LastShapes = t.Shapes; t.LastScreen = t.Screen;
            t.Shapes = t.Screen = Seed;
            t.DrewThisFrame = false;
        }
        foreach (var map in categories.Values) Array.Fill(map, unknown);
    }

    /// <summary>Starts counting a frame drawn into a window of this size.</summary>
    public void BeginFrame(int width, int height) { w = width; h = height; }

    private const ulong Seed = 14695981039346656037UL;

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, in Vertex v) =>
        Mix(Mix(Mix(Mix(Mix(Mix(Mix(Mix(Mix(h, v.X), v.Y), v.U), v.V), v.Ring), v.Reach), v.Rgba), v.OutlineRgba), (uint)(v.Mode | v.Outline << 8 | v.Fade << 16));

    private static ulong Mix(ulong h, Color c) => Mix(Mix(Mix(Mix(h, c.r), c.g), c.b), c.a);

    /// <summary>A command as it stands in its list's units: kind, colours, sizes, points and text.</summary>
    private static ulong Fingerprint(ulong h, in DrawCommand c, ReadOnlySpan<Vector2> points)
    {
        h = Mix(h, (uint)c.Kind | (uint)c.Align << 8 | (c.Bold ? 1u << 16 : 0));
        h = Mix(Mix(h, c.Color), c.OutlineColor);
        h = Mix(Mix(Mix(Mix(Mix(Mix(h, c.X), c.Y), c.W), c.H), c.Size), c.OutlineWidth);
        if (c.PointCount > 0)
            foreach (var pt in points.Slice(c.PointStart, c.PointCount)) h = Mix(Mix(h, pt.X), pt.Y);
        if (c.Text is not null) h = Mix(h, (uint)string.GetHashCode(c.Text.AsSpan(), StringComparison.Ordinal));
        return h;
    }

    /// <summary>Area of the triangle inside the rectangle [0, w] x [0, h] (the triangle clipped to it).</summary>
    public static double CoveredArea(Vector2 a, Vector2 b, Vector2 c, float w, float h)
    {
        Span<Vector2> poly = stackalloc Vector2[16];
        Span<Vector2> next = stackalloc Vector2[16];
        poly[0] = a; poly[1] = b; poly[2] = c;
        int n = 3;
        n = Clip(poly, n, next, 0, 0f, +1); n = Clip(next, n, poly, 0, w, -1);
        n = Clip(poly, n, next, 1, 0f, +1); n = Clip(next, n, poly, 1, h, -1);
        double area = 0;
        for (int i = 0, j = n - 1; i < n; j = i++) area += (double)poly[j].X * poly[i].Y - (double)poly[i].X * poly[j].Y;
        return Math.Abs(area) * 0.5;
    }

    /// <summary>Keeps the part of a convex polygon where sign * (coordinate - limit) >= 0.</summary>
    private static int Clip(ReadOnlySpan<Vector2> src, int n, Span<Vector2> dst, int axis, float limit, int sign)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float dp = sign * ((axis == 0 ? p.X : p.Y) - limit);
            float dq = sign * ((axis == 0 ? q.X : q.Y) - limit);
            if (dp >= 0) dst[m++] = p;
            if ((dp >= 0) != (dq >= 0)) dst[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }

    /// <summary>Per category and frame: commands, triangles and pixels, largest first, with the whole frame's sums.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        double f = Math.Max(1, frames);
        double screen = windowPixels / f;
        long tris = 0; double px = 0; long cmds = 0;
        foreach (var t in tallies) { tris += t.Triangles; px += t.Pixels; cmds += t.Commands; }
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(string.Create(inv, $"draw census: {frames} frames, window {w}x{h}; per frame: {cmds / f:0} commands, {tris / f:0} triangles, {px / f / 1e6:0.00} Mpx covered = {px / f / Math.Max(1, screen):0.00} x the window (the clear adds 1.00)"));
        sb.AppendLine("| category | commands | triangles | share of triangles | pixels (kpx) | x window | same shapes as the last frame | same on screen |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|");
        Rows(sb, tallies, f, tris, screen, repeats: true);
        sb.AppendLine();
        sb.AppendLine("| shape kind | commands | triangles | share of triangles | pixels (kpx) | x window |");
        sb.AppendLine("|---|---|---|---|---|---|");
        Rows(sb, kinds, f, tris, screen);
        return sb.ToString().TrimEnd();
    }

    private static void Rows(StringBuilder sb, IEnumerable<Tally> rows, double f, long tris, double screen, bool repeats = false)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var t in rows.Where(t => t.Commands > 0).OrderByDescending(t => t.Pixels + t.Triangles * 1e-3))
        {
            sb.Append(string.Create(inv,
                $"| {t.Name} | {t.Commands / f:0.0} | {t.Triangles / f:0} | {(tris > 0 ? 100.0 * t.Triangles / tris : 0):0.0} % | {t.Pixels / f / 1e3:0.0} | {t.Pixels / f / Math.Max(1, screen):0.00} |"));
            if (repeats)
            {
                // Of the frames after the first that drew the category.
                double later = Math.Max(1, t.Frames - 1);
                sb.Append(string.Create(inv, $" {100.0 * t.SameShapes / later:0} % | {100.0 * t.SameScreen / later:0} % |"));
            }
            sb.AppendLine();
        }
    }

    /// <summary>Of the frames after its first that drew a category, the shares (0..1) that repeated the last frame's shapes and screen triangles (tests).</summary>
    public (double shapes, double screen) Repeats(string category)
    {
        if (!byName.TryGetValue(category, out int i)) return (0, 0);
        var t = tallies[i];
        double later = Math.Max(1, t.Frames - 1);
        return (t.SameShapes / later, t.SameScreen / later);
    }

    /// <summary>Totals of the frames so far (tests): triangles and pixels per frame.</summary>
    public (double triangles, double pixels) PerFrame
    {
        get
        {
            double f = Math.Max(1, frames);
            long tris = 0; double px = 0;
            foreach (var t in tallies) { tris += t.Triangles; px += t.Pixels; }
            return (tris / f, px / f);
        }
    }

    /// <summary>Triangles and pixels per frame of one category (tests).</summary>
    public (double triangles, double pixels) Of(string category)
    {
        if (!byName.TryGetValue(category, out int i)) return (0, 0);
        double f = Math.Max(1, frames);
        return (tallies[i].Triangles / f, tallies[i].Pixels / f);
    }
}

/// <summary>Wires a census into the engine and the batched renderer when --draw-census asks for one.</summary>
public static class DrawCensusHook
{
    /// <summary>The census the window's game engines report to, or null without --draw-census.</summary>
    public static DrawCensus? Attach(Bulwark.Desktop.Cli.Options o, IListPlayer player)
    {
        if (!o.DrawCensus) return null;
        if (player is not DrawListPlayer batched)
        {
            Bulwark.Engine.Core.Log.Warn("--draw-census counts the batched renderer only; nothing is counted with --renderer reference");
            return null;
        }
        var census = new DrawCensus();
        batched.Observer = census;
        return census;
    }
}
