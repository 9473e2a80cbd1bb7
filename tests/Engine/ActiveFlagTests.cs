/*
 * Compares the engine's activeInHierarchy with an answer worked out afresh from activeSelf and the
 * parent chain. A seeded random run switches and reparents twelve objects and compares every
 * object after each step. Watchers on the same objects make the comparison again from inside
 * OnEnable and OnDisable, so a tree that is only half updated while handlers run is caught as
 * well.
 */
using Platform;

namespace Tests.Engine;

/// <summary>The active-in-scene flag kept by the engine always says what the objects' own flags and parents say.</summary>
public class ActiveFlagTests
{
    /// <summary>
    /// Starts at the object itself and climbs to the root; one switched-off link is enough for
    /// false. A destroyed object counts as inactive whatever its flags say.
    /// </summary>
    static bool ByFlags(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return o.IsAlive;
    }

    /// <summary>Notes what a handler sees of its own object and of the whole tree when it runs.</summary>
    sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Every watcher shares the test's own list, so it also sees objects created after it.
        /// </summary>
        public List<GameObject> All = new();
        public int Mismatches;
        /// <summary>
        /// Mismatches are counted here and asserted once the run is over, outside the engine's
        /// handler calls.
        /// </summary>
        void Look() { foreach (var o in All) if (o.activeInHierarchy != ByFlags(o)) Mismatches++; }
        public override void OnEnable() => Look();
        public override void OnDisable() => Look();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void MatchesTheFlagsThroughRandomSwitchingAndReparenting(int seed)
    {
        var scene = new Scene();
        var rng = new Rng(seed);
        var all = new List<GameObject>();
        var watchers = new List<Watcher>();
        for (int i = 0; i < 12; i++)
        {
            // The first object must be a root because the list is still empty; later ones become
            // roots about one time in four.
            var parent = i == 0 || rng.Range(0, 4) == 0 ? null : all[rng.Range(0, all.Count)].transform;
            var o = scene.CreateObject("o" + i, parent);
            all.Add(o);
            watchers.Add(o.AddComponent(new Watcher { All = all }));
        }
        scene.Frame(0.01f);
        for (int step = 0; step < 400; step++)
        {
            var o = all[rng.Range(0, all.Count)];
            // Two steps in three flip a flag, the rest move the object to a random parent or, one
            // time in five, to the root.
            if (rng.Range(0, 3) > 0) o.SetActive(!o.activeSelf);
            else
            {
                var to = rng.Range(0, 5) == 0 ? null : all[rng.Range(0, all.Count)].transform;
                try { o.transform.SetParent(to, rng.Range(0, 2) == 0); }
                catch (InvalidOperationException) { } // would be its own descendant
            }
            foreach (var x in all) Assert.Equal(ByFlags(x), x.activeInHierarchy);
        }
        Assert.All(watchers, w => Assert.Equal(0, w.Mismatches));
        scene.Destroy(all[0]);
        scene.Frame(0.01f);
        Assert.False(all[0].activeInHierarchy);
    }
}
