using System.Globalization;
using Microsoft.Data.Sqlite;
using Vexodrive.Engine.Logging;

// The writer thread retries and waits on the wall clock: disk time, off the frame loop, never game time.
#pragma warning disable RS0030

namespace Vexodrive.Engine.Storage;

/// <summary>
/// Typed values under text keys on SQLite. Reads come from a cache loaded when the store opens; writes change the
/// cache at once and go to the file on a writer thread, so a locked or full disk never stalls a frame. What cannot
/// be written yet is kept and tried again (last at <see cref="Dispose"/>). Only a file SQLite calls corrupt is
/// moved aside; any other trouble keeps the file as it is.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    enum Kind
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    /// <summary>One change for the file: the new entry from the stored one (null deletes); a null key clears all.</summary>
    sealed record Change(string? Key, Func<(Kind Kind, string Text)?, (Kind Kind, string Text)?> Apply, bool ReadsStored);

    const int SqliteBusy = 5;
    const int SqliteLocked = 6;
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;
    static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);
    static readonly TimeSpan ExitDeadline = TimeSpan.FromSeconds(5);

    readonly Dictionary<string, (Kind Kind, string Text)> cache = new(StringComparer.Ordinal);
    readonly SqliteConnection? connection;
    readonly object gate = new();
    readonly List<Change> queue = new();
    readonly Thread? writer;
    bool stopping;
    int wakeUps;
    bool hurry;
    bool schemaReady;
    string? writeProblem;
    string? loggedProblem;

    PreferenceStore(SqliteConnection? connection, string path, string? notSavedReason)
    {
        this.connection = connection;
        FilePath = path;
        NotSavedReason = notSavedReason;
        if (connection == null)
        {
            return;
        }
        Load(connection);
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "preference store writer" };
        writer.Start();
    }

    public string? FilePath { get; }

    public int Count => cache.Count;

    /// <summary>Times the writer thread has woken to look for work; it stays put while nothing changes.</summary>
    internal int WakeUps => Volatile.Read(ref wakeUps);

    /// <summary>Why nothing of this run reaches a file (the store lives in memory); null when it does.</summary>
    public string? NotSavedReason { get; }

    /// <summary>Why changes are waiting to be written (checked each <see cref="Poll"/>); null when all is written.</summary>
    public string? SaveProblem => NotSavedReason ?? loggedProblem;

    /// <summary>
    /// Opens (or creates) the store file. A file SQLite reports as corrupt is moved aside under a dated name and a
    /// fresh one begins; a folder or file that cannot be used otherwise gives a store in memory that says why.
    /// </summary>
    public static PreferenceStore Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return NotSaved(path, $"the data folder cannot be made ({e.Message})");
        }
        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (IsCorrupt(e))
        {
            SqliteConnection.ClearAllPools();
            var aside = FreeAsideName($"{path}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss}");
            var moved = MoveAside(path, aside);
            if (!moved)
            {
                return NotSaved(path, $"the file is damaged ({Describe(e)}) and cannot be moved aside");
            }
            Log.Warn($"preference store {path} is damaged ({Describe(e)}); moved aside to {aside}, starting fresh");
            try
            {
                return OpenFile(path);
            }
            catch (Exception again) when (again is SqliteException or InvalidOperationException)
            {
                return NotSaved(path, $"a fresh file cannot be started ({Describe(again)})");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var store = NotSaved(path, $"the file cannot be read ({Describe(e)})");
            if (e is not SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked })
            {
                store.ReadUnchanging(path);
            }
            return store;
        }
    }

    /// <summary>A store that lives only as long as the process (tests, or a disk that refuses writes).</summary>
    public static PreferenceStore InMemory() => new(null, ":memory:", null);

    public bool HasKey(string key) => cache.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var v) && ParseInt(v.Text) is { } i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var v) && ParseFloat(v.Text) is { } f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) ? v.Text : defaultValue;

    /// <summary>Booleans are kept as the ints 1 and 0.</summary>
    public bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public void SetInt(string key, int value) => Write(key, Kind.Int, FormatInt(value));

    public void SetFloat(string key, float value) => Write(key, Kind.Float, FormatFloat(value));

    public void SetString(string key, string value) => Write(key, Kind.String, value ?? "");

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Changes an int against the value stored in the file, in one transaction, so that another writer's change
    /// in between is kept (counters, best scores). Returns the value as this run now sees it.
    /// </summary>
    public int UpdateInt(string key, int defaultValue, Func<int, int> change) =>
        ParseInt(Update(key, Kind.Int, stored => FormatInt(change(stored is { } s && ParseInt(s) is { } i ? i : defaultValue)))) ?? defaultValue;

    /// <inheritdoc cref="UpdateInt"/>
    public float UpdateFloat(string key, float defaultValue, Func<float, float> change) =>
        ParseFloat(Update(key, Kind.Float, stored => FormatFloat(change(stored is { } s && ParseFloat(s) is { } f ? f : defaultValue)))) ?? defaultValue;

    /// <inheritdoc cref="UpdateInt"/>
    public string UpdateString(string key, string defaultValue, Func<string, string> change) =>
        Update(key, Kind.String, stored => change(stored ?? defaultValue));

    /// <summary>Adds to an int against the stored value; the sum stops at the ends of the int range.</summary>
    public int AddInt(string key, int amount, int defaultValue = 0) =>
        UpdateInt(key, defaultValue, v => (int)Math.Clamp((long)v + amount, int.MinValue, int.MaxValue));

    public void DeleteKey(string key)
    {
        if (cache.Remove(key))
        {
            Enqueue(new Change(key, _ => null, ReadsStored: false));
        }
    }

    public void DeleteAll()
    {
        cache.Clear();
        Enqueue(new Change(null, _ => null, ReadsStored: false));
    }

    public IEnumerable<string> Keys => cache.Keys;

    /// <summary>Waits up to <paramref name="timeout"/> for every change so far to reach the file; true when it did.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (writer == null)
        {
            return true;
        }
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            hurry = true;
            Monitor.PulseAll(gate);
            while (queue.Count > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    break;
                }
            }
            hurry = false;
            return queue.Count == 0;
        }
    }

    /// <summary>Once a frame: says once in the log when writing starts or stops failing (the writer thread does not log).</summary>
    public void Poll()
    {
        if (writer == null)
        {
            return;
        }
        string? problem;
        int waiting;
        lock (gate)
        {
            problem = writeProblem;
            waiting = queue.Count;
        }
        if (problem == loggedProblem)
        {
            return;
        }
        if (problem != null)
        {
            Log.Warn($"player data cannot be written to {FilePath} right now ({problem}); {waiting} change(s) kept and tried again");
        }
        else
        {
            Log.Info($"player data is written to {FilePath} again");
        }
        loggedProblem = problem;
    }

    /// <summary>Writes what is still waiting (for a few seconds at most), then closes the file.</summary>
    public void Dispose()
    {
        if (writer == null)
        {
            return;
        }
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        var ended = writer.Join(ExitDeadline + TimeSpan.FromSeconds(2));
        int lost;
        string? problem;
        lock (gate)
        {
            lost = queue.Count;
            problem = writeProblem;
        }
        if (lost > 0)
        {
            Log.Error($"{lost} change(s) to the player data could not be written to {FilePath} ({problem ?? "the writer did not finish"})");
        }
        if (ended)
        {
            connection!.Dispose();
        }
    }

    static PreferenceStore NotSaved(string path, string reason)
    {
        Log.Warn($"progress will not be saved: {reason}; the game keeps this run's values in memory ({path})");
        return new PreferenceStore(null, ":memory:", reason);
    }

    static PreferenceStore OpenFile(string path)
    {
        // The pool would keep the file open after Dispose and hide a second writer's changes between runs.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString());
        try
        {
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                {
                    throw new InvalidDataException($"integrity check said: {result}");
                }
            }
            return new PreferenceStore(connection, path, null);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static bool IsCorrupt(Exception e) =>
        e is InvalidDataException || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    static string Describe(Exception e) => e is SqliteException s ? $"{s.Message.TrimEnd('.')}" : e.Message;

    /// <summary>
    /// A file on a full or read-only disk may still be read as it stands, when no other program is writing it (no
    /// log with content beside it): this run then starts from the player's values, though it cannot keep its own.
    /// </summary>
    void ReadUnchanging(string path)
    {
        var log = new FileInfo(path + "-wal");
        if (!File.Exists(path) || log.Exists && log.Length > 0)
        {
            return;
        }
        var source = new SqliteConnectionStringBuilder { DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        try
        {
            using var readOnly = new SqliteConnection(source.ToString());
            readOnly.Open();
            Load(readOnly);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            cache.Clear();
        }
    }

    /// <summary>Every readable row goes to the cache; a damaged row is left out (its key reads the default) with one line.</summary>
    void Load(SqliteConnection source)
    {
        using var table = source.CreateCommand();
        table.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        if (Convert.ToInt64(table.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
        {
            return;
        }
        using var read = source.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.IsDBNull(0) ? null : reader.GetString(0);
            var kind = reader.IsDBNull(1) ? null : reader.GetValue(1);
            var value = reader.IsDBNull(2) ? null : reader.GetString(2);
            if (key != null && kind is long k && k is >= (long)Kind.Int and <= (long)Kind.String && value != null)
            {
                cache[key] = ((Kind)k, value);
                continue;
            }
            var why = key == null ? "no key" : value == null ? "no value" : kind == null ? "no kind" : $"kind {Log.Excerpt(Convert.ToString(kind, CultureInfo.InvariantCulture) ?? "")}";
            Log.Warn($"preference store {FilePath}: skipped a damaged row '{Log.Excerpt(key ?? "")}' ({why}); that key reads its default");
        }
    }

    void Write(string key, Kind kind, string text)
    {
        if (cache.TryGetValue(key, out var old) && old.Kind == kind && old.Text == text)
        {
            return;
        }
        cache[key] = (kind, text);
        Enqueue(new Change(key, _ => (kind, text), ReadsStored: false));
    }

    string Update(string key, Kind kind, Func<string?, string> change)
    {
        var local = change(cache.TryGetValue(key, out var old) ? old.Text : null);
        cache[key] = (kind, local);
        Enqueue(new Change(key, stored => (kind, change(stored?.Text)), ReadsStored: true));
        return local;
    }

    void Enqueue(Change change)
    {
        if (writer == null)
        {
            return;
        }
        lock (gate)
        {
            queue.Add(change);
            Monitor.PulseAll(gate);
        }
    }

    void WriteLoop()
    {
        DateTime? exitBy = null;
        var retryAt = DateTime.MinValue;
        while (true)
        {
            List<Change> batch;
            lock (gate)
            {
                while (!stopping && (queue.Count == 0 || (!hurry && DateTime.UtcNow < retryAt)))
                {
                    wakeUps++;
                    // With nothing queued the thread sleeps until a change or the end pulses it.
                    if (queue.Count == 0)
                    {
                        Monitor.Wait(gate);
                    }
                    else if (retryAt - DateTime.UtcNow is var wait && wait > TimeSpan.Zero)
                    {
                        Monitor.Wait(gate, wait);
                    }
                }
                if (stopping)
                {
                    exitBy ??= DateTime.UtcNow + ExitDeadline;
                    if (queue.Count == 0 || DateTime.UtcNow > exitBy)
                    {
                        return;
                    }
                }
                batch = queue.ToList();
            }
            string? problem = null;
            try
            {
                Commit(batch);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                problem = Describe(e);
            }
            lock (gate)
            {
                if (problem == null)
                {
                    queue.RemoveRange(0, batch.Count);
                }
                writeProblem = problem;
                retryAt = problem == null ? DateTime.MinValue : DateTime.UtcNow + RetryInterval;
                Monitor.PulseAll(gate);
            }
            if (problem != null && stopping)
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>The whole batch in one transaction: a change that reads the stored value reads it under the write lock.</summary>
    void Commit(List<Change> batch)
    {
        var db = connection!;
        if (!schemaReady)
        {
            // WAL keeps every committed write when the process is killed, at far less cost than a full sync per write.
            Run(db, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                    "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL)");
            schemaReady = true;
        }
        Run(db, "BEGIN IMMEDIATE");
        try
        {
            foreach (var change in batch)
            {
                Apply(db, change);
            }
            Run(db, "COMMIT");
        }
        catch
        {
            try
            {
                Run(db, "ROLLBACK");
            }
            catch (SqliteException)
            {
                // SQLite already rolled back on its own.
            }
            throw;
        }
    }

    static void Apply(SqliteConnection db, Change change)
    {
        if (change.Key == null)
        {
            Run(db, "DELETE FROM prefs");
            return;
        }
        (Kind Kind, string Text)? stored = null;
        if (change.ReadsStored)
        {
            using var select = db.CreateCommand();
            select.CommandText = "SELECT kind, value FROM prefs WHERE key = $key";
            select.Parameters.AddWithValue("$key", change.Key);
            using var reader = select.ExecuteReader();
            if (reader.Read() && !reader.IsDBNull(0) && !reader.IsDBNull(1) && reader.GetValue(0) is long k && k is >= 0 and <= 2)
            {
                stored = ((Kind)k, reader.GetString(1));
            }
        }
        var next = change.Apply(stored);
        using var command = db.CreateCommand();
        command.Parameters.AddWithValue("$key", change.Key);
        if (next is { } entry)
        {
            command.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                                  "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            command.Parameters.AddWithValue("$kind", (int)entry.Kind);
            command.Parameters.AddWithValue("$value", entry.Text);
        }
        else
        {
            command.CommandText = "DELETE FROM prefs WHERE key = $key";
        }
        command.ExecuteNonQuery();
    }

    static void Run(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static int? ParseInt(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null;

    static float? ParseFloat(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;

    static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    // A broken file may still hold the player's data; a second breakdown in the same second must not replace it.
    static string FreeAsideName(string dated)
    {
        var name = dated;
        for (var n = 2; File.Exists(name); n++)
        {
            name = $"{dated}-{n}";
        }
        return name;
    }

    /// <summary>True when the store file (and its log) now sit under the aside name; a file left in place keeps the player's data.</summary>
    static bool MoveAside(string path, string aside)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            var file = path + suffix;
            if (!File.Exists(file))
            {
                continue;
            }
            try
            {
                File.Move(file, aside + suffix, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        return true;
    }
}
