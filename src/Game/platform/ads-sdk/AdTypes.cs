namespace Tarvexo.Platform.AdsSdk;

/// <summary>What a load asks for. The simulated network has no targeting; the keywords are kept for the log.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}

/// <summary>An SDK error: a code, a message and the domain that raised it.</summary>
public class AdError
{
    public AdError(int code, string message, string domain = "com.tarvexo.ads")
    {
        Code = code;
        Message = message;
        Domain = domain;
    }

    public int Code { get; }
    public string Message { get; }
    public string Domain { get; }

    public int GetCode() => Code;
    public string GetMessage() => Message;

    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";

    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AlreadyShown = 4;
    public const int AnotherAdShowing = 5;
    public const int NotReady = 6;
}

/// <summary>Why a load failed, with the response of the network that answered.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message, ResponseInfo response) : base(code, message) => Response = response;

    public ResponseInfo Response { get; }
    public ResponseInfo GetResponseInfo() => Response;
}

/// <summary>What the network answered a request with.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adUnitId, bool filled)
    {
        ResponseId = responseId;
        AdUnitId = adUnitId;
        Filled = filled;
    }

    public string ResponseId { get; }
    public string AdUnitId { get; }
    public bool Filled { get; }

    public override string ToString() => $"{{ ResponseId: {ResponseId}, AdUnit: {AdUnitId}, Adapter: HouseAdsAdapter, Filled: {Filled} }}";
}

/// <summary>What an impression earned (micros of the currency).</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdValue.Precision PrecisionType = AdValue.Precision.Estimated)
{
    public enum Precision { Unknown, Estimated, PublisherProvided, Precise }
}

/// <summary>The reward a rewarded format grants.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>Banner sizes in density-independent pixels.</summary>
public sealed record AdSize(int Width, int Height, string Name)
{
    public static readonly AdSize Banner = new(320, 50, "BANNER");
    public static readonly AdSize MediumRectangle = new(300, 250, "MEDIUM_RECTANGLE");
}

/// <summary>The formats the simulated SDK serves.</summary>
public enum AdFormat { Interstitial, Rewarded, RewardedInterstitial, AppOpen, Banner }
