/*
 * Drives the static API client through stubbed HTTP handlers and checks what the caller gets back,
 * what is sent and what is logged. A test opens a game host, installs its client with
 * Manager.UseClient and passes the call to ApiHarness.Run, which hands back the result, a thread
 * id and a frame count. The client and Manager.Token are static, so they outlast a test unless
 * replaced or cleared. Failures are expected as a response with Success false, not as an
 * exception.
 */
using System.Net;
using global::API;
using Newtonsoft.Json.Linq;
using Tarvexo.Engine.Logging;

namespace Tarvexo.Game.Tests.Online.API;

public class ManagerTests
{
    /// <summary>
    /// The order of the two keys matters: the form body and the Raw JSON checked below both list
    /// kisi_id before secenek_id.
    /// </summary>
    private static Request Vote() => new() { ["kisi_id"] = "12", ["secenek_id"] = "5" };

    [Fact]
    public void A_success_envelope_is_read_whole_and_logged_as_information()
    {
        using var game = ApiHarness.Game();
        const string body = "{\"status\":1,\"code\":200,\"description\":\"saved\",\"data\":{\"kisi_id\":\"12\"}}";
        var stub = StubHandler.Body(body);
        Manager.UseClient(new HttpClient(stub));
        var (r, thread, _) = ApiHarness.Run(game, () => Manager.SetUserData(Vote()));

        Assert.True(r.Success);
        // Raw keeps the whole body text, while Json holds just the data member, which is why
        // kisi_id is read from its top level.
        Assert.Equal((200, "saved", body), (r.Code, r.Desc, r.Raw));
        Assert.Equal("12", (string?)r.Json!["kisi_id"]);
        Assert.Equal(game.Host.MainThreadId, thread);
        Assert.Empty(game.Errors);
        Assert.Contains(game.Lines, l => l.type == LogType.Log && l.message.StartsWith("POST2:http://api.test/vmx2/set_this_user\n"));
        // Assert.Single both demands exactly one request and returns it with its body text.
        var (message, form) = Assert.Single(stub.Sent);
        Assert.Equal("http://api.test/vmx2/set_this_user", message.RequestUri!.ToString());
        Assert.Equal("kisi_id=12&secenek_id=5", form);
    }

    [Theory]
    // What the server said, and what the caller gets: status, the words, the error lines and the tag of the last.
    [InlineData("{\"status\":0,\"description\":\"no_user\"}", 200, 0, "no_user", 0, "")]
    [InlineData("{\"status\":1,\"code\":7}", 200, 1, null, 0, "")]
    [InlineData("<html><body>Bad gateway</body></html>", 200, 0, "*", 1, "POST2 ERROR: ")]
    [InlineData("", 200, 0, "*", 1, "POST2 ERROR: ")]
    // Well-formed JSON that is no envelope: the JSON utility's own line, then the client's.
    [InlineData("[1,2]", 200, 0, "*", 2, "POST2 ERROR: ")]
    [InlineData("{\"status\":0,\"description\":\"sign in first\"}", 401, 0, "*", 2, "POST ERROR(Catch): ")]
    [InlineData("oops", 500, 0, "*", 2, "POST ERROR(Catch): ")]
    public void Every_answer_resolves_as_a_response(string body, int http, int status, string? desc, int errorLines, string lastTag)
    {
        using var game = ApiHarness.Game();
        Manager.UseClient(new HttpClient(StubHandler.Body(body, (HttpStatusCode)http)));
        var (r, _, _) = ApiHarness.Run(game, () => Manager.SendVote(Vote()));

        Assert.Equal(status, r.Status);
        // The star marks answers whose wording is left open but must not be empty. A null is a
        // real expectation: an envelope without a description gives a null Desc.
        if (desc != "*") Assert.Equal(desc, r.Desc);
        else Assert.False(string.IsNullOrEmpty(r.Desc));
        Assert.Equal(errorLines, game.Errors.Count());
        if (errorLines == 0) return;
        var last = game.Errors.Last();
        // The two kinds of error line differ after the tag: a catch line goes straight to a new
        // line, while a POST2 line names the address first.
        Assert.StartsWith(lastTag + (lastTag.Contains("Catch") ? "\n" : "http://api.test/vmx2/set_user_survey_vote\n"), last);
        if (lastTag == "POST2 ERROR: ")
        {
            // An unreadable answer is logged with the request's own JSON at the end, and its body
            // is not handed on: Raw is empty even for the HTML page.
            Assert.EndsWith("{\"kisi_id\":\"12\",\"secenek_id\":\"5\"}", last);
            Assert.Equal("", r.Raw);
        }
    }

    [Fact]
    public void A_network_failure_gives_two_catch_lines_and_one_failed_response()
    {
        using var game = ApiHarness.Game();
        int calls = 0;
        Manager.UseClient(new HttpClient(new StubHandler(_ => throw new HttpRequestException("Connection refused"))));
        // The counter is raised after the await, so a count of 1 shows that the call completed
        // normally despite the exception in the handler.
        var (r, _, _) = ApiHarness.Run(game, async () => { var x = await Manager.GetAllSurveys(); calls++; return x; });

        Assert.Equal(0, r.Status);
        Assert.Equal(1, calls);
        Assert.StartsWith("Connection refused", r.Desc);
        // Collection wants exactly these two lines in this order, first the one with the address,
        // then the one with the exception's message.
        Assert.Collection(game.Errors,
            l => Assert.StartsWith("GET ERROR(Catch): http://api.test/vmx2/get_all_surveys\n", l),
            l => Assert.StartsWith("GET ERROR(Catch): \nConnection refused", l));
    }

    [Fact]
    public void A_slow_server_times_out_while_frames_go_on()
    {
        using var game = ApiHarness.Game();
        // The answer is 20 s away and the client's limit is half a second, so the call has to end
        // as a failure.
        var stub = new StubHandler(async _ => { await Task.Delay(TimeSpan.FromSeconds(20)); return new HttpResponseMessage(HttpStatusCode.OK); });
        Manager.UseClient(new HttpClient(stub) { Timeout = TimeSpan.FromSeconds(0.5) });
        var (r, _, frames) = ApiHarness.Run(game, () => Manager.GetConfiguration());

        Assert.False(r.Success);
        Assert.True(frames > 10, $"only {frames} frames ran while the call waited");
        Assert.Equal(2, game.Errors.Count());
    }

    [Fact]
    public void Offline_every_call_fails_at_once_with_one_line_and_sends_nothing()
    {
        // A bare TestHost has no API address configured by the harness, and the call is refused
        // before the handler sees it. The stub would have answered with status 1, so a failed
        // result cannot have come from it.
        using var game = new Tarvexo.Testing.TestHost();
        var stub = StubHandler.Body("{\"status\":1}");
        Manager.UseClient(new HttpClient(stub));
        var (r, _, _) = ApiHarness.Run(game, () => Manager.GetUserData(Vote()));

        Assert.False(r.Success);
        Assert.Empty(stub.Sent);
        Assert.Empty(game.Errors);
        Assert.Single(game.Lines, l => l.message.Contains("offline"));
    }

    [Fact]
    public void Fail_and_the_request_raw_form()
    {
        var f = Response.Fail<Response>("boom");
        Assert.Equal((0, 0, "boom", ""), (f.Status, f.Code, f.Desc, f.Raw));
        // A failed response still carries an empty JSON object, so a caller can look up a key
        // without a null check.
        Assert.Equal(JTokenType.Object, f.Json!.Type);
        Assert.Empty((JObject)f.Json);
        Assert.Equal("{\"kisi_id\":\"12\",\"secenek_id\":\"5\"}", Vote().Raw);
    }

    [Fact]
    public void Log_lines_never_carry_a_token_a_password_or_a_mail_address()
    {
        using var game = ApiHarness.Game();
        Manager.UseClient(new HttpClient(StubHandler.Body("{\"status\":1,\"data\":{\"token\":\"SECRET-TOKEN\",\"mail\":\"ada@example.com\"}}")));
        // The token is static, so the finally block must clear it or it would go along with the
        // calls of later tests.
        Manager.Token = "MY-TOKEN";
        try
        {
            var (ok, _, _) = ApiHarness.Run(game, () => Manager.Account("/sign_in", new Request { ["adi"] = "ada", ["sifre"] = "hunter22" }));
            Assert.True(ok.Success);
            // The second answer cannot be parsed, which brings the error lines, and the request
            // they quote, under the same checks.
            Manager.UseClient(new HttpClient(StubHandler.Body("not json")));
            ApiHarness.Run(game, () => Manager.Account("/sign_in", new Request { ["adi"] = "ada", ["sifre"] = "hunter22" }));
        }
        finally
        {
            Manager.Token = null;
        }
        var all = string.Join("\n", game.Lines.Select(l => l.message));
        Assert.DoesNotContain("SECRET-TOKEN", all);
        Assert.DoesNotContain("ada@example.com", all);
        Assert.DoesNotContain("hunter22", all);
        Assert.DoesNotContain("MY-TOKEN", all);
        // The mask has to appear, otherwise the checks above would also pass if nothing had been
        // logged.
        Assert.Contains("***", all);
    }
}
