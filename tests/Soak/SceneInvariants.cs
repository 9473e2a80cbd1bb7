using Game;
using Platform;

namespace Tests.Soak;

/// <summary>Checks that must hold at any moment of a run of the real scene.</summary>
public sealed class SceneInvariants
{
    readonly Scene _scene;
    readonly List<Transform> _allNotes = new();
    readonly List<string> _faults = new();
    public int MaxObjects { get; private set; }

    public SceneInvariants(Scene scene)
    {
        _scene = scene;
        var money = scene.FindObjectOfType<controlMoneyUI>();
        if (money != null) _allNotes.AddRange(money.CashUI);
    }

    /// <summary>The faults found now; empty when all holds.</summary>
    public IReadOnlyList<string> Check()
    {
        _faults.Clear();
        if (_scene.Log.ErrorCount > 0) _faults.Add($"{_scene.Log.ErrorCount} errors logged, first: {_scene.Log.Errors[0]}");
        CheckPositions();
        CheckSeats();
        CheckNotes();
        MaxObjects = Math.Max(MaxObjects, _scene.LiveObjectCount);
        return _faults;
    }

    void CheckPositions()
    {
        float floor = _scene.Physics.FloorY - 0.5f;
        foreach (var o in _scene.Objects)
        {
            if (!o.IsAlive) continue;
            var p = o.transform.position;
            if (!MathUtil.IsFinite(p)) { _faults.Add($"'{o.name}' is at {p}"); continue; }
            bool moves = o.GetComponent<Rigidbody>() != null || o.GetComponent<CharacterController>() != null || o.GetComponent<NavMeshAgent>() != null;
            if (moves && o.activeInHierarchy && p.Y < floor) _faults.Add($"'{o.name}' fell below the floor: {p}");
        }
    }

    void CheckSeats()
    {
        var seats = new List<controlSeat>();
        var walkers = new List<moveCustomer>();
        _scene.FindObjectsOfType(seats);
        _scene.FindObjectsOfType(walkers);
        foreach (var seat in seats)
        {
            if (!seat.isOccupied) continue;
            bool held = false;
            foreach (var w in walkers)
                if (w.Alive() && w.DestinationToSeat == seat.transform) { held = true; break; }
            if (!held) _faults.Add($"seat '{seat.name}' is occupied without a customer holding it");
        }
    }

    void CheckNotes()
    {
        var money = _scene.FindObjectOfType<controlMoneyUI>();
        if (money == null) return;
        var inPool = new HashSet<Transform>();
        foreach (var n in money.CashUI)
            if (!inPool.Add(n)) _faults.Add($"note '{n.name}' is twice in the pool");
        foreach (var n in _allNotes)
        {
            if (!n.Alive()) { _faults.Add($"note '{n.name}' was destroyed"); continue; }
            if (!n.gameObject.activeSelf && !inPool.Contains(n)) _faults.Add($"idle note '{n.name}' is not in the pool");
        }
        if (money.CashUI.Count > _allNotes.Count) _faults.Add("the pool holds notes it never had");
    }
}
