using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The column of chips on the player's back: picked up at seat piles, sold at the vault.</summary>
public class controlPlayerInventory : Behaviour
{
    public List<GameObject> Cart = new();
    public Vector3 StartPosition;
    public controlChipSpwanner? seatChipController;
    public Transform? cartTransform;
    public Collider? cashCollector;
    public int MaxLimit;
    public int CurrentLimit;
    public float cartUpdateSpeed;
    public bool isSeatNearBy;
    internal bool SellItemInVault;
    internal Transform? VaultPodition;
    internal movePlayer? movePlayer;
    internal AudioManager? AudioManager;
    public float yOffsetIncrese = 0.12f;
    public float stifness = 30;
    internal float xT = 0.2f;
    internal float x = 0.01f;

    // the start delay stops changing once spent, so its log line is formatted once
    float _loggedXT = float.NaN;
    string _loggedXTText = "";

    public override void Start()
    {
        CurrentLimit = MaxLimit;
        movePlayer = GetComponent<movePlayer>();
        AudioManager = FindObjectOfType<AudioManager>();
    }

    public override void Update()
    {
        if (Cart.Count >= 1) SellCartItem();
        clear();
    }

    bool StandsStill => movePlayer == null || movePlayer.direction.Length() <= 0f;

    public override void OnTriggerStay(Collider other)
    {
        if (other == null) return;
        if (other.CompareTag("Vault") && StandsStill && !SellItemInVault)
        {
            SellItemInVault = true;
            VaultPodition = other.transform;
        }
        if (other.CompareTag("Seat") && StandsStill)
        {
            if (!isSeatNearBy)
            {
                isSeatNearBy = true;
                seatChipController = other.GetComponentInParent<controlChipSpwanner>();
            }
            onTouchChips(other);
            ArrangeObjectInCart();
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other == null) return;
        if (other.CompareTag("Vault") && SellItemInVault)
        {
            VaultPodition = null;
            SellItemInVault = false;
        }
        if (other.CompareTag("Seat") && isSeatNearBy)
        {
            seatChipController = null;
            isSeatNearBy = false;
        }
    }

    public void onTouchChips(Collider? other)
    {
        if (MaxLimit < 1) return;
        if (xT > 0)
        {
            xT -= deltaTime;
            if (xT > 0) return;
        }
        if (_loggedXT != xT)
        {
            _loggedXT = xT;
            _loggedXTText = xT.ToString(CultureInfo.InvariantCulture);
        }
        Log(_loggedXTText);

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
            if (!Cart.Contains(chip))
            {
                Cart.Add(chip);
                AudioManager?.source?.PlayOneShot(AudioManager.collectChip);
            }
            var top = Cart[Cart.Count - 1].transform;
            top.SetParent(cartTransform, true);
            pile.Cart.RemoveAt(last);
            top.rotation = Quaternion.Identity;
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
        var top = Cart[n - 1];
        if (!top.Alive() || (n >= 2 && !Cart[n - 2].Alive())) return;
        var chip = top.GetComponent<controlChipsObjects>();
        if (chip == null) return;
        if (n == 1) chip.EndPosition = StartPosition;
        else
        {
            var below = Cart[n - 2].GetComponent<controlChipsObjects>();
            if (below == null) return;
            var e = below.EndPosition;
            chip.EndPosition = new Vector3(e.X, e.Y + 0.12f, e.Z);
        }
        chip.isPlayerCollected = true;
        chip.isStacked = true;
        chip.isMove = true;
    }

    public void SellCartItem()
    {
        if (!SellItemInVault || Cart.Count == 0 || VaultPodition == null) return;
        if (x > 0)
        {
            x -= deltaTime;
            if (x > 0) return;
        }
        while (Cart.Count > 0 && !Cart[Cart.Count - 1].Alive()) Cart.RemoveAt(Cart.Count - 1);
        if (Cart.Count == 0) return;
        var t = Cart[Cart.Count - 1];
        t.transform.SetParent(null, true);
        var chip = t.GetComponent<controlChipsObjects>();
        if (chip != null)
        {
            chip.EndPosition = VaultPodition.position;
            chip.isMove = true;
        }
        Cart.RemoveAt(Cart.Count - 1);
        x = 0.01f;
    }

    internal void clear()
    {
        // an entry that slides into i after a removal is looked at on a later frame
        for (int i = 0; i <= Cart.Count - 1; i++)
            if (!Cart[i].Alive()) Cart.RemoveAt(i);
    }
}
