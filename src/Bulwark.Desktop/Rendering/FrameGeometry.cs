using System.Numerics;
using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Rendering;

/// <summary>How the fragment stage reads a vertex: a plain colour, a texture sample, or a text distance field.</summary>
public enum VertexMode : byte { Solid = 0, Textured = 1, Text = 2 }

/// <summary>
/// One corner of a triangle in window pixels (y down). Edge is the signed distance (pixels) across a stroke or a fringe,
/// Reach the half width it fades out at: the shader fades coverage over the last pixel, which smooths edges without
/// multisampling. Text vertices carry the outline colour and width for the one-pass outlined glyphs.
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

    public const int Size = 28;
}

/// <summary>A run of triangles sharing one texture and one clip: one GPU draw call.</summary>
public struct DrawSegment
{
    /// <summary>0 while the run holds only plain colour triangles, which draw the same under any texture.</summary>
    public uint Texture;
    public int First, Count;
    public bool Clipped;
    public int ClipX, ClipY, ClipW, ClipH;
}

/// <summary>
/// A frame's triangles (three vertices each, no index buffer) and the draw calls they split into.
/// Buffers grow to the largest frame and are reused: a steady frame allocates nothing.
/// </summary>
public sealed class FrameGeometry
{
    private Vertex[] vertices = new Vertex[1 << 15];
    private DrawSegment[] segments = new DrawSegment[64];
    private bool clipped;
    private int clipX, clipY, clipW, clipH;

    public int VertexCount { get; private set; }
    public int SegmentCount { get; private set; }
    public int TriangleCount => VertexCount / 3;
    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<DrawSegment> Segments => segments.AsSpan(0, SegmentCount);

    public void Clear()
    {
        VertexCount = 0;
        SegmentCount = 0;
        clipped = false;
    }

    public void SetClip(int x, int y, int w, int h)
    {
        clipped = true;
        clipX = x; clipY = y; clipW = w; clipH = h;
    }

    public void ClearClip() => clipped = false;

    /// <summary>Room for n more plain colour vertices; write them into the returned span before the next Reserve.</summary>
    public Span<Vertex> Reserve(int n) => Reserve(n, 0);

    /// <summary>Room for n more vertices sampling a texture (0: none).</summary>
    public Span<Vertex> Reserve(int n, uint texture)
    {
        if (VertexCount + n > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + n));
        if (SegmentCount == 0 || !Joins(ref segments[SegmentCount - 1], texture))
        {
            if (SegmentCount == segments.Length) Array.Resize(ref segments, segments.Length * 2);
            segments[SegmentCount++] = new DrawSegment
            {
                Texture = texture, First = VertexCount, Count = 0, Clipped = clipped,
                ClipX = clipX, ClipY = clipY, ClipW = clipW, ClipH = clipH,
            };
        }
        segments[SegmentCount - 1].Count += n;
        var span = vertices.AsSpan(VertexCount, n);
        VertexCount += n;
        return span;
    }

    /// <summary>True when the run can take more vertices of this texture; a plain run takes on the first texture used in it.</summary>
    private bool Joins(ref DrawSegment s, uint texture)
    {
        if (s.Clipped != clipped) return false;
        if (clipped && (s.ClipX != clipX || s.ClipY != clipY || s.ClipW != clipW || s.ClipH != clipH)) return false;
        if (texture == 0 || s.Texture == texture) return true;
        if (s.Texture != 0) return false;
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

    /// <summary>A stroke corner: Edge distance across the stroke and the half width it fades at.</summary>
    public static Vertex Edge(Vector2 p, uint rgba, float across, float reach) =>
        new() { X = p.X, Y = p.Y, U = across, V = reach, Rgba = rgba, Fade = 1 };
}
