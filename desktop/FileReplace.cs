namespace Desktop;

/// <summary>
/// Writes a whole file or nothing: the bytes go to a temporary file beside the target, which
/// takes the target's place only once all of them are on disk. On a full disk the target is left
/// as it was (absent, or its old contents) and no temporary file stays behind.
/// </summary>
public static class FileReplace
{
    /// <summary>Null when <paramref name="data"/> is at <paramref name="path"/>, else why not.</summary>
    /// <param name="open">Opens the temporary file for writing (a seam for tests; by default a new file).</param>
    public static string? Write(string path, ReadOnlySpan<byte> data, Func<string, Stream>? open = null)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.part");
        try
        {
            using (var stream = (open ?? Create)(temp))
            {
                stream.Write(data);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            long written = new FileInfo(temp).Length;
            if (written != data.Length) return Fail(temp, $"only {written} of {data.Length} bytes were written");
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the system's text names the temporary file, which the player never sees
            string text = e.Message;
            int named = text.IndexOf(" : '", StringComparison.Ordinal);
            return Fail(temp, named > 0 ? text[..named] : text);
        }
    }

    static Stream Create(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    static string Fail(string temp, string why)
    {
        try { File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing more to do */ }
        return why;
    }
}
