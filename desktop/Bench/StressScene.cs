/*
 * Builds a crowded floor entirely from code and gives it its motion. Build creates the scene,
 * places everything through the small helpers Box, Shape, Part, Character and Ui, and returns it
 * ready to run. The crowd's places, radii and speeds and the extra columns' places are drawn from
 * the scene's seeded generator, so the order of those draws is part of the layout. Movement comes
 * from the Behaviour classes after the builder: the engine calls their Start and Update, and they
 * work on their own object or on references that Build hands them.
 */
using System.Numerics;
using Platform;
using PColor = Platform.Color;

namespace Desktop.Bench;

/// <summary>
/// A synthetic crowded floor for measuring the window: 60 machines, 4 tables, 40 walking or
/// seated characters (or as many as asked for) with 300 chips in columns for every 40 of them,
/// bursts, world labels and a busy canvas. Built from the same engine components the casino
/// uses, with a few small behaviours of its own.
/// </summary>
public static class StressScene
{
    static readonly PColor[] ChipColors = [PColor.Hex(0xC0392B), PColor.Hex(0x2E86DE), PColor.Hex(0x27AE60), PColor.Hex(0x212121), PColor.Hex(0x8E44AD)];
    static readonly PColor[] Shirts = [PColor.Hex(0xE67E22), PColor.Hex(0x16A085), PColor.Hex(0x8E44AD), PColor.Hex(0xF1C40F), PColor.Hex(0x2C3E50), PColor.Hex(0xD35400), PColor.Hex(0x7F8C8D)];
    static readonly PColor[] Skins = [PColor.Hex(0xF1C27D), PColor.Hex(0xE0AC69), PColor.Hex(0xC68642), PColor.Hex(0x8D5524)];

    /// <summary>
    /// The chip count is scaled against this crowd, so at this size Build adds no columns beyond
    /// those at the machines.
    /// </summary>
    public const int DefaultCrowd = 40;
    const int ChipsPerColumn = 10;

    /// <summary>
    /// The same seed and crowd give the same layout, because the placing draws from one generator
    /// in a fixed order. Inserting a draw in the middle shifts every placement drawn after it,
    /// which makes figures from before and after such a change harder to compare.
    /// </summary>
    public static Scene Build(int seed, int crowd = DefaultCrowd)
    {
        // Checked before the scene is created, so a bad count leaves nothing half built.
        if (crowd < 1) throw new ArgumentOutOfRangeException(nameof(crowd), crowd, "the stress floor needs a customer at least");
        var scene = new Scene(seed);
        var rng = scene.Random;

        // The centre lies half the thickness below zero, so the top surface is at y = 0, the
        // height the other objects stand on.
        Box(scene, null, "Floor", new Vector3(0, -0.5f, 0), new Vector3(44, 1, 32), PColor.Hex(0x7A1F2B));
        // One hundredth thick and resting on the floor, so its top is at 0.01 and does not
        // coincide with the floor's surface, which would flicker.
        Box(scene, null, "Aisle", new Vector3(0, 0.005f, 0), new Vector3(4, 0.01f, 30), PColor.Hex(0xC9A227));
        Box(scene, null, "WallBack", new Vector3(0, 1.5f, 16), new Vector3(44, 3, 0.4f), PColor.Hex(0x4A1C2A));
        Box(scene, null, "WallL", new Vector3(-22, 1.5f, 0), new Vector3(0.4f, 3, 32), PColor.Hex(0x4A1C2A));
        Box(scene, null, "WallR", new Vector3(22, 1.5f, 0), new Vector3(0.4f, 3, 32), PColor.Hex(0x4A1C2A));
        Box(scene, null, "Vault", new Vector3(0, 0.6f, 14), new Vector3(4, 1.2f, 2), PColor.Hex(0xB8860B));

        // 60 slot machines in six rows, a chip column beside every other one
        int chips = 0;
        // Rows run from z = -12 to 9. The first five columns of a row run from x = -18 to -5.2 and
        // the other five from 5.2 to 18, which keeps the middle free for the aisle and the tables.
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 10; col++)
            {
                float x = (col < 5 ? -18f + col * 3.2f : 5.2f + (col - 5) * 3.2f);
                float z = -12f + row * 4.2f;
                var m = scene.CreateObject("Slot");
                m.transform.position = new Vector3(x, 0, z);
                var tint = Shirts[(row * 10 + col) % Shirts.Length];
                Box(scene, m.transform, "Cabinet", new Vector3(0, 0.8f, 0), new Vector3(1.1f, 1.6f, 0.8f), PColor.Hex(0x5B2333));
                Box(scene, m.transform, "Trim", new Vector3(0, 1.62f, 0), new Vector3(1.16f, 0.12f, 0.86f), PColor.Hex(0xD4AF37));
                Box(scene, m.transform, "Screen", new Vector3(0, 1.15f, -0.41f), new Vector3(0.8f, 0.5f, 0.04f), PColor.Hex(0x3FA7FF));
                Shape(scene, m.transform, "Light", Platform.Shape.Sphere, new Vector3(0, 1.85f, 0), new Vector3(0.3f, 0.3f, 0.3f), tint);
                Shape(scene, m.transform, "Stool", Platform.Shape.Cylinder, new Vector3(0, 0.3f, -1.0f), new Vector3(0.55f, 0.6f, 0.55f), PColor.Hex(0x8B1A1A));
                // Five even columns in each of six rows make 30 chip columns, or 300 chips, which
                // stays under the cap of 470. The running count is used again further down to size
                // the extra columns.
                if (col % 2 == 0 && chips < 470)
                {
                    var colour = ChipColors[(row + col) % ChipColors.Length];
                    // Chips are 0.07 thick and spaced by 0.07, with the first centre half a chip
                    // up, so the column stands on the floor without gaps and ends at 0.7.
                    for (int k = 0; k < 10 && chips < 470; k++, chips++)
                        Shape(scene, m.transform, "Chip", Platform.Shape.Chip, new Vector3(0.85f, 0.035f + k * 0.07f, -0.5f), new Vector3(0.36f, 0.07f, 0.36f), colour);
                }
            }

        // four tables along the aisle
        for (int i = 0; i < 4; i++)
        {
            var t = scene.CreateObject("Table");
            // The first two tables stand at z = -4 and the last two at z = 6, one on each side of
            // the aisle in both pairs.
            t.transform.position = new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0, i < 2 ? -4 : 6);
            Shape(scene, t.transform, "Base", Platform.Shape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f), PColor.Hex(0x3B2314));
            Shape(scene, t.transform, "Rim", Platform.Shape.Cylinder, new Vector3(0, 0.85f, 0), new Vector3(3.2f, 0.14f, 3.2f), PColor.Hex(0x6B3E1F));
            Shape(scene, t.transform, "Felt", Platform.Shape.Cylinder, new Vector3(0, 0.93f, 0), new Vector3(2.8f, 0.04f, 2.8f), PColor.Hex(0x1E7B45));
            Shape(scene, t.transform, "Wheel", Platform.Shape.Cone, new Vector3(0, 1.05f, 0), new Vector3(0.7f, 0.2f, 0.7f), PColor.Hex(0xD4AF37));
        }

        // the player carrying a column of chips
        var player = Character(scene, "Player", new Vector3(0, 0, -6), PColor.Hex(0x2E86DE), PColor.Hex(0xF1C27D));
        player.tag = "Player";
        player.AddComponent(new StressPlayer());
        // The chips are children of the player and move and turn with it. Their centres run from
        // 0.9 up to 2.93, and the spacing of 0.07 leaves a thin gap between chips 0.06 thick.
        for (int k = 0; k < 30; k++)
            Shape(scene, player.transform, "Carried", Platform.Shape.Chip, new Vector3(0, 0.9f + k * 0.07f, -0.45f), new Vector3(0.34f, 0.06f, 0.34f), ChipColors[k % ChipColors.Length]);

        // the customers: half walk loops, some sit, some cheer
        for (int i = 0; i < crowd; i++)
        {
            // Customer 1 has a fixed place near the player's start, and its mode is the seated one
            // with a timer. It draws no position from the generator, so it uses up two numbers
            // fewer than the others.
            var pos = i == 1 ? new Vector3(2.5f, 0, -4.5f) : new Vector3(rng.Range(-18f, 18f), 0, rng.Range(-12f, 12f));
            var c = Character(scene, "Customer", pos, Shirts[i % Shirts.Length], Skins[i % Skins.Length]);
            // The remainder by four picks the behaviour: in a crowd of 40, 20 walk, 10 sit and 10
            // cheer. Radius and speed are drawn for seated customers too, although only walkers
            // move by them.
            c.AddComponent(new StressWalker { mode = i % 4, radius = rng.Range(2f, 6f), speed = rng.Range(1.2f, 2.2f), center = pos });
            if (i % 4 == 1)
            {
                // a wait timer over a seated customer
                var timer = scene.CreateObject("Timer", c.transform);
                timer.transform.localPosition = new Vector3(0, 2.3f, 0);
                // Image sizes are large numbers, so the scale brings them down to the floor's
                // units: 60 becomes 0.6.
                timer.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
                timer.AddComponent(new Image { Size = new Vector2(60, 60), color = new PColor(0, 0, 0, 0.45f), fillMethod = FillMethod.Radial });
                var fill = scene.CreateObject("Fill", timer.transform);
                fill.AddComponent(new Image { Size = new Vector2(50, 50), color = PColor.Hex(0x4CD964), fillMethod = FillMethod.Radial });
                // The billboard gets the inner image, so the countdown shrinks the green disc
                // while the dark one behind it stays full.
                timer.AddComponent(new StressBillboard { fill = fill.GetComponent<Image>() });
            }
        }

        // pay pads with flat price labels
        for (int i = 0; i < 10; i++)
        {
            var pad = scene.CreateObject("Pad");
            // The first pad lies near the player's start; the other nine form a line at z = 13.5
            // from x = -15.6 to 19.6.
            pad.transform.position = i == 0 ? new Vector3(-2.5f, 0, -7.5f) : new Vector3(-20f + i * 4.4f, 0, 13.5f);
            Box(scene, pad.transform, "PadBase", new Vector3(0, 0.03f, 0), new Vector3(1.8f, 0.06f, 1.8f), PColor.Hex(0x1B5E20));
            var label = scene.CreateObject("Price", pad.transform);
            // The pad's top is at 0.06, so the label floats 0.01 above it and is not hidden in the
            // surface. The quarter turn about x lays it flat, and the scale makes it 1.7 wide on a
            // pad of 1.8.
            label.transform.localPosition = new Vector3(0, 0.07f, 0);
            label.transform.localRotation = MathUtil.Euler(90, 0, 0);
            label.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
            label.AddComponent(new TextLabel { text = (250 * (i + 1)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), fontSize = 48, bold = true, Size = new Vector2(170, 60) });
        }

        // a bigger crowd brings its chips: more columns, scattered over the floor
        int wanted = chips * crowd / DefaultCrowd;
        // Only whole columns are added. A crowd of 42 wants 315 chips, so one column brings the
        // count to 310 and the next would overshoot; a crowd of 41 wants 307 and gets none.
        for (; chips + ChipsPerColumn <= wanted; chips += ChipsPerColumn)
        {
            var column = scene.CreateObject("Column");
            column.transform.position = new Vector3(rng.Range(-20f, 20f), 0, rng.Range(-14f, 14f));
            // The count grows by ten each round, so dividing by ten steps through the colours one
            // column at a time.
            var colour = ChipColors[(chips / ChipsPerColumn) % ChipColors.Length];
            for (int k = 0; k < ChipsPerColumn; k++)
                Shape(scene, column.transform, "Chip", Platform.Shape.Chip, new Vector3(0, 0.035f + k * 0.07f, 0), new Vector3(0.36f, 0.07f, 0.36f), colour);
        }

        scene.CreateObject("Bursts").AddComponent(new StressBursts());

        var rigObj = scene.CreateObject("CameraRig");
        var cam = rigObj.AddComponent(new Camera());
        var anim = rigObj.AddComponent(new Animator());
        anim.AddState("Follow");
        rigObj.AddComponent(new CameraRig { target = player.transform, cam = cam, animator = anim });

        BuildCanvas(scene);
        // The same rate as the cap used by the window's bench.
        scene.TargetFrameRate = 120;
        return scene;
    }

    /// <summary>
    /// Fills the canvas with one of each kind of element, including a button that cannot be
    /// pressed. The texts and values set here stay as they are, apart from the cash figure, which
    /// StressCounter rewrites.
    /// </summary>
    static void BuildCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        var ct = canvas.transform;
        var cashBack = Ui(scene, ct, "CashBack", new Vector2(150, 680));
        cashBack.AddComponent(new Image { Size = new Vector2(240, 54), color = new PColor(0, 0, 0, 0.45f), cornerRadius = 27 });
        var coin = Ui(scene, cashBack.transform, "Coin", new Vector2(58, 680));
        coin.AddComponent(new Image { Size = new Vector2(40, 40), color = PColor.Hex(0x2ECC71), cornerRadius = 20, icon = "cash" });
        var cash = Ui(scene, cashBack.transform, "Cash", new Vector2(170, 680));
        cash.AddComponent(new TextLabel { text = "12,345", fontSize = 34, bold = true, Size = new Vector2(170, 50), align = TextAlign.Left });
        cash.AddComponent(new StressCounter());

        var level = Ui(scene, ct, "Level", new Vector2(640, 690));
        level.AddComponent(new TextLabel { text = "Level 3", fontSize = 26, bold = true, Size = new Vector2(200, 30) });
        var slider = Ui(scene, ct, "Progress", new Vector2(640, 660));
        slider.AddComponent(new Slider { Size = new Vector2(320, 22), value = 0.62f });

        var hire = Ui(scene, ct, "Hire", new Vector2(1160, 80));
        hire.AddComponent(new Button { Size = new Vector2(180, 64), label = "Hire staff" });
        var up = Ui(scene, ct, "LevelUp", new Vector2(1160, 160));
        up.AddComponent(new Button { Size = new Vector2(180, 64), label = "LEVEL UP", color = PColor.Hex(0xE67E22) });
        var off = Ui(scene, ct, "Locked", new Vector2(1160, 240));
        off.AddComponent(new Button { Size = new Vector2(180, 64), label = "Buy table", interactable = false });

        var hint = Ui(scene, ct, "Hint", new Vector2(640, 120));
        hint.AddComponent(new TextLabel { text = "Stand still in the vault to sell your chips", fontSize = 24, color = PColor.Hex(0xFFE082), Size = new Vector2(600, 30) });

        var joystick = scene.CreateObject("Joystick", ct);
        joystick.AddComponent(new Joystick());
    }

    static GameObject Ui(Scene scene, Transform parent, string name, Vector2 pos)
    {
        var go = scene.CreateObject(name, parent);
        // Sets the position and not the local position, so a child is given in the same
        // coordinates as its parent: the coin at x = 58 lies inside the panel centred on 150.
        go.transform.position = new Vector3(pos, 0);
        return go;
    }

    /// <summary>
    /// Builds a figure of six parts under one root with an Animator. The root sits at floor level,
    /// so moving or turning it carries the whole body, and the behaviours find the Animator on it
    /// through GetComponent.
    /// </summary>
    static GameObject Character(Scene scene, string name, Vector3 pos, PColor shirt, PColor skin)
    {
        var root = scene.CreateObject(name);
        root.transform.position = pos;
        root.AddComponent(new Animator());
        var trousers = PColor.Hex(0x2C2C3A);
        Part(scene, root.transform, "body", Platform.Shape.Capsule, new Vector3(0, 1.05f, 0), Vector3.Zero, new Vector3(0.62f, 0.85f, 0.42f), shirt);
        Part(scene, root.transform, "head", Platform.Shape.Sphere, new Vector3(0, 1.68f, 0), Vector3.Zero, new Vector3(0.44f, 0.46f, 0.44f), skin);
        // The object sits at the hip and the shape hangs from it by the offset: 0.68 - 0.34 puts
        // the leg's centre at 0.34, so its length of 0.7 reaches the floor. The arms hang from the
        // shoulders in the same way.
        Part(scene, root.transform, "legL", Platform.Shape.Capsule, new Vector3(-0.15f, 0.68f, 0), new Vector3(0, -0.34f, 0), new Vector3(0.2f, 0.7f, 0.22f), trousers);
        Part(scene, root.transform, "legR", Platform.Shape.Capsule, new Vector3(0.15f, 0.68f, 0), new Vector3(0, -0.34f, 0), new Vector3(0.2f, 0.7f, 0.22f), trousers);
        Part(scene, root.transform, "armL", Platform.Shape.Capsule, new Vector3(-0.4f, 1.36f, 0), new Vector3(0, -0.28f, 0), new Vector3(0.16f, 0.6f, 0.16f), shirt);
        Part(scene, root.transform, "armR", Platform.Shape.Capsule, new Vector3(0.4f, 1.36f, 0), new Vector3(0, -0.28f, 0), new Vector3(0.16f, 0.6f, 0.16f), shirt);
        return root;
    }

    /// <summary>
    /// Differs from Shape in two ways: the drawn shape can be offset from its joint, and the
    /// renderer carries the part's name as well as the object.
    /// </summary>
    static void Part(Scene scene, Transform parent, string part, Shape shape, Vector3 pos, Vector3 offset, Vector3 size, PColor c)
    {
        var go = scene.CreateObject(part, parent);
        go.transform.localPosition = pos;
        go.AddComponent(new Renderer { Shape = shape, Size = size, Offset = offset, part = part, materials = { new Material(c) } });
    }

    /// <summary>
    /// The shape is written with its namespace because inside this class the bare name in an
    /// expression means the method below, not the type.
    /// </summary>
    static void Box(Scene scene, Transform? parent, string name, Vector3 pos, Vector3 size, PColor c) =>
        Shape(scene, parent, name, Platform.Shape.Box, pos, size, c);

    /// <summary>
    /// With a null parent the object stands at the root, so the local position is its place on the
    /// floor. Every call creates its own material, even for equal colours.
    /// </summary>
    static void Shape(Scene scene, Transform? parent, string name, Shape shape, Vector3 pos, Vector3 size, PColor c)
    {
        var go = scene.CreateObject(name, parent);
        go.transform.localPosition = pos;
        go.AddComponent(new Renderer { Shape = shape, Size = size, materials = { new Material(c) } });
    }
}

/// <summary>Moves the stress floor's player by the joystick.</summary>
public sealed class StressPlayer : Behaviour
{
    public float speed = 5f;
    Animator? _anim;

    public override void Start() => _anim = GetComponent<Animator>();

    public override void Update()
    {
        var a = Input.Axis;
        var dir = new Vector3(a.X, 0, a.Y);
        float len = dir.Length();
        // Below this length the stick counts as released. The test also keeps the division away
        // from zero.
        if (len > 1e-3f)
        {
            // Only the direction of the stick counts, not how far it is pushed: (0.3, 0.4) becomes
            // (0.6, 0.8), and at speed 5 the player moves 3 along x and 4 along z each second.
            dir /= len;
            transform.position += dir * speed * deltaTime;
            transform.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        _anim?.SetFloat("speed", len > 1e-3f ? 1f : 0f);
        _anim?.SetBool("hold", true);
    }
}

/// <summary>A stress customer: walks a loop (0, 2), sits (1) or cheers while seated (3).</summary>
public sealed class StressWalker : Behaviour
{
    public int mode;
    public float radius = 4f, speed = 1.5f;
    public Vector3 center;
    Animator? _anim;
    float _angle;

    public override void Start()
    {
        _anim = GetComponent<Animator>();
        // A random starting angle, so the walkers do not all circle in step.
        _angle = Random.Range(0f, MathF.Tau);
    }

    public override void Update()
    {
        // Without an Animator the customer neither animates nor walks.
        if (_anim == null) return;
        bool walking = mode is 0 or 2;
        _anim.SetFloat("speed", walking ? speed : 0f);
        _anim.SetBool("sit", !walking);
        // Two seconds on, two seconds off, by the scene's clock, so the cheering customers start
        // and stop together.
        _anim.SetBool("win", mode == 3 && (Time.time % 4.0) < 2.0);
        _anim.SetBool("hold", mode == 2);
        if (!walking) return;
        // Dividing by the radius turns the speed along the path into an angle, so walking pace
        // does not depend on the size of the loop. Speed 1.5 at radius 4 gives 0.375 radians a
        // second, a round in about 17 seconds. The radius must not be zero.
        _angle += speed / radius * deltaTime;
        var p = center + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * radius;
        // The derivative of the position on the circle: it has length one and points the way the
        // customer is walking.
        var tangent = new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle));
        transform.position = p;
        transform.rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
    }
}

/// <summary>Keeps a world-space timer facing the camera and counting down.</summary>
public sealed class StressBillboard : Behaviour
{
    public Image? fill;
    float _t;

    public override void Update()
    {
        var cam = MainCamera;
        // Copies the camera's rotation instead of aiming at its position, so the timers all lie
        // parallel to the screen.
        if (cam != null) transform.rotation = cam.transform.rotation;
        // Runs from 0 to 1 in five seconds and wraps, so one second after a wrap the disc is 0.8
        // full.
        _t = (_t + deltaTime / 5f) % 1f;
        if (fill != null) fill.fillAmount = 1f - _t;
    }
}

/// <summary>Spawns a short particle burst somewhere on the floor every 0.4 seconds.</summary>
public sealed class StressBursts : Behaviour
{
    float _next;
    static readonly PColor[] Colors = [PColor.Hex(0xFFD54F), PColor.Hex(0x4CD964), PColor.Hex(0xFF6F61)];
    int _n;

    public override void Update()
    {
        // The due time starts at zero, so the first update already spawns a burst.
        if (Time.time < _next) return;
        // Counted from now and not from the missed due time, so a long frame delays the bursts and
        // is not followed by several at once.
        _next = (float)Time.time + 0.4f;
        var go = Scene.CreateObject("Burst");
        go.transform.position = new Vector3(Random.Range(-16f, 16f), 1f, Random.Range(-10f, 10f));
        go.AddComponent(new ParticleBurst { color = Colors[_n++ % Colors.Length], count = 30, speed = 4f });
        // Each burst is removed after 1.5 seconds, so at this pace about four exist at a time and
        // their number does not grow during a long run.
        Destroy(go, 1.5f);
    }
}

/// <summary>Runs the stress canvas's cash figure up, so the text changes every frame.</summary>
public sealed class StressCounter : Behaviour
{
    TextLabel? _label;
    float _cash = 12345;
    /// <summary>
    /// No whole amount shown here is negative, so the first update writes the text.
    /// </summary>
    int _shown = -1;

    public override void Start() => _label = GetComponent<TextLabel>();

    public override void Update()
    {
        _cash += 37f * deltaTime;
        int whole = (int)_cash;
        // The text is formatted only when the whole number changes. At 37 a second and 120 frames
        // a second that is roughly one frame in three; the others allocate no string here.
        if (_label == null || whole == _shown) return;
        _shown = whole;
        _label.text = whole.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
