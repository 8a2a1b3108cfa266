/*
 * Checks that PreferenceStore keeps typed player values through restarts, crashes, damaged files,
 * full or locked storage and several processes at once. A write is readable at once, while a
 * writer thread carries it to a SQLite file; Flush waits a limited time and reports whether all is
 * written, and disposing the store saves what is pending. Tests therefore close one store and open
 * another to see what really reached the file. Helpers make the trouble: a probe process that
 * writes, adds or locks, a small mounted disk, and files with overwritten bytes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Vexodrive.Engine.Randomness;
using Vexodrive.Engine.Storage;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Typed_values_read_back_and_missing_or_mistyped_keys_give_the_default()
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("coins", 1250);
        store.SetFloat("sensitivity", 0.1f);
        store.SetString("selectedCar", "golf_r4");
        store.SetBool("sound", true);
        // An empty string is a stored value, not a missing key, so the fallback below must not
        // replace it.
        store.SetString("name", "");

        Assert.Equal(1250, store.GetInt("coins"));
        Assert.Equal(0.1f, store.GetFloat("sensitivity"));
        Assert.Equal("golf_r4", store.GetString("selectedCar"));
        Assert.True(store.GetBool("sound"));
        Assert.True(store.HasKey("name"));
        Assert.Equal("", store.GetString("name", "fallback"));
        Assert.Equal(7, store.GetInt("tickets", 7));
        // The key holds text that is no number; the read gives the default instead of throwing.
        Assert.Equal(7, store.GetInt("selectedCar", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.True(store.GetBool("missing", true));
    }

    [Fact]
    public void Deleting_a_key_or_everything_forgets_it_on_disk_as_well()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        // The block closes the store, so the next one can only know what is in the file.
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.DeleteKey("a");
            // Deleting an unknown key must be harmless.
            store.DeleteKey("never there");
        }
        using (var store = PreferenceStore.Open(path))
        {
            Assert.Equal(["b", "c"], store.Keys.Order());
            store.DeleteAll();
        }
        using var reopened = PreferenceStore.Open(path);

        Assert.Equal(0, reopened.Count);
    }

    [Fact]
    public void Every_value_survives_closing_and_reopening_the_file()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("coins", int.MinValue);
            store.SetFloat("top", float.MaxValue);
            // The smallest and largest floats must come back equal without tolerance, so no digits
            // may be lost on the way through the file.
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("third", 1f / 3f);
            store.SetString("cars", "[\"golf_r4\",\"audi_r8\"]");
            store.SetString("unicode", "Straße ✓ 日本");
            // The second write to the same key replaces the first, which is why the count below is
            // 6 and not 7.
            store.SetInt("coins", 40);
        }

        using var again = PreferenceStore.Open(path);

        Assert.Equal(40, again.GetInt("coins"));
        Assert.Equal(float.MaxValue, again.GetFloat("top"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.Equal("[\"golf_r4\",\"audi_r8\"]", again.GetString("cars"));
        Assert.Equal("Straße ✓ 日本", again.GetString("unicode"));
        Assert.Equal(6, again.Count);
    }

    [Fact]
    public void The_apps_store_lives_in_its_data_folder_and_is_there_again_for_the_next_run()
    {
        using var dir = new TempDirectory();
        // The first host must be disposed before the next opens the same folder, as with two runs
        // in a row.
        using (var host = TestHost.Create(args: ["--data-dir", dir.Path]))
        {
            host.App.Preferences.SetInt("launches", 1);
        }

        using var next = TestHost.Create(args: ["--data-dir", dir.Path]);

        Assert.True(File.Exists(dir.File("prefs.db")));
        Assert.Equal(1, next.App.Preferences.GetInt("launches"));
    }

    [Fact]
    public void The_writer_thread_sleeps_while_there_is_nothing_to_write()
    {
        using var dir = new TempDirectory();
        using var store = PreferenceStore.Open(dir.File("prefs.db"));
        store.SetInt("coins", 5);
        // Waits for the first write to finish, so that its own wake-ups are not counted below.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        var before = store.WakeUps;

        // A waiting thread that polls instead of sleeping wakes thousands of times in this stretch.
        Thread.Sleep(300);

        // One stray wake-up is allowed; a polling loop would exceed this by far.
        Assert.InRange(store.WakeUps - before, 0, 1);
        // And it still wakes for the next change.
        store.SetInt("coins", 6);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void In_memory_stores_share_nothing()
    {
        using (var first = PreferenceStore.InMemory())
        {
            first.SetInt("coins", 5);
        }
        // Opened after the first was closed, and with a third open beside it, so neither old nor
        // concurrent data may show through.
        using var second = PreferenceStore.InMemory();
        using var third = PreferenceStore.InMemory();
        third.SetInt("coins", 9);

        Assert.False(second.HasKey("coins"));
        Assert.Equal(9, third.GetInt("coins"));
    }

    [Fact]
    public void A_writer_killed_mid_write_loses_nothing_it_had_committed()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        var lastReported = RunProbeAndKill(path, writes: 300);

        using var host = TestHost.Create();
        using var log = new LogCapture();
        using var store = PreferenceStore.Open(path);

        // Recovery after a kill is normal: it logs nothing and moves no file aside.
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.broken-*"));
        // The probe runs ahead of what was read from its output; whatever it got to, every finished write is there.
        var counter = store.GetInt("counter");
        Assert.True(counter >= lastReported, $"counter {counter} is behind the reported write {lastReported}");
        // Checks keys 1 to counter - 1, so a hole would show a write lost although a later one was
        // kept.
        for (var i = 1; i < counter; i++)
        {
            Assert.Equal("value " + i.ToString(CultureInfo.InvariantCulture), store.GetString("key" + i.ToString(CultureInfo.InvariantCulture)));
        }
        // The recovered store must still accept changes.
        store.SetInt("after", 1);
        Assert.Equal(1, store.GetInt("after"));
    }

    public static TheoryData<string> Damage => new() { "garbage", "torn pages" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_corrupt_file_is_moved_aside_under_a_dated_name_and_a_fresh_store_begins(string damage)
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        // Kept in memory to compare with the file moved aside. The torn variant is built in
        // source.db, whose name the search for broken files does not match.
        var original = damage == "garbage" ? Garbage() : TornDatabase(dir.File("source.db"));
        File.WriteAllBytes(path, original);

        using var host = TestHost.Create();
        using var log = new LogCapture();
        var before = DateTime.UtcNow;
        using (var store = PreferenceStore.Open(path))
        {
            Assert.Equal(0, store.Count);
            store.SetInt("coins", 10);
        }

        // The whole incident makes exactly one log line, a warning.
        var line = Assert.Single(log.Lines);
        Assert.Contains("WARN", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.broken-*"));
        var stamp = Regex.Match(Path.GetFileName(aside), @"^prefs\.db\.broken-(\d{8}-\d{6})$");
        Assert.True(stamp.Success, aside);
        // Both styles are needed to keep the parsed time in UTC: AssumeUniversal alone converts it
        // to local time, and the comparison below ignores the kind of a DateTime.
        var when = DateTime.ParseExact(stamp.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        // The stamp has whole seconds only, so it may read up to a second earlier than the start;
        // the margins cover that.
        Assert.InRange(when, before.AddSeconds(-2), DateTime.UtcNow.AddSeconds(2));
        // The broken file must be kept byte for byte, since it may be all that is left of the
        // player's data.
        Assert.Equal(original, File.ReadAllBytes(aside));
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(10, reopened.GetInt("coins"));
    }

    [Fact]
    public void A_second_breakdown_in_the_same_second_keeps_the_first_broken_file_too()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        using var host = TestHost.Create();
        using var log = new LogCapture();
        File.WriteAllBytes(path, Garbage());
        // Opening alone moves the broken file aside; the dispose frees the path for the next
        // damaged file.
        PreferenceStore.Open(path).Dispose();
        File.WriteAllBytes(path, Garbage(seed: 2));

        // Both openings normally fall in the same second and so get the same date stamp; the
        // second move must not overwrite the first file.
        PreferenceStore.Open(path).Dispose();

        Assert.Equal(2, Directory.GetFiles(dir.Path, "prefs.db.broken-*").Length);
    }

    public static TheoryData<string> Troubles => new()
    {
        "file in the way", "folder under a device", "read-only folder", "full disk", "foreign exclusive lock", "null row", "overflow row",
    };

    /// <summary>
    /// A folder or file the store cannot fully use: the player's file stays where it is with every value, nothing
    /// is moved aside, and the log says once what is wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Troubles))]
    public void Trouble_with_the_folder_or_file_keeps_what_is_stored(string trouble)
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        // Only these two cases want a disk of their own. TryMount may give null, and the helpers
        // below then fall back to other means.
        using var disk = trouble is "read-only folder" or "full disk" ? SmallDisk.TryMount(dir.Path, 512) : null;
        if (disk != null)
        {
            path = Path.Combine(disk.Path, "prefs.db");
        }
        // Seeded while all is well, so the values checked at the end were stored before the
        // trouble began.
        Seed(path);
        string expected;
        // Undoes the trouble. It is set to null once called, so that the finally block does not
        // run it twice.
        Action? lift = null;
        Process? locker = null;
        switch (trouble)
        {
            case "file in the way":
                // A plain file stands where a parent folder is needed, so the folder cannot be
                // created.
                File.WriteAllText(dir.File("blocker"), "not a folder");
                path = Path.Combine(dir.File("blocker"), "sub", "prefs.db");
                expected = "progress will not be saved: the data folder cannot be made";
                break;
            case "folder under a device":
                path = "/dev/null/sub/prefs.db";
                expected = "progress will not be saved: the data folder cannot be made";
                break;
            case "read-only folder":
                (expected, lift) = MakeReadOnly(disk, dir.Path, path);
                break;
            case "full disk":
                (expected, lift) = FillDisk(disk, path);
                break;
            case "foreign exclusive lock":
                // The probe holds its lock until its input is closed, so the store opens and runs
                // against it the whole time.
                locker = StartProbe(path, "lock", "exclusive");
                expected = "progress will not be saved: the file cannot be read";
                break;
            default:
                // 4294967296 is 2^32, one more than 32 bits can hold. Such a row, like a null one,
                // is skipped and reported while the others load.
                DamagedStore.AddRawRow(path, trouble == "null row" ? "NULL" : "4294967296");
                expected = "skipped a damaged row 'damaged'";
                break;
        }

        using var host = TestHost.Create();
        using (var log = new LogCapture())
        {
            try
            {
                using var store = PreferenceStore.Open(path);
                // Whatever could be read is there; a write of this run is kept for as long as the run lasts.
                // Without a disk of its own, the injected failure stops reading too.
                if (trouble is not ("file in the way" or "folder under a device" or "foreign exclusive lock") && !(disk == null && trouble is "full disk" or "read-only folder"))
                {
                    Assert.Equal(1234, store.GetInt("coins"));
                    Assert.Equal("golf_r4", store.GetString("car"));
                    Assert.False(store.HasKey("damaged"));
                }
                // A write must be readable in this run even when it cannot reach the file.
                store.SetInt("tickets", 3);
                Assert.Equal(3, store.GetInt("tickets"));
                // The result is not checked, since several of these troubles make saving
                // impossible; the wait only gives the writer time to try.
                store.Flush(TimeSpan.FromSeconds(trouble == "full disk" ? 0.5 : 5));
                store.Poll();
                // Lifted before the store is disposed at the end of this block, so closing no
                // longer meets the trouble.
                lift?.Invoke();
                lift = null;
            }
            finally
            {
                // Runs only if something above threw; a folder left read-only or a full disk would
                // get in the way of the cleanup.
                lift?.Invoke();
                if (locker != null)
                {
                    // End of input tells the probe to let go and exit; waiting for it ensures the
                    // lock is gone before the file is opened again.
                    locker.StandardInput.Close();
                    locker.WaitForExit();
                    locker.Dispose();
                }
            }
            // Reported exactly once, although the store was opened, written, flushed and polled.
            var line = Assert.Single(log.Warnings, l => l.Contains(expected, StringComparison.Ordinal));
            Assert.DoesNotContain("moved aside", line, StringComparison.Ordinal);
            Assert.Empty(log.Errors);
        }
        // For these two the path never led to a file, so there is nothing to reopen.
        if (trouble is "file in the way" or "folder under a device")
        {
            return;
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.broken-*"));
        using var after = PreferenceStore.Open(path);
        // The values from before the trouble must still be there, which rules out a store that
        // started afresh over the old file.
        Assert.Equal(1234, after.GetInt("coins"));
        Assert.Equal("golf_r4", after.GetString("car"));
    }

    // A disk that fills up mid-run needs one of its own.
    public static TheoryData<string> RunTroubles => SmallDisk.CanMount ? new() { "foreign write lock", "disk fills up" } : new() { "foreign write lock" };

    [Theory]
    [MemberData(nameof(RunTroubles))]
    public void Writes_that_cannot_be_made_yet_wait_and_reach_the_file_once_they_can(string trouble)
    {
        using var dir = new TempDirectory();
        // From here on a null disk means the lock variant.
        using var disk = trouble == "disk fills up" ? SmallDisk.TryMount(dir.Path, 512) : null;
        var path = disk == null ? dir.File("prefs.db") : Path.Combine(disk.Path, "prefs.db");
        Seed(path);
        using var host = TestHost.Create();
        using var log = new LogCapture();
        using (var store = PreferenceStore.Open(path))
        {
            // The obstacle comes after opening, so loading succeeds and only the writes are held
            // up.
            var locker = disk == null ? StartProbe(path, "lock", "write") : null;
            disk?.Fill();
            store.AddInt("coins", 10);
            store.SetString("car", new string('x', 100_000));

            // Flush gives up after its time limit and returns false; the pending values stay
            // readable, coins being 1234 + 10 = 1244.
            Assert.False(store.Flush(TimeSpan.FromSeconds(0.2)));
            Assert.Equal(1244, store.GetInt("coins"));
            // The writer says what holds it up once its first try has given up.
            Assert.True(SpinWait.SpinUntil(() =>
            {
                store.Poll();
                return store.SaveProblem != null;
            }, TimeSpan.FromSeconds(20)));
            if (locker != null)
            {
                locker.StandardInput.Close();
                locker.WaitForExit();
                locker.Dispose();
            }
            disk?.Free();
            // Nothing is written anew here: the waiting changes must go through by themselves once
            // the obstacle is gone.
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            store.Poll();
            // The problem is cleared after the successful write, so a caller does not go on
            // showing it.
            Assert.Null(store.SaveProblem);
        }

        // One warning for the whole hold-up, however often the writer tried again.
        Assert.Single(log.Warnings, l => l.Contains("player data cannot be written", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        using var after = PreferenceStore.Open(path);
        Assert.Equal(1244, after.GetInt("coins"));
        Assert.Equal(100_000, after.GetString("car").Length);
    }

    [Fact]
    public void Two_processes_adding_coins_at_once_count_every_coin()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        Seed(path);
        const int each = 500;
        // Both probes start before the loop below, so three writers can work on the same key at
        // once.
        var first = StartProbe(path, "add", each.ToString(CultureInfo.InvariantCulture));
        var second = StartProbe(path, "add", each.ToString(CultureInfo.InvariantCulture));
        using (var store = PreferenceStore.Open(path))
        {
            for (var i = 0; i < each; i++)
            {
                // The addition must be applied to the value in the file; writing back a sum from a
                // cached total would wipe out coins added by the others.
                store.AddInt("coins", 1);
            }
        }
        foreach (var probe in new[] { first, second })
        {
            Assert.True(probe.WaitForExit(TimeSpan.FromMinutes(1)), "a probe did not finish");
            Assert.True(probe.ExitCode == 0, probe.StandardError.ReadToEnd());
            probe.Dispose();
        }

        using var after = PreferenceStore.Open(path);
        // Three writers of 500 each: 1234 + 1500 = 2734.
        Assert.Equal(1234 + 3 * each, after.GetInt("coins"));
    }

    [Fact]
    public void Read_modify_writes_apply_to_the_stored_value_not_a_stale_copy()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        // Opened while the file is still empty, so its loaded values are out of date once the
        // other store has written.
        using var stale = PreferenceStore.Open(path);
        using (var other = PreferenceStore.Open(path))
        {
            other.SetInt("best", 900);
            other.SetString("list", "a");
        }

        // The function must get the stored 900 and keep it; on the stale default 0 it would give
        // 500. In the same way the list below would end as "b" instead of "ab".
        stale.UpdateInt("best", 0, best => Math.Max(best, 500));
        stale.UpdateString("list", "", list => list + "b");
        Assert.True(stale.Flush(TimeSpan.FromSeconds(5)));

        using var after = PreferenceStore.Open(path);
        Assert.Equal(900, after.GetInt("best"));
        Assert.Equal("ab", after.GetString("list"));
    }

    /// <summary>
    /// The store is closed on return, so the values are in the file before a caller damages, locks
    /// or copies it.
    /// </summary>
    static void Seed(string path)
    {
        using var store = PreferenceStore.Open(path);
        store.SetInt("coins", 1234);
        store.SetString("car", "golf_r4");
    }

    /// <summary>A disk with no room left; without a disk of its own, the store's log file is one that refuses every write.</summary>
    static (string Expected, Action Lift) FillDisk(SmallDisk? disk, string path)
    {
        if (disk == null)
        {
            return InjectFailure(path);
        }
        disk.Fill();
        // Returns the warning to look for and the action that makes room again; the caller must
        // run that action.
        return ("progress will not be saved: the file cannot be read", disk.Free);
    }

    /// <summary>A read-only disk of its own, else a folder without write permission, else (root passes permissions) an injected failure.</summary>
    static (string Expected, Action Lift) MakeReadOnly(SmallDisk? disk, string folder, string path)
    {
        if (disk != null)
        {
            disk.MakeReadOnly();
            return ("progress will not be saved: the file cannot be read", disk.MakeWritable);
        }
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            return InjectFailure(path);
        }
        // Without write permission the existing file can be read, but SQLite cannot create its log
        // files beside it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return ("progress will not be saved: the file cannot be read", () =>
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        );
    }

    /// <summary>The store's log file made one that refuses every write.</summary>
    static (string Expected, Action Lift) InjectFailure(string path)
    {
        // SQLite keeps its write-ahead log under this name, and /dev/full is a Linux device that
        // answers every write with "no space left". The name must be free, as it is once the
        // seeding store has closed. Deleting it later removes only the link.
        File.CreateSymbolicLink(path + "-wal", "/dev/full");
        return ("progress will not be saved: the file cannot be read", () => File.Delete(path + "-wal"));
    }

    /// <summary>
    /// Runs the probe program in a process of its own, since locks between processes and hard kills
    /// cannot be shown within one. Without extra arguments it writes numbered values and reports
    /// them; "lock" and "add" choose the other modes. The caller owns the process and must end and
    /// dispose it.
    /// </summary>
    static Process StartProbe(string path, params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Vexodrive.StoreProbe.dll");
        // The dotnet command line sets this variable to its own executable; without it, the one on
        // the search path is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["exec", probe, path, .. args])
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start)!;
        if (args.Length > 0 && args[0] == "lock")
        {
            // Blocks until the probe reports that it holds the lock; without this the test could
            // go ahead before the file is locked. A probe that dies early gives null and fails
            // here.
            Assert.Equal("locked", process.StandardOutput.ReadLine());
        }
        return process;
    }

    /// <summary>
    /// Seeded, so a failure can be repeated with the same bytes, and another seed gives a different
    /// file.
    /// </summary>
    static byte[] Garbage(int seed = 1)
    {
        var bytes = new byte[8192];
        var random = new RandomGenerator(seed);
        for (var i = 0; i < bytes.Length; i++)
        {
            // The upper bound is exclusive, so the values are 0 to 255 and the cast loses nothing.
            bytes[i] = (byte)random.Range(0, 256);
        }
        return bytes;
    }

    /// <summary>A real store whose pages after the first were overwritten, as a torn copy leaves it.</summary>
    static byte[] TornDatabase(string scratch)
    {
        using (var store = PreferenceStore.Open(scratch))
        {
            // Two thousand rows of 40 characters fill well over 80 kB, so plenty of pages follow
            // the first one.
            for (var i = 0; i < 2000; i++)
            {
                store.SetString("key" + i.ToString(CultureInfo.InvariantCulture), new string('x', 40));
            }
        }
        // Fold the log into the main file so the damage below hits the real pages.
        using (var checkpoint = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={scratch};Pooling=False"))
        {
            // Pooling is off, so disposing really closes the file before it is read below.
            checkpoint.Open();
            using var command = checkpoint.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        var bytes = File.ReadAllBytes(scratch);
        var garbage = Garbage();
        // The first 4096 bytes, with SQLite's file header, stay intact: the file still looks like
        // a database and the damage shows only further in. The index wraps round, as the garbage
        // is only 8192 bytes long.
        for (var i = 4096; i < bytes.Length; i++)
        {
            bytes[i] = garbage[i % garbage.Length];
        }
        return bytes;
    }

    /// <summary>Starts the probe writer, lets it commit a number of writes, kills it hard and returns the last write it reported.</summary>
    static int RunProbeAndKill(string path, int writes)
    {
        using var process = StartProbe(path);
        var last = 0;
        try
        {
            while (last < writes)
            {
                // Read with a time limit, because a plain ReadLine would hang the test run if the
                // probe stalled.
                var reading = process.StandardOutput.ReadLineAsync();
                Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the probe stopped reporting writes");
                var line = reading.Result;
                // A null line means the probe closed its output, so its error text is put into the
                // failure.
                if (line == null)
                {
                    Assert.Fail("the probe ended early: " + process.StandardError.ReadToEnd());
                }
                // The last number read, not the last one written: the probe may be further on by
                // the time it is killed.
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // On Linux and macOS this is SIGKILL: no handler, no flush, no clean close of the store.
            process.Kill();
            // The process must be gone before the caller opens the file, or its locks could still
            // be in force.
            process.WaitForExit();
        }
        // A clean exit gives 0, so this proves that the probe was cut off rather than finished.
        Assert.NotEqual(0, process.ExitCode);
        return last;
    }
}
