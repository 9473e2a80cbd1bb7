using Platform;

namespace Game;

/// <summary>An empty table spot: offers blackjack, roulette or craps for sale and builds the table bought.</summary>
public class controlGameTable : Behaviour
{
    public bool isPlayerHere;
    public GameObject? GameTableUI;
    public GameObject? Table;
    public Template? SpwanParticalEffect;
    public Transform? baseT;
    public Transform? SpwanPosition;
    public Transform? DestinationForExit;
    public coreSection? Section;
    public Template? BLACKJACK;
    public Template? ROULETTE;
    public Template? CRAPS;
    public string? whichTableIsIt;
    internal bool isClickedOnCloseButton;
    internal GameManager? GameManager;
    public Button? Black;
    public Button? Roul;
    public Button? Craps;
    internal float BCost = 500;
    public TextLabel? BJText;
    internal float RCost = 1000;
    public TextLabel? RLText;
    internal float CCost = 1500;
    public TextLabel? CPText;
    public GameObject? Border;
    internal AudioManager? AudioManager;

    public void sBLACKJACK() { }

    public void sROULETTE() { }

    public void sCRAPS() { }

    public void closeGameTableUI() { }

    internal void CheckForTabel() { }

    internal void buttonCheck() { }
}
