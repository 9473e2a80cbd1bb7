/*
 * Checks the rasterizer thread count chosen from the user's setting, cores and window size, and
 * the recognition of software renderers by name.
 */
using Desktop.Render;

namespace Tests.Desktop;

public class RasterThreadsTests
{
    /// <summary>
    /// Cores cap the count: 1920x1080 expects 7 with 15 cores but 2 with 2. When the user set 8,
    /// null is expected instead of a number.
    /// </summary>
    [Theory]
    [InlineData(null, 15, 1280, 720, 4)]
    [InlineData(null, 15, 1920, 1080, 7)]
    [InlineData(null, 15, 2560, 1440, 10)]
    [InlineData(null, 15, 3840, 2160, 15)]
    [InlineData(null, 15, 480, 270, 3)]
    [InlineData(null, 2, 1920, 1080, 2)]
    [InlineData(null, 1, 1280, 720, 1)]
    [InlineData("8", 15, 1280, 720, null)]
    [InlineData("", 15, 1920, 1080, null)]
    public void TheRasterizerThreadCountFollowsTheWindowUnlessTheUserSetOne(string? user, int cores, int width, int height, int? expected)
    {
        Assert.Equal(expected, RasterThreads.Choose(user, cores, width, height));
    }

    /// <summary>
    /// A null renderer name must give false, not throw.
    /// </summary>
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
