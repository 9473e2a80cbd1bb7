/*
 * Compares the Bindings table with the labels on the controls page, and checks that inputs do not
 * clash. PageRows feeds each row of the page to the label test, while the others read the whole
 * table and compare it with KeyHints.Page and the pause menu's row count.
 */
using Desktop.Input;
using Desktop.Menu;
using Raylib_cs;

namespace Tests.Desktop;

/// <summary>The table of bindings against what the player is told.</summary>
public class BindingsTests
{
    public static TheoryData<ControlAction> PageRows()
    {
        var data = new TheoryData<ControlAction>();
        // Asks for the page with sound so that the Mute row is tested as well.
        foreach (var b in KeyHints.Page(sound: true)) data.Add(b.Action);
        return data;
    }

    /// <summary>
    /// The plus sign is no separator, so an Alt chord stays one word, and whole words keep a short
    /// key name from matching inside a longer one.
    /// </summary>
    static string[] Words(string label) => label.Split([' ', ',', '/'], StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [MemberData(nameof(PageRows))]
    public void TheControlsPageNamesEveryKeyAndPadButtonOfItsRow(ControlAction action)
    {
        var b = Bindings.Of(action);
        var keys = Words(b.KeysLabel);
        foreach (var k in b.Keys) Assert.Contains(KeyHints.Name(k), keys);
        foreach (var k in b.AltKeys) Assert.Contains("Alt+" + KeyHints.Name(k), keys);
        foreach (var p in b.Pad) Assert.Contains(KeyHints.Name(p), Words(b.PadLabel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePageShowsTheTablesRowsInOrderAndMuteOnlyWithSound(bool sound)
    {
        var rows = KeyHints.Page(sound);
        Assert.Equal(sound, rows.Any(r => r.Action == ControlAction.Mute));
        Assert.Equal(Bindings.All.Where(b => b.What != null && (sound || !b.NeedsSound)), rows);
        Assert.Equal(rows.Length, new PauseMenu { SoundAvailable = sound }.ControlRows);
    }

    [Fact]
    public void NoKeyOrPadButtonDoesTwoThingsButEscWhichClosesBeforeItPauses()
    {
        // The prefixes keep a plain key, its Alt chord and a pad button apart, so only a true
        // double use forms a group.
        var shared = Bindings.All
            .SelectMany(b => b.Keys.Select(k => (input: "key " + k, b.Action))
                .Concat(b.AltKeys.Select(k => (input: "Alt+" + k, b.Action)))
                .Concat(b.Pad.Select(p => (input: "pad " + p, b.Action))))
            .GroupBy(x => x.input)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(x => x.Action))}");
        // Grouping keeps the table's order, so this also requires Close to stand before Pause.
        Assert.Equal(["key " + KeyboardKey.Escape + ": Close, Pause"], shared);
    }
}
