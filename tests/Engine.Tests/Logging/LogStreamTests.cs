/*
 * Checks how LogStream treats its sinks when a file refuses writes and when a message or stack
 * trace is too long. Most tests give it FakeDisk.Open as the way to open files, so failures can be
 * switched on and the written lines read back from memory. One test instead runs a whole host
 * against the system's full device, to show that the game goes on without its log file.
 */
using System.Text;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Logging;

public class LogStreamTests
{
    /// <summary>
    /// This path is only handed to FakeDisk, which ignores it, and looked for in the notice;
    /// nothing is created there.
    /// </summary>
    private static readonly string SomeLogPath = Path.Combine(Path.GetTempPath(), "tarvexo-fake-" + Guid.NewGuid().ToString("N"), "Player.log");

    [Fact]
    public void A_log_file_that_stops_taking_writes_is_dropped_with_one_notice_and_reopened_with_a_count_of_the_lost_lines()
    {
        var disk = new FakeDisk();
        var notices = new StringWriter();
        using var log = new LogStream(disk.Open, TimeSpan.Zero, notices);
        log.OpenFile(SomeLogPath);
        log.Write("before", "", LogType.Log);

        disk.Full = true;
        log.Write("lost one", "", LogType.Warning);
        log.Write("lost two", "trace", LogType.Error);
        log.Write("lost three", "", LogType.Log);

        // Three writes fail but only one notice may appear, or a full disk would flood the notice
        // output with a message per log line.
        string notice = Assert.Single(notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", notice);
        Assert.Contains(SomeLogPath, notice);

        disk.Full = false;
        // No further call or wait comes between freeing the disk and this write, so the write
        // itself has to reopen the file. The count of 3 includes the line whose failure was
        // noticed first, and it is put ahead of "after" so the gap shows where it happened.
        log.Write("after", "", LogType.Log);
        Assert.Equal(
            ["before", "[Warning] 3 log lines were lost while this file could not be written (No space left on device).", "after"],
            disk.Lines);
    }

    [Fact]
    public void A_game_whose_log_file_is_on_a_full_device_keeps_running_and_keeps_logging_to_its_subscribers()
    {
        // /dev/full is a Linux device on which writes fail for lack of space. Where it does not
        // exist the test returns early and passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        string dir = Directory.CreateTempSubdirectory("tarvexo-devfull-").FullName;
        // The link must be in place before the host starts, under the name the host gives its log,
        // so that opening succeeds and only writing fails.
        File.CreateSymbolicLink(Path.Combine(dir, "Player.log"), "/dev/full");
        using (var t = new TestHost(dataDirectory: dir))
        {
            new GameObject("thrower").AddComponent<Thrower>();
            t.Frames(5);

            Debug.LogError("still here");
            // One exception for each of the 5 frames: the failing file neither stops the loop nor
            // keeps lines from the subscribers.
            Assert.Equal(5, t.Lines.Count(l => l.type == LogType.Exception));
            Assert.Contains(t.Lines, l => l.message == "still here");
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Pairs of message and expected text around the limit: exactly at it nothing is cut, and
    /// 1,000,000 characters leave 4,000 and report 996,000. In the last case the emoji takes two
    /// chars, so cutting before it removes 2 + 4 = 6.
    /// </summary>
    public static TheoryData<string, string> Cuts => new()
    {
        { "short", "short" },
        { new string('x', LogStream.MaxMessageLength), new string('x', LogStream.MaxMessageLength) },
        { new string('x', 1_000_000), new string('x', LogStream.MaxMessageLength) + " [... 996,000 more characters cut from the log]" },
        // A pair astride the limit goes whole to the cut part, never half.
        { new string('x', LogStream.MaxMessageLength - 1) + "😀" + "tail", new string('x', LogStream.MaxMessageLength - 1) + " [... 6 more characters cut from the log]" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_long_message_is_cut_at_the_stated_length_for_every_sink(string message, string expected)
    {
        var disk = new FakeDisk();
        using var log = new LogStream(disk.Open, TimeSpan.Zero, TextWriter.Null);
        string? heard = null;
        // The subscriber is compared as well as the file, since the cut must happen before the
        // message is handed out to either.
        log.MessageReceived += (m, _, _) => heard = m;
        log.OpenFile(SomeLogPath);

        log.Write(message, "", LogType.Log);

        Assert.Equal(expected, heard);
        Assert.Equal([expected], disk.Lines);
    }

    [Fact]
    public void A_long_stack_trace_is_cut_too()
    {
        var disk = new FakeDisk();
        using var log = new LogStream(disk.Open, TimeSpan.Zero, TextWriter.Null);
        log.OpenFile(SomeLogPath);

        log.Write("boom", new string('t', 100_000), LogType.Exception);

        // The trace has its own limit, 100,000 - 84,000 = 16,000 characters, and starts on a line
        // of its own, so the short message above it stays whole.
        Assert.Equal(["[Exception] boom", new string('t', LogStream.MaxStackTraceLength) + " [... 84,000 more characters cut from the log]"], disk.Lines);
    }

    public class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("every frame");
    }

    /// <summary>One log file in memory whose writes fail with the device's own words while <see cref="Full"/> is set.</summary>
    private sealed class FakeDisk
    {
        /// <summary>
        /// Held by the disk and not by the opened file, so the contents outlive a file that is
        /// dropped and reopened.
        /// </summary>
        private readonly MemoryStream _bytes = new();

        public bool Full { get; set; }

        /// <summary>
        /// Splits on line breaks and skips empty pieces, so a stack trace counts as separate
        /// entries after its message.
        /// </summary>
        public string[] Lines => Encoding.UTF8.GetString(_bytes.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        /// <summary>
        /// Opening succeeds even while Full is set; only writes fail. A reopen that asked to
        /// truncate would wipe "before" and make the lost-lines test fail.
        /// </summary>
        public Stream Open(string path, bool truncate)
        {
            if (truncate) _bytes.SetLength(0);
            return new FakeFile(this);
        }

        private sealed class FakeFile(FakeDisk disk) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
            public override void Flush() { }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();

            /// <summary>
            /// The other Write and WriteByte forms of Stream end up here by default, so this one
            /// check covers them. It throws before touching the bytes, so a failed write leaves
            /// nothing half written.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count)
            {
                if (disk.Full) throw new IOException("No space left on device");
                disk._bytes.Seek(0, SeekOrigin.End);
                disk._bytes.Write(buffer, offset, count);
            }
        }
    }
}
