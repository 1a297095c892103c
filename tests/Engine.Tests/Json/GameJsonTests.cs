/*
 * Fixes the text format that GameJson writes and the two ways it reads. The game's own data goes
 * through Serialize and Deserialize, which tolerate comments, trailing commas, unknown members and
 * NaN. Text from outside goes through DeserializeUntrusted or ParseUntrusted, which demand plain
 * JSON within a size and a depth limit. The nested classes at the end are the records under test,
 * and their member order, casing and default values are part of what the tests expect, so changing
 * one means changing the expected text too.
 */
using System.Text.Json;

namespace Deskwork.Engine.Tests.Json;

public class GameJsonTests
{
    [Fact]
    public void Members_are_written_in_declaration_order_base_class_first()
    {
        // The expected text takes Root's z and a, then Middle's m and y, then Leaf's own members.
        // Name is set before Count here but written after it, so the declaration decides the
        // order.
        var json = GameJson.Serialize(new Leaf { z = 1, a = 2, m = 3, y = 4, b = 5, Name = "n", Count = 6 });

        Assert.Equal("""{"z":1,"a":2,"m":3,"y":4,"b":5,"Count":6,"Name":"n"}""", json);
    }

    [Fact]
    public void Names_stay_as_declared_and_enums_are_numbers()
    {
        var json = GameJson.Serialize(new Named { lowerField = 1, UpperField = Mood.Glad, ИмяС = "да" });

        Assert.Equal("""{"lowerField":1,"UpperField":2,"ИмяС":"да"}""", json);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(1e-7f)]
    [InlineData(16777217f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    public void Floats_read_back_to_the_same_bits(float value)
    {
        var back = GameJson.Deserialize<Numbers>(GameJson.Serialize(new Numbers { f = value })).f;

        // Bits are compared because −0 equals 0 as a number, so a lost sign would pass an ordinary
        // comparison. The literal 16777217 is 2^24 + 1 and already rounds to 16777216 as a float,
        // so it is the rounded value that must return.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1 / 3.0)]
    [InlineData(1e-7)]
    [InlineData(1e300)]
    [InlineData(123456789012.34567)]
    [InlineData(9007199254740993.0)]
    [InlineData(double.MaxValue)]
    [InlineData(double.Epsilon)]
    [InlineData(-0.0)]
    public void Doubles_read_back_to_the_same_bits(double value)
    {
        var back = GameJson.Deserialize<Numbers>(GameJson.Serialize(new Numbers { d = value })).d;

        // As with floats, 9007199254740993 is 2^53 + 1 and becomes 9007199254740992 before it is
        // written.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back));
    }

    [Fact]
    public void A_stray_NaN_in_the_game_own_data_survives_a_round_trip()
    {
        var back = GameJson.Deserialize<Numbers>(GameJson.Serialize(new Numbers { d = double.NaN, f = float.PositiveInfinity }));

        // NaN never equals itself under ==, hence the separate test.
        Assert.True(double.IsNaN(back.d));
        Assert.Equal(float.PositiveInfinity, back.f);
    }

    [Fact]
    public void Empty_lists_are_written_as_empty_arrays()
    {
        Assert.Equal("""{"items":[],"tags":[]}""", GameJson.Serialize(new WithLists()));
    }

    [Fact]
    public void Unknown_members_are_ignored_and_missing_ones_keep_their_defaults()
    {
        // Besides the unknown members, one of them nested, this text holds a comment and a
        // trailing comma, which this reader has to accept.
        var record = GameJson.Deserialize<Defaults>("""{ "gone": [1, {"x": 2}], "level": 9, /* a note */ "extra": "x", }""");

        Assert.Equal(9, record.level);
        Assert.Equal(5, record.lives);
        Assert.Equal("start", record.stage);
        // The list from the field initialiser must survive, neither emptied nor set to null.
        Assert.Equal([1, 2], record.unlocked);
    }

    [Fact]
    public void A_nested_record_of_wrapper_lists_round_trips_to_the_same_text()
    {
        var record = new SaveLike { money = 1234567.89, playTime = 3600.25f };
        record.rooms.Add(new RoomEntry { id = 1, workers = [new WorkerEntry { name = "Аня", level = 3, salary = 12.5 }] });
        record.rooms.Add(new RoomEntry { id = 2 });

        var text = GameJson.Serialize(record);
        var back = GameJson.Deserialize<SaveLike>(text);

        // Comparing texts covers the nested members at once, without equality methods on the
        // records.
        Assert.Equal(text, GameJson.Serialize(back));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        GameJson.Serialize(back, buffer);
        // The string, byte array and buffer writer forms have to agree, and the bytes must read
        // back to the same record.
        Assert.Equal(GameJson.SerializeToUtf8Bytes(record), buffer.WrittenSpan.ToArray());
        Assert.Equal(text, GameJson.Serialize(GameJson.Deserialize<SaveLike>(buffer.WrittenSpan)));
        Assert.Equal("Аня", back.rooms[0].workers[0].name);
        // Room 2 has no workers and must still be written with an empty array.
        Assert.Contains("\"workers\":[]", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_document_is_an_error_not_a_null_record()
    {
        // System.Text.Json by itself returns a null reference for this document, which callers
        // would meet only later.
        Assert.Throws<JsonException>(() => GameJson.Deserialize<Defaults>("null"));
    }

    [Fact]
    public void Outside_text_over_the_size_limit_is_refused_naming_its_source()
    {
        // The filler alone fills the limit, so the 12 characters around it take the text 12 bytes
        // over.
        var big = "{\"stage\":\"" + new string('x', GameJson.MaxUntrustedBytes) + "\"}";

        var e = Assert.Throws<JsonException>(() => GameJson.DeserializeUntrusted<Defaults>(big, "content server"));

        Assert.StartsWith("content server:", e.Message, StringComparison.Ordinal);
        Assert.Contains("larger than", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Outside_text_counts_bytes_not_chars()
    {
        // 600k two-byte letters are 1.2 MB of UTF-8 in a string of 600k chars.
        var wide = "{\"stage\":\"" + new string('ж', 600_000) + "\"}";

        // The text is 600,012 chars but 1,200,012 bytes. The test tells the two counts apart only
        // while MaxUntrustedBytes lies between them, so a changed limit needs a new letter count.
        Assert.Throws<JsonException>(() => GameJson.DeserializeUntrusted<Defaults>(wide, "server"));
        // The same text passes through the reader for the game's own data, so its size alone is
        // refused above.
        Assert.Equal(5, GameJson.Deserialize<Defaults>(wide).lives);
    }

    [Theory]
    [InlineData(GameJson.MaxUntrustedDepth, true)]
    [InlineData(GameJson.MaxUntrustedDepth + 1, false)]
    public void Outside_text_nested_past_the_depth_limit_is_refused(int depth, bool accepted)
    {
        // The outer object is one level, so depth − 1 brackets bring the total to exactly depth.
        // They sit in an unknown member, so skipped content counts as well.
        var json = """{"unlocked":[1],"gone":""" + new string('[', depth - 1) + new string(']', depth - 1) + "}";

        if (accepted)
        {
            Assert.Equal([1], GameJson.DeserializeUntrusted<Defaults>(json, "server").unlocked);
            using var parsed = GameJson.ParseUntrusted(json, "server");
        }
        else
        {
            var e = Assert.Throws<JsonException>(() => GameJson.DeserializeUntrusted<Defaults>(json, "server"));
            Assert.StartsWith("server:", e.Message, StringComparison.Ordinal);
            Assert.Contains("depth", e.Message, StringComparison.Ordinal);
            Assert.Throws<JsonException>(() => GameJson.ParseUntrusted(json, "server"));
        }
    }

    [Theory]
    [InlineData("""{ "level": 1 /* note */ }""")]
    [InlineData("""{ "level": 1, }""")]
    [InlineData("""{ "d": NaN }""")]
    public void Outside_text_must_be_plain_json(string json)
    {
        // Numbers has no level member, but unknown members are accepted from outside too, as gone
        // is above, so the first two rows fail for their syntax.
        Assert.Throws<JsonException>(() => GameJson.DeserializeUntrusted<Numbers>(json, "server"));
    }

    public enum Mood
    {
        Sad = 1,
        Glad = 2,
    }

    /// <summary>
    /// Declared z before a so that alphabetical sorting would be noticed.
    /// </summary>
    public class Root
    {
        public int z;
        public int a;
    }

    public class Middle : Root
    {
        public int m;
        public int y;
    }

    public sealed class Leaf : Middle
    {
        public int b;

        public int Count { get; set; }

        public string Name { get; set; } = string.Empty;
    }

    public sealed class Named
    {
        public int lowerField;
        public Mood UpperField;
        public string ИмяС = string.Empty;
    }

    public sealed class Numbers
    {
        public float f;
        public double d;
    }

    public sealed class WithLists
    {
        public List<int> items = [];
        public string[] tags = [];
    }

    /// <summary>
    /// The initial values here are the ones expected back when the JSON leaves a member out.
    /// </summary>
    public sealed class Defaults
    {
        public int level;
        public int lives = 5;
        public string stage = "start";
        public List<int> unlocked = [1, 2];
    }

    public sealed class WorkerEntry
    {
        public string name = string.Empty;
        public int level;
        public double salary;
    }

    public sealed class RoomEntry
    {
        public int id;
        public List<WorkerEntry> workers = [];
    }

    public sealed class SaveLike
    {
        public double money;
        public float playTime;
        public List<RoomEntry> rooms = [];
    }
}
