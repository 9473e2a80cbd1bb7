using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// Checks a TrueType/OpenType file before it reaches the window library, whose font reader
/// trusts every offset in the file and crashes on a damaged or cut-short one.
/// </summary>
public static class FontCheck
{
    static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the font looks whole, else why not (one short phrase).</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) return "it is empty";
        if (data.Length < 12) return "it is cut short";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */))
            return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + 16 * tables > data.Length) return "it is cut short";
        bool glyphs = false;
        var found = new HashSet<string>();
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return "it is cut short";
            // the head table's checksum covers a field that is adjusted for the whole file
            if (tag != "head" && Checksum(data.Slice((int)offset, (int)length)) != sum) return $"its '{tag}' table is damaged";
            found.Add(tag);
            if (tag is "glyf" or "CFF ") glyphs = true;
        }
        foreach (var t in Required)
            if (!found.Contains(t)) return $"it has no '{t}' table";
        if (!glyphs) return "it has no glyphs";
        if (found.Contains("glyf") && !found.Contains("loca")) return "it has no 'loca' table";
        return null;
    }

    /// <summary>Reads and checks a font file: its bytes, or null with the reason.</summary>
    public static byte[]? Read(string path, out string? problem)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read";
            return null;
        }
        problem = Problem(data);
        return problem == null ? data : null;
    }

    static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }
}
