using System.Globalization;
using Microsoft.Data.Sqlite;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Storage;

// A second process on a store file, for the tests that need one:
//   STORE_FILE              writes in an endless loop and reports each committed write on stdout, so a test can
//                           kill it at any moment and check that every reported write survived;
//   STORE_FILE add N        adds 1 to "coins" N times (each written before the next), then exits;
//   STORE_FILE lock MODE    holds a lock on the file (MODE "write" or "exclusive"), says "locked", and lets go
//                           when stdin closes.
if (args.Length is not (1 or 3))
{
    Console.Error.WriteLine("usage: Vexodrive.StoreProbe STORE_FILE [add N | lock write|exclusive]");
    return 2;
}
Log.EchoToConsole = false;
var stdout = Console.Out;
if (args.Length == 3 && args[1] == "lock")
{
    using var connection = new SqliteConnection($"Data Source={args[0]};Pooling=False");
    connection.Open();
    using var command = connection.CreateCommand();
    command.CommandText = args[2] == "exclusive" ? "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE" : "BEGIN IMMEDIATE";
    command.ExecuteNonQuery();
    stdout.WriteLine("locked");
    stdout.Flush();
    Console.In.ReadToEnd();
    return 0;
}
using var store = PreferenceStore.Open(args[0]);
if (args.Length == 3)
{
    var count = int.Parse(args[2], CultureInfo.InvariantCulture);
    for (var i = 0; i < count; i++)
    {
        store.AddInt("coins", 1);
        store.Flush(TimeSpan.FromSeconds(30));
    }
    return 0;
}
for (var i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("key" + i.ToString(CultureInfo.InvariantCulture), "value " + i.ToString(CultureInfo.InvariantCulture));
    if (!store.Flush(TimeSpan.FromSeconds(30)))
    {
        Console.Error.WriteLine("a write did not reach the file");
        return 1;
    }
    stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}
