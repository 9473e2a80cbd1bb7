namespace Platform;

/// <summary>A second-order filter section (direct form I, in doubles: the meters' filters sit near the unit circle).</summary>
public struct Biquad
{
    public double B0, B1, B2, A1, A2;
    double _x1, _x2, _y1, _y2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        B0 = b0; B1 = b1; B2 = b2; A1 = a1; A2 = a2;
        _x1 = _x2 = _y1 = _y2 = 0;
    }

    public double Next(double x)
    {
        double y = B0 * x + B1 * _x1 + B2 * _x2 - A1 * _y1 - A2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    /// <summary>A high-pass of quality <paramref name="q"/> at <paramref name="hz"/> (the usual bilinear design).</summary>
    public static Biquad HighPass(double hz, double q, int sampleRate)
    {
        double w = 2 * Math.PI * hz / sampleRate, alpha = Math.Sin(w) / (2 * q), c = Math.Cos(w);
        double a0 = 1 + alpha;
        return new Biquad((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
    }
}
