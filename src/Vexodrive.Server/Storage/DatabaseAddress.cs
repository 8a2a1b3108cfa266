using Npgsql;

namespace Vexodrive.Server.Storage;

/// <summary>
/// Which database a setting names: a PostgreSQL connection string in any form Npgsql or libpq takes
/// (<c>Host=…</c>, <c>Server=…</c>, a <c>postgresql://</c> address), or else a SQLite file path.
/// </summary>
public sealed record DatabaseAddress(string ConnectionString, bool IsPostgres, bool NamesConnectWait)
{
    public static DatabaseAddress Parse(string setting, string? password = null)
    {
        if (setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase) || setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase))
        {
            return Postgres(FromUri(setting), password);
        }
        if (setting.Contains('=', StringComparison.Ordinal))
        {
            NpgsqlConnectionStringBuilder? builder = null;
            try
            {
                builder = new NpgsqlConnectionStringBuilder(setting);
            }
            catch (ArgumentException)
            {
                // Not key=value pairs Npgsql knows: a file name that happens to hold '='.
            }
            if (builder is { Count: > 0 })
            {
                return Postgres(builder, password);
            }
        }
        return new DatabaseAddress(setting, IsPostgres: false, NamesConnectWait: false);
    }

    /// <summary>The connection string without its password, for the start-up line.</summary>
    public string Shown => IsPostgres
        ? new NpgsqlConnectionStringBuilder(ConnectionString) { Password = null }.ConnectionString
        : Path.GetFullPath(ConnectionString);

    static DatabaseAddress Postgres(NpgsqlConnectionStringBuilder builder, string? password)
    {
        if (!string.IsNullOrEmpty(password))
        {
            builder.Password = password;
        }
        return new DatabaseAddress(builder.ConnectionString, IsPostgres: true, NamesConnectWait: builder.ShouldSerialize("Timeout"));
    }

    // postgresql://user:password@host:port/database?key=value, as libpq writes it.
    static NpgsqlConnectionStringBuilder FromUri(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            throw new ArgumentException("the PostgreSQL address is not a valid postgresql:// address");
        }
        var builder = new NpgsqlConnectionStringBuilder();
        if (uri.Host.Length > 0)
        {
            builder.Host = uri.Host;
        }
        if (uri.Port > 0)
        {
            builder.Port = uri.Port;
        }
        var user = uri.UserInfo.Split(':', 2);
        if (user[0].Length > 0)
        {
            builder.Username = Uri.UnescapeDataString(user[0]);
        }
        if (user.Length > 1)
        {
            builder.Password = Uri.UnescapeDataString(user[1]);
        }
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
        {
            builder.Database = database;
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = pair.Split('=', 2) is [var k, var v] ? (Uri.UnescapeDataString(k), Uri.UnescapeDataString(v)) : (Uri.UnescapeDataString(pair), "");
            builder[key switch
            {
                "sslmode" => "SSL Mode",
                "connect_timeout" => "Timeout",
                "application_name" => "Application Name",
                "options" => "Options",
                _ => key,
            }] = value;
        }
        return builder;
    }
}
