using System.Numerics;
using CasinoFloor;
using Platform;

namespace Desktop.Layout;

/// <summary>What a laid-out box is, in the order of who gives way: labels to everything, panels to the HUD.</summary>
public enum BoxKind { Hud, Prompt, Panel, Overlay, Label, Moment, Popup }

/// <summary>A rectangle on the canvas (pixels from the bottom left).</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public float Width => X1 - X0;
    public float Height => Y1 - Y0;
    public Vector2 Center => new((X0 + X1) / 2, (Y0 + Y1) / 2);

    public static Box Around(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, c.X + size.X / 2, c.Y + size.Y / 2);

    /// <summary>Strictly overlapping: boxes that only touch do not intersect.</summary>
    public bool Intersects(in Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public Box Union(in Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Shift(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
}

/// <summary>One laid-out thing: its name, its kind and where it is this frame.</summary>
public readonly record struct LaidOut(string Name, BoxKind Kind, Box Box);

/// <summary>
/// Lays the interface out for one frame, for any canvas shape: the HUD groups keep to their
/// corners where they fit and step down out of each other's way where they do not, the open
/// panels share the band between the HUD's top and bottom rows (scaled to fit), an overlay (the
/// pause box) takes the middle over them, and the labels kept over the world are moved apart
/// or, when a panel or the HUD covers them, hidden. The window draws what this leaves; the
/// tests call the same function and check that no two of <see cref="Boxes"/> intersect.
/// </summary>
public sealed class ScreenLayout
{
    public const float Gap = 8f, Edge = 10f;

    /// <summary>Width of a text at a size (bold): the window's font, or an estimate in tests.</summary>
    public Func<string, float, float> Measure = (text, size) => text.Length * size * 0.62f;

    /// <summary>Everything shown this frame, after the layout.</summary>
    public readonly List<LaidOut> Boxes = new();
    /// <summary>Where the overlay (the pause box) goes this frame, when one is asked for.</summary>
    public Box? Overlay { get; private set; }

    readonly List<UIElement> _elements = new();
    readonly List<(TextLabel label, Box box)> _labels = new();
    readonly List<GameObject> _panels = new();
    readonly HashSet<GameObject> _covered = new();

    /// <summary>Panels hidden under the overlay this frame (the drawing skips them).</summary>
    public bool IsCovered(GameObject go) => _covered.Contains(go);

    /// <summary>Where the passing moment (the level-up banner) goes this frame, when one is asked for.</summary>
    public Box? Moment { get; private set; }

    /// <summary>The player's figure on the screen this frame, which no panel or prompt covers.</summary>
    public Box? Player { get; private set; }
    /// <summary>The vault (its floor, safe and coin) on the screen this frame, which no panel covers and the prompt leaves when it can.</summary>
    public Box? Vault { get; private set; }
    /// <summary>The staff desks on the screen this frame, which the bonus button keeps off.</summary>
    public IReadOnlyList<Box> Desks => _desks;

    /// <summary>How small the level-up prompt may get where no side of the screen has room for it.</summary>
    public const float PromptMinScale = 0.6f;

    /// <param name="overlay">The size of a box to put in the middle over everything (the pause box), if any.</param>
    /// <param name="moment">The size of a passing banner (the level-up's) to put under the top bar, if any.</param>
    /// <param name="keepClear">What the banner must not cover (the player on the screen); the layout's own <see cref="Player"/> when none.</param>
    public void Apply(Scene scene, Vector2 canvas, Vector2? overlay = null, Vector2? moment = null, Box? keepClear = null)
    {
        Boxes.Clear();
        _covered.Clear();
        Overlay = null;
        Moment = null;
        Player = Vault = null;
        _desks.Clear();
        var map = scene.FindObjectOfType<CasinoMap>();
        if (map?.Hud is not { } hud) return;
        float w = canvas.X, top = canvas.Y;
        WorldMarks(scene, map);

        TopRow(hud.TopCentre, map.MenuButton?.transform, w);
        // the corners keep their places if they fit; else they step down under what is there
        Place(hud.TopRight, BoxKind.Hud, "cash", -1);
        Place(hud.Counters, BoxKind.Hud, "counters", -1);
        Place(hud.Banner, BoxKind.Hud, "banner", -1, fitWidth: w - 2 * Edge);
        // the band the panels share ends under the top row
        float bandTop = top - Edge, bandBottom = Edge;
        foreach (var b in Boxes) bandTop = MathF.Min(bandTop, b.Box.Y0 - Gap);
        // the bottom row: the level-up prompt in the middle, the bonus button in its corner, each
        // moved to the nearest free place where the player or the vault stands under it
        // the band ends over their usual places; where they moved up into it, the rest keeps clear of them
        _rowTop = bandBottom;
        PlacePrompt(hud.Prompt, canvas);
        PlaceBonus(hud.Bonus, canvas);
        bandBottom = _rowTop;
        // the cash mark the notes fly to sits on the cash counter wherever it went
        if (Extent(hud.TopRight) is { } cash) hud.CashMark.position = new Vector3(cash.X0 + 26, cash.Center.Y, 0);

        // the open panels share the band left between the rows, each beside the player and the vault
        _panels.Clear();
        var holders = map.PanelHolders;
        foreach (var holder in holders)
            if (holder.childCount > 0 && holder.GetChild(0).gameObject.activeInHierarchy) _panels.Add(holder.GetChild(0).gameObject);
        if (_panels.Count > 0)
        {
            float share = (bandTop - bandBottom - Gap * (_panels.Count - 1)) / _panels.Count;
            float y = bandTop;
            for (int i = 0; i < _panels.Count; i++)
            {
                var panel = _panels[i].transform;
                var holder = panel.parent!;
                holder.localScale = Vector3.One;
                var size = PanelSize(panel);
                float k = MathF.Max(0.2f, MathF.Min(1f, MathF.Min((w - 2 * Edge) / size.X, share / size.Y)));
                // the middle of its share, or of the band when it is alone and fits at its usual height
                var at = Box.Around(new Vector2(w / 2, y - share / 2), size * k);
                if (Blocked(at, true))
                {
                    Obstacles(player: true, vault: true, desks: false);
                    FreeRegions(new Box(Edge, y - share, w - Edge, y));
                    if (Largest(size, at.Center, 0.2f, k) is { } free) (at, k) = free;
                }
                holder.localScale = new Vector3(k, k, 1);
                panel.position = new Vector3(at.Center.X, at.Center.Y, 0);
                Boxes.Add(new LaidOut(panel.name, BoxKind.Panel, at));
                y -= share + Gap;
            }
        }

        if (overlay is { } o)
        {
            // in the band between the HUD's rows, over the panels there
            float k = MathF.Min(1f, MathF.Min((w - 2 * Edge) / o.X, (bandTop - bandBottom) / o.Y));
            var box = Box.Around(new Vector2(w / 2, (bandTop + bandBottom) / 2), o * k);
            // a prompt or bonus moved up into the band stays in view beside it
            _obstacles.Clear();
            foreach (var b in Boxes) if (b.Kind != BoxKind.Panel) _obstacles.Add(b.Box);
            bool hit = false;
            foreach (var b in _obstacles) hit |= b.Intersects(box);
            if (hit)
            {
                FreeRegions(new Box(Edge, bandBottom, w - Edge, bandTop));
                if (Largest(o, box.Center, 0.2f, k) is { } free) box = free.Item1;
            }
            Overlay = box;
            // the overlay takes the middle: the panels it would overlap wait under it, undrawn
            for (int i = Boxes.Count - 1; i >= 0; i--)
            {
                if (Boxes[i].Kind != BoxKind.Panel || !Boxes[i].Box.Intersects(box)) continue;
                foreach (var p in _panels) if (p.name == Boxes[i].Name) _covered.Add(p);
                Boxes.RemoveAt(i);
            }
            Boxes.Add(new LaidOut("overlay", BoxKind.Overlay, box));
        }

        // the banner of a moment: under the top bar, or as near under it as the panels leave room; the labels give way to it
        if (moment is { } m) Moment = PlaceMoment(m, w, bandTop, bandBottom, keepClear ?? Player);

        Labels(map, canvas);
    }

    // ------------------------------------------------------------------ the floor under the interface

    readonly List<Box> _desks = new();
    readonly List<Box> _obstacles = new();
    float _rowTop;
    List<Box> _free = new(), _split = new();

    /// <summary>The player, the vault and the staff desks on the screen this frame (none while the camera is away).</summary>
    void WorldMarks(Scene scene, CasinoMap map)
    {
        var cam = scene.MainCamera;
        if (cam == null || !cam.IsAlive) return;
        if (map.Player != null && map.Player.activeInHierarchy)
        {
            var feet = cam.WorldToScreenPoint(map.Player.transform.position);
            var head = cam.WorldToScreenPoint(map.Player.transform.position + new Vector3(0, 2.0f, 0));
            float h = MathF.Abs(head.Y - feet.Y);
            if (feet.Z > 0 && h >= 1f)
            {
                float half = MathF.Max(h * 0.5f, 24f) / 2;
                Player = new Box(feet.X - half, MathF.Min(feet.Y, head.Y) - 6, feet.X + half, MathF.Max(feet.Y, head.Y) + 6);
            }
        }
        if (map.VaultMark is { } v && v.Shown.activeInHierarchy) Vault = OnScreen(cam, v.Min, v.Max);
        foreach (var d in map.DeskMarks)
            if (d.Shown.activeInHierarchy && OnScreen(cam, d.Min, d.Max) is { } b) _desks.Add(b);
    }

    /// <summary>A world box's rectangle on the screen; none when any of it is behind the camera.</summary>
    static Box? OnScreen(Camera cam, Vector3 min, Vector3 max)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = cam.WorldToScreenPoint(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
            if (p.Z <= 0) return null;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return new Box(x0, y0, x1, y1);
    }

    /// <summary>The box meets what is laid out, or the player or the vault (with <paramref name="floor"/>).</summary>
    bool Blocked(in Box at, bool floor, bool vault = true)
    {
        for (int i = 0; i < Boxes.Count; i++) if (Boxes[i].Box.Intersects(at)) return true;
        if (!floor) return false;
        return (Player is { } p && p.Intersects(at)) || (vault && Vault is { } v && v.Intersects(at));
    }

    /// <summary>What a group must keep clear of: everything laid out, and the chosen things on the floor.</summary>
    void Obstacles(bool player, bool vault, bool desks)
    {
        _obstacles.Clear();
        foreach (var b in Boxes) _obstacles.Add(b.Box);
        if (player && Player is { } p) _obstacles.Add(p);
        if (vault && Vault is { } v) _obstacles.Add(v);
        if (desks) _obstacles.AddRange(_desks);
    }

    /// <summary>The rectangles of <paramref name="area"/> clear of every obstacle by a gap (each as large as it can be).</summary>
    void FreeRegions(Box area)
    {
        _free.Clear();
        if (area.Width > 0 && area.Height > 0) _free.Add(area);
        foreach (var o0 in _obstacles)
        {
            var o = new Box(o0.X0 - Gap, o0.Y0 - Gap, o0.X1 + Gap, o0.Y1 + Gap);
            _split.Clear();
            foreach (var r in _free)
            {
                if (!r.Intersects(o)) { Keep(r); continue; }
                if (o.X0 > r.X0) Keep(new Box(r.X0, r.Y0, o.X0, r.Y1));
                if (o.X1 < r.X1) Keep(new Box(o.X1, r.Y0, r.X1, r.Y1));
                if (o.Y0 > r.Y0) Keep(new Box(r.X0, r.Y0, r.X1, o.Y0));
                if (o.Y1 < r.Y1) Keep(new Box(r.X0, o.Y1, r.X1, r.Y1));
            }
            (_free, _split) = (_split, _free);
        }
    }

    /// <summary>Adds a free rectangle unless another already holds it (the list stays short).</summary>
    void Keep(Box r)
    {
        if (r.Width < 4 || r.Height < 4) return;
        for (int i = _split.Count - 1; i >= 0; i--)
        {
            var q = _split[i];
            if (q.X0 <= r.X0 && q.Y0 <= r.Y0 && q.X1 >= r.X1 && q.Y1 >= r.Y1) return;
            if (r.X0 <= q.X0 && r.Y0 <= q.Y0 && r.X1 >= q.X1 && r.Y1 >= q.Y1) _split.RemoveAt(i);
        }
        _split.Add(r);
    }

    /// <summary>The free place nearest <paramref name="home"/> for a box of this size, if one holds it.</summary>
    Box? Nearest(Vector2 size, Vector2 home)
    {
        Box? best = null;
        float bestD = float.MaxValue;
        foreach (var r in _free)
        {
            if (r.Width < size.X || r.Height < size.Y) continue;
            var c = new Vector2(Math.Clamp(home.X, r.X0 + size.X / 2, r.X1 - size.X / 2), Math.Clamp(home.Y, r.Y0 + size.Y / 2, r.Y1 - size.Y / 2));
            float d = Vector2.DistanceSquared(c, home);
            if (d < bestD) { bestD = d; best = Box.Around(c, size); }
        }
        return best;
    }

    /// <summary>The largest scale from <paramref name="maxK"/> down to <paramref name="minK"/> a free place holds, and that place nearest home.</summary>
    (Box, float)? Largest(Vector2 size, Vector2 home, float minK, float maxK)
    {
        float k = minK;
        foreach (var r in _free) k = MathF.Max(k, MathF.Min(maxK, MathF.Min(r.Width / size.X, r.Height / size.Y)));
        // a hair under the fit, so that rounding does not turn the room that gave it away
        k *= 0.999f;
        return Nearest(size * k, home) is { } at ? (at, k) : null;
    }

    /// <summary>
    /// The level-up prompt: at its place if the player and the vault are clear of it, else at the
    /// nearest free place on the screen; where none holds it, at its smallest, clear of the player
    /// and the vault, else of the player alone, else at its place.
    /// </summary>
    void PlacePrompt(Transform t, Vector2 canvas)
    {
        if (!t.gameObject.activeInHierarchy) return;
        t.localScale = Vector3.One;
        if (Extent(t) is not { } box) return;
        float k = MathF.Min(1f, (canvas.X - 2 * Edge) / box.Width);
        var home = Box.Around(box.Center, new Vector2(box.Width, box.Height) * k);
        var full = new Vector2(box.Width, box.Height);
        _rowTop = MathF.Max(_rowTop, home.Y1 + Gap);
        var area = new Box(Edge, Edge, canvas.X - Edge, canvas.Y - Edge);
        Box at = home;
        if (Blocked(home, true))
        {
            Obstacles(player: true, vault: true, desks: false);
            FreeRegions(area);
            Box? found = Nearest(full * k, home.Center);
            if (found == null)
            {
                k = MathF.Min(k, PromptMinScale);
                found = Nearest(full * k, home.Center);
                if (found == null)
                {
                    Obstacles(player: true, vault: false, desks: false);
                    FreeRegions(area);
                    found = Nearest(full * k, home.Center);
                }
            }
            at = found ?? Box.Around(home.Center, full * k);
        }
        t.localScale = new Vector3(k, k, 1);
        var c = at.Center - box.Center;
        t.position += new Vector3(c.X, c.Y, 0);
        Boxes.Add(new LaidOut("level-up prompt", BoxKind.Prompt, at));
    }

    /// <summary>The bonus button: in its corner, or the nearest free place clear of the player, the vault and the staff desks.</summary>
    void PlaceBonus(Transform t, Vector2 canvas)
    {
        if (!t.gameObject.activeInHierarchy) return;
        t.localScale = Vector3.One;
        if (Extent(t) is not { } box) return;
        _rowTop = MathF.Max(_rowTop, box.Y1 + Gap);
        Box at = box;
        bool onDesk = false;
        foreach (var d in _desks) onDesk |= d.Intersects(box);
        if (onDesk || Blocked(box, true))
        {
            Obstacles(player: true, vault: true, desks: true);
            FreeRegions(new Box(Edge, Edge, canvas.X - Edge, canvas.Y - Edge));
            if (Nearest(new Vector2(box.Width, box.Height), box.Center) is { } found) at = found;
            else
            {
                // no room clear of the floor's things: only out of the interface's way, stepping up
                Place(t, BoxKind.Hud, "bonus", +1);
                return;
            }
        }
        var c = at.Center - box.Center;
        t.position += new Vector3(c.X, c.Y, 0);
        Boxes.Add(new LaidOut("bonus", BoxKind.Hud, at));
    }

    /// <summary>
    /// The top row: the menu button in its corner and the level badges with the progress bar in
    /// the middle, scaled down only when the canvas is narrower; where the two would meet, the bar
    /// takes the rest of the row beside the button, unless that leaves it under half its width:
    /// then the button steps down under it.
    /// </summary>
    void TopRow(Transform bar, Transform? menu, float w)
    {
        Box? button = null;
        if (menu != null && menu.gameObject.activeInHierarchy)
        {
            menu.localScale = Vector3.One;
            button = Extent(menu);
        }
        if (button is { } m && bar.gameObject.activeInHierarchy)
        {
            bar.localScale = Vector3.One;
            if (Extent(bar) is { } b)
            {
                // decided from the bar's own place, the middle of the row, wherever it was put last
                bar.position += new Vector3(w / 2 - b.Center.X, 0, 0);
                b = b.Shift(w / 2 - b.Center.X, 0);
                float k = MathF.Min(1f, (w - 2 * Edge) / b.Width);
                var centred = Box.Around(b.Center, new Vector2(b.Width, b.Height) * k);
                float x0 = m.X1 + Gap, room = w - Edge - x0;
                if (centred.Intersects(m) && room >= b.Width * 0.5f)
                {
                    Boxes.Add(new LaidOut("menu", BoxKind.Hud, m));
                    k = MathF.Min(1f, room / b.Width);
                    bar.localScale = new Vector3(k, k, 1);
                    var at = Extent(bar)!.Value;
                    // in the middle of the room beside the button (a move to a place, not by an
                    // amount: while the game is held nothing puts the bar back between drawings)
                    float dx = x0 + room / 2 - at.Center.X;
                    bar.position += new Vector3(dx, 0, 0);
                    Boxes.Add(new LaidOut("top bar", BoxKind.Hud, at.Shift(dx, 0)));
                    return;
                }
            }
        }
        Place(bar, BoxKind.Hud, "top bar", -1, fitWidth: w - 2 * Edge);
        if (button != null) Place(menu!, BoxKind.Hud, "menu", -1);
    }

    Box? PlaceMoment(Vector2 size, float w, float bandTop, float bandBottom, Box? keepClear)
    {
        float k = MathF.Min(1f, (w - 2 * Edge) / size.X);
        size *= k;
        for (float y = bandTop; y - size.Y >= bandBottom; y -= Gap)
        {
            var at = new Box(w / 2 - size.X / 2, y - size.Y, w / 2 + size.X / 2, y);
            if (keepClear is { } c && c.Intersects(at)) continue;
            bool free = true;
            for (int i = 0; i < Boxes.Count && free; i++) free = !Boxes[i].Box.Intersects(at);
            if (!free) continue;
            Boxes.Add(new LaidOut("level-up banner", BoxKind.Moment, at));
            return at;
        }
        return null;
    }

    /// <summary>
    /// Places an anchored group: at its own place if that is free, else stepped (dir −1 down,
    /// +1 up) past what it meets, with its width scaled to <paramref name="fitWidth"/> if given.
    /// </summary>
    void Place(Transform t, BoxKind kind, string name, int dir, float fitWidth = 0)
    {
        if (!t.gameObject.activeInHierarchy) return;
        t.localScale = Vector3.One;
        if (Extent(t) is not { } box) return;
        if (fitWidth > 0 && box.Width > fitWidth)
        {
            float k = fitWidth / box.Width;
            t.localScale = new Vector3(k, k, 1);
            box = Extent(t)!.Value;
        }
        float dy = 0;
        for (int guard = 0; guard < 8; guard++)
        {
            bool moved = false;
            foreach (var b in Boxes)
            {
                var at = box.Shift(0, dy);
                if (!at.Intersects(b.Box)) continue;
                dy = dir < 0 ? b.Box.Y0 - Gap - box.Y1 : b.Box.Y1 + Gap - box.Y0;
                moved = true;
            }
            if (!moved) break;
        }
        if (dy != 0) t.position += new Vector3(0, dy, 0);
        Boxes.Add(new LaidOut(name, kind, box.Shift(0, dy)));
    }

    /// <summary>The box around every drawn element of a group (a label by its text).</summary>
    Box? Extent(Transform t)
    {
        _elements.Clear();
        Collect(t, _elements);
        Box? all = null;
        foreach (var e in _elements)
        {
            var b = ElementBox(e);
            if (b.Width <= 0.5f || b.Height <= 0.5f) continue;
            all = all is { } a ? a.Union(b) : b;
        }
        return all;
    }

    Box ElementBox(UIElement e)
    {
        var (c, size) = e.ScreenRect;
        if (e is TextLabel l)
        {
            if (string.IsNullOrEmpty(l.text)) return default;
            float k = MathF.Abs(e.transform.lossyScale.Y);
            float tw = MathF.Min(size.X, Measure(l.text, l.fontSize * k));
            float x0 = l.align switch { TextAlign.Left => c.X - size.X / 2, TextAlign.Right => c.X + size.X / 2 - tw, _ => c.X - tw / 2 };
            float th = l.fontSize * k * 1.2f;
            return new Box(x0, c.Y - th / 2, x0 + tw, c.Y + th / 2);
        }
        return Box.Around(c, size);
    }

    static void Collect(Transform t, List<UIElement> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        foreach (var c in go.Components)
            if (c is UIElement e && !e.AnchorHidden) into.Add(e);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    static Vector2 PanelSize(Transform panel)
    {
        var img = panel.gameObject.GetComponent<Image>();
        return img?.Size ?? Vector2.One;
    }

    /// <summary>
    /// Labels kept over the world: inside the screen's width, moved up or down out of the way of the
    /// HUD, the panels, the player and each other (the nearest free place within two lines), and
    /// hidden where there is none (under a panel).
    /// </summary>
    void Labels(CasinoMap map, Vector2 canvas)
    {
        _labels.Clear();
        var root = map.WorldLabels;
        if (root == null) return;
        for (int i = 0; i < root.childCount; i++)
        {
            var go = root.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var l = go.GetComponent<TextLabel>();
            if (l == null || l.AnchorHidden || string.IsNullOrEmpty(l.text)) continue;
            var box = ElementBox(l);
            // over a part of the floor out of view: nothing to lay out
            if (box.Y1 < 0 || box.Y0 > canvas.Y) continue;
            float width = canvas.X;
            // a label whose point is off the side is not drawn cut; one that would run off a side is drawn along it
            if (box.Center.X < 0 || box.Center.X > width) { l.AnchorHidden = true; continue; }
            float dx = box.X0 < Edge ? Edge - box.X0 : box.X1 > width - Edge ? width - Edge - box.X1 : 0;
            if (box.Width > width - 2 * Edge) dx = width / 2 - box.Center.X;
            if (dx != 0)
            {
                l.transform.position += new Vector3(dx, 0, 0);
                box = box.Shift(dx, 0);
            }
            _labels.Add((l, box));
        }
        // from the bottom of the screen up: nearer labels keep their places
        _labels.Sort((a, b) => a.box.Y0.CompareTo(b.box.Y0));
        foreach (var (l, box0) in _labels)
        {
            float? shift = FreeShift(box0, canvas.Y);
            if (shift is not { } dy) { l.AnchorHidden = true; continue; }
            if (dy != 0) l.transform.position += new Vector3(0, dy, 0);
            Boxes.Add(new LaidOut(l.name, BoxKind.Label, box0.Shift(0, dy)));
        }
    }

    /// <summary>
    /// A passing thing (a "+N", the level-up banner) placed after the rest of the frame's layout:
    /// at its own place if that is free, else moved up or down to the nearest free place within
    /// <paramref name="reach"/> pixels, inside the canvas and clear of <paramref name="avoid"/> (the
    /// player on the screen); null when there is none, and it is not shown. Once placed it is one
    /// of the boxes, so what comes after keeps clear of it.
    /// </summary>
    public Box? PlaceAside(string name, BoxKind kind, Box want, float reach, Vector2 canvas, Box? avoid = null)
    {
        // kept inside the canvas sideways, then looked for up and down
        if (want.X0 < 0) want = want.Shift(-want.X0, 0);
        else if (want.X1 > canvas.X) want = want.Shift(canvas.X - want.X1, 0);
        float step = MathF.Max(4f, want.Height * 0.5f);
        int steps = (int)(reach / step);
        for (int k = 0; k <= steps * 2; k++)
        {
            float dy = (k + 1) / 2 * step * (k % 2 == 1 ? 1 : -1);
            var at = want.Shift(0, dy);
            if (at.X0 < 0 || at.X1 > canvas.X || at.Y0 < 0 || at.Y1 > canvas.Y) continue;
            if (avoid is { } a && a.Intersects(at)) continue;
            bool free = true;
            for (int i = 0; i < Boxes.Count && free; i++) free = !Boxes[i].Box.Intersects(at);
            if (!free) continue;
            Boxes.Add(new LaidOut(name, kind, at));
            return at;
        }
        return null;
    }

    float? FreeShift(Box box, float height)
    {
        // 0, down half a line, up half a line, down a line, ... up to two lines either way (down
        // first: a table spot's price stands south of its pad, and must not be pushed onto it)
        float step = box.Height * 0.5f;
        for (int k = 0; k <= 8; k++)
        {
            float dy = (k + 1) / 2 * step * (k % 2 == 1 ? -1 : 1);
            var at = box.Shift(0, dy);
            if (at.Y0 >= 0 && at.Y1 <= height && !Blocked(at, true, vault: false)) return dy;
        }
        return null;
    }
}
