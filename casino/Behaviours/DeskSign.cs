using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// The sign over a staff desk: what it is, and once it is open, from which level it hires, that
/// one may hire here, or that it is full.
/// </summary>
public sealed class DeskSign : Behaviour
{
    public TextLabel? label;
    controlStaffSpwanner? _desk;
    GameManager? _manager;

    /// <summary>The desk's hire panel opens above this level (counted from 0).</summary>
    public const int HiresAboveLevel = 3;
    static readonly string Closed = "STAFF DESK";
    static readonly string Waiting = $"STAFF DESK \u2022 hires from level {HiresAboveLevel + 2}";
    static readonly string Open = "STAFF DESK \u2022 stand here to hire";
    static readonly string Full = "STAFF DESK \u2022 fully staffed";

    public override void Start()
    {
        _desk = GetComponent<controlStaffSpwanner>();
        _manager = FindObjectOfType<GameManager>();
    }

    public override void Update()
    {
        if (label == null || _desk == null || _manager == null) return;
        label.text = _desk.isLocked ? Closed
            : _manager.Level <= HiresAboveLevel ? Waiting
            : _desk.HireCount >= _desk.maxHireCount ? Full
            : Open;
    }
}
