using CasinoFloor;
using Game;
using Platform;

namespace Desktop.Input;

/// <summary>A panel with buttons: the buttons in the order Tab visits them, the close button last.</summary>
public sealed record PanelButtons(GameObject Panel, Button[] Buttons, Button Close);

/// <summary>
/// The floor's buttons as the keyboard and the pad reach them: the table and hire panels, and the
/// level-up, bonus and menu buttons that have keys of their own. A scene that is not the casino floor
/// (the stress scene) has none.
/// </summary>
public sealed class ScreenButtons
{
    readonly List<PanelButtons> _panels = new();

    public Button? LevelUp { get; }
    public Button? Bonus { get; }
    /// <summary>The HUD's menu button: Esc, P and Start press it.</summary>
    public Button? Menu { get; }
    public IReadOnlyList<PanelButtons> Panels => _panels;

    public ScreenButtons(Scene scene)
    {
        var map = scene.FindObjectOfType<CasinoMap>();
        if (map == null) return;
        LevelUp = map.LevelUpButton;
        Bonus = map.BonusButton;
        Menu = map.MenuButton;
        foreach (var t in map.Tables) _panels.Add(new PanelButtons(t.Panel, [t.Blackjack, t.Roulette, t.Craps, t.Close], t.Close));
        foreach (var d in map.Desks) _panels.Add(new PanelButtons(d.Panel, [d.Hire, d.Close], d.Close));
    }

    /// <summary>A panel that is up and not on its way out; the one drawn last when several are.</summary>
    public PanelButtons? Topmost()
    {
        PanelButtons? top = null;
        int topOrder = -1;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (!IsUp(p.Panel)) continue;
            int order = SiblingIndex(p.Panel.transform);
            if (order > topOrder) { top = p; topOrder = order; }
        }
        return top;
    }

    static int SiblingIndex(Transform t)
    {
        var siblings = t.parent?.Children;
        if (siblings == null) return 0;
        for (int i = 0; i < siblings.Count; i++)
            if (siblings[i] == t) return i;
        return 0;
    }

    public static bool IsUp(GameObject panel)
    {
        if (!panel.IsAlive || !panel.activeInHierarchy) return false;
        var anim = panel.GetComponent<Animator>();
        return anim == null || anim.CurrentState != controlGameTable.ExitState;
    }

    /// <summary>Shown on screen, so a press reaches it.</summary>
    public static bool IsShown(Button? b) => b != null && b.IsAlive && b.gameObject.activeInHierarchy && !b.AnchorHidden;
}
