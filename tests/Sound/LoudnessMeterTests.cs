using Platform;

namespace Tests.Sound;

/// <summary>The loudness meter the sound checks read, against the standard's own figures.</summary>
public class LoudnessMeterTests
{
    [Fact]
    public void TheKWeightingAt48kHzIsTheStandardsTable()
    {
        var (shelf, hp) = Loudness.KWeighting(48000);
        double[] got = [shelf.B0, shelf.B1, shelf.B2, shelf.A1, shelf.A2, hp.A1, hp.A2];
        double[] table = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585, -1.99004745483398, 0.99007225036621];
        for (int i = 0; i < table.Length; i++) Assert.Equal(table[i], got[i], 1e-8);
    }

    /// <summary>A 997 Hz sine on both channels reads its level in dBFS as LUFS (the meter's calibration).</summary>
    [Theory]
    [InlineData(44100, -20f)]
    [InlineData(48000, -20f)]
    [InlineData(44100, -6f)]
    public void ASineReadsItsLevel(int rate, float dbfs)
    {
        float amp = MathF.Pow(10f, dbfs / 20f) * 32767f;
        var s = new short[rate * 2];
        for (int i = 0; i < rate; i++) s[2 * i] = s[2 * i + 1] = (short)MathF.Round(amp * MathF.Sin(MathF.Tau * 997 * i / rate));
        Assert.Equal(dbfs, Loudness.MaxMomentary(s, 2, rate), 0.1f);
    }
}
