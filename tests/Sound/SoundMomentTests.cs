/*
 * Renders each named moment once, passes it through a WAV file, and lets the tests measure the
 * samples read back. The fixture does this work in its constructor, and xUnit shares that one
 * instance among the tests of the class, so they must leave its arrays unchanged. The render's
 * marks tell where voices start and end, in frames, while the samples are interleaved, so a frame
 * is multiplied by the channel count to index them. The last test looks at the cues themselves
 * instead.
 */
using CasinoFloor;
using Platform;

namespace Tests.Sound;

/// <summary>The named moments of play rendered through the game's mixer, written as the bench writes them and read back.</summary>
public sealed class MomentRenders : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("casino-sound-").FullName;
    public readonly Dictionary<string, (SoundRender render, short[] file)> All = new();

    public MomentRenders()
    {
        foreach (var name in SoundMoments.Names)
        {
            var r = SoundMoments.Render(name);
            string path = Path.Combine(_dir, name + ".wav");
            WaveFile.Write(path, r.Samples, Mixer.Channels, Mixer.SampleRate);
            var (samples, channels, rate) = WaveFile.Read(path);
            // An assertion that fails here fails the fixture, and with it the tests that use it.
            Assert.Equal((Mixer.Channels, Mixer.SampleRate), (channels, rate));
            All[name] = (r, samples);
        }
    }

    public float Lufs(string name) => Loudness.MaxMomentary(All[name].file, Mixer.Channels, Mixer.SampleRate);

    public void Dispose() => Directory.Delete(_dir, true);
}

public class SoundMomentTests(MomentRenders renders) : IClassFixture<MomentRenders>
{
    public static TheoryData<string> Moments => new(SoundMoments.Names);

    [Theory]
    [MemberData(nameof(Moments))]
    public void NoMomentComesNearFullScaleOrClicks(string name)
    {
        var (r, s) = renders.All[name];
        // Without this check a silent render would pass everything below.
        Assert.True(r.Marks.Count > 0, $"{name}: nothing played");
        Assert.True(Loudness.PeakDb(s) <= -1f, $"{name}: peak {Loudness.PeakDb(s):F2} dBFS");
        Assert.DoesNotContain(s, v => v is short.MaxValue or short.MinValue);
        var band = HighBand.Filter(s, Mixer.Channels, Mixer.SampleRate);
        // within 3 ms of every voice's start and end the band above 9 kHz stays near the 16-bit floor
        foreach (var m in r.Marks)
        {
            float db = HighBand.NearDb(band, m.Frame, 132, Mixer.SampleRate);
            Assert.True(db < -75f, $"{name}: {db:F1} dBFS above 9 kHz at {m.Cue}'s {(m.Start ? "start" : "end")} at {m.Frame / (float)Mixer.SampleRate:F3} s");
        }
    }

    [Theory]
    [InlineData("sale-63")]
    [InlineData("collect-21")]
    [InlineData("levelup-room")]
    public void TheBigMomentsSitInOneLoudnessRange(string name) => Assert.InRange(renders.Lufs(name), -18f, -12f);

    [Fact]
    public void EachMilestoneIsAtLeastAsLoudAsTheSaleAndTheFloorNeverLouder()
    {
        float sale = renders.Lufs("sale-63");
        var (r, s) = renders.All["levelup-room"];
        // the level-up's fanfare, then the room's chime
        long room = r.Marks.First(m => m.Cue == "areaUnlock" && m.Start).Frame * Mixer.Channels;
        // The fanfare has to start before the split, or the first part would measure something
        // else.
        Assert.Contains(r.Marks, m => m.Cue == "levelUp" && m.Start && m.Frame * Mixer.Channels < room);
        float levelUp = Loudness.MaxMomentary(s.AsSpan(0, (int)room), Mixer.Channels, Mixer.SampleRate);
        float opening = Loudness.MaxMomentary(s.AsSpan((int)room), Mixer.Channels, Mixer.SampleRate);
        Assert.True(levelUp >= sale && opening >= sale, $"level-up {levelUp:F1} LUFS, room {opening:F1}, the sale {sale:F1}");
        // The busy floor is held to a fixed range whose top, -12 LUFS, is also the top allowed for
        // the big moments.
        Assert.InRange(renders.Lufs("full-floor-minute"), -30f, -12f);
    }

    [Fact]
    public void EverySoldChipIsAHitOfARollThatOutlastsTheStack()
    {
        var (r, _) = renders.All["sale-63"];
        Assert.Equal(63, r.Starts("chipRoCash"));
        // Keeps the comparison below from passing on a stack that leaves almost at once.
        Assert.True(r.ChipsLeftSeconds > 0.3f, $"the chips left in {r.ChipsLeftSeconds:F2} s");
        // The sound must span at least the time the chips take to leave, so the roll does not stop
        // while chips are still going.
        Assert.True(r.CueSpan("chipRoCash") >= r.ChipsLeftSeconds, $"the roll rang {r.CueSpan("chipRoCash"):F2} s, the chips took {r.ChipsLeftSeconds:F2} s");
    }

    [Fact]
    public void EveryCueOfTheFloorIsKnownAndRingsOutBeforeItEnds()
    {
        using var scene = CasinoScene.Build(new CasinoOptions());
        var board = CasinoMap.Of(scene).Sounds;
        var cues = CasinoSounds.All().ToDictionary(c => c.Name);
        foreach (var clip in new[] { board.areaUnlock, board.chipRoCash, board.chipDespensed, board.collectChip, board.levelUp })
        {
            // Clips and sounds are matched by name alone, so renaming one side breaks the pair.
            Assert.True(cues.TryGetValue(clip!.name, out var cue), $"no sound for the clip {clip.name}");
            var s = cue!.Samples;
            float peak = s.Max(MathF.Abs);
            // A hundredth of a second of samples.
            int tail = Mixer.SampleRate / 100;
            float end = s[^tail..].Max(MathF.Abs);
            // -60 dB is a thousandth of the peak, the same bound the first sample must keep below.
            Assert.True(20f * MathF.Log10(end / peak) <= -60f, $"{cue.Name}: its last 10 ms at {20f * MathF.Log10(end / peak):F1} dB under its peak");
            Assert.True(MathF.Abs(s[0]) < 1e-3f * peak, $"{cue.Name} starts with a step");
        }
    }
}
