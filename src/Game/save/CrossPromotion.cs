namespace Tarvexo.Save;

/// <summary>Shows a cross-promotion panel; the random choice covers the first panel only.</summary>
public class CrossPromotion : MonoBehaviour
{
    public GameObject[] AdsArray = Array.Empty<GameObject>();

    public void CallCrossPromoAd()
    {
        if (AdsArray.Length == 0 || AdsArray[0] == null) return;
        int pick = EngineRandom.Range(0, 1);
        AdsArray[pick].SetActive(true);
    }
}
