using Desktop;

namespace Tests.Desktop;

public class FirstWindowSizeTests
{
    [Theory]
    [InlineData(1920, 1050, 1280, 720)] // room enough: the usual size
    [InlineData(640, 480, 576, 324)]    // the small screen that cut the cash counter off
    [InlineData(1366, 740, 1184, 666)]  // a laptop less its panel: the height decides
    [InlineData(768, 1000, 691, 388)]   // a portrait monitor: the width decides
    [InlineData(320, 240, 480, 270)]    // smaller than the smallest window: the smallest, same shape
    public void TheFirstWindowKeepsItsShapeInNineTenthsOfTheWorkArea(int areaW, int areaH, int w, int h)
    {
        var size = FirstWindowSize.Fit((1280, 720), (areaW, areaH), (480, 270));
        Assert.Equal((w, h), size);
        Assert.True(Math.Abs(size.Width * 720 - size.Height * 1280) <= 1280, $"{size} is not 16:9");
        if (size != (480, 270)) Assert.True(size.Width <= 0.9 * areaW && size.Height <= 0.9 * areaH, $"{size} is over 90% of {areaW}x{areaH}");
    }

    [Fact]
    public void WithNoWorkAreaTheMonitorLessTenPercentStandsIn()
    {
        Assert.Equal((1280, 720), FirstWindowSize.Fit((1280, 720), null, (480, 270)));
        // 640x480 with no window manager to tell a work area: 576x432, and 90% of that
        Assert.Equal((518, 291), FirstWindowSize.Fit((1280, 720), FirstWindowSize.LessTenPercent((640, 480)), (480, 270)));
    }
}
