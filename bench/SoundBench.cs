/*
 * Checks the arguments, then renders each moment with SoundMoments, writes it with WaveFile and
 * prints its loudness figures. The checks, down to a trial write in the folder, come before the
 * first render, so a bad argument costs no rendering time. The exit code is 2 when a check fails,
 * 1 when a render cannot be written, which also ends the run, and 0 otherwise.
 */
using System.Globalization;
using CasinoFloor;
using Platform;

namespace Bench;

/// <summary>
/// Renders the named moments of play through the game's mixer to 16-bit WAV files in DIR (made
/// if missing), with each one's peak, loudest 400 ms and length. Arguments: DIR [moment ...].
/// </summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine($"usage: sound DIR [moment ...] (the moments: {string.Join(", ", SoundMoments.Names)})");
            return 2;
        }
        // Collects the unknown names first, so that one message can list them together.
        var unknown = args.Skip(1).Where(a => !SoundMoments.Names.Contains(a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"no moment called {string.Join(", ", unknown)}; the moments: {string.Join(", ", SoundMoments.Names)}");
            return 2;
        }
        string dir = args[0];
        if (dir.Trim().Length == 0 || File.Exists(dir))
        {
            Console.Error.WriteLine(dir.Trim().Length == 0 ? "sound: DIR is empty; give the folder for the renders" : $"sound: {dir} is a file, not a folder; the renders need a folder");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(dir);
            // found out now, not after a minute of rendering
            string probe = Path.Combine(dir, ".sound-probe");
            // Creating a folder that already exists succeeds even where files in it cannot be
            // written, so only a trial file shows whether the renders will fit there.
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cannot write the renders to {dir}: {e.Message}");
            return 2;
        }
        var names = args.Length > 1 ? args[1..] : SoundMoments.Names;
        var inv = CultureInfo.InvariantCulture;
        foreach (var name in names)
        {
            var r = SoundMoments.Render(name);
            string path = Path.Combine(dir, name + ".wav");
            try
            {
                WaveFile.Write(path, r.Samples, Mixer.Channels, Mixer.SampleRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The run stops here, but files written for earlier moments stay in the folder.
                Console.Error.WriteLine($"cannot write {path}: {e.Message}");
                return 1;
            }
            // Counts samples at either end of the 16-bit range, 32767 or -32768, over all channels
            // together.
            int fullScale = r.Samples.Count(s => s is short.MaxValue or short.MinValue);
            float lufs = Loudness.MaxMomentary(r.Samples, Mixer.Channels, Mixer.SampleRate);
            Console.WriteLine(string.Create(inv,
                $"{name,-18} {r.Seconds,6:F2} s  peak {Loudness.PeakDb(r.Samples),6:F2} dBFS  full-scale samples {fullScale}  loudest 400 ms {lufs,6:F1} LUFS  -> {path}"));
            // Only marks with Start set count as a started voice; they are grouped so that each
            // cue shows once with its number.
            var cues = r.Marks.Where(m => m.Start).GroupBy(m => m.Cue).Select(g => $"{g.Key} {g.Count()}");
            // Max keeps a render of zero game frames from dividing by zero.
            Console.WriteLine(string.Create(inv, $"{"",-18} voices started: {string.Join(", ", cues)}; the mixer's time {r.MixMs / Math.Max(1, r.GameFrames):F4} ms per game frame (1/120 s of sound)"));
            if (name == "sale-63")
                Console.WriteLine(string.Create(inv, $"{"",-18} the chips left the stack in {r.ChipsLeftSeconds:F2} s; the sale's roll rang {r.CueSpan("chipRoCash"):F2} s ({r.Starts("chipRoCash")} hits)"));
        }
        return 0;
    }
}
