/*
 * Steps an empty scene ten frames and checks that frameCount counts them.
 */
using Platform;

namespace Tests.Engine;

public class SmokeTests
{
    [Fact]
    public void EmptySceneRunsFrames()
    {
        var scene = new Scene(1);
        new HeadlessHost(scene).Frames(10);
        Assert.Equal(10, scene.Time.frameCount);
    }
}
