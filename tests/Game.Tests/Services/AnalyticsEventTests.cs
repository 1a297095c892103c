/*
 * Checks what becomes of an analytics event: a row in the outbox, or a logged error and no row.
 * Events are recorded through the static entry points, then read back through the outbox, and once
 * straight from its database. Bad input, developer mode and closed stores are the cases that keep
 * an event out, and none of them may throw into the game.
 */
using Deskwork.Engine;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Deskwork.Game.Tests.Services;

public sealed class AnalyticsEventTests : ServiceFixture
{
    [Fact]
    public void Each_event_is_one_outbox_row_with_its_utc_time_kind_and_payload()
    {
        // The test clock moves only when advanced, so the times can be compared exactly, with the
        // last row a full day later.
        var start = Host.Clock.GetUtcNow().UtcDateTime;
        Analytics.NewDesignEvent("room_opened");
        Analytics.NewDesignEvent("quiz:answer", 0.25f);
        Analytics.NewResourceEvent(ResourceFlow.Sink, Analytics.PremiumCurrency, 40.5f, "card", "card_7");
        Host.Clock.Advance(TimeSpan.FromDays(1));
        AttributionHandler.MethodWithCustomEvent("10_rv_shown");

        // Asks for more rows than were recorded, so a surplus event would show up in the
        // comparison below.
        var rows = Outbox.Peek(10);
        Assert.Equal(["design", "design", "resource", "attribution"], rows.Select(r => r.Kind));
        Assert.All(rows, r => Assert.Equal(DateTimeKind.Utc, r.Time.Kind));
        Assert.Equal([start, start, start, start.AddDays(1)], rows.Select(r => r.Time));
        // An event recorded without a value is stored with 1. Comparing parsed JSON leaves the
        // order of keys and the spacing free.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"eventName":"room_opened","value":1}"""), JsonNode.Parse(rows[0].Payload)));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"eventName":"quiz:answer","value":0.25}"""), JsonNode.Parse(rows[1].Payload)));
        Assert.True(JsonNode.DeepEquals(
            JsonNode.Parse("""{"flow":"Sink","currency":"Premium","amount":40.5,"itemType":"card","itemId":"card_7"}"""),
            JsonNode.Parse(rows[2].Payload)));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"eventName":"10_rv_shown"}"""), JsonNode.Parse(rows[3].Payload)));

        // The time is kept as round-trip ISO 8601 text in the database itself.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Deskwork.Engine.Stores.Database.FilePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT time FROM {AnalyticsOutbox.TableName} ORDER BY id LIMIT 1";
        // The cast fails unless the column comes back as text.
        var text = (string)command.ExecuteScalar()!;
        Assert.EndsWith("Z", text, StringComparison.Ordinal);
        // The round-trip style keeps the UTC kind that the final Z stands for, so the value is not
        // turned into local time.
        Assert.Equal(rows[0].Time, DateTime.ParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    /// <summary>
    /// Each event is wrapped in an action so that it is recorded inside the test, once the fixture
    /// has its outbox and log. The label says which case failed.
    /// </summary>
    public static TheoryData<string, Action> BadEvents => new()
    {
        { "design without a name", () => Analytics.NewDesignEvent(" ") },
        { "design with NaN", () => Analytics.NewDesignEvent("x", float.NaN) },
        { "unknown currency", () => Analytics.NewResourceEvent(ResourceFlow.Source, "Gold", 1, "room", "r1") },
        { "negative amount", () => Analytics.NewResourceEvent(ResourceFlow.Source, Analytics.CommonCurrency, -5, "room", "r1") },
        { "infinite amount", () => Analytics.NewResourceEvent(ResourceFlow.Source, Analytics.CommonCurrency, float.PositiveInfinity, "room", "r1") },
        { "undefined flow", () => Analytics.NewResourceEvent((ResourceFlow)7, Analytics.CommonCurrency, 1, "room", "r1") },
        { "no item id", () => Analytics.NewResourceEvent(ResourceFlow.Sink, Analytics.CommonCurrency, 1, "room", "") },
        { "attribution without a name", () => AttributionHandler.MethodWithCustomEvent("") },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void A_malformed_event_is_logged_and_left_out(string label, Action record)
    {
        record();

        Assert.True(Outbox.Count == 0, label);
        // Exactly one error line: a rejected event must neither pass silently nor be reported
        // twice.
        Assert.Single(Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same two events are recorded in both modes. Developer mode drops the resource event, and
    /// otherwise both stay in the order they were recorded.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "design" })]
    [InlineData(false, new[] { "resource", "design" })]
    public void Developer_mode_of_the_game_data_keeps_resource_events_out_but_not_design_events(bool developer, string[] kinds)
    {
        UseGameData($"\"isGlobalDeveloperMode\": {(developer ? "true" : "false")}");

        Analytics.NewResourceEvent(ResourceFlow.Source, Analytics.CommonCurrency, 100, "income", "hour");
        Analytics.NewDesignEvent("tutorial_step");

        Assert.Equal(kinds, Events().Select(e => e.Kind));
    }

    [Fact]
    public void Events_without_open_stores_are_logged_as_lost_and_the_game_goes_on()
    {
        // Closed before the event is recorded, so there is nowhere to write it. The call must
        // return normally and leave only the log line.
        Deskwork.Engine.Stores.Close();

        Analytics.NewDesignEvent("room_opened");

        Assert.Contains("ERROR Analytics event 'design' is lost: the stores are not open.", Lines);
    }
}
