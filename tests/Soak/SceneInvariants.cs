/*
 * Inspects a running casino scene between frames and lists what is wrong: lost objects, seats held
 * by nobody, missing cash notes, unbalanced books and runaway counts. Check runs the separate
 * checks in a fixed order over lists that are reused from call to call, and it also updates the
 * public counts and maxima. Those maxima cover only the moments when Check was called, not peaks
 * in between.
 */
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Soak;

/// <summary>Checks that must hold at any moment between frames of a run of the real scene.</summary>
public sealed class SceneInvariants
{
    readonly Scene _scene;
    readonly CasinoMap _map;
    readonly List<Transform> _allNotes = new();
    readonly List<string> _faults = new();
    readonly List<controlSeat> _seats = new();
    readonly List<moveCustomer> _walkers = new();
    readonly List<controlChipsObjects> _chips = new();
    readonly HashSet<Transform> _inPool = new();

    public int MaxObjects { get; private set; }
    public int MaxCustomers { get; private set; }
    public int MaxChips { get; private set; }
    public int Customers { get; private set; }
    public int Chips { get; private set; }

    public SceneInvariants(Scene scene, CasinoMap map)
    {
        _scene = scene;
        _map = map;
        // Remembers the notes that are in the pool now, so build this object before any note has
        // been handed out.
        _allNotes.AddRange(map.Money.CashUI);
    }

    /// <summary>The faults found now; empty when all holds.</summary>
    public IReadOnlyList<string> Check()
    {
        // The returned list is this same one, so the next Check empties what a caller still holds.
        _faults.Clear();
        if (_scene.Log.ErrorCount > 0) _faults.Add($"{_scene.Log.ErrorCount} errors logged, first: {_scene.Log.Errors[0]}");
        CheckPositions();
        // Has to run before CheckBounds, which counts the seats and customers collected here.
        CheckSeats();
        CheckNotes();
        var books = _map.Books.Check();
        if (!books.Ok) _faults.Add("the books do not balance: " + books);
        CheckBounds();
        return _faults;
    }

    void CheckPositions()
    {
        float floor = _scene.Physics.FloorY - 0.5f;
        foreach (var o in _scene.Objects)
        {
            if (!o.IsAlive) continue;
            var p = o.transform.position;
            // Comparisons with NaN are false, so a broken position would slip through the floor
            // test below; it is reported here instead.
            if (!MathUtil.IsFinite(p)) { _faults.Add($"'{o.name}' is at {p}"); continue; }
            bool moves = o.GetComponent<Rigidbody>() != null || o.GetComponent<CharacterController>() != null || o.GetComponent<NavMeshAgent>() != null;
            if (moves && o.activeInHierarchy && p.Y < floor) _faults.Add($"'{o.name}' fell below the floor: {p}");
        }
    }

    void CheckSeats()
    {
        _seats.Clear();
        _walkers.Clear();
        _scene.FindObjectsOfType(_seats);
        _scene.FindObjectsOfType(_walkers);
        foreach (var seat in _seats)
        {
            if (!seat.isOccupied) continue;
            bool held = false;
            // One live customer bound for the seat is enough, whether already sitting or still on
            // the way.
            foreach (var w in _walkers)
                if (w.Alive() && w.DestinationToSeat == seat.transform) { held = true; break; }
            if (!held) _faults.Add($"seat '{seat.name}' is occupied without a customer holding it");
        }
    }

    void CheckNotes()
    {
        var pool = _map.Money.CashUI;
        _inPool.Clear();
        foreach (var n in pool)
            if (!_inPool.Add(n)) _faults.Add($"note '{n.name}' is twice in the pool");
        foreach (var n in _allNotes)
        {
            if (!n.Alive()) { _faults.Add($"note '{n.name}' was destroyed"); continue; }
            // A note in use is active and may be out of the pool; an inactive one must be back in
            // it, or it could not be handed out again.
            if (!n.gameObject.activeSelf && !_inPool.Contains(n)) _faults.Add($"idle note '{n.name}' is not in the pool");
        }
        if (pool.Count > _allNotes.Count) _faults.Add("the pool holds notes it never had");
    }

    // Customers and chips come and go; what stays is the floor. A customer is seated, walking to
    // a seat or walking out after giving it back, so there are never more than two per seat;
    // chips wait in piles and stacks, which the player and the workers keep emptying.
    void CheckBounds()
    {
        _chips.Clear();
        _scene.FindObjectsOfType(_chips);
        Customers = _walkers.Count;
        Chips = _chips.Count;
        MaxObjects = Math.Max(MaxObjects, _scene.LiveObjectCount);
        MaxCustomers = Math.Max(MaxCustomers, Customers);
        MaxChips = Math.Max(MaxChips, Chips);
        // With 10 seats, 20 customers pass and 21 are a fault.
        if (Customers > 2 * _seats.Count) _faults.Add($"{Customers} customers for {_seats.Count} seats");
        if (Chips > ChipLimit) _faults.Add($"{Chips} chips on the floor");
        if (_scene.LiveObjectCount > ObjectLimit) _faults.Add($"{_scene.LiveObjectCount} live objects");
    }

    /// <summary>
    /// Both limits are inclusive: exactly 1500 chips or 6000 objects still pass.
    /// </summary>
    public const int ChipLimit = 1500;
    public const int ObjectLimit = 6000;
}
