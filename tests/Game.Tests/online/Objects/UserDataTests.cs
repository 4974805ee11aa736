/*
 * Checks how UserData.Parse merges a user record from the server into the local save, and how that
 * record is masked for the log. ServerUser builds the JSON; Parse copies the account fields into
 * the UserData and then compares save versions to decide whether data_oyun replaces the contents
 * of Database.Instance. A test therefore opens its host first, sets the local counter and gold,
 * and calls Parse last.
 */
using Newtonsoft.Json.Linq;
using Objects;
using Tarvexo.Engine.Logging;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Online.Objects;

public class UserDataTests
{
    /// <summary>
    /// data is the game save as a JSON string with its own counter of 15, separate from versiyon. A
    /// null version becomes a JSON null, which the merge counts as 0.
    /// </summary>
    private static JObject ServerUser(int? version, string data = "{\"Gold\":9000,\"LocalKayitVersiyon\":15}") => new()
    {
        ["id"] = 77,
        ["facebook_id"] = null,
        ["apple_game_center_id"] = null,
        ["google_play_id"] = "tx-77",
        ["adi"] = "Ada",
        ["mail"] = "",
        ["anketler"] = new JArray(new JObject { ["id"] = 2, ["secenek_id"] = 5 }),
        ["tarih_son_giris"] = "2026-12-20 18:30:00",
        ["versiyon"] = version,
        ["data_oyun"] = data,
    };

    [Theory]
    // local save counter, server version (null = absent): whether the server's data replaced the record, the warning
    [InlineData(12, 15, true, "[USERDATA] Sunucu Kayıt No daha büyük 15 15")]
    [InlineData(15, 15, false, "[USERDATA] Kullanicinin Offline Kaydi Daha Yeni !!! 15 15")]
    [InlineData(3, null, false, "[USERDATA] Kullanicinin Offline Kaydi Daha Yeni !!! 0 3")]
    public void The_save_version_alone_decides_which_copy_stays(int local, int? server, bool replaced, string warning)
    {
        using var game = new TestHost();
        var db = Database.Instance;
        db.LocalKayitVersiyon = local;
        db.Gold = 120;
        var user = new UserData { GooglePlayId = "tx-77", FacebookId = "fb-local" };
        user.Parse(ServerUser(server));

        // The server wins only with a higher number: 15 beats 12, but 15 against 15 keeps the
        // local gold. In the first case the warning reads "15 15" because the local counter has
        // already been replaced by the one inside the data.
        Assert.Equal(replaced ? 9000 : 120, db.Gold);
        Assert.Equal(replaced, user.LastMergeTookServer);
        Assert.Contains(game.Lines, l => l.type == LogType.Warning && l.message == warning);
        Assert.Equal("77", user.UserId);
        // The server's facebook_id is null, and a null must not wipe an id known locally.
        Assert.Equal("fb-local", user.FacebookId);
        // Each anketler entry is split over two lists, the survey id 2 here and the chosen
        // secenek_id 5 in the next.
        Assert.Equal(new[] { 2 }, user.VotedSurveys);
        Assert.Equal(new[] { 5 }, user.VotedSurveyChoices);
        Assert.Equal(new DateTime(2026, 12, 20, 18, 30, 0).Ticks, user.ServerLastSaveTime);
        Assert.DoesNotContain(game.Lines, l => l.message.Contains("Farklı Kullanıcının"));
    }

    [Fact]
    public void Another_user_is_warned_about_and_merged_all_the_same()
    {
        using var game = new TestHost();
        Database.Instance.LocalKayitVersiyon = 1;
        // This id differs from the record's tx-77, which causes the warning. It does not stop the
        // merge: version 4 beats 1.
        var user = new UserData { GooglePlayId = "tx-other" };
        user.Parse(ServerUser(4));
        Assert.Contains(game.Lines, l => l.type == LogType.Warning && l.message == "[USERDATA] Farklı Kullanıcının bilgileri Sunucudan alındı");
        Assert.Equal(9000, Database.Instance.Gold);
    }

    [Fact]
    public void A_broken_user_object_stops_the_merge_where_it_broke()
    {
        using var game = new TestHost();
        // Version 99 would win the comparison, so gold other than 9000 shows that the merge never
        // got that far.
        var json = ServerUser(99);
        json.Remove("tarih_son_giris");
        var user = new UserData();
        user.Parse(json);
        // Fields read before the missing date keep their new values, while the version, read after
        // it, stays 0. The error is logged and not thrown.
        Assert.Equal("77", user.UserId);
        Assert.Equal(new[] { 2 }, user.VotedSurveys);
        Assert.Equal(0, user.ServerSaveVersiyon);
        Assert.Contains(game.Errors, e => e.StartsWith("UserParse "));
        Assert.NotEqual(9000, Database.Instance.Gold);
    }

    [Fact]
    public void The_logged_record_masks_the_mail_address()
    {
        using var game = new TestHost();
        Database.Instance.Email = "ada@example.com";
        var text = new UserData { UserId = "5" }.LoggedForm(pretty: true);
        Assert.DoesNotContain("ada@example.com", text);
        // The rest of the record must stay readable, so masking cannot be done by dropping the
        // whole text.
        Assert.Contains("\"UserId\": \"5\"", text);
    }
}
