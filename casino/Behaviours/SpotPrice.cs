using Game;
using Platform;

namespace CasinoFloor;

/// <summary>The label on an empty table spot: what the cheapest game its panel takes now costs.</summary>
public sealed class SpotPrice : Behaviour
{
    public TextLabel? label;
    GameManager? _manager;
    controlGameTable? _spot;
    // one text a game, made once: the label changes only when blackjack is bought somewhere
    readonly string[] _texts = new string[3];

    /// <summary>The label's text for a price.</summary>
    public static string Text(float price) => "NEW TABLE  " + Fmt.N0(price);

    public override void Start()
    {
        _manager = FindObjectOfType<GameManager>();
        _spot = GetComponent<controlGameTable>();
        if (_spot == null) return;
        for (int i = 0; i < _texts.Length; i++) _texts[i] = Text(_spot.Price((TableGame)i));
    }

    public override void Update()
    {
        if (label == null || _manager == null || _spot == null) return;
        label.text = _texts[(int)_spot.Cheapest(_manager)];
    }
}
