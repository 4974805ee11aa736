using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

/// <summary>
/// The consent dialog at start-up: asks the SDK for the consent state and shows the form while consent is
/// required. Runs beside the ads initialisation; neither waits for the other.
/// </summary>
public class GDPRConsentMessage : MonoBehaviour
{
    public ConsentForm? _consentForm;

    protected override void Start() => RequestConsent();

    /// <summary>Asks for the consent state and shows the form if consent is required (start-up; again after a reset).</summary>
    public void RequestConsent()
    {
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.EEA,
                TestDeviceHashedIds = new List<string> { "" },
            },
        };
        ConsentInformation.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            Debug.Log(error);
            Debug.LogError("Consent information update failed: " + error.Message + " (code " + error.ErrorCode + ")");
            return;
        }
        if (ConsentInformation.IsConsentFormAvailable()) LoadConsentForm();
    }

    private void LoadConsentForm() => ConsentForm.Load(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error != null || form == null)
        {
            Debug.LogError("Consent form failed to load: " + error);
            return;
        }
        _consentForm = form;
        if (ConsentInformation.ConsentStatus == ConsentStatus.Required) form.Show(OnShowForm);
    }

    private void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            Debug.LogError("Consent form error: " + error);
            return;
        }
        // Loaded again; it only comes up again while consent is still required.
        LoadConsentForm();
    }
}
