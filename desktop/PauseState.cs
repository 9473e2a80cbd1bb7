namespace Desktop;

/// <summary>
/// Whether the interactive game stands still, and why: the player paused it (the pause key, a
/// pause menu) or the window is hidden or minimised. The two are kept apart so that showing the
/// window again does not resume a game the player paused.
/// </summary>
public sealed class PauseState
{
    public bool ByPlayer { get; private set; }
    public bool ByWindow { get; private set; }
    public bool Paused => ByPlayer || ByWindow;
    /// <summary>Raised when <see cref="Paused"/> flips, with its new value.</summary>
    public event Action<bool>? Changed;

    public void SetByPlayer(bool on) => Set(on, ByWindow);
    public void ToggleByPlayer() => Set(!ByPlayer, ByWindow);
    public void SetByWindow(bool hidden) => Set(ByPlayer, hidden);

    void Set(bool player, bool window)
    {
        bool was = Paused;
        ByPlayer = player;
        ByWindow = window;
        if (Paused != was) Changed?.Invoke(Paused);
    }
}
