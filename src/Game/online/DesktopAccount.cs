using System.Globalization;
using API;
using Korvel.Managers;

namespace Tarvexo.Online;

/// <summary>
/// The desktop's sign-in: an account (a name and a password) on the game's web API. A successful sign-up or sign-in
/// keeps the server's token for this run, puts the account's id into the user record's Google Play id (the field the
/// rest of the game reads as "signed in to the platform's game service"), raises <see cref="ServisKontrol.SignIn"/>
/// and loads the cloud save. The password is sent once and never kept; the token lives only in memory.
/// </summary>
public static class DesktopAccount
{
    /// <summary>The prefix of the account id in the Google Play id field.</summary>
    public const string IdPrefix = "tx-";

    private static readonly Tarvexo.Engine.Hosting.ProcessLocal<string> s_name = new(() => "");

    public static bool SignedIn => Manager.Token != null && ServisKontrol.SignedInGooglePlay;

    /// <summary>The signed-in account's name as the server spells it; empty when signed out.</summary>
    public static string AccountName => SignedIn ? s_name.Value : "";

    /// <summary>Creates an account, or signs in to one; the answer's words on failure, null on success.</summary>
    public static async Task<string?> SignInAsync(string name, string password, bool create)
    {
        if (!Configs.Online) return "No game server is set up, so accounts are off. The game plays on without one.";
        var answer = await Manager.Account(create ? "/sign_up" : "/sign_in", new Request { ["adi"] = name.Trim(), ["sifre"] = password });
        if (!answer.Success)
        {
            ServisKontrol.Instance?.SignInFailed.Invoke();
            return answer.Desc switch
            {
                "name_taken" => "That name is taken. Sign in, or pick another.",
                "wrong_name_or_password" => "Wrong name or password.",
                _ when answer.Code == 400 || answer.Desc?.StartsWith("field", StringComparison.Ordinal) == true =>
                    "Names are 3 to 32 letters or digits; passwords 8 to 128 characters.",
                _ => "The game server could not be reached. Try again later.",
            };
        }
        Manager.Token = (string?)answer.Json?["token"];
        s_name.Value = (string?)answer.Json?["adi"] ?? name.Trim();
        var manager = PlayerManager.Instance;
        if (manager != null)
        {
            // The account is the server's user: its id is the record's id from the start, so a vote sent before the
            // first load has answered already names it.
            manager.CurrentUser.UserId = (string?)answer.Json?["kisi_id"] ?? "";
            manager.CurrentUser.GooglePlayId = IdPrefix + manager.CurrentUser.UserId;
            ServisKontrol.Instance?.SignIn.Invoke();
            await manager.LoadUserDataAsync();
        }
        return null;
    }

    /// <summary>Signs out: the server forgets the token, and this run forgets the account's id.</summary>
    public static async Task SignOutAsync()
    {
        if (Manager.Token != null) await Manager.Account("/sign_out", new Request());
        Manager.Token = null;
        // The platform ids stay in the record as written, but the desktop's own id goes: without its token the
        // account can neither upload nor vote, and the game must not say it is signed in.
        if (PlayerManager.Instance is { } manager && manager.CurrentUser.GooglePlayId.StartsWith(IdPrefix, StringComparison.Ordinal))
            manager.CurrentUser.GooglePlayId = "";
        if (ServisKontrol.Instance is { } servis) servis.CikisYap();
    }

    /// <summary>The account id of the signed-in player, or null.</summary>
    public static long? AccountId =>
        PlayerManager.Instance?.CurrentUser.GooglePlayId is { } id && id.StartsWith(IdPrefix, StringComparison.Ordinal)
        && long.TryParse(id[IdPrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
