using System.Numerics;
using CasinoFloor;
using Platform;

namespace Tests.Soak;

/// <summary>
/// A person taking the controls from the scripted player now and then: a few seconds of aimless
/// wandering, or a walk to a table or staff desk and random taps on the buttons showing there.
/// Between those it taps a random bound button at times, wherever it is on screen. Seeded.
/// </summary>
public sealed class Chaos
{
    enum Mode { Off, Wander, Walk, Poke }

    readonly Scene _scene;
    readonly CasinoMap _map;
    readonly Rng _rng;
    readonly List<Button> _bound;
    readonly List<Vector3> _path = new();
    readonly List<Button> _showing = new();
    Mode _mode;
    double _until;
    int _corner;
    Vector2 _heading;
    Button? _tapped;
    int _clicksBefore;

    public readonly HashSet<Button> Pressed = new();
    public int Taps { get; private set; }
    public int Episodes { get; private set; }
    public IReadOnlyList<Button> Bound => _bound;

    public Chaos(Scene scene, CasinoMap map, int seed)
    {
        _scene = scene;
        _map = map;
        _rng = new Rng(seed);
        var buttons = new List<Button>();
        scene.FindObjectsOfType(buttons);
        _bound = buttons.Where(b => b.onClick.Count > 0 && b.IsScreenSpace).ToList();
    }

    /// <summary>Whether the person has the controls this frame (then the scripted player waits).</summary>
    public bool Active => _mode != Mode.Off;

    double Now => _scene.Time.time;
    Vector3 Position => _map.Player.transform.position;

    /// <summary>Call before each frame, after the scripted player's step when it had one.</summary>
    public void Step()
    {
        if (_mode == Mode.Off && _rng.Range(0, 2400) == 0) Begin();
        switch (_mode)
        {
            case Mode.Wander:
                if (_rng.Range(0, 60) == 0) _heading = RandomHeading();
                _scene.Input.SetAxis(_heading.X, _heading.Y);
                break;
            case Mode.Walk:
                Walk();
                break;
            case Mode.Poke:
                _scene.Input.SetAxis(0, 0);
                if (_rng.Range(0, 45) == 0) TapShowing();
                break;
        }
        if (_mode != Mode.Off && Now >= _until) End();
        if (_rng.Range(0, 240) == 0) Tap(_bound[_rng.Range(0, _bound.Count)]);
    }

    /// <summary>Call after each frame: counts the tap of this frame if it landed.</summary>
    public void AfterFrame()
    {
        if (_tapped == null) return;
        if (_tapped.ClickCount > _clicksBefore) Pressed.Add(_tapped);
        _tapped = null;
    }

    void Begin()
    {
        Episodes++;
        var spots = new List<Vector3>();
        foreach (var t in _map.Tables) if (t.Spot.gameObject.activeInHierarchy) spots.Add(t.Stand);
        foreach (var d in _map.Desks) if (d.Desk.gameObject.activeInHierarchy) spots.Add(d.Stand);
        if (spots.Count == 0 || _rng.Range(0, 2) == 0)
        {
            _mode = Mode.Wander;
            _heading = RandomHeading();
            _until = Now + _rng.Range(2f, 6f);
            return;
        }
        _mode = Mode.Walk;
        _until = Now + 15;
        _scene.Nav.CalculatePath(Position, spots[_rng.Range(0, spots.Count)], _path);
        _corner = 0;
    }

    void End()
    {
        _mode = Mode.Off;
        _scene.Input.SetAxis(0, 0);
    }

    void Walk()
    {
        var pos = Position;
        while (_corner < _path.Count && Flat(_path[_corner] - pos) < 0.15f) _corner++;
        if (_corner >= _path.Count)
        {
            _mode = Mode.Poke;
            _until = Now + _rng.Range(2f, 4f);
            _scene.Input.SetAxis(0, 0);
            return;
        }
        var to = _path[_corner] - pos;
        var dir = Vector2.Normalize(new Vector2(to.X, to.Z));
        _scene.Input.SetAxis(dir.X, dir.Y);
    }

    void TapShowing()
    {
        _showing.Clear();
        foreach (var b in _bound)
            if (b.gameObject.activeInHierarchy) _showing.Add(b);
        if (_showing.Count > 0) Tap(_showing[_rng.Range(0, _showing.Count)]);
    }

    void Tap(Button b)
    {
        if (_tapped != null) return;
        Taps++;
        _tapped = b;
        _clicksBefore = b.ClickCount;
        _scene.Input.Click(b.ScreenRect.center);
    }

    Vector2 RandomHeading()
    {
        float a = _rng.Range(0f, MathF.Tau);
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
