using System.Numerics;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>A moment of play rendered through the game's mixer: what a player hears of it.</summary>
/// <param name="MixMs">the mixer's own time for the whole render (a frame's share of it is the mixer's cost per frame)</param>
public sealed record SoundRender(string Name, short[] Samples, List<VoiceMark> Marks, float ChipsLeftSeconds, double MixMs, int GameFrames)
{
    public float Seconds => Samples.Length / (float)(Mixer.SampleRate * Mixer.Channels);

    /// <summary>From the first start of a cue's voices to its last ringing end (0 if it never played).</summary>
    public float CueSpan(string cue)
    {
        long first = long.MaxValue, last = long.MinValue;
        foreach (var m in Marks)
        {
            if (m.Cue != cue) continue;
            if (m.Start) first = Math.Min(first, m.Frame);
            last = Math.Max(last, m.Frame);
        }
        return first > last ? 0f : (last - first) / (float)Mixer.SampleRate;
    }

    public int Starts(string cue) => Marks.Count(m => m.Cue == cue && m.Start);
}

/// <summary>
/// The named moments of real play, each staged on the casino floor and played at the game's 120
/// frames a second with the mixer listening; the mixer renders the frame's share of samples
/// after each frame, as the window feeds the device after its frames.
/// </summary>
public static class SoundMoments
{
    public static readonly string[] Names = ["sale-63", "collect-21", "levelup-room", "full-floor-minute"];
    const float Dt = 1f / 120f;

    public static SoundRender Render(string name) => name switch
    {
        "sale-63" => Sale(63),
        "collect-21" => Collect(21),
        "levelup-room" => LevelUpAndRoom(),
        "full-floor-minute" => FullFloor(60f),
        _ => throw new ArgumentException($"no sound moment called {name}; the moments: {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>Plays the frames while the mixer listens; then lets it ring until it is quiet.</summary>
    sealed class Take
    {
        readonly Scene _scene;
        readonly Mixer _mixer = CasinoSounds.NewMixer();
        readonly List<short> _out = new();
        readonly short[] _frame = new short[2 * 1024];
        double _owed;
        long _mixTicks;
        int _frames;

        public Take(Scene scene)
        {
            _scene = scene;
            _mixer.Marks = new List<VoiceMark>();
            scene.Audio = _mixer;
        }

        public float Now => _mixer.Clock / (float)Mixer.SampleRate;

        public void Frame(Action? input = null)
        {
            input?.Invoke();
            _scene.Frame(Dt);
            _owed += Dt * Mixer.SampleRate;
            int n = (int)_owed;
            _owed -= n;
            var span = _frame.AsSpan(0, n * Mixer.Channels);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _mixer.Render(span);
            _mixTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            _frames++;
            foreach (var s in span) _out.Add(s);
        }

        public void Frames(float seconds, Action? input = null)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) Frame(input);
        }

        public bool Until(Func<bool> done, float maxSeconds, Action? input = null)
        {
            for (int i = 0; i < maxSeconds / Dt && !done(); i++) Frame(input);
            return done();
        }

        public SoundRender Done(string name, float chipsLeftSeconds, float maxRing = 8f)
        {
            // the tails ring out in full, then a little silence
            Until(() => !_mixer.Busy, maxRing);
            Frames(0.2f);
            return new SoundRender(name, _out.ToArray(), _mixer.Marks!, chipsLeftSeconds,
                _mixTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency, _frames);
        }
    }

    static (Scene scene, CasinoMap map) Floor(CasinoOptions options)
    {
        var scene = CasinoScene.Build(options);
        var map = CasinoMap.Of(scene);
        scene.Begin();
        return (scene, map);
    }

    static void PutPlayer(CasinoMap map, Vector3 at) => map.Player.transform.position = new Vector3(at.X, CasinoValues.GroundOffset, at.Z);

    static void Frames(Scene scene, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) scene.Frame(Dt);
    }

    /// <summary>The player carries <paramref name="chips"/> slot chips into the vault and stands there until the stack is gone.</summary>
    static SoundRender Sale(int chips)
    {
        var (scene, map) = Floor(new CasinoOptions { Seed = 3 });
        using var _ = scene;
        PutPlayer(map, new Vector3(0, 0, -4.5f));
        Staging.CarryChips(scene, map, chips);
        var inv = map.PlayerInventory;
        Frames(scene, 1.5f);
        PutPlayer(map, new Vector3(0, 0, -6f));

        var take = new Take(scene);
        scene.Input.SetAxis(0, -1);
        take.Frames(0.4f);
        scene.Input.SetAxis(0, 0);
        float first = -1, last = -1;
        int carried = inv.Cart.Count;
        take.Until(() => inv.Cart.Count == 0, 10f, () =>
        {
            if (inv.Cart.Count < carried)
            {
                if (first < 0) first = take.Now;
                last = take.Now;
                carried = inv.Cart.Count;
            }
        });
        return take.Done("sale-63", first < 0 ? 0 : last - first);
    }

    /// <summary>A slot customer leaves <paramref name="chips"/> chips on a pile; the player walks up and takes them all.</summary>
    static SoundRender Collect(int chips)
    {
        var (scene, map) = Floor(new CasinoOptions { Seed = 3, TestChips = chips - 1 });
        using var _ = scene;
        SeatSpot? full = null;
        for (int i = 0; i < 120 * 120 && full == null; i++)
        {
            scene.Frame(Dt);
            full = map.Seats.FirstOrDefault(s => s.Pile.Cart.Count >= chips);
        }
        if (full == null) throw new InvalidOperationException($"no pile reached {chips} chips in two minutes of play");
        // the payout's own sound is over before the player arrives
        Frames(scene, 1f);
        var take = new Take(scene);
        int before = map.PlayerInventory.Cart.Count;
        PutPlayer(map, full.Stand);
        float first = -1, last = -1;
        take.Until(() => full.Pile.Cart.Count == 0, 10f, () =>
        {
            int now = map.PlayerInventory.Cart.Count;
            if (now > before)
            {
                if (first < 0) first = take.Now;
                last = take.Now;
                before = now;
            }
        });
        return take.Done("collect-21", first < 0 ? 0 : last - first);
    }

    /// <summary>The level that opens room A is taken; the room opens after its camera shot.</summary>
    static SoundRender LevelUpAndRoom()
    {
        var (scene, map) = Floor(new CasinoOptions { Seed = 3, TestLevel = CasinoValues.RoomALevel - 1 });
        using var _ = scene;
        // what opens at the start level opens after its shot, and its chime has rung out by now
        Frames(scene, 6f);
        var take = new Take(scene);
        take.Frames(0.2f);
        map.Manager.UpgradeLevel();
        var room = map.Rooms.First(r => r.isLocked);
        take.Until(() => !room.isLocked, 5f);
        return take.Done("levelup-room", 0);
    }

    /// <summary>The fully built floor with the scripted player at work, from its first frame.</summary>
    static SoundRender FullFloor(float seconds)
    {
        var options = new CasinoOptions { Seed = 7, FullyBuilt = true };
        using var scene = CasinoScene.Build(options);
        var player = new ScriptedPlayer(scene, options.Seed);
        var take = new Take(scene);
        scene.Begin();
        take.Frames(seconds, player.Step);
        return take.Done("full-floor-minute", 0, maxRing: 6f);
    }
}
