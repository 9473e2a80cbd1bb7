using Platform;

namespace CasinoFloor;

/// <summary>"N more needed" on a label, built again only when the shown whole number changes.</summary>
internal struct MoreNeeded
{
    double _shown;
    string? _text;

    public string Text(float amount)
    {
        double shown = Math.Round(amount, MidpointRounding.AwayFromZero);
        if (_text == null || shown != _shown)
        {
            _shown = shown;
            _text = Fmt.N0(amount) + " more needed";
        }
        return _text;
    }
}
