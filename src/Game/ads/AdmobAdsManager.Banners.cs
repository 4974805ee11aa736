// The ad handler, part: the two small banners and the medium rectangle.
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads;

public partial class AdmobAdsManager
{
    public override bool IsSmallFirstBannerReady() => isSmallBannerLoadedFirst;

    public override bool IsMediumBannerReady() => isMediumBannerLoaded;

    /// <summary>
    /// Replaces the left banner with a newly requested one. The guards come before the old view is
    /// destroyed, so a call made while offline keeps the banner that is already there.
    /// </summary>
    public override void Load_Left_SmallBanner()
    {
        if (AdsRemoved || smallBannerStatus == AdsLoadingStatus.Loading || !Reachable) return;
        if (SmallBanner_L_Medium_Ecpm != null)
        {
            Debug.Log("Destroying banner ad.");
            SmallBanner_L_Medium_Ecpm.Destroy();
            SmallBanner_L_Medium_Ecpm = null;
        }
        // The handlers capture this local rather than the field, so a late callback still reports
        // on its own view after another load has replaced the field.
        var view = new BannerView(ADMOB_ID.SmallBanner_L, AdSize.Banner, AdPosition.TopLeft);
        SmallBanner_L_Medium_Ecpm = view;
        // Both handlers are attached before LoadAd, so an outcome raised during that call is not
        // missed.
        view.OnBannerAdLoaded += () => Debug.Log("Left Banner view loaded an ad with response : " + view.GetResponseInfo());
        view.OnBannerAdLoadFailed += error => Debug.Log("Left Banner view failed to load an ad with error : " + error);
        view.LoadAd(new AdRequest());
        // Loading leaves the banner hidden; putting it on screen is the job of
        // Show_Left_SmallBanner.
        view.Hide();
        Debug.Log("Load Left banner.");
    }

    /// <summary>
    /// Follows the same steps as the left banner but with its own field, status and ad unit, so
    /// either side can be reloaded without disturbing the other.
    /// </summary>
    public override void Load_Right_SmallBanner()
    {
        if (AdsRemoved || small2ndBannerStatus == AdsLoadingStatus.Loading || !Reachable) return;
        SmallBanner_R_Medium_Ecpm?.Destroy();
        SmallBanner_R_Medium_Ecpm = null;
        Debug.Log("Create  Load banner view.");
        var view = new BannerView(ADMOB_ID.SmallBanner_R, AdSize.Banner, AdPosition.TopRight);
        SmallBanner_R_Medium_Ecpm = view;
        view.OnBannerAdLoaded += () => Debug.Log("Rigt Banner view loaded an ad with response : " + view.GetResponseInfo());
        view.OnBannerAdLoadFailed += error => Debug.Log("Right Banner view failed to load an ad with error : " + error);
        view.LoadAd(new AdRequest());
        view.Hide();
        Debug.Log("Load  Right banner view.");
    }

    /// <summary>
    /// Unlike the small banners, this view is hidden when its load completes, not right after the
    /// request. It comes on screen through a ShowMediumBanner call made after that.
    /// </summary>
    public override void LoadMediumBanner()
    {
        if (AdsRemoved || mediumBannerStatus == AdsLoadingStatus.Loading || !Reachable) return;
        MediumBannerMediumEcpm?.Destroy();
        MediumBannerMediumEcpm = null;
        var view = new BannerView(ADMOB_ID.MediumBanner, AdSize.MediumRectangle, AdPosition.BottomLeft);
        MediumBannerMediumEcpm = view;
        view.OnBannerAdLoaded += () =>
        {
            Debug.Log("Banner view loaded an ad with response : " + view.GetResponseInfo());
            // A later LoadMediumBanner may have destroyed this view before its callback runs,
            // hence the check before touching it.
            if (!view.IsDestroyed) view.Hide();
        };
        view.OnBannerAdLoadFailed += error => Debug.LogError("Banner view failed to load an ad with error : " + error);
        view.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Keeps the view and its field, so the banner can be shown again without a new load. With no
    /// view it just logs, and a view already disposed is logged instead of throwing to the caller.
    /// </summary>
    public override void Hide_Left_SmallBannerEvent()
    {
        try
        {
            SmallBanner_L_Medium_Ecpm?.Hide();
        }
        catch (ObjectDisposedException e) { Logging.Log("Small Banner Error: " + e.Message); }
        Logging.Log("QX >> Admob:smallBanner:Hide_M_Ecpm");
    }

    public override void Hide_Right_SmallBannerEvent()
    {
        try
        {
            SmallBanner_R_Medium_Ecpm?.Hide();
        }
        catch (ObjectDisposedException e) { Logging.Log("Small Banner Error: " + e.Message); }
        Logging.Log("QX >> Admob:smallBanner:Hide_M_Ecpm");
    }

    public override void HideMediumBannerEvent()
    {
        Logging.Log("QX >> Admob:mediumBanner:Hide_M_Ecpm");
        try
        {
            MediumBannerMediumEcpm?.Hide();
        }
        catch (ObjectDisposedException e) { Logging.Log("Medium Banner Error: " + e.Message); }
    }

    /// <summary>
    /// Shows the left banner if a view exists, otherwise requests one. That request ends hidden, so
    /// the call that starts it displays nothing and a further call is needed to show the banner.
    /// Exceptions end in the log, so an ad problem does not interrupt the caller.
    /// </summary>
    public override void Show_Left_SmallBanner()
    {
        try
        {
            // Runs before the initialisation check, so a call made too early still leaves any
            // existing banner hidden.
            Hide_Left_SmallBannerEvent();
            if (!isAdmobInitialized) return;
            if (SmallBanner_L_Medium_Ecpm != null)
            {
                Logging.Log("QX >> FirstBanner_Medium_Ecpm_Show");
                SmallBanner_L_Medium_Ecpm.Hide();
                SmallBanner_L_Medium_Ecpm.Show();
                SmallBanner_L_Medium_Ecpm.SetPosition(AdPosition.TopLeft);
            }
            else Load_Left_SmallBanner();
        }
        catch (Exception e) { Logging.Log("Small Banner Error: " + e.Message); }
    }

    /// <summary>
    /// Takes the same path as the left side: hide, check initialisation, then show the existing
    /// view at the top right or request a new one that stays hidden until the next call.
    /// </summary>
    public override void Show_Right_SmallBanner()
    {
        try
        {
            Hide_Right_SmallBannerEvent();
            if (!isAdmobInitialized) return;
            if (SmallBanner_R_Medium_Ecpm != null)
            {
                Debug.Log("Showing  Right banner view.");
                SmallBanner_R_Medium_Ecpm.Show();
                SmallBanner_R_Medium_Ecpm.SetPosition(AdPosition.TopRight);
            }
            else Load_Right_SmallBanner();
        }
        catch (Exception e) { Logging.Log("Small Banner Error: " + e.Message); }
    }

    public override void ShowMediumBanner(AdPosition pos)
    {
        try
        {
            // No load is started from here, in contrast to the small banners: without an earlier
            // LoadMediumBanner the call does nothing.
            if (!isAdmobInitialized || MediumBannerMediumEcpm == null) return;
            Debug.Log("Showing banner view.");
            MediumBannerMediumEcpm.Hide();
            MediumBannerMediumEcpm.Show();
            // The view was created at the bottom left, so the requested position is applied on
            // each show; a later call with another value moves the same view without reloading it.
            MediumBannerMediumEcpm.SetPosition(pos);
        }
        catch (Exception e) { Logging.Log("Medium Banner Error: " + e.Message); }
    }

    /// <summary>The left small banner.</summary>
    public void ShowBanner() => Show_Left_SmallBanner();

    /// <summary>The medium rectangle at the bottom-left, where every caller wants it.</summary>
    public void ShowM() => ShowMediumBanner(AdPosition.BottomLeft);
}
