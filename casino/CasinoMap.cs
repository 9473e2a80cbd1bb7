using System.Numerics;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>A slot machine's seat: its pile and where a carrier stands to collect from it.</summary>
public sealed record SeatSpot(string Name, controlSeat Seat, controlChipSpwanner Pile, controlSeatUnlock? Pad, coreSection Section, Vector3 Stand);

/// <summary>A pay-pad of any kind, with the price the scene gave it and where the player stands on it.</summary>
public sealed record PadSpot(string Name, Behaviour Pad, float Price, Vector3 Stand, coreSection Section)
{
    public float Remaining => Pad switch
    {
        controlSeatUnlock p => p.unlockingAmount,
        controlGroundUnlock g => g.unlockingAmount,
        controlStaffDeskUnlocker d => d.unlockingAmount,
        _ => 0,
    };

    /// <summary>The player counts as standing on the pad (its presence rule).</summary>
    public bool PlayerOn => Pad switch
    {
        controlSeatUnlock p => p.isPlayerNear,
        controlGroundUnlock g => g.isPlayerNear,
        controlStaffDeskUnlocker d => d.isPlayerNear,
        _ => false,
    };

    public bool IsLevelGated => Pad is controlStaffDeskUnlocker { isStaffDeskOne: true };

    public bool IsOpen => Pad switch
    {
        controlSeatUnlock p => p.GetComponent<controlSeat>() is { isLocked: false },
        controlGroundUnlock g => !g.isLocked,
        controlStaffDeskUnlocker d => d.GetComponent<controlStaffSpwanner>() is { isLocked: false },
        _ => true,
    };

    /// <summary>The pad can be walked to: it and the rooms around it are shown.</summary>
    public bool IsReachable => Pad.gameObject.activeInHierarchy;
}

/// <summary>A table spot with its own choice panel.</summary>
public sealed record TableSpot(string Name, controlGameTable Spot, GameObject Panel, Button Blackjack, Button Roulette, Button Craps, Button Close, Vector3 Stand, Vector3 PileStand, coreSection Section);

/// <summary>A staff desk with its pad and its own hire panel.</summary>
public sealed record DeskSpot(string Name, controlStaffSpwanner Desk, controlStaffDeskUnlocker Pad, GameObject Panel, Button Hire, Button Close, Vector3 Stand, coreSection Section);

/// <summary>A thing on the floor the interface keeps clear of: a box in the world, there while its object is shown.</summary>
public sealed record Landmark(string Name, Vector3 Min, Vector3 Max, GameObject Shown);

/// <summary>The interface's groups the window lays out: top centre, top right, counters, the banner, the level-up prompt, the bonus button, the cash mark.</summary>
public sealed record HudLayout(Transform TopCentre, Transform TopRight, Transform Counters, Transform Banner, Transform Prompt, Transform Bonus, Transform CashMark);

/// <summary>
/// Where everything on the floor is: the scripted player, the books, the validator and the
/// tests look the parts up here rather than by name.
/// </summary>
public sealed class CasinoMap : Component
{
    public CasinoOptions Options = new();
    public GameManager Manager = null!;
    public AudioManager Sounds = null!;
    public controlMoneyUI Money = null!;
    public TestModePlugin TestMode = null!;
    public CasinoBooks Books = null!;
    public CameraRig Rig = null!;
    public Animator RigAnimator = null!;
    public Joystick Joystick = null!;

    public GameObject Player = null!;
    public movePlayer PlayerMove = null!;
    public controlPlayerInventory PlayerInventory = null!;
    public VaultTutorial VaultHint = null!;

    public GameObject Vault = null!;
    public Transform VaultSpot = null!;
    public Vector3 VaultStand;
    /// <summary>The vault's floor, safe and coin, and each staff desk with its sign: what the interface must not cover.</summary>
    public Landmark VaultMark = null!;
    public readonly List<Landmark> DeskMarks = new();

    public readonly List<coreSection> Sections = new();
    public readonly List<coreSectionUnlock> Rooms = new();
    public readonly List<CustomerSpwan> SlotSpawners = new();
    public readonly List<SeatSpot> Seats = new();
    public readonly List<PadSpot> Pads = new();
    public readonly List<TableSpot> Tables = new();
    public readonly List<DeskSpot> Desks = new();
    /// <summary>Every template the floor copies from, by role.</summary>
    public readonly List<(string role, Template template)> Templates = new();
    public readonly List<Transform> CashNotes = new();

    public HudLayout Hud = null!;
    /// <summary>The holders of the table and hire panels (each holds one panel) and the group of labels kept over the world.</summary>
    public readonly List<Transform> PanelHolders = new();
    public Transform WorldLabels = null!;
    public Button LevelUpButton = null!;
    public Button BonusButton = null!;
    /// <summary>The HUD's way to the pause menu (the window opens the menu when it is pressed).</summary>
    public Button MenuButton = null!;
    public BonusOffer Bonus = null!;
    public int StartHirePrice = CasinoValues.FirstHirePrice;

    /// <summary>Walkable floor of the navigation, x and z of its corners.</summary>
    public Vector2 FloorMin, FloorMax;

    public static CasinoMap Of(Scene scene) =>
        scene.FindObjectOfType<CasinoMap>() ?? throw new InvalidOperationException("the scene is not the casino floor");
}
