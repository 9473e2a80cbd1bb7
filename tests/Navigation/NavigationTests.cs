/*
 * Drives agents across a small simulated floor and checks how they plan, walk, avoid each other
 * and come to rest, and when the walkable surface is rebuilt. Each test builds its own NavFixture,
 * so no state passes between tests. The usual course is to place obstacles, create agents with
 * Walking, step the host through RunUntilStanding or Frames, then assert on positions, velocities
 * and query counters. Agents made by Walking have their destination set again in every frame, so
 * the plan counts also show that repeated identical requests are absorbed. Extremes such as the
 * closest approach are gathered in the callback that runs after each step.
 */
using System.Numerics;
using Platform;

namespace Tests.Navigation;

/// <summary>
/// Frame counts convert at 120 per second, so Frames(60) is half a second. The 1e-3 added to
/// stopping distances is rounding slack. Smallest distances start at float.MaxValue, so the first
/// sample replaces them.
/// </summary>
public class NavigationTests
{
    /// <summary>Distance on the ground from a point to a box's footprint (negative inside).</summary>
    static float Clearance(Vector3 p, GameObject box)
    {
        // Only the collider's size and the object's position and rotation are read, which is
        // enough for boxes as NavFixture.Box makes them.
        var size = box.GetComponent<BoxCollider>()!.size;
        // Undoing the box's rotation lines its sides up with the axes, so a turned box is measured
        // like a straight one.
        var local = Vector3.Transform(p - box.transform.position, Quaternion.Inverse(box.transform.rotation));
        // Signed distance past each pair of sides, negative between them. For a 2 by 2 box at the
        // origin, the point (1.2, 0, 0) gives dx = 0.2 and dz = -1.
        float dx = MathF.Abs(local.X) - size.X / 2, dz = MathF.Abs(local.Z) - size.Z / 2;
        // Inside, the larger of two negatives belongs to the nearest side: at (0.5, 0, 0) in that
        // 2 by 2 box, -0.5 and -1 give -0.5.
        if (dx < 0 && dz < 0) return MathF.Max(dx, dz);
        // Clamping at zero drops an axis on which the point lies between the sides, so (1.2, 0, 0)
        // gives 0.2, and beyond a corner the result is the diagonal distance. A point right on a
        // side gives 0.
        return new Vector2(MathF.Max(dx, 0), MathF.Max(dz, 0)).Length();
    }

    /// <summary>
    /// Start (0, -5) and goal (0, 5) put each box across the straight line. Even the 8 m wall
    /// leaves 6 m of floor free at either end, so a way round exists in each case.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 1f, 0f)]    // a wall across the way
    [InlineData(0f, 2f, 2f, 45f)]   // a turned table
    [InlineData(0.5f, 8f, 0.5f, 0f)] // a long wall, goal just behind it
    public void PathAroundAnObstacleNeverEntersIt(float z, float sizeX, float sizeZ, float yaw)
    {
        var f = new NavFixture();
        var wall = f.Box(0, z, sizeX, sizeZ, yaw);
        var (agent, _) = f.Walking(0, -5, new Vector3(0, 0, 5));
        float worst = float.MaxValue;
        bool stood = f.RunUntilStanding(20, () => worst = MathF.Min(worst, Clearance(agent.transform.position, wall)), agent);

        Assert.True(stood, "the agent never arrived");
        Assert.True(worst >= 0.1f, $"came within {worst} of the obstacle");
        Assert.True(NavFixture.Flat(agent.transform.position, new Vector3(0, 0, 5)) <= agent.stoppingDistance + 1e-3f);
        // An unobstructed plan holds a single corner, the goal itself, so two or more mean that
        // the route really bends. The corners are still readable after arrival.
        Assert.True(agent.pathCorners.Count >= 2, "expected a path with a corner");
    }

    [Fact]
    public void WalksAroundAPillar()
    {
        var f = new NavFixture();
        f.Pillar(0, 0, 1f);
        // The start is 0.1 m off the pillar's axis, yet the straight line still runs through the
        // pillar.
        var (agent, _) = f.Walking(-4, 0.1f, new Vector3(4, 0, 0));
        float worst = float.MaxValue;
        // Subtracting the pillar's radius of 1 turns the distance from its centre into the
        // distance from its surface, negative inside.
        Assert.True(f.RunUntilStanding(10, () => worst = MathF.Min(worst, NavFixture.Flat(agent.transform.position, Vector3.Zero) - 1f), agent));
        Assert.True(worst >= 0.1f, $"came within {worst} of the pillar");
    }

    /// <summary>
    /// The way from (-6, -3) to (5, 4) is about 13 m. The slowest row covers some 12 m of it at 2
    /// m/s in about 6 s, well inside the 15 s limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.5f)]
    [InlineData(0.3f, 3.5f)]
    [InlineData(1f, 2f)]
    [InlineData(0.05f, 6f)]
    public void ArrivesWithinStoppingDistanceAndThenReadsZeroVelocity(float stop, float speed)
    {
        var f = new NavFixture();
        var (agent, _) = f.Walking(-6, -3, new Vector3(5, 0, 4), stop);
        agent.speed = speed;
        Assert.True(f.RunUntilStanding(15, null, agent));
        var at = agent.transform.position;
        Assert.True(NavFixture.Flat(at, new Vector3(5, 0, 4)) <= stop + 1e-3f);
        Assert.True(agent.remainingDistance <= stop + 1e-3f);

        // The walker goes on requesting the same destination during this half second, so the exact
        // comparisons below show that neither those requests nor leftover steering move an agent
        // at rest.
        f.Host.Frames(60);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(at, agent.transform.position);
        Assert.Equal(0f, at.Y);
    }

    [Fact]
    public void SlowsBeforeArrivingAndMovesWhileWalking()
    {
        var f = new NavFixture();
        var (agent, _) = f.Walking(-6, 0, new Vector3(6, 0, 0), 0.5f);
        float fastest = 0, lastMoving = 0;
        f.RunUntilStanding(10, () =>
        {
            float v = agent.velocity.Length();
            fastest = MathF.Max(fastest, v);
            // Frames at rest are left out, so this ends up holding the speed of the last frame in
            // motion. Staying under 1 m/s rules out a dead stop from the full 3.5.
            if (v > 0) lastMoving = v;
        }, agent);
        Assert.InRange(fastest, agent.speed * 0.95f, agent.speed + 1e-3f);
        Assert.True(lastMoving < 1f, $"still at {lastMoving} just before standing");
    }

    /// <summary>
    /// Jitter of 0.03 moves the goal by up to 0.03 on each axis, about 0.04 diagonally, which has
    /// to count as the same destination.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.03f)]
    public void SameOrNearbyDestinationEveryFrameDoesNotPlanAgain(float jitter)
    {
        var f = new NavFixture();
        f.Box(0, 0, 4, 1);
        var (agent, walker) = f.Walking(0, -4, new Vector3(0, 0, 4));
        walker.jitter = jitter;
        // Five seconds, in which the walker sets the destination 600 times. One plan must serve
        // them all.
        f.Host.Frames(600);
        Assert.Equal(1, agent.pathQueryCount);
        Assert.Equal(1, f.Nav.Crowd.PathQueryCount);
        Assert.Equal(0, f.Nav.PathQueryCount); // the surface counts only the queries asked of it

        // A shift of 3 m is far beyond the jitter and must cause exactly one more plan, even in
        // the row where jitter goes on.
        walker.target = new Vector3(3, 0, 4);
        f.Host.Frames(5);
        Assert.Equal(2, agent.pathQueryCount);
    }

    /// <summary>
    /// The expected distances are the gap from the goal to the obstacle's outer side or the floor's
    /// edge, plus a radius of 0.35: 1 + 0.35, 2 + 0.35, and 14 - 10 + 0.35.
    /// </summary>
    [Theory]
    [InlineData("inside a box", 0f, 3f, 1.35f)]      // the box's centre: ends outside its margin
    [InlineData("in a closed room", 6f, 6f, 2.35f)]  // walled off: ends outside the room
    [InlineData("off the floor", 14f, 0f, 4.35f)]
    public void UnreachableDestinationEndsAtTheNearestReachablePoint(string where, float gx, float gz, float expected)
    {
        var f = new NavFixture();
        f.Box(0, 3, 2, 2); // 1 from its centre (0, 3) to its sides
        // a walled room around (6, 6), 2 from its centre to the walls' outer sides
        f.Box(6, 4.25f, 4, 0.5f); f.Box(6, 7.75f, 4, 0.5f); f.Box(4.25f, 6, 0.5f, 3); f.Box(7.75f, 6, 0.5f, 3);
        var goal = new Vector3(gx, 0, gz);
        var (agent, _) = f.Walking(-5, -5, goal, 0.1f);
        Assert.True(f.RunUntilStanding(20, null, agent), $"never came to rest ({where})");

        // Coming to rest is not the same as reaching the goal: the agent stands, but its path is
        // reported as ending short.
        Assert.False(agent.pathComplete);
        // the nearest walkable point lies the agent radius beyond the obstacle or the floor's edge, to within half a cell
        float d = NavFixture.Flat(agent.transform.position, goal);
        float cell = f.Nav.CellSize;
        // The stopping distance widens only the upper end, as the agent may halt before the
        // nearest point. With a cell of 0.25, for example, the first row would accept 1.215 to
        // 1.70.
        Assert.InRange(d, expected - cell / 2 - 0.01f, expected + cell + agent.stoppingDistance);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(-5f, 0f, 5f, 0f, 5f, 0f, -5f, 0f)]     // head-on
    [InlineData(-5f, 0f, 5f, 0f, 0f, -5f, 0f, 5f)]     // crossing at right angles
    [InlineData(-5f, 0.1f, 5f, 0.1f, 5f, 0f, -5f, 0f)] // nearly head-on
    public void TwoAgentsCrossingKeepApart(float ax, float az, float atx, float atz, float bx, float bz, float btx, float btz)
    {
        var f = new NavFixture();
        var (a, _) = f.Walking(ax, az, new Vector3(atx, 0, atz));
        var (b, _) = f.Walking(bx, bz, new Vector3(btx, 0, btz));
        float closest = float.MaxValue;
        // Both agents are passed in, so the run ends only when they stand during the same three
        // frames. One arriving early does not end it.
        bool stood = f.RunUntilStanding(20, () => closest = MathF.Min(closest, NavFixture.Flat(a.transform.position, b.transform.position)), a, b);

        Assert.True(stood, "they never both arrived");
        // Up to a quarter of the combined radii may overlap in passing. With radii of 0.35 the
        // limit is 0.525.
        Assert.True(closest >= 0.75f * (a.radius + b.radius), $"came within {closest}");
        Assert.True(NavFixture.Flat(a.transform.position, new Vector3(atx, 0, atz)) <= a.stoppingDistance + 1e-3f);
        Assert.True(NavFixture.Flat(b.transform.position, new Vector3(btx, 0, btz)) <= b.stoppingDistance + 1e-3f);
    }

    [Fact]
    public void ACrowdSwappingAcrossACircleKeepsApartAndArrives()
    {
        // Twelve agents start 30 degrees apart on a circle of radius 5, each bound for the
        // opposite point, so all the straight routes meet in the centre at about the same time.
        var f = new NavFixture();
        var agents = new NavMeshAgent[12];
        for (int i = 0; i < agents.Length; i++)
        {
            float angle = i * MathF.Tau / agents.Length;
            var (x, z) = (5 * MathF.Cos(angle), 5 * MathF.Sin(angle));
            agents[i] = f.Walking(x, z, new Vector3(-x, 0, -z)).agent;
        }
        float closest = float.MaxValue;
        bool stood = f.RunUntilStanding(30, () =>
        {
            // Starting j at i + 1 visits each of the 66 pairs once and never compares an agent
            // with itself, which would give a distance of 0.
            for (int i = 0; i < agents.Length; i++)
                for (int j = i + 1; j < agents.Length; j++)
                    closest = MathF.Min(closest, NavFixture.Flat(agents[i].transform.position, agents[j].transform.position));
        }, agents);
        Assert.True(stood);
        // The 0.7 is two radii of 0.35. The limit of 0.42 is looser than the 0.525 for a pair, as
        // twelve agents press together here.
        Assert.True(closest >= 0.6f * 0.7f, $"came within {closest}");
        foreach (var a in agents) Assert.True(a.remainingDistance <= a.stoppingDistance + 1e-3f);
    }

    [Fact]
    public void AgentsMeetingInANarrowCorridorSqueezeByWithoutEnteringItsWalls()
    {
        var f = new NavFixture();
        // The walls' inner faces lie at z = 0.6 and -0.6, since 0.85 - 0.25 = 0.6. Two agents of
        // radius 0.35 need 1.4 m side by side, so they cannot pass without overlapping. The test
        // therefore limits only the distance to the walls.
        f.Box(0, 0.85f, 10, 0.5f);
        f.Box(0, -0.85f, 10, 0.5f); // a corridor 1.2 wide along x
        var (a, _) = f.Walking(-7, 0, new Vector3(7, 0, 0));
        var (b, _) = f.Walking(7, 0, new Vector3(-7, 0, 0));
        float wall = float.MaxValue;
        Assert.True(f.RunUntilStanding(20, () =>
        {
            // The distance to a wall means something only between the corridor's ends at x = -5
            // and 5. Outside them an agent may have any z.
            foreach (var p in new[] { a.transform.position, b.transform.position })
                if (MathF.Abs(p.X) < 5) wall = MathF.Min(wall, 0.6f - MathF.Abs(p.Z));
        }, a, b));
        Assert.True(wall >= 0.3f, $"came within {wall} of a wall");
    }

    [Theory]
    [InlineData(0f)]    // standing right on the way
    [InlineData(0.4f)]  // a little to the side
    public void WalkerGoesAroundASeatedAgentOnItsWay(float side)
    {
        var f = new NavFixture();
        var seated = f.Agent(side, 0);
        seated.SetDestination(new Vector3(side, 0, 0));
        // Stopped on its own destination, this agent counts as standing and has no reason to move
        // by itself.
        seated.isStopped = true;
        var (walker, _) = f.Walking(0, -4, new Vector3(0, 0, 4));
        float closest = float.MaxValue;
        Assert.True(f.RunUntilStanding(10, () => closest = MathF.Min(closest, NavFixture.Flat(walker.transform.position, seated.transform.position)), walker));
        Assert.True(closest >= 0.5f * (walker.radius + seated.radius), $"came within {closest}");
        // An exact comparison: the walker must do all the avoiding, and the seated agent may not
        // be nudged at all.
        Assert.Equal(new Vector3(side, 0, 0), seated.transform.position);
        Assert.True(NavFixture.Flat(walker.transform.position, new Vector3(0, 0, 4)) <= walker.stoppingDistance + 1e-3f);
    }

    [Theory]
    [InlineData(0.5f)] // two seats closer than the agents' radii allow
    [InlineData(0f)]   // the very same spot
    public void AgentsHeadingForNeighbouringSpotsBothComeToRest(float apart)
    {
        var f = new NavFixture();
        var (a, _) = f.Walking(-4, -4, new Vector3(0, 0, 0));
        var (b, _) = f.Walking(4, -4, new Vector3(apart, 0, 0));
        Assert.True(f.RunUntilStanding(20, null, a, b));
        // The usual stopping distance is too strict here. Two agents both within 0.3 of one spot
        // are at most 0.6 apart, less than their combined radii of 0.7, so 1 m is allowed.
        Assert.True(NavFixture.Flat(a.transform.position, Vector3.Zero) <= 1f);
        Assert.True(NavFixture.Flat(b.transform.position, new Vector3(apart, 0, 0)) <= 1f);
    }

    [Fact]
    public void ACrowdOfWalkersThroughAGapAllArrive()
    {
        var f = new NavFixture();
        // The boxes reach from 1 to 6 on either side of x = 0, so there is also open floor round
        // their outer ends.
        f.Box(-3.5f, 0, 5, 1);
        f.Box(3.5f, 0, 5, 1); // a 2-wide gap at x = 0
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 4; i++)
        {
            // Start and goal mirror each other through the origin, so all eight straight routes
            // cross in the middle of the gap, four from each side.
            agents.Add(f.Walking(-3 + i * 2, -5, new Vector3(3 - i * 2, 0, 5)).agent);
            agents.Add(f.Walking(-3 + i * 2, 5, new Vector3(3 - i * 2, 0, -5)).agent);
        }
        Assert.True(f.RunUntilStanding(40, null, agents.ToArray()));
        foreach (var a in agents) Assert.True(a.remainingDistance <= a.stoppingDistance + 1e-3f);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndResumes()
    {
        var f = new NavFixture();
        f.Box(0, 0, 4, 1);
        var (agent, _) = f.Walking(0, -5, new Vector3(0, 0, 5));
        f.Host.Frames(60);
        Assert.True(agent.velocity.Length() > 0);

        agent.isStopped = true;
        // Read before any further step: setting isStopped must clear the velocity at once.
        Assert.Equal(Vector3.Zero, agent.velocity);
        var at = agent.transform.position;
        f.Host.Frames(120);
        Assert.Equal(at, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        Assert.True(f.RunUntilStanding(15, null, agent));
        Assert.True(NavFixture.Flat(agent.transform.position, new Vector3(0, 0, 5)) <= agent.stoppingDistance + 1e-3f);
        // One plan for the whole run: the stop kept the path and the destination did not change,
        // so resuming needs no new query.
        Assert.Equal(1, agent.pathQueryCount);
    }

    [Fact]
    public void ObstacleAddedDuringPlayIsWalkedAround()
    {
        var f = new NavFixture();
        var (agent, _) = f.Walking(0, -6, new Vector3(0, 0, 6));
        // In a quarter second at 3.5 m/s the agent covers less than 0.9 m, so it is still well
        // short of the wall that appears at z = -0.5.
        f.Host.Frames(30);
        int rebuilds = f.Nav.RebuildCount;
        var wall = f.Box(0, 0, 6, 1);
        float worst = float.MaxValue;
        Assert.True(f.RunUntilStanding(20, () => worst = MathF.Min(worst, Clearance(agent.transform.position, wall)), agent));

        // The new wall costs exactly one rebuild, however many frames follow.
        Assert.Equal(rebuilds + 1, f.Nav.RebuildCount);
        Assert.True(worst >= 0.1f, $"came within {worst} of the new wall");
        Assert.True(agent.pathQueryCount >= 2);
    }

    [Fact]
    public void ObstacleRemovedOpensTheWay()
    {
        var f = new NavFixture();
        var wall = f.Box(0, 0, 20, 1); // splits the floor in two
        var (agent, _) = f.Walking(0, -6, new Vector3(0, 0, 6));
        // The wall spans the floor's full 20 m, so the agent comes to rest on the near side with
        // an incomplete path.
        Assert.True(f.RunUntilStanding(10, null, agent));
        Assert.False(agent.pathComplete);

        wall.SetActive(false);
        // The target is unchanged, so only the opened floor can set the agent off again. It must
        // be moving by the third step, or the run ends at once on its old rest and pathComplete is
        // still false.
        Assert.True(f.RunUntilStanding(10, null, agent) && agent.pathComplete);
        Assert.True(NavFixture.Flat(agent.transform.position, new Vector3(0, 0, 6)) <= agent.stoppingDistance + 1e-3f);
    }

    [Fact]
    public void StaticColliderMovedWithoutNoticeIsPickedUpWithinTheRescanInterval()
    {
        var f = new NavFixture();
        var table = f.Box(5, 5, 2, 2);
        // The crowd steps only with an agent in it. This one stands clear of both places the table
        // occupies.
        f.Agent(-5, -5);
        f.Host.Frames(2);
        Assert.True(f.Nav.IsWalkable(Vector3.Zero));
        table.transform.position = new Vector3(0, 0.5f, 0); // a move the scene's geometry version does not see
        // The extra 0.1 s is 12 frames of slack past the interval. Both the new and the old place
        // are then checked, as a rescan must free the one as well as block the other.
        f.Host.Run(f.Nav.RescanInterval + 0.1f);
        Assert.False(f.Nav.IsWalkable(Vector3.Zero));
        Assert.True(f.Nav.IsWalkable(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void DynamicCollidersComingAndGoingDoNotRebuild()
    {
        var f = new NavFixture();
        f.Box(0, 0, 4, 1);
        f.Walking(0, -5, new Vector3(0, 0, 5));
        f.Host.Frames(2);
        int rebuilds = f.Nav.RebuildCount;
        for (int i = 0; i < 120; i++)
        {
            var chip = f.Scene.CreateObject("chip");
            chip.transform.position = new Vector3(0, 0.5f, 3);
            // The body goes on before the collider, so the object at no moment carries a collider
            // without a body, which would make it look like static geometry.
            chip.AddComponent(new Rigidbody());
            chip.AddComponent(new BoxCollider { size = new Vector3(0.3f, 0.1f, 0.3f) });
            var volume = f.Scene.CreateObject("volume");
            volume.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2, 1, 2) });
            f.Host.Step();
            f.Scene.Destroy(chip);
            f.Scene.Destroy(volume);
        }
        Assert.Equal(rebuilds, f.Nav.RebuildCount);
    }

    /// <summary>
    /// Each action equips an object placed at (0, 0.5, 0), the spot the test then queries. The
    /// offsets count from there: the flat box spans heights -1 to 0, its top level with the floor,
    /// and the overhead one spans 3 to 4.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> NonObstacles => new()
    {
        { "trigger", go => go.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2, 1, 2) }) },
        { "body", go => { go.AddComponent(new Rigidbody()); go.AddComponent(new BoxCollider { size = new Vector3(2, 1, 2) }); } },
        { "marked", go => { go.AddComponent(new NavIgnore()); go.AddComponent(new BoxCollider { size = new Vector3(2, 1, 2) }); } },
        { "flat on the floor", go => go.AddComponent(new BoxCollider { size = new Vector3(2, 1, 2), center = new Vector3(0, -1f, 0) }) },
        { "overhead", go => go.AddComponent(new BoxCollider { size = new Vector3(2, 1, 2), center = new Vector3(0, 3f, 0) }) },
        { "another agent", go => { go.AddComponent(new NavMeshAgent()); go.AddComponent(new CapsuleCollider()); } },
        { "inactive", go => { go.AddComponent(new BoxCollider { size = new Vector3(2, 1, 2) }); go.SetActive(false); } },
    };

    [Theory]
    [MemberData(nameof(NonObstacles))]
    public void ThingsThatAreNoObstacleDoNotBlock(string what, Action<GameObject> make)
    {
        var f = new NavFixture();
        var go = f.Scene.CreateObject(what);
        go.transform.position = new Vector3(0, 0.5f, 0);
        make(go);
        f.Box(4, 0, 1, 1); // a real one, to show the scan ran
        // No frame has been stepped, so the query itself has to bring the surface up to date with
        // the objects just created.
        Assert.True(f.Nav.IsWalkable(Vector3.Zero), $"{what} blocked the floor");
        Assert.False(f.Nav.IsWalkable(new Vector3(4, 0, 0)));
    }

    [Fact]
    public void BlockedAreaWithoutAColliderIsWalkedAround()
    {
        var f = new NavFixture();
        int id = f.Nav.AddBlockedArea(new Vector2(-3, -0.5f), new Vector2(3, 0.5f));
        var (agent, _) = f.Walking(0, -5, new Vector3(0, 0, 5));
        bool entered = false;
        Assert.True(f.RunUntilStanding(10, () =>
        {
            var p = agent.transform.position;
            // Once true, this stays true, so a single frame inside is enough to fail. Only the
            // area itself is tested, not a margin round it.
            entered |= MathF.Abs(p.X) < 3 && MathF.Abs(p.Z) < 0.5f;
        }, agent));
        Assert.False(entered);
        Assert.True(f.Nav.RemoveBlockedArea(id));
        Assert.True(f.Nav.IsWalkable(Vector3.Zero));
    }

    /// <summary>
    /// The box reaches 1 m from its centre, so x = 1.2 is outside it by 0.2, but closer than an
    /// agent's radius of 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]     // in the middle of a box
    [InlineData(1.2f, 0f)]   // in its margin
    public void AgentStartingInsideAnObstacleGetsOut(float x, float z)
    {
        var f = new NavFixture();
        var box = f.Box(0, 0, 2, 2);
        var (agent, _) = f.Walking(x, z, new Vector3(0, 0, 6));
        Assert.True(f.RunUntilStanding(10, null, agent));
        Assert.True(NavFixture.Flat(agent.transform.position, new Vector3(0, 0, 6)) <= agent.stoppingDistance + 1e-3f);
        Assert.True(Clearance(agent.transform.position, box) > 0);
    }

    [Fact]
    public void DestroyedAndInactiveAgentsAreSkipped()
    {
        var f = new NavFixture();
        var (gone, _) = f.Walking(-5, 0, new Vector3(5, 0, 0));
        var (idle, _) = f.Walking(-5, 2, new Vector3(5, 0, 2));
        var (busy, _) = f.Walking(-5, -2, new Vector3(5, 0, -2));
        f.Host.Frames(10);
        f.Scene.Destroy(gone.gameObject);
        idle.gameObject.SetActive(false);
        // One step lets the removal and the deactivation take effect before the idle agent's
        // position is recorded.
        f.Host.Frames(1);
        var idleAt = idle.transform.position;
        f.Host.Frames(60);

        Assert.DoesNotContain(gone, f.Nav.Crowd.Agents);
        // The inactive agent stays listed and is merely not moved. Only the destroyed one leaves
        // the list.
        Assert.Equal(2, f.Nav.Crowd.Agents.Count);
        Assert.Equal(idleAt, idle.transform.position);
        Assert.Equal(Vector3.Zero, idle.velocity);
        Assert.True(busy.velocity.Length() > 0);

        idle.gameObject.SetActive(true);
        // The busy agent is still on its 10 m way, which keeps the run from ending on the idle
        // one's initial rest.
        Assert.True(f.RunUntilStanding(10, null, idle, busy));
        Assert.True(NavFixture.Flat(idle.transform.position, new Vector3(5, 0, 2)) <= idle.stoppingDistance + 1e-3f);
    }

    [Fact]
    public void WarpMovesAtOnceAndPlansFromThere()
    {
        var f = new NavFixture();
        var (agent, _) = f.Walking(-5, 0, new Vector3(5, 0, 0));
        f.Host.Frames(30);
        agent.Warp(new Vector3(4, 0, 4));
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(f.RunUntilStanding(5, null, agent));
        // One plan from the start and one from the warped position. The old path must not be
        // followed from the new place.
        Assert.Equal(2, agent.pathQueryCount);
        Assert.True(NavFixture.Flat(agent.transform.position, new Vector3(5, 0, 0)) <= agent.stoppingDistance + 1e-3f);
    }

    [Fact]
    public void TurnsTowardsItsWalkingDirection()
    {
        var f = new NavFixture();
        var (agent, _) = f.Walking(0, 0, new Vector3(6, 0, 0));
        f.Host.Frames(60);
        // Walking along +x corresponds to a yaw of 90 degrees.
        Assert.InRange(MathUtil.Yaw(agent.transform.rotation), 89f, 91f);
        agent.updateRotation = false;
        // The agent now walks the opposite way, so a yaw that still reads 90 shows that
        // updateRotation = false holds the facing while the position changes.
        agent.GetComponent<Walker>()!.target = new Vector3(-6, 0, 0);
        f.Host.Frames(60);
        Assert.InRange(MathUtil.Yaw(agent.transform.rotation), 89f, 91f);
    }

    [Fact]
    public void NonFiniteDestinationIsIgnoredWithANote()
    {
        var f = new NavFixture();
        // A bare agent without a Walker, as a Walker would overwrite the destination in every
        // frame.
        var agent = f.Agent(0, 0);
        agent.SetDestination(new Vector3(3, 0, 0));
        agent.SetDestination(new Vector3(float.NaN, 0, 0));
        Assert.Equal(new Vector3(3, 0, 0), agent.destination);
        Assert.Contains(f.Scene.Log.Lines, l => l.Contains("not a finite point"));
        // This also guards against a NaN that slipped into the motion: a NaN velocity never equals
        // zero, so the agent would not count as standing.
        Assert.True(f.RunUntilStanding(5, null, agent));
        Assert.True(MathUtil.IsFinite(agent.transform.position));
    }
}
