using System.Numerics;
using Platform;

namespace CasinoFloor;

/// <summary>Values a run may override from the command line (they reach the test switchboard).</summary>
public sealed record CasinoOptions
{
    public int Seed { get; init; } = 1;
    public float? TestCash { get; init; }
    public int? TestLevel { get; init; }
    public float? TestChips { get; init; }
    /// <summary>Every section open, every seat unlocked, four tables, all workers hired.</summary>
    public bool FullyBuilt { get; init; }
}

/// <summary>Builds the casino floor: the one scene the window, the tests and the benchmarks use.</summary>
public static class CasinoScene
{
    /// <summary>PLACEHOLDER until the floor is built: a floor, a few shapes, a player and a camera rig.</summary>
    public static Scene Build(CasinoOptions options)
    {
        var scene = new Scene(options.Seed);
        var floor = scene.CreateObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(40, 1, 40) });
        floor.AddComponent(new Renderer { Shape = Shape.Box, Size = new Vector3(40, 1, 40), materials = { new Material(Color.Hex(0x7A1F2B)) } });
        var player = scene.CreateObject("Player");
        player.tag = "Player";
        player.AddComponent(new CharacterController());
        player.AddComponent(new Renderer { Shape = Shape.Capsule, Size = new Vector3(0.8f, 1.8f, 0.8f), Offset = new Vector3(0, 0.9f, 0), part = "body", materials = { new Material(Color.Hex(0x3498DB)) } });
        var rigObj = scene.CreateObject("CameraRig");
        var cam = rigObj.AddComponent(new Camera());
        var anim = rigObj.AddComponent(new Animator());
        anim.AddState("Follow");
        rigObj.AddComponent(new CameraRig { target = player.transform, cam = cam, animator = anim });
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        var joystick = scene.CreateObject("Joystick", canvas.transform);
        joystick.AddComponent(new Joystick());
        return scene;
    }
}
