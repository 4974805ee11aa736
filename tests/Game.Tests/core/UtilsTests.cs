using Korvel;
using Tarvexo.Testing;
using Newtonsoft.Json;
using Tarvexo.Engine.Logging;

namespace Tarvexo.Game.Tests.Core;

public class UtilsTests
{
    private sealed class Record
    {
        public string? Name { get; set; }
        public List<int> Items { get; set; } = new() { 1, 2 };
        public DateTime When { get; set; }
    }

    [Fact]
    public void ToJson_writes_declared_names_nulls_and_iso_dates_compact_or_indented()
    {
        var record = new Record { Name = null, Items = new() { 7 }, When = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc) };

        Assert.Equal("{\"Name\":null,\"Items\":[7],\"When\":\"2024-01-02T03:04:05Z\"}", Utils.ToJson(record));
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
        Assert.ThrowsAny<JsonException>(() => Utils.FromJson("abc", new[] { 1 }));
        Assert.Empty(host.Lines);
    }

    [Fact]
    public void JsonToPretty_indents_and_rejects_non_json()
    {
        Assert.Equal("{\n  \"a\": [\n    1,\n    2\n  ]\n}", Utils.JsonToPretty("{\"a\":[1,2]}").ReplaceLineEndings("\n"));
        Assert.ThrowsAny<JsonException>(() => Utils.JsonToPretty("abc"));
    }
}
