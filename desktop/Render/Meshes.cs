/*
 * Generates vertex and index lists for simple solids on the CPU, which ShapeBatcher uploads to the
 * GPU once and then draws instanced. Each builder starts an empty MeshData, appends vertices with
 * Add and hands the returned indices to Tri. Tri reads the stored positions and normals back to
 * settle the winding, so vertices must exist before a triangle names them, and builders need not
 * care about corner order. Cylinder and Cone share Cap for their flat ends; Sphere and Capsule are
 * both Globe with different latitude lists.
 */
using System.Numerics;

namespace Desktop.Render;

/// <summary>A mesh on the CPU: interleaved position and normal, 16-bit indices.</summary>
public sealed class MeshData
{
    /// <summary>
    /// Six floats make 24 bytes per vertex with the normal at byte 12; ShapeBatcher.NewBatch spells
    /// out the same stride and offset, so a layout change must be made in both.
    /// </summary>
    public readonly List<float> Vertices = new(); // x y z nx ny nz
    public readonly List<ushort> Indices = new();
    public int VertexCount => Vertices.Count / 6;

    /// <summary>
    /// Never merges equal positions: corners that need different normals for a hard edge stay
    /// separate vertices.
    /// </summary>
    public ushort Add(Vector3 p, Vector3 n)
    {
        int index = VertexCount;
        Vertices.Add(p.X); Vertices.Add(p.Y); Vertices.Add(p.Z);
        Vertices.Add(n.X); Vertices.Add(n.Y); Vertices.Add(n.Z);
        // Index 65535 is the last that fits; one more vertex throws OverflowException instead of
        // wrapping to 0 and joining triangles to the wrong corner.
        return checked((ushort)index);
    }

    public Vector3 Position(int i) => new(Vertices[i * 6], Vertices[i * 6 + 1], Vertices[i * 6 + 2]);
    public Vector3 Normal(int i) => new(Vertices[i * 6 + 3], Vertices[i * 6 + 4], Vertices[i * 6 + 5]);

    /// <summary>Adds a triangle wound counter-clockwise when seen from the side its normals point to.</summary>
    public void Tri(ushort a, ushort b, ushort c)
    {
        var pa = Position(a);
        // The cross product points to the side from which a, b, c run counter-clockwise. For
        // (0,0,0), (1,0,0), (0,1,0) it is +z; if the normals are -z the dot product is -3, so b
        // and c swap.
        var face = Vector3.Cross(Position(b) - pa, Position(c) - pa);
        var n = Normal(a) + Normal(b) + Normal(c);
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
    }
}

/// <summary>One low-poly mesh per shape kind, each fitting the unit box centred on the origin.</summary>
public static class Meshes
{
    public const int CylinderSides = 12;
    public const int ChipSides = 10;
    public const int ConeSides = 10;

    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to n, or the cross product is zero and the face
            // collapses to a line. For n = +x, u is y and v is z, giving corners at x = 0.5 with y
            // and z at ±0.5.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            ushort a = m.Add(c - u * 0.5f - v * 0.5f, n);
            ushort b = m.Add(c + u * 0.5f - v * 0.5f, n);
            ushort d = m.Add(c + u * 0.5f + v * 0.5f, n);
            ushort e = m.Add(c - u * 0.5f + v * 0.5f, n);
            m.Tri(a, b, d);
            m.Tri(a, d, e);
        }
        return m;
    }

    /// <summary>A cylinder along y, radius 0.5, height 1: smooth sides, flat caps.</summary>
    public static MeshData Cylinder(int sides)
    {
        var m = new MeshData();
        int side0 = m.VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Bottom and top alternate, so side i owns indices 2i and 2i + 1; the loop below
            // relies on that.
            m.Add(dir * 0.5f + new Vector3(0, -0.5f, 0), dir);
            m.Add(dir * 0.5f + new Vector3(0, 0.5f, 0), dir);
        }
        for (int i = 0; i < sides; i++)
        {
            // Wraps the last side back to the first: with 12 sides, i = 11 joins vertices 22 and
            // 23 to 0 and 1.
            int j = (i + 1) % sides;
            ushort b0 = (ushort)(side0 + i * 2), t0 = (ushort)(b0 + 1), b1 = (ushort)(side0 + j * 2), t1 = (ushort)(b1 + 1);
            m.Tri(b0, b1, t1);
            m.Tri(b0, t1, t0);
        }
        Cap(m, sides, 0.5f, Vector3.UnitY);
        Cap(m, sides, -0.5f, -Vector3.UnitY);
        return m;
    }

    /// <summary>
    /// Adds its own rim vertices because the side's normals point outward and would shade the flat
    /// end as if it were round.
    /// </summary>
    static void Cap(MeshData m, int sides, float y, Vector3 n)
    {
        int first = m.VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            m.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n);
        }
        // A fan from the first rim vertex needs no centre: 12 sides give 10 triangles, and fewer
        // than 3 sides give none.
        for (int i = 1; i < sides - 1; i++) m.Tri((ushort)first, (ushort)(first + i), (ushort)(first + i + 1));
    }

    /// <summary>A cone along y with its apex at the top.</summary>
    public static MeshData Cone(int sides)
    {
        var m = new MeshData();
        // Moving up the side goes inward 0.5 over a height of 1, so a normal of 1 outward and 0.5
        // up is perpendicular to it: -0.5 + 0.5 = 0.
        float slope = 0.5f; // radius over height
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides, am = (i + 0.5f) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var nm = Vector3.Normalize(dm + new Vector3(0, slope, 0));
            ushort b0 = m.Add(d0 * 0.5f - new Vector3(0, 0.5f, 0), n0);
            ushort b1 = m.Add(d1 * 0.5f - new Vector3(0, 0.5f, 0), n1);
            // The apex is repeated for each side with the normal of that side's middle angle,
            // since one shared vertex could hold only one direction.
            ushort top = m.Add(new Vector3(0, 0.5f, 0), nm);
            m.Tri(b0, b1, top);
        }
        Cap(m, sides, -0.5f, -Vector3.UnitY);
        return m;
    }

    /// <summary>A smooth sphere of radius 0.5: a UV sphere with few rings.</summary>
    public static MeshData Sphere() => Globe([90, 45, 0, -45, -90], 8, 0f);

    /// <summary>
    /// A capsule template: a sphere split at its equator, the two equator rings a hair above and
    /// below it, so the shader can stretch the middle by the sign of y and keep the ends round.
    /// </summary>
    public static MeshData Capsule() => Globe([90, 45, 0, 0, -45, -90], 8, 1e-4f);

    /// <summary>
    /// Latitudes are in degrees from top to bottom, with the poles only at the ends and at least
    /// one ring between them. A positive split moves the first equator ring up and the second down
    /// by that amount.
    /// </summary>
    static MeshData Globe(int[] ringLat, int segments, float split)
    {
        var m = new MeshData();
        int ringCount = ringLat.Length;
        Span<int> start = stackalloc int[ringCount];
        bool seenEquator = false;
        for (int r = 0; r < ringCount; r++)
        {
            // A pole has one vertex and other rings have one per segment, so starts can't be
            // computed from r alone: Sphere gives 0, 1, 9, 17, 25.
            start[r] = m.VertexCount;
            float lat = ringLat[r] * MathF.PI / 180f;
            if (Math.Abs(ringLat[r]) == 90)
            {
                m.Add(new Vector3(0, MathF.Sign(ringLat[r]) * 0.5f, 0), new Vector3(0, MathF.Sign(ringLat[r]), 0));
                continue;
            }
            float yOffset = 0;
            if (split > 0 && ringLat[r] == 0)
            {
                // Only the position moves; the normal stays horizontal, so both rings shade alike.
                // At y = 0 the shader's sign(y) would be 0 and the ring would not follow either
                // end.
                yOffset = seenEquator ? -split : split;
                seenEquator = true;
            }
            for (int s = 0; s < segments; s++)
            {
                float lon = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                m.Add(n * 0.5f + new Vector3(0, yOffset, 0), n);
            }
        }
        for (int r = 0; r < ringCount - 1; r++)
        {
            // Next to a pole a segment is one triangle, elsewhere two: Sphere has 8 + 16 + 16 + 8
            // = 48.
            bool topPole = Math.Abs(ringLat[r]) == 90, bottomPole = Math.Abs(ringLat[r + 1]) == 90;
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                if (topPole)
                    m.Tri((ushort)start[r], (ushort)(start[r + 1] + s), (ushort)(start[r + 1] + s1));
                else if (bottomPole)
                    m.Tri((ushort)(start[r] + s), (ushort)(start[r] + s1), (ushort)start[r + 1]);
                else
                {
                    ushort a = (ushort)(start[r] + s), b = (ushort)(start[r] + s1);
                    ushort c = (ushort)(start[r + 1] + s), d = (ushort)(start[r + 1] + s1);
                    m.Tri(a, c, d);
                    m.Tri(a, d, b);
                }
            }
        }
        return m;
    }

    /// <summary>A flat square in the xy plane facing both ways.</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        // Each direction gets its own four vertices, and Tri winds the two faces oppositely, so
        // with backface culling on one of them shows from either side.
        foreach (var n in new[] { -Vector3.UnitZ, Vector3.UnitZ })
        {
            ushort a = m.Add(new Vector3(-0.5f, -0.5f, 0), n);
            ushort b = m.Add(new Vector3(0.5f, -0.5f, 0), n);
            ushort c = m.Add(new Vector3(0.5f, 0.5f, 0), n);
            ushort d = m.Add(new Vector3(-0.5f, 0.5f, 0), n);
            m.Tri(a, b, c);
            m.Tri(a, c, d);
        }
        return m;
    }
}
