/*
 * Refuses a badly wired floor before it starts to run. Validate finds the scene's CasinoMap and
 * hands both to a private instance, whose Run goes through the behaviours type by type. The checks
 * do not stop at a fault: they append a sentence to one shared problem list, and only after the
 * last check does a non-empty list become a single SceneSetupException. Templates cannot be
 * inspected as they are, so they are instantiated into a separate scratch scene and the resulting
 * objects are examined there. The map supplies what the behaviours do not hold themselves, such as
 * close buttons, the vault and the run's options.
 */
using System.Numerics;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// Looks the built floor over before it runs: every reference a behaviour needs is set, every
/// template carries the parts it must, table spots have spawn points of their own, desks have a
/// post for every hire, seats name a spawner, panels hide themselves, buttons are bound to the
/// right handlers. A broken floor is refused with the object and the field named.
/// </summary>
public sealed class SceneValidator
{
    /// <summary>
    /// The floor under check. The checks only read it; template instances go to the scratch scene
    /// instead.
    /// </summary>
    readonly Scene _scene;
    readonly CasinoMap _map;
    /// <summary>
    /// Filled in the order of the checks in Run. The exception's message quotes just the first 12
    /// entries, so that order decides what a reader sees first; its Problems list holds them all.
    /// </summary>
    readonly List<string> _problems = new();
    /// <summary>
    /// The role each template was first checked in. It keeps a template from being built twice and
    /// reveals one that is used in two different roles.
    /// </summary>
    readonly Dictionary<Template, string> _templatesSeen = new();
    /// <summary>
    /// Created when the first template is checked, and shared by the template checks that follow.
    /// </summary>
    Scene? _scratch;

    SceneValidator(Scene scene, CasinoMap map)
    {
        _scene = scene;
        _map = map;
    }

    /// <summary>Throws a <see cref="SceneSetupException"/> listing every problem found.</summary>
    public static void Validate(Scene scene)
    {
        // Without a map the checks cannot run, since several of them read it; its absence is then
        // the one problem reported. The null-forgiving argument below is sound because Run is
        // reached only when the map exists.
        var map = scene.FindObjectOfType<CasinoMap>();
        var v = new SceneValidator(scene, map!);
        if (map == null) v._problems.Add("the scene has no casino map");
        else v.Run();
        if (v._problems.Count > 0) throw new SceneSetupException(v._problems);
    }

    /// <summary>
    /// Runs the same checks as Validate but returns the findings instead of throwing; an empty list
    /// means the floor passed. Exceptions of other types still reach the caller.
    /// </summary>
    public static IReadOnlyList<string> Problems(Scene scene)
    {
        try { Validate(scene); return Array.Empty<string>(); }
        catch (SceneSetupException e) { return e.Problems; }
    }

    // ---------------------------------------------------------------- helpers

    static string PathOf(GameObject go)
    {
        // Names are gathered from the object up to its root and then reversed, so an arrow inside
        // a desk inside a hall reads "hall/desk/arrow".
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Records a problem and returns, so the calling check carries on. Code after a failed null
    /// check must therefore guard its own use of that reference. The text reads like "'Hall/Desk'
    /// controlStaffSpwanner.Staff is not set".
    /// </summary>
    void Fail(Component owner, string field, string what) =>
        _problems.Add($"'{PathOf(owner.gameObject)}' {owner.GetType().Name}.{field} {what}");

    /// <summary>
    /// Decides whether a reference counts as unset. A destroyed object or component is still a
    /// non-null reference, so its IsAlive flag is asked as well, and an empty string counts as
    /// unset. Values of other types pass whenever they are not null, which is why numbers go
    /// through Positive or a comparison of their own.
    /// </summary>
    static bool Missing(object? value) => value switch
    {
        null => true,
        GameObject g => !g.IsAlive,
        Component c => !c.IsAlive,
        string s => s.Length == 0,
        _ => false,
    };

    /// <summary>Each named reference of the behaviour must be set.</summary>
    void Need(Component owner, params (string field, object? value)[] refs)
    {
        // Field names are passed as text and appear only in the message; renaming a field means
        // changing its string here by hand.
        foreach (var (field, value) in refs)
            if (Missing(value)) Fail(owner, field, "is not set");
    }

    void Positive(Component owner, string field, float value)
    {
        // Written as a negated comparison so that NaN is refused too: NaN <= 0 is false, but !(NaN
        // > 0) is true.
        if (!(value > 0)) Fail(owner, field, $"must be above 0 (is {value})");
    }

    /// <summary>
    /// Returns a fresh list per call, so callers may keep it or loop over it while other searches
    /// run.
    /// </summary>
    List<T> All<T>() where T : class
    {
        var list = new List<T>();
        _scene.FindObjectsOfType(list);
        return list;
    }

    /// <summary>
    /// Looks at the object's own components only, not at its children. With a tag given, that tag
    /// must be on the object itself.
    /// </summary>
    static bool HasTrigger(GameObject go, string? tag = null)
    {
        foreach (var c in go.Components)
            if (c is Collider { isTrigger: true } && (tag == null || go.CompareTag(tag))) return true;
        return false;
    }

    /// <summary>
    /// Searches the hierarchy, and the tag must sit on the very object that carries the trigger
    /// collider; a tagged parent with an untagged trigger child does not count.
    /// </summary>
    static bool HasTriggerBelow(GameObject go, string tag)
    {
        var list = new List<Collider>();
        go.GetComponentsInChildren(list);
        foreach (var c in list) if (c.isTrigger && c.gameObject.CompareTag(tag)) return true;
        return false;
    }

    /// <summary>
    /// Compares both the handler's target instance and its method name. A button wired to the same
    /// method of another desk or table fails, and so does a lambda that merely calls the method,
    /// because its delegate has a different method name.
    /// </summary>
    static bool Bound(Button? button, object target, string method)
    {
        if (button == null) return false;
        foreach (var a in button.onClick)
            if (ReferenceEquals(a.Target, target) && a.Method.Name == method) return true;
        return false;
    }

    void NeedBound(Component owner, string field, Button? button, object target, string method)
    {
        // An unset button is already reported by the caller's Need, so it is passed over here to
        // avoid a second message for one fault.
        if (button == null) return;
        if (!Bound(button, target, method)) Fail(owner, field, $"is not bound to {target.GetType().Name}.{method} of this object");
    }

    /// <summary>
    /// Checks that a name held by a behaviour leads to a usable camera shot. The state must exist
    /// on the rig, carry CameraShot data, last longer than 0 and name a following state that the
    /// rig also has; a shot whose Next is misspelled is refused like one with no Next at all.
    /// </summary>
    void NeedState(Component owner, string field, Animator? rig, string? state)
    {
        // A missing rig or name is reported by the Need call beside each use of this check.
        if (rig == null || string.IsNullOrEmpty(state)) return;
        var st = rig.GetState(state);
        if (st == null) { Fail(owner, field, $"names the camera shot \"{state}\", which the camera rig does not have"); return; }
        if (st.Data is not CameraShot || !(st.Length > 0) || st.Next == null || rig.GetState(st.Next) == null)
            Fail(owner, field, $"names the camera state \"{state}\", which is not a shot that returns to following");
    }

    /// <summary>A panel the game shows and closes: it must have the closing state and hide itself at its end.</summary>
    void NeedPanel(Component owner, string field, GameObject? panel)
    {
        if (panel == null) return;
        var anim = panel.GetComponent<Animator>();
        var hide = panel.GetComponent<controlUIAnimation>();
        // Stays null both when the panel has no animator and when the animator lacks the state, so
        // one message covers both cases. The hiding handler is looked at only once the state is
        // known to be there, and it must belong to this panel's own controlUIAnimation, not
        // another panel's.
        var exit = anim?.GetState(CanvasBuilder.ExitState);
        if (anim == null || exit == null || !(exit.Length > 0)) Fail(owner, field, $"has no animator with the closing state \"{CanvasBuilder.ExitState}\"");
        else if (hide == null || !exit.OnEnd.Any(a => ReferenceEquals(a.Target, hide) && a.Method.Name == nameof(controlUIAnimation.setActiveFalse)))
            Fail(owner, field, $"does not hide itself at the end of \"{CanvasBuilder.ExitState}\" (controlUIAnimation.setActiveFalse)");
    }

    /// <summary>
    /// Refuses duplicates as well as absence: a count of 0 and a count of 2 both give a message
    /// with the number found.
    /// </summary>
    void Single<T>(string what) where T : class
    {
        int n = All<T>().Count;
        if (n != 1) _problems.Add($"the scene needs exactly one {what} ({typeof(T).Name}), it has {n}");
    }

    // ---------------------------------------------------------------- the checks

    void Run()
    {
        // A failed count does not end the run. The loops below simply cover however many instances
        // there are, including none.
        Single<GameManager>("game manager");
        Single<AudioManager>("sound cue board");
        Single<controlMoneyUI>("cash-note pool");
        if (_scene.MainCamera == null) _problems.Add("the scene has no main camera");

        foreach (var gm in All<GameManager>())
        {
            Need(gm, ("cashUI", gm.cashUI), ("currentLevel", gm.currentLevel), ("nextLevel", gm.nextLevel), ("tSlotMachine", gm.tSlotMachine),
                ("tSectionCount", gm.tSectionCount), ("tableCountText", gm.tableCountText), ("customerCount", gm.customerCount),
                ("customerRequestText", gm.customerRequestText), ("customerRequestUpdated", gm.customerRequestUpdated), ("LockedSection", gm.LockedSection));
            Positive(gm, "cashCounterSpeed", gm.cashCounterSpeed);
            Positive(gm, "USpeed", gm.USpeed);
            Positive(gm, "DSpeed", gm.DSpeed);
            // The button comes from the floor map. It must call this manager's UpgradeLevel and
            // also lie under customerRequestUpdated; the second test is skipped when that field is
            // unset, as Need has already named it.
            var levelUp = _map.LevelUpButton;
            if (levelUp == null || !Bound(levelUp, gm, nameof(GameManager.UpgradeLevel)))
                Fail(gm, "UpgradeLevel", "is bound to no button");
            else if (gm.customerRequestUpdated != null && !IsBelow(levelUp.transform, gm.customerRequestUpdated.transform))
                Fail(gm, "customerRequestUpdated", "does not hold the level-up button");
        }
        foreach (var a in All<AudioManager>())
            Need(a, ("source", a.source), ("areaUnlock", a.areaUnlock), ("chipRoCash", a.chipRoCash), ("chipDespensed", a.chipDespensed),
                ("collectChip", a.collectChip), ("levelUp", a.levelUp));
        foreach (var m in All<controlMoneyUI>()) Money(m);
        foreach (var t in All<TestModePlugin>()) Need(t, ("CustomerSpwan", t.CustomerSpwan));

        Player();
        Vaults();
        foreach (var r in All<coreSectionUnlock>())
        {
            Need(r, ("LockedSection", r.LockedSection), ("unlockPartical", r.unlockPartical), ("unlockParticalPosition", r.unlockParticalPosition),
                ("Camera", r.Camera), ("unlockedSection", r.unlockedSection), ("cameraAnimator", r.cameraAnimator));
            NeedState(r, "Camera", r.cameraAnimator, r.Camera);
            if (r.GetComponent<coreSection>() == null) Fail(r, "coreSection", "is not beside it on the section's object");
            CheckTemplate(r, "unlockPartical", r.unlockPartical, "effect");
        }
        foreach (var sp in All<CustomerSpwan>()) Spawner(sp);
        foreach (var seat in All<controlSeat>()) Seat(seat);
        foreach (var pile in All<controlChipSpwanner>()) Need(pile, ("cartPosition", pile.cartPosition));
        foreach (var pad in All<controlSeatUnlock>()) SeatPad(pad);
        foreach (var pad in All<controlGroundUnlock>()) GroundPad(pad);
        Spots();
        foreach (var desk in All<controlStaffSpwanner>()) Desk(desk);
        foreach (var pad in All<controlStaffDeskUnlocker>()) DeskPad(pad);
    }

    /// <summary>
    /// Climbs the parent chain from the transform itself, so an object counts as being below
    /// itself.
    /// </summary>
    static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    void Money(controlMoneyUI m)
    {
        Need(m, ("cashPosition", m.cashPosition), ("SlotMachinePosition", m.SlotMachinePosition));
        if (m.CashUI.Count == 0) Fail(m, "CashUI", "holds no cash notes");
        // Null when the cash marker is unset or has no parent; the shared-parent tests below are
        // then skipped, as there is nothing to compare against.
        var parent = m.cashPosition?.parent;
        for (int i = 0; i < m.CashUI.Count; i++)
        {
            var n = m.CashUI[i];
            // Leaves the loop body early because the next two tests read the note's object and
            // parent. The index in the message tells which of the pool's notes is at fault.
            if (!n.Alive()) { Fail(m, $"CashUI[{i}]", "is not set"); continue; }
            if (n.gameObject.GetComponent<UIElement>() == null) Fail(m, $"CashUI[{i}]", "is not an interface element");
            if (parent != null && n.parent != parent) Fail(m, $"CashUI[{i}]", "does not share its parent with the cash marker");
        }
        if (m.SlotMachinePosition != null && parent != null && m.SlotMachinePosition.parent != parent)
            Fail(m, "SlotMachinePosition", "does not share its parent with the cash marker and the notes");
    }

    /// <summary>
    /// Requires exactly one movePlayer, yet still inspects each one found, so a floor with two
    /// players lists the faults of both. The inventories, animations and tutorial arrows are
    /// searched for separately and need not sit on the player's object to be checked.
    /// </summary>
    void Player()
    {
        var moves = All<movePlayer>();
        if (moves.Count != 1) _problems.Add($"the scene needs exactly one player (movePlayer), it has {moves.Count}");
        foreach (var mp in moves)
        {
            Need(mp, ("Joystick", mp.Joystick));
            Positive(mp, "speed", mp.speed);
            if (mp.GetComponent<CharacterController>() == null) Fail(mp, "CharacterController", "has no character mover on the player's object");
            if (!mp.CompareTag("Player")) Fail(mp, "tag", "is not \"Player\"");
            if (mp.GetComponent<controlPlayerInventory>() == null) Fail(mp, "controlPlayerInventory", "is not on the player's object");
        }
        foreach (var inv in All<controlPlayerInventory>())
        {
            Need(inv, ("cartTransform", inv.cartTransform));
            if (inv.MaxLimit < 1) Fail(inv, "MaxLimit", $"must be at least 1 for pick-up to work (is {inv.MaxLimit})");
        }
        foreach (var a in All<controlPlayerAnimation>()) Need(a, ("Animation", a.Animation));
        foreach (var v in All<VaultTutorial>())
        {
            Need(v, ("Arrow", v.Arrow), ("vistaCamera", v.vistaCamera), ("sCamera", v.sCamera));
            NeedState(v, "sCamera", v.vistaCamera, v.sCamera);
        }
    }

    void Vaults()
    {
        var vaults = new List<GameObject>();
        // The vault is recognised by its tag alone, so the scene's whole object list is scanned
        // instead of searching for a component type.
        foreach (var o in _scene.Objects) if (o.CompareTag("Vault")) vaults.Add(o);
        // Stops here on any other count, because the tests below need one definite vault to look
        // at.
        if (vaults.Count != 1) { _problems.Add($"the scene needs exactly one object tagged \"Vault\", it has {vaults.Count}"); return; }
        if (!HasTrigger(vaults[0])) _problems.Add($"'{PathOf(vaults[0])}' is tagged \"Vault\" but has no trigger volume");
        // The map must point at the same object that carries the tag: Desk measures its vault
        // position against the map's vault, and a different object there would make that test
        // meaningless.
        if (!_map.Vault.Alive() || _map.Vault != vaults[0]) _problems.Add("the floor map does not name the vault");
    }

    void Spawner(CustomerSpwan sp)
    {
        bool inTemplate = sp.isTable;
        if (inTemplate) return; // the tables' spawners are checked with their templates and get their points at purchase
        Need(sp, ("spwanPosition", sp.spwanPosition), ("DestinationForExit", sp.DestinationForExit), ("section", sp.section), ("VIPCustomer", sp.VIPCustomer));
        if (sp.Customer.Length == 0) Fail(sp, "Customer", "holds no customer template");
        for (int i = 0; i < sp.Customer.Length; i++) CheckTemplate(sp, $"Customer[{i}]", sp.Customer[i], "customer");
        CheckTemplate(sp, "VIPCustomer", sp.VIPCustomer, "customer");
        // Measures the straight distance between entry and exit, height included, and refuses less
        // than 2. With the spawn at (0, 0, 0), an exit at (1, 0, 1) is about 1.41 away and is
        // reported; one at (2, 0, 0) passes.
        if (sp.spwanPosition != null && sp.DestinationForExit != null)
        {
            var d = sp.spwanPosition.position - sp.DestinationForExit.position;
            if (d.Length() < 2) Fail(sp, "DestinationForExit", "lies at the spawn point");
        }
    }

    void Seat(controlSeat seat)
    {
        Need(seat, ("CustomerSpwan", seat.CustomerSpwan));
        var pile = seat.GetComponent<controlChipSpwanner>();
        // Applies only to seats that name a spawner outside table mode. An unset spawner fails the
        // pattern as well and has been reported above. Places at a table need no pile of their
        // own, since Table looks for it on the table's root.
        if (seat.CustomerSpwan is { isTable: false })
        {
            if (pile == null) Fail(seat, "controlChipSpwanner", "is missing: a slot seat needs its chip pile on its object");
            if (!HasTriggerBelow(seat.gameObject, "Seat")) Fail(seat, "Pickup", "is missing: a slot seat needs a trigger volume tagged \"Seat\" below it");
        }
    }

    void SeatPad(controlSeatUnlock pad)
    {
        Need(pad, ("LockedObject", pad.LockedObject), ("UnlockedObject", pad.UnlockedObject), ("cashCounter", pad.cashCounter), ("unlockPartical", pad.unlockPartical));
        // The lock state lives on the seat beside the pad, not on the pad. A price above 0 is
        // demanded only while that seat is locked, so a seat that starts open may have a price of
        // 0.
        var seat = pad.GetComponent<controlSeat>();
        if (seat == null) Fail(pad, "controlSeat", "is not beside the pad on the seat's object");
        else if (seat.isLocked && !(pad.unlockingAmount > 0)) Fail(pad, "unlockingAmount", "must be above 0 on a locked seat");
        if (!HasTrigger(pad.gameObject)) Fail(pad, "trigger", "is missing: the pad needs a trigger volume on its own object");
        if (pad.reduceAmountSpeed <= 0) Fail(pad, "reduceAmountSpeed", "must be above 0");
        CheckTemplate(pad, "unlockPartical", pad.unlockPartical, "effect");
    }

    /// <summary>
    /// Unlike a seat pad, this one carries its own isLocked flag, so the price rule needs no
    /// neighbouring component.
    /// </summary>
    void GroundPad(controlGroundUnlock pad)
    {
        Need(pad, ("LockedObject", pad.LockedObject), ("UnlockedObject", pad.UnlockedObject), ("cashCounter", pad.cashCounter),
            ("unlockPartical", pad.unlockPartical), ("spwanPosition", pad.spwanPosition), ("t", pad.t));
        if (pad.isLocked && !(pad.unlockingAmount > 0)) Fail(pad, "unlockingAmount", "must be above 0 on a locked pad");
        if (!HasTrigger(pad.gameObject)) Fail(pad, "trigger", "is missing: the pad needs a trigger volume on its own object");
        if (pad.reduceAmountSpeed <= 0) Fail(pad, "reduceAmountSpeed", "must be above 0");
        CheckTemplate(pad, "unlockPartical", pad.unlockPartical, "effect");
    }

    void Spots()
    {
        // Maps each spawn point to the behaviour that uses it. It starts with the points of the
        // spawners outside table mode, so a table spot conflicts with those as well as with
        // earlier table spots.
        var spawnPoints = new Dictionary<Transform, Component>();
        foreach (var sp in All<CustomerSpwan>())
            if (!sp.isTable && sp.spwanPosition != null) spawnPoints[sp.spwanPosition] = sp;
        foreach (var spot in All<controlGameTable>())
        {
            Need(spot, ("GameTableUI", spot.GameTableUI), ("SpwanParticalEffect", spot.SpwanParticalEffect), ("baseT", spot.baseT),
                ("SpwanPosition", spot.SpwanPosition), ("DestinationForExit", spot.DestinationForExit), ("Section", spot.Section),
                ("BLACKJACK", spot.BLACKJACK), ("ROULETTE", spot.ROULETTE), ("CRAPS", spot.CRAPS), ("Black", spot.Black), ("Roul", spot.Roul),
                ("Craps", spot.Craps), ("BJText", spot.BJText), ("RLText", spot.RLText), ("CPText", spot.CPText), ("Border", spot.Border));
            NeedPanel(spot, "GameTableUI", spot.GameTableUI);
            NeedBound(spot, "Black", spot.Black, spot, nameof(controlGameTable.sBLACKJACK));
            NeedBound(spot, "Roul", spot.Roul, spot, nameof(controlGameTable.sROULETTE));
            NeedBound(spot, "Craps", spot.Craps, spot, nameof(controlGameTable.sCRAPS));
            // The spot has no field for its close button, so the map's entry for the spot supplies
            // it. A spot missing from the map and a wrongly bound close button give the same
            // message.
            var entry = _map.Tables.FirstOrDefault(t => t.Spot == spot);
            if (entry == null || !Bound(entry.Close, spot, nameof(controlGameTable.closeGameTableUI)))
                Fail(spot, "closeGameTableUI", "is bound to no close button of its panel");
            foreach (var b in new[] { spot.Black, spot.Roul, spot.Craps })
                if (b != null && spot.GameTableUI != null && !IsBelow(b.transform, spot.GameTableUI.transform))
                    Fail(spot, "GameTableUI", $"does not hold the button '{b.name}'");
            if (!HasTrigger(spot.gameObject)) Fail(spot, "trigger", "is missing: the spot needs a trigger volume on its own object");
            // A table on the spot is accepted when the run asked for a fully built floor, because
            // CasinoScene buys the tables after its own validation; checking such a scene again
            // must not fail for that.
            if (spot.baseT is { childCount: > 0 } && !_map.Options.FullyBuilt) Fail(spot, "baseT", "already holds a table");
            if (spot.SpwanPosition is { } p)
            {
                if (p.childCount > 0) Fail(spot, "SpwanPosition", $"is not empty: it holds '{p.GetChild(0).name}', which the table would take for a customer");
                // The first user of a point stays its owner. If three spots share one point, the
                // second and the third are reported, both naming the first.
                if (spawnPoints.TryGetValue(p, out var other)) Fail(spot, "SpwanPosition", $"is shared with '{PathOf(other.gameObject)}': each spot needs its own");
                else spawnPoints[p] = spot;
            }
            CheckTemplate(spot, "BLACKJACK", spot.BLACKJACK, "table");
            CheckTemplate(spot, "ROULETTE", spot.ROULETTE, "table");
            CheckTemplate(spot, "CRAPS", spot.CRAPS, "table");
            CheckTemplate(spot, "SpwanParticalEffect", spot.SpwanParticalEffect, "effect");
        }
    }

    void Desk(controlStaffSpwanner desk)
    {
        Need(desk, ("coreSection", desk.coreSection), ("HireUI", desk.HireUI), ("Staff", desk.Staff), ("staffInventory", desk.staffInventory),
            ("VaultPosition", desk.VaultPosition), ("HireButton", desk.HireButton), ("Amount", desk.Amount));
        NeedPanel(desk, "HireUI", desk.HireUI);
        NeedBound(desk, "HireButton", desk.HireButton, desk, nameof(controlStaffSpwanner.Hire));
        var entry = _map.Desks.FirstOrDefault(d => d.Desk == desk);
        if (entry == null || !Bound(entry.Close, desk, nameof(controlStaffSpwanner.onClickCloseButton)))
            Fail(desk, "onClickCloseButton", "is bound to no close button of its panel");
        // Counts only posts that are still alive and compares them with the hires yet to be made.
        // With a maximum of 3 and nobody hired, 2 posts are too few; with 1 already hired, 2 are
        // enough.
        int posts = desk.StaffPosition.Count(p => p.Alive());
        if (posts < desk.maxHireCount - desk.HireCount)
            Fail(desk, "StaffPosition", $"has {posts} posts for {desk.maxHireCount - desk.HireCount} hires: every hire needs a post");
        // Without this test a repeated post would satisfy the count above while two workers were
        // given the same place.
        if (desk.StaffPosition.Count != desk.StaffPosition.Distinct().Count()) Fail(desk, "StaffPosition", "names a post twice");
        if (desk.GetComponent<controlStaffDeskUnlocker>() == null) Fail(desk, "controlStaffDeskUnlocker", "is not beside the desk on its object");
        if (!HasTrigger(desk.gameObject)) Fail(desk, "trigger", "is missing: the desk needs a trigger volume on its own object");
        // Needs both a position and a living vault; if either is missing, that has its own message
        // and this test is skipped.
        if (desk.VaultPosition != null && _map.Vault.Alive() && !Inside(_map.Vault, desk.VaultPosition.position))
            Fail(desk, "VaultPosition", "lies outside the vault's volume: workers would never sell there");
        CheckTemplate(desk, "Staff", desk.Staff, "worker");
    }

    static bool Inside(GameObject volumeObject, Vector3 p)
    {
        foreach (var c in volumeObject.Components)
        {
            if (c is not Collider { isTrigger: true } col) continue;
            var (min, max) = col.Bounds;
            // Tests against the collider's axis-aligned bounds, edges included, with 0.5 of
            // tolerance below the bottom, so that a point on the ground under a slightly raised
            // volume still counts. For a volume from Y 0.2 to 0.6, a point at Y 0 passes (0.5 >=
            // 0.2), while one at Y -0.4 fails (0.1 < 0.2).
            if (p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z && p.Y + 0.5f >= min.Y && p.Y <= max.Y) return true;
        }
        return false;
    }

    void DeskPad(controlStaffDeskUnlocker pad)
    {
        Need(pad, ("LockedObject", pad.LockedObject), ("UnlockedObject", pad.UnlockedObject), ("unlockPartical", pad.unlockPartical), ("cashCounter", pad.cashCounter));
        var desk = pad.GetComponent<controlStaffSpwanner>();
        if (desk == null) Fail(pad, "controlStaffSpwanner", "is not beside the pad on the desk's object");
        // The first desk additionally needs its camera rig and a valid shot name. The price rule
        // is the same in both branches, and only the wording differs: this desk's amount keeps it
        // waiting for a level.
        if (pad.isStaffDeskOne)
        {
            Need(pad, ("vistaCamera", pad.vistaCamera), ("sCamera", pad.sCamera));
            NeedState(pad, "sCamera", pad.vistaCamera, pad.sCamera);
            if (desk is { isLocked: true } && !(pad.unlockingAmount > 0)) Fail(pad, "unlockingAmount", "must be above 0 so the desk waits for its level");
        }
        else if (desk is { isLocked: true } && !(pad.unlockingAmount > 0)) Fail(pad, "unlockingAmount", "must be above 0 on a locked desk");
        if (pad.reduceAmountSpeed <= 0) Fail(pad, "reduceAmountSpeed", "must be above 0");
        CheckTemplate(pad, "unlockPartical", pad.unlockPartical, "effect");
    }

    // ---------------------------------------------------------------- templates

    /// <summary>Builds the template once in a scratch scene and checks the parts its role needs.</summary>
    void CheckTemplate(Component owner, string field, Template? template, string role)
    {
        // Nothing is reported for null here, so a caller whose template is required has to check
        // for that itself.
        if (template == null) return;
        // Later uses in the same role cost nothing and add no messages. "customer" and "table
        // customer" are different roles, so one template serving both a slot spawner and a table
        // is reported.
        if (_templatesSeen.TryGetValue(template, out var seenAs))
        {
            if (seenAs != role) Fail(owner, field, $"uses the template '{template.Name}' as a {role}, elsewhere it is a {seenAs}");
            return;
        }
        // Entered before the build, so a template that throws is not tried again at its next use,
        // and the nested checks for chips and table customers already find it listed.
        _templatesSeen[template] = role;
        // Instances must stay out of the checked scene: there they would be picked up by All and
        // Single and change the counts and findings.
        _scratch ??= new Scene(0);
        var s = _scratch;
        GameObject go;
        // Building runs the template's own setup code, which may throw anything. The exception
        // becomes one more problem, so the remaining checks still run.
        try { go = s.Instantiate(template, Vector3.Zero, Quaternion.Identity); }
        catch (Exception e)
        {
            Fail(owner, field, $"template '{template.Name}' cannot be built: {e.Message}");
            return;
        }
        // Names the place of first use only, as later uses return before this point. A fault in a
        // shared template is thus listed once, not once per pad or seat.
        var where = $"template '{template.Name}' ({role}, from {PathOf(owner.gameObject)} {owner.GetType().Name}.{field})";
        void Lacks(string what) => _problems.Add($"{where} lacks {what}");
        // The role text selects the check; a new role needs a case here, otherwise its template is
        // built but not examined.
        switch (role)
        {
            case "chip": Chip(go, Lacks); break;
            case "customer": Customer(go, Lacks, owner, field, needsChips: true); break;
            case "table customer": Customer(go, Lacks, owner, field, needsChips: false); break;
            case "worker": Worker(go, Lacks); break;
            case "table": Table(go, Lacks, owner, field); break;
            case "effect":
                if (go.GetComponentInChildren<ParticleBurst>() == null) Lacks("a ParticleBurst");
                break;
        }
    }

    /// <summary>
    /// Expects a chip that can be thrown and land: a body moved by physics with gravity on, a solid
    /// collider, and a value above 0.
    /// </summary>
    static void Chip(GameObject go, Action<string> lacks)
    {
        var rb = go.GetComponent<Rigidbody>();
        if (rb == null) lacks("a Rigidbody");
        else if (rb.isKinematic || !rb.useGravity) lacks("a dynamic Rigidbody with gravity (the burst needs one)");
        var col = go.GetComponent<Collider>();
        if (col == null) lacks("a collider");
        else if (col.isTrigger) lacks("a solid collider");
        var chip = go.GetComponent<controlChipsObjects>();
        if (chip == null) lacks("controlChipsObjects");
        else if (chip.chipCost <= 0) lacks("a chipCost above 0");
        if (go.GetComponent<controlChipForStack>() == null) lacks("controlChipForStack");
        if (go.GetComponent<Renderer>() == null) lacks("a Renderer");
    }

    /// <summary>
    /// Serves both kinds of customer. Those at slot seats leave chips themselves and need a chip
    /// template and a point to drop from; those at tables do not, because there the table holds the
    /// chips and Table checks them.
    /// </summary>
    void Customer(GameObject go, Action<string> lacks, Component owner, string field, bool needsChips)
    {
        if (go.GetComponent<NavMeshAgent>() == null) lacks("a NavMeshAgent");
        if (go.GetComponent<moveCustomer>() == null) lacks("moveCustomer");
        var anim = go.GetComponent<controlCustomerAnimation>();
        if (anim == null) lacks("controlCustomerAnimation");
        else if (anim.anime == null) lacks("controlCustomerAnimation.anime");
        var c = go.GetComponent<controlCustomer>();
        // The remaining tests all read this component, so without it the check ends here.
        if (c == null) { lacks("controlCustomer"); return; }
        if (c.gWaitTImer == null) lacks("controlCustomer.gWaitTImer");
        if (c.iWaitTimer == null) lacks("controlCustomer.iWaitTimer");
        if (needsChips)
        {
            if (c.ChipSpwanPosition == null) lacks("controlCustomer.ChipSpwanPosition");
            if (c.chips == null) lacks("controlCustomer.chips");
            else CheckTemplate(owner, field + ".chips", c.chips, "chip");
        }
        // Colours are required only when a renderer to tint is set; a customer without one may
        // leave the list empty.
        if (c.Renderer != null && c.hairColor.Count == 0) lacks("colours in controlCustomer.hairColor for its tinted renderer");
    }

    /// <summary>
    /// The Inventory and the load limit are looked at only if controlStaff is present, and a limit
    /// of 0 is refused because such a worker could carry nothing.
    /// </summary>
    static void Worker(GameObject go, Action<string> lacks)
    {
        if (go.GetComponent<NavMeshAgent>() == null) lacks("a NavMeshAgent");
        if (go.GetComponent<Collider>() == null) lacks("a collider (the seat and vault volumes must see the worker)");
        var move = go.GetComponent<moveStaff>();
        if (move == null) lacks("moveStaff");
        else if (move.anime == null) lacks("moveStaff.anime");
        var stack = go.GetComponent<controlStaff>();
        if (stack == null) lacks("controlStaff");
        else
        {
            if (stack.Inventory == null) lacks("controlStaff.Inventory");
            if (stack.maxLimit < 1) lacks("a controlStaff.maxLimit of at least 1");
        }
    }

    /// <summary>
    /// Checks the table as one unit: the controller, spawner and pile on the root, and the trigger
    /// and places in the hierarchy. The owner and field are passed on so that nested templates can
    /// be traced to the spot that sells the table, as in "CRAPS.Customer[1]".
    /// </summary>
    void Table(GameObject go, Action<string> lacks, Component owner, string field)
    {
        if (go.GetComponent<TableKind>() == null) lacks("a TableKind naming its game");
        var table = go.GetComponent<controlTable>();
        var spawner = go.GetComponent<CustomerSpwan>();
        var pile = go.GetComponent<controlChipSpwanner>();
        if (table == null) lacks("controlTable on its root");
        if (spawner == null) lacks("a CustomerSpwan on its root");
        else
        {
            if (!spawner.isTable) lacks("a CustomerSpwan in table mode (isTable)");
            if (spawner.Customer.Length == 0) lacks("customer templates in its CustomerSpwan");
            for (int i = 0; i < spawner.Customer.Length; i++) CheckTemplate(owner, $"{field}.Customer[{i}]", spawner.Customer[i], "table customer");
        }
        if (pile == null) lacks("a controlChipSpwanner on its root");
        else if (pile.cartPosition == null) lacks("controlChipSpwanner.cartPosition");
        if (!HasTriggerBelow(go, "Seat")) lacks("a trigger volume tagged \"Seat\" for its pile");
        if (table != null)
        {
            if (table.chips == null) lacks("controlTable.chips");
            else CheckTemplate(owner, field + ".chips", table.chips, "chip");
            if (table.gWaitTImer == null) lacks("controlTable.gWaitTImer");
            if (table.iWaitTimer == null) lacks("controlTable.iWaitTimer");
            if (!(table.fWaitTime > 0)) lacks("a controlTable.fWaitTime above 0");
            if (table.customerLimit < 1) lacks("a controlTable.customerLimit of at least 1");
            if (table.spwanCount < 0) lacks("a controlTable.spwanCount of at least 0");
            if (table.chipSpwanPositionList.Count == 0 || table.chipSpwanPositionList.Any(t => t == null)) lacks("points in controlTable.chipSpwanPositionList");
            // There must be at least as many places as customers per round: a limit of 4 with 3
            // places is refused, while spare places are allowed. Each place must also name the
            // spawner on this very instance, so a reference to another table's spawner is caught.
            var seats = new List<controlSeat>();
            go.GetComponentsInChildren(seats);
            if (seats.Count < table.customerLimit) lacks($"{table.customerLimit} places (controlSeat), it has {seats.Count}");
            foreach (var seat in seats)
                if (seat.CustomerSpwan != spawner) lacks($"a place '{seat.name}' whose controlSeat.CustomerSpwan is the table's own spawner");
        }
    }
}
