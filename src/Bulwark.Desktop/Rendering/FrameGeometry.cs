using System.Numerics;
using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Rendering;

/// <summary>How the fragment stage reads a vertex: a plain colour, a texture sample, or a text distance field.</summary>
public enum VertexMode : byte { Solid = 0, Textured = 1, Text = 2 }

/// <summary>
/// One corner of a triangle in window pixels (y down). A shaded corner (Fade set) carries where it lies in its shape's
/// own frame (U, V: pixels from a circle's centre, or across a stroke with V at 0), the radius of the ring its
/// coverage follows (0: a disc, or a stroke's centre line) and the reach: coverage is reach - |length(U, V) - ring|,
/// clamped to 0..1, so edges fade over their last pixel without multisampling and a circle is one quad. Text vertices
/// carry the outline colour and width for the one-pass outlined glyphs.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Vertex
{
    public float X, Y;
    public float U, V;
    public uint Rgba;
    public uint OutlineRgba;
    /// <summary>Mode, then the outline width (text: in distance-field units x 16), then the edge fade flag.</summary>
    public byte Mode, Outline, Fade, Unused;
    public float Ring, Reach;

    public const int Size = 36;
}

/// <summary>
/// A run of triangles sharing one texture, one clip and one vertex batch: one GPU draw call. A run without a texture
/// is drawn by the plain-colour shader, which costs a software rasteriser well under half the full one per pixel.
/// </summary>
public struct DrawSegment
{
    /// <summary>0 while the run holds only plain colour triangles, which draw the same under any texture.</summary>
    public uint Texture;
    /// <summary>First index and index count; the indices count from BaseVertex.</summary>
    public int First, Count;
    public int BaseVertex;
    /// <summary>Drawn into the still-picture texture before the frame (see <see cref="FrameGeometry.BeginOffscreen"/>).</summary>
    public bool Offscreen;
    /// <summary>Replaces what is under it (blending off): the still picture's copy.</summary>
    public bool Opaque;
    public bool Clipped;
    public int ClipX, ClipY, ClipW, ClipH;
}

/// <summary>
/// A frame's triangles as vertices and 16-bit indices (shapes share their corner vertices), and the draw calls they
/// split into. Vertices come in batches of at most 65,536 so every index fits 16 bits; a shape never straddles two.
/// Buffers grow to the largest frame and are reused: a steady frame allocates nothing.
/// </summary>
public sealed class FrameGeometry
{
    /// <summary>Vertices one batch (one run of 16-bit indices) can address.</summary>
    public const int BatchVertices = 1 << 16;

    private Vertex[] vertices = new Vertex[1 << 15];
    private ushort[] indices = new ushort[1 << 16];
    private DrawSegment[] segments = new DrawSegment[64];
    private bool clipped, offscreen;
    private int clipX, clipY, clipW, clipH;
    private int batchBase;

    /// <summary>Colour the still-picture texture is cleared to before its triangles (packed RGBA).</summary>
    public uint OffscreenClear { get; private set; }

    /// <summary>True when some of this frame's triangles go into the still-picture texture.</summary>
    public bool HasOffscreen { get; private set; }

    /// <summary>
    /// Plain-colour pixels worth a draw call of their own: a smaller plain run joins a textured run (and is drawn by
    /// the full shader), a larger one is split off or keeps text from joining it. A software rasteriser's draw call
    /// costs about what the full shader's extra work on this many pixels does.
    /// </summary>
    public const float SplitArea = 32_768f;

    /// <summary>
    /// Past this many runs a frame stops splitting off plain ones, so draw calls stay under 50 with room for clips.
    /// Menus need it: a window's stacked panels and their text make ~45 runs, and whatever the cap leaves to the full
    /// shader costs its pixels (the hub with a window open: 23 ms a frame at 32 runs, 16 ms at 44, on llvmpipe).
    /// </summary>
    public const int MaxSplitSegments = 44;

    private bool countArea;
    // Plain area of the last run while it is plain; the start and area of the plain shapes at the end of a textured run.
    private float plainArea;
    private int plainRunStart = -1;
    private float plainRunArea;

    /// <summary>Vertices at most a batch may hold (tests lower it to see batches split).</summary>
    public int BatchLimit { get; init; } = BatchVertices;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int SegmentCount { get; private set; }
    public int TriangleCount => IndexCount / 3;
    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);
    public ReadOnlySpan<DrawSegment> Segments => segments.AsSpan(0, SegmentCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        SegmentCount = 0;
        batchBase = 0;
        clipped = false;
        offscreen = false;
        HasOffscreen = false;
        plainRunStart = -1;
    }

    /// <summary>
    /// The triangles from here to <see cref="EndOffscreen"/> draw the still picture: into its texture, cleared to a
    /// colour first, before the rest of the frame. They must come before any of the frame's own.
    /// </summary>
    public void BeginOffscreen(uint clearRgba)
    {
        offscreen = true;
        HasOffscreen = true;
        OffscreenClear = clearRgba;
    }

    public void EndOffscreen() => offscreen = false;

    public void SetClip(int x, int y, int w, int h)
    {
        clipped = true;
        clipX = x; clipY = y; clipW = w; clipH = h;
    }

    public void ClearClip() => clipped = false;

    /// <summary>
    /// Starts a shape of at most maxVertices vertices and maxIndices indices sampling a texture (0: none): its
    /// vertices go in through <see cref="Add"/>, its triangles through <see cref="Tri"/> with what Add returned.
    /// </summary>
    public void Begin(int maxVertices, int maxIndices, uint texture = 0, bool opaque = false)
    {
        if (maxVertices > BatchLimit) throw new ArgumentOutOfRangeException(nameof(maxVertices), "a shape larger than a batch");
        if (VertexCount + maxVertices > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + maxVertices));
        if (IndexCount + maxIndices > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, IndexCount + maxIndices));
        bool newBatch = VertexCount - batchBase + maxVertices > BatchLimit;
        if (newBatch) batchBase = VertexCount;
        bool plainShape = texture == 0;
        if (newBatch || SegmentCount == 0 || !Joins(ref segments[SegmentCount - 1], texture, opaque))
        {
            if (SegmentCount == segments.Length) Array.Resize(ref segments, segments.Length * 2);
            segments[SegmentCount++] = new DrawSegment
            {
                Texture = texture, First = IndexCount, Count = 0, BaseVertex = batchBase, Clipped = clipped,
                Offscreen = offscreen, Opaque = opaque,
                ClipX = clipX, ClipY = clipY, ClipW = clipW, ClipH = clipH,
            };
            plainArea = 0;
            plainRunStart = -1;
        }
        else if (segments[SegmentCount - 1].Texture != 0)
        {
            if (!plainShape) plainRunStart = -1;
            else if (plainRunStart < 0) { plainRunStart = IndexCount; plainRunArea = 0; }
        }
        countArea = plainShape && (segments[SegmentCount - 1].Texture == 0
            ? plainArea <= SplitArea
            : plainRunStart >= 0 && SegmentCount < MaxSplitSegments);
    }

    /// <summary>A vertex of the shape begun last; returns its index for <see cref="Tri"/>.</summary>
    public int Add(in Vertex v)
    {
        vertices[VertexCount] = v;
        return VertexCount++ - batchBase;
    }

    /// <summary>A triangle of three vertices of the current batch.</summary>
    public void Tri(int a, int b, int c)
    {
        int i = IndexCount;
        indices[i] = (ushort)a; indices[i + 1] = (ushort)b; indices[i + 2] = (ushort)c;
        IndexCount = i + 3;
        segments[SegmentCount - 1].Count += 3;
        if (countArea) CountArea(a, b, c);
    }

    /// <summary>Sums a plain triangle's area until its run reaches the split: a large run costs nothing more.</summary>
    private void CountArea(int a, int b, int c)
    {
        if (segments[SegmentCount - 1].Texture == 0)
        {
            plainArea += Area(a, b, c);
            countArea = plainArea <= SplitArea;
        }
        else if ((plainRunArea += Area(a, b, c)) > SplitArea)
        {
            SplitPlainRun();
            countArea = false;
        }
    }

    private float Area(int a, int b, int c)
    {
        ref readonly var p = ref vertices[batchBase + a];
        ref readonly var q = ref vertices[batchBase + b];
        ref readonly var r = ref vertices[batchBase + c];
        return MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
    }

    /// <summary>The plain shapes at the end of the textured run become a plain run of their own.</summary>
    private void SplitPlainRun()
    {
        if (SegmentCount == segments.Length) Array.Resize(ref segments, segments.Length * 2);
        ref var textured = ref segments[SegmentCount - 1];
        var plain = textured;
        plain.Texture = 0;
        plain.First = plainRunStart;
        plain.Count = IndexCount - plainRunStart;
        textured.Count -= plain.Count;
        segments[SegmentCount++] = plain;
        plainArea = plainRunArea;
        plainRunStart = -1;
    }

    /// <summary>Two triangles a b c and a c d.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>Room for n more plain colour vertices forming n / 3 separate triangles.</summary>
    public Span<Vertex> Reserve(int n) => Reserve(n, 0);

    /// <summary>Room for n more vertices, n / 3 separate triangles in order, sampling a texture (0: none).</summary>
    public Span<Vertex> Reserve(int n, uint texture)
    {
        Begin(n, n, texture);
        int first = VertexCount - batchBase;
        for (int k = 0; k + 2 < n; k += 3) Tri(first + k, first + k + 1, first + k + 2);
        var span = vertices.AsSpan(VertexCount, n);
        VertexCount += n;
        return span;
    }

    /// <summary>The vertex index position i (of <see cref="Indices"/>) points at, wherever its batch starts.</summary>
    public ref readonly Vertex Corner(int i)
    {
        int s = SegmentCount - 1;
        while (s > 0 && segments[s].First > i) s--;
        return ref vertices[segments[s].BaseVertex + indices[i]];
    }

    /// <summary>
    /// True when the run can take more vertices of this texture; a plain run takes on the first texture used in it,
    /// unless it already covers more than <see cref="SplitArea"/> (then the plain shader keeps it).
    /// </summary>
    private bool Joins(ref DrawSegment s, uint texture, bool opaque)
    {
        if (s.Offscreen != offscreen || s.Opaque != opaque) return false;
        if (s.Clipped != clipped) return false;
        if (clipped && (s.ClipX != clipX || s.ClipY != clipY || s.ClipW != clipW || s.ClipH != clipH)) return false;
        if (texture == 0 || s.Texture == texture) return true;
        if (s.Texture != 0) return false;
        if (plainArea > SplitArea && SegmentCount < MaxSplitSegments) return false;
        s.Texture = texture;
        return true;
    }

    /// <summary>One flat triangle.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, uint rgba)
    {
        var v = Reserve(3);
        v[0] = Solid(a, rgba); v[1] = Solid(b, rgba); v[2] = Solid(c, rgba);
    }

    public static Vertex Solid(Vector2 p, uint rgba) => new() { X = p.X, Y = p.Y, Rgba = rgba };

    /// <summary>A stroke corner: the distance across the stroke and the half width it fades at.</summary>
    public static Vertex Edge(Vector2 p, uint rgba, float across, float reach) =>
        new() { X = p.X, Y = p.Y, U = across, Rgba = rgba, Fade = 1, Reach = reach };

    /// <summary>A corner of a quad around a round shape: its place from the shape's centre, the ring and the reach.</summary>
    public static Vertex Round(Vector2 p, uint rgba, Vector2 fromCentre, float ring, float reach) =>
        new() { X = p.X, Y = p.Y, U = fromCentre.X, V = fromCentre.Y, Rgba = rgba, Fade = 1, Ring = ring, Reach = reach };
}
