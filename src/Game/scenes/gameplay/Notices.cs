/*
 * Builds two notices on the result canvas, a licence dialog and a rank-up banner, and hands their
 * parts to a ProfileNotices behaviour on that canvas. The dialog stays until its OK button hides
 * it, while the banner carries an AutoHide set to 3 seconds.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Progress;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>The profile's notices on the result canvas: the licence card once it is earned, and the rank-up banner.</summary>
internal static class Notices
{
    public static void Build(Canvas result)
    {
        var licence = Popups.Modal(result.transform, "LicencePanel", "Driving licence", out var licenceCol);
        var licenceName = UiFactory.Label(licenceCol, "LicenceName", "", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Height(licenceName.gameObject, 70);
        var stamp = UiFactory.Label(licenceCol, "Stamp", Icons.Check + "  Granted", UiTheme.HeadingSize, UiTheme.Success, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Height(stamp.gameObject, 70);
        // The stamp starts hidden apart from the dialog, so opening the dialog does not show it;
        // the binder holds it as an object to switch on.
        stamp.gameObject.SetActive(false);
        var closeLicence = Buttons.MenuButton(licenceCol, "CloseLicence", "OK", UiTheme.Primary, Icons.Check, UiTheme.PrimaryText);
        closeLicence.onClick.AddListener(() => licence.SetActive(false));
        var rankUp = Popups.Banner(result.transform, "RankUp", Icons.Star, "Rank up!", UiTheme.Primary);
        rankUp.transform.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(620, 110));
        rankUp.AddComponent<AutoHide>().seconds = 3f;
        // The binder goes on the canvas so that hiding either notice does not stop it.
        var binder = result.gameObject.AddComponent<ProfileNotices>();
        binder.licencePanel = licence;
        binder.licenceName = licenceName;
        binder.stamp = stamp.gameObject;
        binder.rankUp = rankUp;
    }
}
