/*
 * Checks the game's clock, which takes the device time once per launch and then runs on by itself,
 * and the separate query to a time server. The clock tests move the host's clocks by hand. The
 * query tests use UDP on loopback, with the ntpHost setting pointing either at NtpResponder, which
 * answers with a fixed time, or at a bound socket that never replies. WaitForLine runs frames
 * until an expected log line turns up, and the speed probe's tests share it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Timing;
using Tarvexo.Online;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Online;

public class SafeDateTimeTests
{
    private static readonly DateTime Start = new(2026, 1, 2, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_first_reading_is_the_device_clock_and_moving_the_device_clock_later_does_not_move_it()
    {
        using var t = new TestHost(utcStart: Start);
        t.Frames(3);
        var first = SafeDateTime.UtcNow;
        Assert.Equal(DeviceClock.UtcNow, first);
        DeviceClock.Move(TimeSpan.FromDays(1));
        // Move shifted the device clock alone; Advance lets one real second pass, and that second
        // is all the game's clock may show.
        t.Clock.Advance(1);
        Assert.Equal(first.AddSeconds(1), SafeDateTime.UtcNow);
        // The two clocks are now a day apart, 86400 s. That is over a tolerance of 60 and under
        // one of 90000.
        Assert.True(SafeDateTime.IsCheating(60));
        Assert.False(SafeDateTime.IsCheating(90000));

        // A new launch takes a new reading.
        using var again = t.Relaunch();
        // The moved device clock is the new starting point, so the gap is gone and even a
        // tolerance of 1 s is kept.
        Assert.Equal(DeviceClock.UtcNow, SafeDateTime.UtcNow);
        Assert.False(SafeDateTime.IsCheating(1));
    }

    [Fact]
    public void It_goes_on_while_the_game_is_paused()
    {
        using var t = new TestHost(utcStart: Start);
        t.Frames(1);
        var first = SafeDateTime.UtcNow;
        // A time scale of 0 stops game time, so the clock has to count unscaled time. Sixty frames
        // of the host make one second.
        Time.timeScale = 0;
        t.Frames(60);
        Assert.Equal(1.0, (SafeDateTime.UtcNow - first).TotalSeconds, 3);
    }

    [Fact]
    public void The_transmit_stamp_is_read_big_endian_with_its_fraction()
    {
        // The transmit stamp of a 48-byte NTP packet starts at byte 40, with four bytes of seconds
        // and then four of fraction. 0xE0 in the top byte gives 0xE0000000 seconds, and 0x80 at
        // byte 44 is half of the fraction's range, hence 500 ms.
        var reply = new byte[48];
        reply[40] = 0xE0;
        reply[44] = 0x80;
        Assert.Equal(0xE0000000UL * 1000 + 500, SafeDateTime.TransmitMilliseconds(reply));
    }

    [Fact]
    public void A_local_time_server_answers_the_client()
    {
        var serverTime = new DateTime(2030, 6, 1, 8, 30, 0, DateTimeKind.Utc);
        using var responder = new NtpResponder(serverTime);
        using var t = new TestHost(utcStart: Start, settings: new Dictionary<string, string> { ["ntpHost"] = "127.0.0.1:" + responder.Port });
        Assert.True(SafeDateTime.NtpTime(out ulong ms));
        // The result is in milliseconds counted from timeOffset, so adding the two gives back the
        // server's date.
        Assert.Equal(serverTime, SafeDateTime.timeOffset.AddMilliseconds(ms));
        // In bits this is 00 011 011: version 3, mode 3, a client's request.
        Assert.Equal((byte)0x1B, responder.LastRequest![0]);
        Assert.Equal(48, responder.LastRequest!.Length);
    }

    [Fact]
    public void A_silent_or_missing_server_falls_back_to_the_device_time_with_a_log_line()
    {
        // Bound but never read, so the request is accepted by the system and left without a reply.
        // The query has to run into its own time-out.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        using var t = new TestHost(utcStart: Start, settings: new Dictionary<string, string> { ["ntpHost"] = "127.0.0.1:" + port });
        var watch = Stopwatch.StartNew();
        Assert.False(SafeDateTime.NtpTime(out ulong ms));
        // The lower bound shows that the query really waited, the upper one that it gave up.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.5, 5);
        // ms is filled even when the result is false, with the device time instead.
        Assert.Equal(Start, SafeDateTime.timeOffset.AddMilliseconds(ms), TimeSpan.FromSeconds(1));
        Assert.Contains(t.Lines, l => l.message == "Could not get NTP time");

        using var none = t.Relaunch();
        Assert.False(SafeDateTime.NtpTime(out _));
        Assert.Contains(none.Lines, l => l.message == "Could not get NTP time");
    }

    [Fact]
    public void The_menu_s_check_asks_without_holding_up_frames_and_logs_what_it_found()
    {
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        using (var t = new TestHost(utcStart: Start, settings: new Dictionary<string, string> { ["ntpHost"] = "127.0.0.1:" + port }))
        {
            // Start-up work is done before the check is added, so it does not count in the frame
            // timed below.
            t.Frames(5);
            new GameObject("Check").AddComponent<NetworkTimeCheck>();
            // A blocking query would hold this frame for the whole one-second time-out.
            var watch = Stopwatch.StartNew();
            t.Frames(1);
            Assert.True(watch.Elapsed.TotalSeconds < 0.9, "a frame waited for the time server");
            // After one frame the failure must not be known yet, which shows that the query is
            // still running beside the frames.
            Assert.DoesNotContain(t.Lines, l => l.message == "Could not get NTP time");
            WaitForLine(t, "Could not get NTP time");
        }

        var serverTime = DateTime.UtcNow.AddMinutes(5);
        using var responder = new NtpResponder(serverTime);
        using (var t = new TestHost(utcStart: Start, settings: new Dictionary<string, string> { ["ntpHost"] = "127.0.0.1:" + responder.Port }))
        {
            new GameObject("Check").AddComponent<NetworkTimeCheck>();
            // The time comes from the real clock and differs on each run, so the match ends after
            // the first two digits of the year.
            WaitForLine(t, "[TIME] Network time 20");
        }

        // Without an ntpHost setting the check says that it is off and does not wait for an
        // answer.
        using var off = new TestHost(utcStart: Start);
        new GameObject("Check").AddComponent<NetworkTimeCheck>();
        off.Frames(2);
        Assert.Contains(off.Lines, l => l.message.StartsWith("[TIME] Network time is off"));
    }

    internal static void WaitForLine(TestHost t, string start)
    {
        // Real time is measured because the answers come from other threads and sockets. The short
        // sleep leaves them room, and after 20 s the loop ends and the final assert fails the
        // test.
        var watch = Stopwatch.StartNew();
        while (!t.Lines.Any(l => l.message.StartsWith(start)) && watch.Elapsed.TotalSeconds < 20)
        {
            t.Frames(1);
            Thread.Sleep(5);
        }
        Assert.Contains(t.Lines, l => l.message.StartsWith(start));
    }

    /// <summary>A one-thread NTP server on a free loopback port that answers every request with one fixed time.</summary>
    private sealed class NtpResponder : IDisposable
    {
        private readonly UdpClient _udp = new(new IPEndPoint(IPAddress.Loopback, 0));
        private readonly Thread _thread;

        public NtpResponder(DateTime time)
        {
            Port = ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;
            // Splits the time since timeOffset into whole seconds and a fraction in units of
            // 1/2^32 s. With 500 ms left over, the fraction is 0.5 × 2^32 = 0x80000000.
            double ms = (time - SafeDateTime.timeOffset).TotalMilliseconds;
            ulong seconds = (ulong)(ms / 1000), fraction = (ulong)((ms % 1000) / 1000 * 0x1_0000_0000UL);
            _thread = new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        // Receive overwrites this with the sender's address, which is where the
                        // reply has to go.
                        var from = new IPEndPoint(IPAddress.Any, 0);
                        // Kept before the reply is sent, so a client that has its answer can
                        // already read it.
                        LastRequest = _udp.Receive(ref from);
                        var reply = new byte[48];
                        reply[0] = 0x1C; // version 3, mode 4 (server)
                        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), (uint)seconds);
                        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), (uint)fraction);
                        _udp.Send(reply, reply.Length, from);
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            }) { IsBackground = true };
            // The socket was bound when the field was initialised, so a request that arrives
            // before the thread runs waits in its buffer.
            _thread.Start();
        }

        public int Port { get; }
        public byte[]? LastRequest { get; private set; }

        /// <summary>
        /// Closing the socket makes the blocked Receive throw, and the thread leaves its loop
        /// through the catch.
        /// </summary>
        public void Dispose() => _udp.Dispose();
    }
}
