/*
 * Supplies the ad identifiers and switches a running game works with, taken from its settings
 * where they are given and from built-in values where they are not. AdsConfig.From fetches the
 * host's ads object; with none it returns a config made wholly of defaults, otherwise it resolves
 * each setting separately, so one bad entry leaves the others intact. Identifier sets go through
 * Ids, which writes the settings over a freshly built default set.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarvexo.Engine.Hosting;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

/// <summary>One set of ad identifiers: the mobile ads SDK's app and ad units and the second network's game and placements.</summary>
[Serializable]
public class ADMobID
{
    public string OrvaneId = "";
    public string Orvane_Interstitial_ID = "";
    public string Orvane_RewardedVideo = "";
    public string AdmobAPPID = "";
    public string Intersitial = "";
    public string SmallBanner_L = "";
    public string SmallBanner_R = "";
    public string MediumBanner = "";
    public string RewardedVideo = "";
    public string RewardedInt = "";

    /// <summary>
    /// A shallow copy is enough here: the fields are all strings, which are immutable, so changing
    /// a field of the copy leaves the source as it was.
    /// </summary>
    public ADMobID Clone() => (ADMobID)MemberwiseClone();
}

/// <summary>
/// The ad settings of the running game, from the "ads" object of the settings file: "testMode", "disableDebugLogs",
/// "productionIds", "testIds", "secondPlatformIds" (objects with the <see cref="ADMobID"/> member names; a member
/// left out keeps its default) and "appOpenAdUnit".
/// </summary>
public sealed class AdsConfig
{
    public bool TestMode { get; init; }
    public bool DisableDebugLogs { get; init; } = true;
    public ADMobID Production { get; init; } = DefaultProduction();
    public ADMobID Test { get; init; } = DefaultTest();
    public ADMobID SecondPlatform { get; init; } = DefaultSecondPlatform();
    public string AppOpenAdUnit { get; init; } = AdUnitIds.TestAppOpen;

    /// <summary>
    /// Builds a new object on each call. Ids writes into the set it is handed, so a shared instance
    /// would carry one config's overrides into the next.
    /// </summary>
    public static ADMobID DefaultProduction() => new()
    {
        OrvaneId = "5730129",
        Orvane_Interstitial_ID = "Interstitial_Desktop",
        Orvane_RewardedVideo = "Rewarded_Desktop",
        AdmobAPPID = "sim-app-pub-7301922016~3316",
        Intersitial = "sim-pub-7301922016/interstitial-1",
        SmallBanner_L = "sim-pub-7301922016/banner-left-1",
        SmallBanner_R = "sim-pub-7301922016/banner-right-1",
        MediumBanner = "sim-pub-7301922016/medium-rectangle-1",
        RewardedVideo = "sim-pub-7301922016/rewarded-1",
        RewardedInt = "sim-pub-7301922016/rewarded-interstitial-1",
    };

    public static ADMobID DefaultTest() => new()
    {
        OrvaneId = "5730129",
        Orvane_Interstitial_ID = "Interstitial_Desktop",
        Orvane_RewardedVideo = "Rewarded_Desktop",
        AdmobAPPID = AdUnitIds.TestAppId,
        Intersitial = AdUnitIds.TestInterstitial,
        SmallBanner_L = AdUnitIds.TestBanner,
        SmallBanner_R = AdUnitIds.TestBanner,
        MediumBanner = AdUnitIds.TestMediumRectangle,
        RewardedVideo = AdUnitIds.TestRewarded,
        RewardedInt = AdUnitIds.TestRewardedInterstitial,
    };

    /// <summary>
    /// Starts from the production values but as its own instance, so overrides in
    /// "secondPlatformIds" leave Production unchanged, and the reverse.
    /// </summary>
    public static ADMobID DefaultSecondPlatform() => DefaultProduction();

    public static AdsConfig From(EngineHost host)
    {
        var o = AdsSdkSettings.AdsObject(host);
        if (o == null) return new AdsConfig();
        // A value counts only if it has the right JSON type: the string "true" for "testMode"
        // still gives false, and "disableDebugLogs" stays true unless it is a literal false. These
        // fallbacks repeat the property initialisers above, so change both together.
        return new AdsConfig
        {
            TestMode = o["testMode"] is { Type: JTokenType.Boolean } t && (bool)t,
            DisableDebugLogs = o["disableDebugLogs"] is not { Type: JTokenType.Boolean } d || (bool)d,
            Production = Ids(o["productionIds"], DefaultProduction()),
            Test = Ids(o["testIds"], DefaultTest()),
            SecondPlatform = Ids(o["secondPlatformIds"], DefaultSecondPlatform()),
            AppOpenAdUnit = o["appOpenAdUnit"] is { Type: JTokenType.String } u ? (string)u! : AdUnitIds.TestAppOpen,
        };
    }

    /// <summary>
    /// Fills the passed set in place and returns that same object. With {"SmallBanner_L": "x"} that
    /// one field changes and the other nine keep their defaults; a missing or non-object token
    /// changes nothing.
    /// </summary>
    private static ADMobID Ids(JToken? token, ADMobID defaults)
    {
        if (token is not JObject obj) return defaults;
        try
        {
            JsonConvert.PopulateObject(obj.ToString(Formatting.None), defaults);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Ad identifiers in the settings could not be read; using the defaults. " + e.Message);
            return defaults;
        }
        return defaults;
    }
}
