using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Fixtures;

/// <summary>A template for unlock effects that counts its copies.</summary>
public sealed class EffectTemplate
{
    public Template Template { get; }
    public int Made { get; private set; }

    public EffectTemplate(string name = "UnlockEffect") =>
        Template = new Template(name, s =>
        {
            Made++;
            return s.CreateObject(name);
        });
}

/// <summary>A pay-pad's scene parts: its trigger volume, both looks, the label and its effect.</summary>
public sealed record MiniPad(GameObject Object, Collider Volume, GameObject Locked, GameObject Unlocked, TextLabel Label, EffectTemplate Effect);

/// <summary>A staff desk as the scene builds it: volume, hire panel with its closing animation, button, price label, posts.</summary>
public sealed record MiniDesk(
    controlStaffSpwanner Desk,
    Collider Volume,
    GameObject Panel,
    Animator PanelAnimator,
    Button HireButton,
    TextLabel Amount,
    Transform Inventory,
    List<Transform> Posts);

/// <summary>Pads, desks and workers for <see cref="MiniCasino"/>.</summary>
public static class MiniCasinoUnlockStaff
{
    public const float PanelCloseSeconds = 0.25f;

    /// <summary>
    /// Sets the direction the player publishes, for a contact handler called right after. The joystick
    /// stays centred, so the player does not walk into or out of any volume meanwhile.
    /// </summary>
    public static void Steer(this MiniPlayer player, bool steering) =>
        player.Move.direction = steering ? Vector3.UnitX : Vector3.Zero;

    /// <summary>Some other body (a customer, say) with a collider that trigger volumes see.</summary>
    public static Collider AddBystander(this MiniCasino f, Vector3 position)
    {
        var go = f.Scene.CreateObject("Bystander");
        go.transform.position = position;
        return go.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
    }

    static (GameObject go, Collider volume, GameObject locked, GameObject unlocked, TextLabel label) PadParts(MiniCasino f, string name, Vector3 position)
    {
        var go = f.Scene.CreateObject(name);
        go.transform.position = position;
        var volume = Parts.Volume(go, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var (locked, unlocked, label) = Looks(f, go, name, name + " label");
        return (go, volume, locked, unlocked, label);
    }

    /// <summary>A pad's two looks under its object, the open one hidden, and its label on the canvas.</summary>
    static (GameObject locked, GameObject unlocked, TextLabel label) Looks(MiniCasino f, GameObject go, string name, string labelName)
    {
        var locked = f.Scene.CreateObject(name + " locked", go.transform);
        var unlocked = f.Scene.CreateObject(name + " unlocked", go.transform);
        unlocked.SetActive(false);
        var label = f.Scene.CreateObject(labelName, f.Canvas.transform).AddComponent(new TextLabel());
        return (locked, unlocked, label);
    }

    /// <summary>A ground pad selling an area for <paramref name="price"/>; its notes fly to a point above it.</summary>
    public static (controlGroundUnlock pad, MiniPad parts) AddGroundPad(this MiniCasino f, Vector3 position, float price, int speed = 10, bool locked = true)
    {
        var (go, volume, lockedLook, unlockedLook, label) = PadParts(f, "GroundPad", position);
        var effect = new EffectTemplate();
        var spot = f.Scene.CreateObject("spwanPosition", go.transform);
        var target = f.Scene.CreateObject("t", go.transform);
        target.transform.localPosition = new Vector3(0, 0.5f, 0);
        var pad = Wiring.GroundPad(go, new PadLooks(lockedLook, unlockedLook, label), effect.Template, spot.transform, price, speed, locked, target.transform);
        return (pad, new MiniPad(go, volume, lockedLook, unlockedLook, label, effect));
    }

    /// <summary>A seat with its pay-pad beside it on the same object.</summary>
    public static (controlSeatUnlock pad, controlSeat seat, MiniPad parts) AddSeatPad(this MiniCasino f, Vector3 position, float price, bool seatLocked = true, int speed = 10)
    {
        var (go, volume, lockedLook, unlockedLook, label) = PadParts(f, "SeatPad", position);
        var effect = new EffectTemplate();
        var seat = Wiring.Seat(go, spawner: null, face: 90, seatLocked);
        var pad = Wiring.SeatPad(go, new PadLooks(lockedLook, unlockedLook, label), effect.Template, price, speed);
        return (pad, seat, new MiniPad(go, volume, lockedLook, unlockedLook, label, effect));
    }

    /// <summary>A camera rig animator with one shot state per given name.</summary>
    public static Animator AddCameraRig(this MiniCasino f, params string[] shots)
    {
        var rig = f.Scene.CreateObject("CameraRig").AddComponent(new Animator());
        rig.AddState("Player");
        foreach (var s in shots) rig.AddState(s, 2f, "Player");
        return rig;
    }

    /// <summary>
    /// A worker template: a navigation agent that leaves the turning to the worker, its stack and
    /// navigation behaviours, an animator, the carrying point and a body collider.
    /// </summary>
    public static Template AddWorkerTemplate(this MiniCasino f, int maxLimit = 3, float speed = 3.5f) =>
        new("Worker", s =>
        {
            var go = s.CreateObject("Worker");
            var agent = go.AddComponent(new NavMeshAgent { speed = speed, acceleration = 20, updateRotation = false });
            var body = go.AddComponent(new CapsuleCollider { radius = 0.35f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
            var animator = go.AddComponent(new Animator());
            var inventory = s.CreateObject("Inventory", go.transform);
            inventory.transform.localPosition = new Vector3(0, 1, -0.4f);
            Wiring.Worker(go, agent, animator, inventory.transform, body, maxLimit, cartUpdate: 0.4f, turnSmooth: 0.2f);
            return go;
        });

    /// <summary>Copies a worker as the desk does: section, home post and vault spot set before its creation step.</summary>
    public static (moveStaff move, controlStaff stack) SpawnWorker(this MiniCasino f, Template worker, Vector3 position, coreSection? section, Transform? home, Transform? vault)
    {
        var go = f.Scene.Instantiate(worker, position, Quaternion.Identity);
        var move = go.GetComponent<moveStaff>()!;
        var stack = go.GetComponent<controlStaff>()!;
        move.TargetToInitPosition = home;
        move.TargetToVault = vault;
        stack.section = section;
        return (move, stack);
    }

    public static Transform AddPoint(this MiniCasino f, string name, Vector3 position)
    {
        var go = f.Scene.CreateObject(name);
        go.transform.position = position;
        return go.transform;
    }

    /// <summary>
    /// A staff desk at <paramref name="position"/> with <paramref name="posts"/> home posts. Its hire panel
    /// hides itself at the end of the closing state "Game Table Exit", as the scene binds it.
    /// </summary>
    public static MiniDesk AddStaffDesk(this MiniCasino f, Vector3 position, coreSection? section, Template worker, Transform vault, int posts = 4, bool locked = false, string name = "StaffDesk", int hires = 4)
    {
        var go = f.Scene.CreateObject(name);
        go.transform.position = position;
        var volume = Parts.Volume(go, new Vector3(0, 1, 0), new Vector3(3, 2, 3));

        var panel = f.Scene.CreateObject(name + " HireUI", f.Canvas.transform);
        panel.transform.position = new Vector3(640, 360, 0);
        var hiding = panel.AddComponent(new controlUIAnimation());
        var animator = panel.AddComponent(new Animator());
        animator.AddState("Game Table Open");
        animator.AddState("Game Table Exit", PanelCloseSeconds).OnEnd.Add(hiding.setActiveFalse);
        var button = f.Scene.CreateObject(name + " HireButton", panel.transform).AddComponent(new Button { label = "HIRE" });
        button.transform.position = new Vector3(640, 320, 0);
        var amount = f.Scene.CreateObject(name + " Amount", panel.transform).AddComponent(new TextLabel());
        var close = f.Scene.CreateObject(name + " Close", panel.transform).AddComponent(new Button { label = "X" });
        close.transform.position = new Vector3(900, 480, 0);

        // new workers appear just outside the desk's volume and their posts lie beyond, so walking
        // home sends the desk no leave contact
        var inventory = f.Scene.CreateObject(name + " staffInventory", go.transform);
        inventory.transform.localPosition = new Vector3(0, 0, 2.5f);
        var postList = new List<Transform>();
        for (int i = 0; i < posts; i++)
            postList.Add(f.AddPoint(name + " post " + (char)('A' + i), position + new Vector3(-3 + 2 * i, 0, 4)));

        var desk = Wiring.StaffDesk(go, new HirePanelParts(panel, button, close, amount), section, worker, inventory.transform, vault, hires, locked, postList);
        return new MiniDesk(desk, volume, panel, animator, button, amount, inventory.transform, postList);
    }

    /// <summary>A staff desk's pay-pad on the desk's own object.</summary>
    public static (controlStaffDeskUnlocker pad, MiniPad parts) AddDeskPad(this MiniCasino f, MiniDesk desk, bool levelMode, float price, Animator? rig = null, string shot = "DeskShot", int speed = 10)
    {
        var go = desk.Desk.gameObject;
        var (lockedLook, unlockedLook, label) = Looks(f, go, "Desk", "Desk pad label");
        var effect = new EffectTemplate();
        var pad = Wiring.DeskPad(go, new PadLooks(lockedLook, unlockedLook, label), effect.Template, price, speed, levelMode, rig, shot);
        return (pad, new MiniPad(go, desk.Volume, lockedLook, unlockedLook, label, effect));
    }

    /// <summary>A bare chip (no body): enough for stacks, piles and section lists.</summary>
    public static controlChipsObjects AddBareChip(this MiniCasino f, Vector3 position, coreSection? section = null, int chipCost = 10)
    {
        var go = f.Scene.CreateObject("Chip");
        go.transform.position = position;
        var chip = go.AddComponent(new controlChipsObjects { section = section, chipCost = chipCost });
        if (section != null && !section.chips.Contains(go)) section.chips.Add(go);
        return chip;
    }
}
