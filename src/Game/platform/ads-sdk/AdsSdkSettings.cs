using System.Globalization;
using Newtonsoft.Json.Linq;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Platform.AdsSdk;

/// <summary>
/// How the simulated ad networks behave: fill, load latency and how long a full-screen ad keeps the player.
/// Read from the "ads" object of the settings file; every value has a default that keeps the game moving.
/// </summary>
/// <remarks>
/// Keys (all optional): "fillRate" (0..1, default 1), "loadLatency" (seconds, default 0.5),
/// "interstitialCloseAfter" (seconds before an interstitial can be closed, default 2), "rewardedDuration"
/// (seconds a rewarded ad must be watched, default 5), "appOpenCloseAfter" (default 2), "seed" (fill rolls;
/// default: drawn from the engine's seeded generator), "consentRequired" (whether a first launch outside the
/// debug geography needs consent, default true).
/// </remarks>
public sealed record AdsSdkSettings
{
    public double FillRate { get; init; } = 1.0;
    public double LoadLatency { get; init; } = 0.5;
    public double InterstitialCloseAfter { get; init; } = 2.0;
    public double RewardedDuration { get; init; } = 5.0;
    public double AppOpenCloseAfter { get; init; } = 2.0;
    public int? Seed { get; init; }
    public bool ConsentRequired { get; init; } = true;

    /// <summary>The "ads" object of the running game's settings, or null when there is none.</summary>
    public static JObject? AdsObject(EngineHost host)
    {
        if (!host.Settings.TryGetValue("ads", out var text) || string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JToken.Parse(text) as JObject;
        }
        catch (Newtonsoft.Json.JsonReaderException e)
        {
            Debug.LogWarning("The \"ads\" settings are not a JSON object; using the defaults. " + e.Message);
            return null;
        }
    }

    /// <summary>The settings of <paramref name="host"/>; a value of the wrong kind keeps its default.</summary>
    public static AdsSdkSettings From(EngineHost host)
    {
        var o = AdsObject(host);
        var d = new AdsSdkSettings();
        if (o == null) return d;
        return new AdsSdkSettings
        {
            FillRate = Math.Clamp(Number(o, "fillRate") ?? d.FillRate, 0, 1),
            LoadLatency = Math.Max(0, Number(o, "loadLatency") ?? d.LoadLatency),
            InterstitialCloseAfter = Math.Max(0, Number(o, "interstitialCloseAfter") ?? d.InterstitialCloseAfter),
            RewardedDuration = Math.Max(0, Number(o, "rewardedDuration") ?? d.RewardedDuration),
            AppOpenCloseAfter = Math.Max(0, Number(o, "appOpenCloseAfter") ?? d.AppOpenCloseAfter),
            Seed = Number(o, "seed") is double s ? (int)s : null,
            ConsentRequired = o["consentRequired"] is { Type: JTokenType.Boolean } b ? (bool)b : d.ConsentRequired,
        };
    }

    internal static double? Number(JObject o, string key) => o[key] switch
    {
        { Type: JTokenType.Integer or JTokenType.Float } t => (double)t,
        { Type: JTokenType.String } t when double.TryParse((string?)t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) => v,
        _ => null,
    };
}
