/*
 * Tests what the camera shows by turning points of the screen into rays and finding where they
 * land, and by projecting points of the world back onto the screen. `Open` builds a floor for one
 * window shape and collects its wall boxes, `StandAt` puts the player somewhere and snaps the
 * camera there, and `Landing` traces a ray against the floor and those boxes. The theories repeat
 * this over grids of positions, screen points and shapes, both for the following camera and for
 * the animator's fixed shots. One fact covers the camera leading a walking player and then handing
 * over to a shot.
 */
using System.Numerics;
using CasinoFloor;
using Platform;

namespace Tests.Casino;

/// <summary>What the following camera shows of the real floor, for window shapes from the smallest to 4K.</summary>
public class CameraFramingTests
{
    // the outer walls' faces plus half a metre
    const float MaxX = 29.5f, MaxZ = 13.5f;

    /// <summary>
    /// The screen is 720 high whatever `h` is, and only the ratio of `w` to `h` sets its width:
    /// 800x600 becomes 960x720, and 3840x2160 becomes 1280x720.
    /// </summary>
    static (Scene scene, CasinoMap map, List<(Vector3 min, Vector3 max)> walls) Open(int w, int h)
    {
        var scene = CasinoScene.Build(new CasinoOptions());
        scene.ScreenSize = new Vector2(720f * w / h, 720);
        new FrameRunner(scene).Step();
        var map = CasinoMap.Of(scene);
        var walls = scene.Objects.Where(o => o.name.StartsWith("Wall ", StringComparison.Ordinal))
            .Select(o => o.GetComponent<Collider>()!.Bounds).ToList();
        return (scene, map, walls);
    }

    /// <summary>
    /// Moves the player without running a frame, so the rig has to be snapped or the camera would
    /// still be framing the previous place.
    /// </summary>
    static void StandAt(CasinoMap map, float x, float z)
    {
        map.Player.transform.position = new Vector3(x, CasinoValues.GroundOffset, z);
        map.Rig.Snap();
    }

    /// <summary>Where a screen point's ray first meets the floor or a wall.</summary>
    static Vector3? Landing(Camera cam, Vector2 screen, List<(Vector3 min, Vector3 max)> walls)
    {
        var (o, d) = cam.ScreenPointToRay(screen);
        // The floor is the plane y = 0: from height 10 with `d.Y` = -0.5 the ray meets it at 20. A
        // level or rising ray has no floor hit and can only land on a wall.
        float best = d.Y < 0 ? -o.Y / d.Y : float.MaxValue;
        foreach (var (min, max) in walls)
        {
            // The stretch of the ray inside the box, narrowed one axis at a time. Starting at 0
            // leaves out boxes behind the camera.
            float t0 = 0, t1 = float.MaxValue;
            bool hit = true;
            for (int a = 0; a < 3 && hit; a++)
            {
                float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
                float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z, hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
                // Parallel to this pair of faces, the ray would divide by almost zero; it can hit
                // only if it already runs between them.
                if (MathF.Abs(da) < 1e-7f) { hit = oa >= lo && oa <= hi; continue; }
                float ta = (lo - oa) / da, tb = (hi - oa) / da;
                // A ray going in the negative direction meets the `hi` face first, so the two are
                // put in order of entry and exit.
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
                // An empty stretch is a miss. Entering x at 2 and leaving at 5 but entering z only
                // at 6 gives `t0` = 6 > `t1` = 5.
                hit = t0 <= t1;
            }
            if (hit && t0 < best) best = t0;
        }
        // Null when the ray meets neither floor nor wall; the callers' `land is { }` pattern then
        // fails the assertion, so a view into the void is caught.
        return best == float.MaxValue ? null : o + d * best;
    }

    public static TheoryData<int, int> Shapes => new() { { 480, 270 }, { 800, 600 }, { 540, 700 }, { 1280, 720 }, { 2560, 1080 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void WhereverThePlayerStandsTheyAreOnScreenAndTheViewEndsWithinTheWalls(int w, int h)
    {
        var (scene, map, walls) = Open(w, h);
        var cam = scene.MainCamera!;
        var size = scene.ScreenSize;
        var safe = map.Rig.safeArea;
        for (float x = -27.5f; x <= 27.5f; x += 2.75f)
            for (float z = -11.5f; z <= 11.5f; z += 2.3f)
            {
                // No frame runs between the grid's positions, so what is measured is the snapped
                // framing, with no easing in it.
                StandAt(map, x, z);
                var feet = cam.WorldToScreenPoint(map.Player.transform.position);
                // Two units above the feet stands for the top of the player, so the whole figure
                // is held to the 2% margin.
                var head = cam.WorldToScreenPoint(map.Player.transform.position + new Vector3(0, 2, 0));
                foreach (var q in new[] { feet, head })
                {
                    Assert.InRange(q.X / size.X, 0.02f, 0.98f);
                    Assert.InRange(q.Y / size.Y, 0.02f, 0.98f);
                }
                // away from the walls the player keeps to the middle of the screen
                if (MathF.Abs(x) < 5 && MathF.Abs(z) < 5)
                {
                    Assert.InRange(feet.X / size.X, safe.Left - 0.01f, safe.Right + 0.01f);
                    Assert.InRange(feet.Y / size.Y, safe.Bottom - 0.01f, safe.Top + 0.01f);
                }
                // Five by five points, 0 to 1 in quarters, edges and corners included, where the
                // view reaches furthest.
                for (float sx = 0; sx <= 1.001f; sx += 0.25f)
                    for (float sy = 0; sy <= 1.001f; sy += 0.25f)
                    {
                        var land = Landing(cam, new Vector2(sx * size.X, sy * size.Y), walls);
                        Assert.True(land is { } l && MathF.Abs(l.X) <= MaxX + 0.01f && MathF.Abs(l.Z) <= MaxZ + 0.01f,
                            $"{w}x{h}, player at {x},{z}: the view at {sx:0.00},{sy:0.00} lands at {land}");
                    }
            }
    }

    [Fact]
    public void TheViewLeadsAWalkingPlayerAndTheShotsStillPlay()
    {
        var (scene, map, _) = Open(1280, 720);
        StandAt(map, 0, -2);
        var still = scene.MainCamera!.transform.position;
        // The callback adds 0.02 in each of 240 steps, 4.8 units east in all, giving the camera
        // time to build up its lead.
        new FrameRunner(scene, () => map.Player.transform.position += new Vector3(0.02f, 0, 0)).Run(240);
        var p = map.Player.transform.position;
        var cam = scene.MainCamera!.transform.position;
        Assert.True(cam.X > p.X + 0.5f, $"the camera at {cam.X} does not lead the player at {p.X}");
        Assert.True(still.X < cam.X);

        map.RigAnimator.Play("Room A Shot");
        new FrameRunner(scene).Run(120);
        // the shot looks down its own way, moved east until its view ends at room A's west wall
        var shot = (CameraShot)map.RigAnimator.GetState("Room A Shot")!.Data!;
        var (at, look, shotSize) = map.Rig.Held(shot);
        // Compared exactly, so the 120 steps must be enough for the camera to have arrived at the
        // held pose.
        Assert.Equal(at, scene.MainCamera!.transform.position);
        Assert.Equal(shot.Position.Y, at.Y, 3);
        // Position and look point must have moved by the same vector, which keeps the shot's
        // direction unchanged.
        Assert.Equal(shot.Position - shot.LookAt, at - look);
        Assert.True(at.X > shot.Position.X, $"the shot at {at} is not moved off the void west of the room");
        // the shot shows about as much of the room as a 45 degree view from there would
        Assert.InRange(scene.MainCamera.orthographicSize, 9.5f, 9.8f);
        Assert.Equal(shotSize, scene.MainCamera.orthographicSize, 3);
    }

    /// <summary>
    /// Six shots by four shapes, 24 cases. The names must match the animator's states, as the test
    /// looks each one up.
    /// </summary>
    public static TheoryData<string, int, int> ShotsAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var shot in new[] { "Vault Shot", "Room A Shot", "Room B Shot", "Desk 1 Shot", "Desk 2 Shot", "Desk 3 Shot" })
            foreach (var (w, h) in new[] { (540, 700), (1280, 720), (1920, 1080), (2560, 1080) })
                data.Add(shot, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShotsAndShapes))]
    public void ShotsAreHeldInsideTheWallsAndShowTheirPoint(string name, int w, int h)
    {
        var (scene, map, walls) = Open(w, h);
        var cam = scene.MainCamera!;
        var size = scene.ScreenSize;
        var shot = (CameraShot)map.RigAnimator.GetState(name)!.Data!;
        map.RigAnimator.Play(name);
        new FrameRunner(scene).Run(150);
        // The shot must still be the current state after the run, or the checks below would
        // measure some other view.
        Assert.Equal(name, map.RigAnimator.Current!.Name);
        for (float sx = 0; sx <= 1.001f; sx += 0.25f)
            for (float sy = 0; sy <= 1.001f; sy += 0.25f)
            {
                var land = Landing(cam, new Vector2(sx * size.X, sy * size.Y), walls);
                Assert.True(land is { } l && MathF.Abs(l.X) <= MaxX + 0.01f && MathF.Abs(l.Z) <= MaxZ + 0.01f,
                    $"{name} at {w}x{h}: the view at {sx:0.00},{sy:0.00} lands at {land}");
            }
        // Measured against the shot's own look point, not the held one: shifting the camera to
        // stay within the walls must not push the subject to the edge.
        var point = cam.WorldToScreenPoint(shot.LookAt);
        Assert.InRange(point.X / size.X, 0.1f, 0.9f);
        Assert.InRange(point.Y / size.Y, 0.1f, 0.9f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AtTheSouthWallTheVaultAndTheDesksAreWhollyInView(int w, int h)
    {
        var (scene, map, _) = Open(w, h);
        var cam = scene.MainCamera!;
        var size = scene.ScreenSize;
        var places = new List<(string name, Vector3 stand)> { ("vault", map.VaultStand) };
        places.AddRange(map.Desks.Select(d => (d.Name, d.Stand)));
        foreach (var (name, stand) in places)
        {
            StandAt(map, stand.X, stand.Z);
            // The test below compares the sum of the mark's x ends with twice the stand's x, so
            // its limit of 8 means a centre within 4 units.
            foreach (var mark in map.DeskMarks.Append(map.VaultMark))
            {
                // the things beside the player: the vault and the desk it stands at
                if (MathF.Abs(mark.Min.X + mark.Max.X - 2 * stand.X) > 8) continue;
                for (int i = 0; i < 8; i++)
                {
                    // The three bits of `i` choose the min or max side of x, y and z: 5 is binary
                    // 101, giving max x, min y, max z.
                    var corner = new Vector3((i & 1) == 0 ? mark.Min.X : mark.Max.X, (i & 2) == 0 ? mark.Min.Y : mark.Max.Y, (i & 4) == 0 ? mark.Min.Z : mark.Max.Z);
                    var q = cam.WorldToScreenPoint(corner);
                    // Half a pixel of slack allows for rounding at the screen's edge.
                    Assert.True(q.X >= -0.5f && q.X <= size.X + 0.5f && q.Y >= -0.5f && q.Y <= size.Y + 0.5f,
                        $"{w}x{h}, standing at {name}: {mark.Name}'s corner {corner} is drawn at {q}, off the {size} screen");
                }
            }
        }
    }
}
