using System.Net.Http.Headers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarvexo.Engine.Hosting;

namespace API;

/// <summary>
/// The web API client: five endpoints under <see cref="Configs.ServerAdress"/>. Every call resolves, never throws:
/// a failure of any kind is an ordinary failed <see cref="Response"/>. Calls start on the main thread and their
/// continuations run there (the exchange itself never blocks a frame).
/// </summary>
/// <remarks>
/// Without a configured address the game is offline and every call fails at once with one log line. An exchange
/// that takes longer than <see cref="Timeout"/> fails. Log lines mask passwords, tokens, mail addresses and the game
/// data; the sign-in token goes in a header, never in the form.
/// </remarks>
public static class Manager
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private static readonly ProcessLocal<HttpClient?> s_client = new(() => null);
    private static readonly ProcessLocal<string?> s_token = new(() => null);

    /// <summary>The signed-in account's token, sent with every call; null when signed out.</summary>
    public static string? Token { get => s_token.Value; set => s_token.Value = value; }

    /// <summary>Replaces the HTTP client (the tests' in-process server).</summary>
    internal static void UseClient(HttpClient client) => s_client.Value = client;

    private static HttpClient Client => s_client.Value ??= new HttpClient { Timeout = Timeout };

    public static Task<Response> GetUserData(Request request) => Post<Response>(Configs.GetUserData, request);
    public static Task<Response> SetUserData(Request request) => Post<Response>(Configs.SetUserData, request);
    public static Task<Response> SendVote(Request request) => Post<Response>(Configs.SendVote, request);
    public static Task<Response> GetConfiguration() => Get<Response>(Configs.GetConfiguration);
    public static Task<Response> GetAllSurveys() => Get<Response>(Configs.GetAllSurveys);

    /// <summary>An account call of the desktop's sign-in ("/sign_up", "/sign_in", "/sign_out").</summary>
    public static Task<Response> Account(string endpoint, Request request) => Post<Response>(endpoint, request);

    private static Task<T> Get<T>(string path) where T : Response => Exchange<T>("GET", path, null);

    private static Task<T> Post<T>(string path, Request req) where T : Response => Exchange<T>("POST", path, req);

    private static Task<T> Put<T>(string path, Request req) where T : Response => Exchange<T>("PUT", path, req);

    private static async Task<T> Exchange<T>(string verb, string path, Request? req) where T : Response
    {
        string url = Configs.ServerAdress + path;
        string tag = verb == "POST" ? "POST2" : verb;
        if (!Configs.Online)
        {
            Debug.Log($"{tag}: {path} skipped: no web API address is set (the settings file's \"{Configs.SettingsKey}\"), so the game is offline");
            return Response.Fail<T>("offline");
        }
        string? body = null;
        try
        {
            using var message = new HttpRequestMessage(verb == "GET" ? HttpMethod.Get : verb == "PUT" ? HttpMethod.Put : HttpMethod.Post, url);
            if (verb == "POST") message.Content = new FormUrlEncodedContent(req!.ToRequestDictionary());
            else if (verb == "PUT") message.Content = new ByteArrayContent(req!.File ?? Array.Empty<byte>());
            if (Token is { Length: > 0 } token) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var answer = await Client.SendAsync(message);
            body = await answer.Content.ReadAsStringAsync();
            if (!answer.IsSuccessStatusCode)
                throw new HttpRequestException($"The server answered {(int)answer.StatusCode} {answer.ReasonPhrase}: {Masked(body)}", null, answer.StatusCode);
        }
        catch (Exception e)
        {
            string catchTag = verb == "POST" ? "POST ERROR(Catch): " : verb + " ERROR(Catch): ";
            int code = e is HttpRequestException { StatusCode: { } status } ? (int)status : e.HResult;
            Debug.LogError(catchTag + url + "\n" + code);
            Debug.LogError(catchTag + "\n" + e.Message + e.StackTrace + (verb == "POST" ? e.Source : ""));
            return Response.Fail<T>(e.Message + e.StackTrace);
        }

        Debug.Log(tag + ":" + url + "\n" + Masked(body));
        try
        {
            return Response.Parse<T>(body);
        }
        catch (Exception e)
        {
            Debug.LogError(tag + " ERROR: " + url + "\n" + e.Message + e.StackTrace + (req != null ? Masked(req.Raw) : ""));
            return Response.Fail<T>(e.Message + e.StackTrace);
        }
    }

    private static readonly string[] s_secret = { "token", "sifre", "password", "mail", "data_oyun" };

    /// <summary>A body or request as it may go into the log: secret and personal members' values masked, at most 2,000 characters.</summary>
    public static string Masked(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        try
        {
            var token = JToken.Parse(text);
            foreach (var p in ((token as JContainer)?.DescendantsAndSelf() ?? Enumerable.Empty<JToken>()).OfType<JProperty>().Where(p => s_secret.Any(s => p.Name.Contains(s, StringComparison.OrdinalIgnoreCase))).ToList())
                p.Value = "***";
            text = token.ToString(Formatting.None);
        }
        catch (JsonReaderException)
        {
            // Not JSON (an error page): logged as it came, cut.
        }
        return text.Length <= 2000 ? text : text[..2000] + $"… ({text.Length - 2000} more characters)";
    }
}
