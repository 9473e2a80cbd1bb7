using Platform;

namespace Game;

/// <summary>The staff desk: its hire panel hires workers who collect and sell chips.</summary>
public class controlStaffSpwanner : Behaviour
{
    public coreSection? coreSection;
    public List<Transform> StaffPosition = new();
    public GameObject? HireUI;
    public Template? Staff;
    public Transform? staffInventory;
    public Transform? VaultPosition;
    public Button? HireButton;
    public TextLabel? Amount;
    public int HireCount;
    public int maxHireCount = 4;
    public bool isLocked = true;
    public bool isPlayerNear;
    public bool isClickedOnCloseButton;
    internal GameManager? GameManager;

    public void openUI() { }

    public void Hire() { }

    public void onClickCloseButton() { }

    internal void hire() { }
}
