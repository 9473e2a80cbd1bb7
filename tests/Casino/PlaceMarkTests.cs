/*
 * Holds what is drawn and written at the standing places against the state the game acts on. The
 * two Area overloads reduce a collider and a drawn outline to the same kind of floor rectangle,
 * which SameArea compares. That geometry is read straight after the build, whereas the sign, load
 * and price tests run frames first, because their texts follow the level, the hires and the
 * purchases. The desk tests use TestStand to put the player on the first desk's spot.
 */
using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

/// <summary>Every place to stand is drawn as the area that counts, and says what it costs or when it opens.</summary>
public class PlaceMarkTests
{
    /// <summary>The floor rectangle (x, z) of a trigger volume and of a drawn zone.</summary>
    static (Vector2 min, Vector2 max) Area(Collider c)
    {
        var (min, max) = c.Bounds;
        return (new Vector2(min.X, min.Z), new Vector2(max.X, max.Z));
    }

    static (Vector2 min, Vector2 max) Area(GameObject zone)
    {
        // a zone's extent is its outline's outer edge
        var edges = zone.GetComponentsInChildrenList<Renderer>().Where(r => r.name.StartsWith("Edge", StringComparison.Ordinal)).ToList();
        // Starting from inverted extremes lets the first edge set both corners. With no edges
        // found the rectangle stays inverted, so the comparison fails instead of passing on
        // nothing.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var e in edges)
        {
            var p = e.transform.position;
            var h = e.Size * 0.5f;
            // Half the size is added around the centre, so an edge centred at x = 2 and 0.1 wide
            // pushes the maximum to 2.05.
            min = Vector2.Min(min, new Vector2(p.X - h.X, p.Z - h.Z));
            max = Vector2.Max(max, new Vector2(p.X + h.X, p.Z + h.Z));
        }
        return (min, max);
    }

    /// <summary>
    /// Compares opposite corners by distance, so small errors on both axes add up: 0.015 off in x
    /// and in z is about 0.021, and fails.
    /// </summary>
    static void SameArea(string what, (Vector2 min, Vector2 max) drawn, (Vector2 min, Vector2 max) counts)
    {
        Assert.True(Vector2.Distance(drawn.min, counts.min) < 0.02f && Vector2.Distance(drawn.max, counts.max) < 0.02f,
            $"{what}: drawn {drawn.min}..{drawn.max}, counts {counts.min}..{counts.max}");
    }

    /// <summary>
    /// First throws when no object has the name, so a renamed or missing zone fails the test rather
    /// than being skipped.
    /// </summary>
    static GameObject Child(GameObject root, string name) =>
        root.GetComponentsInChildrenList<Transform>().Select(t => t.gameObject).First(g => g.name == name);

    [Fact]
    public void WhatIsDrawnIsTheAreaThatCounts()
    {
        var scene = CasinoScene.Build(new CasinoOptions());
        var map = CasinoMap.Of(scene);
        foreach (var t in map.Tables)
            SameArea(t.Name, Area(Child(t.Spot.gameObject, "Buy Pad")), Area(t.Spot.GetComponent<Collider>()!));
        foreach (var s in map.Seats)
        {
            var pickup = s.Seat.gameObject.GetComponentsInChildrenList<Collider>().First(c => c.CompareTag("Seat"));
            SameArea(s.Name + " pile", Area(Child(s.Seat.gameObject, "Pickup Zone")), Area(pickup));
            // Only seats that are bought have a pad. Its trigger sits on the seat object itself,
            // unlike the pile's volume, so the object's own components are searched and solid
            // colliders are passed over.
            if (s.Pad != null)
                SameArea(s.Name + " pad", Area(Child(s.Seat.gameObject, "Pad")), Area(s.Seat.gameObject.Components.OfType<Collider>().First(c => c.isTrigger)));
        }
        foreach (var d in map.Desks)
            SameArea(d.Name, Area(Child(d.Desk.gameObject, "Hire Spot")), Area(d.Desk.GetComponent<Collider>()!));
    }

    /// <summary>
    /// The sign shows a level one higher than the manager's value, which starts at 0: hiring opens
    /// at value 4 and is announced as level 5.
    /// </summary>
    [Theory]
    [InlineData(3, false, "hires from level 5")]
    [InlineData(4, true, "stand here to hire")]
    public void TheDeskSaysFromWhichLevelItHires(int level, bool panelOpens, string says)
    {
        var scene = CasinoScene.Build(new CasinoOptions { TestLevel = level, TestStand = new Vector2(8.5f, -8.6f) });
        var map = CasinoMap.Of(scene);
        new HeadlessHost(scene).Run(6);
        var desk = map.Desks[0];
        // The desk is already unlocked in both rows, so at level 3 the player stands at an open
        // desk that does not hire yet.
        Assert.False(desk.Desk.isLocked);
        Assert.Equal(panelOpens, desk.Panel.activeSelf);
        var sign = desk.Desk.GetComponent<DeskSign>()!;
        Assert.Contains(says, sign.label!.text + " " + sign.hint!.text);
    }

    /// <summary>
    /// The hire panel closes after each hire: the sign then says how to hire the next one and how
    /// many are hired, and each worker shows its load over its head against its desk's limit.
    /// </summary>
    [Fact]
    public void TheDeskSaysHowToHireTheNextAndEachWorkerShowsItsLoad()
    {
        var scene = CasinoScene.Build(new CasinoOptions { TestLevel = 4, TestCash = 5000, TestStand = new Vector2(8.5f, -8.6f) });
        var map = CasinoMap.Of(scene);
        var host = new HeadlessHost(scene);
        host.Run(6);
        var desk = map.Desks[0];
        var sign = desk.Desk.GetComponent<DeskSign>()!;
        var loads = desk.Desk.GetComponent<WorkerLoads>()!;
        Assert.Equal(("STAFF DESK \u2022 0/3 hired", DeskSign.First), (sign.label!.text, sign.hint!.text));
        Assert.All(loads.labels, l => Assert.False(l.gameObject.activeSelf));
        // Each turn relies on the one before it having brought the player back onto the spot,
        // which is what raises the panel again for the next hire.
        for (int n = 1; n <= 3; n++)
        {
            Assert.True(desk.Panel.activeSelf, $"hire {n}: the panel is not up");
            Assert.True(desk.Hire.Click());
            host.Run(1);
            Assert.False(desk.Panel.activeSelf);
            Assert.Equal($"STAFF DESK \u2022 {n}/3 hired", sign.label.text);
            // After hires 1 and 2 the hint explains the next one; the third reaches the desk's
            // limit and changes it to the full text.
            Assert.Equal(n < 3 ? DeskSign.Next : DeskSign.Full, sign.hint.text);
            // as the sign says: step off and back on
            map.Player.transform.position = new Vector3(8.5f, CasinoValues.GroundOffset, -5.5f);
            // Gives the desk time to notice that the player has left, 3.1 away in z, before the
            // return counts as a new arrival.
            host.Run(6);
            map.Player.transform.position = new Vector3(8.5f, CasinoValues.GroundOffset, -8.6f);
            host.Run(6);
        }
        var workers = desk.Desk.staffInventory!.Children.Select(c => c.GetComponent<controlStaff>()!).ToList();
        Assert.Equal(3, workers.Count);
        // Labels and workers are matched by index, so the labels must keep the order of the
        // children in staffInventory.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(loads.labels[i].gameObject.activeSelf);
            Assert.Same(workers[i].transform, loads.labels[i].WorldAnchor);
            // The expected load is read from the worker's cart at this moment, so the check holds
            // whatever the worker happens to be carrying.
            Assert.Equal($"{workers[i].Cart.Count}/{CasinoValues.HallWorkerLoad}", loads.labels[i].text);
        }
    }

    [Fact]
    public void AnEmptySpotShowsWhatItsCheapestGameCosts()
    {
        // 700 covers the 500 shown first but not the 1,000 shown later, so the sign must give the
        // price even when it cannot be paid.
        var scene = CasinoScene.Build(new CasinoOptions { TestCash = 700 });
        var map = CasinoMap.Of(scene);
        var runner = new FrameRunner(scene);
        runner.Step();
        Assert.All(map.Tables, t => Assert.Contains("500", t.Spot.GetComponent<SpotPrice>()!.label!.text));
        // Buys blackjack at the first table directly, without walking there. The other spots must
        // then move on to the cheapest game left, and the step after it lets their labels catch
        // up.
        scene.Invoke(map.Tables[0].Spot.sBLACKJACK);
        runner.Step();
        Assert.Contains("1,000", map.Tables[1].Spot.GetComponent<SpotPrice>()!.label!.text);
    }
}
