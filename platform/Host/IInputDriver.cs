namespace Platform;

/// <summary>Feeds a frame's input to the scene just before the frame runs: the window's devices, or a script.</summary>
public interface IInputDriver
{
    void Feed(Scene scene);

    /// <summary>A driver that calls <paramref name="feed"/> before each frame.</summary>
    static IInputDriver Of(Action feed) => new ActionInput(feed);

    sealed class ActionInput(Action feed) : IInputDriver
    {
        public void Feed(Scene scene) => feed();
    }
}
