using System.Text;

namespace Tarvexo.Replays;

/// <summary>A replay file that cannot be played: <see cref="Exception.Message"/> says why in the player's words, <see cref="Detail"/> for the log.</summary>
public sealed class ReplayFormatException(string message, string detail) : Exception(message)
{
    /// <summary>The player's text for every file that is broken rather than of another version.</summary>
    public const string Damaged = "The replay file is damaged.";

    public ReplayFormatException(string detail) : this(Damaged, detail) { }

    public string Detail { get; } = detail;
}

/// <summary>
/// The replay file: little-endian binary. A header — the magic "TVRP", the format version (u16), a reserved u16 and
/// the payload's length (u32) — then the payload, then an FNV-1a checksum (u32) of the payload.
/// </summary>
/// <remarks>
/// The payload: the level id and the car's name (u8 length + UTF-8 each), the car index (i32), the paint (i32), the
/// sample rate (f32, Hz), the result (u8), the duration (f32, s), the time recorded (i64, Unix ms, UTC), the counts of
/// samples (u32), hits (u16) and stops (u16); then each sample (26 bytes: position 3×f32, rotation 4×i16 over ±32767,
/// front-wheel angle i16 in hundredths of a degree, throttle u8, brake u8, steering i8, handbrake u8), each hit (f32 run time) and each stop (f32 run time, u16 id).
/// Reading refuses, with a message, any file that is not one, of another format version, cut short, longer than
/// its header says, failing its checksum, over <see cref="MaxBytes"/> or with counts or figures out of range.
/// </remarks>
public static class ReplayFile
{
    public const int Version = 1;
    public const int SampleBytes = 26;
    public const int MaxNameBytes = 64;
    private const int HeaderBytes = 12;
    private static ReadOnlySpan<byte> Magic => "TVRP"u8;

    /// <summary>The largest file the game writes or reads: a full-length recording with every hit and stop.</summary>
    public const int MaxBytes = HeaderBytes + 4 + 2 * (1 + MaxNameBytes) + 4 + 4 + 4 + 1 + 4 + 8 + 4 + 2 + 2
        + Replay.MaxSamples * SampleBytes + Replay.MaxHits * 4 + Replay.MaxStops * 6;

    public static byte[] Write(Replay r)
    {
        using var ms = new MemoryStream(HeaderBytes + 64 + r.SampleCount * SampleBytes);
        using var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write((ushort)Version);
        w.Write((ushort)0);
        w.Write(0u);
        Name(w, r.LevelId);
        Name(w, r.CarName);
        w.Write(r.CarIndex);
        w.Write(r.Paint);
        w.Write(r.SampleRate);
        w.Write((byte)r.Result);
        w.Write(r.Duration);
        w.Write(new DateTimeOffset(DateTime.SpecifyKind(r.RecordedUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
        w.Write((uint)r.SampleCount);
        w.Write((ushort)r.HitCount);
        w.Write((ushort)r.StopCount);
        for (int i = 0; i < r.SampleCount; i++)
        {
            ref readonly var s = ref r.Samples[i];
            w.Write(s.Position.X);
            w.Write(s.Position.Y);
            w.Write(s.Position.Z);
            var q = Quaternion.Normalize(s.Rotation);
            w.Write(Unit(q.X));
            w.Write(Unit(q.Y));
            w.Write(Unit(q.Z));
            w.Write(Unit(q.W));
            w.Write((short)MathF.Round(Math.Clamp(float.IsFinite(s.WheelAngle) ? s.WheelAngle : 0, -90, 90) * 100));
            w.Write(Byte01(s.Throttle));
            w.Write(Byte01(s.Brake));
            w.Write((sbyte)MathF.Round(Math.Clamp(s.Steer, -1, 1) * 127));
            w.Write(Byte01(s.Handbrake));
        }
        for (int i = 0; i < r.HitCount; i++) w.Write(r.Hits[i]);
        for (int i = 0; i < r.StopCount; i++)
        {
            w.Write(r.Stops[i].Time);
            w.Write((ushort)Math.Clamp(r.Stops[i].Id, 0, ushort.MaxValue));
        }
        w.Flush();
        var bytes = ms.ToArray();
        uint payload = (uint)(bytes.Length - HeaderBytes);
        BitConverter.TryWriteBytes(bytes.AsSpan(8, 4), payload);
        var result = new byte[bytes.Length + 4];
        bytes.CopyTo(result, 0);
        BitConverter.TryWriteBytes(result.AsSpan(bytes.Length, 4), Checksum(bytes.AsSpan(HeaderBytes)));
        return result;
    }

    /// <summary>Reads a replay.</summary>
    /// <exception cref="ReplayFormatException">The bytes are no replay this game can play.</exception>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) throw new ReplayFormatException("larger than any replay");
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("not a replay file");
        if (bytes.Length < HeaderBytes + 4) throw new ReplayFormatException("cut short");
        int version = BitConverter.ToUInt16(bytes[4..6]);
        if (version != Version)
            throw new ReplayFormatException(version < Version
                ? "This replay was recorded by an older version of the game."
                : "This replay was recorded by a newer version of the game.", "format version " + version);
        long payload = BitConverter.ToUInt32(bytes[8..12]);
        long have = bytes.Length - HeaderBytes - 4;
        if (have < payload) throw new ReplayFormatException("cut short");
        if (have > payload) throw new ReplayFormatException("longer than its header says");
        var body = bytes.Slice(HeaderBytes, (int)payload);
        if (BitConverter.ToUInt32(bytes[^4..]) != Checksum(body)) throw new ReplayFormatException("checksum fails");
        try
        {
            return ReadPayload(body);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or ArgumentException or IndexOutOfRangeException)
        {
            throw new ReplayFormatException("figures out of range");
        }
    }

    private static Replay ReadPayload(ReadOnlySpan<byte> p)
    {
        int at = 0;
        string level = ReadName(p, ref at), car = ReadName(p, ref at);
        int carIndex = I32(p, ref at), paint = I32(p, ref at);
        float rate = F32(p, ref at);
        byte result = p[at++];
        float duration = F32(p, ref at);
        long ms = BitConverter.ToInt64(p.Slice(at, 8));
        at += 8;
        uint samples = BitConverter.ToUInt32(p.Slice(at, 4));
        at += 4;
        int hits = BitConverter.ToUInt16(p.Slice(at, 2)), stops = BitConverter.ToUInt16(p.Slice(at + 2, 2));
        at += 4;
        if (!(rate >= 1 && rate <= 240) || result > (byte)ReplayResult.LostByTime || !float.IsFinite(duration) || duration < 0
            || samples > Replay.MaxSamples || hits > Replay.MaxHits || stops > Replay.MaxStops
            || ms < DateTimeOffset.MinValue.ToUnixTimeMilliseconds() || ms > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
            throw new ReplayFormatException("figures out of range");
        if (p.Length - at != samples * SampleBytes + hits * 4 + stops * 6) throw new ReplayFormatException("figures out of range");
        var r = new Replay((int)samples, hits, stops)
        {
            LevelId = level, CarName = car, CarIndex = carIndex, Paint = paint, SampleRate = rate,
            Result = (ReplayResult)result, Duration = duration,
            RecordedUtc = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime,
        };
        for (int i = 0; i < samples; i++)
        {
            var pos = new Vector3(F32(p, ref at), F32(p, ref at), F32(p, ref at));
            var q = new Quaternion(I16(p, ref at), I16(p, ref at), I16(p, ref at), I16(p, ref at));
            float wheel = BitConverter.ToInt16(p.Slice(at, 2)) / 100f;
            at += 2;
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z) || q.LengthSquared() < 1e-6f)
                throw new ReplayFormatException("figures out of range");
            r.Add(new ReplaySample
            {
                Position = pos,
                Rotation = Quaternion.Normalize(q),
                WheelAngle = wheel,
                Throttle = p[at++] / 255f,
                Brake = p[at++] / 255f,
                Steer = (sbyte)p[at++] / 127f,
                Handbrake = p[at++] / 255f,
            });
        }
        for (int i = 0; i < hits; i++) r.AddHit(F32(p, ref at));
        for (int i = 0; i < stops; i++)
        {
            float t = F32(p, ref at);
            r.AddStop(t, BitConverter.ToUInt16(p.Slice(at, 2)));
            at += 2;
        }
        return r;
    }

    /// <summary>FNV-1a over <paramref name="data"/>: catches a flipped or lost byte, not a forger.</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte b in data) h = (h ^ b) * 16777619;
        return h;
    }

    private static void Name(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s ?? "");
        int n = Math.Min(bytes.Length, MaxNameBytes);
        // Never cut inside a character.
        while (n > 0 && n < bytes.Length && (bytes[n] & 0xC0) == 0x80) n--;
        w.Write((byte)n);
        w.Write(bytes, 0, n);
    }

    private static string ReadName(ReadOnlySpan<byte> p, ref int at)
    {
        int n = p[at++];
        if (n > MaxNameBytes) throw new ReplayFormatException("figures out of range");
        var s = Encoding.UTF8.GetString(p.Slice(at, n));
        at += n;
        return s;
    }

    private static short Unit(float v) => (short)MathF.Round(Math.Clamp(v, -1, 1) * 32767);
    private static byte Byte01(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    private static int I32(ReadOnlySpan<byte> p, ref int at) { int v = BitConverter.ToInt32(p.Slice(at, 4)); at += 4; return v; }
    private static float F32(ReadOnlySpan<byte> p, ref int at) { float v = BitConverter.ToSingle(p.Slice(at, 4)); at += 4; return v; }
    private static float I16(ReadOnlySpan<byte> p, ref int at) { short v = BitConverter.ToInt16(p.Slice(at, 2)); at += 2; return v / 32767f; }
}
