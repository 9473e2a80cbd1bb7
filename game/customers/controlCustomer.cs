using Platform;

namespace Game;

/// <summary>A customer's play at its seat: the wait timer, the chip output and the way out.</summary>
public class controlCustomer : Behaviour
{
    public controlTable? table;
    internal moveCustomer? moveCustomer;
    public coreSection? section;
    public Template? chips;
    public Transform? DestinationToExit;
    public Transform? ChipSpwanPosition;
    public int chipSpwanCount = 5;
    public float delayTime = 1;
    public List<Color> hairColor = new();
    public Renderer? Renderer;
    public GameObject? gWaitTImer;
    public Image? iWaitTimer;
    public float fWaitTime;
    internal float timerNum;
    public bool bettingComplete;
    public bool isCustomerForTable;
    internal AudioManager? AudioManager;

    internal void spwanChip() { }

    internal void waitTimerUpdate() { }

    internal IEnumerator<float> WaitTimerUI(float t)
    {
        yield break;
    }

    internal IEnumerator<float> attachExitDestination(float t)
    {
        yield break;
    }
}
