
namespace Tarvexo.Levels.Startup;

/// <summary>
/// The start-up splash: blinks its lights, brings the ads package up after 3 s and fills the bar at 0.09 a second;
/// the frame the bar reaches 0.99 it loads build index 1 (about 11 s after start).
/// </summary>
public class Splashscene : BlinkingPanel
{
    /// <summary>The object holding the ad handler; activated 3 s in. When unset, <see cref="AdsPkgPrefab"/> is built instead.</summary>
    public GameObject? AdsPkg;

    /// <summary>The ads package to build at 3 s when the scene has no <see cref="AdsPkg"/> object.</summary>
    public Prefab? AdsPkgPrefab;

    private bool _loadRequested;

    protected override void Start()
    {
        StartBlinking();
        Invoke(nameof(ActivateAds), 3f);
    }

    public void ActivateAds()
    {
        if (AdsPkg != null) AdsPkg.SetActive(true);
        else if (AdsPkgPrefab != null) AdsPkg = Instantiate(AdsPkgPrefab);
    }

    protected override void Update()
    {
        if (Advance(0.09f) && !_loadRequested)
        {
            _loadRequested = true;
            SceneManager.LoadScene(1);
        }
    }
}
