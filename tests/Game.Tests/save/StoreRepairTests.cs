/*
 * Puts damaged values into the preferences first and only then touches Database.Instance, because
 * the repair runs as that record is created. A value spoiled later meets only the limits of the
 * ordinary reads, as the end of the counts test shows. Seeded builds the played store that the
 * tests damage, and Repairs picks the log lines that prove what was changed.
 */
using Tarvexo.Engine.Storage;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Save;

/// <summary>A store left in a state the game cannot use is put right when the record is created, with a log line.</summary>
public class StoreRepairTests
{
    // A store that was seeded long ago, so only the repair can change it.
    private static TestHost Seeded()
    {
        var t = new TestHost();
        PlayerPrefs.SetInt("DatabaseCreated", 1);
        PlayerPrefs.SetInt("DefaultValuesSetted", 1);
        PreferenceArray.SetString("Busses", new[] { "golf", "chiron" });
        PreferenceArray.SetString("Levels", new[] { "FunMap1", "st1", "st2" });
        return t;
    }

    /// <summary>
    /// The prefix keeps other log output out, so an unrelated line cannot upset the Assert.Empty
    /// checks or the exact count in the negative balances test.
    /// </summary>
    private static IEnumerable<string> Repairs(TestHost t) => t.Lines.Select(l => l.message).Where(m => m.StartsWith("Save repair: "));

    [Fact]
    public void A_fresh_store_and_a_sound_one_need_no_repair()
    {
        using (var t = new TestHost())
        {
            // Reading the property creates the record and so runs the repair; its value is not
            // needed here.
            _ = Database.Instance;
            Assert.Empty(Repairs(t));
        }
        using (var t = Seeded())
        {
            Database.Instance.Gold = 5;
            Assert.Empty(Repairs(t));
        }
    }

    [Theory]
    [InlineData("text")]
    [InlineData("NaN")]
    [InlineData("float")]
    public void Gold_of_the_wrong_kind_reads_as_the_default_and_the_log_names_the_key(string kind)
    {
        using var t = Seeded();
        if (kind == "text") PlayerPrefs.SetString("Gold", "abc");
        else PlayerPrefs.SetFloat("Gold", kind == "NaN" ? float.NaN : 12.5f);
        // A second damaged key in the same store shows that the repair goes on after Gold and
        // gives each key its own log line.
        PlayerPrefs.SetString("Sensor", "yes");

        Assert.Equal(2000, Database.Instance.Gold);
        // Direct readers of the shared key agree with the record.
        Assert.Equal(2000, PlayerPrefs.GetInt("Gold", 0));
        // NaN and 12.5 are both stored as floats and both reported as fractional; only "abc" is
        // reported as text.
        Assert.Contains(Repairs(t), m => m.Contains("'Gold'") && m.Contains(kind == "text" ? "text" : "fractional"));
        Assert.Contains(Repairs(t), m => m.Contains("'Sensor'"));
        Assert.True(Database.Instance.Sensor);
    }

    [Fact]
    public void A_seeding_marker_of_another_kind_does_not_seed_a_played_store_again()
    {
        using var t = Seeded();
        // The marker becomes the text "1" in place of the integer 1. It must still count as
        // seeded, or the played gold and cars could be lost, and it is stored as an integer again
        // afterwards.
        PlayerPrefs.SetString("DatabaseCreated", "1");
        PlayerPrefs.SetInt("Gold", 150);
        Assert.Equal(150, Database.Instance.Gold);
        Assert.Equal(new[] { "golf", "chiron" }, Database.Instance.Busses);
        Assert.Equal(1, PlayerPrefs.GetInt("DatabaseCreated"));
    }

    [Fact]
    public void Counts_past_their_caps_are_cut_without_reading_them_whole()
    {
        using var t = Seeded();
        // A list's count is kept under its own key, apart from the items, so it can claim items
        // that do not exist. Busses claims int.MaxValue but holds two, so its count is written
        // back as 2; the count of -4 becomes 0.
        PlayerPrefs.SetInt("Busses_count", int.MaxValue);
        PlayerPrefs.SetInt("Levels_count", 2_000_000);
        PlayerPrefs.SetInt("OylananAnketler_count", 50_000_000);
        PlayerPrefs.SetInt("FreeMaps_count", -4);

        var db = Database.Instance;

        Assert.Equal(new[] { "golf", "chiron" }, db.Busses);
        Assert.Equal(new[] { "FunMap1", "st1", "st2" }, db.Levels);
        // No items were stored for this list, yet it comes back at the cap's full length: its
        // missing entries are kept, while those of the car and level lists are dropped.
        Assert.Equal(SaveLimits.MaxVotedSurveys, db.OylananAnketler.Length);
        Assert.Empty(db.FreeMaps);
        Assert.Equal(2, PlayerPrefs.GetInt("Busses_count"));
        Assert.Equal(0, PlayerPrefs.GetInt("FreeMaps_count"));
        foreach (string key in new[] { "'Busses_count' was 2147483647", "'Levels_count' was 2000000", "'OylananAnketler_count'", "'FreeMaps_count'" })
            Assert.Contains(Repairs(t), m => m.Contains(key));

        // A count poisoned while the game runs is read up to the cap only.
        PlayerPrefs.SetInt("Busses_count", int.MaxValue);
        // The repair has already run, so nothing trims the list back to its two real cars and the
        // length is the cap itself.
        Assert.Equal(SaveLimits.MaxOwnedCars, db.Busses.Length);
    }

    [Fact]
    public void Lists_keep_only_known_ids_each_once()
    {
        using var t = Seeded();
        // Of the five items, the second "golf" is the one repeated, while "" and "Chiron" are the
        // two not allowed, since ids match by exact case.
        PreferenceArray.SetString("Busses", new[] { "golf", "chiron", "golf", "", "Chiron" });
        PreferenceArray.SetString("Levels", new[] { "FunMap1", "st1", "st1", "ST2", "st0", "javascript:x", "ti20", "fr1" });
        PreferenceArray.SetString("FreeMaps", new[] { "anything" });

        var db = Database.Instance;

        Assert.Equal(new[] { "golf", "chiron" }, db.Busses);
        Assert.Equal(new[] { "FunMap1", "st1", "ti20", "fr1" }, db.Levels);
        Assert.Empty(db.FreeMaps);
        Assert.Contains(Repairs(t), m => m.StartsWith("Save repair: 'Busses' 5 items: dropped 2 not allowed, 1 repeated"));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_current_car_outside_the_catalogue_is_repaired_to_the_first(int stored)
    {
        using var t = Seeded();
        PlayerPrefs.SetInt("CurrentBus", stored);
        // An index past either end goes to 0 rather than to the nearest valid one, so 99 does not
        // become the last car.
        Assert.Equal(0, Database.Instance.CurrentBus);
        Assert.Contains(Repairs(t), m => m.Contains("'CurrentBus' was " + stored));
    }

    [Fact]
    public void Negative_balances_and_counters_are_repaired_to_zero()
    {
        using var t = Seeded();
        PlayerPrefs.SetInt("Gold", -2_147_483_396);
        PlayerPrefs.SetInt("Pearl", -1);
        PlayerPrefs.SetInt("LocalKayitVersiyon", -7);
        var db = Database.Instance;
        Assert.Equal((0, 0, 0), (db.Gold, db.Pearl, db.LocalKayitVersiyon));
        Assert.Equal(3, Repairs(t).Count());
    }

    [Fact]
    public void An_append_writes_the_new_item_and_the_count_only_and_stops_at_the_cap()
    {
        using var t = Seeded();
        var db = Database.Instance;
        // An item of another kind reads as "" but stays as it is unless the whole list is written again.
        PlayerPrefs.SetFloat("Levels_1", 1f);
        // The new item goes to index 3. Had the whole list been written again, the float at index
        // 1 would have been replaced by the "" it reads as.
        Assert.True(db.addLevel("st3"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("Levels_1", -1f));
        Assert.Equal(new[] { "FunMap1", "", "st2", "st3" }, db.Levels);

        // Filling the list directly, after the record exists, reaches the cap with copies of one
        // car that the repair would have dropped.
        PreferenceArray.SetString("Busses", Enumerable.Repeat("golf", SaveLimits.MaxOwnedCars).ToArray());
        Assert.False(db.addBus("laferrari"));
        Assert.Equal(SaveLimits.MaxOwnedCars, PlayerPrefs.GetInt("Busses_count"));
        Assert.Contains(t.Errors, e => e.Contains("'laferrari' was not added"));
    }
}
