using Platform;

namespace Game;

/// <summary>Developer switchboard that starts a run with chosen cash, level and customer chip count.</summary>
[ExecutionOrder(-100)] // before the game manager's creation step: the run starts on the test balance and the test level's target
public class TestModePlugin : Behaviour
{
    public bool isTest;
    public CustomerSpwan? CustomerSpwan;
    public float Cash;
    public float ChipSpwanCount;
    public int Level;
    internal GameManager? GameManager;

    public override void Start()
    {
        GameManager = FindObjectOfType<GameManager>();
        if (isTest) setTestMode();
    }

    internal void setTestMode()
    {
        GameManager?.SetBalance(Cash, this);
        if (CustomerSpwan != null) CustomerSpwan.chipSpwanCount = (int)ChipSpwanCount;
        GameManager?.SetLevel(Level, this);
    }
}
