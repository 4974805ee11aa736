using System.Globalization;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Online;

/// <summary>
/// Once a launch, on the menu: asks the configured time server without holding up a frame and logs how far the
/// device clock strays from network time and from the safe clock. Without a server set it logs that it is off;
/// a missing or silent server costs a log line and nothing else.
/// </summary>
public class NetworkTimeCheck : MonoBehaviour
{
    /// <summary>Seconds the device clock may stray from the safe clock before the log calls it moved.</summary>
    public float AcceptableTimeDifference = 60;

    private static readonly ProcessLocal<bool> s_done = new(() => false);
    private Task<(ulong? milliSeconds, Exception? error)>? _query;

    protected override void Start()
    {
        if (s_done.Value) return;
        s_done.Value = true;
        if (SafeDateTime.ConfiguredHost() == null)
        {
            Debug.Log("[TIME] Network time is off (no " + SafeDateTime.NtpHostSetting + " in the settings file).");
            return;
        }
        _query = SafeDateTime.NtpTimeAsync();
    }

    protected override void Update()
    {
        if (_query is not { IsCompleted: true } done) return;
        _query = null;
        var (ms, error) = done.Result;
        if (ms is ulong server)
        {
            var network = SafeDateTime.timeOffset.AddMilliseconds(server);
            double off = (DeviceClock.UtcNow - network).TotalSeconds;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[TIME] Network time {0:yyyy-MM-dd HH:mm:ss}Z; the device clock is {1:F1} s off it.", network, off));
        }
        else
        {
            Debug.Log("Could not get NTP time");
            Debug.Log(error?.Message ?? "no answer");
        }
        if (SafeDateTime.IsCheating(AcceptableTimeDifference))
            Debug.LogWarning("[TIME] The device clock strays more than " + AcceptableTimeDifference.ToString(CultureInfo.InvariantCulture) + " s from the safe clock.");
    }
}
