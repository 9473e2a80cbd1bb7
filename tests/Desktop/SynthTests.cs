/*
 * Checks the synthesized sound cues as raw samples, without playing them.
 */
using Desktop;

namespace Tests.Desktop;

public class SynthTests
{
    [Fact]
    public void TheFiveCuesAreShortAudibleAndEndInSilence()
    {
        var clips = Synth.All().ToList();
        Assert.Equal(new[] { "areaUnlock", "chipRoCash", "chipDespensed", "collectChip", "levelUp" }, clips.Select(c => c.name).ToArray());
        foreach (var (name, s) in clips)
        {
            Assert.InRange(s.Length / (float)SynthAudio.SampleRate, 0.05f, 2f);
            float peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 1f);
            // A clip that stops far from zero jumps to silence and clicks, so the last sample must
            // stay under 0.001; the first may reach 0.05.
            Assert.True(MathF.Abs(s[^1]) < 0.001f, $"{name} ends in a click");
            Assert.True(MathF.Abs(s[0]) < 0.05f, $"{name} starts with a click");
        }
    }
}
