/*
 * Replays a draw list as immediate Raylib calls, in list order. DrawWorld and DrawScreen first set
 * the scale and offsets that map list coordinates (y up) to window pixels (y down), then call
 * Replay, which hands each command to the method for its kind. Those methods place their shapes
 * through P or ScreenRect. The point buffer, triangulator and clip stack are shared by them and
 * reused from list to list.
 */
using System.Numerics;
using EColor = Bulwark.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using Raylib_cs;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The first renderer, kept as the reference the batched <see cref="DrawListPlayer"/> is compared with
/// (--renderer reference): one Raylib call per primitive, outlines as a line per edge with a round joint per corner.
/// </summary>
public sealed class ReferencePlayer : IListPlayer
{
    private readonly FontSet fonts;
    private readonly Triangulator triangulator = new();
    private Vector2[] screenPts = new Vector2[256];
    /// <summary>
    /// Rectangles in window pixels, each already cut to the one below it; the top one is the
    /// scissor in force.
    /// </summary>
    private readonly Stack<(int x, int y, int w, int h)> clips = new();
    /// <summary>
    /// Pixels per list unit, and the window position of the list's origin.
    /// </summary>
    private float scale = 1f, offX, offY;
    private int windowW, windowH;

    public ReferencePlayer(FontSet fonts) { this.fonts = fonts; }

    /// <summary>
    /// Replay has already handed each primitive to Raylib, so nothing is held back to flush.
    /// </summary>
    public void Submit() { }

    public void DrawWorld(DrawList list, Camera? camera, int w, int h)
    {
        windowW = w; windowH = h;
        if (camera is null) return;
        // The floor keeps a zero or negative size from dividing by zero or turning the view over.
        float size = camera.orthographicSize > 1e-4f ? camera.orthographicSize : 1e-4f;
        // The size is half the visible height: h = 720 with size 5 gives 72 pixels a unit.
        float unit = h / (2f * size);
        var c = camera.ViewCentre;
        scale = unit;
        // Solved so that P maps the view centre to the window's middle; y is added below because P
        // subtracts it.
        offX = w / 2f - c.X * unit;
        offY = h / 2f + c.Y * unit;
        Replay(list);
    }

    public void DrawScreen(DrawList list, int w, int h)
    {
        windowW = w; windowH = h;
        var (s, left, top) = DrawListPlayer.CanvasFit(w, h);
        scale = s;
        offX = left;
        offY = top + h;
        Replay(list);
    }

    private Vector2 P(float x, float y) => new(offX + x * scale, offY - y * scale);

    /// <summary>
    /// Adding 0.5 rounds to nearest (0.5 becomes 128), and the clamp stops values outside 0 to 1
    /// from wrapping in the byte cast.
    /// </summary>
    private static RColor C(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Close to half a byte step (0.5 / 255), under which C rounds alpha to 0 anyway.
    /// </summary>
    private static bool Visible(EColor c) => c.a > 0.002f;

    private void Replay(DrawList list)
    {
        var cmds = list.Commands;
        var pts = list.Points;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var cmd = ref cmds[i];
            // A kind without a case is skipped silently, so a new DrawKind needs one here.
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
        // A list that forgot a ClipEnd must not clip the next one.
        if (clips.Count > 0) { clips.Clear(); Raylib.EndScissorMode(); }
    }

    private void Polygon(ReadOnlySpan<Vector2> pts, in DrawCommand cmd)
    {
        int n = pts.Length;
        if (n < 3) return;
        if (screenPts.Length < n + 1) screenPts = new Vector2[Math.Max(n + 1, screenPts.Length * 2)];
        for (int i = 0; i < n; i++) screenPts[i] = P(pts[i].X, pts[i].Y);
        var sp = screenPts.AsSpan(0, n);
        if (Visible(cmd.Color))
        {
            var col = C(cmd.Color);
            // Returns the triangle count; Indices then holds three positions in sp for each
            // triangle.
            int tris = triangulator.Triangulate(sp);
            var idx = triangulator.Indices;
            for (int t = 0; t < tris; t++)
                Raylib.DrawTriangle(sp[idx[t * 3]], sp[idx[t * 3 + 1]], sp[idx[t * 3 + 2]], col);
        }
        if (cmd.OutlineWidth > 0 && Visible(cmd.OutlineColor))
            Strip(sp, closed: true, MathF.Max(1f, cmd.OutlineWidth * scale), C(cmd.OutlineColor));
    }

    /// <summary>
    /// Draws a path centred on its points. Closed adds the edge from the last point back to the
    /// first (4 points, 4 edges); open stops one short and puts no joint on its two ends.
    /// </summary>
    private static void Strip(ReadOnlySpan<Vector2> sp, bool closed, float thick, RColor col)
    {
        int n = sp.Length;
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++) Raylib.DrawLineEx(sp[i], sp[(i + 1) % n], thick, col);
        // Round joints hide the notches thick segments leave at corners.
        if (thick >= 2.5f)
            for (int i = closed ? 0 : 1; i < (closed ? n : n - 1); i++) Raylib.DrawCircleV(sp[i], thick / 2f, col);
    }

    /// <summary>
    /// Grows with the radius between two limits: 10 pixels gives 16, 100 gives 60, and 160 or more
    /// gives 96.
    /// </summary>
    private static int Segments(float radiusPx) => Math.Clamp((int)(radiusPx * 0.6f), 16, 96);

    private void Circle(in DrawCommand cmd)
    {
        var centre = P(cmd.X, cmd.Y);
        float r = cmd.W * scale;
        if (r <= 0) return;
        if (Visible(cmd.Color)) Raylib.DrawCircleSector(centre, r, 0, 360, Segments(r), C(cmd.Color));
        if (cmd.OutlineWidth > 0 && Visible(cmd.OutlineColor))
        {
            float t = MathF.Max(1f, cmd.OutlineWidth * scale);
            // Straddles the edge: r = 20 with t = 4 covers 18 to 22. The inner radius stops at 0
            // for circles smaller than half the line.
            Raylib.DrawRing(centre, MathF.Max(0, r - t / 2f), r + t / 2f, 0, 360, Segments(r), C(cmd.OutlineColor));
        }
    }

    private void Ring(in DrawCommand cmd)
    {
        if (!Visible(cmd.Color)) return;
        // W is the outer radius and H the inner one.
        float outer = cmd.W * scale, inner = MathF.Max(0, cmd.H * scale);
        if (outer <= inner) return;
        Raylib.DrawRing(P(cmd.X, cmd.Y), inner, outer, 0, 360, Segments(outer), C(cmd.Color));
    }

    private void Ellipse(in DrawCommand cmd)
    {
        var centre = P(cmd.X, cmd.Y);
        float rx = cmd.W * scale, ry = cmd.H * scale;
        if (rx <= 0 || ry <= 0) return;
        int segs = Segments(MathF.Max(rx, ry));
        if (Visible(cmd.Color))
        {
            var col = C(cmd.Color);
            var prev = centre + new Vector2(rx, 0);
            for (int i = 1; i <= segs; i++)
            {
                float a = i * MathF.Tau / segs;
                var p = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
                // The angle runs clockwise on a y-down screen, so p comes before prev to give the
                // counter-clockwise order Raylib needs; the other order would be culled.
                Raylib.DrawTriangle(centre, p, prev, col);
                prev = p;
            }
        }
        if (cmd.OutlineWidth > 0 && Visible(cmd.OutlineColor))
        {
            if (screenPts.Length < segs) screenPts = new Vector2[segs * 2];
            for (int i = 0; i < segs; i++)
            {
                float a = i * MathF.Tau / segs;
                screenPts[i] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            }
            Strip(screenPts.AsSpan(0, segs), true, MathF.Max(1f, cmd.OutlineWidth * scale), C(cmd.OutlineColor));
        }
    }

    private Rectangle ScreenRect(float x, float y, float w, float h)
    {
        // The command's x, y is the bottom left corner, while Raylib wants the top left, which is
        // y + h before the flip.
        var tl = P(x, y + h);
        return new Rectangle(tl.X, tl.Y, w * scale, h * scale);
    }

    private void Rect(in DrawCommand cmd)
    {
        if (cmd.W <= 0 || cmd.H <= 0) return;
        var r = ScreenRect(cmd.X, cmd.Y, cmd.W, cmd.H);
        if (Visible(cmd.Color)) Raylib.DrawRectangleRec(r, C(cmd.Color));
        if (cmd.OutlineWidth > 0 && Visible(cmd.OutlineColor))
        {
            // Raylib draws this border inside the rectangle it gets, hence the growth by t: a
            // width of 100 with t = 4 becomes 104, and the line lies 2 pixels either side of the
            // edge.
            float t = MathF.Max(1f, cmd.OutlineWidth * scale);
            // Centred on the edge like every other outline.
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X - t / 2, r.Y - t / 2, r.Width + t, r.Height + t), t, C(cmd.OutlineColor));
        }
    }

    private void RoundedRect(in DrawCommand cmd)
    {
        if (cmd.W <= 0 || cmd.H <= 0) return;
        var r = ScreenRect(cmd.X, cmd.Y, cmd.W, cmd.H);
        float radius = MathF.Max(0, cmd.Size * scale);
        float shortSide = MathF.Min(r.Width, r.Height);
        // Raylib takes the radius as a share of half the short side: radius 10 on a 100 x 40 box
        // gives 0.5.
        float roundness = shortSide <= 0 ? 0 : MathF.Min(1f, 2f * radius / shortSide);
        int segs = Math.Clamp((int)(radius / 2f), 4, 16);
        if (Visible(cmd.Color))
        {
            if (roundness <= 0.001f) Raylib.DrawRectangleRec(r, C(cmd.Color));
            else Raylib.DrawRectangleRounded(r, roundness, segs, C(cmd.Color));
        }
        if (cmd.OutlineWidth > 0 && Visible(cmd.OutlineColor))
        {
            float t = MathF.Max(1f, cmd.OutlineWidth * scale);
            // Raylib grows the rounded outline outwards from the rectangle: start half a line inside to centre it.
            var inner = new Rectangle(r.X + t / 2, r.Y + t / 2, MathF.Max(0, r.Width - t), MathF.Max(0, r.Height - t));
            float innerShort = MathF.Min(inner.Width, inner.Height);
            // The corner radius shrinks with the box, so the arcs stay concentric: radius 10, t =
            // 4 and a short side of 40 give 2 * 8 / 36, about 0.44.
            float innerRound = innerShort <= 0 ? 0 : MathF.Min(1f, 2f * MathF.Max(0, radius - t / 2) / innerShort);
            Raylib.DrawRectangleRoundedLinesEx(inner, innerRound, segs, t, C(cmd.OutlineColor));
        }
    }

    private void Line(ReadOnlySpan<Vector2> pts, in DrawCommand cmd)
    {
        // Just the first two points are drawn; Size is the thickness.
        if (pts.Length < 2 || !Visible(cmd.Color)) return;
        float t = MathF.Max(1f, cmd.Size * scale);
        Raylib.DrawLineEx(P(pts[0].X, pts[0].Y), P(pts[1].X, pts[1].Y), t, C(cmd.Color));
    }

    private void Text(in DrawCommand cmd)
    {
        if (cmd.Text is null || !Visible(cmd.Color)) return;
        var anchor = P(cmd.X, cmd.Y);
        fonts.Draw(cmd.Text, anchor.X, anchor.Y, cmd.Size * scale, cmd.Align, cmd.Bold, C(cmd.Color),
            C(cmd.OutlineColor), cmd.OutlineWidth * scale);
    }

    private void ClipBegin(in DrawCommand cmd)
    {
        var r = ScreenRect(cmd.X, cmd.Y, cmd.W, cmd.H);
        // Rounded outwards so partly covered edge pixels stay visible: 10.3 to 20.2 becomes 10 to
        // 21.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        if (clips.Count > 0)
        {
            // Nested clips see only the overlap with the enclosing one.
            var o = clips.Peek();
            x0 = Math.Max(x0, o.x); y0 = Math.Max(y0, o.y);
            x1 = Math.Min(x1, o.x + o.w); y1 = Math.Min(y1, o.y + o.h);
        }
        // x0 is clamped first because it is the lower limit for x1. Clips that do not meet end up
        // empty, not negative: 60 to 80 inside 0 to 50 gives x0 = 60, x1 = 60.
        x0 = Math.Clamp(x0, 0, windowW); x1 = Math.Clamp(x1, x0, windowW);
        y0 = Math.Clamp(y0, 0, windowH); y1 = Math.Clamp(y1, y0, windowH);
        // Even an empty clip is pushed, so its ClipEnd removes the right entry.
        clips.Push((x0, y0, x1 - x0, y1 - y0));
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
    }

    private void ClipEnd()
    {
        if (clips.Count == 0) { Log.WarnOnce("clip-end-unbalanced", "a draw list ends a clip it never began"); return; }
        clips.Pop();
        // Raylib holds one scissor rectangle, not a stack, so the enclosing clip has to be set
        // again.
        if (clips.Count == 0) Raylib.EndScissorMode();
        else { var o = clips.Peek(); Raylib.BeginScissorMode(o.x, o.y, o.w, o.h); }
    }
}
