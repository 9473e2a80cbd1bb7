using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The C library's heap, which the GL driver allocates from. glibc maps each large block on its
/// own and unmaps it when it is freed, but only until the first such block is freed: then it
/// raises the bar to that block's size and serves large blocks from its heaps, which keep what
/// they grew to; the window's memory rose by megabytes over its first minutes and never came
/// back. The bar stays at glibc's starting size. Fixing it also fixes how much free memory a
/// heap keeps at its top before giving it back: at the starting 128 KB the software renderer's
/// threads gave back and took again 64 KB hundreds of times a second (half a millisecond of the
/// GL thread a frame), at 4 MB they do not.
/// </summary>
internal static partial class NativeHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3; // M_TRIM_THRESHOLD, M_MMAP_THRESHOLD
    const int LargeBlock = 128 * 1024, KeptAtTop = 4 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, LargeBlock);
            mallopt(TrimThreshold, KeptAtTop);
        }
        catch (Exception) { /* a C library without the options keeps its own policy */ }
    }
}
