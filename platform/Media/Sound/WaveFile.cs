/*
 * Writes interleaved samples behind a fixed 44-byte header, and reads them back by walking the
 * chunks until the samples turn up. The two methods share only that layout, so a change to one
 * side must be matched in the other.
 */
namespace Platform;

/// <summary>16-bit PCM WAV files: written by the sound renders, read back by their checks.</summary>
public static class WaveFile
{
    public static void Write(string path, ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = interleaved.Length * 2;
        // The size counts what follows it: 4 bytes of "WAVE", 24 of format chunk, 8 of data
        // header, then the samples; 100 samples give 236.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        // Bytes per second, then bytes per frame: stereo at 48000 gives 192000 and 4.
        w.Write(sampleRate); w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in interleaved) w.Write(s);
    }

    /// <summary>The samples, channels and rate of a file this class wrote (plain 16-bit PCM).</summary>
    public static (short[] samples, int channels, int sampleRate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path}: not a WAV file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path}: not a WAV file");
        int channels = 0, rate = 0;
        // A chunk header takes 8 bytes; with fewer left the walk ends and the throw below is
        // reached.
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                short format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32(); r.ReadInt16();
                short bits = r.ReadInt16();
                if (format != 1 || bits != 16) throw new InvalidDataException($"{path}: not 16-bit PCM");
                // 16 bytes of this chunk are already read, so only a longer one's extra is
                // skipped.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // Counts samples across all channels, not frames.
                var s = new short[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = r.ReadInt16();
                return (s, channels, rate);
            }
            else r.BaseStream.Seek(size, SeekOrigin.Current);
        }
        throw new InvalidDataException($"{path}: no samples");
    }
}
