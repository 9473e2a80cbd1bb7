using Platform;

namespace Game;

/// <summary>A game table's play cycle: gather customers, run the betting wait, pay out chips, pause.</summary>
public class controlTable : Behaviour
{
    public List<GameObject> Customer = new();
    public List<Transform> chipSpwanPositionList = new();
    public Template? chips;
    public GameObject? gWaitTImer;
    public Image? iWaitTimer;
    public float fWaitTime;
    internal float timerNum = 1;
    public int customerLimit;
    public int spwanCount;
    internal bool startTrade;
    internal CustomerSpwan? CustomerSpwan;
    internal AudioManager? AudioManager;
    internal bool isBettingComplete;
}
