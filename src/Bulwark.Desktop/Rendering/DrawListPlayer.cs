using System.Numerics;
using Bulwark.Engine.Graphics;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>Draws a frame's two lists into the window: the world through the camera, then the interface canvas.</summary>
public interface IListPlayer
{
    void DrawWorld(DrawList list, Camera? camera, int w, int h);
    void DrawScreen(DrawList list, int w, int h);
    /// <summary>Sends what the frame built to the GPU (call before a screenshot and before the swap).</summary>
    void Submit();
}

/// <summary>Lays text out as glyph quads in a frame's geometry (window pixels, y down).</summary>
public interface IGlyphPainter
{
    /// <summary>x is the left edge, centre or right edge by align; bottom is the lower edge of the whole block.</summary>
    void Text(FrameGeometry g, string text, float x, float bottom, float px, TextAlign align, bool bold, uint fill, uint outline, float outlinePx);
}

/// <summary>Learns, for measuring, which vertices of the frame each command became.</summary>
public interface IReplayObserver
{
    /// <summary>Command <paramref name="command"/> of <paramref name="list"/> became indices [from, to) of the geometry.</summary>
    void Replayed(DrawList list, int command, FrameGeometry geometry, int from, int to);
}

/// <summary>Takes a finished frame of geometry to the GPU.</summary>
public interface IGeometrySink
{
    void Draw(FrameGeometry geometry, int w, int h);

    /// <summary>
    /// The texture that keeps the still picture, made (fresh: its content is gone) when there is none of this size;
    /// 0 from a sink that keeps no pictures.
    /// </summary>
    uint StillTexture(int w, int h, out bool fresh)
    {
        fresh = true;
        return 0;
    }

    /// <summary>Gives the still picture's memory back (it is made again when next asked for).</summary>
    void ReleaseStill() { }
}

/// <summary>
/// Turns the engine's draw lists into one frame of triangles (<see cref="FrameGeometry"/>) and hands it to a sink in one
/// go, so the GPU sees a draw call per texture or clip change rather than one per shape. Both lists are y up; a list
/// is mapped to window pixels (y down) by screen = (offsetX + x * scale, offsetY - y * scale): the world list through
/// the main camera, the screen list from the canvas scaled to the window. Sizes in a list (outline widths, line
/// thickness, text size, radii) are in the list's own units and scale the same way. Shapes wholly outside the window
/// are dropped before they are tessellated. Raylib-free, so tests and benchmarks run it headless.
/// </summary>
public sealed class DrawListPlayer : IListPlayer
{
    private readonly FrameGeometry geometry;
    private readonly Tessellator tess;
    private readonly IGlyphPainter glyphs;
    private readonly IGeometrySink? sink;
    private Vector2[] screenPts = new Vector2[256];
    private (int x, int y, int w, int h)[] clips = new (int, int, int, int)[8];
    private int clipDepth;
    private float scale = 1f, offX, offY;
    private int windowW, windowH;

    // The still picture: the frame's lists wait for Submit, which finds how many leading commands draw exactly what
    // they drew last frame and keeps those in a texture.
    private (DrawList list, float scale, float x, float y)[] queued = new (DrawList, float, float, float)[4];
    private int queuedCount;
    private ulong[] keys = new ulong[2048], lastKeys = new ulong[2048];
    private int lastKeyCount, lastW, lastH;
    private uint lastClear;
    private int stillCount;
    private uint stillTexture;
    private int stillIdle;

    public DrawListPlayer(IGlyphPainter glyphs, IGeometrySink? sink = null, FrameGeometry? geometry = null)
    {
        this.glyphs = glyphs;
        this.sink = sink;
        this.geometry = geometry ?? new FrameGeometry();
        this.geometry.Clear();
        tess = new Tessellator(this.geometry);
    }

    public FrameGeometry Geometry => geometry;

    /// <summary>Soft stroke edges from the shader; on when the window has no multisampling.</summary>
    public bool Smooth { get => tess.Smooth; set => tess.Smooth = value; }

    /// <summary>Told what every command became (measuring only; null in play).</summary>
    public IReplayObserver? Observer { get; set; }

    /// <summary>
    /// Keep the frame's unchanged start in a texture: the leading commands that draw on screen exactly what they drew
    /// last frame (backgrounds, a menu's backdrop while the camera holds still) are drawn once into it and copied
    /// while they stay the same. Lists are then replayed in <see cref="Submit"/>.
    /// </summary>
    public bool KeepStill { get; set; }

    /// <summary>The colour the window is cleared to under the lists (packed RGBA); the still picture starts from it.</summary>
    public uint ClearRgba { get; set; }

    /// <summary>Leading commands the still picture covered this frame (0: none).</summary>
    public int StillCommands { get; private set; }

    /// <summary>Frames the still picture may go unused before its texture is given back.</summary>
    public const int ReleaseAfter = 120;

    /// <summary>Fewer unchanged leading commands than this are drawn as they are: a copy costs a window of pixels.</summary>
    public const int MinStill = 16;

    /// <summary>Draw calls and triangles of the last frame submitted.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }

    /// <summary>
    /// Canvas scale and offset (window pixels, y down) for a window size. The canvas stretches to cover
    /// the whole window (anchored layouts spread out), so the offset is always zero; the scale matches
    /// the interface's own pointer mapping.
    /// </summary>
    public static (float scale, float left, float top) CanvasFit(float w, float h) =>
        (Bulwark.Engine.UI.Canvas.ScaleFactor(new Vector2(w, h)), 0f, 0f);

    public void DrawWorld(DrawList list, Camera? camera, int w, int h)
    {
        windowW = w; windowH = h;
        if (camera is null) return;
        float size = camera.orthographicSize > 1e-4f ? camera.orthographicSize : 1e-4f;
        float unit = h / (2f * size);
        var c = camera.ViewCentre;
        scale = unit;
        offX = w / 2f - c.X * unit;
        offY = h / 2f + c.Y * unit;
        if (KeepStill) Queue(list); else Replay(list);
    }

    public void DrawScreen(DrawList list, int w, int h)
    {
        windowW = w; windowH = h;
        var (s, left, top) = CanvasFit(w, h);
        scale = s;
        offX = left;
        offY = top + h;
        if (KeepStill) Queue(list); else Replay(list);
    }

    private void Queue(DrawList list)
    {
        if (queuedCount == queued.Length) Array.Resize(ref queued, queued.Length * 2);
        queued[queuedCount++] = (list, scale, offX, offY);
    }

    /// <summary>Turns the lists waiting for the still picture into the frame's triangles (Submit does it too).</summary>
    public void Build()
    {
        if (queuedCount > 0) ReplayQueued();
    }

    public void Submit()
    {
        Build();
        LastDrawCalls = geometry.SegmentCount;
        LastTriangles = geometry.TriangleCount;
        sink?.Draw(geometry, windowW, windowH);
        geometry.Clear();
    }

    private Vector2 P(float x, float y) => new(offX + x * scale, offY - y * scale);

    /// <summary>Packed RGBA bytes (red lowest), as the GPU vertex colour reads them.</summary>
    public static uint Pack(EColor c)
    {
        uint r = (uint)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255);
        uint g = (uint)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255);
        uint a = (uint)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255);
        return r | g << 8 | b << 16 | a << 24;
    }

    private static bool Visible(EColor c) => c.a > 0.002f;

    /// <summary>Pixels a shape may lie outside a clip and still be drawn: its soft edge reaches a pixel beyond it.</summary>
    private const float ClipMargin = 2f;

    /// <summary>
    /// False when a window-pixel box lies wholly outside the window, or outside the clip in force (the rows of a
    /// scrolled list beyond its frame: the scissor would drop their pixels, but not their triangles).
    /// </summary>
    private bool OnScreen(float x0, float y0, float x1, float y1)
    {
        if (clipDepth == 0) return x1 >= 0 && y1 >= 0 && x0 <= windowW && y0 <= windowH;
        var c = clips[clipDepth - 1];
        return x1 >= c.x - ClipMargin && y1 >= c.y - ClipMargin && x0 <= c.x + c.w + ClipMargin && y0 <= c.y + c.h + ClipMargin;
    }

    /// <summary>The queued lists, their unchanged start from the still picture where it still holds.</summary>
    private void ReplayQueued()
    {
        int n = 0;
        for (int q = 0; q < queuedCount; q++) n += queued[q].list.Count;
        if (keys.Length < n) { keys = new ulong[Math.Max(n, keys.Length * 2)]; }
        int k = 0;
        for (int q = 0; q < queuedCount; q++)
        {
            (_, scale, offX, offY) = queued[q];
            var list = queued[q].list;
            var cmds = list.Commands;
            for (int i = 0; i < cmds.Length; i++) keys[k++] = Key(in cmds[i], list.Points);
        }
        int same = 0;
        if (windowW == lastW && windowH == lastH && ClearRgba == lastClear)
            while (same < n && same < lastKeyCount && keys[same] == lastKeys[same]) same++;

        // The picture holds while its commands are all still the same; it is (re)made from a start that held since the
        // last frame, and made again when that start has grown well past what it shows.
        bool use = stillCount > 0 && same >= stillCount && same < stillCount + MinStill;
        int make = !use && same >= MinStill ? same : 0;
        if (!use) stillCount = 0;
        if (use || make > 0)
        {
            bool fresh = false;
            stillTexture = sink?.StillTexture(windowW, windowH, out fresh) ?? HeadlessTexture;
            if (stillTexture == 0) { use = false; make = 0; }
            else if (fresh && use) { use = false; make = same >= MinStill ? same : 0; }
        }
        int covered = use ? stillCount : make;
        StillCommands = covered;
        // A picture left unused for a while gives its memory back: a battle's camera rarely holds still.
        stillIdle = covered > 0 ? 0 : stillIdle + 1;
        if (stillIdle == ReleaseAfter) sink?.ReleaseStill();
        if (make > 0) geometry.BeginOffscreen(ClearRgba);
        k = 0;
        for (int q = 0; q < queuedCount; q++)
        {
            (_, scale, offX, offY) = queued[q];
            Replay(queued[q].list, ref k, covered, skip: use);
        }
        if (make > 0) stillCount = make;
        queuedCount = 0;
        (keys, lastKeys) = (lastKeys, keys);
        lastKeyCount = n;
        lastW = windowW; lastH = windowH; lastClear = ClearRgba;
    }

    /// <summary>Texture id the still picture stands for without a GPU (tests, benchmarks).</summary>
    public const uint HeadlessTexture = uint.MaxValue;

    /// <summary>The still picture over the whole window, replacing what is under it.</summary>
    private void CopyStill()
    {
        // Unclipped, whatever clip the covered commands left open.
        geometry.ClearClip();
        geometry.Begin(4, 6, stillTexture, opaque: true);
        // The texture's rows run bottom up.
        int a = geometry.Add(new Vertex { X = 0, Y = 0, U = 0, V = 1, Rgba = 0xFFFFFFFF, Mode = (byte)VertexMode.Textured });
        int b = geometry.Add(new Vertex { X = windowW, Y = 0, U = 1, V = 1, Rgba = 0xFFFFFFFF, Mode = (byte)VertexMode.Textured });
        int c = geometry.Add(new Vertex { X = windowW, Y = windowH, U = 1, V = 0, Rgba = 0xFFFFFFFF, Mode = (byte)VertexMode.Textured });
        int d = geometry.Add(new Vertex { X = 0, Y = windowH, U = 0, V = 0, Rgba = 0xFFFFFFFF, Mode = (byte)VertexMode.Textured });
        geometry.Quad(a, b, c, d);
        if (clipDepth > 0) { var o = clips[clipDepth - 1]; geometry.SetClip(o.x, o.y, o.w, o.h); }
    }

    private static uint Q(float v) => (uint)(int)MathF.Round(v * 64f);

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    /// <summary>What a command draws on screen, as a number: kind, colours, text and its place and sizes in window pixels (1/64 px).</summary>
    private ulong Key(in DrawCommand c, ReadOnlySpan<Vector2> points)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (uint)c.Kind | (uint)c.Align << 8 | (c.Bold ? 1u << 16 : 0));
        h = Mix(Mix(h, Pack(c.Color)), Pack(c.OutlineColor));
        var p = P(c.X, c.Y);
        h = Mix(Mix(h, Q(p.X)), Q(p.Y));
        h = Mix(Mix(Mix(Mix(h, Q(c.W * scale)), Q(c.H * scale)), Q(c.Size * scale)), Q(c.OutlineWidth * scale));
        if (c.PointCount > 0)
            foreach (var pt in points.Slice(c.PointStart, c.PointCount))
            {
                var s = P(pt.X, pt.Y);
                h = Mix(Mix(h, Q(s.X)), Q(s.Y));
            }
        if (c.Text is not null) h = Mix(h, (uint)string.GetHashCode(c.Text.AsSpan(), StringComparison.Ordinal));
        return h;
    }

    private void Replay(DrawList list)
    {
        int k = 0;
        Replay(list, ref k, 0, skip: false);
    }

    /// <summary>
    /// Replays a list; k counts commands across the frame's lists. The first <paramref name="covered"/> of them are the
    /// still picture: skipped (their clips still kept) when it holds, drawn into it when it is made.
    /// </summary>
    private void Replay(DrawList list, ref int k, int covered, bool skip)
    {
        var cmds = list.Commands;
        var pts = list.Points;
        var observer = Observer;
        for (int i = 0; i < cmds.Length; i++, k++)
        {
            ref readonly var cmd = ref cmds[i];
            int from = geometry.IndexCount;
            if (k < covered)
            {
                bool last = k == covered - 1;
                if (skip)
                {
                    if (cmd.Kind == DrawKind.ClipBegin) ClipBegin(in cmd);
                    else if (cmd.Kind == DrawKind.ClipEnd) ClipEnd();
                    observer?.Replayed(list, i, geometry, from, from);
                    if (last) CopyStill();
                    continue;
                }
                if (last)
                {
                    Command(in cmd, pts);
                    observer?.Replayed(list, i, geometry, from, geometry.IndexCount);
                    geometry.EndOffscreen();
                    CopyStill();
                    continue;
                }
            }
            Command(in cmd, pts);
            observer?.Replayed(list, i, geometry, from, geometry.IndexCount);
        }
        // A list that forgot a ClipEnd must not clip the next one.
        if (clipDepth > 0) { clipDepth = 0; geometry.ClearClip(); }
    }

    private void Command(in DrawCommand cmd, ReadOnlySpan<Vector2> pts)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Polygon: Polygon(pts.Slice(cmd.PointStart, cmd.PointCount), in cmd); break;
            case DrawKind.Circle: Circle(in cmd); break;
            case DrawKind.Ring: Ring(in cmd); break;
            case DrawKind.Ellipse: Ellipse(in cmd); break;
            case DrawKind.Rect: Rect(in cmd); break;
            case DrawKind.RoundedRect: RoundedRect(in cmd); break;
            case DrawKind.Line: Line(pts.Slice(cmd.PointStart, cmd.PointCount), in cmd); break;
            case DrawKind.Text: Text(in cmd); break;
            case DrawKind.ClipBegin: ClipBegin(in cmd); break;
            case DrawKind.ClipEnd: ClipEnd(); break;
        }
    }

    /// <summary>Outlines of this many points or more (ellipses, rounded parts of figures) are thinned on screen.</summary>
    public const int DecimateFrom = 6;

    /// <summary>
    /// Points whose outline without them strays less than this (pixels) from them are dropped: a small figure part
    /// needs no 22-point ellipse. The circles' own chord error is a little more.
    /// </summary>
    public const float MaxDeviation = 0.35f;

    /// <summary>
    /// Drops points of the screen outline in place while every point dropped since the last one kept stays within
    /// <see cref="MaxDeviation"/> of the straight line that replaces them; returns the points left (never under 3).
    /// Points are only ever moved down to places already read, so the ones still to look at stay where they were.
    /// </summary>
    private int Decimate(int n)
    {
        int kept = 1, anchor = 0;
        for (int i = 1; i < n; i++)
        {
            // Dropping i leaves the points kept so far and those after it.
            bool enough = kept + (n - i - 1) >= 3;
            var next = screenPts[i + 1 == n ? 0 : i + 1];
            if (enough && AllNear(screenPts[kept - 1], next, anchor + 1, i)) continue;
            screenPts[kept++] = screenPts[i];
            anchor = i;
        }
        return kept;
    }

    /// <summary>Whether the points first..last (original places) all lie within MaxDeviation of the segment a-b.</summary>
    private bool AllNear(Vector2 a, Vector2 b, int first, int last)
    {
        const float max2 = MaxDeviation * MaxDeviation;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        for (int j = first; j <= last; j++)
        {
            var ap = screenPts[j] - a;
            float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            if (Vector2.DistanceSquared(ap, ab * t) > max2) return false;
        }
        return true;
    }

    private bool Fringed(float w, float h) => tess.Smooth && MathF.Min(w, h) >= Tessellator.FringeMinSize;

    private float Outline(in DrawCommand cmd) => MathF.Max(1f, cmd.OutlineWidth * scale);

    private bool HasOutline(in DrawCommand cmd) => cmd.OutlineWidth > 0 && Visible(cmd.OutlineColor);

    private void Polygon(ReadOnlySpan<Vector2> pts, in DrawCommand cmd)
    {
        int n = pts.Length;
        if (n < 3) return;
        if (screenPts.Length < n) screenPts = new Vector2[Math.Max(n, screenPts.Length * 2)];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = P(pts[i].X, pts[i].Y);
            screenPts[i] = p;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        bool outlined = HasOutline(in cmd);
        float pad = outlined ? Outline(in cmd) : 0f;
        if (!OnScreen(x0 - pad, y0 - pad, x1 + pad, y1 + pad)) return;
        if (n >= DecimateFrom) n = Decimate(n);
        var sp = screenPts.AsSpan(0, n);
        if (Visible(cmd.Color))
        {
            // An outline covers the fill's edge; only bare fills need a soft edge of their own.
            bool soft = !outlined && Fringed(x1 - x0, y1 - y0);
            if (soft && Triangulator.IsConvex(sp)) tess.FillConvexSoft(sp, Pack(cmd.Color));
            else
            {
                tess.FillPolygon(sp, Pack(cmd.Color));
                if (soft) tess.Fringe(sp, Pack(cmd.Color));
            }
        }
        if (outlined) tess.Stroke(sp, closed: true, Outline(in cmd), Pack(cmd.OutlineColor));
    }

    private void Circle(in DrawCommand cmd)
    {
        var centre = P(cmd.X, cmd.Y);
        float r = cmd.W * scale;
        if (r <= 0) return;
        bool outlined = HasOutline(in cmd);
        float t = outlined ? Outline(in cmd) : 0f;
        float reach = r + t;
        if (!OnScreen(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach)) return;
        if (Visible(cmd.Color)) tess.Disc(centre, r, Pack(cmd.Color));
        if (outlined) tess.Ring(centre, MathF.Max(0, r - t / 2f), r + t / 2f, Pack(cmd.OutlineColor));
    }

    private void Ring(in DrawCommand cmd)
    {
        if (!Visible(cmd.Color)) return;
        var centre = P(cmd.X, cmd.Y);
        float outer = cmd.W * scale, inner = MathF.Max(0, cmd.H * scale);
        if (outer <= inner) return;
        if (!OnScreen(centre.X - outer, centre.Y - outer, centre.X + outer, centre.Y + outer)) return;
        tess.Ring(centre, inner, outer, Pack(cmd.Color));
    }

    private void Ellipse(in DrawCommand cmd)
    {
        var centre = P(cmd.X, cmd.Y);
        float rx = cmd.W * scale, ry = cmd.H * scale;
        if (rx <= 0 || ry <= 0) return;
        bool outlined = HasOutline(in cmd);
        float t = outlined ? Outline(in cmd) : 0f;
        if (!OnScreen(centre.X - rx - t, centre.Y - ry - t, centre.X + rx + t, centre.Y + ry + t)) return;
        // y down flips the turn; a fan and a closed stroke do not mind.
        var rim = tess.EllipsePoints(centre, rx, ry, Tessellator.Segments(MathF.Max(rx, ry)));
        if (Visible(cmd.Color))
        {
            if (!outlined && Fringed(2 * rx, 2 * ry)) tess.FillConvexSoft(rim, Pack(cmd.Color));
            else tess.FillFan(centre, rim, Pack(cmd.Color));
        }
        if (outlined)
        {
            rim = tess.EllipsePoints(centre, rx, ry, Tessellator.Segments(MathF.Max(rx, ry)));
            tess.Stroke(rim, closed: true, t, Pack(cmd.OutlineColor));
        }
    }

    private (float x, float y, float w, float h) ScreenRect(float x, float y, float w, float h)
    {
        var tl = P(x, y + h);
        return (tl.X, tl.Y, w * scale, h * scale);
    }

    private void Rect(in DrawCommand cmd)
    {
        if (cmd.W <= 0 || cmd.H <= 0) return;
        var (x, y, w, h) = ScreenRect(cmd.X, cmd.Y, cmd.W, cmd.H);
        bool outlined = HasOutline(in cmd);
        float t = outlined ? Outline(in cmd) : 0f;
        if (!OnScreen(x - t, y - t, x + w + t, y + h + t)) return;
        if (Visible(cmd.Color))
        {
            if (!outlined && Fringed(w, h)) tess.FillRectSoft(x, y, w, h, Pack(cmd.Color));
            else tess.FillRect(x, y, w, h, Pack(cmd.Color));
        }
        if (outlined)
        {
            // Centred on the edge like every other outline.
            Span<Vector2> q = stackalloc Vector2[4] { new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h) };
            tess.Stroke(q, closed: true, t, Pack(cmd.OutlineColor));
        }
    }

    private void RoundedRect(in DrawCommand cmd)
    {
        if (cmd.W <= 0 || cmd.H <= 0) return;
        var (x, y, w, h) = ScreenRect(cmd.X, cmd.Y, cmd.W, cmd.H);
        float radius = MathF.Min(MathF.Max(0, cmd.Size * scale), MathF.Min(w, h) / 2f);
        if (radius <= 0.01f) { Rect(in cmd); return; }
        bool outlined = HasOutline(in cmd);
        float t = outlined ? Outline(in cmd) : 0f;
        if (!OnScreen(x - t, y - t, x + w + t, y + h + t)) return;
        if (tess.Smooth)
        {
            if (Visible(cmd.Color)) tess.FillRoundedRect(x, y, w, h, radius, Pack(cmd.Color), fringe: !outlined && Fringed(w, h));
            if (outlined) tess.StrokeRoundedRect(x, y, w, h, radius, t, Pack(cmd.OutlineColor));
            return;
        }
        int segs = Math.Clamp((int)(radius / 2f), 4, 16);
        if (Visible(cmd.Color))
        {
            var rim = RoundedOutline(x, y, w, h, radius, segs);
            tess.FillPolygon(rim, Pack(cmd.Color));
            if (!outlined && Fringed(w, h)) tess.Fringe(rim, Pack(cmd.Color));
        }
        // The stroke is centred on the rounded outline itself, as the rectangle's is on its edge.
        if (outlined) tess.Stroke(RoundedOutline(x, y, w, h, radius, segs), closed: true, t, Pack(cmd.OutlineColor));
    }

    /// <summary>The rounded rectangle's outline (window pixels, y down), four arcs of segs steps, in the scratch buffer.</summary>
    private ReadOnlySpan<Vector2> RoundedOutline(float x, float y, float w, float h, float r, int segs)
    {
        int n = (segs + 1) * 4;
        if (screenPts.Length < n) screenPts = new Vector2[Math.Max(n, screenPts.Length * 2)];
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(x + w - r, y + r), new(x + w - r, y + h - r), new(x + r, y + h - r), new(x + r, y + r),
        };
        int k = 0;
        for (int c = 0; c < 4; c++)
        {
            // Top right from straight up to the right, then bottom right, bottom left, top left.
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int j = 0; j <= segs; j++)
            {
                float a = start + (float)j / segs * (MathF.PI / 2);
                screenPts[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return screenPts.AsSpan(0, n);
    }

    private void Line(ReadOnlySpan<Vector2> pts, in DrawCommand cmd)
    {
        if (pts.Length < 2 || !Visible(cmd.Color)) return;
        float t = MathF.Max(1f, cmd.Size * scale);
        var a = P(pts[0].X, pts[0].Y);
        var b = P(pts[1].X, pts[1].Y);
        if (!OnScreen(MathF.Min(a.X, b.X) - t, MathF.Min(a.Y, b.Y) - t, MathF.Max(a.X, b.X) + t, MathF.Max(a.Y, b.Y) + t)) return;
        tess.Line(a, b, t, Pack(cmd.Color));
    }

    private void Text(in DrawCommand cmd)
    {
        if (cmd.Text is null || !Visible(cmd.Color)) return;
        var anchor = P(cmd.X, cmd.Y);
        float px = cmd.Size * scale;
        if (anchor.Y < -px || anchor.Y - px * 8 > windowH) return;
        glyphs.Text(geometry, cmd.Text, anchor.X, anchor.Y, px, cmd.Align, cmd.Bold, Pack(cmd.Color),
            Pack(cmd.OutlineColor), cmd.OutlineWidth * scale);
    }

    private void ClipBegin(in DrawCommand cmd)
    {
        var (rx, ry, rw, rh) = ScreenRect(cmd.X, cmd.Y, cmd.W, cmd.H);
        int x0 = (int)MathF.Floor(rx), y0 = (int)MathF.Floor(ry);
        int x1 = (int)MathF.Ceiling(rx + rw), y1 = (int)MathF.Ceiling(ry + rh);
        if (clipDepth > 0)
        {
            // Nested clips see only the overlap with the enclosing one.
            var o = clips[clipDepth - 1];
            x0 = Math.Max(x0, o.x); y0 = Math.Max(y0, o.y);
            x1 = Math.Min(x1, o.x + o.w); y1 = Math.Min(y1, o.y + o.h);
        }
        x0 = Math.Clamp(x0, 0, windowW); x1 = Math.Clamp(x1, x0, windowW);
        y0 = Math.Clamp(y0, 0, windowH); y1 = Math.Clamp(y1, y0, windowH);
        if (clipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipDepth++] = (x0, y0, x1 - x0, y1 - y0);
        geometry.SetClip(x0, y0, x1 - x0, y1 - y0);
    }

    private void ClipEnd()
    {
        if (clipDepth == 0) { Bulwark.Engine.Core.Log.WarnOnce("clip-end-unbalanced", "a draw list ends a clip it never began"); return; }
        clipDepth--;
        if (clipDepth == 0) geometry.ClearClip();
        else { var o = clips[clipDepth - 1]; geometry.SetClip(o.x, o.y, o.w, o.h); }
    }
}
