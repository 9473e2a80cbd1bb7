using System.Numerics;

namespace Platform;

/// <summary>
/// Runs every physics path once in a throwaway scene, so the first steps of a real scene do
/// not pay for compiling them. A path first met in play (chips landing on each other, a pile
/// of them breaking up, one destroyed while touching others) used to stall its step by 4-8 ms
/// while the engine's code for it was compiled.
/// </summary>
internal static class Warmup
{
    static int _done;

    public static void Once()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        var scene = new Scene(0);
        var floor = scene.CreateObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20) });
        var wall = scene.CreateObject("wall");
        wall.transform.position = new Vector3(2, 1, 0);
        wall.AddComponent(new BoxCollider { size = new Vector3(1, 2, 4) });
        var tilted = scene.CreateObject("tilted");
        tilted.transform.position = new Vector3(-2, 0.2f, -2);
        tilted.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        tilted.AddComponent(new BoxCollider { size = new Vector3(1.5f, 0.4f, 1.5f) });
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

        // Chips as the game makes them: a burst onto the floor, the wall, a tilted box and each
        // other (contacts, manifolds, islands merging), then settling until they sleep.
        var bodies = new List<Rigidbody>();
        void Chip(Vector3 at, bool ccd)
        {
            var chip = scene.CreateObject("chip");
            chip.transform.position = at;
            chip.AddComponent(new CylinderCollider { radius = 0.17f, height = 0.1f });
            bodies.Add(chip.AddComponent(new Rigidbody { mass = 5f, continuous = ccd, friction = 0.6f, restitution = 0.25f }));
        }
        for (int i = 0; i < 6; i++) Chip(new Vector3(i * 0.3f - 1, 1 + i * 0.2f, 0.5f), false);
        for (int i = 0; i < 10; i++) Chip(new Vector3(0.05f * (i % 3), 0.3f + i * 0.12f, -1 + 0.03f * i), true);
        for (int i = 0; i < 4; i++) Chip(new Vector3(-2 + 0.1f * i, 1 + i * 0.3f, -2), true);
        var box = scene.CreateObject("box");
        box.transform.position = new Vector3(1, 2, -1);
        box.AddComponent(new BoxCollider { size = new Vector3(0.3f, 0.3f, 0.3f) });
        bodies.Add(box.AddComponent(new Rigidbody()));
        var ball = scene.CreateObject("ball");
        ball.transform.position = new Vector3(0, 2.5f, -1);
        ball.AddComponent(new SphereCollider { radius = 0.2f });
        bodies.Add(ball.AddComponent(new Rigidbody { continuous = true }));
        scene.Begin();

        float dt = scene.Time.fixedDeltaTime;
        var rng = new Rng(1);
        for (int f = 0; f < 260; f++)
        {
            switch (f)
            {
                case 2:
                    foreach (var b in bodies) b.AddImpulse(new Vector3(rng.Range(-1f, 1f), 3f, rng.Range(-1f, 1f)));
                    break;
                case 20:
                    bodies[0].isKinematic = true;
                    bodies[1].GetComponent<Collider>()!.isTrigger = true;
                    break;
                case 150:
                    // Break the settled piles up: contacts end, islands split, sleepers wake.
                    for (int i = 6; i < bodies.Count; i += 2) bodies[i].velocity = new Vector3(rng.Range(-4f, 4f), 6f, rng.Range(-4f, 4f));
                    break;
                case 160:
                    // Chips leave as they do in play: lifted out of the physics, or destroyed while touching others.
                    for (int i = 7; i < 12; i++) { bodies[i].isKinematic = true; bodies[i].useGravity = false; }
                    for (int i = 12; i < bodies.Count; i += 3) scene.Destroy(bodies[i].gameObject);
                    break;
            }
            mover.Move(new Vector3(f < 130 ? 0.08f : -0.08f, 0, 0.01f));
            post.transform.position += new Vector3(0.01f, 0, 0);
            scene.Frame(dt);
        }
    }
}
