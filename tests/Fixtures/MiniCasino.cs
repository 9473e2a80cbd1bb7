using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Fixtures;

/// <summary>The player's parts, as <see cref="MiniCasino.AddPlayer"/> builds them.</summary>
public sealed record MiniPlayer(
    GameObject Object,
    CharacterController Body,
    Animator Animator,
    movePlayer Move,
    controlPlayerAnimation Animation,
    controlPlayerInventory Inventory);

/// <summary>
/// A small casino for the game's tests: a floor, the game manager with its whole interface,
/// the sound cue board, the cash-note pool, a main camera and a joystick, driven headless at
/// 120 frames per second. Add sections, chips, piles, a vault and the player as a test needs
/// them; a test may change an open field before the first frame, and puts the values the game
/// manager owns (balance, level, customers served) in place through <see cref="ManagerSetup"/>.
/// </summary>
public sealed class MiniCasino
{
    public static readonly string[] ClipNames = ["areaUnlock", "chipRoCash", "chipDespensed", "collectChip", "levelUp"];

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public RecordingAudio Audio => (RecordingAudio)Scene.Audio;
    public DevLog Log => Scene.Log;

    public GameObject Floor { get; }
    public GameObject Canvas { get; }
    public Camera Camera { get; }
    public Joystick Joystick { get; }
    public GameManager Manager { get; }
    public AudioManager Sounds { get; }
    public controlMoneyUI Money { get; }

    public MiniCasino(int seed = 1, int cashNotes = 20)
    {
        Scene = new Scene(seed);
        Host = new HeadlessHost(Scene, 1f / 120f);

        Floor = Scene.CreateObject("Floor");
        Floor.transform.position = new Vector3(0, -0.5f, 0);
        Floor.AddComponent(new BoxCollider { size = new Vector3(40, 1, 40) });

        var camObj = Scene.CreateObject("Main Camera");
        camObj.transform.position = new Vector3(0, 12, -9);
        camObj.transform.rotation = MathUtil.LookRotation(-camObj.transform.position, Vector3.UnitY);
        Camera = camObj.AddComponent(new Camera());
        Scene.MainCamera = Camera;

        Canvas = Scene.CreateObject("Canvas");
        Canvas.AddComponent(new Canvas());
        Joystick = Scene.CreateObject("Joystick", Canvas.transform).AddComponent(new Joystick());

        var gm = Scene.CreateObject("GameManager");
        var hud = new ManagerHud(Label("cashUI", 1100, 680), Label("currentLevel", 560, 680), Label("nextLevel", 720, 680),
            Label("tSlotMachine", 100, 600), Label("tSectionCount", 100, 560), Label("tableCountText", 100, 520),
            Scene.CreateObject("customerCount", Canvas.transform).AddComponent(new Slider()), Label("customerRequestText", 640, 640),
            Scene.CreateObject("customerRequestUpdated", Canvas.transform), Scene.CreateObject("LockedSection"));
        // a balance and a level of 0 to start with; tests put theirs in place through ManagerSetup
        Manager = Wiring.Manager(gm, hud, cash: 0, level: 0, counterSpeed: 500, sliderUp: 2, sliderDown: 2, HirePrice.First);
        Manager.customerCount!.transform.position = new Vector3(640, 680, 0);
        Manager.customerRequestUpdated!.SetActive(false);
        Manager.LockedSection!.SetActive(false);

        Sounds = Wiring.SoundBoard(Scene.CreateObject("AudioManager"));

        // the notes and both markers share the canvas, so a note's local position is in screen pixels
        Money = Wiring.MoneyUI(Scene.CreateObject("MoneyUI"), Marker("cashPosition", 1100, 680), Marker("SlotMachinePosition", 640, 360));
        for (int i = 0; i < cashNotes; i++)
        {
            var note = Scene.CreateObject("CashNote" + i, Canvas.transform);
            note.AddComponent(new Image { Size = new Vector2(40, 20), icon = "cash" });
            note.SetActive(false);
            Money.CashUI.Add(note.transform);
        }
    }

    TextLabel Label(string name, float x, float y)
    {
        var go = Scene.CreateObject(name, Canvas.transform);
        go.transform.position = new Vector3(x, y, 0);
        return go.AddComponent(new TextLabel());
    }

    Transform Marker(string name, float x, float y)
    {
        var go = Scene.CreateObject(name, Canvas.transform);
        go.transform.position = new Vector3(x, y, 0);
        return go.transform;
    }

    /// <summary>A casino section (counted open at its creation step unless a section unlock is added to it).</summary>
    public coreSection AddSection(string name = "Section", Vector3 position = default)
    {
        var go = Scene.CreateObject(name);
        go.transform.position = position;
        return go.AddComponent(new coreSection());
    }

    /// <summary>A chip template worth <paramref name="chipCost"/>: a dynamic body with a small solid collider.</summary>
    public Template AddChipTemplate(int chipCost, Action<GameObject>? configure = null, bool destroyFlag = false) =>
        new("Chip", s =>
        {
            var go = s.CreateObject("Chip");
            go.AddComponent(new Renderer { Shape = Shape.Chip, Size = new Vector3(0.3f, 0.1f, 0.3f) });
            go.AddComponent(new Rigidbody());
            go.AddComponent(new CylinderCollider { radius = 0.15f, height = 0.1f });
            Wiring.Chip(go, chipCost, flightSpeed: 5, height: 0, destroyFlag);
            configure?.Invoke(go);
            return go;
        });

    /// <summary>Copies a chip as a customer or table would: section and pile are set before its creation step.</summary>
    public controlChipsObjects SpawnChip(Template chip, Vector3 position, coreSection? section = null, controlChipSpwanner? pile = null)
    {
        var go = Scene.Instantiate(chip, position, Quaternion.Identity);
        var c = go.GetComponent<controlChipsObjects>()!;
        c.section = section;
        if (go.GetComponent<controlChipForStack>() is { } stack) stack.seatChipController = pile;
        return c;
    }

    /// <summary>The vault's trigger volume, 2 units wide, standing on the floor.</summary>
    public GameObject AddVault(Vector3 position)
    {
        var go = Scene.CreateObject("Vault");
        go.tag = "Vault";
        go.transform.position = position;
        Parts.Volume(go, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        return go;
    }

    /// <summary>A seat's chip pile with its "Seat" pick-up volume; the column rises from the child cartPosition.</summary>
    public controlChipSpwanner AddPile(Vector3 position)
    {
        var go = Scene.CreateObject("Seat");
        go.tag = "Seat";
        go.transform.position = position;
        Parts.Volume(go, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var cart = Scene.CreateObject("cartPosition", go.transform);
        cart.transform.localPosition = new Vector3(0, 0.05f, 0);
        return Wiring.Pile(go, cart.transform);
    }

    /// <summary>The player at <paramref name="position"/> (default: the origin at the held height 0.15), steered by the fixture's joystick.</summary>
    public MiniPlayer AddPlayer(Vector3? position = null)
    {
        var go = Scene.CreateObject("Player");
        go.tag = "Player";
        go.transform.position = position ?? new Vector3(0, 0.15f, 0);
        var body = go.AddComponent(new CharacterController());
        var animator = go.AddComponent(new Animator());
        var cart = Scene.CreateObject("cartTransform", go.transform);
        cart.transform.localPosition = new Vector3(0, 1, -0.4f);
        var ground = Scene.CreateObject("groundC", go.transform);
        var (move, animation, inventory) = Wiring.Player(go, Joystick, body, animator, cart.transform, ground.transform, groundOffset: 0.15f,
            speed: 5, turnSmooth: 0.1f, cartUpdate: 0.4f);
        return new MiniPlayer(go, body, animator, move, animation, inventory);
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>How often a clip of the sound cue board has played.</summary>
    public int Played(string clip) => Audio.Count(clip);
}
