using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Desktop.Render;

/// <summary>
/// Lights the pick-up zone of the pile the player is taking from (read from the player's stack),
/// so that a player waiting on an emptied pile sees which one it is: cyan and pulsing while the
/// pile has chips, grey once it is empty.
/// </summary>
public sealed class PileMark
{
    readonly CasinoMap _map;
    controlChipSpwanner? _pile;
    BoxCollider? _volume;

    static readonly Vector4 Taking = new(0.3f, 0.9f, 1f, 0.6f);
    static readonly Vector4 Empty = new(0.8f, 0.8f, 0.85f, 0.5f);
    static readonly Vector4 Glow = new(0, 0, 0, 1);

    public PileMark(CasinoMap map) => _map = map;

    /// <summary>The pile being taken from this frame, if any.</summary>
    public controlChipSpwanner? Pile
    {
        get
        {
            var inv = _map.PlayerInventory;
            return inv.isSeatNearBy && inv.seatChipController is { } p && p.Alive() ? p : null;
        }
    }

    public void Collect(IShapeSink sink, float time)
    {
        var pile = Pile;
        if (pile == null) return;
        if (!ReferenceEquals(pile, _pile)) { _pile = pile; _volume = VolumeOf(pile); }
        if (_volume is not { } v) return;
        bool has = pile.Cart.Count > 0;
        var color = has ? Taking : Empty;
        if (has) color.W *= 0.7f + 0.3f * MathF.Abs(MathF.Sin(time * 5f));
        var size = v.size;
        // a patch over exactly the volume's footprint, just above the floor and its outline
        var m = Matrix4x4.CreateScale(size.X, 0.02f, size.Z)
            * Matrix4x4.CreateTranslation(v.center.X, 0.05f, v.center.Z)
            * v.transform.localToWorldMatrix;
        sink.Add(Shape.Box, m, color, Glow);
    }

    /// <summary>The pile's "Seat" volume: on a child of the pile's object.</summary>
    static BoxCollider? VolumeOf(controlChipSpwanner pile)
    {
        var kids = pile.transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.tag == "Seat" && kids[i].GetComponent<BoxCollider>() is { } box) return box;
        return null;
    }
}
