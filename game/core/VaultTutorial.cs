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

    internal void ShowArrow() { }
}
