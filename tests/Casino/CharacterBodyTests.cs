using System.Numerics;
using CasinoFloor;
using Platform;

namespace Tests.Casino;

/// <summary>The drawn characters stay inside the bodies the floor moves them by, so none is drawn into a wall.</summary>
public class CharacterBodyTests
{
    /// <summary>How far from its axis a character's drawn parts reach, at rest.</summary>
    static float Reach(GameObject root)
    {
        float reach = 0;
        foreach (var r in root.GetComponentsInChildrenList<Renderer>())
        {
            var c = r.transform.position - root.transform.position + r.Offset;
            var half = r.Size * 0.5f;
            float d = r.Shape == Shape.Box
                ? new Vector2(MathF.Abs(c.X) + half.X, MathF.Abs(c.Z) + half.Z).Length()
                : new Vector2(c.X, c.Z).Length() + MathF.Max(half.X, half.Z);
            reach = MathF.Max(reach, d);
        }
        return reach;
    }

    /// <summary>The body the floor gives it: the player's and a worker's collider, a customer's walking radius.</summary>
    static float Body(GameObject root) =>
        root.GetComponent<CharacterController>()?.radius
        ?? root.GetComponent<CapsuleCollider>()?.radius
        ?? root.GetComponent<NavMeshAgent>()!.radius;

    [Fact]
    public void EveryCharacterIsDrawnInsideItsBody()
    {
        var scene = CasinoScene.Build(new CasinoOptions());
        var map = CasinoMap.Of(scene);
        var people = new List<(string, GameObject)> { ("player", map.Player) };
        foreach (var (role, template) in map.Templates)
        {
            var copy = scene.Instantiate(template, new Vector3(0, 0, 40), Quaternion.Identity);
            if (copy.GetComponent<NavMeshAgent>() != null) people.Add((role + " " + copy.name, copy));
        }
        Assert.True(people.Count >= 5);
        foreach (var (name, go) in people)
            Assert.True(Reach(go) <= Body(go) + 1e-4f, $"{name} reaches {Reach(go):0.000} past its body of {Body(go):0.000}");
    }
}
