using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Sends a frame's geometry to the GPU through rlgl: the whole vertex and index arrays are uploaded into one pair of
/// buffers (two pairs, used in turn so a frame never waits on the buffers the last one still draws from) and drawn
/// with one indexed draw call per segment (a texture, clip or batch change). One small shader draws plain colours,
/// soft edges, round shapes (a circle is one quad whose edge the shader fades), textures and text; runs without a
/// texture go through a plain-colour one, because a software rasteriser runs every branch of a shader for every pixel.
/// A shape has one colour, so colours are flat (not interpolated at every pixel), as are a shape's ring and reach.
/// </summary>
public sealed unsafe class GpuStream : IGeometrySink, IDisposable
{
    // Both shaders read one vertex array: the same inputs at the same places.
    private const string VertexInputs = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 10) in vec4 vertexOutline;
        layout(location = 11) in vec4 vertexParams;
        layout(location = 12) in vec2 vertexShape;
        uniform vec4 viewport;
        vec4 placed() { return vec4(vertexPosition.x * viewport.x + viewport.z, vertexPosition.y * viewport.y + viewport.w, 0.0, 1.0); }

        """;

    // Both fragment shaders cover strokes and round shapes alike: reach - |distance from the centre - ring|, clamped.
    private const string FragmentStart = """
        #version 330
        float cover(vec2 place, vec2 shape) { return clamp(shape.y - abs(length(place) - shape.x), 0.0, 1.0); }

        """;

    private const string VertexShader = VertexInputs + """
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        flat out vec4 fragOutline;
        flat out vec4 fragParams;
        flat out vec2 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragOutline = vertexOutline;
            fragParams = vertexParams;
            fragShape = vertexShape;
            gl_Position = placed();
        }
        """;

    private const string FragmentShader = FragmentStart + """
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        flat in vec4 fragOutline;
        flat in vec4 fragParams;
        flat in vec2 fragShape;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            int mode = int(fragParams.x + 0.5);
            if (mode == 0)
            {
                vec4 c = fragColor;
                // Strokes and round shapes: coverage falls from 1 to 0 over the last pixel of their reach.
                if (fragParams.z > 0.5) c.a *= cover(fragTexCoord, fragShape);
                finalColor = c;
            }
            else if (mode == 1) finalColor = texture(texture0, fragTexCoord) * fragColor;
            else
            {
                // Text from the distance field: 0.5 on the outline, the spread either side; positive inside.
                float dist = (texture(texture0, fragTexCoord).r * 255.0 - 128.0) / 127.0 * SPREAD;
                float w = max(fwidth(dist), 1e-4);
                float fill = clamp(dist / w + 0.5, 0.0, 1.0) * fragColor.a;
                float ow = fragParams.y / 32.0;
                float line = 0.0;
                if (ow > 0.0)
                {
                    // Raylib-drawn outlines were eight overlapping copies: their alpha compounds.
                    float a = 1.0 - pow(1.0 - fragOutline.a, 3.0);
                    line = clamp((dist + ow) / w + 0.5, 0.0, 1.0) * a * (1.0 - fill);
                }
                float alpha = fill + line;
                vec3 rgb = (fragColor.rgb * fill + fragOutline.rgb * line) / max(alpha, 1e-5);
                finalColor = vec4(rgb, alpha);
            }
        }
        """;

    private const string PlainVertexShader = VertexInputs + """
        out vec2 fragPlace;
        flat out vec2 fragShape;
        flat out vec4 fragColor;
        void main()
        {
            // Fills cover their pixels whole; strokes and round shapes carry their place, ring and reach.
            bool shaded = vertexParams.z > 0.5;
            fragPlace = shaded ? vertexTexCoord : vec2(0.0);
            fragShape = shaded ? vertexShape : vec2(0.0, 1.0);
            fragColor = vertexColor;
            gl_Position = placed();
        }
        """;

    private const string PlainFragmentShader = FragmentStart + """
        in vec2 fragPlace;
        flat in vec2 fragShape;
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, fragColor.a * cover(fragPlace, fragShape));
        }
        """;

    private static string Fragment() => FragmentShader.Replace("SPREAD", SdfAtlas.Spread.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture));

    private readonly Shader shader, plain;
    private readonly int viewportLoc, textureLoc, plainViewportLoc;
    private readonly int outlineAttr, paramsAttr, shapeAttr;
    private readonly uint[] vao = new uint[2], vbo = new uint[2], ebo = new uint[2];
    private readonly int[] capacity = new int[2], indexCapacity = new int[2];
    private int turn;
    /// <summary>The still picture: a framebuffer with a colour texture and no depth (nothing here tests depth).</summary>
    private (uint Fbo, uint Texture, int W, int H) still;

    public GpuStream()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, Fragment());
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the renderer's shader did not compile");
        plain = Raylib.LoadShaderFromMemory(PlainVertexShader, PlainFragmentShader);
        if (!Raylib.IsShaderValid(plain) || plain.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the renderer's plain-colour shader did not compile");
        plainViewportLoc = Raylib.GetShaderLocation(plain, "viewport");
        viewportLoc = Raylib.GetShaderLocation(shader, "viewport");
        textureLoc = Raylib.GetShaderLocation(shader, "texture0");
        outlineAttr = Raylib.GetShaderLocationAttrib(shader, "vertexOutline");
        paramsAttr = Raylib.GetShaderLocationAttrib(shader, "vertexParams");
        shapeAttr = Raylib.GetShaderLocationAttrib(shader, "vertexShape");
        for (int i = 0; i < 2; i++) Allocate(i, 1 << 20, 1 << 18);
    }

    /// <summary>Draw calls and triangles of the last frame drawn.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }
    public int LastVertices { get; private set; }

    private void Allocate(int i, int bytes, int indexBytes)
    {
        Unload(i);
        vao[i] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao[i]);
        vbo[i] = Rlgl.LoadVertexBuffer(null, bytes, true);
        capacity[i] = bytes;
        // Bound while the vertex array is: the array keeps it.
        ebo[i] = Rlgl.LoadVertexBufferElement(null, indexBytes, true);
        indexCapacity[i] = indexBytes;
        PointAttributes(0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Points the attributes at the vertex buffer from a batch's first vertex on (the indices count from there).</summary>
    private void PointAttributes(int baseVertex)
    {
        int at = baseVertex * Vertex.Size;
        Attribute(0, 2, Rlgl.FLOAT, false, at);
        Attribute(1, 2, Rlgl.FLOAT, false, at + 8);
        Attribute(3, 4, Rlgl.UNSIGNED_BYTE, true, at + 16);
        if (outlineAttr >= 0) Attribute((uint)outlineAttr, 4, Rlgl.UNSIGNED_BYTE, true, at + 20);
        if (paramsAttr >= 0) Attribute((uint)paramsAttr, 4, Rlgl.UNSIGNED_BYTE, false, at + 24);
        if (shapeAttr >= 0) Attribute((uint)shapeAttr, 2, Rlgl.FLOAT, false, at + 28);
    }

    private static void Attribute(uint index, int size, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute(index, size, type, normalised, Vertex.Size, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    private void Unload(int i)
    {
        if (vao[i] == 0) return;
        Rlgl.UnloadVertexArray(vao[i]);
        Rlgl.UnloadVertexBuffer(vbo[i]);
        Rlgl.UnloadVertexBuffer(ebo[i]);
        vao[i] = vbo[i] = ebo[i] = 0;
    }

    public uint StillTexture(int w, int h, out bool fresh)
    {
        fresh = still.Fbo == 0 || still.W != w || still.H != h;
        if (!fresh) return still.Texture;
        ReleaseStill();
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Bulwark.Engine.Core.Log.WarnOnce("still-fbo", "the GPU gave no framebuffer for still pictures; every frame is drawn whole");
            if (tex != 0) Rlgl.UnloadTexture(tex);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            return 0;
        }
        still = (fbo, tex, w, h);
        return tex;
    }

    public void ReleaseStill()
    {
        if (still.Texture != 0) Rlgl.UnloadTexture(still.Texture);
        if (still.Fbo != 0) Rlgl.UnloadFramebuffer(still.Fbo);
        still = default;
    }

    public void Draw(FrameGeometry geometry, int w, int h)
    {
        // Whatever Raylib batched so far (the clear, overlays) goes first, so the order on screen holds.
        Rlgl.DrawRenderBatchActive();
        var verts = geometry.Vertices;
        var idx = geometry.Indices;
        LastDrawCalls = 0;
        LastTriangles = geometry.TriangleCount;
        LastVertices = geometry.VertexCount;
        if (idx.Length == 0 || w <= 0 || h <= 0) return;

        turn ^= 1;
        int bytes = verts.Length * Vertex.Size, indexBytes = idx.Length * sizeof(ushort);
        if (bytes > capacity[turn] || indexBytes > indexCapacity[turn])
            Allocate(turn, Math.Max(bytes, capacity[turn] * 2), Math.Max(indexBytes, indexCapacity[turn] * 2));
        Rlgl.EnableVertexArray(vao[turn]);
        fixed (Vertex* p = verts) Rlgl.UpdateVertexBuffer(vbo[turn], p, bytes, 0);
        fixed (ushort* p = idx) Rlgl.UpdateVertexBufferElements(ebo[turn], p, indexBytes, 0);
        int pointed = 0;

        var view = new Vector4(2f / w, -2f / h, -1f, 1f);
        Rlgl.EnableShader(plain.Id);
        Rlgl.SetUniform(plainViewportLoc, &view, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(viewportLoc, &view, (int)ShaderUniformDataType.Vec4, 1);
        uint program = shader.Id;
        int unit = 0;
        Rlgl.SetUniform(textureLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        uint bound = uint.MaxValue;
        bool scissor = false;
        if (geometry.HasOffscreen && still.Fbo != 0)
        {
            // The still picture first, into its own texture.
            Rlgl.EnableFramebuffer(still.Fbo);
            Rlgl.Viewport(0, 0, still.W, still.H);
            uint c = geometry.OffscreenClear;
            Rlgl.ClearColor((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
            Rlgl.ClearScreenBuffers();
            Segments(geometry, offscreen: true, h, ref bound, ref scissor, ref pointed, ref program);
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }
        Segments(geometry, offscreen: false, h, ref bound, ref scissor, ref pointed, ref program);
        if (scissor) Rlgl.DisableScissorTest();
        // The next frame's batches start from the buffer's beginning again.
        if (pointed != 0) PointAttributes(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Segments(FrameGeometry geometry, bool offscreen, int h, ref uint bound, ref bool scissor, ref int pointed, ref uint program)
    {
        foreach (ref readonly var s in geometry.Segments)
        {
            if (s.Count == 0 || s.Offscreen != offscreen) continue;
            uint wanted = s.Texture == 0 ? plain.Id : shader.Id;
            if (wanted != program) { Rlgl.EnableShader(wanted); program = wanted; }
            if (s.Texture != 0 && s.Texture != bound) { Rlgl.EnableTexture(s.Texture); bound = s.Texture; }
            if (s.Clipped)
            {
                if (!scissor) { Rlgl.EnableScissorTest(); scissor = true; }
                // GL counts scissor rows from the bottom of the window.
                Rlgl.Scissor(s.ClipX, h - (s.ClipY + s.ClipH), s.ClipW, s.ClipH);
            }
            else if (scissor) { Rlgl.DisableScissorTest(); scissor = false; }
            if (s.BaseVertex != pointed)
            {
                Rlgl.EnableVertexBuffer(vbo[turn]);
                PointAttributes(s.BaseVertex);
                pointed = s.BaseVertex;
            }
            if (s.Opaque) Rlgl.DisableColorBlend();
            Rlgl.DrawVertexArrayElements(s.First, s.Count, null);
            if (s.Opaque) Rlgl.EnableColorBlend();
            LastDrawCalls++;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < 2; i++) Unload(i);
        ReleaseStill();
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(plain);
    }
}
