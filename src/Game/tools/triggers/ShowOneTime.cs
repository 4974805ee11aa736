namespace Tarvexo.Tools.Triggers;

/// <summary>Keeps its object shown at its first start ever (per <see cref="UniqueId"/>); hides it at every later one.</summary>
public class ShowOneTime : MonoBehaviour
{
    public string UniqueId = "";

    protected override void Start()
    {
        string key = "1Time_Class_" + UniqueId;
        if (PlayerPrefs.GetInt(key, 0) == 0) PlayerPrefs.SetInt(key, 1);
        else gameObject.SetActive(false);
    }
}
