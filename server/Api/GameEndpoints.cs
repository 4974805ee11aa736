/*
 * Serves the game's own calls: loading and saving the player record, voting in a survey, and two
 * reads that need no token. The three posts follow one order: read the form, check its fields,
 * turn the token into an account through AccountEndpoints.AccountOf, then call Store. Form faults
 * are therefore answered before a missing sign-in is. Field checks collect in FormFields.Error,
 * which has to be tested before any value read from the form is used.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvexo.Server.Data;

namespace Tarvexo.Server.Api;

/// <summary>
/// The five endpoints the game calls. The player record, the upload and the vote act only on the account of the
/// request's token, whatever ids the form carries.
/// </summary>
public static class GameEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/get_this_user", async (HttpRequest request, Store store) =>
        {
            var form = await FormFields.ReadAsync(request);
            // The ids are read only so that an overlong or repeated one is refused; the values are
            // dropped, because the record is looked up by the token's account.
            foreach (var id in IdFields) form.Text(id, Limits.SocialId);
            if (form.Error != null) return form.Error;
            if (await AccountEndpoints.AccountOf(request, store) is not long account) return Envelope.Fail(401, "sign in first");
            var user = await store.GetUserAsync(account);
            if (user == null) return Envelope.Refuse(404, "no_user");
            var votes = await store.VotesAsync(account);
            return Envelope.Ok(UserObject(user, votes));
        });

        api.MapPost("/set_this_user", async (HttpRequest request, Store store) =>
        {
            var form = await FormFields.ReadAsync(request);
            // ToArray runs the checks now, before form.Error is tested, and keeps the order of
            // IdFields that the indexes below depend on.
            var ids = IdFields.Select(id => form.Text(id, Limits.SocialId)).ToArray();
            var name = form.Text("adi", Limits.PlayerName);
            var mail = form.Text("mail", Limits.Mail);
            var version = form.Number("versiyon");
            // Required means present: an empty value gets through here and is refused by
            // IsJsonObject.
            var data = form.Text("data_oyun", Limits.GameData, required: true);
            if (form.Error != null) return form.Error;
            if (!IsJsonObject(data)) return Envelope.Fail(400, "field data_oyun is not a JSON object");
            if (await AccountEndpoints.AccountOf(request, store) is not long account) return Envelope.Fail(401, "sign in first");
            // LastSaved is not set, since the store stamps the time itself. The record is replaced
            // whole, so an optional field missing from the form overwrites the stored one with an
            // empty string.
            var created = await store.SaveUserAsync(new UserRow
            {
                AccountId = account, FacebookId = ids[0], GameCenterId = ids[1], GooglePlayId = ids[2], DeviceId = ids[3],
                Name = name, Mail = mail, Version = version, GameData = data,
            });
            return Envelope.Ok(new JsonObject { ["kisi_id"] = Id(account) }, created ? "yeni_kisi_id" : "ok");
        });

        api.MapPost("/set_user_survey_vote", async (HttpRequest request, Store store) =>
        {
            var form = await FormFields.ReadAsync(request);
            // Twenty characters hold any long: the largest has 19 digits, and the smallest has 19
            // and a minus sign.
            var person = form.Text("kisi_id", 20, required: true);
            var choice = form.Number("secenek_id", min: 1);
            if (form.Error != null) return form.Error;
            if (await AccountEndpoints.AccountOf(request, store) is not long account) return Envelope.Fail(401, "sign in first");
            // Compared as text with the form Id writes, so for account 7 only "7" matches and "07"
            // is refused.
            if (person != Id(account)) return Envelope.Refuse(403, "not_your_account");
            var (outcome, surveyId) = await store.VoteAsync(account, choice);
            if (outcome == VoteOutcome.NoSuchChoice) return Envelope.Refuse(404, "no_such_choice");
            if (outcome == VoteOutcome.AlreadyVoted) return Envelope.Refuse(409, "already_voted");
            // Read after the vote is stored, so the shares already count it. Single throws unless
            // exactly one survey has the id.
            var survey = (await store.SurveysAsync(surveyId)).Single();
            var shares = new JsonArray(survey.Choices.Select(ch => (JsonNode)new JsonObject { ["id"] = ch.Id, ["yuzde"] = ch.Percent }).ToArray());
            return Envelope.Ok(new JsonObject { ["anket_id"] = surveyId, ["secenekler"] = shares });
        });

        api.MapGet("/get_server_configuration", (Store store) => Envelope.Ok(new JsonObject
        {
            ["api"] = "vmx2",
            ["tarih"] = DateTime.UtcNow.ToString(Store.DateFormat, CultureInfo.InvariantCulture),
            ["database"] = store.IsPostgres ? "postgres" : "sqlite",
        }));

        api.MapGet("/get_all_surveys", async (Store store) =>
        {
            var surveys = await store.SurveysAsync();
            return Envelope.Ok(new JsonArray(surveys.Select(s => (JsonNode)new JsonObject
            {
                ["id"] = s.Id,
                ["adi"] = s.Name,
                ["secenekler"] = new JsonArray(s.Choices.Select(ch => (JsonNode)new JsonObject
                {
                    ["id"] = ch.Id, ["anket_id"] = ch.SurveyId, ["adi"] = ch.Name, ["yuzde"] = ch.Percent,
                }).ToArray()),
            }).ToArray()));
        });
    }

    /// <summary>
    /// The order is fixed by set_this_user, which takes ids[0] to ids[3] as Facebook, Game Center,
    /// Google Play and device id.
    /// </summary>
    private static readonly string[] IdFields = { "facebook_id", "apple_game_center_id", "google_play_id", "cihaz_id" };

    /// <summary>
    /// Invariant text, as the same string is sent to the client as kisi_id and compared with the
    /// one it sends back.
    /// </summary>
    private static string Id(long account) => account.ToString(CultureInfo.InvariantCulture);

    private static bool IsJsonObject(string text)
    {
        try
        {
            // Nesting deeper than 32 levels throws JsonException like any syntax error, and so
            // does empty text; "[]" parses but fails the kind test.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The user object the game merges: ids, name and mail, the votes, the last save date, the version and the game data.</summary>
    private static JsonObject UserObject(UserRow user, IReadOnlyList<VoteRow> votes) => new()
    {
        ["id"] = Id(user.AccountId),
        ["facebook_id"] = NullIfEmpty(user.FacebookId),
        ["apple_game_center_id"] = NullIfEmpty(user.GameCenterId),
        ["google_play_id"] = NullIfEmpty(user.GooglePlayId),
        ["adi"] = user.Name,
        ["mail"] = user.Mail,
        ["anketler"] = new JsonArray(votes.Select(v => (JsonNode)new JsonObject { ["id"] = v.SurveyId, ["secenek_id"] = v.ChoiceId }).ToArray()),
        ["tarih_son_giris"] = user.LastSaved,
        ["versiyon"] = user.Version,
        ["data_oyun"] = user.GameData,
    };

    /// <summary>
    /// The store keeps an absent id as an empty string; the game receives null for it.
    /// </summary>
    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;
}
