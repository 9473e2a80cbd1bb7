using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// The sign over a staff desk: what it is, and once it is open, from which level it hires, how
/// many it has hired of how many, and what to do next (the hire panel closes after each hire and
/// opens again only on a new visit).
/// </summary>
public sealed class DeskSign : Behaviour
{
    public TextLabel? label;
    /// <summary>The line under the sign: how to hire (the next one).</summary>
    public TextLabel? hint;
    controlStaffSpwanner? _desk;
    GameManager? _manager;
    string[] _hired = [];

    /// <summary>The desk's hire panel opens above this level (counted from 0).</summary>
    public const int HiresAboveLevel = 3;
    static readonly string Closed = "STAFF DESK";
    static readonly string Waiting = $"STAFF DESK \u2022 hires from level {HiresAboveLevel + 2}";
    public const string First = "stand here to hire";
    public const string Next = "step off and back on to hire the next";
    public const string Full = "fully staffed";

    public override void Start()
    {
        _desk = GetComponent<controlStaffSpwanner>();
        _manager = FindObjectOfType<GameManager>();
        if (_desk == null) return;
        int max = Math.Max(0, _desk.maxHireCount);
        _hired = new string[max + 1];
        for (int i = 0; i <= max; i++) _hired[i] = $"STAFF DESK \u2022 {Fmt.N0(i)}/{Fmt.N0(max)} hired";
    }

    public override void Update()
    {
        if (label == null || _desk == null || _manager == null) return;
        string line = "";
        if (_desk.isLocked) label.text = Closed;
        else if (_manager.Level <= HiresAboveLevel) label.text = Waiting;
        else
        {
            int n = Math.Clamp(_desk.HireCount, 0, _hired.Length - 1);
            label.text = _hired[n];
            line = _desk.HireCount >= _desk.maxHireCount ? Full : _desk.HireCount == 0 ? First : Next;
        }
        if (hint != null) hint.text = line;
    }
}
