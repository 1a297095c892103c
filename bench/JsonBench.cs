/*
 * Times how fast GameJson writes and reads one sample record. Run builds the record once,
 * serialises it once to print its size and to have text for the reading test, and then times
 * writing to text, to bytes and into a reused buffer, reading, and a round trip. The writing tests
 * share that one record, which nothing changes after SampleRecord.Make has filled it. The nested
 * types form the record: rooms that hold workers, plus two flat lists.
 */
using System.Buffers;
using Deskwork.Engine;

namespace Deskwork.Bench;

/// <summary>Writes and reads a save-sized record (about 50 KB of JSON) through the game's one JSON setup.</summary>
public sealed class JsonBench : IBench
{
    public string Name => "json";

    public string Description => "a ~50 KB save-like record to JSON and back";

    public void Run()
    {
        var record = SampleRecord.Make();
        var text = GameJson.Serialize(record);
        var bytes = GameJson.SerializeToUtf8Bytes(record);
        Console.WriteLine($"record: {bytes.Length / 1024.0:F1} KB of JSON");

        Measure.Time("json: record to text", 2000, 5000, () => GameJson.Serialize(record));
        Measure.Time("json: record to UTF-8 bytes", 2000, 5000, () => GameJson.SerializeToUtf8Bytes(record));
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        Measure.Time("json: record into a kept buffer", 2000, 5000, () =>
        {
            // Rewinds the writer but keeps its memory; without it each call would append another
            // copy and the buffer would keep growing.
            buffer.ResetWrittenCount();
            GameJson.Serialize(record, buffer);
        });
        Measure.Time("json: text to record", 2000, 5000, () => GameJson.Deserialize<SampleRecord>(text));
        Measure.Time("json: round trip (bytes)", 2000, 5000, () => GameJson.Deserialize<SampleRecord>(GameJson.SerializeToUtf8Bytes(record)));
    }

    /// <summary>Shaped like a save: money as doubles, times as floats, lists of wrapper classes two levels deep.</summary>
    public class RecordBase
    {
        public int version = 3;
        public string playerId = "7f0c2a9e-5d1b-4e8f-9a63-0b2d4c6e8f10";
    }

    public sealed class SampleRecord : RecordBase
    {
        public double money;
        public double gems;
        public float playTime;
        public int level;
        public List<RoomSave> rooms = [];
        public List<string> unlocked = [];
        public List<int> tutorialSteps = [];

        public static SampleRecord Make()
        {
            // The fixed seed gives the same values on each run, so figures stay comparable. The
            // draws happen in source order, so a new call to random shifts the values after it and
            // may change the size of the JSON.
            var random = new Random(7);
            var r = new SampleRecord { money = 1234567.891, gems = 42, playTime = 98765.4f, level = 17 };
            for (var i = 0; i < 20; i++)
            {
                // Every third room from 0 on is closed (0, 3 and so on to 18, seven of 20), and
                // upgradeLevel cycles through 0 to 4.
                var room = new RoomSave { id = i, opened = i % 3 != 0, upgradeLevel = i % 5, income = random.NextDouble() * 1e4 };
                for (var w = 0; w < 20; w++)
                {
                    room.workers.Add(new WorkerSave
                    {
                        name = $"Worker {i}-{w}",
                        level = random.Next(1, 30),
                        salary = random.NextDouble() * 500,
                        mood = (float)random.NextDouble(),
                        restLeft = (float)(random.NextDouble() * 60),
                        skills = [random.Next(10), random.Next(10), random.Next(10)],
                    });
                }

                r.rooms.Add(room);
            }

            for (var i = 0; i < 60; i++)
            {
                r.unlocked.Add($"booster_{i}");
                r.tutorialSteps.Add(i);
            }

            return r;
        }
    }

    public sealed class RoomSave
    {
        public int id;
        public bool opened;
        public int upgradeLevel;
        public double income;
        public List<WorkerSave> workers = [];
    }

    /// <summary>
    /// The bulk of the record: 20 rooms of 20 workers make 400 of these, each with three skills.
    /// </summary>
    public sealed class WorkerSave
    {
        public string name = string.Empty;
        public int level;
        public double salary;
        public float mood;
        public float restLeft;
        public List<int> skills = [];
    }
}
