using System.Diagnostics;
using System.Globalization;
using Deskwork.Engine;
using Microsoft.Data.Sqlite;

// write FOLDER COUNT SECONDS: continues the stored counter for at most COUNT writes or SECONDS, printing each
//   value once it and its 20 KB text are committed.
// lock FOLDER: takes the game's data folder lock, prints "held", and keeps it until stdin closes or a line arrives.
// hold FOLDER: locks the database exclusively, prints "held", and keeps the lock until stdin closes or a line arrives.
if (args.Length >= 2 && args[0] == "write")
{
    var count = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10_000;
    var seconds = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 20;
    var clock = Stopwatch.StartNew();
    Stores.Open(args[1]);
    var first = Stores.Preferences.GetInt("counter") + 1;
    for (var i = first; i < first + count && clock.Elapsed.TotalSeconds < seconds; i++)
    {
        Stores.Preferences.SetString("big", Big(i));
        Stores.Preferences.SetInt("counter", i);
        Stores.Saves.SetInt("counter", i);
        Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    }

    Stores.Close();
    return 0;
}

if (args.Length == 2 && args[0] == "hold")
{
    var path = Path.Combine(args[1], StoreDatabase.FileName);
    using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
    connection.Open();
    using var command = connection.CreateCommand();
    command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;";
    command.ExecuteNonQuery();
    Console.WriteLine("held");
    Console.In.ReadLine();
    return 0;
}

if (args.Length == 2 && args[0] == "lock")
{
    using var folderLock = DataFolderLock.Take(args[1]);
    Console.WriteLine("held");
    Console.In.ReadLine();
    return 0;
}

Console.Error.WriteLine("usage: write FOLDER [COUNT] [SECONDS] | hold FOLDER | lock FOLDER");
return 2;

// Every character depends on the counter, so a torn write cannot pass for a whole one.
static string Big(int i) => string.Concat(Enumerable.Repeat(i.ToString("D9", CultureInfo.InvariantCulture) + ";", 2048));
