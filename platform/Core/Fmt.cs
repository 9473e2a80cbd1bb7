using System.Globalization;

namespace Platform;

/// <summary>Number formats shown to the player.</summary>
public static class Fmt
{
    /// <summary>"N0": nearest whole number, halves away from zero, grouped by the current culture.</summary>
    public static string N0(double value)
    {
        double r = Math.Round(value, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("N0", CultureInfo.CurrentCulture);
    }
}
