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
    readonly HudBuilder _hud;
    readonly CasinoMap _map;
    readonly ShowWith _labels;

    GameManager _gm = null!;
    /// <summary>
    /// Set in CameraRig and handed to the room unlocks, the desk pads and the vault hint, which
    /// pick a shot on it by name. The methods that make those must run after CameraRig, or they
    /// pass on null.
    /// </summary>
    Animator _rig = null!;

    // colours of the floor
    static readonly Color Wall = Color.Hex(0x4A1C2A), WallTop = Color.Hex(0x6D2638);
    static readonly Color Cabinet = Color.Hex(0x263238), Screen = Color.Hex(0x00E5FF), ScreenOff = Color.Hex(0x37474F);
    /// <summary>
    /// Green fills the pads of machines and desks sold for cash, gold the row B pad and the table
    /// spots. The alpha below 1 lets the carpet show through.
    /// </summary>
    static readonly Color PadGreen = Color.Hex(0x00C853).WithAlpha(0.75f), PadGold = Color.Hex(0xFFD54F).WithAlpha(0.7f);
    static readonly Color Rope = Color.Hex(0xB71C1C), Brass = Color.Hex(0xC9A227);
    // the one look of a place to stand: pay places edged in gold, collecting places in cyan
    static readonly Color PadEdge = Color.Hex(0xFFE082), ZoneEdge = Color.Hex(0x4DD0E1);

    /// <summary>
    /// HallHalf, Side and Depth are half sizes measured from the middle of the hall. The hall spans
    /// x from -12 to 12, each room the 16 units from there to 28, and the whole floor z from -12 to
    /// 12. Many positions further down are plain numbers chosen for these sizes, so they do not
    /// follow a change here.
    /// </summary>
    public const float HallHalf = 12f, Side = 28f, Depth = 12f;
    /// <summary>
    /// Used both for the walls themselves and for the camera's frame, so that the frame matches the
    /// height of what is drawn.
    /// </summary>
    const float NorthWallHeight = 3.2f, SideWallHeight = 1.6f;

    public FloorBuilder(Scene s, CasinoOptions o)
    {
        _s = s;
        _o = o;
        _ui = new CanvasBuilder(s);
        var mapObj = s.CreateObject("Casino");
        _map = mapObj.AddComponent(new CasinoMap { Options = o });
        _labels = mapObj.AddComponent(new ShowWith());
        _hud = new HudBuilder(_ui, _map);
        foreach (var t in _t.All()) _map.Templates.Add(t);
    }

    public CasinoMap Build()
    {
        Structure();
        CameraRig();
        var hud = _hud.Hud();
        Services(hud);

        var main = Section("Main Floor", null);
        var roomA = Section("Room A", RoomALevel);
        var roomB = Section("Room B", RoomBLevel);
        MainHall(main);
        Room(roomA, -1, RoomAPads, Desk2Price, Desk2Hires, "Room A Shot", "Desk 2 Shot", 2, 3);
        Room(roomB, +1, RoomBPads, Desk3Price, Desk3Hires, "Room B Shot", "Desk 3 Shot", 3, 4);
        Player();
        _hud.Notes();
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
        // The collider repeats the size of the drawn box. The box is 1 high and centred at y =
        // -0.5, which puts its top at 0, the same height given to Physics.FloorY below. It reaches
        // 2 units past the walkable floor on each side, so it lies under the outer walls too.
        floor.AddComponent(new BoxCollider { size = new Vector3(2 * Side + 4, 1, 2 * Depth + 4) });
        _s.Physics.FloorY = 0;
        // The walkable rectangle ends at the inner faces of the outer walls: the south wall is
        // centred at z = -12.5 and 1 thick, so its face is at -12. The navigation gets the same
        // two corners.
        _map.FloorMin = new Vector2(-Side, -Depth);
        _map.FloorMax = new Vector2(Side, Depth);
        _s.Nav.SetFloor(_map.FloorMin, _map.FloorMax);

        // carpets: the main hall's red, room A's blue, room B's purple
        Parts.Patch(_s, "Carpet Main", root.transform, Vector3.Zero, 2 * HallHalf - 0.8f, 2 * Depth, Color.Hex(0x8E1B2E), 0.01f);
        // The centre is halfway between the inner and the outer wall, (28 + 12) / 2 = 20. The
        // width of 16 - 0.8 = 15.2 spans x from -27.6 to -12.4, which ends right at the face of
        // the 0.8 thick inner wall.
        Parts.Patch(_s, "Carpet A", root.transform, new Vector3(-(Side + HallHalf) / 2, 0, 0), Side - HallHalf - 0.8f, 2 * Depth, Color.Hex(0x1A3A6B), 0.01f);
        Parts.Patch(_s, "Carpet B", root.transform, new Vector3((Side + HallHalf) / 2, 0, 0), Side - HallHalf - 0.8f, 2 * Depth, Color.Hex(0x4A1F6B), 0.01f);

        // low walls in front so the three-quarter view sees over them, a tall one at the back
        float len = 2 * Side + 2;
        // The length of 58 reaches from -29 to 29, the outer faces of the side walls, so the long
        // walls close the corners and the side walls only need the 24 units between them.
        WallPiece(root.transform, "Wall S", new Vector3(0, 0.6f, -Depth - 0.5f), new Vector3(len, 1.2f, 1));
        WallPiece(root.transform, "Wall N", new Vector3(0, NorthWallHeight / 2, Depth + 0.5f), new Vector3(len, NorthWallHeight, 1));
        WallPiece(root.transform, "Wall W", new Vector3(-Side - 0.5f, SideWallHeight / 2, 0), new Vector3(1, SideWallHeight, 2 * Depth));
        WallPiece(root.transform, "Wall E", new Vector3(Side + 0.5f, SideWallHeight / 2, 0), new Vector3(1, SideWallHeight, 2 * Depth));
        foreach (float x in new[] { -HallHalf, HallHalf })
        {
            // Centred at z = -7.5 and 9 long, this piece runs from -12 to -3, and its twin from 3
            // to 12. The gap of 6 between them is the doorway that the barrier in Room fills, so
            // the two have to change together.
            WallPiece(root.transform, "Inner Wall", new Vector3(x, 0.7f, -7.5f), new Vector3(0.8f, 1.4f, 9));
            WallPiece(root.transform, "Inner Wall", new Vector3(x, 0.7f, 7.5f), new Vector3(0.8f, 1.4f, 9));
        }
        // doors and exits are drawn on the walls; customers appear and leave in front of them
        foreach (float x in new[] { -24f, -3.5f, 24f }) Door(root.transform, new Vector3(x, 0, -Depth - 0.45f), Color.Hex(0xFFD54F));
        // These x positions are written again as the exit points in MainHall (10.5) and in Room
        // (13.5 and 26.5), just as the south doors match the spawn points there. Moving a drawn
        // door without its point would let customers leave beside it.
        foreach (float x in new[] { -26.5f, -13.5f, -10.5f, 10.5f, 13.5f, 26.5f }) Door(root.transform, new Vector3(x, 0, Depth + 0.45f), Color.Hex(0x66BB6A));

        // a few plants in the corners (no colliders: nothing walks into them)
        foreach (var p in new[] { new Vector3(-11, 0, 11), new Vector3(11, 0, 11), new Vector3(-27, 0, -11), new Vector3(27, 0, -11) })
        {
            Parts.Shape(_s, "Pot", root.transform, Shape.Cylinder, p + new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), Color.Hex(0x795548));
            Parts.Shape(_s, "Leaves", root.transform, Shape.Sphere, p + new Vector3(0, 1.0f, 0), new Vector3(0.9f, 0.9f, 0.9f), Color.Hex(0x2E7D32));
        }
    }

    /// <summary>
    /// The cap is a child placed from the wall's centre: half the height plus half its own 0.08
    /// rests it on top. For the north wall that is 1.6 + 0.04, so the cap covers y from 3.2 to
    /// 3.28, and it juts out 0.03 on each side.
    /// </summary>
    void WallPiece(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var w = Parts.Solid(_s, name, parent, at, size, Wall);
        Parts.Box(_s, "Cap", w.transform, new Vector3(0, size.Y / 2 + 0.04f, 0), new Vector3(size.X + 0.06f, 0.08f, size.Z + 0.06f), WallTop);
    }

    /// <summary>
    /// Takes the point on the floor. The box is raised by half its height of 2.4 to stand on y = 0,
    /// and the lamp sits 1.3 above the box's centre, at 2.5, just over the top edge.
    /// </summary>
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

    static Color Gold() => CanvasBuilder.GoldColor;

    void Services(HudParts hud)
    {
        _map.Sounds = Wiring.SoundBoard(_s.CreateObject("AudioManager"));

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
        _gm = Wiring.Manager(gmObj, hud.Manager, StartBalance, StartLevel, CashCounterSpeed, SliderUpSpeed, SliderDownSpeed, FirstHirePrice);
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

        _map.Money = Wiring.MoneyUI(_s.CreateObject("MoneyUI"), hud.CashMarker, _ui.Marker("SlotMachinePosition", 640, 360, 0.5f, 0.5f));
    }

    float StartBalance => _o.FullyBuilt ? FullBuildCash : StartCash;
    /// <summary>
    /// A fully built floor starts at the level given to room B's unlock, to fit a floor whose rooms
    /// are already open.
    /// </summary>
    int StartLevel => _o.FullyBuilt ? RoomBLevel : 0;

    /// <summary>Enough for the four tables and every hire of a fully built floor, with a little over.</summary>
    public static float FullBuildCash
    {
        // Hire k costs FirstHirePrice + HirePriceStep * k, with k running on from one desk to the
        // next; three hires come to 3 * FirstHirePrice + 3 * HirePriceStep. Roulette is counted
        // twice because there are four table spots and three games. Machines, the row B pad and
        // the desks are left out, since they start open on such a floor.
        get
        {
            float hires = 0;
            int n = Desk1Hires + Desk2Hires + Desk3Hires;
            for (int k = 0; k < n; k++) hires += FirstHirePrice + HirePriceStep * k;
            return BlackjackPrice + RoulettePrice + CrapsPrice + RoulettePrice + hires + 500;
        }
    }

    // ---------------------------------------------------------------- sections

    sealed class SectionParts
    {
        public required coreSection Section;
        public required Transform Root;
        public required Transform Content;
        public required CustomerSpwan Spawner;
        /// <summary>
        /// Null for the main hall, which has no level to wait for. Room relies on it being set and
        /// may only be given a section made with a level.
        /// </summary>
        public coreSectionUnlock? Unlock;
    }

    SectionParts Section(string name, int? level)
    {
        var root = _s.CreateObject(name);
        var content = _s.CreateObject(name + " Content", root.transform);
        var section = root.AddComponent(new coreSection());
        _map.Sections.Add(section);
        var spawnerObj = _s.CreateObject(name + " Customers", content.transform);
        var spawner = Wiring.SlotSpawner(spawnerObj, _t.SlotCustomers, _t.Vip, section, SlotChipsPerCustomer, VipChipsPerCustomer, DelayBetweenCustomers,
            level == null ? SlotPlaySeconds : RoomPlaySeconds);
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

    /// <summary>
    /// A bare marker on the floor at y = 0. The x and z are in the parent's space; they read as
    /// world positions because the section objects are left where they were created.
    /// </summary>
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
        Desk("Staff Desk 1", c, new Vector3(8.5f, 0, -8.6f), main.Section, Desk1Hires, posts, new Vector3(10.8f, 0, -7.3f), null, "Desk 1 Shot", _t.HallWorker);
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
        Desk($"Staff Desk {sectionNo}", c, new Vector3(15.5f * sx, 0, -8.6f), room.Section, hires, posts, new Vector3(13.3f * sx, 0, -7.6f), deskPrice, deskShot, _t.RoomWorker);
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
        var cs = Wiring.Seat(seat, section.Spawner, yaw, locked);

        var cab = Parts.Solid(_s, "Cabinet", t, new Vector3(0, 0.8f, 1.2f), new Vector3(1.3f, 1.6f, 0.8f), Cabinet);
        Parts.Box(_s, "Screen Frame", cab.transform, new Vector3(0, 0.25f, -0.41f), new Vector3(1.0f, 0.7f, 0.02f), ScreenOff);
        Parts.Shape(_s, "Stool", t, Shape.Cylinder, new Vector3(0, 0.28f, -0.15f), new Vector3(0.45f, 0.56f, 0.45f), Color.Hex(0x8D6E63));
        Parts.Shape(_s, "Pedestal", t, Shape.Cylinder, new Vector3(0.98f, 0.36f, 0.55f), new Vector3(0.36f, 0.72f, 0.36f), Brass);
        var cart = Parts.Obj(_s, "cartPosition", t, new Vector3(0.98f, 0.77f, 0.55f));
        var pile = Wiring.Pile(seat, cart.transform);
        var pickup = Parts.Obj(_s, "Pickup", t, Vector3.Zero);
        pickup.tag = "Seat";
        Parts.Volume(pickup, new Vector3(0.55f, 1, -0.2f), new Vector3(PileZoneWidth, 2, PileZoneDepth));

        // the lit look of an open machine, with the pile's pick-up zone marked
        var lit = _s.CreateObject("Lit", t);
        Parts.Zone(_s, "Pickup Zone", lit.transform, new Vector3(0.55f, 0, -0.2f), PileZoneWidth, PileZoneDepth, null, ZoneEdge);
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
            pad = Wiring.SeatPad(seat, new PadLooks(dark, lit, label), _t.UnlockBurst, p, PadSpeed(p));
            lit.SetActive(!locked);
            dark.SetActive(locked);
            AddPad(new PadSpot(name, pad, p, stand, section.Section), t, Vector3.Transform(new Vector3(0, 0.15f, -0.3f), t.rotation));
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
        var pad = Wiring.GroundPad(go, new PadLooks(locked, unlocked, label), _t.UnlockBurst, effect.transform, price, PadSpeed(price), !open, go.transform);
        AddPad(new PadSpot(name, pad, price, at, section), go.transform, new Vector3(0, 0.15f, 0));
    }

    /// <summary>Lists a pad and gives it the "N more needed" line shown under its price while the player stands on it short of cash.</summary>
    void AddPad(PadSpot spot, Transform anchor, Vector3 priceOffset)
    {
        _map.Pads.Add(spot);
        var more = _ui.WorldLabel(spot.Name + " More Needed", anchor, priceOffset + new Vector3(0, 0, -0.75f), "", 18, Color.Hex(0xFF8A80));
        more.gameObject.SetActive(false);
        spot.Pad.gameObject.AddComponent(new PadShortfall { label = more, pad = spot });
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

        var panel = _hud.TablePanel(name);
        var spot = Wiring.TableSpot(go, baseT, border, panel, _t.Games, door, exit, section.Section);
        go.AddComponent(new SpotPrice { label = label });
        if (panel.Locks is { } locks) go.AddComponent(new GameLocks { blackjack = locks[0], roulette = locks[1], craps = locks[2] });
        var stand = t.TransformPoint(new Vector3(-1.0f, 0, -1.85f));
        var pileStand = t.TransformPoint(new Vector3(1.0f, 0, -1.75f));
        _map.Tables.Add(new TableSpot(name, spot, panel.Panel, panel.Black, panel.Roul, panel.Craps, panel.Close, stand, pileStand, section.Section));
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

    /// <summary>
    /// Set by Vault and read by Player, which is why MainHall has to run first.
    /// </summary>
    GameObject _vaultArrow = null!;

    // ---------------------------------------------------------------- staff desks

    void Desk(string name, Transform parent, Vector3 at, coreSection section, int hires, List<Transform> posts, Vector3 spawnAt, float? price, string shot, Template worker)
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

        var panel = _hud.HirePanel(name);
        bool levelMode = price == null;
        bool builtOpen = _o.FullyBuilt;
        var desk = Wiring.StaffDesk(go, panel, section, worker, inventory, vaultSpot, hires, !builtOpen, posts);

        string text = levelMode ? "Reach level 4 to unlock" : Fmt.N0(price!.Value);
        var label = _ui.WorldLabel(name + " Label", t, new Vector3(0, 0.2f, 0), text, levelMode ? 20 : 26, levelMode ? Color.White : Gold());
        _labels.pairs.Add((label.gameObject, closed));
        float amountDue = levelMode ? 1 : price!.Value;
        var pad = Wiring.DeskPad(go, new PadLooks(closed, open, label), _t.UnlockBurst, amountDue, PadSpeed(amountDue), levelMode, _rig, shot);
        open.SetActive(builtOpen);
        closed.SetActive(!builtOpen);
        var title = _ui.WorldLabel(name + " Title", t, new Vector3(0, 1.3f, -2.0f), "STAFF DESK", 20, Color.White);
        var hint = _ui.WorldLabel(name + " Hint", t, new Vector3(0, 0.95f, -2.0f), "", 16, Color.Hex(0xB2DFDB));
        go.AddComponent(new DeskSign { label = title, hint = hint });
        _labels.pairs.Add((hint.gameObject, go));
        var loads = go.AddComponent(new WorkerLoads());
        for (int i = 0; i < hires; i++)
            loads.labels.Add(_ui.WorldLabel($"{name} Worker {i + 1} Load", t, new Vector3(0, 2.25f, 0), "", 18, Color.Hex(0x64FFDA)));
        // a desk in a room still closed is out of sight: its sign must not show through the walls
        _labels.pairs.Add((title.gameObject, go));
        AddPad(new PadSpot(name, pad, amountDue, at, section), t, new Vector3(0, 0.2f, 0));
        _map.Desks.Add(new DeskSpot(name, desk, pad, panel.Panel, panel.Hire, panel.Close, at, section));
        _map.DeskMarks.Add(new Landmark(name, at + new Vector3(-1.45f, 0, -2.45f), at + new Vector3(1.45f, 2.2f, 0.8f), go));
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
        (_map.PlayerMove, _, _map.PlayerInventory) = Wiring.Player(go, joystick, body, anim, cart.transform, ground.transform, GroundOffset,
            PlayerSpeed, PlayerTurnSmooth, PlayerCartUpdate);
        _map.VaultHint = go.AddComponent(new VaultTutorial { Arrow = _vaultArrow, vistaCamera = _rig, sCamera = "Vault Shot" });
        _map.Player = go;
        _map.Rig.target = go.transform;
    }
}
