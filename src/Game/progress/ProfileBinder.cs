/*
 * Start copies this menu's panels and texts into the persistent PlayerProfile, whose methods then
 * act on them, and OnDestroy takes them back.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>Lends the persistent profile the menu's rank panel and licence card while the menu is up.</summary>
public class ProfileBinder : MonoBehaviour
{
    public GameObject? rankPanel, licencePanel, lockImage, stampImage;
    public Text? licenceName, gender;

    protected override void Start()
    {
        var p = PlayerProfile.instance;
        if (p == null) return;
        (p.RankPanel, p.LicencsePanel, p.LicencseName, p.Gender, p.lockimage, p.stampimage) = (rankPanel, licencePanel, licenceName, gender, lockImage, stampImage);
    }

    protected override void OnDestroy()
    {
        var p = PlayerProfile.instance;
        // Another scene may have bound its own licence panel by now; clearing then would wipe its
        // references.
        if (p == null || !ReferenceEquals(p.LicencsePanel, licencePanel)) return;
        (p.RankPanel, p.LicencsePanel, p.LicencseName, p.Gender, p.lockimage, p.stampimage) = (null, null, null, null, null, null);
    }
}
