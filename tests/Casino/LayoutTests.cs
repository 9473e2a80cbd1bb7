/*
 * Measures the finished floor plan with the scene's own navigation and trigger volumes. Open
 * builds and steps a fully built scene, PathLength turns a navigation path into a floor distance,
 * and Overlaps tests a standing body against a collider's bounds. The tests take their places from
 * CasinoMap, so a seat, pad, table or desk added to the map is checked without changes here.
 */
using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

/// <summary>The floor plan works for the people on it: every place can be reached, and customers walk out far enough.</summary>
public class LayoutTests
{
    /// <summary>
    /// Fully built, so paths are measured with the bought tables and opened areas in place.
    /// </summary>
    static (Scene scene, CasinoMap map) Open()
    {
        var scene = CasinoScene.Build(new CasinoOptions { FullyBuilt = true });
        new FrameRunner(scene).Run(2);
        return (scene, CasinoMap.Of(scene));
    }

    /// <summary>
    /// Adds up the legs between corners on the floor plane, ignoring height: from (0, 0) by (3, 4)
    /// to (3, 10) gives 5 + 6 = 11. The length means something only when reached is true, so check
    /// that first.
    /// </summary>
    static float PathLength(Scene scene, Vector3 from, Vector3 to, out bool reached)
    {
        var corners = new List<Vector3>();
        reached = scene.Nav.CalculatePath(from, to, corners);
        float length = 0;
        var p = from;
        foreach (var c in corners)
        {
            length += new Vector2(c.X - p.X, c.Z - p.Z).Length();
            p = c;
        }
        return length;
    }

    [Fact]
    public void EveryPlaceThePlayerUsesCanBeReachedFromTheStart()
    {
        var (scene, map) = Open();
        var start = map.Player.transform.position;
        var places = new List<(string name, Vector3 at)> { ("vault", map.VaultStand), ("vault spot", map.VaultSpot.position) };
        places.AddRange(map.Seats.Select(s => (s.Name + " pile", s.Stand)));
        places.AddRange(map.Pads.Select(p => (p.Name + " pad", p.Stand)));
        places.AddRange(map.Tables.Select(t => (t.Name + " pile", t.PileStand)));
        places.AddRange(map.Desks.Select(d => (d.Name, d.Stand)));
        foreach (var d in map.Desks) places.AddRange(d.Desk.StaffPosition.Select(p => (d.Name + " post " + p.name, p.position)));
        foreach (var (name, at) in places)
        {
            // Tested before the path, so a place that is itself blocked is reported differently
            // from one that is merely cut off.
            Assert.True(scene.Nav.IsWalkable(at), $"{name} at {at} is not walkable");
            PathLength(scene, start, at, out bool reached);
            Assert.True(reached, $"{name} at {at} cannot be reached from the start");
        }
    }

    [Fact]
    public void CustomersWalkOutLongerThanTheirSeatIsHeld()
    {
        var (scene, map) = Open();
        // slot customers give their seat back 1 s into the walk out, table customers 6 s: keep a margin over both
        foreach (var s in map.Seats)
        {
            var exit = s.Seat.CustomerSpwan!.DestinationForExit!.position;
            float len = PathLength(scene, s.Seat.transform.position, exit, out bool reached);
            Assert.True(reached, $"{s.Name}: no way out");
            float speed = CasinoValues.SlotCustomerSpeed;
            // Length over speed gives the seconds of the walk; 1.5 leaves half a second over the
            // slot seat's hold.
            Assert.True(len / speed > 1.5f, $"{s.Name}: the walk out takes {len / speed:0.0} s");
        }
        foreach (var t in map.Tables)
        {
            var exit = t.Spot.DestinationForExit!.position;
            var places = t.Spot.Table!.GetComponentsInChildrenList<controlSeat>();
            foreach (var place in places)
            {
                float len = PathLength(scene, place.transform.position, exit, out bool reached);
                Assert.True(reached, $"{t.Name} {place.name}: no way out");
                // Measured from each place separately, since the one nearest the exit has the
                // shortest walk. The limit leaves one second over the 6 s hold.
                Assert.True(len / CasinoValues.TableCustomerSpeed > 7f, $"{t.Name} {place.name}: the walk out takes {len / CasinoValues.TableCustomerSpeed:0.0} s");
            }
            // The way in needs only to exist, so its length is dropped. Indexing the first place
            // also means a table without any controlSeat fails here.
            PathLength(scene, t.Spot.SpwanPosition!.position, places[0].transform.position, out bool comesIn);
            Assert.True(comesIn, $"{t.Name}: customers cannot walk in");
        }
    }

    [Fact]
    public void EachStandingPlaceIsInsideItsVolumeAndNoOtherOfItsKind()
    {
        var (_, map) = Open();
        // the player's body overlaps volumes within its radius of where it stands
        const float body = 0.35f;
        // Each volume is stored under its parent's name, because the tagged collider sits on a
        // child of the machine or table it serves.
        var pickups = new List<(string, Collider)>();
        foreach (var o in map.Manager.Scene.Objects)
            if (o.CompareTag("Seat")) pickups.Add((o.transform.parent!.name, o.GetComponent<Collider>()!));
        foreach (var s in map.Seats)
        {
            var hits = pickups.Where(p => Overlaps(p.Item2, s.Stand, body)).Select(p => p.Item1).ToList();
            // Comparing with a one-name list fails both when the stand misses its own volume and
            // when the body also touches a neighbour's.
            Assert.Equal(new[] { s.Name }, hits);
        }
        foreach (var t in map.Tables)
        {
            // With radius 0 the standing point itself must lie inside the buying volume. The next
            // check uses the full body, so a player standing to buy touches no pile.
            Assert.True(Overlaps(t.Spot.GetComponent<Collider>()!, t.Stand, 0), t.Name);
            Assert.DoesNotContain(pickups, p => Overlaps(p.Item2, t.Stand, body));
        }
        foreach (var d in map.Desks) Assert.True(Overlaps(d.Desk.GetComponent<Collider>()!, d.Stand, 0), d.Name);
        // the vault's volume is low: the body standing on the floor reaches into it
        Assert.True(Overlaps(map.Vault.GetComponent<Collider>()!, map.VaultStand + new Vector3(0, CasinoValues.GroundOffset, 0), 0));
    }

    /// <summary>
    /// Treats the body as a square of half-width radius and a height of 1, with touching counted as
    /// overlap. For a volume ending at x = 2 and radius 0.35, standing at 2.3 overlaps and at 2.4
    /// does not. The square reaches further at corners than a round body, which makes the checks
    /// against neighbours stricter.
    /// </summary>
    static bool Overlaps(Collider c, Vector3 at, float radius)
    {
        var (min, max) = c.Bounds;
        return at.X + radius >= min.X && at.X - radius <= max.X && at.Z + radius >= min.Z && at.Z - radius <= max.Z && at.Y + 1 >= min.Y && at.Y <= max.Y;
    }
}
