/*
 * Checks which shapes WorldDrawer hands to its sink for a given scene. Pile builds a column of
 * chips, Draw runs the scene through a fresh drawer into a Recorder, and the tests read the
 * recorded list. A column merged into one shape carries its chip count in the Z of the parameter
 * vector, while a chip drawn alone has zero there. The last test builds its own scene to cover
 * parent transforms, filtering, and the split between shapes and WorldUi elements.
 */
using System.Numerics;
using Desktop.Render;
using Platform;
using PColor = Platform.Color;

namespace Tests.Desktop;

public class WorldDrawerTests
{
    sealed class Recorder : IShapeSink
    {
        public readonly List<(Shape shape, Matrix4x4 model, Vector4 color, Vector4 p)> Shapes = new();
        /// <summary>
        /// The matrix arrives by reference but is copied into the tuple, so a record keeps its
        /// values even if the caller reuses its variable.
        /// </summary>
        public void Add(Shape shape, in Matrix4x4 model, Vector4 color, Vector4 parameters) => Shapes.Add((shape, model, color, parameters));
    }

    /// <summary>
    /// Chips are 0.1 high, so a step of 0.1 makes neighbours touch and 0.12 leaves gaps of 0.02.
    /// Without colours every chip gets the same red.
    /// </summary>
    static (Scene scene, Transform pile) Pile(int chips, float step, PColor[]? colours = null)
    {
        var scene = new Scene(1);
        var pile = scene.CreateObject("Pile");
        pile.transform.position = new Vector3(2, 0, 3);
        for (int i = 0; i < chips; i++)
        {
            var chip = scene.CreateObject("Chip", pile.transform);
            // The first centre sits half a chip up, so the column stands on y = 0 and chip i
            // begins at i * step.
            chip.transform.localPosition = new Vector3(0.5f, 0.05f + i * step, 0);
            var c = colours?[i % colours.Length] ?? PColor.Hex(0xC0392B);
            // Each chip gets its own Material instance, so chips can only be found alike by what
            // the material holds, not by reference.
            chip.AddComponent(new Renderer { Shape = Shape.Chip, Size = new Vector3(0.3f, 0.1f, 0.3f), materials = { new Material(c) } });
        }
        return (scene, pile.transform);
    }

    static Recorder Draw(Scene scene)
    {
        var rec = new Recorder();
        new WorldDrawer(rec).Collect(scene, new Vector3(0, 10, -10));
        return rec;
    }

    [Fact]
    public void ATouchingColumnOfAlikeChipsIsOneSeamedCylinderOfTheSameExtent()
    {
        var (scene, _) = Pile(8, 0.1f);
        var rec = Draw(scene);
        var (shape, m, _, p) = Assert.Single(rec.Shapes);
        Assert.Equal(Shape.Chip, shape);
        Assert.Equal(8f, p.Z);
        // bottom of the lowest chip and top of the highest, in the world
        Assert.Equal(0f, Vector3.Transform(new Vector3(0, -0.5f, 0), m).Y, 0.001f);
        Assert.Equal(0.8f, Vector3.Transform(new Vector3(0, 0.5f, 0), m).Y, 0.001f);
        // Eight chips of 0.1 reach from 0 to 0.8, hence the centre at 0.4; x is the pile's 2 plus
        // the chip's local 0.5.
        Assert.Equal(new Vector3(2.5f, 0.4f, 3), m.Translation);
    }

    [Theory]
    [InlineData(0.12f, false)] // gaps between chips: each drawn on its own
    [InlineData(0.1f, true)]   // two colours in turn never form a run
    public void ChipsThatAreNotOneSolidColumnAreDrawnOneByOne(float step, bool twoColours)
    {
        // Pile takes the colours in turn by index modulo length, so with two of them no two
        // neighbours match even though they touch.
        var colours = twoColours ? new[] { PColor.Hex(0xC0392B), PColor.Hex(0x2E86DE) } : null;
        var (scene, _) = Pile(6, step, colours);
        var rec = Draw(scene);
        Assert.Equal(6, rec.Shapes.Count);
        Assert.All(rec.Shapes, s => Assert.Equal(0f, s.p.Z));
    }

    [Fact]
    public void AChipInFlightBreaksTheColumnAndInactiveChipsAreNotDrawn()
    {
        var (scene, pile) = Pile(7, 0.1f);
        pile.GetChild(3).localPosition += new Vector3(0.4f, 0.3f, 0); // flying to the top
        // Chip 6 is the top one, so hiding it shortens the upper part to chips 4 and 5 without
        // opening another gap.
        pile.GetChild(6).gameObject.SetActive(false);
        var rec = Draw(scene);
        // chips 0-2 as a column, the flyer alone, chips 4-5 too few for a column
        Assert.Equal(4, rec.Shapes.Count);
        Assert.Contains(rec.Shapes, s => s.p.Z == 3f);
    }

    [Fact]
    public void DrawsActiveRenderersUnderTheirParentsAndLeavesTheCanvasToTheInterface()
    {
        var scene = new Scene(1);
        var root = scene.CreateObject("Machine");
        root.transform.position = new Vector3(1, 0, 0);
        root.transform.rotation = MathUtil.Euler(0, 90, 0);
        var body = scene.CreateObject("Cabinet", root.transform);
        body.transform.localPosition = new Vector3(0, 1, 2);
        // The alpha of 0.5 is what the test later looks for in the W of the recorded colour.
        body.AddComponent(new Renderer { Shape = Shape.Box, Size = new Vector3(1, 2, 1), Offset = new Vector3(0, 0.5f, 0), materials = { new Material(new PColor(1, 0, 0, 0.5f)) } });
        // Hidden, Off and Badge each have one reason to be left out: the visible flag, an inactive
        // object, and a Canvas parent. Assert.Single fails if one of them slips through.
        var hidden = scene.CreateObject("Hidden", root.transform);
        hidden.AddComponent(new Renderer { visible = false, materials = { new Material(PColor.White) } });
        var off = scene.CreateObject("Off", root.transform);
        off.AddComponent(new Renderer { materials = { new Material(PColor.White) } });
        off.SetActive(false);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        scene.CreateObject("Badge", canvas.transform).AddComponent(new Renderer { materials = { new Material(PColor.White) } });
        var label = scene.CreateObject("Price", root.transform);
        label.AddComponent(new TextLabel { text = "250" });

        var rec = new Recorder();
        var drawer = new WorldDrawer(rec);
        drawer.Collect(scene, Vector3.Zero);
        var (shape, m, colour, _) = Assert.Single(rec.Shapes);
        Assert.Equal(Shape.Box, shape);
        Assert.Equal(0.5f, colour.W);
        // yaw 90 turns local +z to world +x; the offset lifts the box centre by half a unit
        Assert.Equal(new Vector3(3, 1.5f, 0), m.Translation, new Near());
        // With row vectors the second row is the image of the local y axis, so its length is the
        // drawn height, here Size.Y = 2.
        Assert.Equal(2f, new Vector3(m.M21, m.M22, m.M23).Length(), 0.001f);
        var ui = Assert.Single(drawer.WorldUi);
        Assert.Same(label.GetComponent<TextLabel>(), ui.Element);
    }

    /// <summary>
    /// Compares positions within 1e-4, since the quarter turn leaves small rounding errors that
    /// exact equality would reject.
    /// </summary>
    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Near-equal vectors must share a hash code, and a constant is the simple way to keep that
        /// rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
