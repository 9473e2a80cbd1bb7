/*
 * Feeds generated tones to the limiter and the mixer and checks the samples that come out, the
 * marks left at voice starts and ends, and the count of plays. Mixer tests ask for plays with
 * PlayOneShot and pull the sound through Render in short blocks, so time passes only as blocks are
 * rendered. The clip and the cue share the name "a", which ties a play to its sound. Marks must be
 * given a list before rendering in the tests that read them.
 */
using Platform;

namespace Tests.Sound;

/// <summary>The mixer on small hand-made cues: the limiter's ceiling, voices taken with a fade, rolls, the taper and mute.</summary>
public class MixerTests
{
    const int Sr = Mixer.SampleRate;

    static float[] Tone(float seconds, float hz, float amplitude)
    {
        var s = new float[(int)(seconds * Sr)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / Sr);
        return s;
    }

    /// <summary>
    /// Renders 100 blocks of 441 stereo frames for each second asked for; a part of a block is
    /// dropped. The callback runs before its block is rendered, so block b stands for the time b /
    /// 100 s.
    /// </summary>
    static short[] Render(Mixer m, float seconds, Action<int>? eachBlock = null)
    {
        var all = new List<short>();
        var block = new short[2 * 441];
        for (int b = 0; b < (int)(seconds * 100); b++)
        {
            eachBlock?.Invoke(b);
            m.Render(block);
            all.AddRange(block);
        }
        return all.ToArray();
    }

    static readonly AudioClip A = new("a");

    [Theory]
    [InlineData("sine 12 dB over full scale", 0)]
    [InlineData("a full-scale square", 1)]
    [InlineData("single spikes of 4.0 in silence", 2)]
    public void TheLimiterNeverLetsASampleAboveTheCeiling(string what, int kind)
    {
        var lim = new Limiter(-1f, 0.08f, Sr);
        float worst = 0;
        for (int i = 0; i < Sr; i++)
        {
            // The sine peaks at 4, the square flips every 50 samples, and the spikes come once in
            // 5000 samples, the first at sample 100.
            float x = kind switch
            {
                0 => 4f * MathF.Sin(MathF.Tau * 440 * i / Sr),
                1 => (i / 50) % 2 == 0 ? 1f : -1f,
                _ => i % 5000 == 100 ? 4f : 0f,
            };
            worst = MathF.Max(worst, MathF.Abs(lim.Process(x)));
        }
        Assert.True(worst <= lim.Ceiling, $"{what}: {worst} over the ceiling {lim.Ceiling}");
        // The lower bound keeps a limiter that merely turns everything down from passing.
        Assert.True(worst > 0.8f * lim.Ceiling, $"{what}: limited far below the ceiling ({worst})");
    }

    [Fact]
    public void UnderTheCeilingTheLimiterOnlyDelays()
    {
        var lim = new Limiter(-1f, 0.08f, Sr);
        var x = Tone(0.2f, 997, 0.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float y = lim.Process(x[i]);
            // The first Lookahead outputs are zero, then each input comes back bit for bit, since
            // a tone of 0.5 needs no gain change.
            Assert.Equal(i >= Limiter.Lookahead ? x[i - Limiter.Lookahead] : 0f, y);
        }
    }

    /// <summary>One voice, a long loud tone asked for again mid-way: the old play is taken over.</summary>
    [Theory]
    [InlineData(Mixer.StealFadeSeconds, false)]
    [InlineData(1f / Sr, true)] // cut dead, as the device's own voices restarted
    public void ATakenVoiceFadesOutWithoutAClick(float fade, bool clicks)
    {
        var cue = new CueSound("a", Tone(1f, 733, 0.5f), new CueStyle(GainDb: 0, Voices: 1, Spacing: 0.01f, MaxQueued: 4));
        var m = new Mixer([cue], stealFade: fade) { Marks = new() };
        // The second play comes at 0.23 s, while the one-second tone holds the only voice.
        // Rendering stops at 0.6 s, before the second tone can finish, so the single end mark
        // belongs to the taken voice.
        var s = Render(m, 0.6f, b => { if (b is 0 or 23) m.PlayOneShot(A, 1); });
        var band = HighBand.Filter(s, 2, Sr);
        var steal = m.Marks.Where(k => !k.Start).ToList();
        Assert.Single(steal);
        float db = HighBand.NearDb(band, steal[0].Frame, 132, Sr);
        // The cut-dead case shows that the measurement does hear a click; the 15 dB between the
        // two limits keeps the cases well apart.
        Assert.True(clicks ? db > -60f : db < -75f, $"energy above 9 kHz at the taken voice's end: {db:F1} dBFS");
    }

    [Fact]
    public void ABurstRollsWithEveryPlayHeardAndSpacedOut()
    {
        var style = new CueStyle(GainDb: -12, Voices: 4, Spacing: 0.03f, Jitter: 0.25f, PitchCents: 40, LevelDb: 1.5f, MaxQueued: 100);
        var m = new Mixer([new CueSound("a", Tone(0.2f, 1500, 0.5f), style)]) { Marks = new() };
        // 63 plays in the span of 63 frames at 120 a second (0.53 s)
        int asked = 0;
        // Play k is asked for in block k * 100 / 120, rounded down: plays 0 and 1 in block 0, play
        // 2 in block 1, play 62 in block 51. The counter lives outside the callback, so each block
        // carries on from the last.
        Render(m, 3f, b => { for (; asked < 63 && asked * 100 / 120 <= b; asked++) m.PlayOneShot(A, 1); });
        var starts = m.Marks.Where(k => k.Start).Select(k => k.Frame).ToList();
        Assert.Equal(63, starts.Count);
        var gaps = starts.Zip(starts.Skip(1), (a, b) => (b - a) / (float)Sr).ToList();
        // A spacing of 0.03 s with a jitter of a quarter gives 0.0225 to 0.0375 s, with 2 ms of
        // slack on either side.
        Assert.All(gaps, g => Assert.InRange(g, 0.03f * 0.75f - 0.002f, 0.03f * 1.25f + 0.002f));
        // not a machine gun: the spacing varies
        Assert.True(gaps.Max() - gaps.Min() > 0.005f);
        // At least 1.395 s from first to last, though the plays were asked for in about half a
        // second.
        Assert.True((starts[^1] - starts[0]) / (float)Sr >= 62 * 0.03f * 0.75f);
    }

    [Fact]
    public void PlaysBeyondTheQueueAreFoldedIn()
    {
        var m = new Mixer([new CueSound("a", Tone(0.3f, 500, 0.5f), new CueStyle(-6, Voices: 2, Spacing: 0.25f, MaxQueued: 2))]) { Marks = new() };
        Render(m, 1f, b => { if (b == 0) for (int i = 0; i < 10; i++) m.PlayOneShot(A, 1); });
        // Ten plays arrive before one block: two sound, yet all ten count as played.
        Assert.Equal(2, m.Marks.Count(k => k.Start));
        Assert.Equal(10, m.Played);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -22.22f)]
    [InlineData(0.1f, -40f)]
    [InlineData(0.05f, -42.22f)]
    public void TheSliderIsEvenInDecibels(float position, float db)
    {
        static float Rms(short[] s) => MathF.Sqrt((float)s.Average(v => v * (double)v));
        Mixer Playing(float volume)
        {
            var m = new Mixer([new CueSound("a", Tone(2f, 440, 0.5f), new CueStyle(-6, 1, 0.1f))]) { Volume = volume };
            m.PlayOneShot(A, 1);
            return m;
        }
        // Comparing with the same tone at full volume cancels the cue's own gain. The expected
        // figures lie on one line, (position - 1) * 40 / 0.9 dB, so 0.5 gives -22.22.
        float full = Rms(Render(Playing(1f), 1f)), at = Rms(Render(Playing(position), 1f));
        Assert.Equal(db, 20f * MathF.Log10(at / full), 0.1f);
        Assert.Equal(db, VolumeTaper.Decibels(position), 0.01f);
    }

    [Fact]
    public void ZeroAndMuteAreExactSilenceAndTheVoicesGoOnUnderneath()
    {
        var m = new Mixer([new CueSound("a", Tone(1f, 440, 0.5f), new CueStyle(-6, 1, 0.1f))]) { Volume = 0f };
        m.PlayOneShot(A, 1);
        Assert.All(Render(m, 0.2f), s => Assert.Equal(0, s));
        m.Volume = 1f;
        m.Muted = true;
        Assert.All(Render(m, 0.2f), s => Assert.Equal(0, s));
        m.Muted = false;
        Assert.Contains(Render(m, 0.2f), s => s != 0);
        // the tone was a second long and has been running all along: over at 1 s, not 0.4 s later
        Render(m, 0.41f);
        Assert.All(Render(m, 0.2f), s => Assert.Equal(0, s));
    }

    [Fact]
    public void RenderingAllocatesNothing()
    {
        var m = new Mixer([new CueSound("a", Tone(0.5f, 440, 0.5f), new CueStyle(-6, 4, 0.02f, 0.2f, 30, 1, 100))]);
        var block = new short[2 * 1024];
        // past the runtime's recompiling of the hot methods, which allocates on the calling thread
        for (int i = 0; i < 2000; i++)
        {
            m.PlayOneShot(A, 1);
            m.Render(block);
        }
        // Gives background compilation time to settle before the counter is read.
        Thread.Sleep(100);
        // The counter covers this thread alone, which is also the one that plays and renders.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            m.PlayOneShot(A, 1);
            m.Render(block);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
