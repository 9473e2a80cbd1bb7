namespace Platform;

/// <summary>
/// One cue's voices and its queue of plays. A play asked for while the last started less than
/// the style's spacing ago waits its turn, so a burst of plays becomes a roll as long as the burst.
/// </summary>
internal sealed class CueTrack
{
    /// <summary>A playhead over the cue's samples, and the one it took over fading out beside it.</summary>
    struct Voice
    {
        public bool Playing;
        public long StartedAt;
        public double Pos, Rate;
        public float Gain;
        public bool Fading;
        public double FadePos, FadeRate;
        public float FadeGain;
        public int FadeLeft;
    }

    public readonly CueSound Sound;
    readonly float[] _s;
    readonly Voice[] _voices;
    readonly int _spacing;
    readonly int _fadeLength;
    long _nextStart;
    int _queued;
    float _queuedVolume;

    public CueTrack(CueSound sound, int sampleRate, float fadeSeconds)
    {
        Sound = sound;
        // one silent sample past the end keeps the interpolation inside the array
        _s = new float[sound.Samples.Length + 1];
        sound.Samples.CopyTo(_s, 0);
        _voices = new Voice[Math.Max(1, sound.Style.Voices)];
        _spacing = Math.Max(1, (int)(sound.Style.Spacing * sampleRate));
        _fadeLength = Math.Max(1, (int)(fadeSeconds * sampleRate));
    }

    public int Queued => _queued;

    public bool Busy
    {
        get
        {
            if (_queued > 0) return true;
            foreach (ref readonly var v in _voices.AsSpan()) if (v.Playing || v.Fading) return true;
            return false;
        }
    }

    public void Ask(float volume)
    {
        if (_queued >= Math.Max(1, Sound.Style.MaxQueued)) return;
        _queuedVolume = _queued == 0 ? volume : MathF.Max(_queuedVolume, volume);
        _queued++;
    }

    /// <summary>Starts the queued plays that are due by <paramref name="now"/>.</summary>
    public void StartDue(long now, Rng rng, List<VoiceMark>? marks)
    {
        while (_queued > 0 && _nextStart <= now)
        {
            var st = Sound.Style;
            float cents = st.PitchCents * (rng.Value * 2f - 1f);
            float db = st.LevelDb * (rng.Value * 2f - 1f);
            Start(now, MathF.Pow(2f, cents / 1200f), _queuedVolume * MathF.Pow(10f, (st.GainDb + db) / 20f), marks);
            _queued--;
            float jitter = 1f + st.Jitter * (rng.Value * 2f - 1f);
            _nextStart = now + Math.Max(1, (long)(_spacing * jitter));
        }
    }

    void Start(long now, float rate, float gain, List<VoiceMark>? marks)
    {
        int pick = -1;
        for (int i = 0; i < _voices.Length; i++)
            if (!_voices[i].Playing) { pick = i; break; }
        if (pick < 0)
        {
            // all busy: the oldest fades out under the new start
            pick = 0;
            for (int i = 1; i < _voices.Length; i++)
                if (_voices[i].StartedAt < _voices[pick].StartedAt) pick = i;
            ref var old = ref _voices[pick];
            if (old.Fading) marks?.Add(new VoiceMark(now, Sound.Name, false));
            old.Fading = true;
            old.FadePos = old.Pos;
            old.FadeRate = old.Rate;
            old.FadeGain = old.Gain;
            old.FadeLeft = _fadeLength;
        }
        ref var v = ref _voices[pick];
        v.Playing = true;
        v.StartedAt = now;
        v.Pos = 0;
        v.Rate = rate;
        v.Gain = gain;
        marks?.Add(new VoiceMark(now, Sound.Name, true));
    }

    /// <summary>Adds this cue's voices into <paramref name="mix"/>, whose first sample is frame <paramref name="at"/>.</summary>
    public void MixInto(Span<float> mix, long at, List<VoiceMark>? marks)
    {
        int last = _s.Length - 1;
        for (int vi = 0; vi < _voices.Length; vi++)
        {
            ref var v = ref _voices[vi];
            if (v.Fading)
            {
                int n = Math.Min(mix.Length, v.FadeLeft);
                double pos = v.FadePos;
                float step = v.FadeGain / _fadeLength;
                float g = v.FadeGain * v.FadeLeft / _fadeLength;
                int i = 0;
                for (; i < n; i++)
                {
                    int k = (int)pos;
                    if (k >= last) break;
                    float f = (float)(pos - k);
                    mix[i] += (_s[k] + (_s[k + 1] - _s[k]) * f) * g;
                    g -= step;
                    pos += v.FadeRate;
                }
                v.FadePos = pos;
                v.FadeLeft -= n;
                if (v.FadeLeft <= 0 || i < n)
                {
                    v.Fading = false;
                    marks?.Add(new VoiceMark(at + i, Sound.Name, false));
                }
            }
            if (v.Playing)
            {
                double pos = v.Pos, rate = v.Rate;
                float gain = v.Gain;
                int i = 0;
                for (; i < mix.Length; i++)
                {
                    int k = (int)pos;
                    if (k >= last) break;
                    float f = (float)(pos - k);
                    mix[i] += (_s[k] + (_s[k + 1] - _s[k]) * f) * gain;
                    pos += rate;
                }
                v.Pos = pos;
                if (i < mix.Length)
                {
                    v.Playing = false;
                    marks?.Add(new VoiceMark(at + i, Sound.Name, false));
                }
            }
        }
    }
}
