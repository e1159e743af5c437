namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Fills a frame's plain-colour triangles into a pixel buffer in order (each over what is there), one sample at
/// each pixel's centre, with the plain shader's coverage for shaded corners (strokes, fringes, round shapes);
/// <see cref="Downsample"/> averages blocks of pixels into the picture. For small pictures made without a GPU (the
/// icon) and for checking what the shader covers; textured and text triangles are skipped.
/// </summary>
public sealed class TriangleRaster(int width, int height) : IGeometrySink
{
    // Premultiplied red, green, blue, alpha per pixel.
    private readonly float[] pixels = new float[width * height * 4];

    public int Width => width;
    public int Height => height;

    public void Draw(FrameGeometry geometry, int w, int h)
    {
        var v = geometry.Vertices;
        var idx = geometry.Indices;
        foreach (ref readonly var s in geometry.Segments)
            for (int i = s.First; i + 2 < s.First + s.Count; i += 3)
            {
                ref readonly var a = ref v[s.BaseVertex + idx[i]];
                if (a.Mode == (byte)VertexMode.Solid) Fill(a, v[s.BaseVertex + idx[i + 1]], v[s.BaseVertex + idx[i + 2]]);
            }
    }

    private void Fill(in Vertex a, in Vertex b, in Vertex c)
    {
        float area = Edge(a.X, a.Y, b.X, b.Y, c.X, c.Y);
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float sign = area > 0 ? 1f : -1f;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = Edge(b.X, b.Y, c.X, c.Y, px, py) * sign;
                float w1 = Edge(c.X, c.Y, a.X, a.Y, px, py) * sign;
                float w2 = Edge(a.X, a.Y, b.X, b.Y, px, py) * sign;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                // Triangles of one shape share a colour; take the first corner's.
                float cover = a.Fade == 0 ? 1f : Cover(a, b, c, w0, w1, w2);
                if (cover > 0f) Blend((y * width + x) * 4, a.Rgba, cover);
            }
        }
    }

    private static float Edge(float ax, float ay, float bx, float by, float px, float py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    /// <summary>The plain shader's coverage: the place interpolated, the ring and the reach the last corner's, as GL takes them.</summary>
    private static float Cover(in Vertex a, in Vertex b, in Vertex c, float w0, float w1, float w2)
    {
        float sum = w0 + w1 + w2;
        float u = (a.U * w0 + b.U * w1 + c.U * w2) / sum, v = (a.V * w0 + b.V * w1 + c.V * w2) / sum;
        return Math.Clamp(c.Reach - MathF.Abs(MathF.Sqrt(u * u + v * v) - c.Ring), 0f, 1f);
    }

    private void Blend(int at, uint rgba, float cover)
    {
        float sa = (rgba >> 24) / 255f * cover, keep = 1f - sa;
        pixels[at] = (rgba & 0xFF) / 255f * sa + pixels[at] * keep;
        pixels[at + 1] = ((rgba >> 8) & 0xFF) / 255f * sa + pixels[at + 1] * keep;
        pixels[at + 2] = ((rgba >> 16) & 0xFF) / 255f * sa + pixels[at + 2] * keep;
        pixels[at + 3] = sa + pixels[at + 3] * keep;
    }

    /// <summary>Blocks of factor x factor pixels averaged into RGBA8 with straight alpha.</summary>
    public byte[] Downsample(int factor)
    {
        int ow = width / factor, oh = height / factor;
        var result = new byte[ow * oh * 4];
        float count = factor * factor;
        for (int oy = 0; oy < oh; oy++)
            for (int ox = 0; ox < ow; ox++)
            {
                float r = 0, g = 0, b = 0, al = 0;
                for (int sy = 0; sy < factor; sy++)
                    for (int sx = 0; sx < factor; sx++)
                    {
                        int at = ((oy * factor + sy) * width + ox * factor + sx) * 4;
                        r += pixels[at]; g += pixels[at + 1]; b += pixels[at + 2]; al += pixels[at + 3];
                    }
                int o = (oy * ow + ox) * 4;
                float alpha = al / count;
                result[o + 3] = ToByte(alpha);
                if (alpha <= 0) continue;
                result[o] = ToByte(r / al);
                result[o + 1] = ToByte(g / al);
                result[o + 2] = ToByte(b / al);
            }
        return result;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
