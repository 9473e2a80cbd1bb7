namespace Platform;

/// <summary>
/// A timed routine. It yields the number of seconds to wait (0 for the next frame). It runs at
/// once up to its first wait and resumes after the frame steps of the first frame whose clock
/// has passed the end of the wait. It ends with its object.
/// </summary>
public sealed class Routine
{
    internal Behaviour Owner = null!;
    internal IEnumerator<float> Body = null!;
    internal double ResumeAt;
    internal long YieldFrame;
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
