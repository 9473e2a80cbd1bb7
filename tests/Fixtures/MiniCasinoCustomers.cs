using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Fixtures;

/// <summary>The pieces of a table spot, as <see cref="MiniCasinoCustomers.AddTableSpot"/> builds them.</summary>
public sealed record MiniTableSpot(
    controlGameTable Spot,
    GameObject Panel,
    Animator PanelAnimator,
    Button Black,
    Button Roul,
    Button Craps,
    Button Close,
    GameObject Border,
    Transform SpawnPoint,
    Transform Exit,
    Collider Volume);

/// <summary>Customers, seats, spawners, tables and table spots for <see cref="MiniCasino"/>.</summary>
public static class MiniCasinoCustomers
{
    public static readonly Color[] Colours = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
    public static readonly Color Untinted = new(0.5f, 0.5f, 0.5f);

    /// <summary>Seconds the closing animation of a panel lasts before it hides the panel.</summary>
    public const float PanelCloseSeconds = 0.25f;

    /// <summary>
    /// A customer template: agent, <see cref="moveCustomer"/>, <see cref="controlCustomer"/>,
    /// <see cref="controlCustomerAnimation"/> (in that order), an animator, a body with
    /// <paramref name="materials"/> materials (all sharing <paramref name="shared"/> when given),
    /// the wait-timer display and the chip point.
    /// </summary>
    public static Template CustomerTemplate(this MiniCasino f, Template? chip, string name = "Customer", int materials = 6,
        Color[]? colours = null, float fWaitTime = 0, float speed = 3.5f, Material? shared = null)
    {
        _ = f;
        return new Template(name, s =>
        {
            var go = s.CreateObject(name);
            var agent = go.AddComponent(new NavMeshAgent { speed = speed, acceleration = 12, stoppingDistance = 0.1f, radius = 0.3f });
            var body = new Renderer { Shape = Shape.Capsule, Size = new Vector3(0.6f, 1.8f, 0.6f), part = "body" };
            for (int i = 0; i < materials; i++) body.materials.Add(shared ?? new Material(Untinted));
            var display = s.CreateObject("WaitTimer", go.transform);
            display.transform.localPosition = new Vector3(0, 2.3f, 0);
            display.AddComponent(new Image { Size = new Vector2(0.6f, 0.6f), color = new Color(0, 0, 0, 0.5f) });
            var fill = s.CreateObject("Fill", display.transform);
            var fillImage = fill.AddComponent(new Image { Size = new Vector2(0.5f, 0.5f), fillMethod = FillMethod.Radial });
            var chipPoint = s.CreateObject("ChipSpwanPosition", go.transform);
            chipPoint.transform.localPosition = new Vector3(0, 1.2f, 0.5f);
            // six chips a customer, the customer's own default
            Wiring.Customer(go, agent, chip, chipPoint.transform, display, fillImage, colours ?? Colours, body, fWaitTime, chipCount: 5);
            var animator = go.AddComponent(new Animator());
            animator.AddState("Idle");
            go.AddComponent(new controlCustomerAnimation { anime = animator });
            go.AddComponent(body);
            return go;
        });
    }

    /// <summary>A spawner in slot mode, with its spawn point and exit point as objects of their own.</summary>
    public static CustomerSpwan AddSpawner(this MiniCasino f, Vector3 spawnAt, Vector3 exitAt, coreSection? section, Template[] customers, Template? vip = null)
    {
        var go = f.Scene.CreateObject("CustomerSpwan");
        var point = f.Scene.CreateObject("SpawnPoint");
        point.transform.position = spawnAt;
        var exit = f.Scene.CreateObject("Exit");
        exit.transform.position = exitAt;
        // one chip each (plus one), a customer every 0.2 s and a second's play: the spawner's own defaults
        var spawner = Wiring.SlotSpawner(go, customers, vip, section, chips: 1, vipChips: 1, delay: 0.2f, playSeconds: 1);
        spawner.spwanPosition = point.transform;
        spawner.DestinationForExit = exit.transform;
        return spawner;
    }

    /// <summary>A slot-machine seat with its chip pile and "Seat" volume, offered to <paramref name="spawner"/>.</summary>
    public static controlSeat AddSeat(this MiniCasino f, CustomerSpwan? spawner, Vector3 at, float rotationFace = 90, bool locked = false)
    {
        var pile = f.AddPile(at);
        return Wiring.Seat(pile.gameObject, spawner, rotationFace, locked);
    }

    /// <summary>A bare seat: no pile, no volume.</summary>
    public static controlSeat AddBareSeat(this MiniCasino f, CustomerSpwan? spawner, Vector3 at, float rotationFace = 90)
    {
        var go = f.Scene.CreateObject("Seat");
        go.transform.position = at;
        return Wiring.Seat(go, spawner, rotationFace);
    }

    /// <summary>The live customers a spawner has placed (children of its spawn point).</summary>
    public static List<controlCustomer> Customers(this CustomerSpwan spawner)
    {
        var list = new List<controlCustomer>();
        var point = spawner.spwanPosition!;
        for (int i = 0; i < point.childCount; i++)
            if (point.GetChild(i).gameObject.GetComponent<controlCustomer>() is { } c) list.Add(c);
        return list;
    }

    /// <summary>Live chips in the scene (objects carrying the chip behaviour).</summary>
    public static List<controlChipsObjects> Chips(this MiniCasino f)
    {
        var list = new List<controlChipsObjects>();
        foreach (var o in f.Scene.Objects)
            if (o.IsAlive && o.GetComponent<controlChipsObjects>() is { } c) list.Add(c);
        return list;
    }

    /// <summary>
    /// A game table template: table, table-mode spawner and pile on the root, <paramref name="seats"/>
    /// places around it at distance 1.5, <paramref name="chipPoints"/> chip points and a wait-timer display.
    /// The spot (or the test) sets the spawner's spawn point, exit and section.
    /// </summary>
    public static Template TableTemplate(this MiniCasino f, string name, Template customer, Template chip,
        int customerLimit = 3, int seats = 3, float fWaitTime = 2, int spwanCount = 2, int chipPoints = 1)
    {
        _ = f;
        return new Template(name, s =>
        {
            var go = s.CreateObject(name);
            var cart = s.CreateObject("cartPosition", go.transform);
            cart.transform.localPosition = new Vector3(0, 1, 0);
            Wiring.Pile(go, cart.transform);
            var display = s.CreateObject("TableTimer", go.transform);
            display.transform.localPosition = new Vector3(0, 2.5f, 0);
            display.AddComponent(new Image { Size = new Vector2(1, 1) });
            display.SetActive(false);
            var fill = s.CreateObject("Fill", display.transform).AddComponent(new Image { Size = new Vector2(0.8f, 0.8f), fillMethod = FillMethod.Radial });
            var points = new List<Transform>();
            for (int i = 0; i < chipPoints; i++)
            {
                var p = s.CreateObject("ChipPoint" + i, go.transform);
                p.transform.localPosition = new Vector3(i * 0.5f, 1.2f, 0);
                points.Add(p.transform);
            }
            // a customer every 0.2 s, each bringing one chip (the spawner's own defaults)
            var (spawner, _) = Wiring.Table(go, [customer], customerDelay: 0.2f, customerChips: 1, chip, points, display, fill, fWaitTime, customerLimit, spwanCount);
            var volume = s.CreateObject("PickUp", go.transform);
            volume.tag = "Seat";
            Parts.Volume(volume, new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            for (int i = 0; i < seats; i++)
            {
                float a = MathF.PI * 2 * i / Math.Max(1, seats);
                var seat = s.CreateObject("Place" + i, go.transform);
                seat.transform.localPosition = new Vector3(MathF.Sin(a) * 1.5f, 0, -MathF.Cos(a) * 1.5f);
                Wiring.Seat(seat, spawner, a * MathUtil.Rad2Deg);
            }
            return go;
        });
    }

    /// <summary>Gives a table-mode spawner its spawn point, exit and section, as a table spot would.</summary>
    public static void Place(this CustomerSpwan spawner, MiniCasino f, Vector3 spawnAt, Vector3 exitAt, coreSection? section)
    {
        var point = f.Scene.CreateObject("TableSpawnPoint");
        point.transform.position = spawnAt;
        var exit = f.Scene.CreateObject("TableExit");
        exit.transform.position = exitAt;
        spawner.spwanPosition = point.transform;
        spawner.DestinationForExit = exit.transform;
        spawner.section = section;
    }

    /// <summary>
    /// A table spot at <paramref name="at"/>: trigger volume, base, its own spawn point and exit,
    /// border, effect, and the choice panel on the canvas with its three game buttons, price labels
    /// and close button bound to the handlers. The panel closes through "Game Table Exit", whose
    /// end hides it; it starts hidden.
    /// </summary>
    public static MiniTableSpot AddTableSpot(this MiniCasino f, Vector3 at, Template blackjack, Template roulette, Template craps,
        coreSection? section, Vector3? spawnAt = null, Vector3? exitAt = null)
    {
        var s = f.Scene;
        var go = s.CreateObject("TableSpot");
        go.transform.position = at;
        var volume = Parts.Volume(go, new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var baseT = s.CreateObject("base", go.transform);
        var border = s.CreateObject("Border", go.transform);
        var point = s.CreateObject("SpotSpawnPoint");
        point.transform.position = spawnAt ?? at + new Vector3(4, 0, 0);
        var exit = s.CreateObject("SpotExit");
        exit.transform.position = exitAt ?? at + new Vector3(-8, 0, 0);

        var panel = s.CreateObject("GameTableUI", f.Canvas.transform);
        panel.transform.position = new Vector3(640, 360, 0);
        panel.AddComponent(new Image { Size = new Vector2(600, 300) });
        var hide = panel.AddComponent(new controlUIAnimation());
        var animator = panel.AddComponent(new Animator());
        animator.AddState("Game Table Enter");
        animator.AddState(controlGameTable.ExitState, PanelCloseSeconds).OnEnd.Add(hide.setActiveFalse);

        Button PanelButton(string name, float x)
        {
            var b = s.CreateObject(name, panel.transform);
            b.transform.position = new Vector3(x, 360, 0);
            return b.AddComponent(new Button { Size = new Vector2(150, 80), label = name });
        }
        TextLabel Price(string name, float x)
        {
            var l = s.CreateObject(name, panel.transform);
            l.transform.position = new Vector3(x, 300, 0);
            return l.AddComponent(new TextLabel());
        }

        var black = PanelButton("Black", 440);
        var roul = PanelButton("Roul", 640);
        var crapsButton = PanelButton("Craps", 840);
        var close = PanelButton("Close", 900);
        close.transform.position = new Vector3(900, 480, 0);
        var effect = new Template("Effect", sc =>
        {
            var e = sc.CreateObject("Effect");
            e.AddComponent(new ParticleBurst());
            return e;
        });
        var parts = new TablePanelParts(panel, black, roul, crapsButton, close, Price("BJText", 440), Price("RLText", 640), Price("CPText", 840));
        var spot = Wiring.TableSpot(go, baseT.transform, border, parts, new TableGames(blackjack, roulette, craps, effect), point.transform, exit.transform, section);
        panel.SetActive(false);
        return new MiniTableSpot(spot, panel, animator, black, roul, crapsButton, close, border, point.transform, exit.transform, volume);
    }
}
