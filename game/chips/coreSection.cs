using Platform;

namespace Game;

/// <summary>A casino section: keeps the list of its loose chips for the staff to collect.</summary>
public class coreSection : Behaviour
{
    public List<GameObject> chips = new();

    /// <summary>A chip of this section was made, reached the vault, or was destroyed unsold (told by the chip itself).</summary>
    public event Action<controlChipsObjects, ChipFate>? ChipChanged;

    internal void Report(controlChipsObjects chip, ChipFate fate) => ChipChanged?.Invoke(chip, fate);

    public override void Start()
    {
        // a section that opens by level is counted when it opens
        if (GetComponent<coreSectionUnlock>() != null) return;
        var manager = FindObjectOfType<GameManager>();
        manager?.CountSection();
    }
}
