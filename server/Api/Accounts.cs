/*
 * Maps the sign-up, sign-in and sign-out routes and resolves a request's bearer token to its
 * account. Sign-up and sign-in read the same two form fields and both end in Issue, which stores
 * the hash of a new token and answers with the token itself. AccountOf hashes a presented token
 * the same way to find its account, and GameEndpoints relies on it.
 */
using System.Text.Json.Nodes;
using Tarvexo.Server.Accounts;
using Tarvexo.Server.Data;

namespace Tarvexo.Server.Api;

/// <summary>Sign-up, sign-in and sign-out: a name and a password give a token the client sends with every call.</summary>
public static class AccountEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/sign_up", async (HttpRequest request, Store store, Passwords passwords) =>
        {
            var form = await FormFields.ReadAsync(request);
            // A faulty field comes back as an empty string with the answer kept in form.Error, so
            // that check must precede any use of the two values.
            var (name, password) = Credentials(form);
            if (form.Error != null) return form.Error;
            if (!ValidName(name)) return Envelope.Fail(400, "a name is letters, digits, spaces, '.', '_' or '-'");
            var id = await store.CreateAccountAsync(name.Trim(), passwords.Hash(password));
            if (id is not long accountId) return Envelope.Refuse(409, "name_taken");
            return await Issue(store, accountId, name.Trim(), "account_created");
        });

        api.MapPost("/sign_in", async (HttpRequest request, Store store) =>
        {
            var form = await FormFields.ReadAsync(request);
            var (name, password) = Credentials(form);
            if (form.Error != null) return form.Error;
            var account = await store.FindAccountAsync(name);
            // An unknown name and a wrong password get the same code and words.
            if (account == null || !Passwords.Verify(password, account.PasswordHash)) return Envelope.Refuse(401, "wrong_name_or_password");
            return await Issue(store, account.Id, account.Name, "signed_in");
        });

        api.MapPost("/sign_out", async (HttpRequest request, Store store) =>
        {
            if (Tokens.FromHeader(request.Headers.Authorization) is not { } token) return Envelope.Fail(401, "sign in first");
            // The count of removed rows is ignored, so an unknown or already removed token is also
            // answered as signed out.
            await store.RemoveTokenAsync(Tokens.HashOf(token));
            return Envelope.Ok(new JsonObject(), "signed_out");
        });
    }

    private static (string name, string password) Credentials(FormFields form) =>
        (form.Text("adi", Limits.NameMax, min: Limits.NameMin), form.Text("sifre", Limits.PasswordMax, min: Limits.PasswordMin));

    /// <summary>
    /// Credentials measures the untrimmed name, so the length is checked again: "ab " has three
    /// characters and passes there, but trims to two and fails here.
    /// </summary>
    internal static bool ValidName(string name) =>
        name.Trim().Length >= Limits.NameMin && name.All(ch => char.IsLetterOrDigit(ch) || ch is ' ' or '.' or '_' or '-');

    private static async Task<IResult> Issue(Store store, long accountId, string name, string words)
    {
        var token = Tokens.New();
        await store.AddTokenAsync(Tokens.HashOf(token), accountId);
        return Envelope.Ok(new JsonObject { ["kisi_id"] = accountId.ToString(System.Globalization.CultureInfo.InvariantCulture), ["adi"] = name, ["token"] = token }, words);
    }

    /// <summary>The account of the request's token; null when it has none or the token is unknown.</summary>
    public static async Task<long?> AccountOf(HttpRequest request, Store store) =>
        Tokens.FromHeader(request.Headers.Authorization) is { } token ? await store.AccountForTokenAsync(Tokens.HashOf(token)) : null;
}
