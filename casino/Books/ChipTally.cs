using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// Rides on every chip, ahead of the chip's own behaviour: tells the books when the chip comes
/// into being and when it reaches the vault, with its value, independently of the balance.
/// </summary>
public sealed class ChipTally : Behaviour
{
    CasinoBooks? _books;
    controlChipsObjects? _chip;
    bool _sold;

    public controlChipsObjects? Chip => _chip;
    public bool Sold => _sold;

    public override void Start()
    {
        _chip = GetComponent<controlChipsObjects>();
        _books = FindObjectOfType<CasinoBooks>();
        _books?.ChipCreated();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_sold || other == null || !other.CompareTag("Vault") || _chip == null) return;
        _sold = true;
        _books?.ChipSold(_chip);
    }
}
