/*
 * Checks that a screen-anchored image is placed again when the screen size changes and that a
 * button under it is clicked at its new place. The scene runs one frame before the resize, so the
 * test covers a move and not only a first layout.
 */
using System.Numerics;
using Platform;

namespace Tests.Engine;

public class ScreenAnchorTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1700, 720)]
    public void AnchoredGroupFollowsTheScreenSizeAndItsButtonsStayClickable(float width, float height)
    {
        var scene = new Scene(3);
        var host = new HeadlessHost(scene, 1f / 120);
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent(new Canvas());
        // a top-right group 100 px in from the right edge and 60 px down from the top
        var group = scene.CreateObject("group", canvas.transform).AddComponent(new Image { ScreenAnchor = new Vector2(1, 1), ScreenOffset = new Vector2(-100, -60) });
        var button = scene.CreateObject("button", group.transform).AddComponent(new Button { Size = new Vector2(40, 40) });
        button.transform.localPosition = new Vector3(-20, 0, 0);
        // Has no anchor set, so the resize must leave it where its local position puts it.
        var plain = scene.CreateObject("plain", canvas.transform).AddComponent(new Image());
        plain.transform.localPosition = new Vector3(30, 30, 0);
        int clicks = 0;
        button.AddListener(() => clicks++);
        host.Frames(1);

        scene.ScreenSize = new Vector2(width, height);
        host.Frames(1);

        Assert.Equal(new Vector3(width - 100, height - 60, 0), group.transform.position);
        Assert.Equal(new Vector3(30, 30, 0), plain.transform.position);
        // The group's x of width - 100 plus the button's local -20: for 1280 by 720 the click
        // lands at (1160, 660).
        host.Click(new Vector2(width - 120, height - 60));
        host.Frames(1);
        Assert.Equal(1, clicks);
    }
}
