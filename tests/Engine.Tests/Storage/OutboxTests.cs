/*
 * Checks the outbox, a queue of timed entries in its own table of the store database, read with
 * Peek and cleared with Remove or TrimOldest. Ids grow by one per append and are the handle for
 * removal, so the tests follow exact id lists. Each test opens a database in its own temporary
 * folder.
 */
namespace Deskwork.Engine.Tests.Storage;

public sealed class OutboxTests : IDisposable
{
    /// <summary>
    /// The extra 1234567 ticks are a fraction of a second finer than milliseconds, so a time stored
    /// with less precision would not compare equal.
    /// </summary>
    private static readonly DateTime T0 = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc).AddTicks(1234567);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Entries_come_out_oldest_first_survive_reopening_and_removed_ids_never_return()
    {
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            var outbox = database.OpenOutbox("events");
            Assert.Same(outbox, database.OpenOutbox("events"));
            for (var i = 0; i < 5; i++)
            {
                // Append returns the new id, counted from 1, so the entry for i = 1 has id 2 and
                // is a "resource".
                Assert.Equal(i + 1, outbox.Append(T0.AddSeconds(i), i % 2 == 0 ? "design" : "resource", $"{{\"n\":{i}}}"));
            }

            database.Preferences.SetInt("beside", 7);
            // Peek only reads: all five entries are still there for the removals below.
            var first = outbox.Peek(3);
            Assert.Equal([1L, 2, 3], first.Select(e => e.Id));
            Assert.Equal(new OutboxEntry(2, T0.AddSeconds(1), "resource", "{\"n\":1}"), first[1]);
            Assert.Equal(DateTimeKind.Utc, first[0].Time.Kind);

            // Removing a part leaves the rest in order; unknown ids are ignored.
            Assert.Equal(2, outbox.Remove([1, 3, 99]));
            Assert.Equal(0, outbox.Remove([]));
            Assert.Equal([2L, 4, 5], outbox.Peek(10).Select(e => e.Id));
            Assert.Equal(2, outbox.Remove([4, 5]));
        }

        using var reopened = StoreDatabase.OpenFolder(_folder.Path);
        var again = reopened.OpenOutbox("events");
        // Only id 2 is left, since 1, 3, 4 and 5 were removed before closing.
        Assert.Equal(1, again.Count);
        Assert.Equal(new OutboxEntry(2, T0.AddSeconds(1), "resource", "{\"n\":1}"), Assert.Single(again.Peek(10)));
        // The highest id left is 2, yet the next one is 6: ids 4 and 5 stay used up even after
        // removal and reopening.
        Assert.Equal(6, again.Append(T0, "design", "{}"));
        Assert.Equal(7, reopened.Preferences.GetInt("beside"));
        Assert.Equal("ok", reopened.IntegrityCheck());
    }

    [Fact]
    public void Trimming_keeps_the_newest_entries_and_leaves_a_short_outbox_alone()
    {
        using var database = StoreDatabase.OpenFolder(_folder.Path);
        var outbox = database.OpenOutbox("events");
        for (var i = 0; i < 6; i++)
        {
            outbox.Append(T0, "design", "{}");
        }

        outbox.Remove([4]);
        // Removing id 4 leaves 1, 2, 3, 5 and 6, which is five entries, so a limit of 5 drops
        // nothing.
        Assert.Equal(0, outbox.TrimOldest(5));
        // The argument is the number to keep, not to drop: from five entries down to three removes
        // ids 1 and 2. The gap at 4 shows that entries are counted, not ids.
        Assert.Equal(2, outbox.TrimOldest(3));
        Assert.Equal([3L, 5, 6], outbox.Peek(10).Select(e => e.Id));
        Assert.Equal(2, outbox.TrimOldest(1));
        Assert.Equal([6L], outbox.Peek(10).Select(e => e.Id));
    }

    /// <summary>
    /// Refused are the stores' own tables, a capital letter, a leading digit and text that would
    /// carry SQL into the statement.
    /// </summary>
    [Theory]
    [InlineData("preferences")]
    [InlineData("saves")]
    [InlineData("Events")]
    [InlineData("1events")]
    [InlineData("events; DROP TABLE saves")]
    public void Names_that_are_not_plain_tables_or_belong_to_the_stores_are_refused(string name)
    {
        using var database = StoreDatabase.OpenFolder(_folder.Path);
        Assert.Throws<ArgumentException>(() => database.OpenOutbox(name));
    }

    [Fact]
    public void Only_utc_times_are_taken_and_a_closed_database_refuses_the_outbox()
    {
        var database = StoreDatabase.OpenFolder(_folder.Path);
        var outbox = database.OpenOutbox("events");
        Assert.Throws<ArgumentException>(() => outbox.Append(DateTime.SpecifyKind(T0, DateTimeKind.Local), "design", "{}"));
        Assert.Throws<ArgumentException>(() => outbox.Append(DateTime.SpecifyKind(T0, DateTimeKind.Unspecified), "design", "{}"));
        // The count shows that the refused appends left no row behind.
        Assert.Equal(0, outbox.Count);

        database.Dispose();
        Assert.Throws<ObjectDisposedException>(() => outbox.Append(T0, "design", "{}"));
        Assert.Throws<ObjectDisposedException>(() => database.OpenOutbox("events"));
    }
}
