using System.Globalization;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// How often the workers bank, per section: for each worker the times from its hire to its first
/// vault sale and between its consecutive sales, counted from the section's first hire until the
/// floor is complete (every pad open, every table bought, every worker hired). For the pacing run
/// and the bench; it only watches.
/// </summary>
public sealed class StaffBanking
{
    readonly Scene _scene;
    readonly CasinoMap _map;

    sealed class Worker
    {
        public required controlStaff Stack;
        public required int Section;
        public bool Selling;
        public double Last;
    }

    readonly List<Worker> _workers = new();
    readonly int[] _seen;
    /// <summary>Per section of the map: when its first worker was hired (NaN before).</summary>
    public readonly double[] FirstHire;
    readonly List<(int section, double seconds)> _gaps = new();
    /// <summary>When the floor was complete (NaN while it is not).</summary>
    public double CompleteAt { get; private set; } = double.NaN;

    public StaffBanking(Scene scene)
    {
        _scene = scene;
        _map = CasinoMap.Of(scene);
        _seen = new int[_map.Desks.Count];
        FirstHire = new double[_map.Sections.Count];
        Array.Fill(FirstHire, double.NaN);
    }

    public void Step()
    {
        if (!double.IsNaN(CompleteAt)) return;
        double now = _scene.Time.time;
        var desks = _map.Desks;
        for (int i = 0; i < desks.Count; i++)
        {
            var d = desks[i].Desk;
            if (d.HireCount == _seen[i] || d.staffInventory == null) continue;
            int section = _map.Sections.IndexOf(desks[i].Section);
            if (double.IsNaN(FirstHire[section])) FirstHire[section] = now;
            var kids = d.staffInventory.Children;
            for (int k = _seen[i]; k < kids.Count && k < d.HireCount; k++)
                if (kids[k].GetComponent<controlStaff>() is { } stack)
                    _workers.Add(new Worker { Stack = stack, Section = section, Last = now });
            _seen[i] = d.HireCount;
        }
        for (int i = 0; i < _workers.Count; i++)
        {
            var w = _workers[i];
            bool selling = w.Stack.SellItemInVault;
            if (selling && !w.Selling)
            {
                _gaps.Add((w.Section, now - w.Last));
                w.Last = now;
            }
            w.Selling = selling;
        }
        if (Complete()) CompleteAt = now;
    }

    bool Complete()
    {
        var m = _map;
        for (int i = 0; i < m.Pads.Count; i++) if (!m.Pads[i].IsOpen) return false;
        if (m.Manager.tableCount < m.Tables.Count) return false;
        for (int i = 0; i < m.Desks.Count; i++) if (m.Desks[i].Desk.HireCount < m.Desks[i].Desk.maxHireCount) return false;
        return true;
    }

    /// <summary>Per section with workers: the mean and longest time between one worker's sales, and how many were counted.</summary>
    public IEnumerable<(string section, double mean, double longest, int count)> Sections()
    {
        for (int s = 0; s < FirstHire.Length; s++)
        {
            if (double.IsNaN(FirstHire[s])) continue;
            var gaps = _gaps.Where(g => g.section == s).Select(g => g.seconds).ToList();
            // a worker that has not sold since its last sale (or its hire) counts that wait too, once it is longer than the mean
            double end = double.IsNaN(CompleteAt) ? _scene.Time.time : CompleteAt;
            foreach (var w in _workers.Where(w => w.Section == s))
            {
                double open = end - w.Last;
                if (gaps.Count == 0 || open > gaps.Average()) gaps.Add(open);
            }
            yield return (_map.Sections[s].name, gaps.Count == 0 ? 0 : gaps.Average(), gaps.Count == 0 ? 0 : gaps.Max(), gaps.Count);
        }
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        string until = double.IsNaN(CompleteAt) ? string.Create(inv, $"the end of the run ({_scene.Time.time / 60:0.0} min)") : string.Create(inv, $"the floor's completion ({CompleteAt / 60:0.0} min)");
        sb.AppendLine($"  workers' vault sales, from each section's first hire to {until}:");
        foreach (var (section, mean, longest, count) in Sections())
            sb.AppendLine(string.Create(inv, $"    {section,-14} mean {mean,5:0.0} s between one worker's sales, longest {longest,5:0.0} s ({count} gaps)"));
        return sb.ToString();
    }
}
