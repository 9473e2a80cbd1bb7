using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>One corner of an interface quad: position, glyph-atlas coordinate, colour (RGBA bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct CanvasVertex
{
    public float X, Y, Z, U, V;
    public uint Color;
}

/// <summary>
/// The interface's quads, written into one array and drawn with one call per pass: the window
/// library's immediate mode cost a native call per corner, colour and texture coordinate. Each
/// pass of a frame goes to its own part of the buffer, so the driver never waits for a draw
/// still using it. Quads are split into triangles (0 1 2, 0 2 3) as the window library's batch does.
/// </summary>
public sealed unsafe class CanvasBatch : IDisposable
{
    const string VertexShader = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    // 16-bit indices: a frame's passes share 65536 corners; past that the buffer starts again
    const int MaxVertices = 65536;

    readonly Shader _shader;
    readonly int _mvp, _sampler;
    readonly uint _vao, _vbo, _ebo;
    // as big as the vertex buffer from the start: growing it mid-play made large-object copies
    // (and with them a full collection) while the floor filled up
    CanvasVertex[] _vertices = new CanvasVertex[MaxVertices];
    int _count, _drawn;
    Matrix4x4 _projection = Matrix4x4.Identity;
    uint _texture;

    public int Count => _count;
    public CanvasVertex[] Vertices => _vertices;
    public int DrawCalls { get; private set; }

    public CanvasBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the interface shader did not compile");
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _sampler = Raylib.GetShaderLocation(_shader, "texture0");

        var indices = new ushort[MaxVertices / 4 * 6];
        for (int q = 0, i = 0; q < MaxVertices / 4; q++)
        {
            int v = q * 4;
            indices[i++] = (ushort)v; indices[i++] = (ushort)(v + 1); indices[i++] = (ushort)(v + 2);
            indices[i++] = (ushort)v; indices[i++] = (ushort)(v + 2); indices[i++] = (ushort)(v + 3);
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(CanvasVertex), true);
        Rlgl.SetVertexAttribute(0, 3, 0x1406, false, sizeof(CanvasVertex), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, 0x1406, false, sizeof(CanvasVertex), 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 4, 0x1401, true, sizeof(CanvasVertex), 20);
        Rlgl.EnableVertexAttribute(2);
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>A new frame: its first pass starts at the front of the buffer.</summary>
    public void NewFrame()
    {
        _count = 0;
        _drawn = 0;
        DrawCalls = 0;
    }

    /// <summary>The projection (engine convention, row vectors) and texture of the quads that follow.</summary>
    public void SetPass(in Matrix4x4 projection, uint texture)
    {
        _projection = projection;
        _texture = texture;
    }

    /// <summary>Room for <paramref name="corners"/> more corners (a multiple of four) in this pass.</summary>
    public Span<CanvasVertex> Reserve(int corners)
    {
        if (_count + corners > MaxVertices)
        {
            Flush();
            _count = _drawn = 0;
        }
        var span = _vertices.AsSpan(_count, corners);
        _count += corners;
        return span;
    }

    /// <summary>Drops the corners written since <paramref name="mark"/> that are not drawn yet.</summary>
    public void Unwind(int mark)
    {
        if (mark >= _drawn && mark <= _count) _count = mark;
    }

    /// <summary>Draws the quads written since the last flush.</summary>
    public void Flush()
    {
        int n = _count - _drawn;
        if (n <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(_projection));
        int slot = 0;
        Rlgl.SetUniform(_sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.EnableVertexArray(_vao);
        fixed (CanvasVertex* p = &_vertices[_drawn]) BufferUpload.SubData(_vbo, p, n * sizeof(CanvasVertex), _drawn * sizeof(CanvasVertex));
        Rlgl.DrawVertexArrayElements(_drawn / 4 * 6, n / 4 * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DrawCalls++;
        _drawn = _count;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
    }
}
