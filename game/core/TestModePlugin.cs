using Platform;

namespace Game;

/// <summary>Developer switchboard that starts a run with chosen cash, level and customer chip count.</summary>
public class TestModePlugin : Behaviour
{
    public bool isTest;
    public CustomerSpwan? CustomerSpwan;
    public float Cash;
    public float ChipSpwanCount;
    public int Level;
    internal GameManager? GameManager;

    internal void setTestMode() { }
}
