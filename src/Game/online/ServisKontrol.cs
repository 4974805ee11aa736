using System.Text;
using Korvel.Managers;
using Tarvexo.Core;
using Tarvexo.Save;

namespace Tarvexo.Online;

/// <summary>
/// The sign-in front: whether the player counts as signed in (an id of some network in the current user record), the
/// sign-in attempt at start, the couldn't-log-in panel when it fails, and sign-out.
/// </summary>
/// <remarks>On the desktop the network is the game's own account on the web API (<see cref="DesktopAccount"/>).</remarks>
public class ServisKontrol : SingletonBehaviour<ServisKontrol>
{
    public bool AutoLogin = true;
    public bool LogGooglePlayEvents = true;
    public string FacebookQueryParams = "/me?fields=id,name,email,picture,friends";
    public SceneEvent SignIn = new();
    public SceneEvent SignInFailed = new();
    public SceneEvent SignOut = new();

    private static Objects.UserData? User => PlayerManager.Instance?.CurrentUser;

    public static bool SignedInGooglePlay => !string.IsNullOrEmpty(User?.GooglePlayId);
    public static bool SignedInGameCenter => !string.IsNullOrEmpty(User?.GameCenterId);
    public static bool SignedInFacebook => !string.IsNullOrEmpty(User?.FacebookId);
    public static bool SignedInAnyNetwork => SignedInFacebook || SignedInGameCenter || SignedInGooglePlay;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        SignInFailed.AddListener(() => UIPanels.Instance?.CouldntLogin?.SetActive(true));
    }

    protected override void Start()
    {
        if (AutoLogin) GirisYap();
        else SignInFailed.Invoke();
    }

    public void GirisYap()
    {
        Database.Instance.Save();
        if (Application.internetReachability == NetworkReachability.NotReachable) SignInFailed.Invoke();
    }

    public void CikisYap()
    {
        Database.Instance.Username = "";
        SignOut.Invoke();
    }

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));
}
