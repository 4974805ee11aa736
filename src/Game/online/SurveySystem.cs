using System.Globalization;
using API;
using Korvel.Managers;
using Objects;
using Tarvexo.Core;
using Tarvexo.Online;

namespace Korvel;

/// <summary>
/// The car votes: the surveys and their shares, a vote sent to the web API (one per survey for a signed-in player)
/// and the shares the answer brings back.
/// </summary>
public class SurveySystem : SingletonBehaviour<SurveySystem>
{
    public Survey[] AvailableSurveys = Array.Empty<Survey>();
    public SceneEvent VoteResultWaiting = new();
    public SceneEvent VoteSended = new();
    public SceneEvent VoteFailed = new();

    private PlayerManager? _manager;

    protected override void Start()
    {
        _manager = PlayerManager.Instance;
        if (_manager != null) _manager.UserDataReceived += InitiazileVoteButtons;
        VoteSended.AddListener(InitiazileVoteButtons);
        // Signing in or out changes which buttons may be pressed.
        if (ServisKontrol.Instance is { } servis)
        {
            servis.SignIn.AddListener(InitiazileVoteButtons);
            servis.SignOut.AddListener(InitiazileVoteButtons);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (EngineObject.IsAlive(_manager)) _manager!.UserDataReceived -= InitiazileVoteButtons;
        if (ServisKontrol.HasInstance && ServisKontrol.Instance is { } servis)
        {
            servis.SignIn.RemoveListener(InitiazileVoteButtons);
            servis.SignOut.RemoveListener(InitiazileVoteButtons);
        }
    }

    public void Vote(int surveyId, int choiceId) => _ = VoteAsync(surveyId, choiceId);

    public async Task VoteAsync(int surveyId, int choiceId)
    {
        if (!ServisKontrol.SignedInAnyNetwork)
        {
            Debug.LogError("[VOTE] Oy Kullanabilmek için giriş yapmalısın");
            VoteFailed.Invoke();
            return;
        }
        VoteResultWaiting.Invoke();
        var user = PlayerManager.Instance!.CurrentUser;
        var response = await Manager.SendVote(new Request
        {
            ["kisi_id"] = user.UserId ?? "",
            ["secenek_id"] = choiceId.ToString(CultureInfo.InvariantCulture),
        });
        if (!EngineObject.IsAlive(this)) return;
        if (response.Success)
        {
            user.VotedSurveys.Add(surveyId);
            user.VotedSurveyChoices.Add(choiceId);
            var answered = response.Json?["anket_id"]?.ToObject<int?>();
            // A survey or choice this build does not know is skipped; the vote itself is recorded all the same.
            if (AvailableSurveys.FirstOrDefault(s => s.Id == answered) is { } survey && response.Json?["secenekler"] is Newtonsoft.Json.Linq.JArray shares)
                foreach (var share in shares)
                    if (survey.Choices.FirstOrDefault(c => c.Id == (int?)share["id"]) is { } choice && share["yuzde"] is { } percent)
                        choice.Percent = percent.ToObject<float>();
            Debug.Log("[VOTE] Success: " + response.Raw);
            VoteSended.Invoke();
            InitiazileVoteButtons();
        }
        else
        {
            Debug.LogError("[VOTE] Failed: " + response.Raw);
            VoteFailed.Invoke();
            InitiazileVoteButtons();
        }
    }

    /// <summary>The shares as the server holds them now (the survey list call), when online.</summary>
    public async Task RefreshSharesAsync()
    {
        var response = await Manager.GetAllSurveys();
        if (!response.Success || response.Json is not Newtonsoft.Json.Linq.JArray list || !EngineObject.IsAlive(this)) return;
        foreach (var s in list)
            if (AvailableSurveys.FirstOrDefault(x => x.Id == (int?)s["id"]) is { } survey && s["secenekler"] is Newtonsoft.Json.Linq.JArray choices)
                foreach (var c in choices)
                    if (survey.Choices.FirstOrDefault(x => x.Id == (int?)c["id"]) is { } choice && c["yuzde"] is { } percent)
                        choice.Percent = percent.ToObject<float>();
        InitiazileVoteButtons();
    }

    /// <summary>Re-runs the enable step of every active vote button.</summary>
    public void InitiazileVoteButtons()
    {
        foreach (var button in FindObjectsOfType<AracOylama>()) button.Refresh();
    }
}
