using System.Numerics;
using Game;
using Platform;
using static CasinoFloor.CasinoValues;

namespace CasinoFloor;

/// <summary>
/// Lays out the casino floor. World axes: x to the right, z away from the camera (joystick up),
/// y up; the floor's top is at y = 0. The main hall is in the middle, room A to the west and
/// room B to the east, each with its own door in the south wall and exits in the north corners.
/// </summary>
internal sealed class FloorBuilder
{
    readonly Scene _s;
    readonly CasinoOptions _o;
    readonly Templates _t = new();
    readonly CanvasBuilder _ui;
    readonly CasinoMap _map;
    readonly ShowWith _labels;

    GameManager _gm = null!;
    Animator _rig = null!;

    // colours of the floor
    static readonly Color Wall = Color.Hex(0x4A1C2A), WallTop = Color.Hex(0x6D2638);
    static readonly Color Cabinet = Color.Hex(0x263238), Screen = Color.Hex(0x00E5FF), ScreenOff = Color.Hex(0x37474F);
    static readonly Color PadGreen = Color.Hex(0x00C853).WithAlpha(0.75f), PadGold = Color.Hex(0xFFD54F).WithAlpha(0.7f);
    static readonly Color Rope = Color.Hex(0xB71C1C), Brass = Color.Hex(0xC9A227);
    // the one look of a place to stand: pay places edged in gold, collecting places in cyan
    static readonly Color PadEdge = Color.Hex(0xFFE082), ZoneEdge = Color.Hex(0x4DD0E1);

    public const float HallHalf = 12f, Side = 28f, Depth = 12f;
    const float NorthWallHeight = 3.2f, SideWallHeight = 1.6f;

    public FloorBuilder(Scene s, CasinoOptions o)
    {
        _s = s;
        _o = o;
        _ui = new CanvasBuilder(s);
        var mapObj = s.CreateObject("Casino");
        _map = mapObj.AddComponent(new CasinoMap { Options = o });
        _labels = mapObj.AddComponent(new ShowWith());
        foreach (var t in _t.All()) _map.Templates.Add(t);
    }

    public CasinoMap Build()
    {
        Structure();
        CameraRig();
        var hud = Hud();
        Services(hud);

        var main = Section("Main Floor", null);
        var roomA = Section("Room A", RoomALevel);
        var roomB = Section("Room B", RoomBLevel);
        MainHall(main);
        Room(roomA, -1, RoomAPads, Desk2Price, Desk2Hires, "Room A Shot", "Desk 2 Shot", 2, 3);
        Room(roomB, +1, RoomBPads, Desk3Price, Desk3Hires, "Room B Shot", "Desk 3 Shot", 3, 4);
        Player();
        Notes();
        _map.WorldLabels = _ui.WorldLabels;
        for (int i = 0; i < _ui.Panels.childCount; i++) _map.PanelHolders.Add(_ui.Panels.GetChild(i));
        _map.TestMode.CustomerSpwan = _map.SlotSpawners[0];
        return _map;
    }

    // ---------------------------------------------------------------- the building

    void Structure()
    {
        var root = _s.CreateObject("Building");
        var floor = Parts.Box(_s, "Floor", root.transform, new Vector3(0, -0.5f, 0), new Vector3(2 * Side + 4, 1, 2 * Depth + 4), Color.Hex(0x1A0E14));
        floor.AddComponent(new BoxCollider { size = new Vector3(2 * Side + 4, 1, 2 * Depth + 4) });
        _s.Physics.FloorY = 0;
        _map.FloorMin = new Vector2(-Side, -Depth);
        _map.FloorMax = new Vector2(Side, Depth);
        _s.Nav.SetFloor(_map.FloorMin, _map.FloorMax);

        // carpets: the main hall's red, room A's blue, room B's purple
        Parts.Patch(_s, "Carpet Main", root.transform, Vector3.Zero, 2 * HallHalf - 0.8f, 2 * Depth, Color.Hex(0x8E1B2E), 0.01f);
        Parts.Patch(_s, "Carpet A", root.transform, new Vector3(-(Side + HallHalf) / 2, 0, 0), Side - HallHalf - 0.8f, 2 * Depth, Color.Hex(0x1A3A6B), 0.01f);
        Parts.Patch(_s, "Carpet B", root.transform, new Vector3((Side + HallHalf) / 2, 0, 0), Side - HallHalf - 0.8f, 2 * Depth, Color.Hex(0x4A1F6B), 0.01f);

        // low walls in front so the three-quarter view sees over them, a tall one at the back
        float len = 2 * Side + 2;
        WallPiece(root.transform, "Wall S", new Vector3(0, 0.6f, -Depth - 0.5f), new Vector3(len, 1.2f, 1));
        WallPiece(root.transform, "Wall N", new Vector3(0, NorthWallHeight / 2, Depth + 0.5f), new Vector3(len, NorthWallHeight, 1));
        WallPiece(root.transform, "Wall W", new Vector3(-Side - 0.5f, SideWallHeight / 2, 0), new Vector3(1, SideWallHeight, 2 * Depth));
        WallPiece(root.transform, "Wall E", new Vector3(Side + 0.5f, SideWallHeight / 2, 0), new Vector3(1, SideWallHeight, 2 * Depth));
        foreach (float x in new[] { -HallHalf, HallHalf })
        {
            WallPiece(root.transform, "Inner Wall", new Vector3(x, 0.7f, -7.5f), new Vector3(0.8f, 1.4f, 9));
            WallPiece(root.transform, "Inner Wall", new Vector3(x, 0.7f, 7.5f), new Vector3(0.8f, 1.4f, 9));
        }
        // doors and exits are drawn on the walls; customers appear and leave in front of them
        foreach (float x in new[] { -24f, -3.5f, 24f }) Door(root.transform, new Vector3(x, 0, -Depth - 0.45f), Color.Hex(0xFFD54F));
        foreach (float x in new[] { -26.5f, -13.5f, -10.5f, 10.5f, 13.5f, 26.5f }) Door(root.transform, new Vector3(x, 0, Depth + 0.45f), Color.Hex(0x66BB6A));

        // a few plants in the corners (no colliders: nothing walks into them)
        foreach (var p in new[] { new Vector3(-11, 0, 11), new Vector3(11, 0, 11), new Vector3(-27, 0, -11), new Vector3(27, 0, -11) })
        {
            Parts.Shape(_s, "Pot", root.transform, Shape.Cylinder, p + new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), Color.Hex(0x795548));
            Parts.Shape(_s, "Leaves", root.transform, Shape.Sphere, p + new Vector3(0, 1.0f, 0), new Vector3(0.9f, 0.9f, 0.9f), Color.Hex(0x2E7D32));
        }
    }

    void WallPiece(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var w = Parts.Solid(_s, name, parent, at, size, Wall);
        Parts.Box(_s, "Cap", w.transform, new Vector3(0, size.Y / 2 + 0.04f, 0), new Vector3(size.X + 0.06f, 0.08f, size.Z + 0.06f), WallTop);
    }

    void Door(Transform parent, Vector3 at, Color light)
    {
        var d = Parts.Box(_s, "Door", parent, at + new Vector3(0, 1.2f, 0), new Vector3(2.2f, 2.4f, 0.12f), Color.Hex(0x3E2723));
        Parts.Box(_s, "Lamp", d.transform, new Vector3(0, 1.3f, 0), new Vector3(0.8f, 0.15f, 0.15f), light);
    }

    // ---------------------------------------------------------------- camera

    void CameraRig()
    {
        var go = _s.CreateObject("CameraRig");
        go.transform.position = new Vector3(0, 11, -13);
        // parallel rays: the floor's far side is drawn as large as its near side, and the view's
        // ground footprint is a rectangle that the rig can hold inside the walls
        var cam = go.AddComponent(new Camera { fieldOfView = 45, orthographic = true, orthographicSize = FollowSize });
        _s.MainCamera = cam;
        _rig = go.AddComponent(new Animator());
        _rig.AddState("Follow");
        _rig.DefaultState = "Follow";
        _map.RigAnimator = _rig;
        _map.Rig = go.AddComponent(new CameraRig
        {
            cam = cam,
            animator = _rig,
            offset = new Vector3(0, 13.5f, -15f),
            size = FollowSize,
            lead = 1.2f,
            // from the vault and the desks, the rows and the row B pad show under the top bar, as far
            // as the south wall's line, which stays in view there, leaves room
            clearAhead = 18.6f,
            clearLine = 0.86f,
            nearLine = -Depth,
            nearReach = 4.5f,
            // the view stops at the outer walls (the north one hides what lies beyond it, the side ones a little)
            frame = new FloorFrame(new Vector2(-Side - 1 - FloorFrame.Margin, -Depth - 1 - FloorFrame.Margin),
                new Vector2(Side + 1 + FloorFrame.Margin, Depth + 1 + FloorFrame.Margin), NorthHeight: NorthWallHeight, SideHeight: SideWallHeight),
            // the player stays in the middle of the screen's width, its feet above the bottom and its
            // head under the top bar, except where that would show past the walls
            safeArea = new ScreenBox(0.25f, 0.1f, 0.75f, 0.8f),
        });
        Shot("Vault Shot", new Vector3(0, 8, -17), new Vector3(0, 0.5f, -8.5f));
        Shot("Room A Shot", new Vector3(-20, 17, -16), new Vector3(-20, 0, 0));
        Shot("Room B Shot", new Vector3(20, 17, -16), new Vector3(20, 0, 0));
        Shot("Desk 1 Shot", new Vector3(8.5f, 7, -17), new Vector3(8.5f, 0.5f, -9.5f));
        Shot("Desk 2 Shot", new Vector3(-15.5f, 7, -17), new Vector3(-15.5f, 0.5f, -9.5f));
        Shot("Desk 3 Shot", new Vector3(15.5f, 7, -17), new Vector3(15.5f, 0.5f, -9.5f));
    }

    /// <summary>Half the followed view's height, metres.</summary>
    const float FollowSize = 8f;

    void Shot(string name, Vector3 from, Vector3 at)
    {
        var st = _rig.AddState(name, 2.75f, "Follow");
        // as much as a 45 degree view from that spot shows around the point looked at
        float size = Vector3.Distance(from, at) * MathF.Tan(22.5f * MathF.PI / 180f);
        st.Data = new CameraShot { Position = from, LookAt = at, MoveTime = 0.8f, Size = size };
    }

    // ---------------------------------------------------------------- interface

    sealed record HudParts(TextLabel Cash, TextLabel Level, TextLabel Next, Slider Slider, TextLabel Request, TextLabel Machines,
        TextLabel Sections, TextLabel Tables, GameObject Prompt, Button LevelUp, GameObject LockedBanner, Button Bonus, Transform CashMarker);

    HudParts Hud()
    {
        var ui = _ui;
        var h = ui.Hud;
        ui.Node("Joystick", ui.Canvas.transform, 0, 0).AddComponent(new Joystick());

        // top centre: the level badges and the progress slider, with the room banner under them
        var top = ui.Group("Top Centre", h, 640, 676, 0.5f, 1);
        // the HUD's panels are near opaque: a pad or price under one must not show through it
        ui.Panel("Level Bar", top, 0, 0, 560, 60, new Color(0.1f, 0.02f, 0.06f, 0.95f), 30);
        ui.Panel("Level Badge", top, -268, 0, 58, 58, Color.Hex(0xC2185B), 29);
        var level = ui.Label("currentLevel", top, -268, 0, "1", 28, width: 58);
        ui.Panel("Next Badge", top, 268, 0, 58, 58, Color.Hex(0x6A1B9A), 29);
        var next = ui.Label("nextLevel", top, 268, 0, "2", 28, width: 58);
        var slider = ui.Node("customerCount", top, 0, 0).AddComponent(new Slider { Size = new Vector2(420, 26), maxValue = 4 });
        var request = ui.Label("customerRequestText", top, 0, 0, "0 / 4", 19, width: 420);
        ui.Label("Served Caption", top, 0, -36, "CUSTOMERS SERVED", 14, new Color(1, 1, 1, 0.75f), width: 300);

        // top right: the cash counter and the mark the notes fly to
        var topRight = ui.Group("Top Right", h, 1150, 676, 1, 1);
        ui.Panel("Cash Panel", topRight, 0, 0, 230, 60, new Color(0.1f, 0.02f, 0.06f, 0.95f), 30);
        ui.Panel("Cash Icon", topRight, -88, 0, 46, 46, Color.Hex(0x2E7D32), 23, "cash");
        var cash = ui.Label("cashUI", topRight, 20, 0, "0", 30, Gold(), TextAlign.Left, 150);
        var marker = ui.Marker("cashPosition", 1062, 676, 1, 1);

        // top left: the counters
        var counters = CanvasBuilder.Anchor(ui.Panel("Counters", h, 92, 560, 150, 150, new Color(0.1f, 0.02f, 0.06f, 0.95f), 16), 0, 1).transform;
        ui.Panel("Seat Icon", counters, -42, 44, 34, 34, Color.Hex(0x263238), 8, "seat");
        var machines = ui.Label("tSlotMachine", counters, 18, 44, "0", 24, align: TextAlign.Left, width: 80);
        ui.Panel("Section Icon", counters, -42, 0, 34, 34, Color.Hex(0x1A3A6B), 8, "lock");
        var sections = ui.Label("tSectionCount", counters, 18, 0, "1/3", 24, align: TextAlign.Left, width: 80);
        ui.Panel("Table Icon", counters, -42, -44, 34, 34, Color.Hex(0x1B5E20), 8, "star");
        var tables = ui.Label("tableCountText", counters, 18, -44, "0/4", 24, align: TextAlign.Left, width: 80);

        var banner = ui.Node("LockedSection", h, 640, 600);
        CanvasBuilder.Anchor(banner.AddComponent(new Image { Size = new Vector2(600, 40), color = new Color(0.05f, 0.1f, 0.3f, 0.85f), cornerRadius = 20 }), 0.5f, 1);
        ui.Label("Banner Text", banner.transform, 0, 0, "A new room opens at the next level!", 20, Gold(), width: 580);
        banner.SetActive(false);

        // a slim prompt at the bottom, so the floor stays in view while it waits
        var prompt = ui.Node("customerRequestUpdated", h, 640, 56);
        CanvasBuilder.Anchor(prompt.AddComponent(new Image { Size = new Vector2(440, 76), color = new Color(0.1f, 0.02f, 0.06f, 0.88f), cornerRadius = 22 }), 0.5f, 0);
        ui.Label("Prompt Title", prompt.transform, -100, 0, "TARGET REACHED!", 22, Gold(), width: 220);
        var levelUp = ui.Button("Level Up Button", prompt.transform, 105, 0, 200, 58, "LEVEL UP", Color.Hex(0x43A047));
        prompt.SetActive(false);

        // top left: the pause menu, for a player with only a mouse
        _map.MenuButton = CanvasBuilder.Anchor(ui.Button("Menu Button", h, 107, 676, 180, 50, "MENU", Color.Hex(0x880E4F)), 0, 1);

        // bottom right
        var bonus = CanvasBuilder.Anchor(ui.Button("Bonus Button", h, 1170, 96, 180, 66, "BONUS", Color.Hex(0xF9A825)), 1, 0);
        _map.Hud = new HudLayout(top, topRight, counters, banner.transform, prompt.transform, bonus.transform, marker);
        return new HudParts(cash, level, next, slider, request, machines, sections, tables, prompt, levelUp, banner, bonus, marker);
    }

    static Color Gold() => CanvasBuilder.GoldColor;

    void Services(HudParts hud)
    {
        var sound = _s.CreateObject("AudioManager");
        _map.Sounds = sound.AddComponent(new AudioManager
        {
            source = sound.AddComponent(new AudioSource()),
            areaUnlock = new AudioClip("areaUnlock"),
            chipRoCash = new AudioClip("chipRoCash"),
            chipDespensed = new AudioClip("chipDespensed"),
            collectChip = new AudioClip("collectChip"),
            levelUp = new AudioClip("levelUp"),
        });

        var books = _s.CreateObject("Books").AddComponent(new CasinoBooks { map = _map });
        _map.Books = books;

        var test = _s.CreateObject("TestModePlugin");
        bool testing = _o.TestCash != null || _o.TestLevel != null || _o.TestChips != null;
        _map.TestMode = test.AddComponent(new TestModePlugin
        {
            isTest = testing,
            // a fully built floor spends its own start money on the tables and hires; test cash is what is left over
            Cash = _o.FullyBuilt ? StartBalance + (_o.TestCash ?? 0) : _o.TestCash ?? StartBalance,
            ChipSpwanCount = _o.TestChips ?? SlotChipsPerCustomer,
            Level = _o.TestLevel ?? StartLevel,
        });

        var gmObj = _s.CreateObject("GameManager");
        _gm = gmObj.AddComponent(new GameManager
        {
            maxCash = StartBalance,
            Level = StartLevel,
            cashCounterSpeed = CashCounterSpeed,
            USpeed = SliderUpSpeed,
            DSpeed = SliderDownSpeed,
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
            StaffHIreAmount = FirstHirePrice,
        });
        _map.Manager = _gm;
        _map.StartHirePrice = FirstHirePrice;

        hud.LevelUp.AddListener(_gm.UpgradeLevel);
        _map.LevelUpButton = hud.LevelUp;

        var bonus = _s.CreateObject("Bonus").AddComponent(new BonusOffer { button = hud.Bonus });
        hud.Bonus.AddListener(_gm.addReward);
        hud.Bonus.AddListener(bonus.Claimed);
        hud.Bonus.gameObject.SetActive(false);
        _map.BonusButton = hud.Bonus;
        _map.Bonus = bonus;

        _map.Money = _s.CreateObject("MoneyUI").AddComponent(new controlMoneyUI
        {
            cashPosition = hud.CashMarker,
            SlotMachinePosition = _ui.Marker("SlotMachinePosition", 640, 360, 0.5f, 0.5f),
        });
    }

    float StartBalance => _o.FullyBuilt ? FullBuildCash : StartCash;
    int StartLevel => _o.FullyBuilt ? RoomBLevel : 0;

    /// <summary>Enough for the four tables and every hire of a fully built floor, with a little over.</summary>
    public static float FullBuildCash
    {
        get
        {
            float hires = 0;
            int n = Desk1Hires + Desk2Hires + Desk3Hires;
            for (int k = 0; k < n; k++) hires += FirstHirePrice + HirePriceStep * k;
            return BlackjackPrice + RoulettePrice + CrapsPrice + RoulettePrice + hires + 500;
        }
    }

    void Notes()
    {
        // the notes fly over everything, so they come last on the canvas, beside the two markers
        for (int i = 0; i < CashNotes; i++)
        {
            var note = _ui.Node("CashNote", _ui.Canvas.transform, 640, 360);
            note.AddComponent(new Image { Size = new Vector2(46, 26), color = Color.Hex(0x43A047), cornerRadius = 5, icon = "cash" });
            note.SetActive(false);
            _map.Money.CashUI.Add(note.transform);
            _map.CashNotes.Add(note.transform);
        }
    }

    // ---------------------------------------------------------------- sections

    sealed class SectionParts
    {
        public required coreSection Section;
        public required Transform Root;
        public required Transform Content;
        public required CustomerSpwan Spawner;
        public coreSectionUnlock? Unlock;
    }

    SectionParts Section(string name, int? level)
    {
        var root = _s.CreateObject(name);
        var content = _s.CreateObject(name + " Content", root.transform);
        var section = root.AddComponent(new coreSection());
        _map.Sections.Add(section);
        var spawnerObj = _s.CreateObject(name + " Customers", content.transform);
        var spawner = spawnerObj.AddComponent(new CustomerSpwan
        {
            Customer = _t.SlotCustomers,
            VIPCustomer = _t.Vip,
            section = section,
            chipSpwanCount = SlotChipsPerCustomer,
            VIPChipSpwanCount = VipChipsPerCustomer,
            delayBetweenChipSpwan = DelayBetweenCustomers,
            slotMachineChipSpwanWaitTimer = level == null ? SlotPlaySeconds : RoomPlaySeconds,
        });
        _map.SlotSpawners.Add(spawner);
        var parts = new SectionParts { Section = section, Root = root.transform, Content = content.transform, Spawner = spawner };
        if (level is int l)
        {
            bool open = _o.FullyBuilt;
            var unlock = root.AddComponent(new coreSectionUnlock
            {
                levelToUnlock = l,
                isLocked = !open,
                unlockedSection = content,
                unlockPartical = _t.UnlockBurst,
                cameraAnimator = _rig,
                delayInUnlock = 1.5f,
            });
            parts.Unlock = unlock;
            _map.Rooms.Add(unlock);
            content.SetActive(open);
        }
        return parts;
    }

    Transform Point(string name, Transform parent, float x, float z) => Parts.Obj(_s, name, parent, new Vector3(x, 0, z)).transform;

    void MainHall(SectionParts main)
    {
        var c = main.Content;
        main.Spawner.spwanPosition = Point("Main Door", c, -3.5f, -11.2f);
        var exitNW = Point("Exit NW", c, -10.5f, 11.2f);
        var exitNE = Point("Exit NE", c, 10.5f, 11.2f);
        main.Spawner.DestinationForExit = exitNW;

        Vault(c);

        // row A faces south: its customers sit at z = 3.2 looking north at the machines
        float[] xs = [-6, -4, -2, 0, 2, 4, 6];
        var padOrder = new Dictionary<float, int> { [4] = 0, [-4] = 1, [6] = 2, [-6] = 3 };
        foreach (float x in xs)
        {
            float? price = padOrder.TryGetValue(x, out int k) ? MainRowAPads[k] : null;
            Machine($"Row A {x:+0;-0;0}", c, new Vector3(x, 0, 3.2f), 0, main, price);
        }

        // row B, back to back with row A, comes with the ground pad in the north aisle
        var rowB = _s.CreateObject("Row B", c);
        var rope = _s.CreateObject("Row B Rope", c);
        Parts.Solid(_s, "Rope", rope.transform, new Vector3(0, 0.45f, 5.4f), new Vector3(14.4f, 0.9f, 0.8f), Rope.WithAlpha(0.9f));
        for (int i = 0; i < 8; i++) Parts.Shape(_s, "Post", rope.transform, Shape.Cylinder, new Vector3(-7 + 2 * i, 0.55f, 5.4f), new Vector3(0.16f, 1.1f, 0.16f), Brass);
        var padOrderB = new Dictionary<float, int> { [4] = 0, [-4] = 1, [6] = 2, [-6] = 3 };
        foreach (float x in xs)
        {
            float? price = padOrderB.TryGetValue(x, out int k) ? MainRowBPads[k] : null;
            Machine($"Row B {x:+0;-0;0}", rowB.transform, new Vector3(x, 0, 6.6f), 180, main, price);
        }
        bool open = _o.FullyBuilt;
        rowB.SetActive(open);
        rope.SetActive(!open);
        GroundPad("Row B Pad", c, new Vector3(0, 0, 9.3f), RowBPadPrice, rope, rowB, new Vector3(0, 0.6f, 5.4f), main.Section, open);

        TableSpot("Table 1", c, new Vector3(-6.5f, 0, -3f), main, Point("Table 1 Door", c, -3.5f, -11.2f), exitNE);
        TableSpot("Table 2", c, new Vector3(6.5f, 0, -3f), main, Point("Table 2 Door", c, -3.5f, -11.2f), exitNW);

        var posts = new List<Transform>
        {
            Point("Post 1", c, 4.6f, -10.9f), Point("Post 2", c, 5.8f, -10.9f),
            Point("Post 3", c, 10.9f, -10.9f), Point("Post 4", c, 10.9f, -6.4f),
        };
        Desk("Staff Desk 1", c, new Vector3(8.5f, 0, -8.6f), main.Section, Desk1Hires, posts, new Vector3(10.8f, 0, -7.3f), null, "Desk 1 Shot");
    }

    void Room(SectionParts room, int side, float[] pads, float deskPrice, int hires, string shot, string deskShot, int sectionNo, int tableNo)
    {
        var c = room.Content;
        float sx = side; // mirrors the room's layout across the hall
        room.Unlock!.Camera = shot;
        room.Unlock.unlockParticalPosition = Point("Unlock Point", room.Root, 20 * sx, 0);
        room.Spawner.spwanPosition = Point("Door", c, 24 * sx, -11.2f);
        var slotExit = Point("Exit Near", c, 13.5f * sx, 11.2f);
        var tableExit = Point("Exit Far", c, 26.5f * sx, 11.2f);
        room.Spawner.DestinationForExit = slotExit;

        // the barrier in the doorway is the room's locked look
        var barrier = _s.CreateObject("Room Barrier", room.Root);
        var wall = Parts.Solid(_s, "Barrier", barrier.transform, new Vector3(HallHalf * sx, 0.8f, 0), new Vector3(0.8f, 1.6f, 6), Rope.WithAlpha(0.85f));
        Parts.Box(_s, "Sign", barrier.transform, new Vector3(HallHalf * sx - 0.45f * sx, 1.9f, 0), new Vector3(0.1f, 0.7f, 2.6f), Color.Hex(0x1A237E));
        room.Unlock.LockedSection = barrier;
        barrier.SetActive(!_o.FullyBuilt);
        // on the hall floor in front of the doorway: over the wall's top it sat under the corner counters
        var label = _ui.WorldLabel($"{room.Root.name} Lock Label", wall.transform, new Vector3(-2.4f * sx, -0.8f, 0), $"Opens at level {room.Unlock.levelToUnlock + 1}", 22, Gold());
        _labels.pairs.Add((label.gameObject, barrier));

        // one row of six machines facing south
        float[] xs = side < 0 ? [-21, -19, -17, -15, -23, -25] : [21, 19, 17, 15, 23, 25];
        for (int i = 0; i < xs.Length; i++)
        {
            float? price = i < 3 ? null : pads[i - 3];
            Machine($"{room.Root.name} {Math.Abs(xs[i])}", c, new Vector3(xs[i], 0, 3.2f), 0, room, price);
        }
        TableSpot($"Table {tableNo}", c, new Vector3(20 * sx, 0, -5.5f), room, Point($"Table {tableNo} Door", c, 24 * sx, -11.2f), tableExit);

        var posts = new List<Transform>
        {
            Point("Post 1", c, 13.2f * sx, -10.9f), Point("Post 2", c, 13.2f * sx, -6.2f), Point("Post 3", c, 18f * sx, -10.9f),
        };
        Desk($"Staff Desk {sectionNo}", c, new Vector3(15.5f * sx, 0, -8.6f), room.Section, hires, posts, new Vector3(13.3f * sx, 0, -7.6f), deskPrice, deskShot);
    }

    // ---------------------------------------------------------------- machines and pads

    /// <summary>
    /// A slot machine and its seat. The seat object stands where the customer sits, turned to face
    /// the machine (its local +z); the machine, the pile and the pick-up volume are its children.
    /// </summary>
    void Machine(string name, Transform parent, Vector3 seatAt, float yaw, SectionParts section, float? price)
    {
        var seat = Parts.Obj(_s, name, parent, seatAt, yaw);
        var t = seat.transform;
        bool locked = price != null && !_o.FullyBuilt;
        var cs = seat.AddComponent(new controlSeat { CustomerSpwan = section.Spawner, rotationFace = yaw, isLocked = locked });

        var cab = Parts.Solid(_s, "Cabinet", t, new Vector3(0, 0.8f, 1.2f), new Vector3(1.3f, 1.6f, 0.8f), Cabinet);
        Parts.Box(_s, "Screen Frame", cab.transform, new Vector3(0, 0.25f, -0.41f), new Vector3(1.0f, 0.7f, 0.02f), ScreenOff);
        Parts.Shape(_s, "Stool", t, Shape.Cylinder, new Vector3(0, 0.28f, -0.15f), new Vector3(0.45f, 0.56f, 0.45f), Color.Hex(0x8D6E63));
        Parts.Shape(_s, "Pedestal", t, Shape.Cylinder, new Vector3(0.98f, 0.36f, 0.55f), new Vector3(0.36f, 0.72f, 0.36f), Brass);
        var cart = Parts.Obj(_s, "cartPosition", t, new Vector3(0.98f, 0.77f, 0.55f));
        var pile = seat.AddComponent(new controlChipSpwanner { cartPosition = cart.transform });
        var pickup = Parts.Obj(_s, "Pickup", t, Vector3.Zero);
        pickup.tag = "Seat";
        Parts.Volume(pickup, new Vector3(0.55f, 1, -0.2f), new Vector3(1.8f, 2, 1.8f));

        // the lit look of an open machine, with the pile's pick-up zone marked
        var lit = _s.CreateObject("Lit", t);
        Parts.Zone(_s, "Pickup Zone", lit.transform, new Vector3(0.55f, 0, -0.2f), 1.8f, 1.8f, null, ZoneEdge);
        Parts.Box(_s, "Screen", lit.transform, new Vector3(0, 1.05f, 0.79f), new Vector3(0.9f, 0.6f, 0.02f), Screen);
        Parts.Box(_s, "Topper", lit.transform, new Vector3(0, 1.7f, 1.2f), new Vector3(1.2f, 0.2f, 0.7f), Color.Hex(0xFF4081));

        controlSeatUnlock? pad = null;
        var stand = t.TransformPoint(new Vector3(0.45f, 0, -0.45f));
        if (price is float p)
        {
            var dark = _s.CreateObject("For Sale", t);
            Parts.Zone(_s, "Pad", dark.transform, new Vector3(0, 0, -0.3f), 1.4f, 1.3f, PadGreen, PadEdge);
            Parts.Box(_s, "Cover", dark.transform, new Vector3(0, 1.7f, 1.2f), new Vector3(1.2f, 0.2f, 0.7f), Color.Hex(0x455A64));
            Parts.Volume(seat, new Vector3(0, 1, -0.3f), new Vector3(1.4f, 2, 1.3f));
            var label = _ui.WorldLabel(name + " Price", t, Vector3.Transform(new Vector3(0, 0.15f, -0.3f), t.rotation), Fmt.N0(p));
            _labels.pairs.Add((label.gameObject, dark));
            pad = seat.AddComponent(new controlSeatUnlock
            {
                LockedObject = dark,
                UnlockedObject = lit,
                unlockPartical = _t.UnlockBurst,
                cashCounter = label,
                unlockingAmount = p,
                reduceAmountSpeed = PadSpeed(p),
                image = dark,
                image1 = lit,
            });
            lit.SetActive(!locked);
            dark.SetActive(locked);
            _map.Pads.Add(new PadSpot(name, pad, p, stand, section.Section));
        }
        _map.Seats.Add(new SeatSpot(name, cs, pile, pad, section.Section, stand));
    }

    void GroundPad(string name, Transform parent, Vector3 at, float price, GameObject locked, GameObject unlocked, Vector3 effectAt, coreSection section, bool open)
    {
        var go = Parts.Obj(_s, name, parent, at);
        Parts.Volume(go, new Vector3(0, 1, 0), new Vector3(2, 2, 1.6f));
        var mark = _s.CreateObject("Pad Mark", locked.transform);
        mark.transform.position = at;
        Parts.Zone(_s, "Pad", mark.transform, Vector3.Zero, 2f, 1.6f, PadGold, PadEdge);
        var effect = Parts.Obj(_s, "Effect Point", parent, effectAt);
        var label = _ui.WorldLabel(name + " Price", go.transform, new Vector3(0, 0.15f, 0), Fmt.N0(price));
        _labels.pairs.Add((label.gameObject, locked));
        var pad = go.AddComponent(new controlGroundUnlock
        {
            LockedObject = locked,
            UnlockedObject = unlocked,
            unlockPartical = _t.UnlockBurst,
            spwanPosition = effect.transform,
            cashCounter = label,
            unlockingAmount = price,
            reduceAmountSpeed = PadSpeed(price),
            isLocked = !open,
            t = go.transform,
        });
        _map.Pads.Add(new PadSpot(name, pad, price, at, section));
    }

    // ---------------------------------------------------------------- table spots

    void TableSpot(string name, Transform parent, Vector3 at, SectionParts section, Transform door, Transform exit)
    {
        var go = Parts.Obj(_s, name, parent, at);
        var t = go.transform;
        Parts.Volume(go, new Vector3(-1.0f, 1, -1.85f), new Vector3(1.8f, 2, 1.3f));
        var baseT = Parts.Obj(_s, "baseT", t, Vector3.Zero).transform;
        // the place where the choice opens is the buy pad itself, drawn as its volume; the table's
        // own place behind it is only a faint mark
        var border = _s.CreateObject("Border", t);
        Parts.Outline(_s, border.transform, Vector3.Zero, 3.6f, 2.0f, PadGold.WithAlpha(0.25f));
        Parts.Zone(_s, "Buy Pad", border.transform, new Vector3(-1.0f, 0, -1.85f), 1.8f, 1.3f, PadGold, PadEdge);
        // beside the pad, south of it: the text is wider than the pad and would run across its edges
        var label = _ui.WorldLabel(name + " Label", t, new Vector3(-1.0f, 0, -3.5f), SpotPrice.Text(false), 22, Gold());
        _labels.pairs.Add((label.gameObject, border));

        var (panel, black, roul, craps, close, bj, rl, cp) = TablePanel(name);
        var spot = go.AddComponent(new controlGameTable
        {
            GameTableUI = panel,
            SpwanParticalEffect = _t.TableBurst,
            baseT = baseT,
            SpwanPosition = door,
            DestinationForExit = exit,
            Section = section.Section,
            BLACKJACK = _t.Blackjack,
            ROULETTE = _t.Roulette,
            CRAPS = _t.Craps,
            Black = black,
            Roul = roul,
            Craps = craps,
            BJText = bj,
            RLText = rl,
            CPText = cp,
            Border = border,
        });
        go.AddComponent(new SpotPrice { label = label });
        black.AddListener(spot.sBLACKJACK);
        roul.AddListener(spot.sROULETTE);
        craps.AddListener(spot.sCRAPS);
        close.AddListener(spot.closeGameTableUI);
        var stand = t.TransformPoint(new Vector3(-1.0f, 0, -1.85f));
        var pileStand = t.TransformPoint(new Vector3(1.0f, 0, -1.75f));
        _map.Tables.Add(new TableSpot(name, spot, panel, black, roul, craps, close, stand, pileStand, section.Section));
    }

    (GameObject, Button, Button, Button, Button, TextLabel, TextLabel, TextLabel) TablePanel(string spot)
    {
        var panel = _ui.AnimatedPanel(spot + " Panel", 660, 330);
        var p = panel.transform;
        _ui.Label("Title", p, 0, 128, "CHOOSE A GAME", 32, Gold(), width: 600);
        var games = new (string title, string button, Color color)[]
        {
            ("Blackjack", "BLACKJACK", Color.Hex(0x1E88E5)),
            ("Roulette", "ROULETTE", Color.Hex(0x43A047)),
            ("Craps", "CRAPS", Color.Hex(0x8E24AA)),
        };
        var buttons = new Button[3];
        var prices = new TextLabel[3];
        for (int i = 0; i < 3; i++)
        {
            float x = -205 + 205 * i;
            _ui.Panel(games[i].title + " Card", p, x, 0, 185, 190, new Color(0, 0, 0, 0.25f), 14);
            _ui.Label(games[i].title + " Name", p, x, 64, games[i].title, 24, width: 180);
            buttons[i] = _ui.Button(games[i].button, p, x, -6, 165, 64, "BUY", games[i].color);
            _ui.Panel(games[i].title + " Cash", p, x - 50, -66, 30, 30, Color.Hex(0x2E7D32), 15, "cash");
            prices[i] = _ui.Label(games[i].title + " Price", p, x - 50 + 15 + 6 + 50, -66, "", 24, Gold(), TextAlign.Left, 100);
        }
        var close = _ui.Button("Close", p, 300, 135, 54, 54, "X", Color.Hex(0xC62828));
        return (panel, buttons[0], buttons[1], buttons[2], close, prices[0], prices[1], prices[2]);
    }

    // ---------------------------------------------------------------- vault

    void Vault(Transform parent)
    {
        // a low volume over the vault's floor, from just under it; the volume's own point, where the
        // player's released chips fly, lies inside it to the side of where one stands to sell, so the
        // camera sees the chips stream off the column sideways rather than behind the body
        const float bottom = -0.1f;
        var vault = Parts.Obj(_s, "Vault", parent, new Vector3(1.6f, (bottom + VaultTop) / 2, -8.2f));
        vault.tag = "Vault";
        Parts.Volume(vault, new Vector3(-1.6f, 0, -0.3f), new Vector3(4, VaultTop - bottom, 4));
        Parts.Patch(_s, "Vault Floor", parent, new Vector3(0, 0, -8.5f), 4, 4, Color.Hex(0xFFD54F).WithAlpha(0.55f));
        var safe = Parts.Solid(_s, "Safe", parent, new Vector3(0, 1.1f, -11.45f), new Vector3(2.8f, 2.2f, 1.0f), Color.Hex(0x607D8B));
        Parts.Shape(_s, "Dial", safe.transform, Shape.Cylinder, new Vector3(0, 0.1f, 0.52f), new Vector3(0.7f, 0.06f, 0.7f), Brass).transform.localRotation = MathUtil.Euler(90, 0, 0);
        // a gold coin turning over the safe's corner: straight over it, it would hide the player selling in front
        var coin = Parts.Obj(_s, "Coin", parent, new Vector3(-2.0f, 2.7f, -11.2f));
        coin.transform.localRotation = MathUtil.Euler(-90, 0, 0);
        coin.AddComponent(new rotation { RotationSpeed = 90 });
        Parts.Shape(_s, "Coin Face", coin.transform, Shape.Chip, Vector3.Zero, new Vector3(1.0f, 0.12f, 1.0f), Color.Hex(0xFFC107));
        _ui.WorldLabel("Vault Label", safe.transform, new Vector3(0, 1.3f, 0.6f), "VAULT", 26, Gold());

        _map.Vault = vault;
        _map.VaultMark = new Landmark("vault", new Vector3(-2.5f, 0, -11.95f), new Vector3(2, 3.2f, -6.5f), vault);
        // the workers walk to it and their chips fly to it: on the floor, inside the volume, short of the safe
        _map.VaultSpot = Point("Vault Spot", parent, 0, -9.6f);
        _map.VaultStand = new Vector3(0, 0, -8.2f);

        // the hint's arrow points down at the vault; it is shown by the hint only
        var arrow = Parts.Obj(_s, "Vault Arrow", parent, new Vector3(0, 3.6f, -8.5f));
        Parts.Shape(_s, "Head", arrow.transform, Shape.Cone, new Vector3(0, -0.5f, 0), new Vector3(0.8f, 0.8f, 0.8f), Color.Hex(0xFFEB3B)).transform.localRotation = MathUtil.Euler(180, 0, 0);
        Parts.Shape(_s, "Shaft", arrow.transform, Shape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.9f, 0.3f), Color.Hex(0xFFEB3B));
        arrow.SetActive(false);
        _vaultArrow = arrow;
    }

    GameObject _vaultArrow = null!;

    // ---------------------------------------------------------------- staff desks

    void Desk(string name, Transform parent, Vector3 at, coreSection section, int hires, List<Transform> posts, Vector3 spawnAt, float? price, string shot)
    {
        var go = Parts.Obj(_s, name, parent, at);
        var t = go.transform;
        Parts.Volume(go, new Vector3(0, 1, 0), new Vector3(2.6f, 2, 1.6f));
        Parts.Solid(_s, "Counter", t, new Vector3(0, 0.5f, -2.0f), new Vector3(2.8f, 1.0f, 0.8f), Color.Hex(0x5D4037));
        var closed = _s.CreateObject("Closed", t);
        Parts.Box(_s, "Cover", closed.transform, new Vector3(0, 1.05f, -2.0f), new Vector3(2.9f, 0.1f, 0.9f), Color.Hex(0x424242));
        Parts.Zone(_s, "Pad", closed.transform, Vector3.Zero, 2.6f, 1.6f, price == null ? Color.Hex(0x90A4AE).WithAlpha(0.6f) : PadGreen, PadEdge);
        var open = _s.CreateObject("Open", t);
        Parts.Zone(_s, "Hire Spot", open.transform, Vector3.Zero, 2.6f, 1.6f, null, ZoneEdge);
        Parts.Box(_s, "Sign", open.transform, new Vector3(0, 1.9f, -2.2f), new Vector3(2.0f, 0.5f, 0.12f), Color.Hex(0x00BFA5));
        Parts.Shape(_s, "Bell", open.transform, Shape.Sphere, new Vector3(0.8f, 1.1f, -2.0f), new Vector3(0.2f, 0.14f, 0.2f), Brass);
        var inventory = Parts.Obj(_s, "Staff Room", parent, spawnAt).transform;
        var vaultSpot = _map.VaultSpot;

        var (panel, hire, close, amount) = HirePanel(name);
        bool levelMode = price == null;
        bool builtOpen = _o.FullyBuilt;
        var desk = go.AddComponent(new controlStaffSpwanner
        {
            coreSection = section,
            HireUI = panel,
            Staff = _t.Worker,
            staffInventory = inventory,
            VaultPosition = vaultSpot,
            HireButton = hire,
            Amount = amount,
            maxHireCount = hires,
            isLocked = !builtOpen,
        });
        desk.StaffPosition.AddRange(posts);
        hire.AddListener(desk.Hire);
        close.AddListener(desk.onClickCloseButton);

        string text = levelMode ? "Reach level 4 to unlock" : Fmt.N0(price!.Value);
        var label = _ui.WorldLabel(name + " Label", t, new Vector3(0, 0.2f, 0), text, levelMode ? 20 : 26, levelMode ? Color.White : Gold());
        _labels.pairs.Add((label.gameObject, closed));
        float amountDue = levelMode ? 1 : price!.Value;
        var pad = go.AddComponent(new controlStaffDeskUnlocker
        {
            LockedObject = closed,
            UnlockedObject = open,
            unlockPartical = _t.UnlockBurst,
            cashCounter = label,
            unlockingAmount = amountDue,
            reduceAmountSpeed = PadSpeed(amountDue),
            isStaffDeskOne = levelMode,
            vistaCamera = _rig,
            sCamera = shot,
            transitionDelay = 1f,
        });
        open.SetActive(builtOpen);
        closed.SetActive(!builtOpen);
        var title = _ui.WorldLabel(name + " Title", t, new Vector3(0, 1.3f, -2.0f), "STAFF DESK", 20, Color.White);
        go.AddComponent(new DeskSign { label = title });
        // a desk in a room still closed is out of sight: its sign must not show through the walls
        _labels.pairs.Add((title.gameObject, go));
        _map.Pads.Add(new PadSpot(name, pad, amountDue, at, section));
        _map.Desks.Add(new DeskSpot(name, desk, pad, panel, hire, close, at, section));
        _map.DeskMarks.Add(new Landmark(name, at + new Vector3(-1.45f, 0, -2.45f), at + new Vector3(1.45f, 2.2f, 0.8f), go));
    }

    (GameObject, Button, Button, TextLabel) HirePanel(string desk)
    {
        var panel = _ui.AnimatedPanel(desk + " Hire Panel", 480, 300);
        var p = panel.transform;
        _ui.Label("Title", p, 0, 112, "HIRE STAFF", 32, Gold(), width: 440);
        _ui.Label("Info", p, 0, 62, "Staff collect chips and sell them at the vault", 18, width: 440, bold: false);
        var hire = _ui.Button("Hire", p, 0, -10, 230, 70, "HIRE", Color.Hex(0x43A047));
        _ui.Panel("Cash", p, -46, -82, 32, 32, Color.Hex(0x2E7D32), 16, "cash");
        var amount = _ui.Label("Amount", p, -46 + 16 + 6 + 60, -82, "", 26, Gold(), TextAlign.Left, 120);
        var close = _ui.Button("Close", p, 210, 120, 54, 54, "X", Color.Hex(0xC62828));
        return (panel, hire, close, amount);
    }

    // ---------------------------------------------------------------- the player

    void Player()
    {
        var go = _s.CreateObject("Player");
        go.tag = "Player";
        var at = _o.TestStand ?? new Vector2(0, -4.5f);
        go.transform.position = new Vector3(at.X, GroundOffset, at.Y);
        var body = go.AddComponent(new CharacterController { radius = 0.35f, height = 1.8f });
        var anim = go.AddComponent(new Animator());
        anim.AddState("Idle");
        Characters.Build(_s, go.transform, new Outfit(Color.Hex(0xC2185B), Color.Hex(0xF1C27D), Color.Hex(0x263238), Color.Hex(0xFFD54F), Color.Hex(0x3E2723)));
        var cart = Parts.Obj(_s, "cartTransform", go.transform, new Vector3(0, 0.85f, -0.42f));
        var ground = Parts.Obj(_s, "groundC", go.transform, Vector3.Zero);
        var joystick = _ui.Canvas.GetComponentInChildren<Joystick>()!;
        _map.Joystick = joystick;
        _map.PlayerMove = go.AddComponent(new movePlayer
        {
            Joystick = joystick,
            groundC = ground.transform,
            GroundOffset = GroundOffset,
            speed = PlayerSpeed,
            rotationSmooth = PlayerTurnSmooth,
            ground = 1,
        });
        go.AddComponent(new controlPlayerAnimation { Animation = anim });
        _map.PlayerInventory = go.AddComponent(new controlPlayerInventory
        {
            cartTransform = cart.transform,
            cashCollector = body,
            MaxLimit = 1,
            cartUpdateSpeed = PlayerCartUpdate,
        });
        _map.VaultHint = go.AddComponent(new VaultTutorial { Arrow = _vaultArrow, vistaCamera = _rig, sCamera = "Vault Shot" });
        _map.Player = go;
        _map.Rig.target = go.transform;
    }
}
