using System.Numerics;
using Desktop.Input;
using Platform;

namespace Tests.Desktop;

/// <summary>The focus over a panel's buttons, on a small panel laid out like the table's.</summary>
public class ButtonFocusTests
{
    /// <summary>Three buttons in a row and a close button up on the right, on a screen canvas.</summary>
    sealed class Panel
    {
        public readonly Scene Scene = new(1);
        public readonly Button[] Row = new Button[3];
        public readonly Button Close;
        public readonly PanelButtons Buttons;
        public readonly ButtonFocus Focus = new();

        public Panel(params int[] disabled)
        {
            var canvas = Scene.CreateObject("canvas");
            canvas.AddComponent(new Canvas());
            var panel = Scene.CreateObject("panel", canvas.transform);
            for (int i = 0; i < 3; i++) Row[i] = Make(panel, -205 + 205 * i, -6);
            Close = Make(panel, 300, 135);
            foreach (int i in disabled) Row[i].interactable = false;
            Buttons = new PanelButtons(panel, [Row[0], Row[1], Row[2], Close], Close);
            Focus.Track(Buttons);
        }

        Button Make(GameObject parent, float x, float y)
        {
            var b = Scene.CreateObject("b", parent.transform).AddComponent(new Button { Size = new Vector2(160, 64) });
            b.transform.localPosition = new Vector3(640 + x, 330 + y, 0);
            return b;
        }

        public int At => Focus.Focused == Close ? 3 : Array.IndexOf(Row, Focus.Focused);
    }

    [Theory]
    [InlineData(new int[0], 0, new[] { 1, 2, 3, 0 })]       // Tab round the panel, the close button last
    [InlineData(new[] { 1, 2 }, 0, new[] { 3, 0, 3 })]      // disabled games are passed over
    [InlineData(new[] { 0, 1, 2 }, 3, new[] { 3, 3 })]      // nothing to buy: the close button alone
    public void TabVisitsTheButtonsThatCanBePressed(int[] disabled, int first, int[] tabs)
    {
        var p = new Panel(disabled);
        Assert.Equal(first, p.At);
        foreach (int expected in tabs)
        {
            p.Focus.Step(+1);
            Assert.Equal(expected, p.At);
        }
        p.Focus.Step(-1);
        Assert.Equal(tabs.Length > 1 ? tabs[^2] : first, p.At);
    }

    [Theory]
    [InlineData(0, 1, 0, 1)]    // right along the row
    [InlineData(2, 1, 0, 3)]    // right of the last game: up to the close button
    [InlineData(0, -1, 0, 0)]   // nothing to the left: stays
    [InlineData(1, 0, 1, 3)]    // up: the close button
    [InlineData(3, 0, -1, 2)]   // down from the close button: the game under it
    [InlineData(3, -1, 0, 2)]
    public void TheDpadGoesToTheNearestButtonThatWay(int from, float dx, float dy, int to)
    {
        var p = new Panel();
        for (int i = 0; i < from; i++) p.Focus.Step(+1);
        p.Focus.Move(new Vector2(dx, dy));
        Assert.Equal(to, p.At);
    }

    [Fact]
    public void AFocusedButtonThatIsDisabledOrGoneHandsTheFocusOn()
    {
        var p = new Panel();
        p.Focus.Step(+1);
        p.Row[1].interactable = false;
        p.Focus.Track(p.Buttons);
        Assert.Equal(2, p.At);
        Assert.True(p.Focus.Press());
        Assert.Equal((0, 1), (p.Row[1].ClickCount, p.Row[2].ClickCount));

        p.Focus.Track(null);
        Assert.Null(p.Focus.Focused);
        Assert.False(p.Focus.Press());
        p.Focus.Track(p.Buttons);
        Assert.Equal(0, p.At);
        Assert.True(p.Focus.Press());
        Assert.Equal(1, p.Row[0].ClickCount);
    }
}
