namespace Tarvexo.Engine.Audio;

/// <summary>
/// A sound held as PCM float samples (-1..1), interleaved by channel. Immutable once made, so one clip can be
/// shared by any number of sources and hosts; devices cache what they build from it by the clip's identity.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int samples, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)LengthSeconds;

    internal double LengthSeconds => samples / (double)frequency;

    /// <summary>The interleaved samples (<see cref="samples"/> × <see cref="channels"/> values).</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>The samples themselves, for the mixer (never written).</summary>
    internal float[] Samples => _data;

    /// <summary>
    /// Makes a clip of <paramref name="samples"/> frames from <paramref name="data"/> (copied; it must hold at least
    /// samples × channels values, interleaved). Values outside -1..1 are clamped, NaN becomes silence.
    /// </summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency, ReadOnlySpan<float> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (samples < 0) throw new ArgumentOutOfRangeException(nameof(samples), "A clip cannot have a negative length.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be 1 kHz to 192 kHz.");
        long count = (long)samples * channels;
        if (data.Length < count) throw new ArgumentException($"Clip {name} needs {count} values but got {data.Length}.", nameof(data));
        var copy = new float[count];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = data[i];
            copy[i] = float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, copy, samples, channels, frequency);
    }

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> on into <paramref name="data"/>; false when the offset is outside the clip.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length - start);
        _data.AsSpan(start, n).CopyTo(data);
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
