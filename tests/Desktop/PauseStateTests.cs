/*
 * Checks that PauseState keeps a player's pause apart from one made by the window, so that showing
 * the window again ends only the latter.
 */
using Desktop;

namespace Tests.Desktop;

public class PauseStateTests
{
    [Fact]
    public void ShowingTheWindowAgainResumesOnlyAGameThePlayerDidNotPause()
    {
        var pause = new PauseState();
        var changes = new List<bool>();
        pause.Changed += changes.Add;

        pause.SetByWindow(true);
        pause.SetByWindow(false);
        Assert.False(pause.Paused);

        // While the player's pause holds, the window's calls raise no event, so six calls give
        // four changes.
        pause.ToggleByPlayer();
        pause.SetByWindow(true);
        pause.SetByWindow(false);
        Assert.True(pause.Paused);
        Assert.True(pause.ByPlayer);

        pause.SetByPlayer(false);
        Assert.False(pause.Paused);
        Assert.Equal([true, false, true, false], changes);
    }
}
