using System.Numerics;
using System.Runtime.InteropServices;
using Platform;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>Where the world pass sends its shapes (the GPU batcher, or a recorder in tests).</summary>
public interface IShapeSink
{
    void Add(Shape shape, in Matrix4x4 model, Vector4 color, Vector4 parameters);
}

/// <summary>
/// What one drawn shape costs the GPU: its model matrix and colour, 80 bytes. The matrix is
/// affine, so its last column (always 0, 0, 0, 1) carries the shader parameters instead
/// (x: chip rim pattern (1); y: capsule width over height; z: chips in a column; w: glow): a
/// fifth fewer bytes through the GL thread's queue and one attribute fewer per vertex.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct ShapeInstance
{
    public Matrix4x4 Model;
    public Vector4 Color;
}

/// <summary>
/// Draws every shape kind as one instanced call of a low-poly mesh with a small Lambert shader.
/// Opaque shapes first, then translucent ones with depth writes off. Buffers are reused frame to
/// frame; nothing here allocates once the capacities have settled.
/// </summary>
public sealed unsafe class ShapeBatcher : IShapeSink, IDisposable
{
    public const int ShapeCount = 7; // Box, Cylinder, Sphere, Capsule, Cone, Chip, Quad

    // Lighting is per vertex: the meshes are low-poly and software rasterizing pays per fragment.
    const string VertexShader = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in vec4 instRow0;
        layout(location = 3) in vec4 instRow1;
        layout(location = 4) in vec4 instRow2;
        layout(location = 5) in vec4 instRow3;
        layout(location = 6) in vec4 instColor;
        uniform mat4 viewProj;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 eyePos;
        out vec4 fragColor;
        #ifdef CHIP
        out vec4 fragLight;
        out vec4 fragLocal;
        #endif
        void main()
        {
            vec4 instParams = vec4(instRow0.w, instRow1.w, instRow2.w, instRow3.w);
            vec3 p = vertexPosition;
            if (instParams.y > 0.0)
            {
                // capsule: keep the ends round, stretch only the middle
                float a = min(instParams.y, 1.0);
                p.y = p.y * a + sign(p.y) * (1.0 - a) * 0.5;
            }
            mat4 model = mat4(vec4(instRow0.xyz, 0.0), vec4(instRow1.xyz, 0.0), vec4(instRow2.xyz, 0.0), vec4(instRow3.xyz, 1.0));
            vec4 world = model * vec4(p, 1.0);
            vec3 c0 = instRow0.xyz, c1 = instRow1.xyz, c2 = instRow2.xyz;
            vec3 n = cross(c1, c2) * vertexNormal.x + cross(c2, c0) * vertexNormal.y + cross(c0, c1) * vertexNormal.z;
            n = normalize(n * sign(dot(c0, cross(c1, c2))));
            float diffuse = max(dot(n, lightDir), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 v = normalize(eyePos - world.xyz);
            float rim = 1.0 - max(dot(n, v), 0.0);
            rim = rim * rim * rim * 0.18;
            vec3 light = ambient + lightColor * diffuse;
            vec3 lit = mix(instColor.rgb * light + rim * skyColor, instColor.rgb, instParams.w);
            fragColor = vec4(lit, instColor.a);
            #ifdef CHIP
            fragLight = vec4(mix(light, vec3(1.0), instParams.w), rim);
            fragLocal = vec4(p, instParams.z + abs(vertexNormal.y) * 1000.0);
            #endif
            gl_Position = viewProj * world;
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // Chips get their rim notches and face inlay per fragment; they are small on screen.
    const string ChipFragmentShader = """
        #version 330
        in vec4 fragColor;
        in vec4 fragLight;
        in vec4 fragLocal;
        uniform vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            const vec3 inlay = vec3(0.96, 0.94, 0.88);
            vec3 p = fragLocal.xyz;
            bool face = fragLocal.w > 500.0;
            float stripes = face ? fragLocal.w - 1000.0 : fragLocal.w;
            vec3 lit = fragColor.rgb;
            float ang = atan(p.z, p.x);
            if (!face)
            {
                // six notches round the rim, turned a little from one chip of a column to the next
                float index = floor((p.y + 0.5) * max(stripes, 1.0));
                float notch = step(0.5, fract(ang * 0.95493 + index * 0.37));
                float seam = 0.0;
                if (stripes > 1.0)
                {
                    // a settled column drawn as one mesh: a dark seam between chips
                    float f = fract((p.y + 0.5) * stripes);
                    seam = 1.0 - smoothstep(0.0, 0.12, min(f, 1.0 - f));
                }
                lit = mix(lit, inlay * fragLight.rgb + fragLight.w * skyColor, notch * 0.85) * (1.0 - 0.45 * seam);
            }
            else
            {
                float r = length(p.xz);
                float ring = step(0.30, r) * step(r, 0.36);
                float dash = step(0.5, fract(ang * 1.9099)); // twelve dashes on the edge of the face
                float edge = step(0.43, r) * dash;
                lit = mix(lit, inlay * fragLight.rgb + fragLight.w * skyColor, max(ring, edge) * 0.8);
            }
            finalColor = vec4(lit, fragColor.a);
        }
        """;

    sealed class Batch
    {
        public ShapeInstance[] Items = new ShapeInstance[256];
        /// <summary>
        /// Distance squared from the eye over the queue index: opaque shapes front to back, and
        /// shapes at the same distance (a screen on its frame) in the order they were queued.
        /// </summary>
        public long[] Keys = new long[256];
        public int Count;
        public uint Vao;
        public uint InstanceVbo;
        public int Capacity;
    }

    readonly Batch[] _opaque = new Batch[ShapeCount];
    readonly Batch[] _translucent = new Batch[ShapeCount];
    // the floor, walls and other big opaque shapes: drawn after the rest, so that the pixels
    // the nearer shapes already cover fail the depth test instead of being filled twice
    readonly Batch[] _big = new Batch[ShapeCount];
    /// <summary>A shape whose bounding sphere is wider than this (metres) is drawn last.</summary>
    public const float BigRadius = 2.5f;
    readonly uint[] _meshVbo = new uint[ShapeCount];
    readonly uint[] _meshEbo = new uint[ShapeCount];
    readonly int[] _indexCount = new int[ShapeCount];
    readonly int[] _vertexCount = new int[ShapeCount];
    readonly Program _plain, _chip;

    public int DrawCalls { get; private set; }
    public int VerticesDrawn { get; private set; }

    /// <summary>A linked shader and its uniform locations.</summary>
    sealed class Program
    {
        public Shader Shader;
        public int ViewProj, LightDir, LightColor, Sky, Ground, Eye;

        public Program(string vs, string fs)
        {
            Shader = Raylib.LoadShaderFromMemory(vs, fs);
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("the lit shape shader did not compile");
            ViewProj = Raylib.GetShaderLocation(Shader, "viewProj");
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Sky = Raylib.GetShaderLocation(Shader, "skyColor");
            Ground = Raylib.GetShaderLocation(Shader, "groundColor");
            Eye = Raylib.GetShaderLocation(Shader, "eyePos");
        }
    }

    public ShapeBatcher()
    {
        _plain = new Program(VertexShader, FragmentShader);
        _chip = new Program(VertexShader.Replace("#version 330", "#version 330\n#define CHIP", StringComparison.Ordinal), ChipFragmentShader);

        for (int s = 0; s < ShapeCount; s++)
        {
            var mesh = Build((Shape)s);
            UploadMesh(s, mesh);
            _opaque[s] = NewBatch(s);
            _translucent[s] = NewBatch(s);
            _big[s] = NewBatch(s);
        }
    }

    static MeshData Build(Shape shape) => shape switch
    {
        Shape.Box => Meshes.Box(),
        Shape.Cylinder => Meshes.Cylinder(Meshes.CylinderSides),
        Shape.Sphere => Meshes.Sphere(),
        Shape.Capsule => Meshes.Capsule(),
        Shape.Cone => Meshes.Cone(Meshes.ConeSides),
        Shape.Chip => Meshes.Cylinder(Meshes.ChipSides),
        _ => Meshes.Quad(),
    };

    void UploadMesh(int s, MeshData mesh)
    {
        var verts = mesh.Vertices.ToArray();
        var idx = mesh.Indices.ToArray();
        _indexCount[s] = idx.Length;
        _vertexCount[s] = mesh.VertexCount;
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (float* v = verts) _meshVbo[s] = Rlgl.LoadVertexBuffer(v, verts.Length * sizeof(float), false);
        fixed (ushort* i = idx) _meshEbo[s] = Rlgl.LoadVertexBufferElement(i, idx.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexArray(vao);
    }

    Batch NewBatch(int s)
    {
        var b = new Batch { Vao = Rlgl.LoadVertexArray() };
        Rlgl.EnableVertexArray(b.Vao);
        Rlgl.EnableVertexBuffer(_meshVbo[s]);
        Rlgl.SetVertexAttribute(0, 3, 0x1406, false, 24, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, 0x1406, false, 24, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.EnableVertexBufferElement(_meshEbo[s]);
        AttachInstanceBuffer(b, 256);
        Rlgl.DisableVertexArray();
        return b;
    }

    static void AttachInstanceBuffer(Batch b, int capacity)
    {
        if (b.InstanceVbo != 0) Rlgl.UnloadVertexBuffer(b.InstanceVbo);
        b.Capacity = capacity;
        b.InstanceVbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(ShapeInstance), true);
        for (uint a = 0; a < 5; a++)
        {
            Rlgl.SetVertexAttribute(2 + a, 4, 0x1406, false, sizeof(ShapeInstance), (int)(a * 16));
            Rlgl.EnableVertexAttribute(2 + a);
            Rlgl.SetVertexAttributeDivisor(2 + a, 1);
        }
    }

    public void Clear()
    {
        Culled = 0;
        for (int s = 0; s < ShapeCount; s++)
        {
            _opaque[s].Count = 0;
            _translucent[s].Count = 0;
            _big[s].Count = 0;
        }
    }

    readonly Vector4[] _planes = new Vector4[6];
    bool _cull;
    Vector3 _eye;

    /// <summary>Shapes wholly outside this view-projection's frustum are dropped before the GPU sees them.</summary>
    public void SetFrustum(in Matrix4x4 viewProj, Vector3 eye)
    {
        _eye = eye;
        var c1 = new Vector4(viewProj.M11, viewProj.M21, viewProj.M31, viewProj.M41);
        var c2 = new Vector4(viewProj.M12, viewProj.M22, viewProj.M32, viewProj.M42);
        var c3 = new Vector4(viewProj.M13, viewProj.M23, viewProj.M33, viewProj.M43);
        var c4 = new Vector4(viewProj.M14, viewProj.M24, viewProj.M34, viewProj.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 0 ? p / len : p;
        }
        _cull = true;
    }

    public int Culled { get; private set; }

    /// <summary>Radius of the bounding sphere of the unit box under the model matrix.</summary>
    static float Radius(in Matrix4x4 m)
    {
        float r2 = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23 + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return 0.5f * MathF.Sqrt(r2);
    }

    bool Visible(in Matrix4x4 m, float r)
    {
        if (!_cull) return true;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * m.M41 + p.Y * m.M42 + p.Z * m.M43 + p.W < -r) return false;
        }
        return true;
    }

    /// <summary>Queues one shape; <paramref name="color"/> alpha below 1 draws it blended.</summary>
    public void Add(Shape shape, in Matrix4x4 model, Vector4 color, Vector4 parameters)
    {
        int s = (int)shape;
        if ((uint)s >= ShapeCount) return;
        float r = Radius(model);
        if (!Visible(model, r)) { Culled++; return; }
        var b = color.W < 0.999f ? _translucent[s] : r > BigRadius ? _big[s] : _opaque[s];
        if (b.Count == b.Items.Length)
        {
            Array.Resize(ref b.Items, b.Items.Length * 2);
            Array.Resize(ref b.Keys, b.Items.Length);
        }
        b.Keys[b.Count] = OrderKey(Vector3.DistanceSquared(model.Translation, _eye), b.Count);
        ref var it = ref b.Items[b.Count++];
        it.Model = model;
        it.Model.M14 = parameters.X;
        it.Model.M24 = parameters.Y;
        it.Model.M34 = parameters.Z;
        it.Model.M44 = parameters.W;
        it.Color = color;
    }

    public int QueuedCount
    {
        get
        {
            int n = 0;
            for (int s = 0; s < ShapeCount; s++) n += _opaque[s].Count + _translucent[s].Count + _big[s].Count;
            return n;
        }
    }

    /// <summary>Draws what was queued with the given view-projection (engine convention, row vectors).</summary>
    public void Draw(in Matrix4x4 viewProj, Vector3 eye, in Lighting light)
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls = 0;
        VerticesDrawn = 0;
        var vp = Matrix4x4.Transpose(viewProj);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // the engine's world is left-handed: outward faces wind clockwise on screen
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        // opaque shapes front to back, the big ones last: what is hidden is never filled
        Use(_plain, vp, eye, light);
        for (int s = 0; s < ShapeCount; s++) if (s != (int)Shape.Chip) DrawBatch(s, Sorted(_opaque[s]));
        Use(_chip, vp, eye, light);
        DrawBatch((int)Shape.Chip, Sorted(_opaque[(int)Shape.Chip]));
        DrawBatch((int)Shape.Chip, Sorted(_big[(int)Shape.Chip]));
        Use(_plain, vp, eye, light);
        for (int s = 0; s < ShapeCount; s++) if (s != (int)Shape.Chip) DrawBatch(s, Sorted(_big[s]));
        Use(_chip, vp, eye, light);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawBatch((int)Shape.Chip, _translucent[(int)Shape.Chip]);
        Use(_plain, vp, eye, light);
        for (int s = 0; s < ShapeCount; s++) if (s != (int)Shape.Chip) DrawBatch(s, _translucent[s]);
        Rlgl.EnableDepthMask();
        // the canvas drawn next is flat on the screen: the scene's depths must not hide it
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Sorts nearer first and, at one distance, in queue order (the sort itself is not stable).
    /// A non-negative float's bits order like the float itself.
    /// </summary>
    public static long OrderKey(float distanceSquared, int index) =>
        ((long)BitConverter.SingleToInt32Bits(MathF.Max(0f, distanceSquared)) << 24) | (uint)(index & 0xFFFFFF);

    static Batch Sorted(Batch b)
    {
        if (b.Count > 1) Array.Sort(b.Keys, b.Items, 0, b.Count);
        return b;
    }

    void Use(Program p, in Matrix4x4 viewProjTransposed, Vector3 eye, in Lighting light)
    {
        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.SetUniformMatrix(p.ViewProj, viewProjTransposed);
        SetVec3(p.LightDir, Vector3.Normalize(light.Direction));
        SetVec3(p.LightColor, light.Color);
        SetVec3(p.Sky, light.Sky);
        SetVec3(p.Ground, light.Ground);
        SetVec3(p.Eye, eye);
    }

    void DrawBatch(int s, Batch b)
    {
        if (b.Count == 0) return;
        Rlgl.EnableVertexArray(b.Vao);
        if (b.Count > b.Capacity)
        {
            int cap = b.Capacity;
            while (cap < b.Count) cap *= 2;
            AttachInstanceBuffer(b, cap);
        }
        fixed (ShapeInstance* p = b.Items) BufferUpload.SubData(b.InstanceVbo, p, b.Count * sizeof(ShapeInstance), 0);
        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount[s], null, b.Count);
        DrawCalls++;
        VerticesDrawn += _vertexCount[s] * b.Count;
    }

    void SetVec3(int loc, Vector3 v)
    {
        float* f = stackalloc float[3] { v.X, v.Y, v.Z };
        Rlgl.SetUniform(loc, f, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_chip.Shader);
    }
}

/// <summary>The scene's light: one warm key light and a sky/ground ambient.</summary>
public readonly record struct Lighting(Vector3 Direction, Vector3 Color, Vector3 Sky, Vector3 Ground);
