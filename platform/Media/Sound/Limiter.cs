namespace Platform;

/// <summary>
/// The master stage's peak limiter: a look-ahead of <see cref="Lookahead"/> samples, so that the
/// gain is already down when a peak arrives and no sample ever leaves above the ceiling.
/// </summary>
/// <remarks>
/// The gain each sample needs (ceiling over its level) is held with a slow release, its minimum
/// taken over the look-ahead, and that minimum averaged over the look-ahead again: the average of
/// values that are all at most the need of the sample leaving now is at most that need, and the
/// averaging turns the gain's steps into ramps (no clicks).
/// </remarks>
public sealed class Limiter
{
    public const int Lookahead = 64;
    const int Box = Lookahead + 1;

    public float Ceiling { get; }
    readonly float _release;
    float _hold = 1f;
    long _n;
    // the delayed input
    readonly float[] _delay = new float[Lookahead];
    // the held gains of the window, as a deque of rising minima
    readonly float[] _minValue = new float[Box + 1];
    readonly long[] _minAt = new long[Box + 1];
    int _minHead, _minCount;
    // the window of minima averaged
    readonly float[] _box = new float[Box];
    double _boxSum = Box;

    /// <param name="ceilingDb">the highest level let through, in dBFS</param>
    /// <param name="releaseSeconds">how fast the gain comes back once a peak has passed</param>
    public Limiter(float ceilingDb, float releaseSeconds, int sampleRate)
    {
        Ceiling = MathF.Pow(10f, ceilingDb / 20f);
        _release = MathF.Exp(-1f / (releaseSeconds * sampleRate));
        Array.Fill(_box, 1f);
    }

    /// <summary>The gain applied to the sample that left last (1 while nothing is limited).</summary>
    public float Gain { get; private set; } = 1f;

    public float Process(float x)
    {
        float level = MathF.Abs(x);
        float need = level > Ceiling ? Ceiling / level : 1f;
        _hold = MathF.Min(need, 1f - (1f - _hold) * _release);

        // the window's minimum: drop larger values from the back, expired ones from the front
        int cap = _minValue.Length;
        while (_minCount > 0 && _minValue[(_minHead + _minCount - 1) % cap] >= _hold) _minCount--;
        int back = (_minHead + _minCount) % cap;
        _minValue[back] = _hold;
        _minAt[back] = _n;
        _minCount++;
        if (_minAt[_minHead] <= _n - Box)
        {
            _minHead = (_minHead + 1) % cap;
            _minCount--;
        }
        float min = _minValue[_minHead];

        int b = (int)(_n % Box);
        _boxSum += min - _box[b];
        _box[b] = min;
        float gain = (float)(_boxSum / Box);

        int d = (int)(_n % Lookahead);
        float leaving = _delay[d];
        _delay[d] = x;
        _n++;
        Gain = gain;
        // rounding of the average may leave a hair over: the ceiling is a promise
        return Math.Clamp(leaving * gain, -Ceiling, Ceiling);
    }
}
