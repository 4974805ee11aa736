/*
 * Drives the online overlay from two inputs: the account state it polls in Update, and a message
 * left by the last sign-in, sign-out or cloud merge. SignIn and SignOut await DesktopAccount and
 * change the message; Update turns it into visible text on a later frame. Both then have
 * SurveySystem set up the vote buttons again, since voting depends on being signed in.
 */
using API;
using Korvel;
using Korvel.Managers;
using Tarvexo.Engine.Ui;
using Tarvexo.Online;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The "Online" overlay's state: which account part shows, what it says (offline, signed in as, the last error or the
/// cloud merge's outcome), and the vote hint. Reads the state every frame while shown; runs one sign-in at a time.
/// </summary>
public class OnlineView : MonoBehaviour
{
    public Text? Status, VoteHint;
    public GameObject? Form, SignedInPart;
    public InputField? Name, Password;

    /// <summary>
    /// Shared by SignIn and SignOut, so neither can start while the other is awaiting.
    /// </summary>
    private bool _busy;
    private string _message = "";

    protected override void OnEnable()
    {
        if (PlayerManager.Instance is { } manager) manager.MergeDecided += OnMerge;
        if (Configs.Online && SurveySystem.Instance is { } system) _ = system.RefreshSharesAsync();
    }

    protected override void OnDisable()
    {
        if (PlayerManager.Instance is { } manager) manager.MergeDecided -= OnMerge;
    }

    private void OnMerge(string message) => _message = message;

    public async void SignIn(bool create)
    {
        if (_busy || Name == null || Password == null) return;
        _busy = true;
        _message = create ? "Creating your account…" : "Signing in…";
        string password = Password.text;
        // Emptied before the wait, so the password does not stay in the field whatever the
        // outcome; a retry means typing it again.
        Password.text = "";
        var why = await DesktopAccount.SignInAsync(Name.text, password, create);
        _busy = false;
        // The menu may have been destroyed during the wait, and its state must not be touched
        // then.
        if (!EngineObject.IsAlive(this)) return;
        // Null means success. The progress text is then removed, known by its closing "…", while a
        // merge message not ending that way is kept.
        if (why != null) _message = why;
        else if (_message.EndsWith('…')) _message = "";
        SurveySystem.Instance?.InitiazileVoteButtons();
    }

    public async void SignOut()
    {
        if (_busy) return;
        _busy = true;
        await DesktopAccount.SignOutAsync();
        _busy = false;
        if (!EngineObject.IsAlive(this)) return;
        _message = "Signed out. Your progress stays on this computer.";
        SurveySystem.Instance?.InitiazileVoteButtons();
    }

    protected override void Update()
    {
        bool online = Configs.Online, signedIn = DesktopAccount.SignedIn;
        Form?.SetActive(online && !signedIn);
        SignedInPart?.SetActive(online && signedIn);
        if (Status != null)
            Status.text = !online
                ? "Cloud save and car votes need the game server, and none is set up. The game plays on offline."
                : signedIn
                    ? "Signed in as " + DesktopAccount.AccountName + ". Your progress is saved to the cloud when you pause or quit." + (_message.Length > 0 ? "\n" + _message : "")
                    : _message.Length > 0 ? _message : "Sign in to keep your progress in the cloud and vote for new cars.";
        if (VoteHint != null)
            VoteHint.text = ServisKontrol.SignedInAnyNetwork ? "One vote per survey." : "Sign in to vote: one vote per survey.";
    }
}
