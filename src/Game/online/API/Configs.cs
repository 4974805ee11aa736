using Tarvexo.Engine.Hosting;

namespace API;

/// <summary>
/// The web API's addresses: the configured base (the settings file's "api", for example
/// "https://api.example.com/vmx2", no trailing slash) and the endpoint paths that follow it.
/// </summary>
public static class Configs
{
    /// <summary>The settings key of the base address.</summary>
    public const string SettingsKey = "api";

    public const string GetConfiguration = "/get_server_configuration";
    public const string SetUserData = "/set_this_user";
    public const string GetUserData = "/get_this_user";
    public const string GetAllSurveys = "/get_all_surveys";
    public const string SendVote = "/set_user_survey_vote";

    /// <summary>The running game's base address; empty when none is set, which means the game is offline.</summary>
    public static string ServerAdress
    {
        get
        {
            if (EngineHost.CurrentOrNull is not { } host || !host.Settings.TryGetValue(SettingsKey, out var address)) return "";
            address = address.Trim().TrimEnd('/');
            // Only a web address is a server; anything else counts as none.
            return Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) ? address : "";
        }
    }

    public static bool Online => ServerAdress.Length > 0;
}

/// <summary>The server's date-time pattern.</summary>
public static class ServerTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";
}
