namespace Platform;

/// <summary>Shows a frame once it has run (the window's drawing); <see cref="Closed"/> ends a run.</summary>
public interface IFramePresenter
{
    void Present(Scene scene);

    /// <summary>True once there is nothing left to present to (the window was closed).</summary>
    bool Closed => false;

    /// <summary>A presenter that calls <paramref name="after"/> after each frame (a test's or a benchmark's checks).</summary>
    static IFramePresenter Of(Action after) => new ActionPresenter(after);

    sealed class ActionPresenter(Action after) : IFramePresenter
    {
        public void Present(Scene scene) => after();
    }
}
