namespace Tarvexo.Progress;

/// <summary>The licence card's lock until level 5, its stamp from then on.</summary>
public class LicenceState : MonoBehaviour
{
    private GameObject? _lock, _stamp;

    public void Bind(GameObject lockCover, GameObject stamp) => (_lock, _stamp) = (lockCover, stamp);

    protected override void OnEnable()
    {
        bool earned = (PlayerProfile.instance?.level ?? 1) >= 5;
        _lock?.SetActive(!earned);
        _stamp?.SetActive(earned);
    }
}
