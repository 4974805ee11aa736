using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Online;

/// <summary>
/// The tamper-resistant clock of the time-gated rewards (the timed chest reads it): one reading of the device clock
/// at the first use, then moved on by the engine's real-time counter, which the player cannot move. Changing the
/// device's date while the game runs does not shorten a wait; a new launch takes a new reading.
/// </summary>
public static class SafeDateTime
{
    /// <summary>The NTP epoch; readings are milliseconds since it.</summary>
    public static readonly DateTime timeOffset = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The settings key of the time server, as "host" or "host:port" (port 123 by default); none by default.</summary>
    public const string NtpHostSetting = "ntpHost";

    public const int NtpPort = 123, NtpTimeoutMs = 1000;

    private sealed class State
    {
        public DateTime ServerTime = DeviceClock.UtcNow;
        public double AlreadyPassedOrvaneTime;
        public bool Synched;
        public TimeSpan Difference;
    }

    private static readonly ProcessLocal<State> s_state = new(() => new State());

    /// <summary>The reference reading taken by the last <see cref="Sync"/>.</summary>
    public static DateTime ServerTime => s_state.Value.ServerTime;
    /// <summary>The engine's real time (seconds since start-up) at the last <see cref="Sync"/>.</summary>
    public static double AlreadyPassedOrvaneTime => s_state.Value.AlreadyPassedOrvaneTime;
    public static bool Synched => s_state.Value.Synched;
    /// <summary>Device UTC time minus <see cref="ServerTime"/> at the last <see cref="Sync"/>.</summary>
    public static TimeSpan Difference => s_state.Value.Difference;

    /// <summary>The safe current UTC time.</summary>
    public static DateTime UtcNow
    {
        get
        {
            if (!Synched) Sync();
            var s = s_state.Value;
            // Double precision: a float of seconds would drift by milliseconds after a day of play.
            double elapsed = Time.realtimeSinceStartupAsDouble - s.AlreadyPassedOrvaneTime;
            return s.ServerTime.AddSeconds(elapsed) + s.Difference;
        }
    }

    /// <summary>Takes a new reference reading of the device clock.</summary>
    public static void Sync()
    {
        var s = s_state.Value;
        double reading = LocalTime();
        s.ServerTime = timeOffset.AddTicks((long)Math.Round(reading * TimeSpan.TicksPerMillisecond));
        s.Difference = DeviceClock.UtcNow - s.ServerTime;
        s.Synched = true;
        s.AlreadyPassedOrvaneTime = Time.realtimeSinceStartupAsDouble;
    }

    /// <summary>True when the device clock and <see cref="UtcNow"/> differ by more than <paramref name="AcceptableTimeDifference"/> seconds.</summary>
    public static bool IsCheating(float AcceptableTimeDifference) =>
        Math.Abs((DeviceClock.UtcNow - UtcNow).TotalSeconds) > AcceptableTimeDifference;

    /// <summary>
    /// Asks the time server of the settings (<see cref="NtpHostSetting"/>): true with its time in milliseconds since
    /// <see cref="timeOffset"/>, false with the device's. Blocks for the look-up and up to a second: never call it
    /// from the frame loop; <see cref="NtpTimeAsync"/> does not block.
    /// </summary>
    public static bool NtpTime(out ulong milliSeconds)
    {
        string? host = ConfiguredHost();
        Exception? error = host == null ? new InvalidOperationException("No time server is set (" + NtpHostSetting + " in the settings file).") : null;
        if (host != null && QueryNtp(host, NtpTimeoutMs, out milliSeconds, out error)) return true;
        Debug.Log("Could not get NTP time");
        Debug.LogException(error!);
        milliSeconds = (ulong)LocalTime();
        return false;
    }

    /// <summary>
    /// <see cref="NtpTime"/> off the main thread: the task ends with the server's milliseconds, or with null and the
    /// error (no host set, no network, no answer within the time-out). Log on the main thread when it ends.
    /// </summary>
    public static Task<(ulong? milliSeconds, Exception? error)> NtpTimeAsync()
    {
        string? host = ConfiguredHost();
        if (host == null) return Task.FromResult<(ulong?, Exception?)>((null, new InvalidOperationException("No time server is set.")));
        return Task.Run<(ulong?, Exception?)>(() => QueryNtp(host, NtpTimeoutMs, out ulong ms, out var error) ? (ms, null) : (null, error));
    }

    /// <summary>The time server of the settings, or null when none is set.</summary>
    public static string? ConfiguredHost() =>
        EngineHost.Current.Settings.TryGetValue(NtpHostSetting, out var host) && !string.IsNullOrWhiteSpace(host) ? host.Trim() : null;

    /// <summary>One NTP client exchange with <paramref name="host"/> ("name" or "name:port"); no logging, any thread.</summary>
    internal static bool QueryNtp(string host, int timeoutMs, out ulong milliSeconds, out Exception? error)
    {
        milliSeconds = 0;
        error = null;
        try
        {
            var (name, port) = SplitHost(host);
            var request = new byte[48];
            request[0] = 0x1B; // leap indicator 0, version 3, mode 3 (client)
            var address = IPAddress.TryParse(name, out var literal) ? literal : Dns.GetHostAddresses(name)[0];
            using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            socket.ReceiveTimeout = timeoutMs;
            socket.SendTimeout = timeoutMs;
            socket.Connect(new IPEndPoint(address, port));
            socket.Send(request);
            int got = socket.Receive(request);
            if (got < 48) throw new InvalidDataException($"The time server answered {got} bytes, not 48.");
            milliSeconds = TransmitMilliseconds(request);
            return true;
        }
        catch (Exception e)
        {
            error = e;
            return false;
        }
    }

    /// <summary>The transmit time-stamp of an NTP reply (bytes 40–47) in milliseconds since 1900, the fraction truncated.</summary>
    internal static ulong TransmitMilliseconds(ReadOnlySpan<byte> reply)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[40..]);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[44..]);
        return seconds * 1000 + fraction * 1000 / 0x1_0000_0000UL;
    }

    private static (string name, int port) SplitHost(string host)
    {
        int colon = host.LastIndexOf(':');
        if (colon > 0 && host.IndexOf(':') == colon
            && int.TryParse(host[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and < 65536)
            return (host[..colon], port);
        return (host, NtpPort);
    }

    /// <summary>Milliseconds from <see cref="timeOffset"/> to the device's current UTC time.</summary>
    private static double LocalTime() => (DeviceClock.UtcNow - timeOffset).TotalMilliseconds;
}
