namespace Desktop.Input;

/// <summary>
/// One button's state sampled at every poll of the window library, so that a press and its
/// release seen at two polls within one frame still count as a press of that frame.
/// </summary>
public struct EdgeLatch
{
    bool _last;

    public bool Down { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }

    /// <summary>Takes in the state at one poll; true when it changed since the last.</summary>
    public bool Sample(bool down)
    {
        bool changed = down != _last;
        if (down && !_last) Pressed = true;
        if (!down && _last) Released = true;
        _last = Down = down;
        return changed;
    }

    public void NextFrame() => Pressed = Released = false;
}
