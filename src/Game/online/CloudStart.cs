using Korvel.Managers;

namespace Tarvexo.Online;

/// <summary>At start-up, once the save record is loaded: the cloud load (or its skip when not signed in), which the daily reward waits for.</summary>
public class CloudStart : MonoBehaviour
{
    protected override void Start() => PlayerManager.Instance?.LoadUserDataOrSkip();
}
