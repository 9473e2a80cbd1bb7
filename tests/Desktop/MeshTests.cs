/*
 * Checks each solid as raw vertex and index data, with no window open. Make turns a name from
 * Solids into a mesh, and the theory tests its extent, normals, winding and vertex count.
 * Tolerance lets xUnit compare corners that curved shapes only approximate.
 */
using System.Numerics;
using Desktop.Render;

namespace Tests.Desktop;

public class MeshTests
{
    public static TheoryData<string> Solids => new() { "box", "cylinder", "chip", "cone", "sphere", "capsule" };

    /// <summary>
    /// The last arm takes any unlisted name, so a new entry in Solids needs its own arm or it would
    /// test the capsule again.
    /// </summary>
    static MeshData Make(string kind) => kind switch
    {
        "box" => Meshes.Box(),
        "cylinder" => Meshes.Cylinder(Meshes.CylinderSides),
        "chip" => Meshes.Cylinder(Meshes.ChipSides),
        "cone" => Meshes.Cone(Meshes.ConeSides),
        "sphere" => Meshes.Sphere(),
        _ => Meshes.Capsule(),
    };

    /// <summary>Back-face culling drops any triangle wound the wrong way: every face must wind outwards.</summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void EveryTriangleWindsOutwardsAndTheShapeFillsTheUnitBox(string kind)
    {
        var m = Make(kind);
        Assert.True(m.Indices.Count % 3 == 0 && m.Indices.Count > 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < m.VertexCount; v++)
        {
            min = Vector3.Min(min, m.Position(v));
            max = Vector3.Max(max, m.Position(v));
            Assert.Equal(1f, m.Normal(v).Length(), 0.001f);
        }
        Assert.Equal(new Vector3(-0.5f), min, new Tolerance(0.03f));
        Assert.Equal(new Vector3(0.5f), max, new Tolerance(0.03f));
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 a = m.Position(m.Indices[i]), b = m.Position(m.Indices[i + 1]), c = m.Position(m.Indices[i + 2]);
            // For a convex solid around the origin the centroid points outwards, so the face
            // normal must lean the same way. With a=(0,0,0.5), b=(0.5,0,0.5), c=(0,0.5,0.5) the
            // dot product is 0.25 × 0.5 = 0.125; swapping b and c makes it negative.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{kind}: triangle {i / 3} faces inwards");
        }
        Assert.True(m.VertexCount <= 80, $"{kind} has {m.VertexCount} vertices: too many for software drawing");
    }

    sealed class Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= eps;
        /// <summary>
        /// Near vectors count as equal, and equal items must hash alike, hence the constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
