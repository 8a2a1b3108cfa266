/*
 * Builds database commands with bound parameters and runs them. Command does the binding, and
 * ExecuteAsync and ScalarAsync both go through it and dispose the command once it has run.
 */
using System.Data.Common;

namespace Vexodrive.Server.Storage;

/// <summary>Parameterised commands: values always travel as parameters, never inside the SQL text.</summary>
public static class Sql
{
    /// <summary>
    /// A null value is bound as DBNull, since ADO.NET takes that for SQL NULL. The caller owns the
    /// command and must dispose it.
    /// </summary>
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string text, CancellationToken cancel, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, text, parameters);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Returns null both when no row came back and when the value is SQL NULL, so a caller can't
    /// tell the two apart.
    /// </summary>
    public static async Task<long?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string text, CancellationToken cancel, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, text, parameters);
        var value = await command.ExecuteScalarAsync(cancel);
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
