using System.Numerics;
using Platform;
using static CasinoFloor.CasinoValues;

namespace CasinoFloor;

/// <summary>The HUD's parts: the manager's displays, the level-up and bonus buttons and the notes' landing mark.</summary>
internal sealed record HudParts(ManagerHud Manager, Button LevelUp, Button Bonus, Transform CashMarker);

/// <summary>
/// The floor's interface on the canvas: the HUD's groups, the table spots' and desks' panels and
/// the cash notes. The floor calls it where each piece belongs in its build order.
/// </summary>
internal sealed class HudBuilder
{
    readonly CanvasBuilder _ui;
    readonly CasinoMap _map;

    public HudBuilder(CanvasBuilder ui, CasinoMap map)
    {
        _ui = ui;
        _map = map;
    }

    static Color Gold() => CanvasBuilder.GoldColor;

    /// <summary>The joystick and the HUD's groups; their layout goes to the map for the window's screen layout.</summary>
    public HudParts Hud()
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
        return new HudParts(new ManagerHud(cash, level, next, machines, sections, tables, slider, request, prompt, banner), levelUp, bonus, marker);
    }

    /// <summary>A table spot's choice panel: a card for each game with its buy button, its price and what keeps it grey.</summary>
    public TablePanelParts TablePanel(string spot)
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
        var locks = new TextLabel[3];
        for (int i = 0; i < 3; i++)
        {
            float x = -205 + 205 * i;
            _ui.Panel(games[i].title + " Card", p, x, -12, 185, 214, new Color(0, 0, 0, 0.25f), 14);
            _ui.Label(games[i].title + " Name", p, x, 64, games[i].title, 24, width: 180);
            buttons[i] = _ui.Button(games[i].button, p, x, -6, 165, 64, "BUY", games[i].color);
            _ui.Panel(games[i].title + " Cash", p, x - 50, -66, 30, 30, Color.Hex(0x2E7D32), 15, "cash");
            prices[i] = _ui.Label(games[i].title + " Price", p, x - 50 + 15 + 6 + 50, -66, "", 24, Gold(), TextAlign.Left, 100);
            // what keeps the button grey, if anything
            locks[i] = _ui.Label(games[i].title + " Lock", p, x, -100, "", 16, width: 180, bold: false);
        }
        var close = _ui.Button("Close", p, 300, 135, 54, 54, "X", Color.Hex(0xC62828));
        return new TablePanelParts(panel, buttons[0], buttons[1], buttons[2], close, prices[0], prices[1], prices[2], locks);
    }

    /// <summary>A staff desk's hire panel: the hire button and the next worker's price.</summary>
    public HirePanelParts HirePanel(string desk)
    {
        var panel = _ui.AnimatedPanel(desk + " Hire Panel", 480, 300);
        var p = panel.transform;
        _ui.Label("Title", p, 0, 112, "HIRE STAFF", 32, Gold(), width: 440);
        _ui.Label("Info", p, 0, 62, "Staff collect chips and sell them at the vault", 18, width: 440, bold: false);
        var hire = _ui.Button("Hire", p, 0, -10, 230, 70, "HIRE", Color.Hex(0x43A047));
        _ui.Panel("Cash", p, -46, -82, 32, 32, Color.Hex(0x2E7D32), 16, "cash");
        var amount = _ui.Label("Amount", p, -46 + 16 + 6 + 60, -82, "", 26, Gold(), TextAlign.Left, 120);
        var close = _ui.Button("Close", p, 210, 120, 54, 54, "X", Color.Hex(0xC62828));
        return new HirePanelParts(panel, hire, close, amount);
    }

    /// <summary>The cash-note pool, made after the rest of the canvas.</summary>
    public void Notes()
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
}
