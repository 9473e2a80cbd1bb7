using Game;
using Platform;

namespace CasinoFloor;

/// <summary>What the game manager shows its counters, its progress and its prompts on.</summary>
internal sealed record ManagerHud(TextLabel Cash, TextLabel Level, TextLabel Next, TextLabel Machines, TextLabel Sections, TextLabel Tables,
    Slider Slider, TextLabel Request, GameObject Prompt, GameObject LockedBanner);

/// <summary>A pay-pad's two looks and its price label.</summary>
internal sealed record PadLooks(GameObject Locked, GameObject Unlocked, TextLabel Label);

/// <summary>A table spot's choice panel: the three game buttons, their price labels and the close button.</summary>
/// <param name="Locks">Under each game, what keeps its button grey (blackjack, roulette, craps); the floor's panels have them.</param>
internal sealed record TablePanelParts(GameObject Panel, Button Black, Button Roul, Button Craps, Button Close, TextLabel BJText, TextLabel RLText, TextLabel CPText, TextLabel[]? Locks = null);

/// <summary>A staff desk's hire panel.</summary>
internal sealed record HirePanelParts(GameObject Panel, Button Hire, Button Close, TextLabel Amount);

/// <summary>What a table spot builds: its three games and the burst when one is bought.</summary>
internal sealed record TableGames(Template Blackjack, Template Roulette, Template Craps, Template Burst);

/// <summary>
/// The behaviours of the floor's parts, with their references and buttons bound: the one place
/// they are wired, for the floor and for the tests' small casinos alike. The looks and places
/// are the caller's.
/// </summary>
internal static class Wiring
{
    /// <summary>The game manager with the scene's start balance, level and hire price, showing on <paramref name="hud"/>.</summary>
    public static GameManager Manager(GameObject go, ManagerHud hud, float cash, int level, float counterSpeed, float sliderUp, float sliderDown, int hirePrice) =>
        go.AddComponent(new GameManager
        {
            maxCash = cash,
            Level = level,
            cashCounterSpeed = counterSpeed,
            USpeed = sliderUp,
            DSpeed = sliderDown,
            cashUI = hud.Cash,
            currentLevel = hud.Level,
            nextLevel = hud.Next,
            tSlotMachine = hud.Machines,
            tSectionCount = hud.Sections,
            tableCountText = hud.Tables,
            customerCount = hud.Slider,
            customerRequestText = hud.Request,
            customerRequestUpdated = hud.Prompt,
            LockedSection = hud.LockedBanner,
            StaffHIreAmount = hirePrice,
        });

    /// <summary>The sound cue board: one source and the five clips the game plays on it.</summary>
    public static AudioManager SoundBoard(GameObject go) =>
        go.AddComponent(new AudioManager
        {
            source = go.AddComponent(new AudioSource()),
            areaUnlock = new AudioClip("areaUnlock"),
            chipRoCash = new AudioClip("chipRoCash"),
            chipDespensed = new AudioClip("chipDespensed"),
            collectChip = new AudioClip("collectChip"),
            levelUp = new AudioClip("levelUp"),
        });

    /// <summary>The cash-note pool's two ends: notes fly from <paramref name="from"/> (or a chip's screen point) to the counter's mark.</summary>
    public static controlMoneyUI MoneyUI(GameObject go, Transform cashMark, Transform from) =>
        go.AddComponent(new controlMoneyUI { cashPosition = cashMark, SlotMachinePosition = from });

    /// <summary>A ground pad opening <see cref="PadLooks.Unlocked"/>; its notes fly to <paramref name="noteTarget"/>.</summary>
    public static controlGroundUnlock GroundPad(GameObject go, PadLooks looks, Template burst, Transform effectAt, float price, int speed, bool locked, Transform noteTarget) =>
        go.AddComponent(new controlGroundUnlock
        {
            LockedObject = looks.Locked,
            UnlockedObject = looks.Unlocked,
            unlockPartical = burst,
            spwanPosition = effectAt,
            cashCounter = looks.Label,
            unlockingAmount = price,
            reduceAmountSpeed = speed,
            isLocked = locked,
            t = noteTarget,
        });

    /// <summary>A seat's pay-pad, on the seat's own object.</summary>
    public static controlSeatUnlock SeatPad(GameObject seat, PadLooks looks, Template burst, float price, int speed) =>
        seat.AddComponent(new controlSeatUnlock
        {
            LockedObject = looks.Locked,
            UnlockedObject = looks.Unlocked,
            unlockPartical = burst,
            cashCounter = looks.Label,
            unlockingAmount = price,
            reduceAmountSpeed = speed,
            image = looks.Locked,
            image1 = looks.Unlocked,
        });

    /// <summary>A staff desk's pay-pad on the desk's own object: paid for, or opened by level.</summary>
    public static controlStaffDeskUnlocker DeskPad(GameObject desk, PadLooks looks, Template burst, float amount, int speed, bool levelMode, Animator? rig, string shot) =>
        desk.AddComponent(new controlStaffDeskUnlocker
        {
            LockedObject = looks.Locked,
            UnlockedObject = looks.Unlocked,
            unlockPartical = burst,
            cashCounter = looks.Label,
            unlockingAmount = amount,
            reduceAmountSpeed = speed,
            isStaffDeskOne = levelMode,
            vistaCamera = rig,
            sCamera = shot,
            transitionDelay = 1f,
        });

    /// <summary>An empty table spot with its choice panel's buttons bound; tables are built under <paramref name="baseT"/>.</summary>
    public static controlGameTable TableSpot(GameObject go, Transform baseT, GameObject border, TablePanelParts panel, TableGames games,
        Transform door, Transform exit, coreSection? section)
    {
        var spot = go.AddComponent(new controlGameTable
        {
            GameTableUI = panel.Panel,
            SpwanParticalEffect = games.Burst,
            baseT = baseT,
            SpwanPosition = door,
            DestinationForExit = exit,
            Section = section,
            BLACKJACK = games.Blackjack,
            ROULETTE = games.Roulette,
            CRAPS = games.Craps,
            Black = panel.Black,
            Roul = panel.Roul,
            Craps = panel.Craps,
            BJText = panel.BJText,
            RLText = panel.RLText,
            CPText = panel.CPText,
            Border = border,
        });
        panel.Black.AddListener(spot.sBLACKJACK);
        panel.Roul.AddListener(spot.sROULETTE);
        panel.Craps.AddListener(spot.sCRAPS);
        panel.Close.AddListener(spot.closeGameTableUI);
        return spot;
    }

    /// <summary>A staff desk hiring up to <paramref name="hires"/> workers, one to each of <paramref name="posts"/>.</summary>
    public static controlStaffSpwanner StaffDesk(GameObject go, HirePanelParts panel, coreSection? section, Template worker,
        Transform inventory, Transform vault, int hires, bool locked, IEnumerable<Transform> posts)
    {
        var desk = go.AddComponent(new controlStaffSpwanner
        {
            coreSection = section,
            HireUI = panel.Panel,
            Staff = worker,
            staffInventory = inventory,
            VaultPosition = vault,
            HireButton = panel.Hire,
            Amount = panel.Amount,
            maxHireCount = hires,
            isLocked = locked,
        });
        desk.StaffPosition.AddRange(posts);
        panel.Hire.AddListener(desk.Hire);
        panel.Close.AddListener(desk.onClickCloseButton);
        return desk;
    }

    // ---------------------------------------------------------------- templates' behaviours

    /// <summary>A chip's behaviours: its flight, flags and value, and its place on a column.</summary>
    public static controlChipsObjects Chip(GameObject go, int value, float flightSpeed, int height, bool destroyFlag = false)
    {
        var chip = go.AddComponent(new controlChipsObjects { chipCost = value, moveSpeed = flightSpeed, objectHeight = height, isDestroy = destroyFlag });
        go.AddComponent(new controlChipForStack());
        return chip;
    }

    /// <summary>A customer's walk and play: it leaves <paramref name="chipCount"/> + 1 chips after <paramref name="waitTime"/> seconds seated.</summary>
    public static controlCustomer Customer(GameObject go, NavMeshAgent agent, Template? chip, Transform chipPoint, GameObject timer, Image fill,
        IEnumerable<Color> colours, Renderer body, float waitTime, int chipCount)
    {
        go.AddComponent(new moveCustomer { agent = agent });
        return go.AddComponent(new controlCustomer
        {
            chips = chip,
            ChipSpwanPosition = chipPoint,
            chipSpwanCount = chipCount,
            hairColor = new List<Color>(colours),
            Renderer = body,
            gWaitTImer = timer,
            iWaitTimer = fill,
            fWaitTime = waitTime,
        });
    }

    /// <summary>A worker's walk and its stack of up to <paramref name="load"/> chips carried at <paramref name="carry"/>.</summary>
    public static (moveStaff move, controlStaff stack) Worker(GameObject go, NavMeshAgent agent, Animator animator, Transform carry, Collider body,
        int load, float cartUpdate, float turnSmooth)
    {
        var move = go.AddComponent(new moveStaff { agent = agent, anime = animator, rotationSmooth = turnSmooth });
        var stack = go.AddComponent(new controlStaff { Inventory = carry, maxLimit = load, cartUpdateSpeed = cartUpdate, Collector = body });
        return (move, stack);
    }

    /// <summary>A chip pile whose column rises from <paramref name="cart"/>.</summary>
    public static controlChipSpwanner Pile(GameObject go, Transform cart) =>
        go.AddComponent(new controlChipSpwanner { cartPosition = cart });

    /// <summary>A seat offered to <paramref name="spawner"/>, its customer turned to <paramref name="face"/> degrees once seated.</summary>
    public static controlSeat Seat(GameObject go, CustomerSpwan? spawner, float face, bool locked = false) =>
        go.AddComponent(new controlSeat { CustomerSpwan = spawner, rotationFace = face, isLocked = locked });

    /// <summary>A section's slot customers: each brings <paramref name="chips"/> + 1 chips (a VIP <paramref name="vipChips"/> + 1) and plays <paramref name="playSeconds"/>.</summary>
    public static CustomerSpwan SlotSpawner(GameObject go, Template[] customers, Template? vip, coreSection? section, int chips, int vipChips,
        float delay, float playSeconds) =>
        go.AddComponent(new CustomerSpwan
        {
            Customer = customers,
            VIPCustomer = vip,
            section = section,
            chipSpwanCount = chips,
            VIPChipSpwanCount = vipChips,
            delayBetweenChipSpwan = delay,
            slotMachineChipSpwanWaitTimer = playSeconds,
        });

    /// <summary>
    /// A table's play cycle: its table-mode spawner brings <paramref name="places"/> customers, and each
    /// payout leaves <paramref name="payout"/> + 1 chips at each of <paramref name="chipPoints"/>.
    /// </summary>
    public static (CustomerSpwan spawner, controlTable table) Table(GameObject go, Template[] customers, float customerDelay, int customerChips,
        Template chip, List<Transform> chipPoints, GameObject timer, Image fill, float wait, int places, int payout)
    {
        var spawner = go.AddComponent(new CustomerSpwan
        {
            isTable = true,
            Customer = customers,
            delayBetweenChipSpwan = customerDelay,
            chipSpwanCount = customerChips,
        });
        var table = go.AddComponent(new controlTable
        {
            chips = chip,
            chipSpwanPositionList = chipPoints,
            gWaitTImer = timer,
            iWaitTimer = fill,
            fWaitTime = wait,
            customerLimit = places,
            spwanCount = payout,
        });
        return (spawner, table);
    }

    // ---------------------------------------------------------------- the player

    /// <summary>The player's walk on the joystick, its animation and its stack carried at <paramref name="cart"/>.</summary>
    public static (movePlayer move, controlPlayerAnimation animation, controlPlayerInventory inventory) Player(GameObject go, Joystick joystick,
        CharacterController body, Animator animator, Transform cart, Transform ground, float groundOffset, float speed, float turnSmooth, float cartUpdate)
    {
        var move = go.AddComponent(new movePlayer
        {
            Joystick = joystick,
            groundC = ground,
            GroundOffset = groundOffset,
            speed = speed,
            rotationSmooth = turnSmooth,
            ground = 1,
        });
        var animation = go.AddComponent(new controlPlayerAnimation { Animation = animator });
        var inventory = go.AddComponent(new controlPlayerInventory
        {
            cartTransform = cart,
            cashCollector = body,
            MaxLimit = 1,
            cartUpdateSpeed = cartUpdate,
        });
        return (move, animation, inventory);
    }
}
