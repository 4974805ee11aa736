using Tarvexo.Ads;

namespace Tarvexo.Levels.Selection;

// The game's name for this component, kept as the scenes know it.
#pragma warning disable CS8981
/// <summary>The scene switcher that menus and loading screens call; starts an interstitial loading as it starts.</summary>
public class change : MonoBehaviour
#pragma warning restore CS8981
{
    protected override void Start() => Handler.Find()?.LoadInterstitialAd();

    public void SceneChang() => SceneManager.LoadScene(LevelLoader.MenuScene);

    /// <summary>The gameplay scene of the stored mode: free mode for any mode but 0, else the career scene.</summary>
    public void SceneChangLevel() =>
        SceneManager.LoadScene(PlayerPrefs.GetInt("Mode") != 0 ? LevelLoader.FreeModeScene : LevelLoader.CareerScene);

    /// <summary>Leaves the garage for the mode choice.</summary>
    public void ModeSel()
    {
        Handler.Find()?.HideMediumBannerEvent();
        var garage = SceneLookup.Find<IGarageView>();
        garage?.Switch();
        garage?.Select();
    }
}

/// <summary>The garage as the menu's switcher reaches it: leave the car view, keep the car on show.</summary>
public interface IGarageView
{
    void Switch();
    void Select();
}
