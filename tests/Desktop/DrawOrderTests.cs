using Desktop.Render;

namespace Tests.Desktop;

public class DrawOrderTests
{
    /// <summary>Nearer shapes first; at one distance (a screen on its frame) the one queued first stays first.</summary>
    [Theory]
    [InlineData(1f, 5, 2f, 0)]
    [InlineData(4f, 0, 4f, 1)]
    [InlineData(0f, 9, 1e-6f, 0)]
    [InlineData(399.9f, 70000, 400f, 3)]
    [InlineData(4f, 16777214, 4f, 16777215)]
    public void OrderKeySortsByDistanceThenQueueOrder(float nearD2, int nearIndex, float farD2, int farIndex)
    {
        Assert.True(ShapeBatcher.OrderKey(nearD2, nearIndex) < ShapeBatcher.OrderKey(farD2, farIndex));
    }
}
