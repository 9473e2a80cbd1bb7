using System.Numerics;
using Platform;

namespace Tests.Navigation;

/// <summary>Standing agents seen by path planning, and agents that gain no ground getting out of it.</summary>
public class CrowdTests
{
    /// <summary>Path length from the agent's position through its corners.</summary>
    static float PathLength(Vector3 from, IReadOnlyList<Vector3> corners)
    {
        float len = 0;
        foreach (var c in corners) { len += NavFixture.Flat(from, c); from = c; }
        return len;
    }

    /// <summary>The middle of a corridor along x one grid cell wide for an agent's centre, 1 m between its walls.</summary>
    const float Lane = 0.125f;

    static void OneLane(NavFixture f, float length)
    {
        f.Box(0, Lane + 0.75f, length, 0.5f);
        f.Box(0, Lane - 0.75f, length, 0.5f);
    }

    public enum Stands { Stopped, ArrivedAWhile, JustArrived, BlockedShortOfItsGoal, Walking, PlayerStill, PlayerMoving }

    [Theory]
    [InlineData(Stands.Stopped, true)]
    [InlineData(Stands.ArrivedAWhile, true)]
    [InlineData(Stands.JustArrived, false)]
    [InlineData(Stands.BlockedShortOfItsGoal, false)]
    [InlineData(Stands.Walking, false)]
    [InlineData(Stands.PlayerStill, true)]
    [InlineData(Stands.PlayerMoving, false)]
    public void WhoCountsAsStandingForPlanning(Stands who, bool standing)
    {
        var f = new NavFixture();
        var at = new Vector3(0, 0, 0);
        int extra = 0;
        switch (who)
        {
            case Stands.Stopped:
            {
                var a = f.Agent(0, 0);
                a.SetDestination(new Vector3(5, 0, 0));
                a.isStopped = true;
                f.Host.Frames(3);
                break;
            }
            case Stands.ArrivedAWhile or Stands.JustArrived:
            {
                var (a, _) = f.Walking(-2, 0, at);
                Assert.True(f.RunUntilStanding(5, null, a));
                f.Host.Frames(who == Stands.ArrivedAWhile ? 70 : 20);
                break;
            }
            case Stands.BlockedShortOfItsGoal:
            {
                // a dead end too narrow to pass, a stopped agent short of its end: the walker comes up against it
                OneLane(f, 8);
                f.Box(4.25f, Lane, 0.5f, 2.1f);
                var blocker = f.Agent(2.5f, Lane);
                blocker.SetDestination(new Vector3(2.5f, 0, Lane));
                blocker.isStopped = true;
                var (a, _) = f.Walking(-2, Lane, new Vector3(3.5f, 0, Lane), 0.1f);
                f.Host.Frames(200);
                at = a.transform.position;
                Assert.True(at.X < 2.5f, "the walker got past");
                extra = 1;
                break;
            }
            case Stands.Walking:
            {
                var (a, _) = f.Walking(-6, 0, new Vector3(6, 0, 0));
                f.Host.Frames(60);
                at = a.transform.position;
                break;
            }
            case Stands.PlayerStill or Stands.PlayerMoving:
            {
                f.Agent(-8, -8); // the crowd steps only with an agent in it; at rest with no destination, it stands too
                extra = 1;
                var body = f.Scene.CreateObject("player");
                var cc = body.AddComponent(new CharacterController());
                for (int i = 0; i < 90; i++)
                {
                    if (who == Stands.PlayerMoving) cc.Move(new Vector3(0.02f, 0, 0));
                    f.Host.Step();
                }
                at = body.transform.position;
                break;
            }
        }
        Assert.Equal(standing ? 1 + extra : extra, f.Nav.Crowd.StandingCount);
        Assert.Equal(standing, f.Nav.Crowd.IsOccupied(at, 0));
        // the static grid never holds agents
        Assert.True(f.Nav.IsWalkable(at));
    }

    [Fact]
    public void StandingAgentsAreAPathCostNotAWall()
    {
        var f = new NavFixture();
        f.Agent(-8, -8); // so the surface is built before the count below
        f.Host.Frames(2);
        int rebuilds = f.Nav.RebuildCount, version = f.Scene.StaticGeometryVersion;
        var seated = f.Agent(0, 0);
        seated.SetDestination(Vector3.Zero);
        seated.isStopped = true;
        f.Host.Frames(2);

        // a walker whose straight way runs over the seated one plans round it; the static plan does not
        var (walker, _) = f.Walking(0, -4, new Vector3(0, 0, 4));
        f.Host.Frames(1);
        var corners = new List<Vector3>();
        f.Nav.CalculatePath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners);
        Assert.Single(corners);
        Assert.True(walker.pathCorners.Count >= 2, "the walker's plan runs straight over the seated agent");
        var from = walker.transform.position;
        foreach (var c in walker.pathCorners)
        {
            Assert.True(DistanceToSegment(Vector2.Zero, new(from.X, from.Z), new(c.X, c.Z)) >= 0.5f, "the plan passes too close to the seated agent");
            from = c;
        }
        Assert.True(f.RunUntilStanding(10, null, walker));

        // a destination on the seated agent's very spot, and one past a wall of standing agents, are still reached
        for (int i = -9; i <= 9; i++)
        {
            var a = f.Agent(i, 6);
            a.SetDestination(new Vector3(i, 0, 6));
            a.isStopped = true;
        }
        foreach (var goal in new[] { new Vector3(0, 0, 0.1f), new Vector3(0.5f, 0, 8) })
        {
            walker.GetComponent<Walker>()!.target = goal;
            Assert.True(f.RunUntilStanding(20, null, walker), $"never came to rest going to {goal}");
            Assert.True(walker.pathComplete);
            Assert.True(NavFixture.Flat(walker.transform.position, goal) <= 1f, $"ended {NavFixture.Flat(walker.transform.position, goal)} from {goal}");
        }
        Assert.Equal((rebuilds, version), (f.Nav.RebuildCount, f.Scene.StaticGeometryVersion));
        Assert.True(f.Nav.IsWalkable(Vector3.Zero));
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void AStoppedAgentDoesNotPlanUntilItWalksAgain()
    {
        var f = new NavFixture();
        var (agent, walker) = f.Walking(-5, 0, new Vector3(5, 0, 0));
        f.Host.Frames(30);
        agent.isStopped = true;
        int plans = agent.pathQueryCount;
        for (int i = 0; i < 5; i++)
        {
            walker.target = new Vector3(5, 0, i * 2 - 4);
            f.Host.Frames(10);
        }
        Assert.Equal(plans, agent.pathQueryCount);
        agent.isStopped = false;
        Assert.True(f.RunUntilStanding(10, null, agent));
        Assert.Equal(plans + 1, agent.pathQueryCount);
        Assert.True(NavFixture.Flat(agent.transform.position, new Vector3(5, 0, 4)) <= agent.stoppingDistance + 1e-3f);
    }

    /// <summary>
    /// A row of cabinets with a seat line along their front: walkers heading for the seats beyond
    /// one that is taken, the cabinets on their right or their left, from the row's end or from the aisle.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0.7f, 1f)]  // along the seat line, cabinets on the right
    [InlineData(6f, 0.7f, -1f)]  // along the seat line the other way, cabinets on the left
    [InlineData(-6f, 3f, 1f)]    // from the aisle
    public void WalkersPastATakenSeatGetToTheirSeatsWithoutSwingingOnTheSpot(float startX, float startZ, float towards)
    {
        var f = new NavFixture();
        var cabinets = f.Box(0, -0.6f, 14, 1.2f); // front face at z = 0
        var seated = f.Agent(0, 0.7f);
        seated.SetDestination(new Vector3(0, 0, 0.7f));
        seated.isStopped = true;
        var walkers = new List<NavMeshAgent>();
        var goals = new List<Vector3>();
        for (int k = 0; k < 3; k++)
        {
            var goal = new Vector3(towards * (1.4f + 1.4f * k), 0, 0.7f);
            goals.Add(goal);
            var (w, _) = f.Walking(startX - towards * 1.2f * k, startZ, goal, 0.2f);
            walkers.Add(w);
        }
        float limit = 0;
        for (int k = 0; k < 3; k++)
        {
            var corners = new List<Vector3>();
            var from = walkers[k].transform.position;
            f.Nav.CalculatePath(from, goals[k], corners);
            limit = MathF.Max(limit, 3 * PathLength(from, corners) / walkers[k].speed + 1.5f);
        }
        float worst = float.MaxValue;
        bool stood = f.RunUntilStanding(limit, () =>
        {
            foreach (var w in walkers) worst = MathF.Min(worst, w.transform.position.Z);
        }, walkers.ToArray());

        Assert.True(stood, $"not all walkers arrived within {limit:0.0} s");
        for (int k = 0; k < 3; k++)
            Assert.True(NavFixture.Flat(walkers[k].transform.position, goals[k]) <= 1f, $"walker {k} ended {NavFixture.Flat(walkers[k].transform.position, goals[k]):0.00} from its seat");
        Assert.True(worst >= 0.3f, $"a walker came within {worst:0.00} of the cabinets");
        Assert.Equal(0, f.Nav.Crowd.WalkThroughCount);
        Assert.Equal(new Vector3(0, 0, 0.7f), seated.transform.position);
        GC.KeepAlive(cabinets);
    }

    [Fact]
    public void AWalkerThatCannotGetPastOneStandingInALaneWalksThroughItButNeverThroughTheWalls()
    {
        var f = new NavFixture();
        OneLane(f, 12);
        var blocker = f.Agent(0, Lane);
        blocker.SetDestination(new Vector3(0, 0, Lane));
        blocker.isStopped = true;
        var goal = new Vector3(5, 0, Lane);
        var (walker, _) = f.Walking(-5, Lane, goal);
        float wall = float.MaxValue;
        // blocked, it stands for a moment with no velocity: run until it arrives, not until it stands
        for (int frame = 0; frame < 10 * 120 && NavFixture.Flat(walker.transform.position, goal) > walker.stoppingDistance + 1e-3f; frame++)
        {
            f.Host.Step();
            var p = walker.transform.position;
            if (MathF.Abs(p.X) < 6) wall = MathF.Min(wall, 0.5f - MathF.Abs(p.Z - Lane));
        }
        Assert.True(NavFixture.Flat(walker.transform.position, goal) <= walker.stoppingDistance + 1e-3f, $"stuck at {walker.transform.position}");
        Assert.InRange(f.Nav.Crowd.WalkThroughCount, 1, 2);
        Assert.True(wall >= 0.3f, $"came within {wall:0.00} of a wall");
        Assert.Equal(new Vector3(0, 0, Lane), blocker.transform.position);
    }

    /// <summary>
    /// A goal that creeps towards a walker held up in a lane (a chip flying onto its pile) is no
    /// progress and no new goal: the walker's ways out run on as if it stood still.
    /// </summary>
    [Fact]
    public void AGoalCreepingCloserDoesNotKeepAHeldUpWalkerWaiting()
    {
        var f = new NavFixture();
        OneLane(f, 12);
        var blocker = f.Agent(0, Lane);
        blocker.SetDestination(new Vector3(0, 0, Lane));
        blocker.isStopped = true;
        var (walker, w) = f.Walking(-5, Lane, new Vector3(6, 0, Lane));
        int throughAt = -1;
        for (int frame = 0; frame < 6 * 120 && throughAt < 0; frame++)
        {
            // the goal comes 0.4 m/s closer for the whole run
            w.target = new Vector3(6 - 0.4f * frame / 120f, 0, Lane);
            f.Host.Step();
            if (f.Nav.Crowd.WalkThroughCount > 0) throughAt = frame;
        }
        Assert.InRange(throughAt, 1, 4 * 120);
    }
}
