using Platform;

namespace CasinoFloor;

/// <summary>Marks a table template's root with its game, so the books can price the tables standing on the floor.</summary>
public sealed class TableKind : Component
{
    public string Game = "";
}
