using Platform;

namespace Game;

/// <summary>Sends a freshly made chip onto its seat's or table's pile after its burst.</summary>
public class controlChipForStack : Behaviour
{
    internal controlChipsObjects? controlChips;
    public controlChipSpwanner? seatChipController;
    public Transform? cartPosition;

    public void onTouch() { }
}
