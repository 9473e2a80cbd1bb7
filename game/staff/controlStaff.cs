using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A staff worker's chip column: picked up at piles, sold at the vault.</summary>
public class controlStaff : Behaviour
{
    public coreSection? section;
    public List<GameObject> Cart = new();
    public Vector3 startPosition;
    public Collider? Collector;
    public Transform? Inventory;
    public controlChipSpwanner? seatChipController;
    public float cartUpdateSpeed = 0.4f;
    public bool isSeatNearBy;
    public bool SellItemInVault;
    public int maxLimit;
    internal moveStaff? moveStaff;
    public float yOffsetIncrese = 0.12f;
    public float stifness = 30;
    internal float x = 0.01f;
    internal float xT = 0.2f;

    const float ChipSpacing = 0.12f;

    float loggedXT = float.NaN;
    string? loggedXTText;

    public override void Start()
    {
        moveStaff = GetComponent<moveStaff>();
    }

    public override void Update()
    {
        if (Cart.Count < 1) return;
        clear();
        SellCartItem();
    }

    bool isStanding
    {
        get
        {
            var agent = moveStaff?.agent;
            return agent != null && agent.velocity.Length() == 0;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Vault"))
        {
            if (isStanding && Cart.Count >= 1 && !SellItemInVault) SellItemInVault = true;
        }
        if (other.CompareTag("Seat") && isStanding)
        {
            if (!isSeatNearBy)
            {
                isSeatNearBy = true;
                seatChipController = other.gameObject.GetComponentInParent<controlChipSpwanner>();
            }
            onTouchChips(other);
            ArrangeObjectInCart();
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Vault") && SellItemInVault) SellItemInVault = false;
        if (other.CompareTag("Seat") && isSeatNearBy)
        {
            seatChipController = null;
            isSeatNearBy = false;
        }
    }

    public void onTouchChips(Collider? other)
    {
        if (maxLimit < 1) return;
        if (xT > 0)
        {
            xT -= deltaTime;
            if (xT > 0) return;
        }
        // the delay is spent once, so the logged value hardly ever changes: keep its text
        if (loggedXT != xT || loggedXTText == null)
        {
            loggedXT = xT;
            loggedXTText = xT.ToString(CultureInfo.InvariantCulture);
        }
        Log(loggedXTText);
        try
        {
            var pile = seatChipController;
            if (!pile.Alive() || pile!.Cart.Count == 0)
            {
                Log("Seat Controller Missing !");
                return;
            }
            int last = pile.Cart.Count - 1;
            var chip = pile.Cart[last];
            if (!chip.Alive())
            {
                // a dead chip on top would block the pile for good: drop it, take nothing this time
                pile.Cart.RemoveAt(last);
                Log("ERROR !");
                return;
            }
            if (!Cart.Contains(chip)) Cart.Add(chip);
            var top = Cart[^1];
            top.transform.SetParent(Inventory, true);
            pile.Cart.RemoveAt(last);
            top.transform.rotation = Quaternion.Identity;
            x = cartUpdateSpeed;
        }
        catch (Exception)
        {
            Log("ERROR !");
        }
    }

    public void ArrangeObjectInCart()
    {
        int n = Cart.Count;
        if (n == 0) return;
        var top = Cart[n - 1].Alive() ? Cart[n - 1].GetComponent<controlChipsObjects>() : null;
        if (top == null) return;
        if (n == 1) top.EndPosition = startPosition;
        else
        {
            var below = Cart[n - 2].Alive() ? Cart[n - 2].GetComponent<controlChipsObjects>() : null;
            if (below == null) return;
            top.EndPosition = below.EndPosition + new Vector3(0, ChipSpacing, 0);
        }
        top.isPlayerCollected = true;
        top.isStacked = true;
        top.isMove = true;
    }

    public void SellCartItem()
    {
        if (!SellItemInVault) return;
        if (Cart.Count >= 1) releaseTop();
        if (SellItemInVault && Cart.Count == 0) SellItemInVault = false;
    }

    void releaseTop()
    {
        if (x > 0)
        {
            x -= deltaTime;
            if (x > 0) return;
        }
        clear();
        while (Cart.Count > 0 && !Cart[^1].Alive()) Cart.RemoveAt(Cart.Count - 1);
        if (Cart.Count == 0) return;
        var chip = Cart[^1];
        chip.transform.SetParent(null, true);
        var c = chip.GetComponent<controlChipsObjects>();
        var vault = moveStaff?.TargetToVault;
        if (c != null && vault != null)
        {
            c.EndPosition = vault.position;
            c.isMove = true;
        }
        Cart.RemoveAt(Cart.Count - 1);
        x = 0.01f;
    }

    internal void clear()
    {
        for (int i = 0; i <= Cart.Count - 1; i++)
        {
            if (!Cart[i].Alive()) Cart.RemoveAt(i);
            if (i < Cart.Count && Cart[i].Alive() && Cart[i].GetComponent<controlChipsObjects>() is { } chip) chip.isStacked = true;
        }
    }
}
