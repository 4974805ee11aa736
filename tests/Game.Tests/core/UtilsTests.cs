/*
 * Pins the JSON helpers in Utils and the log text built by LoggedJson. FromJson splits failures in
 * two: well-formed JSON that does not fit the requested type logs an error and gives the fallback,
 * while text that is not JSON throws a JsonException and logs nothing. The logged error carries
 * the reader's message and the indented document, with personal values masked and the length
 * limited. Tests that inspect the log open a TestHost and read the lines it collected.
 */
using Korvel;
using Tarvexo.Testing;
using Newtonsoft.Json;
using Tarvexo.Engine.Logging;
using Tarvexo.Core;

namespace Tarvexo.Game.Tests.Core;

public class UtilsTests
{
    private sealed class Record
    {
        public string? Name { get; set; }
        /// <summary>
        /// The list starts non-empty on purpose for the replacement test: merging would turn a read
        /// of [3] into 1, 2, 3.
        /// </summary>
        public List<int> Items { get; set; } = new() { 1, 2 };
        public DateTime When { get; set; }
    }

    [Fact]
    public void ToJson_writes_declared_names_nulls_and_iso_dates_compact_or_indented()
    {
        var record = new Record { Name = null, Items = new() { 7 }, When = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc) };

        Assert.Equal("{\"Name\":null,\"Items\":[7],\"When\":\"2024-01-02T03:04:05Z\"}", Utils.ToJson(record));
        // Line endings are normalised so that the expected text holds on every platform.
        Assert.Equal(
            "{\n  \"Name\": null,\n  \"Items\": [\n    7\n  ],\n  \"When\": \"2024-01-02T03:04:05Z\"\n}",
            Utils.ToJson(record, pretty: true).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void FromJson_replaces_lists_set_by_the_constructor_instead_of_merging()
    {
        var record = Utils.FromJson<Record>("{\"Name\":\"a\",\"Items\":[3]}");

        Assert.NotNull(record);
        Assert.Equal("a", record.Name);
        Assert.Equal(new[] { 3 }, record.Items);
    }

    [Fact]
    public void FromJson_round_trips_what_ToJson_wrote()
    {
        var original = new Record { Name = "x", Items = new() { 4, 5 }, When = new DateTime(2023, 6, 7, 8, 9, 10, DateTimeKind.Utc) };

        var copy = Utils.FromJson<Record>(Utils.ToJson(original))!;

        Assert.Equal(original.Name, copy.Name);
        Assert.Equal(original.Items, copy.Items);
        Assert.Equal(original.When, copy.When);
    }

    [Fact]
    public void FromJson_of_wrong_shape_logs_the_error_with_the_text_indented_and_gives_the_default()
    {
        using var host = new TestHost();

        Assert.Null(Utils.FromJson<int[]>("{\"a\":1}"));
        var fallback = new[] { 9 };
        Assert.Same(fallback, Utils.FromJson("{\"a\":1}", fallback));
        Assert.Equal(-1, Utils.FromJson("\"text\"", -1));

        // The three failed reads above give three errors in call order, so errors[0] belongs to
        // the object and errors[2] to the quoted text.
        var errors = host.Lines.Where(l => l.type == LogType.Error).Select(l => l.message.ReplaceLineEndings("\n")).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("FromJson Error: ", e));
        Assert.EndsWith("\n{\n  \"a\": 1\n}", errors[0]);
        Assert.EndsWith("\n\"text\"", errors[2]);
    }

    [Fact]
    public void FromJson_of_text_that_is_not_json_throws_to_the_caller_without_logging()
    {
        using var host = new TestHost();

        Assert.ThrowsAny<JsonException>(() => Utils.FromJson<int[]>("abc"));
        // A fallback does not soften this case: malformed text throws even when one is supplied.
        Assert.ThrowsAny<JsonException>(() => Utils.FromJson("abc", new[] { 1 }));
        Assert.Empty(host.Lines);
    }

    [Fact]
    public void JsonToPretty_indents_and_rejects_non_json()
    {
        Assert.Equal("{\n  \"a\": [\n    1,\n    2\n  ]\n}", Utils.JsonToPretty("{\"a\":[1,2]}").ReplaceLineEndings("\n"));
        Assert.ThrowsAny<JsonException>(() => Utils.JsonToPretty("abc"));
    }

    /// <summary>
    /// Each text obeys the JSON grammar but cannot become an int array, being too deep, too large
    /// or of the wrong kind. The first nests 65 levels in all, 1e400 lies beyond the double limit
    /// of about 1.8e308, and a repeated key still counts as well-formed. The first string only
    /// labels a failed assertion.
    /// </summary>
    public static TheoryData<string, string> WellFormedButWrongShape => new()
    {
        { "nesting of 64 inside a member", "[" + new string('[', 64) + new string(']', 64) + "]" },
        { "nesting of 200,000", new string('[', 200_000) + new string(']', 200_000) },
        { "a 380-digit integer", "[1," + new string('9', 380) + "]" },
        { "a 20,000-digit integer", "[" + new string('7', 20_000) + "]" },
        { "a number past the double range", "[1e400]" },
        { "a lone surrogate", "[\"\\ud800\"]" },
        { "an object", "{\"a\":1,\"a\":2}" },
    };

    [Theory]
    [MemberData(nameof(WellFormedButWrongShape))]
    public void FromJson_of_any_well_formed_json_that_does_not_fit_logs_and_gives_the_default(string what, string json)
    {
        using var host = new TestHost();
        var fallback = new[] { -1 };
        Assert.Same(fallback, Utils.FromJson(json, fallback));
        var error = Assert.Single(host.Lines, l => l.type == LogType.Error).message;
        Assert.True(error.StartsWith("FromJson Error: "), what);
        // The limits for document and message, plus 200 characters for the fixed wording, bound
        // the whole line. The case of 200,000 levels is 400,000 characters long and would break
        // this if logged uncut.
        Assert.True(error.Length < LoggedJson.DocumentLength + LoggedJson.MessageLength + 200, what + ": " + error.Length);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("{} x")]
    [InlineData("[1")]
    [InlineData("{\"a\":}")]
    public void FromJson_of_text_that_is_not_json_throws_however_it_fails(string json)
    {
        using var host = new TestHost();
        Assert.ThrowsAny<JsonException>(() => Utils.FromJson<int[]>(json));
        // A hundred opening brackets put the fault far down, so deep nesting must not make
        // malformed text pass for a mere wrong shape.
        Assert.ThrowsAny<JsonException>(() => Utils.FromJson<int[]>(new string('[', 100) + json));
        Assert.Empty(host.Lines);
    }

    [Fact]
    public void Deep_json_that_fits_is_read_and_re_indented()
    {
        string deep = new string('[', 50) + "1" + new string(']', 50);
        // Fifty [0] steps walk down through the arrays to the 1 in the middle.
        Assert.Equal(1, (int)Utils.FromJson<Newtonsoft.Json.Linq.JToken>(deep)!.SelectToken(string.Concat(Enumerable.Repeat("[0]", 50)))!);
        Assert.EndsWith("]", Utils.JsonToPretty(new string('[', 5_000) + new string(']', 5_000)));
    }

    [Fact]
    public void The_logged_document_masks_personal_members_and_addresses_and_is_cut()
    {
        string json = "{\"Gold\":\"many\",\"Username\":\"Ayşe Yılmaz\",\"Email\":\"ayse@example.com\",\"Note\":\"mail me at ayse@example.com\","
            + "\"Profile\":{\"PlayerName\":{\"first\":\"Ayşe\",\"age\":30},\"Level\":4},\"PhotoUrl\":\"https://x.example/p.jpg\",\"token\":12345,"
            + "\"Busses\":[\"golf\"],\"Big\":\"" + new string('x', 10_000) + "\"}";
        using var host = new TestHost();
        // Reading fails because "Gold" holds text where an int is wanted, which sends the whole
        // document to the log.
        Assert.Null(Utils.FromJson<Dictionary<string, int>>(json));
        string line = Assert.Single(host.Errors);

        // Masking goes by member name and covers numbers and nested objects too: the age inside
        // PlayerName and the numeric token must both vanish.
        foreach (string personal in new[] { "Ayşe", "Yılmaz", "ayse@example.com", "x.example", "12345", "30" })
            Assert.DoesNotContain(personal, line);
        // Level sits in the same Profile object as the masked name, so masking must stop at the
        // personal member and leave its siblings readable.
        Assert.Contains("\"Level\": 4", line);
        Assert.Contains("\"golf\"", line);
        // In a member that is not personal, just the address inside the text is replaced.
        Assert.Contains("mail me at ***", line);
        Assert.Contains("cut at 2000 characters", line);
        // The 10,000 x's push the document over the limit; an unbroken run of DocumentLength of
        // them would mean that it was not cut.
        Assert.DoesNotContain(new string('x', LoggedJson.DocumentLength), line);
    }

    [Fact]
    public void A_logged_reader_message_keeps_its_path_but_not_the_value()
    {
        // An unquoted value is masked from the colon up to the path, and a quoted one between its
        // quotes, so the place of the error stays readable.
        Assert.Equal("Could not convert string to integer: ***. Path 'Gold', line 1, position 9.",
            LoggedJson.Message("Could not convert string to integer: alice@example.com. Path 'Gold', line 1, position 9."));
        Assert.Equal("Error converting value \"***\" to type 'System.Int32'. Path 'Gold'.",
            LoggedJson.Message("Error converting value \"Ayşe\" to type 'System.Int32'. Path 'Gold'."));
        // The position of the cut marker equals the number of characters kept before it.
        Assert.Equal(LoggedJson.MessageLength, LoggedJson.Message("Bad " + new string('v', 5000)).IndexOf(" …(cut", StringComparison.Ordinal));
    }
}
