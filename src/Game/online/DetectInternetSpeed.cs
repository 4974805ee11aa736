using System.Diagnostics;
using System.Globalization;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Online;

/// <summary>
/// Measures the download speed once, when it starts, from the file at the settings' <see cref="UrlSetting"/>, and
/// logs it in kilobytes a second; nothing else reads it. The download runs off the main thread and the component
/// looks for its end once a frame. Without an address it logs that it is off; a failed download logs 0.
/// </summary>
public class DetectInternetSpeed : MonoBehaviour
{
    public const string UrlSetting = "speedProbeUrl";

    /// <summary>Seconds a probe download may take before it counts as failed.</summary>
    public const double TimeoutSeconds = 30;

    private static readonly ProcessLocal<bool> s_measured = new(() => false);
    private Task<double>? _download;

    protected override void Start()
    {
        if (s_measured.Value) return;
        s_measured.Value = true;
        if (!EngineHost.Current.Settings.TryGetValue(UrlSetting, out var url) || string.IsNullOrWhiteSpace(url))
        {
            Debug.Log("[NET] The speed probe is off (no " + UrlSetting + " in the settings file).");
            return;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("[NET] The speed probe needs an http(s) address; got '" + url + "'.");
            return;
        }
        _download = Task.Run(() => Download(uri));
    }

    protected override void Update()
    {
        if (_download is not { IsCompleted: true } done) return;
        _download = null;
        double speed = done.IsCompletedSuccessfully ? done.Result : 0;
        Debug.Log("[NET] Internet speed (KB/s): " + speed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Kilobytes (whole, 1024 bytes) a second, rounded to 2 decimals with ties to even; 0 for no time.</summary>
    public static double Speed(long bytes, double seconds) =>
        seconds <= 0 ? 0 : Math.Round(bytes / 1024 / seconds, 2, MidpointRounding.ToEven);

    private static async Task<double> Download(Uri uri)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(TimeoutSeconds) };
        var watch = Stopwatch.StartNew();
        try
        {
            byte[] data = await client.GetByteArrayAsync(uri).ConfigureAwait(false);
            return Speed(data.LongLength, watch.Elapsed.TotalSeconds);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return 0;
        }
    }
}
