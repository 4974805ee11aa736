namespace Tarvexo.Rewards.Wheel;

/// <summary>
/// A curve through keys (time, value, slope) evaluated as cubic Hermite pieces; before the first key and after the
/// last it holds their values. The wheel maps spin progress 0..1 to turn progress 0..1 through it.
/// </summary>
public sealed class SpinCurve
{
    public readonly record struct Key(float Time, float Value, float Slope);

    private readonly Key[] _keys;

    public SpinCurve(params Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs a key.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Fast start, long slow-down to rest: the turn of a wheel given one hard push.</summary>
    public static SpinCurve EaseOut() => new(new Key(0, 0, 2.6f), new Key(0.55f, 0.86f, 0.7f), new Key(1, 1, 0));

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        var last = _keys[^1];
        if (t >= last.Time) return last.Value;
        int i = 1;
        while (_keys[i].Time < t) i++;
        Key a = _keys[i - 1], b = _keys[i];
        float span = b.Time - a.Time, u = (t - a.Time) / span, u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * span * a.Slope
             + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * span * b.Slope;
    }
}
