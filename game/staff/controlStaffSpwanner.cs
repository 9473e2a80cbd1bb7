/*
 * Sells workers at a desk: while it is unlocked and the player has stopped beside it, a panel
 * opens whose button hires one worker. The trigger callbacks keep the visit flags, and the frame
 * step reads them to open or close the panel. Hire takes a home post out of StaffPosition, wires
 * the new worker's moveStaff and controlStaff to this desk's places, charges the price and then
 * raises it. controlStaffDeskUnlocker clears isLocked.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The staff desk: its hire panel hires workers who collect and sell chips.</summary>
public class controlStaffSpwanner : Behaviour
{
    public coreSection? coreSection;
    /// <summary>
    /// Posts still free: Hire removes the one it gives out, so the list shrinks with each worker
    /// and no entry is handed out twice.
    /// </summary>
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
    /// <summary>
    /// Stops openUI from showing the panel again on the next frame while the player still stands
    /// there. Leaving the trigger clears it.
    /// </summary>
    public bool isClickedOnCloseButton;
    internal GameManager? GameManager;

    const string ClosingState = "Game Table Exit";

    int shownPrice = int.MinValue;
    string? shownText;

    public override void Start()
    {
        HireUI?.SetActive(false);
        GameManager = FindObjectOfType<GameManager>();
    }

    public override void Update()
    {
        // Runs before the lock test, so a locked desk shows its price too.
        showPrice();
        if (isLocked) return;
        openUI();
    }

    public void openUI()
    {
        var gm = GameManager;
        if (gm == null) return;
        if (HireButton != null)
        {
            bool affordable = gm.maxCash >= gm.StaffHIreAmount;
            // a desk with no post left to give hires nobody, so its button stays off too
            bool hiresLeft = HireCount < maxHireCount && StaffPosition.Count > 0;
            HireButton.interactable = affordable && hiresLeft;
        }
        if (isPlayerNear && !isClickedOnCloseButton) HireUI?.SetActive(true);
        if (HireUI != null && HireUI.activeSelf && !isPlayerNear) playClosing();
    }

    public void Hire()
    {
        var gm = GameManager;
        if (gm == null) return;
        if (HireCount >= maxHireCount) return;
        if (gm.maxCash < gm.StaffHIreAmount) return;
        // refused before anything is taken: a worker needs a home post, and the template and its place must be set
        if (StaffPosition.Count == 0 || Staff == null || staffInventory == null) return;

        var worker = Instantiate(Staff, staffInventory.position, Quaternion.Identity);
        worker.transform.SetParent(staffInventory, true);
        var move = worker.GetComponent<moveStaff>();
        // the draw's upper end is exclusive and one short, so the last post goes out only when it is alone
        int post = Random.Range(0, StaffPosition.Count - 1);
        if (move != null) move.TargetToInitPosition = StaffPosition[post];
        StaffPosition.RemoveAt(post);
        if (move != null) move.TargetToVault = VaultPosition;
        // Charged before the raise, so the worker costs the amount tested above: at 450 the player
        // pays 450 and the next hire asks 570.
        gm.SpendOnHire(gm.StaffHIreAmount, this);
        var stack = worker.GetComponent<controlStaff>();
        // moveStaff copies this section once, in its Start, so it has to be set before that runs.
        if (stack != null) stack.section = coreSection;
        HireCount++;
        gm.RaiseHirePrice(HirePrice.Step);
        onClickCloseButton();
    }

    public void onClickCloseButton()
    {
        if (HireUI != null && HireUI.activeSelf) playClosing();
        isClickedOnCloseButton = true;
    }

    internal void hire() { }

    void playClosing() => HireUI!.GetComponent<Animator>()?.Play(ClosingState);

    void showPrice()
    {
        if (Amount == null || GameManager == null) return;
        int price = GameManager.StaffHIreAmount;
        // The reference test catches a label that other code has written while the price stayed
        // the same.
        if (price != shownPrice || !ReferenceEquals(Amount.text, shownText))
        {
            shownText = Fmt.N0(price);
            shownPrice = price;
        }
        Amount.text = shownText!;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var mover = other.gameObject.GetComponent<movePlayer>();
        if (mover == null || GameManager == null) return;
        // Level must be 4 or more. Walking on inside the trigger does not clear the flag; leaving
        // it does.
        if (mover.direction.Length() < 0.1f && GameManager.Level > 3) isPlayerNear = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        isPlayerNear = false;
        isClickedOnCloseButton = false;
    }
}
