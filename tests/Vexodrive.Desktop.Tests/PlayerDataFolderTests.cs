/*
 * Runs the built game as a separate process on a data folder that has been spoilt in one chosen
 * way, then checks its exit code, its output and the stored coins. Seed first writes a good store,
 * the switch adds the trouble named by the row, and the race runs with that trouble in place.
 * Locks held by the test are released before the store is opened again, since the last checks read
 * the same file.
 */
using Microsoft.Data.Sqlite;
using Vexodrive.Desktop.Tests.Support;
using Vexodrive.Engine.Storage;

namespace Vexodrive.Desktop.Tests;

/// <summary>The built game on a damaged, blocked or busy data folder: how it ends, what it keeps, what it says.</summary>
public class PlayerDataFolderTests
{
    public static TheoryData<string, int, string> Troubles => new()
    {
        { "file in the way", 0, "progress will not be saved: the data folder cannot be made" },
        { "folder under a device", 0, "progress will not be saved: the data folder cannot be made" },
        { "null row", 0, "skipped a damaged row 'damaged' (no kind)" },
        { "overflow row", 0, "skipped a damaged row 'damaged' (kind 4294967296)" },
        { "look indexes out of range", 0, "race report written" },
        { "foreign exclusive lock", 0, "progress will not be saved: the file cannot be read" },
        { "second desktop game", 4, "another Vexodrive is already running on the data folder" },
        { "second headless game", 4, "another Vexodrive is already running on the data folder" },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void The_game_ends_as_it_should_keeps_the_stored_data_and_says_what_is_wrong(string trouble, int exitCode, string said)
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        // This path stays on the seeded store even when data is pointed elsewhere below, so the
        // final check reads the file that was given the coins.
        var store = Path.Combine(data, "prefs.db");
        Seed(store, trouble);
        SqliteConnection? locker = null;
        DataFolderLock? folderLock = null;
        switch (trouble)
        {
            case "file in the way":
                File.WriteAllText(dir.File("blocker"), "");
                // A path that runs through an ordinary file cannot become a folder, so creating
                // the data folder must fail.
                data = Path.Combine(dir.File("blocker"), "data");
                break;
            case "folder under a device":
                data = "/dev/null/data";
                break;
            case "null row":
            case "overflow row":
                // 4294967296 is 2 to the power 32, one more than an unsigned 32-bit number can
                // hold.
                DamagedStore.AddRawRow(store, trouble == "null row" ? "NULL" : "4294967296");
                break;
            case "foreign exclusive lock":
                // Without pooling, Dispose really closes the connection and with it the lock; a
                // pooled one could stay open.
                locker = new SqliteConnection($"Data Source={store};Pooling=False");
                locker.Open();
                using (var command = locker.CreateCommand())
                {
                    // The transaction is never committed, so the lock lasts for the whole run of
                    // the game.
                    command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE";
                    command.ExecuteNonQuery();
                }
                break;
            case "second desktop game":
            case "second headless game":
                folderLock = DataFolderLock.TryTake(data, out _);
                Assert.NotNull(folderLock);
                break;
        }

        GameProcess.Result run;
        try
        {
            string[] race = ["--scene", "game", "--car", "golf_r4", "--frames", "300", "--report", dir.File("report.json"), "--data-dir", data];
            run = trouble == "second desktop game" ? GameProcess.RunDirect(null, race) : GameProcess.RunHeadless(race);
        }
        finally
        {
            locker?.Dispose();
            folderLock?.Dispose();
        }

        Assert.True(run.ExitCode == exitCode, run.Output);
        Assert.Contains(said, run.Output, StringComparison.Ordinal);
        // Stack trace lines in .NET begin this way, so a match would mean that an exception was
        // printed in full.
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir.File("data"), "*.broken-*"));
        using var kept = PreferenceStore.Open(store);
        Assert.Equal(1234, kept.GetInt("coins"));
        if (trouble == "look indexes out of range")
        {
            // The race ran with the first paint, decal and tyres instead of hanging in its start.
            Assert.Contains("\"gameStatus\": \"INGAME\"", File.ReadAllText(dir.File("report.json")).Replace("\":\"", "\": \"", StringComparison.Ordinal), StringComparison.Ordinal);
        }
    }

    static void Seed(string path, string trouble)
    {
        using var store = PreferenceStore.Open(path);
        store.SetInt("coins", 1234);
        if (trouble == "look indexes out of range")
        {
            // 999 lies past the end of the list and -1 before its start, so both ends are tried.
            store.SetInt("carLastSelectedColor_golf_r4", 999);
            store.SetInt("carLastSelectedDecal_golf_r4", -1);
            store.SetInt("carLastSelectedTires_golf_r4", 999);
        }
    }
}
