using Platform;

namespace Game;

/// <summary>First-level hint: points an arrow at the vault once the player first carries chips.</summary>
public class VaultTutorial : Behaviour
{
    internal controlPlayerInventory? playerInventory;
    internal GameManager? GameManager;
    public GameObject? Arrow;
    public Animator? vistaCamera;
    public string? sCamera;
    internal bool arrowShown;

    public override void Start()
    {
        playerInventory = GetComponent<controlPlayerInventory>();
        GameManager = FindObjectOfType<GameManager>();
    }

    public override void Update() => ShowArrow();

    internal void ShowArrow()
    {
        if (GameManager == null || playerInventory == null) return;
        int carried = playerInventory.Cart.Count;
        // a level-up while the arrow shows must not strand it: only the showing is first-level
        if (GameManager.Level <= 0 && !arrowShown && carried >= 1)
        {
            vistaCamera?.Play(sCamera);
            Arrow?.SetActive(true);
            arrowShown = true;
        }
        if (Arrow != null && Arrow.activeSelf && carried == 0) Arrow.SetActive(false);
    }
}
