using Tarvexo.Engine.Device;
using API;
using Objects;
using Tarvexo.Core;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Input;
using Tarvexo.Online;
using Tarvexo.Save;

namespace Korvel.Managers;

/// <summary>
/// The cloud save: holds the signed-in user's record, uploads the save record when the game is paused (at most every
/// 10 s) and when it quits, and loads the server's copy on request, merging it by save version.
/// </summary>
/// <remarks>Lives on the start-up scene's game manager object for the whole run.</remarks>
public class PlayerManager : SingletonBehaviour<PlayerManager>
{
    /// <summary>How long quitting waits for the last upload before the game closes.</summary>
    public static readonly TimeSpan QuitUploadWait = TimeSpan.FromSeconds(3);

    public UserData CurrentUser = new();
    public bool SaveToServerOnPause = true;
    public int voteId = 5;
    public long LastUserSavedTime;

    /// <summary>Raised after every successful load, also when the merge stopped at an error.</summary>
    public event Action? UserDataReceived;

    /// <summary>Raised when a load fails for any reason but "no_user".</summary>
    public event Action? UserDataReceiveFailed;

    /// <summary>Raised after a merge with what the player should be told about which copy was kept.</summary>
    public event Action<string>? MergeDecided;

    /// <summary>Whether the digit keys run the developer actions (the settings' "developerKeys"; off for players).</summary>
    public bool DeveloperKeys;

    private string _debugText = "";

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        DeveloperKeys = EngineHost.Current.Settings.TryGetValue("developerKeys", out var on) && on is "true" or "1";
    }

    protected override void Start()
    {
        // The console's "userdata": the record in cyan. A second registration of the name fails, as the table's rule says.
        try { Tarvexo.Tools.CConsole.AddCommand("userdata", () => Tarvexo.Tools.CConsole.Log(UserDataForConsole(), new Color(0, 1, 1, 1))); }
        catch (ArgumentException e) { Debug.LogException(e); }
    }

    /// <summary>The record's JSON for the console's "userdata" command (mail and secrets masked).</summary>
    public string UserDataForConsole() => CurrentUser.LoggedForm(pretty: true);

    public void LoadUserData() => _ = LoadUserDataAsync();

    /// <summary>
    /// At start: loads the cloud copy when signed in; otherwise there is nothing to wait for, and the ones waiting
    /// for the load (the daily reward) hear that it failed, so they work offline.
    /// </summary>
    public void LoadUserDataOrSkip()
    {
        if (ServisKontrol.SignedInAnyNetwork) { LoadUserData(); return; }
        Debug.Log("[USERDATA] Not signed in: the cloud save is not loaded");
        UserDataReceiveFailed?.Invoke();
    }

    public void SaveUserData() => _ = SaveUserDataAsync();

    public async Task LoadUserDataAsync()
    {
        var response = await Manager.GetUserData(CurrentUser.IdDict);
        if (response.Success)
        {
            CurrentUser.Parse(response.Json ?? new Newtonsoft.Json.Linq.JObject());
            Database.Instance.Save();
            if (CurrentUser.LastMergeTookServer is { } tookServer)
                MergeDecided?.Invoke(tookServer
                    ? $"Progress loaded from your cloud save (save {CurrentUser.ServerSaveVersiyon})."
                    : $"This computer's progress is newer than your cloud save (save {Database.Instance.LocalKayitVersiyon} here, {CurrentUser.ServerSaveVersiyon} there); it was kept.");
            UserDataReceived?.Invoke();
        }
        else if (response.Desc == "no_user")
        {
            Debug.Log("Sunucuda bu kullanici mevcut olmadiği için Kullaniciyi Sunucuya Kaydediyoruz...");
            await SaveUserDataAsync();
        }
        else
        {
            UserDataReceiveFailed?.Invoke();
        }
    }

    /// <summary>The upload form: the ids, the name and mail, the local save counter and the save record's JSON.</summary>
    public Request UploadForm()
    {
        var db = Database.Instance;
        var form = CurrentUser.IdDict;
        form["adi"] = db.Username;
        form["mail"] = db.Email;
        form["versiyon"] = db.LocalKayitVersiyon.ToString(System.Globalization.CultureInfo.InvariantCulture);
        form["data_oyun"] = CurrentUser.GameDataJson;
        return form;
    }

    public async Task SaveUserDataAsync()
    {
        var response = await Manager.SetUserData(UploadForm());
        OnSaved(response);
    }

    private void OnSaved(Response response)
    {
        if (response.Success)
        {
            LastUserSavedTime = DeviceClock.UtcNow.Ticks;
            CurrentUser.UserId = response.Json?["kisi_id"]?.ToString()!;
            Debug.Log("--- User Saved To Server --- ");
            if (response.Desc == "yeni_kisi_id") Debug.Log("New User Created ");
        }
        else
        {
            Debug.LogError("--- User Couldnt Saved To the Server ---\n" + response.Desc);
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!SaveToServerOnPause) { Debug.Log("SaveToServerOnPause Disabled "); return; }
        if (!ServisKontrol.SignedInAnyNetwork) { Debug.Log("OnApplicationPause SaveUserData False: NotLoggedIn "); return; }
        if (!GameManager.AppStarted || !pause) return;
        long since = (DeviceClock.UtcNow.Ticks - LastUserSavedTime) / TimeSpan.TicksPerSecond;
        if (since > 10) SaveUserData();
        else Debug.Log("10 saniye geçmediğinden kayıt yapılmadı");
    }

    protected override void OnApplicationQuit()
    {
        if (!ServisKontrol.SignedInAnyNetwork) { Debug.Log("OnApplicationQuit SaveUserData False: NotLoggedIn "); return; }
        // The frame loop has stopped, so the upload runs off the main thread and the quit waits for it a little:
        // a save sent and dropped at exit would lose the session's progress. The quit counts as a local save, so
        // the copy it uploads ranks above the one it replaces.
        Database.Instance.Save();
        var form = UploadForm();
        var upload = Task.Run(() => Manager.SetUserData(form));
        if (upload.Wait(QuitUploadWait)) OnSaved(upload.Result);
        else Debug.LogWarning("The cloud save did not answer before the game closed; this session's progress is saved on this computer.");
    }

    protected override void Update()
    {
        if (!DeveloperKeys) return;
        if (Input.GetKeyDown(KeyCode.Alpha1)) LoadUserData();
        if (Input.GetKeyDown(KeyCode.Alpha2)) SaveUserData();
        if (Input.GetKeyDown(KeyCode.Alpha3)) { _debugText = CurrentUser.GameDataJson; Debug.Log(Manager.Masked(_debugText)); }
        if (Input.GetKeyDown(KeyCode.Alpha4))
        {
            _debugText = Korvel.Utils.ToJson(Database.Instance);
            Debug.Log(Manager.Masked(Korvel.Utils.ToJson(Database.Instance, pretty: true)));
        }
        if (Input.GetKeyDown(KeyCode.Alpha5)) _ = SurveySystem.Instance;
        if (Input.GetKeyDown(KeyCode.Alpha6)) SurveySystem.Instance?.Vote(2, voteId);
        if (Input.GetKeyDown(KeyCode.Alpha7))
        {
            CurrentUser.GooglePlayId = "gfake_google_pplay_id";
            Database.Instance.Username = "Test Driver";
            Database.Instance.Save();
        }
    }
}
