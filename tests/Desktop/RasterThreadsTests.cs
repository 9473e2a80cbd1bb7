/*
 * Checks how many threads are chosen for software rendering and which renderer names count as
 * software.
 */
using Desktop.Render;

namespace Tests.Desktop;

public class RasterThreadsTests
{
    /// <summary>
    /// A null result means no count is chosen. Even an empty user string counts as set; only null
    /// lets the cores decide, as when 15 cores give 10.
    /// </summary>
    [Theory]
    [InlineData(null, 15, 10)]
    [InlineData(null, 2, 2)]
    [InlineData(null, 1, 1)]
    [InlineData("8", 15, null)]
    [InlineData("", 15, null)]
    public void TheRasterizerThreadCountIsOnlyChosenWhenTheUserSetNone(string? user, int cores, int? expected)
    {
        Assert.Equal(expected, RasterThreads.Choose(user, cores));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void OnlyMesasSoftwareRenderersCount(string? renderer, bool software)
    {
        Assert.Equal(software, RasterThreads.IsSoftware(renderer));
    }
}
