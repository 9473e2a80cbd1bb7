using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// Over each worker hired at this desk, its load against its limit ("3/8"): a worker waiting at
/// its post with chips on its head is filling up, not stuck. One label per post, given to the
/// workers in the order they are hired.
/// </summary>
public sealed class WorkerLoads : Behaviour
{
    public readonly List<TextLabel> labels = new();
    controlStaffSpwanner? _desk;
    controlStaff?[] _workers = [];
    int[] _shown = [];

    // "C/M" for every load a column is likely to reach; beyond that it is built when shown
    static readonly string[][] Texts = new string[24][];

    public override void Start()
    {
        _desk = GetComponent<controlStaffSpwanner>();
        _workers = new controlStaff?[labels.Count];
        _shown = new int[labels.Count];
        Array.Fill(_shown, -1);
        foreach (var l in labels) l.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_desk?.staffInventory is not { } home) return;
        var kids = home.Children;
        for (int i = 0; i < labels.Count; i++)
        {
            if (_workers[i] == null)
            {
                if (i >= kids.Count || i >= _desk.HireCount || kids[i].GetComponent<controlStaff>() is not { } w) continue;
                _workers[i] = w;
                labels[i].WorldAnchor = w.transform;
                labels[i].gameObject.SetActive(true);
            }
            var stack = _workers[i]!;
            int load = stack.Cart.Count;
            if (load == _shown[i]) continue;
            _shown[i] = load;
            labels[i].text = Text(load, stack.maxLimit);
        }
    }

    public static string Text(int load, int limit)
    {
        if (load < 0 || load >= Texts.Length || limit < 0 || limit >= Texts.Length) return Fmt.N0(load) + "/" + Fmt.N0(limit);
        var row = Texts[limit] ??= new string[Texts.Length];
        return row[load] ??= Fmt.N0(load) + "/" + Fmt.N0(limit);
    }
}
