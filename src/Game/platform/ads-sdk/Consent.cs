namespace Tarvexo.Platform.AdsSdk;

public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

public enum DebugGeography { Disabled = 0, EEA = 1, NotEEA = 2 }

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>An error of the consent flow.</summary>
public sealed class FormError
{
    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message;
    }

    public int ErrorCode { get; }
    public string Message { get; }

    public override string ToString() => $"{Message} (code {ErrorCode})";

    public const int Internal = 1;
    public const int Network = 2;
    public const int InvalidOperation = 3;
}

/// <summary>
/// The consent state of this install. A first launch in the consent region (or with the debug geography set
/// to the EEA) is <see cref="ConsentStatus.Required"/>; the player's answer is kept in the preference store
/// ("AdsConsentStatus", "AdsConsentPersonalised"), so later launches are <see cref="ConsentStatus.Obtained"/>.
/// </summary>
public static class ConsentInformation
{
    internal const string StatusKey = "AdsConsentStatus";
    internal const string PersonalisedKey = "AdsConsentPersonalised";

    private static readonly Tarvexo.Engine.Hosting.ProcessLocal<ConsentStatus> s_status = new(() => ConsentStatus.Unknown);

    public static ConsentStatus ConsentStatus => s_status.Value;

    /// <summary>The player agreed to personalised ads (only meaningful once consent was obtained).</summary>
    public static bool Personalised => PlayerPrefs.GetInt(PersonalisedKey, 0) == 1;

    public static bool IsConsentFormAvailable() => s_status.Value != ConsentStatus.Unknown;

    public static bool CanRequestAds() => s_status.Value is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    /// <summary>Works out the consent state; the callback gets null or the error on a following frame. Needs the network.</summary>
    public static void Update(ConsentRequestParameters request, Action<FormError?> consentInfoUpdateCallback)
    {
        ArgumentNullException.ThrowIfNull(consentInfoUpdateCallback);
        var rt = AdsSdkRuntime.Current;
        rt.After(rt.Settings.LoadLatency, () =>
        {
            if (!AdsSdkRuntime.Reachable)
            {
                rt.Dispatch(() => consentInfoUpdateCallback(new FormError(FormError.Network, "Error making the consent request: no internet connection.")));
                return;
            }
            var stored = (ConsentStatus)PlayerPrefs.GetInt(StatusKey, (int)ConsentStatus.Unknown);
            var geography = request?.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
            s_status.Value = stored == ConsentStatus.Obtained ? ConsentStatus.Obtained
                : geography == DebugGeography.EEA ? ConsentStatus.Required
                : geography == DebugGeography.NotEEA ? ConsentStatus.NotRequired
                : rt.Settings.ConsentRequired ? ConsentStatus.Required : ConsentStatus.NotRequired;
            rt.Dispatch(() => consentInfoUpdateCallback(null));
        });
    }

    /// <summary>Forgets the stored answer (a developer tool): the next update asks again.</summary>
    public static void Reset()
    {
        PlayerPrefs.DeleteKey(StatusKey);
        PlayerPrefs.DeleteKey(PersonalisedKey);
        s_status.Value = ConsentStatus.Unknown;
    }

    internal static void Record(bool personalised)
    {
        PlayerPrefs.SetInt(StatusKey, (int)ConsentStatus.Obtained);
        PlayerPrefs.SetInt(PersonalisedKey, personalised ? 1 : 0);
        PlayerPrefs.Save();
        s_status.Value = ConsentStatus.Obtained;
    }
}

/// <summary>The consent dialog. Shown through <see cref="AdViews.Consent"/>; the player's answer closes it.</summary>
public sealed class ConsentForm
{
    private Action<FormError?>? _onDismissed;

    private ConsentForm() { }

    public bool IsShowing { get; private set; }
    public bool Used { get; private set; }

    /// <summary>The dialog's texts, for the view.</summary>
    public const string Title = "Your privacy";
    public const string Body = "Tarvexo 2 shows ads. May our ad partners use data about your play to choose ads for you? You can change this later in the settings.";
    public const string ConsentLabel = "Consent";
    public const string DoNotConsentLabel = "Do not consent";

    /// <summary>Loads the form once the consent state is known; the callback follows on a later frame.</summary>
    public static void Load(Action<ConsentForm?, FormError?> formLoadCallback)
    {
        ArgumentNullException.ThrowIfNull(formLoadCallback);
        var rt = AdsSdkRuntime.Current;
        rt.After(0, () =>
        {
            if (!ConsentInformation.IsConsentFormAvailable())
                rt.Dispatch(() => formLoadCallback(null, new FormError(FormError.InvalidOperation, "No consent form is available: update the consent information first.")));
            else
                rt.Dispatch(() => formLoadCallback(new ConsentForm(), null));
        });
    }

    /// <summary>Puts the dialog up; the callback runs when the player has answered it (a form shows once).</summary>
    public void Show(Action<FormError?> onDismissed)
    {
        var rt = AdsSdkRuntime.Current;
        if (Used || IsShowing)
        {
            rt.Dispatch(() => onDismissed?.Invoke(new FormError(FormError.InvalidOperation, "The consent form has already been shown.")));
            return;
        }
        IsShowing = true;
        _onDismissed = onDismissed;
        AdViews.Consent.Show(this);
    }

    /// <summary>The player's answer: personalised ads or not. Stored, then the dialog closes.</summary>
    public void Choose(bool personalised)
    {
        if (!IsShowing) return;
        IsShowing = false;
        Used = true;
        ConsentInformation.Record(personalised);
        AdViews.Consent.Hide(this);
        var done = _onDismissed;
        _onDismissed = null;
        if (done != null) AdsSdkRuntime.Current.Dispatch(() => done(null));
    }
}
