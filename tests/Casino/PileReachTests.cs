using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

/// <summary>
/// The piles' pick-up volumes on the real floor: the player takes from the first pile whose
/// volume it stopped in and lets go only on leaving it, so no spot may have its body inside two.
/// </summary>
public class PileReachTests
{
    static List<BoxCollider> SeatVolumes(Scene scene) =>
        scene.Objects.Where(o => o.tag == "Seat" && o.activeInHierarchy)
            .Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToList();

    /// <summary>Gap between two floor footprints (0 when they touch or overlap).</summary>
    static float Gap((Vector3 min, Vector3 max) a, (Vector3 min, Vector3 max) b)
    {
        float dx = MathF.Max(0, MathF.Max(a.min.X - b.max.X, b.min.X - a.max.X));
        float dz = MathF.Max(0, MathF.Max(a.min.Z - b.max.Z, b.min.Z - a.max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void NoSpotOfTheFullyBuiltFloorHasTheBodyInsideTwoPileVolumes()
    {
        using var scene = CasinoScene.Build(new CasinoOptions { FullyBuilt = true });
        var map = CasinoMap.Of(scene);
        scene.Begin();
        float body = 2 * map.Player.GetComponent<CharacterController>()!.radius;
        var volumes = SeatVolumes(scene);
        // every machine and every table has one
        Assert.Equal(map.Seats.Count + map.Tables.Count, volumes.Count);
        for (int i = 0; i < volumes.Count; i++)
            for (int j = i + 1; j < volumes.Count; j++)
            {
                float gap = Gap(volumes[i].Bounds, volumes[j].Bounds);
                Assert.True(gap > body, $"{volumes[i].transform.parent!.gameObject.name} and {volumes[j].transform.parent!.gameObject.name}: {gap:F2} m apart, the body is {body:F2} m across");
            }
    }

    [Fact]
    public void EachMachinesDrawnZoneIsItsVolume()
    {
        using var scene = CasinoScene.Build(new CasinoOptions { FullyBuilt = true });
        var map = CasinoMap.Of(scene);
        scene.Begin();
        foreach (var seat in map.Seats)
        {
            var t = seat.Seat.transform;
            var volume = t.Children.First(c => c.gameObject.tag == "Seat").GetComponent<BoxCollider>()!;
            var zone = t.Children.First(c => c.gameObject.name == "Lit").Children.First(c => c.gameObject.name == "Pickup Zone");
            Assert.Equal(volume.center.X, zone.localPosition.X, 3);
            Assert.Equal(volume.center.Z, zone.localPosition.Z, 3);
            // the outline lies 0.06 inside the area on each side
            var east = zone.Children.First(c => c.gameObject.name == "Edge E");
            var north = zone.Children.First(c => c.gameObject.name == "Edge N");
            Assert.Equal(volume.size.X / 2 - 0.06f, east.localPosition.X, 3);
            Assert.Equal(volume.size.Z / 2 - 0.06f, north.localPosition.Z, 3);
        }
    }

    /// <summary>
    /// A player tied to an emptied pile edges, a step at a time, to its full neighbour: wherever its
    /// body is over the full pile's zone and it stands still, it takes from that pile.
    /// </summary>
    [Theory]
    [InlineData("Row A -2", "Row A 0", 1)]
    [InlineData("Row A +2", "Row A 0", -1)]
    public void NoPlayerStandsOverAFullPilesZoneWhileWaitingOnAnEmptyOne(string emptyName, string fullName, int dir)
    {
        using var scene = CasinoScene.Build(new CasinoOptions { Seed = 5 });
        var map = CasinoMap.Of(scene);
        foreach (var s in map.SlotSpawners) s.enabled = false;
        scene.Begin();
        const float dt = 1f / 120;
        void Frames(float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / dt); i++) scene.Frame(dt); }
        var empty = map.Seats.First(s => s.Name == emptyName);
        var full = map.Seats.First(s => s.Name == fullName);
        var template = map.Templates.First(t => t.role == "slot chip").template;
        for (int i = 0; i < 6; i++)
        {
            var go = scene.Instantiate(template, full.Pile.cartPosition!.position + Vector3.UnitY, Quaternion.Identity);
            go.GetComponent<controlChipsObjects>()!.force = 0;
            go.GetComponent<controlChipForStack>()!.seatChipController = full.Pile;
        }
        var inv = map.PlayerInventory;
        var player = map.Player.transform;
        player.position = empty.Stand with { Y = CasinoValues.GroundOffset };
        Frames(1.5f);
        Assert.Same(empty.Pile, inv.seatChipController);
        Assert.Equal(6, full.Pile.Cart.Count);

        float radius = map.Player.GetComponent<CharacterController>()!.radius;
        var zone = full.Seat.transform.Children.First(c => c.gameObject.tag == "Seat").GetComponent<BoxCollider>()!.Bounds;
        bool over = false;
        for (int step = 0; step < 40 && inv.Cart.Count == 0; step++)
        {
            scene.Input.SetAxis(dir, 0);
            scene.Frame(dt);
            scene.Frame(dt);
            scene.Input.SetAxis(0, 0);
            Frames(0.3f);
            var p = player.position;
            bool bodyOver = p.X + radius > zone.min.X && p.X - radius < zone.max.X && p.Z + radius > zone.min.Z && p.Z - radius < zone.max.Z;
            if (!bodyOver) continue;
            over = true;
            Assert.True(inv.Cart.Count > 0, $"standing at x {p.X:F2} over {fullName}'s zone, the player still waits on {(inv.seatChipController == empty.Pile ? emptyName : "no pile")}");
        }
        Assert.True(over);
        Assert.True(inv.Cart.Count > 0);
    }
}
