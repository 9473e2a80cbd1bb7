using Game;

namespace Tests.Fixtures;

/// <summary>
/// The one way a test puts a balance, a level or a served count in place: through the game
/// manager's own doors (<see cref="GameManager.SetBalance"/>, <see cref="GameManager.SetLevel"/>,
/// <see cref="GameManager.SetCustomerCount"/>), each announced like any other change. Before the
/// first frame it is the run's start; after it, a jump as the test switchboard would make it (a level
/// as given, with no reward, sound or new target).
/// </summary>
public static class ManagerSetup
{
    public static GameManager SetUp(this GameManager gm, float? balance = null, int? level = null, int? served = null)
    {
        if (balance is { } b) gm.SetBalance(b, nameof(ManagerSetup));
        if (level is { } l) gm.SetLevel(l, nameof(ManagerSetup));
        if (served is { } s) gm.SetCustomerCount(s, nameof(ManagerSetup));
        return gm;
    }
}
