using Platform;

namespace CasinoFloor;

/// <summary>On each cash note: a note is put away the moment its flight ends, which is when a sold chip's value lands.</summary>
public sealed class NoteWatch : Behaviour
{
    internal CasinoBooks? books;

    public override void OnDisable() => books?.NoteLanded(transform);
}
