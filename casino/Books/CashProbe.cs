using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// Placed right before the game manager so its frame step runs just ahead of the manager's:
/// an overdrawn balance seen here is what the manager's counter wipes out next.
/// </summary>
public sealed class CashProbe : Behaviour
{
    internal CasinoBooks? books;
    internal GameManager? manager;

    public override void Update()
    {
        if (manager != null && manager.maxCash < 0) books?.Wiped(-manager.maxCash);
    }
}
