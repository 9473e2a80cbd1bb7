using System.Numerics;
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
        Manager = gm.AddComponent(new GameManager
        {
            cashCounterSpeed = 500,
            USpeed = 2,
            DSpeed = 2,
            cashUI = Label("cashUI", 1100, 680),
            currentLevel = Label("currentLevel", 560, 680),
            nextLevel = Label("nextLevel", 720, 680),
            tSlotMachine = Label("tSlotMachine", 100, 600),
            tSectionCount = Label("tSectionCount", 100, 560),
            tableCountText = Label("tableCountText", 100, 520),
            customerRequestText = Label("customerRequestText", 640, 640),
            customerCount = Scene.CreateObject("customerCount", Canvas.transform).AddComponent(new Slider()),
            customerRequestUpdated = Scene.CreateObject("customerRequestUpdated", Canvas.transform),
            LockedSection = Scene.CreateObject("LockedSection"),
        });
        Manager.customerCount!.transform.position = new Vector3(640, 680, 0);
        Manager.customerRequestUpdated!.SetActive(false);
        Manager.LockedSection!.SetActive(false);

        var sound = Scene.CreateObject("AudioManager");
        var clips = ClipNames.Select(n => new AudioClip(n)).ToArray();
        Sounds = sound.AddComponent(new AudioManager
        {
            source = sound.AddComponent(new AudioSource()),
            areaUnlock = clips[0],
            chipRoCash = clips[1],
            chipDespensed = clips[2],
            collectChip = clips[3],
            levelUp = clips[4],
        });

        // the notes and both markers share the canvas, so a note's local position is in screen pixels
        Money = Scene.CreateObject("MoneyUI").AddComponent(new controlMoneyUI
        {
            cashPosition = Marker("cashPosition", 1100, 680),
            SlotMachinePosition = Marker("SlotMachinePosition", 640, 360),
        });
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
            go.AddComponent(new controlChipsObjects { chipCost = chipCost, isDestroy = destroyFlag });
            go.AddComponent(new controlChipForStack());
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
        go.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0), isTrigger = true });
        return go;
    }

    /// <summary>A seat's chip pile with its "Seat" pick-up volume; the column rises from the child cartPosition.</summary>
    public controlChipSpwanner AddPile(Vector3 position)
    {
        var go = Scene.CreateObject("Seat");
        go.tag = "Seat";
        go.transform.position = position;
        go.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0), isTrigger = true });
        var cart = Scene.CreateObject("cartPosition", go.transform);
        cart.transform.localPosition = new Vector3(0, 0.05f, 0);
        return go.AddComponent(new controlChipSpwanner { cartPosition = cart.transform });
    }

    /// <summary>The player at <paramref name="position"/> (default: the origin at the held height 0.15), steered by the fixture's joystick.</summary>
    public MiniPlayer AddPlayer(Vector3? position = null)
    {
        var go = Scene.CreateObject("Player");
        go.tag = "Player";
        go.transform.position = position ?? new Vector3(0, 0.15f, 0);
        var body = go.AddComponent(new CharacterController());
        var animator = go.AddComponent(new Animator());
        var move = go.AddComponent(new movePlayer { Joystick = Joystick, speed = 5, rotationSmooth = 0.1f });
        var animation = go.AddComponent(new controlPlayerAnimation { Animation = animator });
        var cart = Scene.CreateObject("cartTransform", go.transform);
        cart.transform.localPosition = new Vector3(0, 1, -0.4f);
        var inventory = go.AddComponent(new controlPlayerInventory { cartTransform = cart.transform, MaxLimit = 1, cartUpdateSpeed = 0.4f });
        return new MiniPlayer(go, body, animator, move, animation, inventory);
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>How often a clip of the sound cue board has played.</summary>
    public int Played(string clip) => Audio.Count(clip);
}
