using Microsoft.Data.Sqlite;

namespace Vexodrive.Tests.Shared;

/// <summary>Damage to a player store of the game's making, as other tools leave it. Linked into the projects that use it.</summary>
public static class DamagedStore
{
    /// <summary>
    /// Adds a row "damaged" with the given SQL kind (NULL, or a number past 32 bits): the table is remade the way
    /// another tool might, without the game's NOT NULL checks.
    /// </summary>
    public static void AddRawRow(string path, string kind)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE looser(key TEXT PRIMARY KEY, kind INTEGER, value TEXT);" +
                              "INSERT INTO looser SELECT key, kind, value FROM prefs; DROP TABLE prefs; ALTER TABLE looser RENAME TO prefs;" +
                              $"INSERT INTO prefs VALUES ('damaged', {kind}, '5')";
        command.ExecuteNonQuery();
    }
}
