/*
 * Checks the download speed probe: its arithmetic, a real download over loopback, and the cases
 * with no address or a dead one. Adding DetectInternetSpeed to an object starts the probe, the
 * speedProbeUrl setting tells it what to fetch, and the result is a log line that the tests wait
 * for while frames run. HttpFile serves the download from a background thread and counts the
 * requests, which is how a repeated measurement would show.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tarvexo.Engine.Objects;
using Tarvexo.Online;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Online;

public class DetectInternetSpeedTests
{
    /// <summary>
    /// The bytes are cut to whole kilobytes before the division: 3 × 1024 bytes over 8 s is 3 / 8 =
    /// 0.375, rounded to 0.38, while 1023 bytes count as 0. Zero seconds gives 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(500 * 1024, 2.0, 250.0)]
    [InlineData(1023, 1.0, 0.0)]           // under a kilobyte counts as none
    [InlineData(1024, 8.0, 0.12)]          // 0.125 rounds to even
    [InlineData(3 * 1024, 8.0, 0.38)]      // 0.375 rounds to even
    [InlineData(1024, 0.0, 0.0)]
    public void Speed_is_whole_kilobytes_a_second_to_two_places(long bytes, double seconds, double expected) =>
        Assert.Equal(expected, DetectInternetSpeed.Speed(bytes, seconds));

    [Fact]
    public void It_downloads_from_the_configured_address_once_and_logs_the_speed()
    {
        using var server = new HttpFile(200 * 1024);
        using var t = new TestHost(settings: new Dictionary<string, string> { ["speedProbeUrl"] = server.Url });
        new GameObject("Probe").AddComponent<DetectInternetSpeed>();
        SafeDateTimeTests.WaitForLine(t, "[NET] Internet speed (KB/s): ");
        string line = t.Lines.First(l => l.message.StartsWith("[NET] Internet speed")).message;
        // The prefix contains one colon followed by a space, so the second piece is the number. It
        // is parsed with the invariant culture because the log uses a decimal point whatever the
        // machine's language.
        Assert.True(double.Parse(line.Split(": ")[1], System.Globalization.CultureInfo.InvariantCulture) > 0, line);
        // Once per launch: a second probe (the menu visited again) does not measure again.
        new GameObject("Probe2").AddComponent<DetectInternetSpeed>();
        // Gives a second download a chance to begin before the requests are counted.
        t.Frames(5);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void Off_without_an_address_and_zero_when_the_download_fails()
    {
        // The block closes this host before the next one is opened with other settings.
        using (var off = new TestHost())
        {
            new GameObject("Probe").AddComponent<DetectInternetSpeed>();
            off.Frames(2);
            Assert.Contains(off.Lines, l => l.message.StartsWith("[NET] The speed probe is off"));
        }
        int closed;
        // Port 0 lets the system pick a free port. The listener is stopped at once, so the number
        // is known but nobody answers there.
        using (var l = new TcpListener(IPAddress.Loopback, 0)) { l.Start(); closed = ((IPEndPoint)l.LocalEndpoint).Port; l.Stop(); }
        using var t = new TestHost(settings: new Dictionary<string, string> { ["speedProbeUrl"] = $"http://127.0.0.1:{closed}/probe.jpg" });
        new GameObject("Probe").AddComponent<DetectInternetSpeed>();
        // A failed download still ends in a result line, with 0 as the speed.
        SafeDateTimeTests.WaitForLine(t, "[NET] Internet speed (KB/s): 0");
    }

    /// <summary>An HTTP/1.1 endpoint on a free loopback port that serves one file of the given size to every GET.</summary>
    private sealed class HttpFile : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private int _requests;

        public HttpFile(int size)
        {
            // The real port is known after Start, so Url is built from it afterwards. Listening
            // has begun by then, and a client may connect before the thread accepts.
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/probe.jpg";
            var body = new byte[size];
            new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        // Declared inside the loop, so each connection is closed at the end of its
                        // pass, as the Connection: close header promises.
                        using var client = _listener.AcceptTcpClient();
                        using var stream = client.GetStream();
                        // leaveOpen keeps the reader from owning the stream, which is still needed
                        // for the answer.
                        var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                        // Skips the request line and headers up to the blank line that ends a GET;
                        // a null from a client that hung up ends it too.
                        while (!string.IsNullOrEmpty(reader.ReadLine())) { }
                        // Counted before the answer is written, so a client that has its file is
                        // already in the number. Interlocked is used because the test reads it
                        // from another thread.
                        Interlocked.Increment(ref _requests);
                        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/jpeg\r\nContent-Length: {size}\r\nConnection: close\r\n\r\n");
                        stream.Write(head);
                        stream.Write(body);
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidOperationException) { }
            }) { IsBackground = true }.Start();
        }

        public string Url { get; }
        public int Requests => Volatile.Read(ref _requests);

        /// <summary>
        /// Stopping the listener makes the waiting accept throw, and the catch in the thread turns
        /// that into its normal end.
        /// </summary>
        public void Dispose() => _listener.Stop();
    }
}
