using System.Diagnostics;
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Microsoft.Data.Sqlite;

namespace Deskwork.Bench;

/// <summary>
/// One save of a full-size office (6 rooms of 20 items, 6 desks of 30 stickers, 5 projects, 3 storages of 60
/// boxes) through SaveManager.SavePrefs, beside a bare SQLite write of the same text. The two run in turns in
/// one loop, on databases in one folder, so that both meet the same disk and the same neighbours; the warm-up
/// is long enough for the runtime to finish optimising the serializer (a short one leaves a 1 % tail of slow saves).
/// </summary>
public sealed class SaveBench : IBench
{
    private const int Warmup = 3000;
    private const int Iterations = 5000;

    public string Name => "save";

    public string Description => "SavePrefs of a full-size record beside a bare SQLite INSERT OR REPLACE of the same text (WAL, synchronous=FULL)";

    public void Run()
    {
        var logToConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            using var host = new TestHost(resetAssemblies: typeof(SaveManager).Assembly);
            using var stores = Stores.OpenTemporary();
            var text = GameJson.Serialize(FullRecord());
            Console.WriteLine($"record: {System.Text.Encoding.UTF8.GetByteCount(text) / 1024.0:F1} KB of JSON");
            Stores.Preferences.SetString(SaveManager.saveName, text);
            var saves = host.Add<SaveManager>();
            if (!saves.isInitialized || saves.save.rooms.Count != 6)
            {
                throw new InvalidOperationException("The full-size record did not load.");
            }

            using var bare = new BareTable(Path.Combine(stores.Folder, "bare.db"));

            // Each save changes the money, as a payment does, so every write changes the stored pages; the bare
            // write stores exactly the text the save just wrote.
            var game = new double[Iterations];
            var plain = new double[Iterations];
            for (var i = -Warmup; i < Iterations; i++)
            {
                saves.save.money1 += 1;
                var start = Stopwatch.GetTimestamp();
                saves.SavePrefs();
                var gameTime = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

                var written = Stores.Preferences.GetString(SaveManager.saveName);
                start = Stopwatch.GetTimestamp();
                bare.Write(written);
                var plainTime = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i >= 0)
                {
                    game[i] = gameTime;
                    plain[i] = plainTime;
                }
            }

            var g = Print("save: SavePrefs (JSON + committed write)", game);
            var p = Print("save: bare SQLite write of the same text", plain);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"save: ratio to the bare write: median {g.Median / p.Median:F2}x, p99 {g.P99 / p.P99:F2}x"));
            Measure.Time("save: the record to JSON only", Warmup, Iterations, () => GameJson.Serialize(saves.save));
        }
        finally
        {
            Log.ToConsole = logToConsole;
        }
    }

    private static Stats Print(string label, double[] samples)
    {
        var stats = Stats.Of(samples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label,-44} median {stats.Median,9:F4} ms   p99 {stats.P99,9:F4} ms   (n={samples.Length})"));
        return stats;
    }

    private static Save FullRecord()
    {
        var random = new Random(11);
        var record = new Save { money1 = 1234567.891, time = 725.25f };
        for (var r = 0; r < 6; r++)
        {
            var room = new ListWrapper(r, 20, 5) { enable = r < 4 };
            foreach (var item in room.items)
            {
                item.level = random.Next(-1, 30);
            }

            for (var w = 0; w < 5; w++)
            {
                room.workers[w] = random.Next(2) == 1;
                room.itemsBoughtOrder[w] = w;
            }

            record.rooms.Add(room);
            var desk = new DeskWrapper(r) { deskSize = r % 3 };
            for (var s = 0; s < 30; s++)
            {
                desk.stickers.Add(random.Next(5));
            }

            record.desks.Add(desk);
        }

        for (var p = 0; p < 5; p++)
        {
            record.projectsNew.Add(new ProjectWrapper(p, random.Next(1, 10), 0));
            record.storageProjects.Add(random.Next(10));
        }

        for (var s = 0; s < 3; s++)
        {
            var storage = new StorageWrapper(s, 0, 0);
            for (var b = 1; b < 60; b++)
            {
                storage.storageBoxes.Add(new BoxWrapper(b, random.Next(5)));
            }

            record.storages.Add(storage);
        }

        return record;
    }

    /// <summary>One key-value table in a database of its own, written by a prepared INSERT OR REPLACE.</summary>
    private sealed class BareTable : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _insert;
        private readonly SqliteParameter _value;

        public BareTable(string path)
        {
            _connection = new SqliteConnection($"Data Source={path};Pooling=False");
            _connection.Open();
            Execute("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=FULL");
            Execute("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)");
            _insert = _connection.CreateCommand();
            _insert.CommandText = "INSERT OR REPLACE INTO kv (key, value) VALUES ('sv1', $value)";
            _value = _insert.Parameters.Add("$value", SqliteType.Text);
            _insert.Prepare();
        }

        public void Write(string text)
        {
            _value.Value = text;
            _insert.ExecuteNonQuery();
        }

        public void Dispose()
        {
            _insert.Dispose();
            _connection.Dispose();
        }

        private void Execute(string sql)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}
