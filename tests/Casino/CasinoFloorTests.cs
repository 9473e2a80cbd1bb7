using CasinoFloor;
using Platform;

namespace Tests.Casino;

public class CasinoFloorTests
{
    [Fact]
    public void StartingFloorServesCustomersAndKeepsItsBooks()
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 4 });
        var map = CasinoMap.Of(scene);
        var host = new HeadlessHost(scene);
        host.Run(60);
        Assert.Equal(0, scene.Log.ErrorCount);
        Assert.True(map.Manager.CustomerCount + map.Books.LevelUps > 3, $"served {map.Manager.CustomerCount}");
        var report = map.Books.Check();
        Assert.True(report.Ok, report.ToString());
        Assert.True(report.ChipsCreated > 0);
    }
}
