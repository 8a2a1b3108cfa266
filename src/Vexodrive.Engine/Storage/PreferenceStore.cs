using System.Globalization;
using Microsoft.Data.Sqlite;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Engine.Storage;

/// <summary>
/// Typed values under text keys, written through to SQLite at once. Reads come from a cache loaded when
/// the store opens. A store file that cannot be opened is moved aside and a fresh one started.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    enum Kind
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    readonly Dictionary<string, (Kind Kind, string Text)> cache = new(StringComparer.Ordinal);
    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteParameter keyParam;
    readonly SqliteParameter kindParam;
    readonly SqliteParameter valueParam;

    PreferenceStore(SqliteConnection connection, string path)
    {
        this.connection = connection;
        FilePath = path;
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParam = upsert.Parameters.Add("$kind", SqliteType.Integer);
        valueParam = upsert.Parameters.Add("$value", SqliteType.Text);
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            cache[reader.GetString(0)] = ((Kind)reader.GetInt32(1), reader.GetString(2));
        }
    }

    public string? FilePath { get; }

    public int Count => cache.Count;

    /// <summary>Opens (or creates) the store file; a corrupt or unreadable file is moved aside under a dated name.</summary>
    public static PreferenceStore Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var aside = FreeAsideName($"{path}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss}");
            Log.Warn($"preference store {path} could not be opened ({e.Message}); moved aside to {aside}, starting fresh");
            SqliteConnection.ClearAllPools();
            MoveAside(path, aside);
            try
            {
                return OpenFile(path);
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Warn($"preference store {path} still cannot be opened ({again.Message}); keeping values in memory only");
                return InMemory();
            }
        }
    }

    /// <summary>A store that lives only as long as the process (tests, or a disk that refuses writes).</summary>
    public static PreferenceStore InMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateSchema(connection);
        return new PreferenceStore(connection, ":memory:");
    }

    public bool HasKey(string key) => cache.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var v) && int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var v) && float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) ? v.Text : defaultValue;

    /// <summary>Booleans are kept as the ints 1 and 0.</summary>
    public bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public void SetInt(string key, int value) => Write(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Write(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Write(key, Kind.String, value ?? "");

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public void DeleteKey(string key)
    {
        if (!cache.Remove(key))
        {
            return;
        }
        Execute("DELETE FROM prefs WHERE key = $key", key);
    }

    public void DeleteAll()
    {
        cache.Clear();
        Execute("DELETE FROM prefs", null);
    }

    public IEnumerable<string> Keys => cache.Keys;

    public void Dispose()
    {
        upsert.Dispose();
        connection.Dispose();
    }

    static PreferenceStore OpenFile(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                {
                    throw new InvalidOperationException($"integrity check said: {result}");
                }
            }
            // WAL keeps every committed write when the process is killed, at far less cost than a full sync per write.
            using (var pragma = connection.CreateCommand())
            {
                pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
                pragma.ExecuteNonQuery();
            }
            CreateSchema(connection);
            return new PreferenceStore(connection, path);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static void CreateSchema(SqliteConnection connection)
    {
        using var create = connection.CreateCommand();
        create.CommandText = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL)";
        create.ExecuteNonQuery();
    }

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

    static void MoveAside(string path, string aside)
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
                try
                {
                    File.Delete(file);
                }
                catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
                {
                    // Nothing more to try; the reopen below reports it.
                }
            }
        }
    }

    void Write(string key, Kind kind, string text)
    {
        if (cache.TryGetValue(key, out var old) && old.Kind == kind && old.Text == text)
        {
            return;
        }
        cache[key] = (kind, text);
        keyParam.Value = key;
        kindParam.Value = (int)kind;
        valueParam.Value = text;
        try
        {
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.WarnOnce("prefs-write", $"preference store write failed ({e.Message}); the value is kept for this run only");
        }
    }

    void Execute(string sql, string? key)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            if (key != null)
            {
                command.Parameters.AddWithValue("$key", key);
            }
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.WarnOnce("prefs-write", $"preference store write failed ({e.Message}); the change is kept for this run only");
        }
    }
}
