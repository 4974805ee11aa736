using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Levels.Selection;

/// <summary>
/// The mode panel: career (0) or free mode (1), one highlight per mode. Enabling it restores the stored "Mode"
/// and starts an interstitial loading; Play shows it and then goes on to the level list or into free mode.
/// </summary>
public class ModeSelection : MonoBehaviour
{
    public List<GameObject?> HighLight = new();
    public GameObject? Level;
    public GameObject? ModePanel;
    public int mode;

    protected override void OnEnable()
    {
        Modeselect(PlayerPrefs.GetInt("Mode", 0));
        LoadAd();
    }

    public void Modeselect(int Mode)
    {
        PlayerPrefs.SetInt("Mode", Mode);
        for (int i = 0; i < HighLight.Count; i++) HighLight[i]?.SetActive(i == Mode);
        if (Mode >= 0 && Mode < HighLight.Count) mode = Mode;
    }

    public void PlayLevel()
    {
        var handler = Handler.Find();
        // Without an ad handler (ads not up yet) the choice still goes on.
        if (handler != null) handler.ShowInt(AftreAd, false);
        else AftreAd();
    }

    public void AftreAd()
    {
        if (mode == 1)
        {
            ModePanel?.SetActive(false);
            FindObjectOfType<LevelLoader>()?.OpenFreeMode();
        }
        else if (mode == 0)
        {
            Level?.SetActive(true);
            ModePanel?.SetActive(false);
        }
        LoadAd();
    }

    public void LoadAd() => Handler.Find()?.LoadInterstitialAd();
}

/// <summary>
/// Scrolls a level list, each time it is enabled, to the button after the last completed level ("levelnum"),
/// 0.05 s later so that the list has been laid out.
/// </summary>
public class OnEnableMode : MonoBehaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? levelsContainer;
    public float levelSpacing = 10;
    public int unlockedLevel;
    public float targetPosition;

    protected override void OnEnable()
    {
        unlockedLevel = PlayerPrefs.GetInt("levelnum", 0);
        if (levelsContainer != null)
        {
            var container = levelsContainer.transform;
            float w = container.childCount > 0 && container.GetChild(0).GetComponent<RectTransform>() is { } first ? Width(first) : 0;
            targetPosition = Target(Width(levelsContainer), w, container.childCount, levelSpacing, unlockedLevel);
        }
        Invoke(nameof(ApplyScroll), 0.05f);
    }

    /// <summary>(w + spacing) × n / (W + spacing × (c − 1)), clamped to [0, 1]; 0 for an empty container.</summary>
    public static float Target(float containerWidth, float childWidth, int children, float spacing, int level)
    {
        float span = containerWidth + spacing * (children - 1);
        if (children == 0 || span <= 0) return 0;
        return Math.Clamp((childWidth + spacing) * level / span, 0f, 1f);
    }

    public void ApplyScroll()
    {
        if (scrollRect == null) return;
        if (scrollRect.horizontal) scrollRect.normalizedPosition = new Vector2(targetPosition, 0);
        else if (scrollRect.vertical) scrollRect.normalizedPosition = new Vector2(0, targetPosition);
    }

    // Before the list's first layout its laid-out width is still 0; its own size stands in.
    private static float Width(RectTransform rt) => rt.rect.width > 0 ? rt.rect.width : rt.sizeDelta.X;
}

/// <summary>The free map: opens once bought, offers the purchase for <see cref="KacGold"/> gold otherwise.</summary>
public class FreeMapCheck : MonoBehaviour
{
    public int freeMapAcikMi;
    public GameObject? CozmenLazim;
    public GameObject? ParaYok;
    public GameObject? kilit;
    public int KacGold = 5000;

    private static Database Db => Database.Instance;

    protected override void OnEnable()
    {
        freeMapAcikMi = Db.FreeMap;
        kilit?.SetActive(freeMapAcikMi != 1);
    }

    public void FreeMapAc()
    {
        if (freeMapAcikMi == 1) Open();
        else CozmenLazim?.SetActive(true);
    }

    public void FreeMapAl()
    {
        // A second press after buying opens the map; it is never paid for twice.
        if (Db.FreeMap == 1)
        {
            freeMapAcikMi = 1;
            Open();
            return;
        }
        if (Db.Gold < KacGold)
        {
            ParaYok?.SetActive(true);
            return;
        }
        Db.Gold -= KacGold;
        kilit?.SetActive(false);
        Db.FreeMap = 1;
        freeMapAcikMi = 1;
        CozmenLazim?.SetActive(false);
        Open();
    }

    private static void Open() => FindObjectOfType<LevelLoader>()?.OpenLevel("1", "fr");
}
