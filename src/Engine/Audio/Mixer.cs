namespace Tarvexo.Engine.Audio;

/// <summary>
/// Mixes voices into interleaved stereo float frames for a sound card: what a <see cref="MixingAudioDevice"/> is heard through.
/// </summary>
/// <remarks>
/// The main thread starts, changes and lets go of voices; the sound card's own thread calls <see cref="Render"/>.
/// Both take one short lock, and Render allocates nothing. Every jump in level is ramped over
/// <see cref="FadeSeconds"/> (pausing, stopping, muting, seeking, starting mid-clip, volume changes), so nothing
/// clicks; a looping voice wraps sample-exactly, interpolating across the seam. Pitch resamples linearly; pitch 0
/// holds a voice like a pause. Where a voice is here is only what is heard: the model reads positions from the
/// device's timeline, which the device resyncs this mixer to on every seek.
/// </remarks>
public sealed class Mixer
{
    /// <summary>How long a full-scale change of level takes.</summary>
    public const double FadeSeconds = 0.005;

    private readonly object _lock = new();
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, Voice> _byId = new();
    private readonly float _fadeStep;

    public Mixer(int sampleRate = Synth.SampleRate)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _fadeStep = (float)(1.0 / (FadeSeconds * sampleRate));
    }

    /// <summary>Frames per second of the output.</summary>
    public int SampleRate { get; }

    /// <summary>Voices still sounding or fading out.</summary>
    public int VoiceCount { get { lock (_lock) return _voices.Count; } }

    /// <summary>Whether voice <paramref name="id"/> is still sounding or fading out.</summary>
    public bool Has(int id) { lock (_lock) return _byId.ContainsKey(id); }

    /// <summary>
    /// Starts <paramref name="clip"/> as voice <paramref name="id"/> at <paramref name="offsetSeconds"/> (replacing a voice
    /// of that id). From the top it sounds at once (clips start on silence); from inside the clip it fades in.
    /// </summary>
    public void Start(int id, AudioClip clip, VoiceSettings settings, double offsetSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new Voice(id, clip, clip.frequency / (double)SampleRate);
        v.Apply(settings);
        double offset = double.IsFinite(offsetSeconds) ? Math.Max(0, offsetSeconds) : 0;
        v.Cursor = offset * clip.frequency;
        if (v.Cursor >= v.Frames)
        {
            if (!v.Loop || v.Frames == 0) return;
            v.Cursor %= v.Frames;
        }
        if (offset == 0 && !v.Held)
        {
            v.GainL = v.TargetL;
            v.GainR = v.TargetR;
        }
        lock (_lock)
        {
            if (_byId.Remove(id, out var old)) _voices.Remove(old);
            _byId[id] = v;
            _voices.Add(v);
        }
    }

    /// <summary>Changes a voice's gain, pitch, pan, loop and pause; false when the voice is gone.</summary>
    public bool Set(int id, VoiceSettings settings)
    {
        lock (_lock)
        {
            if (!_byId.TryGetValue(id, out var v) || v.Releasing) return false;
            v.Apply(settings);
            return true;
        }
    }

    /// <summary>Moves a voice to <paramref name="seconds"/>: a quick fade out, the jump, a fade back in. False when the voice is gone.</summary>
    public bool Seek(int id, double seconds)
    {
        lock (_lock)
        {
            if (!_byId.TryGetValue(id, out var v) || v.Releasing) return false;
            double to = (double.IsFinite(seconds) ? Math.Max(0, seconds) : 0) * v.Clip.frequency;
            v.SeekTo = to;
            v.SeekDrift = 0;
            if (v.Silent) v.ApplySeek();
            return true;
        }
    }

    /// <summary>Fades a voice out now and forgets it.</summary>
    public void Release(int id)
    {
        lock (_lock)
        {
            if (!_byId.TryGetValue(id, out var v)) return;
            v.Releasing = true;
            if (v.Silent) Remove(v);
        }
    }

    /// <summary>Lets a voice play on to the end of its clip without looping (it ended on the timeline first), then forgets it.</summary>
    public void Finish(int id)
    {
        lock (_lock)
        {
            if (!_byId.TryGetValue(id, out var v)) return;
            if (v.Held || v.SeekTo.HasValue)
            {
                v.Releasing = true;
                if (v.Silent) Remove(v);
            }
            else v.Loop = false;
        }
    }

    /// <summary>Silences everything at once.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _voices.Clear();
            _byId.Clear();
        }
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the mix. Called on the sound card's thread.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        lock (_lock)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (!Mix(v, output, frames)) Remove(v);
            }
        }
        for (int i = 0; i < frames * 2; i++) output[i] = SoftClip(output[i]);
    }

    private void Remove(Voice v)
    {
        _voices.Remove(v);
        if (_byId.TryGetValue(v.Id, out var current) && ReferenceEquals(current, v)) _byId.Remove(v.Id);
    }

    /// <summary>Adds one voice into the output; false once it has nothing more to play.</summary>
    private bool Mix(Voice v, Span<float> output, int frames)
    {
        float[] data = v.Clip.Samples;
        int channels = v.Clip.channels, length = v.Frames;
        if (length == 0) return false;
        float step = _fadeStep;
        for (int f = 0; f < frames; f++)
        {
            bool quiet = v.Held || v.Releasing || v.SeekTo.HasValue;
            float tl = quiet ? 0 : v.TargetL, tr = quiet ? 0 : v.TargetR;
            v.GainL = Approach(v.GainL, tl, step);
            v.GainR = Approach(v.GainR, tr, step);
            if (v.Silent)
            {
                if (v.Releasing) return false;
                if (v.SeekTo.HasValue)
                {
                    v.ApplySeek();
                    if (v.Cursor >= length && !Wrap(v, length)) return false;
                }
                if (v.Held) return true; // paused: hold the place until it is let go
            }

            if (v.GainL != 0 || v.GainR != 0)
            {
                int at = (int)v.Cursor;
                float frac = (float)(v.Cursor - at);
                int next = at + 1 < length ? at + 1 : v.Loop ? 0 : -1;
                float l = Read(data, channels, at, next, 0, frac);
                float r = channels == 2 ? Read(data, channels, at, next, 1, frac) : l;
                output[2 * f] += l * v.GainL;
                output[2 * f + 1] += r * v.GainR;
            }

            double advance = v.Step;
            v.Cursor += advance;
            if (v.SeekTo.HasValue) v.SeekDrift += advance;
            if (v.Cursor >= length && !Wrap(v, length)) return false;
        }
        return true;
    }

    private static bool Wrap(Voice v, int length)
    {
        if (!v.Loop) return false;
        v.Cursor %= length;
        return true;
    }

    private static float Read(float[] data, int channels, int at, int next, int channel, float frac)
    {
        float a = data[at * channels + channel];
        float b = next < 0 ? 0 : data[next * channels + channel];
        return a + (b - a) * frac;
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : value > target ? Math.Max(target, value - step) : value;

    // Many loud voices at once bend softly into the last 10% instead of clipping hard.
    private static float SoftClip(float x)
    {
        float a = Math.Abs(x);
        if (a <= 0.9f) return x;
        return MathF.CopySign(0.9f + 0.1f * MathF.Tanh((a - 0.9f) / 0.1f), x);
    }

    private sealed class Voice(int id, AudioClip clip, double rateRatio)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public int Frames { get; } = clip.samples;
        public double Cursor;
        public double Step;
        public bool Loop;
        public bool Held;
        public bool Releasing;
        public float TargetL, TargetR, GainL, GainR;
        public double? SeekTo;
        public double SeekDrift;

        public bool Silent => GainL == 0 && GainR == 0;

        public void Apply(VoiceSettings s)
        {
            float gain = float.IsFinite(s.Gain) ? Math.Max(0, s.Gain) : 0;
            float pan = float.IsFinite(s.Pan) ? Math.Clamp(s.Pan, -1f, 1f) : 0;
            TargetL = gain * (pan > 0 ? 1 - pan : 1);
            TargetR = gain * (pan < 0 ? 1 + pan : 1);
            float pitch = float.IsFinite(s.Pitch) ? Math.Max(0, s.Pitch) : 0;
            Step = rateRatio * pitch;
            Loop = s.Loop;
            Held = s.Paused || pitch == 0;
        }

        /// <summary>Jumps to the seek target, moved on by what played while fading out to it.</summary>
        public void ApplySeek()
        {
            Cursor = SeekTo!.Value + SeekDrift;
            SeekTo = null;
            SeekDrift = 0;
        }
    }
}
