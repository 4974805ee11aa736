using System.Collections;
using Tarvexo.Core;

namespace Korvel;

/// <summary>
/// Notices a launch that died in its first seconds: a stored flag is raised as the game starts and lowered once it
/// has run for <see cref="WaitUntilStart"/> seconds of real time, or when it is quit normally. A flag still raised
/// at the next start raises <see cref="Crashed"/>, for the scene to switch off what might have caused it.
/// </summary>
/// <remarks>
/// A normal quit is not a crash: quitting before the wait ends lowers the flag too, so closing the game quickly never
/// makes the next start look like one that crashed. A launch after a crash keeps the flag raised while it runs, so
/// dying again counts again; it is lowered by the next normal quit.
/// </remarks>
public class AppStartCrashDetection : SingletonBehaviour<AppStartCrashDetection>
{
    public const string Key = "IsCrashed";

    public bool GameOpeningAfterrCrashed;
    public float WaitUntilStart = 10;
    public bool DestroyObjectAfterStart;
    public SceneEvent Crashed = new();

    public static bool IsCrashed
    {
        get => PlayerPrefs.GetInt(Key, 0) == 1;
        set => PlayerPrefs.SetInt(Key, value ? 1 : 0);
    }

    protected override void Awake()
    {
        if (IsCrashed)
        {
            GameOpeningAfterrCrashed = true;
            Crashed.Invoke();
        }
        base.Awake();
        if (IsDuplicate) return;
        IsCrashed = true;
        PlayerPrefs.Save();
        // A normal shutdown at any time, before the wait or after it, is not a crash.
        Tarvexo.Engine.Hosting.EngineHost.Current.Quitting += LowerOnQuit;
        StartCoroutine(SurvivalWait());
    }

    /// <summary>Wires <see cref="Crashed"/> after the fact: a listener added once the detector exists still hears a crash it raised at creation.</summary>
    public void OnCrashed(Action listener)
    {
        Crashed.AddListener(listener);
        if (GameOpeningAfterrCrashed) listener();
    }

    protected override void Start()
    {
        if (GameOpeningAfterrCrashed && IsCrashed)
            Debug.LogWarning("----- Onceki Oyun Çökdüğü için Bazı özellikler Devre Dışı bırakıldı -----");
    }

    private IEnumerator SurvivalWait()
    {
        yield return new WaitForSecondsRealtime(WaitUntilStart);
        if (GameOpeningAfterrCrashed)
        {
            Debug.LogWarning("----- Onceki seferde Coken Oyun Simdilik Acildi -----");
        }
        else
        {
            Debug.LogWarning("----- Tebrikler Oyun " + WaitUntilStart.ToString(System.Globalization.CultureInfo.InvariantCulture) + " saniye sonunda ÇÖKMEDİ :D -----");
            IsCrashed = false;
            PlayerPrefs.Save();
        }
        if (DestroyObjectAfterStart) Destroy(gameObject);
        else Destroy(this);
    }

    private static void LowerOnQuit()
    {
        IsCrashed = false;
        PlayerPrefs.Save();
    }
}
