using System.Security.Cryptography;

namespace Desktop;

/// <summary>
/// The game's own fonts, shipped beside the program, checked by their SHA-256 before the window
/// library reads them: its font reader trusts every offset in a file and crashes or draws nothing
/// on a damaged one, and no check of a font's tables catches every such damage. The files are the
/// ones the game was tried with, or they are not used.
/// </summary>
public static class FontCheck
{
    /// <summary>Where the fonts sit, under the program's own folder.</summary>
    public static readonly string Folder = Path.Combine("Assets", "Fonts");
    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";
    const string RegularSha256 = "abdc775b21b1bc470d50c97e790d276f2054b7504e56e5bd3e64f48d68582322";
    const string BoldSha256 = "0d977336a6d5fba34eab8e3199eb218327161b5143749f802982c2bc34df0c96";

    /// <summary>Both faces' bytes, or neither and the one line to tell the player.</summary>
    public readonly record struct Fonts(byte[]? Regular, byte[]? Bold, string? Notice);

    /// <summary>The fonts of the program's own folder.</summary>
    public static Fonts Read() => Read(Path.Combine(AppContext.BaseDirectory, Folder));

    public static Fonts Read(string folder)
    {
        var regular = Face(Path.Combine(folder, RegularFile), RegularSha256, out var problem);
        var bold = problem == null ? Face(Path.Combine(folder, BoldFile), BoldSha256, out problem) : null;
        return problem == null ? new(regular, bold, null) : new(null, null, $"{problem}: using the window library's font.");
    }

    static byte[]? Face(string path, string sha256, out string? problem)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = $"The game's font {path} is missing";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The game's font {path} cannot be read ({e.Message})";
            return null;
        }
        if (!Convert.ToHexStringLower(SHA256.HashData(data)).Equals(sha256, StringComparison.Ordinal))
        {
            problem = $"The game's font {path} is not the one it shipped with (damaged or replaced)";
            return null;
        }
        problem = null;
        return data;
    }
}
