using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Vexodrive.Engine.Storage;

namespace Vexodrive.Bench;

/// <summary>
/// What a write of player data costs the frame that makes it: the slowest of many writes on a free file, and on a
/// file another program holds a write lock on (the goal there is the same: a write never waits for the disk).
/// </summary>
static class PreferenceStoreBenchmark
{
    const int Writes = 600;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vexodrive-bench", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "prefs.db");
        try
        {
            using var store = PreferenceStore.Open(path);
            Report("prefs_write_max_ms_free", store, Writes);
            using (var locker = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                locker.Open();
                using var command = locker.CreateCommand();
                command.CommandText = "BEGIN IMMEDIATE";
                command.ExecuteNonQuery();
                Report("prefs_write_max_ms_locked", store, Writes);
            }
            var clock = Stopwatch.StartNew();
            var written = store.Flush(TimeSpan.FromSeconds(30));
            Console.WriteLine($"prefs_catch_up_ms_after_unlock: {clock.Elapsed.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture)}");
            if (!written)
            {
                Console.Error.WriteLine("prefs: the writes held back by the lock never reached the file");
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    // One frame's worth of player data: a coin change and a plain value, as the results screen makes them.
    static void Report(string name, PreferenceStore store, int writes)
    {
        var slowest = 0.0;
        for (var i = 0; i < writes; i++)
        {
            var clock = Stopwatch.StartNew();
            store.AddInt("coins", 1);
            store.SetString("lastSelectedCarModel", "car" + (i % 7).ToString(CultureInfo.InvariantCulture));
            slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"{name}: {slowest.ToString("F3", CultureInfo.InvariantCulture)}");
    }
}
