using System.Numerics;

namespace Platform;

/// <summary>
/// Runs every physics path once in a throwaway scene, so the first steps of a real scene do
/// not pay for compiling them (that cost several milliseconds a step when cold).
/// </summary>
internal static class Warmup
{
    static readonly object Gate = new();
    static bool _done;

    public static void Once()
    {
        lock (Gate)
        {
            if (_done) return;
            _done = true;
        }
        var scene = new Scene(0);
        var floor = scene.CreateObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20) });
        var wall = scene.CreateObject("wall");
        wall.transform.position = new Vector3(2, 1, 0);
        wall.AddComponent(new BoxCollider { size = new Vector3(1, 2, 4) });
        var volume = scene.CreateObject("volume");
        volume.AddComponent(new BoxCollider { size = new Vector3(3, 2, 3), isTrigger = true });
        var sphere = scene.CreateObject("sphere");
        sphere.AddComponent(new SphereCollider { isTrigger = true });
        var walker = scene.CreateObject("walker");
        walker.transform.position = new Vector3(-1, 0, 0);
        var mover = walker.AddComponent(new CharacterController());
        var post = scene.CreateObject("post");
        post.transform.position = new Vector3(-3, 1, 2);
        post.AddComponent(new CapsuleCollider());
        var bodies = new Rigidbody[6];
        for (int i = 0; i < bodies.Length; i++)
        {
            var chip = scene.CreateObject("chip");
            chip.transform.position = new Vector3(i * 0.3f - 1, 1 + i * 0.2f, 0.5f);
            chip.AddComponent(new CylinderCollider { radius = 0.15f, height = 0.05f });
            bodies[i] = chip.AddComponent(new Rigidbody());
        }
        scene.Begin();
        for (int f = 0; f < 40; f++)
        {
            if (f == 2) foreach (var b in bodies) b.AddImpulse(new Vector3(0.5f, 2f, 0.3f));
            if (f == 20) { bodies[0].isKinematic = true; bodies[1].GetComponent<Collider>()!.isTrigger = true; }
            mover.Move(new Vector3(0.08f, 0, 0.01f));
            post.transform.position += new Vector3(0.01f, 0, 0);
            scene.Physics.Step(scene.Time.fixedDeltaTime);
        }
    }
}
