/*
 * Checks cloud saves and survey votes end to end, from sign-in to what the server stores. Device
 * opens a host pointed at the server's address, with the managers these features need, and SignIn
 * then creates or enters an account on it. xUnit makes a new instance of the class per test, so
 * each test starts with its own server, which Dispose shuts down. Save and player are reached
 * through static Instance members, so a test closes one device before it opens the next.
 */
using global::API;
using Korvel;
using Korvel.Managers;
using Objects;
using Tarvexo.Engine.Objects;
using Tarvexo.Game.Tests.Online.API;
using Tarvexo.Online;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Online;

/// <summary>Two computers, one account, the reference server on a real socket between them.</summary>
public sealed class CloudSaveTests : IDisposable
{
    private readonly ReferenceServer _server = new();
    private readonly string _api;

    /// <summary>
    /// Field initialisers run before the constructor body, so the server exists by the time its
    /// socket is started and its address kept.
    /// </summary>
    public CloudSaveTests() => _api = ReferenceServer.Api(_server.StartSocket());

    public void Dispose() => _server.Dispose();

    private TestHost Device()
    {
        var game = ApiHarness.Game(_api);
        // Not a test of time-outs: a loaded machine may take its time.
        Manager.UseClient(new HttpClient { Timeout = TimeSpan.FromSeconds(60) });
        var go = new GameObject("GameManager");
        go.AddComponent<GameManager>();
        go.AddComponent<PlayerManager>();
        go.AddComponent<ServisKontrol>();
        // The frames give the added components time to start before a test calls them.
        game.Frames(2);
        return game;
    }

    private static void SignIn(TestHost game, string name, bool create)
    {
        // SignInAsync gives null on success and otherwise the reason, so the assert shows that
        // reason when it fails. With create false the name must already exist on the server.
        var (why, _, _) = ApiHarness.Run(game, () => DesktopAccount.SignInAsync(name, "a long password", create));
        Assert.Null(why);
    }

    [Fact]
    public void A_second_computer_signed_in_to_the_account_gets_the_first_ones_progress()
    {
        // Eight random hex digits make the name new for this run; the second device signs in with
        // the same name to reach the same account.
        string name = "Driver " + Guid.NewGuid().ToString("N")[..8];
        int uploaded;
        using (var a = Device())
        {
            SignIn(a, name, create: true);
            var db = Database.Instance;
            db.Gold = 2750;
            // Levels is an array, so adding one means building a longer array and assigning it
            // back.
            db.Levels = db.Levels.Append("st2").ToArray();
            db.Save();
            // Read before the quit, because the quit saves once more and the server then holds
            // this number plus one.
            uploaded = db.LocalKayitVersiyon;
            // Quitting uploads (and waits for the answer).
            a.Host.Dispose();
            Assert.Contains(a.Lines, l => l.message == "--- User Saved To Server --- ");
        }

        using var b = Device();
        // The new device must start without the first one's gold, or the 2750 found later would
        // prove nothing.
        Assert.NotEqual(2750, Database.Instance.Gold);
        string? told = null;
        // Subscribed before signing in, since the merge is decided during the sign-in and the
        // message would be missed afterwards.
        PlayerManager.Instance!.MergeDecided += m => told = m;
        SignIn(b, name, create: false);

        Assert.Equal(2750, Database.Instance.Gold);
        Assert.Contains("st2", Database.Instance.Levels);
        // The quit counted one more save before it uploaded.
        Assert.Equal(uploaded + 1, PlayerManager.Instance.CurrentUser.ServerSaveVersiyon);
        Assert.True(Database.Instance.LocalKayitVersiyon > uploaded);
        Assert.StartsWith("Progress loaded from your cloud save", told);
        Assert.DoesNotContain(b.Lines, l => l.message.Contains("a long password"));
    }

    [Fact]
    public void A_signed_in_player_votes_once_per_survey_and_sees_the_new_shares()
    {
        using var game = Device();
        SignIn(game, "Voter " + Guid.NewGuid().ToString("N")[..8], create: true);
        var system = new GameObject("Surveys").AddComponent<SurveySystem>();
        system.AvailableSurveys = new[]
        {
            new Survey { Id = 2, Choices = new[] { 4, 5, 6 }.Select(id => new SurveyChoice { Id = id, SurveyId = 2, Percent = 33 }).ToArray() },
        };
        game.Frames(1);
        int sent = 0, failed = 0;
        system.VoteSended.AddListener(() => sent++);
        system.VoteFailed.AddListener(() => failed++);

        // ApiHarness.Run expects a value from the call, so a task without one returns a dummy 0.
        ApiHarness.Run(game, async () => { await system.VoteAsync(2, 5); return 0; });
        Assert.Equal((1, 0), (sent, failed));
        Assert.Equal(new[] { 2 }, PlayerManager.Instance!.CurrentUser.VotedSurveys);
        var shares = system.AvailableSurveys[0].Choices.Select(c => c.Percent).ToArray();
        // The shares start at 3 × 33 = 99, outside this range, so the untouched numbers cannot
        // pass. Index 1 below is choice 5, the one voted for.
        Assert.InRange(shares.Sum(), 99.9f, 100.1f);
        Assert.NotEqual(33f, shares[1]);

        // Another choice in the same survey is refused too: the limit is per survey, not per
        // choice, and sent stays at 1.
        ApiHarness.Run(game, async () => { await system.VoteAsync(2, 6); return 0; });
        Assert.Equal((1, 1), (sent, failed));
        Assert.Contains(game.Errors, e => e.StartsWith("[VOTE] Failed: ") && e.Contains("already_voted"));
    }

    /// <summary>A way to the server that can be cut, slowed or made to answer garbage.</summary>
    private sealed class Line : DelegatingHandler
    {
        /// <summary>
        /// Looked at on each request, so a test can change the line's state between calls and keep
        /// the same client.
        /// </summary>
        public string Mode = "up";

        public Line() : base(new SocketsHttpHandler()) { }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // "up" matches no case and goes straight to the real send. "slow" gets there after 5
            // s, unless the client's time-out cancels the delay through the token.
            switch (Mode)
            {
                case "down": throw new HttpRequestException("Connection refused");
                // The status is 200, so the failure has to be noticed from the body and not from
                // the HTTP code.
                case "garbage": return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("<html>502</html>") };
                case "slow": await Task.Delay(TimeSpan.FromSeconds(5), token); break;
            }
            return await base.SendAsync(request, token);
        }
    }

    [Fact]
    public void Down_slow_or_garbage_the_game_plays_on_and_the_next_good_upload_catches_up()
    {
        using var game = Device();
        var line = new Line();
        // Replaces the client that Device installed. It keeps the game's own time limit, which the
        // 5 s answer has to fit into.
        Manager.UseClient(new HttpClient(line) { Timeout = Manager.Timeout });
        SignIn(game, "Flaky " + Guid.NewGuid().ToString("N")[..8], create: true);
        var manager = PlayerManager.Instance!;

        foreach (var mode in new[] { "down", "garbage" })
        {
            line.Mode = mode;
            Database.Instance.Gold = 4321;
            // Errors from the sign-in or the earlier mode stay in the list, so the check compares
            // with the count before this save.
            int errors = game.Errors.Count();
            ApiHarness.Run(game, async () => { await manager.SaveUserDataAsync(); return 0; });
            Assert.True(game.Errors.Count() > errors, mode + ": the failure is logged");
            Assert.Contains(game.Errors, e => e.StartsWith("--- User Couldnt Saved To the Server ---"));
        }

        line.Mode = "slow";
        Database.Instance.Gold = 5555;
        var (_, _, frames) = ApiHarness.Run(game, async () => { await manager.SaveUserDataAsync(); return 0; });
        Assert.True(frames > 30, $"only {frames} frames ran during a 5 s answer");

        line.Mode = "up";
        // Asks the server directly for what it stored. The test makes no further save after the
        // slow one, so 5555 shows that the slow upload arrived. data_oyun is the save as a JSON
        // string, hence the text search.
        var (loaded, _, _) = ApiHarness.Run(game, () => Manager.GetUserData(manager.CurrentUser.IdDict));
        Assert.Contains("5555", (string?)loaded.Json!["data_oyun"]);
    }
}
