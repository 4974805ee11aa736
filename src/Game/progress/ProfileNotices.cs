using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>Points the persistent player profile at a gameplay scene's licence panel and rank-up notice.</summary>
public class ProfileNotices : MonoBehaviour
{
    public GameObject? licencePanel;
    public Text? licenceName;
    public GameObject? stamp;
    public GameObject? rankUp;

    protected override void Awake()
    {
        var profile = PlayerProfile.instance;
        if (profile == null) return;
        profile.LicencsePanel = licencePanel;
        profile.LicencseName = licenceName;
        profile.stampimage = stamp;
        profile.RankUpgardeAnim = rankUp;
    }
}
