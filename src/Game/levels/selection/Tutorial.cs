namespace Tarvexo.Levels.Selection;

/// <summary>The menu's first-run pointers: hidden for good once the tutorial was completed ("TutCompleted" 1).</summary>
public class Tutorial : MonoBehaviour
{
    public const string CompletedKey = "TutCompleted";

    public GameObject? PlayBtnTut;
    public GameObject? BuyCarTut;
    public GameObject? SelectModeTut;
    public GameObject? SelectLevelTut;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(CompletedKey) != 1) return;
        PlayBtnTut?.SetActive(false);
        BuyCarTut?.SetActive(false);
        SelectModeTut?.SetActive(false);
        SelectLevelTut?.SetActive(false);
    }

    public void TutsComplete() => PlayerPrefs.SetInt(CompletedKey, 1);
}
