/*
 * Runs an empty spot from offer to built table. A player who stops in the trigger opens the panel,
 * and its three buttons lead to sBLACKJACK, sROULETTE and sCRAPS. Each of these checks the opening
 * order, lets Buy test the balance and build the table under baseT, marks the game as bought and
 * finally charges through Paid. Buy leaves Table unset; CheckForTabel finds the new child on a
 * later frame, and from then on the panel stays shut.
 */
using System.Numerics;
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
    internal float BCost = GamePrices.Blackjack;
    public TextLabel? BJText;
    internal float RCost = GamePrices.Roulette;
    public TextLabel? RLText;
    internal float CCost = GamePrices.Craps;
    public TextLabel? CPText;
    public GameObject? Border;
    internal AudioManager? AudioManager;

    public const string ExitState = "Game Table Exit";
    static readonly Vector3 EffectOffset = new(-1.5f, 0.5f, 0);

    // the price labels only change when a price does, so their texts are formatted once
    PriceText _bText, _rText, _cText;

    public override void Start()
    {
        GameManager = FindObjectOfType<GameManager>();
        AudioManager = FindObjectOfType<AudioManager>();
        if (GameManager == null) return;
        // buttonCheck does not turn these two off for a game whose turn has not come, so they must
        // start off here.
        if (!GameManager.BJ && Roul != null) Roul.interactable = false;
        if (!GameManager.RL && Craps != null) Craps.interactable = false;
    }

    public override void Update()
    {
        CheckForTabel();
        buttonCheck();
        _bText.Show(BJText, BCost);
        _rText.Show(RLText, RCost);
        _cText.Show(CPText, CCost);
    }

    internal void CheckForTabel()
    {
        // Scans only while no live table is known, so a table already standing under baseT is
        // adopted as well as a bought one. With several children the last one wins.
        if (Table.Alive() || baseT == null) return;
        for (int i = 0; i < baseT.childCount; i++)
        {
            var child = baseT.GetChild(i).gameObject;
            Table = child;
            whichTableIsIt = child.name;
        }
    }

    internal void buttonCheck()
    {
        if (GameManager == null) return;
        float cash = GameManager.maxCash;
        // blackjack is sold once in the whole casino: once bought, a press would do nothing
        if (Black != null) Black.interactable = BCost <= cash && !GameManager.BJ;
        if (Roul != null)
        {
            // With enough cash but blackjack not yet bought, neither branch runs and the button
            // stays as it was: at a balance of 1200 it keeps the off state set in Start.
            if (RCost > cash) Roul.interactable = false;
            else if (GameManager.BJ) Roul.interactable = true;
        }
        if (Craps != null)
        {
            if (CCost > cash) Craps.interactable = false;
            else if (GameManager.RL) Craps.interactable = true;
        }
    }

    public void sBLACKJACK()
    {
        // Tested again here, so the order and the single sale of blackjack do not depend on the
        // button's state.
        if (GameManager == null || GameManager.BJ) return;
        if (!Buy(BLACKJACK, BCost)) return;
        GameManager.MarkGameBought(TableGame.Blackjack);
        // Holds only until the next buttonCheck: if 700 is left after the purchase, roulette at
        // 1000 is switched off again.
        if (Roul != null) Roul.interactable = true;
        Paid(BCost);
    }

    public void sROULETTE()
    {
        // Only the order is tested, so unlike blackjack, roulette can be bought again at another
        // spot.
        if (GameManager == null || !GameManager.BJ) return;
        if (!Buy(ROULETTE, RCost)) return;
        GameManager.MarkGameBought(TableGame.Roulette);
        if (Craps != null) Craps.interactable = true;
        Paid(RCost);
    }

    public void sCRAPS()
    {
        if (GameManager == null || !GameManager.RL) return;
        if (!Buy(CRAPS, CCost)) return;
        GameManager.MarkGameBought(TableGame.Craps);
        Paid(CCost);
    }

    /// <summary>Builds the table if the balance covers the price; the caller has checked the order rule.</summary>
    bool Buy(Template? template, float price)
    {
        // A balance equal to the price is enough. On false the caller returns before marking or
        // charging anything.
        if (GameManager == null || !(price <= GameManager.maxCash)) return false;
        if (template == null || baseT == null)
        {
            Log($"controlGameTable on '{name}': {(template == null ? "the table template" : "baseT")} is not set; nothing was bought");
            return false;
        }
        // Being a child of baseT is what lets CheckForTabel find the table; the zero local
        // position puts it exactly on that point.
        var table = Instantiate(template, baseT);
        table.transform.localPosition = Vector3.Zero;
        var spawner = table.GetComponent<CustomerSpwan>();
        if (spawner != null)
        {
            // The table's controlTable reads the waiting place and the section through this
            // spawner, so without them it gathers no customers and its chips get no section.
            spawner.spwanPosition = SpwanPosition;
            spawner.section = Section;
            spawner.DestinationForExit = DestinationForExit;
        }
        if (SpwanParticalEffect != null)
        {
            var effect = Instantiate(SpwanParticalEffect, table.transform.position + EffectOffset, Quaternion.Identity);
            Destroy(effect, 3f);
        }
        ClosePanel();
        AudioManager?.source?.PlayOneShot(AudioManager.areaUnlock);
        GameManager.CountTable();
        return true;
    }

    void Paid(float price)
    {
        // Runs after Buy has succeeded and takes the same price that Buy compared with the
        // balance.
        GameManager?.SpendOnTable(price, this);
        Border?.SetActive(false);
    }

    public void closeGameTableUI()
    {
        // Set even when the panel is hidden. OnTriggerStay then ignores the player until the
        // trigger is left, otherwise the panel would reopen at once.
        isClickedOnCloseButton = true;
        if (PanelShown) ClosePanel();
    }

    bool PanelShown => GameTableUI != null && GameTableUI.activeSelf;

    // the panel hides itself when its closing animation ends
    void ClosePanel() => GameTableUI?.GetComponent<Animator>()?.Play(ExitState);

    public override void OnTriggerStay(Collider other)
    {
        if (isClickedOnCloseButton || !other.gameObject.CompareTag("Player")) return;
        var player = other.GetComponentInParent<movePlayer>();
        if (player == null || !(player.direction.Length() < 0.1f)) return;
        isPlayerHere = true;
        // isPlayerHere is set at a built spot too; only the panel depends on the spot being empty.
        if (!Table.Alive()) GameTableUI?.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        isPlayerHere = false;
        if (PanelShown) ClosePanel();
        isClickedOnCloseButton = false;
    }

    /// <summary>
    /// Show changes the struct itself, so the fields holding it must not be readonly: each call
    /// would then work on a copy and format the text again.
    /// </summary>
    struct PriceText
    {
        float _value;
        string? _text;

        public void Show(TextLabel? label, float value)
        {
            if (label == null) return;
            // The null test forces the first formatting, since a price of 0 would equal the
            // default _value.
            if (_text == null || value != _value)
            {
                _value = value;
                _text = Fmt.N0(value);
            }
            label.text = _text;
        }
    }
}
