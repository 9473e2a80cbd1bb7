using Platform;

namespace Game;

/// <summary>The pool of flying cash notes and the markers they fly to.</summary>
public class controlMoneyUI : Behaviour
{
    public List<Transform> CashUI = new();
    public Transform? cashPosition;
    public Transform? SlotMachinePosition;

    internal void SetFalseEachObjectInList() { }
}
