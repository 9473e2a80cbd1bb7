/*
 * Runs FileReplace.Write against a real temporary directory, with the stream it writes to swapped
 * for one that runs out of room. Disk supplies the opener, which wraps a newly created file in a
 * FullDisk, so accepted bytes really land on disk. The tests then judge the outcome by the
 * returned reason, the target's bytes and the number of files left. Each test instance has its own
 * directory, deleted in Dispose.
 */
using Desktop;

namespace Tests.Desktop;

/// <summary>A capture written on a disk that fills up part way: whole or nothing, and nothing left behind.</summary>
public sealed class FileReplaceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("casino-replace-").FullName;
    /// <summary>
    /// The cast wraps at 256 (i = 37 gives 259, stored as 3), so neighbouring bytes differ and
    /// shifted content would fail the comparison.
    /// </summary>
    static readonly byte[] Data = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A file that takes <paramref name="room"/> bytes and then, like a full disk, refuses (or, lying, drops the rest).</summary>
    sealed class FullDisk(Stream inner, long room, bool silent) : Stream
    {
        long _written;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With room 2500, a single 5000-byte write stores 2500 and later writes store 0.
            int fits = (int)Math.Clamp(room - _written, 0, buffer.Length);
            inner.Write(buffer[..fits]);
            _written += fits;
            // The part that fits is already in the file when this throws; in silent mode the
            // caller sees a normal return.
            if (fits < buffer.Length && !silent) throw new IOException("No space left on device");
        }
        public override void Flush() => inner.Flush();
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        /// <summary>
        /// Counts bytes kept, not bytes offered, so a silent loss shows here as a short length.
        /// </summary>
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    Func<string, Stream> Disk(long room, bool silent) => p => new FullDisk(File.Create(p), room, silent);

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2500, false, true)]
    [InlineData(4999, false, true)]
    [InlineData(0, true, false)]
    [InlineData(4999, true, true)]
    public void ADiskThatFillsUpLeavesTheTargetAsItWasAndNoTemporaryFile(long room, bool silent, bool hadOldFile)
    {
        string path = Path.Combine(_dir, "shot.png");
        byte[] old = [1, 2, 3];
        if (hadOldFile) File.WriteAllBytes(path, old);

        string? why = FileReplace.Write(path, Data, Disk(room, silent));

        // Failure comes back as a non-null reason; an escaping IOException would fail the test.
        Assert.NotNull(why);
        if (hadOldFile) Assert.Equal(old, File.ReadAllBytes(path));
        else Assert.False(File.Exists(path), "a truncated capture was left at the target");
        // Counting files catches a leftover under any name.
        Assert.Equal(hadOldFile ? 1 : 0, Directory.GetFiles(_dir).Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithRoomEnoughTheWholeFileTakesTheTargetsPlace(bool hadOldFile)
    {
        string path = Path.Combine(_dir, "shot.png");
        if (hadOldFile) File.WriteAllBytes(path, [9]);
        // Room equal to the data's 5000 bytes is the tightest case that succeeds.
        Assert.Null(FileReplace.Write(path, Data, Disk(Data.Length, silent: false)));
        Assert.Equal(Data, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir));
    }
}
