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
        store.SetString("name", "");

        Assert.Equal(1250, store.GetInt("coins"));
        Assert.Equal(0.1f, store.GetFloat("sensitivity"));
        Assert.Equal("golf_r4", store.GetString("selectedCar"));
        Assert.True(store.GetBool("sound"));
        Assert.True(store.HasKey("name"));
        Assert.Equal("", store.GetString("name", "fallback"));
        Assert.Equal(7, store.GetInt("tickets", 7));
        Assert.Equal(7, store.GetInt("selectedCar", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.True(store.GetBool("missing", true));
    }

    [Fact]
    public void Deleting_a_key_or_everything_forgets_it_on_disk_as_well()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.db");
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.DeleteKey("a");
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
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("third", 1f / 3f);
            store.SetString("cars", "[\"golf_r4\",\"audi_r8\"]");
            store.SetString("unicode", "Straße ✓ 日本");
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
        using (var host = TestHost.Create(args: ["--data-dir", dir.Path]))
        {
            host.App.Preferences.SetInt("launches", 1);
        }

        using var next = TestHost.Create(args: ["--data-dir", dir.Path]);

        Assert.True(File.Exists(dir.File("prefs.db")));
        Assert.Equal(1, next.App.Preferences.GetInt("launches"));
    }

    [Fact]
    public void In_memory_stores_share_nothing()
    {
        using (var first = PreferenceStore.InMemory())
        {
            first.SetInt("coins", 5);
        }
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

        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.broken-*"));
        // The probe runs ahead of what was read from its output; whatever it got to, every finished write is there.
        var counter = store.GetInt("counter");
        Assert.True(counter >= lastReported, $"counter {counter} is behind the reported write {lastReported}");
        for (var i = 1; i < counter; i++)
        {
            Assert.Equal("value " + i.ToString(CultureInfo.InvariantCulture), store.GetString("key" + i.ToString(CultureInfo.InvariantCulture)));
        }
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

        var line = Assert.Single(log.Lines);
        Assert.Contains("WARN", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.broken-*"));
        var stamp = Regex.Match(Path.GetFileName(aside), @"^prefs\.db\.broken-(\d{8}-\d{6})$");
        Assert.True(stamp.Success, aside);
        var when = DateTime.ParseExact(stamp.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        Assert.InRange(when, before.AddSeconds(-2), DateTime.UtcNow.AddSeconds(2));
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
        PreferenceStore.Open(path).Dispose();
        File.WriteAllBytes(path, Garbage(seed: 2));

        PreferenceStore.Open(path).Dispose();

        Assert.Equal(2, Directory.GetFiles(dir.Path, "prefs.db.broken-*").Length);
    }

    static byte[] Garbage(int seed = 1)
    {
        var bytes = new byte[8192];
        var random = new RandomGenerator(seed);
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)random.Range(0, 256);
        }
        return bytes;
    }

    /// <summary>A real store whose pages after the first were overwritten, as a torn copy leaves it.</summary>
    static byte[] TornDatabase(string scratch)
    {
        using (var store = PreferenceStore.Open(scratch))
        {
            for (var i = 0; i < 2000; i++)
            {
                store.SetString("key" + i.ToString(CultureInfo.InvariantCulture), new string('x', 40));
            }
        }
        // Fold the log into the main file so the damage below hits the real pages.
        using (var checkpoint = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={scratch};Pooling=False"))
        {
            checkpoint.Open();
            using var command = checkpoint.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        var bytes = File.ReadAllBytes(scratch);
        var garbage = Garbage();
        for (var i = 4096; i < bytes.Length; i++)
        {
            bytes[i] = garbage[i % garbage.Length];
        }
        return bytes;
    }

    /// <summary>Starts the probe writer, lets it commit a number of writes, kills it hard and returns the last write it reported.</summary>
    static int RunProbeAndKill(string path, int writes)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Vexodrive.StoreProbe.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        var last = 0;
        try
        {
            while (last < writes)
            {
                var reading = process.StandardOutput.ReadLineAsync();
                Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the probe stopped reporting writes");
                var line = reading.Result;
                if (line == null)
                {
                    Assert.Fail("the probe ended early: " + process.StandardError.ReadToEnd());
                }
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // On Linux and macOS this is SIGKILL: no handler, no flush, no clean close of the store.
            process.Kill();
            process.WaitForExit();
        }
        Assert.NotEqual(0, process.ExitCode);
        return last;
    }
}
