using Platform;

namespace Game;

/// <summary>
/// A pad's remaining price on its label. The label is written every frame, so the text is only
/// built again when the shown whole number changes or something else has written the label.
/// </summary>
internal sealed class PriceLabel
{
    double shownAmount = double.NaN;
    string? shownText;

    internal void Show(TextLabel? label, float amount)
    {
        if (label == null) return;
        double shown = Math.Round(amount, MidpointRounding.AwayFromZero);
        if (shown != shownAmount || !ReferenceEquals(label.text, shownText))
        {
            shownText = Fmt.N0(amount);
            shownAmount = shown;
        }
        label.text = shownText!;
    }
}
