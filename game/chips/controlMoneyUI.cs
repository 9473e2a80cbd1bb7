using Platform;

namespace Game;

/// <summary>The pool of flying cash notes and the markers they fly to.</summary>
public class controlMoneyUI : Behaviour
{
    public List<Transform> CashUI = new();
    public Transform? cashPosition;
    public Transform? SlotMachinePosition;

    public override void Start() => SetFalseEachObjectInList();

    public override void Update() => SetFalseEachObjectInList();

    // idle notes stay hidden, also those the scene left shown or that something showed while idle
    void SetFalseEachObjectInList()
    {
        for (int i = 0; i < CashUI.Count; i++)
        {
            var note = CashUI[i];
            if (note.Alive() && note.gameObject.activeSelf) note.gameObject.SetActive(false);
        }
    }
}
