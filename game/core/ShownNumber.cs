using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Writes a number onto a label in the "N0" form. The counters are rewritten on every frame for
/// hours, so the text is only formatted again when what it shows would change.
/// </summary>
internal sealed class ShownNumber
{
    readonly string _suffix;
    double _shown = double.NaN;
    CultureInfo? _culture;
    string? _text;

    public ShownNumber(string suffix = "") => _suffix = suffix;

    public void Write(TextLabel? label, double value)
    {
        if (label == null) return;
        double rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        var culture = CultureInfo.CurrentCulture;
        if (_text == null || rounded != _shown || !ReferenceEquals(culture, _culture))
        {
            _text = _suffix.Length == 0 ? Fmt.N0(value) : Fmt.N0(value) + _suffix;
            _shown = rounded;
            _culture = culture;
        }
        label.text = _text;
    }
}
