/*
 * Writes replays to bytes and reads them back, then feeds the reader damaged bytes. Sample builds
 * the good replay, and Fixture turns its bytes into a named broken file; both are internal because
 * the recorder and store tests use them too. The layout the fixtures rely on is a 12-byte header,
 * a payload, and a 4-byte checksum over the payload alone. A fixture that edits the payload but
 * must get past the checksum has to call Rehash after its edit.
 */
using Tarvexo.Replays;

namespace Tarvexo.Game.Tests.Replays;

/// <summary>The replay file: what is written is read back, and every file that is not a whole replay of this format is refused with the player's message.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// The poses differ from sample to sample, so a reader that mixed up or shifted samples would
    /// be noticed. The defaults give a win on st1; the store tests vary result, duration and level
    /// to steer which file becomes the best.
    /// </summary>
    internal static Replay Sample(int samples = 50, ReplayResult result = ReplayResult.Won, float duration = 2f, string level = "st1")
    {
        // The date is fixed and in UTC, so the round trip can compare it exactly.
        var r = new Replay(samples + 1, 8, 8) { LevelId = level, CarName = "chiron", CarIndex = 1, Paint = 3, Result = result, Duration = duration,
            RecordedUtc = new DateTime(2026, 12, 25, 3, 0, 0, DateTimeKind.Utc) };
        for (int i = 0; i < samples; i++)
            r.Add(new ReplaySample
            {
                Position = new Vector3(i * 0.2f, 0.01f, -i * 0.1f),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f),
                WheelAngle = -30 + i,
                Throttle = 0.5f, Brake = i % 2, Steer = -0.25f, Handbrake = 0,
            });
        r.AddHit(0.7f);
        r.AddStop(1.5f, 0);
        return r;
    }

    [Fact]
    public void A_written_replay_reads_back_with_its_figures_poses_and_events()
    {
        var r = Sample();
        var back = ReplayFile.Read(ReplayFile.Write(r));

        Assert.Equal((r.LevelId, r.CarName, r.CarIndex, r.Paint, r.Result, r.Duration, r.RecordedUtc, r.SampleRate),
            (back.LevelId, back.CarName, back.CarIndex, back.Paint, back.Result, back.Duration, back.RecordedUtc, back.SampleRate));
        Assert.Equal(r.SampleCount, back.SampleCount);
        for (int i = 0; i < r.SampleCount; i++)
        {
            // Positions must come back exactly, while the rotation and the controls are compared
            // with a tolerance that leaves room for a more compact form.
            Assert.Equal(r.Samples[i].Position, back.Samples[i].Position);
            // A dot product of 1 means the same rotation. The limit 0.99999 allows about half a
            // degree, as 2 * acos(0.99999) is 0.0089 radians.
            Assert.True(Quaternion.Dot(r.Samples[i].Rotation, back.Samples[i].Rotation) > 0.99999f, "rotation of sample " + i);
            Assert.Equal(r.Samples[i].WheelAngle, back.Samples[i].WheelAngle, 0.01f);
            Assert.Equal(r.Samples[i].Brake, back.Samples[i].Brake, 0.01f);
            Assert.Equal(r.Samples[i].Steer, back.Samples[i].Steer, 0.01f);
        }
        Assert.Equal([0.7f], back.Hits[..back.HitCount]);
        Assert.Equal([new ReplayStop(1.5f, 0)], back.Stops[..back.StopCount]);
    }

    [Fact]
    public void The_longest_recording_fits_the_file_bound()
    {
        // Everything is pushed past its limit: names of 200 characters, and ten samples, hits and
        // stops more than the maximum. The surplus must not lengthen the file, so its size lands
        // exactly on MaxBytes.
        var r = new Replay { LevelId = new string('x', 200), CarName = new string('y', 200) };
        for (int i = 0; i < Replay.MaxSamples + 10; i++) r.Add(new ReplaySample { Rotation = Quaternion.Identity });
        for (int i = 0; i < Replay.MaxHits + 10; i++) r.AddHit(i);
        for (int i = 0; i < Replay.MaxStops + 10; i++) r.AddStop(i, i);

        var bytes = ReplayFile.Write(r);
        Assert.Equal(ReplayFile.MaxBytes, bytes.Length);
        Assert.Equal(Replay.MaxSamples, ReplayFile.Read(bytes).SampleCount);
    }

    [Fact]
    public void A_long_name_is_cut_between_characters_and_a_steer_past_full_lock_reads_as_full_lock()
    {
        var r = Sample(samples: 1);
        // In UTF-8 the x takes 1 byte and each é takes 2, so the 31 kept make 63 bytes and one
        // more would make 65. The odd first byte puts a 64-byte cut in the middle of an é, which
        // must then be dropped whole.
        r.CarName = "x" + new string('é', 40);
        r.Samples[0].Steer = -1.5f;
        var back = ReplayFile.Read(ReplayFile.Write(r));
        Assert.Equal("x" + new string('é', 31), back.CarName);
        Assert.Equal(-1f, back.Samples[0].Steer);
    }

    /// <summary>
    /// Pairs a case name of Fixture with text that the refusal must contain. A name missing from
    /// the switch throws ArgumentException, which fails the test.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "older format", "older version" },
        { "newer format", "newer version" },
        { "empty", ReplayFormatException.Damaged },
        { "not a replay", ReplayFormatException.Damaged },
        { "header only", ReplayFormatException.Damaged },
        { "cut in the samples", ReplayFormatException.Damaged },
        { "last byte gone", ReplayFormatException.Damaged },
        { "byte flipped", ReplayFormatException.Damaged },
        { "bytes after the end", ReplayFormatException.Damaged },
        { "checksum written twice", ReplayFormatException.Damaged },
        { "count beyond the samples", ReplayFormatException.Damaged },
        { "rotation of zeros", ReplayFormatException.Damaged },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_is_no_whole_replay_of_this_format_is_refused(string fixture, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(Fixture(fixture)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>Bytes of a broken or foreign replay file, made from a good one.</summary>
    internal static byte[] Fixture(string name)
    {
        // Each call starts from a fresh good file. Cases that alter single bytes work on the clone
        // b and leave the switch; cases that change the length return at once.
        var good = ReplayFile.Write(Sample());
        byte[] b = (byte[])good.Clone();
        switch (name)
        {
            case "older format": b[4] = 0; break;
            case "newer format": b[4] = (byte)(ReplayFile.Version + 1); break;
            case "empty": return [];
            case "not a replay": return "PNG and other things"u8.ToArray();
            case "header only": return good[..12];
            case "cut in the samples": return good[..(good.Length / 2)];
            case "last byte gone": return good[..^1];
            // Flips one bit inside the payload and leaves the checksum as it was, so the two no
            // longer agree.
            case "byte flipped": b[good.Length / 2] ^= 0x40; break;
            case "bytes after the end": return [.. good, 0, 0, 0, 0];
            case "checksum written twice": return [.. good, .. good[^4..]];
            case "count beyond the samples":
            {
                var r = Sample();
                r.SampleCount = 10;
                var shorter = ReplayFile.Write(r);
                // The payload claims the 50 samples of the good file but holds 10: refused, though its checksum is right.
                int at = 12 + 1 + r.LevelId.Length + 1 + r.CarName.Length + 4 + 4 + 4 + 1 + 4 + 8;
                // The offset adds up the header, the two names with a length byte each, and the
                // fixed fields. With st1 and chiron it is 12 + 4 + 7 + 25 = 48, where the sample
                // count is stored.
                BitConverter.TryWriteBytes(shorter.AsSpan(at, 4), 50u);
                Rehash(shorter);
                return shorter;
            }
            case "rotation of zeros":
            {
                int at = 12 + 1 + 3 + 1 + 6 + 4 + 4 + 4 + 1 + 4 + 8 + 4 + 2 + 2 + 12;
                // The offset is 68: the sample count at 48, then 4 + 2 + 2 bytes, then the first
                // sample's 12-byte position. The 8 bytes cleared are its rotation, and all zeros
                // cannot be normalised to a direction.
                Array.Clear(b, at, 8);
                Rehash(b);
                break;
            }
            default: throw new ArgumentException(name);
        }
        return b;
    }

    /// <summary>
    /// Recomputes the checksum over the payload and writes it into the last 4 bytes. The 16 taken
    /// off the length are the 12-byte header and the checksum itself, so the header is not covered.
    /// </summary>
    private static void Rehash(byte[] file) =>
        BitConverter.TryWriteBytes(file.AsSpan(file.Length - 4), ReplayFile.Checksum(file.AsSpan(12, file.Length - 16)));
}
