/*
 * Prepares, in one constructor, the blueprints for the casino's chips, customers, staff, gaming
 * tables and particle bursts. Each Template pairs a name with a function that takes a scene,
 * creates a root object, hangs shapes and components on it and returns that root; the constructor
 * itself touches no scene. Sizes, colours and positions are decided here, while much of the game
 * behaviour is attached through Wiring. Chips have to be assigned before the customers and tables
 * that hold references to them, and the TableGames bundle comes last because it groups finished
 * tables.
 */
using System.Numerics;
using Game;
using Platform;
using static CasinoFloor.CasinoValues;

namespace CasinoFloor;

/// <summary>The templates the floor copies from: chips, customers, the worker, the tables and the effects.</summary>
internal sealed class Templates
{
    public readonly Template SlotChip, VipChip, BlackjackChip, RouletteChip, CrapsChip;
    public readonly Template[] SlotCustomers;
    public readonly Template Vip;
    public readonly Template[] TableCustomers;
    /// <summary>The workers of the hall's desk and of the rooms' desks: they differ in their stack's limit.</summary>
    public readonly Template HallWorker, RoomWorker;
    public readonly Template Blackjack, Roulette, Craps;
    public readonly Template UnlockBurst, TableBurst;
    /// <summary>
    /// Groups the same instances as the three table fields and TableBurst, not copies, so it has to
    /// be assigned after them.
    /// </summary>
    public readonly TableGames Games;

    static readonly Color Skin1 = Color.Hex(0xF1C27D), Skin2 = Color.Hex(0xC68642), Skin3 = Color.Hex(0x8D5524), Skin4 = Color.Hex(0xFFDBAC);

    // shirts and hair are drawn from one list each; the last colour of a list is never drawn
    static readonly Color[] Bright = [Color.Hex(0xE74C3C), Color.Hex(0x3498DB), Color.Hex(0x2ECC71), Color.Hex(0x9B59B6), Color.Hex(0xF39C12), Color.Hex(0x1ABC9C), Color.Hex(0xFFFFFF)];
    /// <summary>
    /// Outfits also index these lists directly, so a last colour can still be worn: Elder takes
    /// Natural[5]. Reordering a list therefore changes the outfits as well as the drawn colours.
    /// </summary>
    static readonly Color[] Natural = [Color.Hex(0x2C1B10), Color.Hex(0x6B4423), Color.Hex(0xD9B26F), Color.Hex(0x1C1C1C), Color.Hex(0xA0522D), Color.Hex(0x888888)];
    static readonly Color[] Evening = [Color.Hex(0xC0392B), Color.Hex(0x8E44AD), Color.Hex(0x2C3E50), Color.Hex(0xD35400), Color.Hex(0x16A085), Color.Hex(0x000000)];

    /// <summary>
    /// The order of assignment matters. A field read before it is set is null, and Customer accepts
    /// a null chip, so moving the slot customers above the chips would compile and quietly give
    /// them none.
    /// </summary>
    public Templates()
    {
        SlotChip = Chip("Slot Chip", SlotChipValue, Color.Hex(0xE53935));
        VipChip = Chip("VIP Chip", VipChipValue, Color.Hex(0xFFC107));
        BlackjackChip = Chip("Blackjack Chip", BlackjackChipValue, Color.Hex(0x1E88E5));
        RouletteChip = Chip("Roulette Chip", RouletteChipValue, Color.Hex(0x43A047));
        CrapsChip = Chip("Craps Chip", CrapsChipValue, Color.Hex(0x6A1B9A));

        // The Mix list gives the colours a guest may be tinted with, while the Outfit holds the
        // starting look. Elder walks at 0.85 of the common speed; the last number scales the
        // figure.
        SlotCustomers =
        [
            Customer("Guest", new Outfit(Bright[0], Skin1, Color.Hex(0x34495E), Color.Hex(0x222222), Natural[0]), Mix(Bright, Natural), SlotChip, SlotCustomerSpeed, 1f),
            Customer("Lady", new Outfit(Evening[0], Skin2, Color.Hex(0x2C3E50), Color.Hex(0xF5F5F5), Natural[2], Skirt: true), Mix(Evening, Natural), SlotChip, SlotCustomerSpeed, 0.95f),
            Customer("Tourist", new Outfit(Bright[4], Skin4, Color.Hex(0x7F8C8D), Color.Hex(0x3498DB), Natural[1], Hat: Color.Hex(0xF1E0B0)), Mix(Bright, Bright), SlotChip, SlotCustomerSpeed, 1.02f),
            Customer("Elder", new Outfit(Color.Hex(0x95A5A6), Skin3, Color.Hex(0x5D4037), Color.Hex(0x8E44AD), Natural[5]), Mix(Natural, Evening), SlotChip, SlotCustomerSpeed * 0.85f, 0.97f),
        ];
        // This colour list is written by hand rather than by Mix, so its own last entry fills the
        // place of the colour that is not drawn.
        Vip = Customer("VIP", new Outfit(Color.Hex(0x111111), Skin1, Color.Hex(0x111111), Color.Hex(0xFFC107), Natural[3], Hat: Color.Hex(0x111111)),
            [Color.Hex(0x111111), Color.Hex(0x4A148C), Color.Hex(0xB71C1C), Color.Hex(0xFFC107)], VipChip, SlotCustomerSpeed, 1.05f);
        // These customers get a null chip, because at a table the chips come from the table's
        // payout and not from each player.
        TableCustomers =
        [
            Customer("Player", new Outfit(Evening[2], Skin2, Color.Hex(0x212121), Color.Hex(0xC0392B), Natural[0]), Mix(Evening, Natural), null, TableCustomerSpeed, 1f),
            Customer("High Roller", new Outfit(Evening[1], Skin1, Color.Hex(0x212121), Color.Hex(0xFFC107), Natural[3], Hat: Color.Hex(0x212121)), Mix(Evening, Bright), null, TableCustomerSpeed, 1.03f),
            Customer("Socialite", new Outfit(Bright[3], Skin4, Color.Hex(0x212121), Color.Hex(0xFFFFFF), Natural[2], Skirt: true), Mix(Bright, Natural), null, TableCustomerSpeed, 0.95f),
        ];

        // Both templates carry the name "Staff", so only the load tells them apart.
        HallWorker = StaffTemplate(HallWorkerLoad);
        RoomWorker = StaffTemplate(RoomWorkerLoad);
        UnlockBurst = Effect("Unlock Burst", Color.Hex(0xFFD54F), 56, 5.5f);
        TableBurst = Effect("Table Burst", Color.Hex(0xFF4081), 64, 6f);
        Blackjack = Table("Blackjack", BlackjackChip, BlackjackPlaces, BlackjackPayout, BlackjackWait, Color.Hex(0x1B5E20), 3.2f);
        Roulette = Table("Roulette", RouletteChip, RoulettePlaces, RoulettePayout, RouletteWait, Color.Hex(0x004D40), 3.4f);
        Craps = Table("Craps", CrapsChip, CrapsPlaces, CrapsPayout, CrapsWait, Color.Hex(0x33691E), 3.6f);
        Games = new TableGames(Blackjack, Roulette, Craps, TableBurst);
    }

    /// <summary>
    /// Pairs are yielded one by one as the caller iterates. Roles repeat, for example "worker"
    /// twice and "table" three times, so a role cannot serve as a unique key. The list is kept by
    /// hand: a new template field must be added here too, or callers will not see it.
    /// </summary>
    public IEnumerable<(string role, Template template)> All()
    {
        yield return ("slot chip", SlotChip);
        yield return ("VIP chip", VipChip);
        yield return ("blackjack chip", BlackjackChip);
        yield return ("roulette chip", RouletteChip);
        yield return ("craps chip", CrapsChip);
        foreach (var c in SlotCustomers) yield return ("customer", c);
        yield return ("VIP customer", Vip);
        foreach (var c in TableCustomers) yield return ("table customer", c);
        yield return ("worker", HallWorker);
        yield return ("worker", RoomWorker);
        yield return ("table", Blackjack);
        yield return ("table", Roulette);
        yield return ("table", Craps);
        yield return ("effect", UnlockBurst);
        yield return ("effect", TableBurst);
    }

    /// <summary>
    /// Joins two colour lists, leaving out the last entry of each, then appends the last entry of
    /// the first so the result again ends in a colour that is not drawn. Bright (7) with Natural
    /// (6) gives 6 + 5 + 1 = 12 entries, 11 of them usable. Passing the same list twice just
    /// doubles each usable colour, and an empty first list would throw at the final Add.
    /// </summary>
    static List<Color> Mix(Color[] a, Color[] b)
    {
        var list = new List<Color>();
        for (int i = 0; i < a.Length - 1; i++) list.Add(a[i]);
        for (int i = 0; i < b.Length - 1; i++) list.Add(b[i]);
        list.Add(a[^1]); // never drawn
        return list;
    }

    // ---------------------------------------------------------------- chips

    static Template Chip(string name, int value, Color color) => new(name, s =>
    {
        var go = s.CreateObject(name);
        // The drawn size and the collider below must agree: 0.34 across is twice the radius 0.17,
        // and both are 0.1 high. Changing one alone makes chips look sunk or floating when they
        // rest.
        go.AddComponent(new Renderer { Shape = Shape.Chip, Size = new Vector3(0.34f, 0.1f, 0.34f), materials = { new Material(color) } });
        go.AddComponent(new Rigidbody { mass = ChipMass, continuous = true, friction = 0.6f, restitution = 0.25f });
        go.AddComponent(new CylinderCollider { radius = 0.17f, height = 0.1f });
        Wiring.Chip(go, value, ChipFlightSpeed, 1);
        return go;
    });

    // ---------------------------------------------------------------- characters

    static Template Customer(string name, Outfit outfit, List<Color> colors, Template? chip, float speed, float scale) => new(name, s =>
    {
        var root = s.CreateObject(name);
        var agent = root.AddComponent(new NavMeshAgent { speed = speed, acceleration = 10, angularSpeed = 540, stoppingDistance = 0.2f, radius = 0.3f });
        var anim = root.AddComponent(new Animator());
        anim.AddState("Idle");
        var fig = Characters.Build(s, root.transform, outfit, scale);
        var chipPoint = Parts.Obj(s, "ChipSpwanPosition", root.transform, new Vector3(0, 1.35f, 0.45f));
        // The timer's height follows the figure's scale, so a 1.05 VIP has it at 2.415, while the
        // chip point above stays at 1.35 for every customer.
        var (timer, fill) = WaitTimer(s, root.transform, new Vector3(0, 2.3f * scale, 0), 0.5f);
        Wiring.Customer(root, agent, chip, chipPoint.transform, timer, fill, colors, fig.Body, SlotPlaySeconds, SlotChipsPerCustomer);
        // after the customer's tint, so the parts show the tinted copies
        var shared = root.AddComponent(new SharedMaterials { source = fig.Body });
        shared.links.AddRange(fig.Links);
        root.AddComponent(new controlCustomerAnimation { anime = anim });
        return root;
    });

    /// <summary>A round wait-timer display in the world: a dark disc and a fill that runs down.</summary>
    static (GameObject display, Image fill) WaitTimer(Scene s, Transform parent, Vector3 at, float size)
    {
        // The fill is a child of the disc, so hiding the display hides both. It is 0.82 of the
        // disc's size, leaving a dark rim: a 0.5 disc gets a 0.41 fill. Both are returned because
        // the behaviours take the display and the fill separately.
        var display = Parts.Obj(s, "WaitTimer", parent, at);
        display.AddComponent(new Image { Size = new Vector2(size, size), color = new Color(0, 0, 0, 0.55f), fillMethod = FillMethod.Radial });
        var f = Parts.Obj(s, "Fill", display.transform, Vector3.Zero);
        var fill = f.AddComponent(new Image { Size = new Vector2(size * 0.82f, size * 0.82f), color = Color.Hex(0x4CD964), fillMethod = FillMethod.Radial });
        return (display, fill);
    }

    static Template StaffTemplate(int load) => new("Staff", s =>
    {
        var root = s.CreateObject("Staff");
        // The agent does not turn the worker itself; moveStaff is given its own turn smoothing,
        // the 0.15 passed to Wiring.Worker below.
        var agent = root.AddComponent(new NavMeshAgent { speed = WorkerSpeed, acceleration = 12, angularSpeed = 720, stoppingDistance = 0.25f, radius = 0.3f, updateRotation = false, stuckPatience = WorkerStuckPatience });
        // Centred at half its height, the capsule stands on the floor. It is also handed to the
        // chip stack as its collector, so resizing it changes the worker's reach as well as its
        // body.
        var body = root.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.7f, center = new Vector3(0, 0.85f, 0) });
        var anim = root.AddComponent(new Animator());
        anim.AddState("Idle");
        Characters.Build(s, root.transform, new Outfit(Color.Hex(0xFAFAFA), Skin2, Color.Hex(0x212121), Color.Hex(0xD32F2F), Natural[3], Hat: Color.Hex(0xD32F2F)));
        var carry = Parts.Obj(s, "Inventory", root.transform, new Vector3(0, 0.95f, -0.38f));
        Wiring.Worker(root, agent, anim, carry.transform, body, load, 0.3f, 0.15f);
        return root;
    });

    /// <summary>
    /// Only colour, count and speed differ between bursts; lifetime and particle size are common to
    /// both.
    /// </summary>
    static Template Effect(string name, Color color, int count, float speed) => new(name, s =>
    {
        var go = s.CreateObject(name);
        go.AddComponent(new ParticleBurst { color = color, count = count, speed = speed, lifetime = 1.6f, size = 0.16f });
        return go;
    });

    // ---------------------------------------------------------------- tables

    Template Table(string game, Template chip, int places, int payout, float wait, Color felt, float width) => new(game + " Table", s =>
    {
        // Positions below are local to this root, with the floor at y = 0, the customers on the +z
        // side and the chip pickup on the -z side.
        var root = s.CreateObject(game + " Table");
        root.AddComponent(new TableKind { Game = game });
        var t = root.transform;
        var top = Parts.Box(s, "Top", t, new Vector3(0, 0.43f, 0), new Vector3(width, 0.86f, 1.8f), Color.Hex(0x5D4037));
        // The offset is relative to the top's own centre at 0.43, so the collider spans 0.02 to
        // 0.88 and ends inside the felt, which covers 0.86 to 0.91.
        top.AddComponent(new BoxCollider { size = new Vector3(width, 0.86f, 1.8f), center = new Vector3(0, 0.02f, 0) });
        Parts.Box(s, "Felt", t, new Vector3(0, 0.885f, 0), new Vector3(width - 0.24f, 0.05f, 1.56f), felt);
        // The empty marker sits at 0.95, exactly the upper face of the tray box (0.93 plus half of
        // 0.04), because the chip pile rises from it. Move the two together.
        var tray = Parts.Obj(s, "Chip Tray", t, new Vector3(width / 2 - 0.35f, 0.95f, -0.62f));
        Parts.Box(s, "Tray", t, new Vector3(width / 2 - 0.35f, 0.93f, -0.62f), new Vector3(0.5f, 0.04f, 0.5f), Color.Hex(0x3E2723));
        var point = Parts.Obj(s, "Chip Point", t, new Vector3(0, 1.35f, 0.1f));
        var (timer, fill) = WaitTimer(s, t, new Vector3(0, 2.7f, 0.2f), 0.8f);
        timer.SetActive(false);
        var pickup = Parts.Obj(s, "Pickup", t, Vector3.Zero);
        pickup.tag = "Seat";
        // The trigger and the outline below repeat the same centre, width and depth, so the marked
        // area is the one that counts; change them together. It spans z from -2.5 to -1.0, just
        // clear of the table's edge at -0.9.
        Parts.Volume(pickup, new Vector3(width / 2 - 0.6f, 1, -1.75f), new Vector3(2.2f, 2, 1.5f));
        Parts.Zone(s, "Pickup Mark", t, new Vector3(width / 2 - 0.6f, 0, -1.75f), 2.2f, 1.5f, null, Color.Hex(0x4DD0E1));

        if (game == "Roulette")
        {
            // the wheel turns about the table's vertical axis: its forward axis points up
            var wheel = Parts.Obj(s, "Wheel", t, new Vector3(-0.9f, 0.98f, 0.1f));
            wheel.transform.localRotation = MathUtil.Euler(-90, 0, 0);
            wheel.AddComponent(new rotation { RotationSpeed = 120 });
            var disc = Parts.Shape(s, "Disc", wheel.transform, Shape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.08f, 0.9f), Color.Hex(0x4E342E));
            // This turn cancels the wheel's own -90 degrees, so the cylinder lies flat. The spoke
            // stays in the wheel's frame, where z points up: 0.06 sets it on the disc's upper
            // face, and it makes the spin visible on a plain disc.
            disc.transform.localRotation = MathUtil.Euler(90, 0, 0);
            Parts.Box(s, "Spoke", wheel.transform, new Vector3(0, 0, 0.06f), new Vector3(0.85f, 0.06f, 0.04f), Color.Hex(0xFFD54F));
        }
        else if (game == "Craps")
        {
            // At 1.0 with a side of 0.18, the dice rest on the felt's surface at 0.91.
            Parts.Box(s, "Die", t, new Vector3(-0.6f, 1.0f, 0.2f), new Vector3(0.18f, 0.18f, 0.18f), Color.White, 20);
            Parts.Box(s, "Die", t, new Vector3(-0.3f, 1.0f, 0.35f), new Vector3(0.18f, 0.18f, 0.18f), Color.White, 55);
        }
        else
        {
            Parts.Box(s, "Shoe", t, new Vector3(-1.0f, 1.02f, -0.3f), new Vector3(0.3f, 0.15f, 0.45f), Color.Hex(0x212121));
        }

        // The function reads TableCustomers when it runs, which is why this method is not static.
        // With a single chip point, each payout leaves payout + 1 chips in all. The spawner is
        // needed by the seats below, so this call comes before the loop.
        var (spawner, _) = Wiring.Table(root, TableCustomers, TableCustomerDelay, 0, chip, [point.transform], timer, fill, wait, places, payout);
        Wiring.Pile(root, tray.transform);

        // Seats stand 0.9 apart until the row would come within 0.3 of the table's ends, then they
        // squeeze. At width 3.2, three places span 1.8 and sit at -0.9, 0 and 0.9; five would need
        // 3.6, are capped at 2.6 and stand 0.65 apart.
        float span = Math.Min(width - 0.6f, 0.9f * (places - 1));
        for (int i = 0; i < places; i++)
        {
            // A single place is centred separately, since the formula would divide zero by zero
            // and give a NaN position.
            float x = places == 1 ? 0 : -span / 2 + span * i / (places - 1);
            var seat = Parts.Obj(s, "Place " + (i + 1), t, new Vector3(x, 0, 1.7f));
            // Seats stand at z = 1.7, beyond the table's edge at 0.9, so 180 degrees turns the
            // seated customer towards the table.
            Wiring.Seat(seat, spawner, 180);
            Parts.Shape(s, "Stool", seat.transform, Shape.Cylinder, new Vector3(0, 0.28f, 0.1f), new Vector3(0.42f, 0.56f, 0.42f), Color.Hex(0x8D6E63));
        }
        return root;
    });
}
