using Microsoft.Extensions.Configuration;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// The settings of a standalone server, from (later wins) an optional JSON file, <c>VEXODRIVE_</c> environment
/// variables (<c>VEXODRIVE_Limits__MaxConnections</c>) and the command line (<c>--Limits:MaxConnections 5000</c>, and
/// the short options below). A name that is no setting stops the start (a variable that is none is some other
/// tool's and left alone); the database password is refused on the command line, where every user of the machine can read it.
/// </summary>
public static class ServerConfiguration
{
    public const string EnvironmentPrefix = "VEXODRIVE_";

    /// <summary>The JSON file: <c>--config PATH</c> or <c>VEXODRIVE_CONFIG</c>.</summary>
    public const string FileKey = "config";

    static readonly Dictionary<string, string> ShortOptions = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--urls"] = nameof(ServerSettings.Urls),
        ["--db"] = nameof(ServerSettings.Database),
        ["--bundles"] = nameof(ServerSettings.BundleFolder),
        ["--promo"] = nameof(ServerSettings.PromoFolder),
        ["--country-code"] = nameof(ServerSettings.CountryCode),
        ["--country-name"] = nameof(ServerSettings.CountryName),
        ["--config"] = FileKey,
    };

    /// <summary>The settings, or the reason they cannot be had.</summary>
    public static ServerSettings Bind(string[] args, IDictionary<string, string?>? environment = null, string? workingFolder = null)
    {
        var commandLine = new ConfigurationBuilder().AddCommandLine(args, ShortOptions).Build();
        if (commandLine[nameof(ServerSettings.DatabasePassword)] != null
            || (commandLine[nameof(ServerSettings.Database)] is { } db && Storage.DatabaseAddress.Parse(db).IsPostgres
                && new Npgsql.NpgsqlConnectionStringBuilder(Storage.DatabaseAddress.Parse(db).ConnectionString).Password != null))
        {
            throw new ArgumentException($"a database password on the command line is readable by every user of this machine: give it as {EnvironmentPrefix}{nameof(ServerSettings.DatabasePassword)} or in {nameof(ServerSettings.DatabasePasswordFile)}");
        }
        var variables = new ConfigurationBuilder();
        if (environment != null)
        {
            variables.AddInMemoryCollection(environment.Where(e => e.Key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                .Select(e => new KeyValuePair<string, string?>(e.Key[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal), e.Value)));
        }
        else
        {
            variables.AddEnvironmentVariables(EnvironmentPrefix);
        }
        // Other tools share the prefix (the tests' VEXODRIVE_TEST_POSTGRES): a variable that is no setting is not this server's.
        var fromVariables = new ConfigurationBuilder().AddInMemoryCollection(variables.Build().AsEnumerable(makePathsRelative: true)
            .Where(p => p.Value != null && (p.Key.Equals(FileKey, StringComparison.OrdinalIgnoreCase) || Known(p.Key)))).Build();
        var file = new ConfigurationBuilder();
        if ((commandLine[FileKey] ?? fromVariables[FileKey]) is { Length: > 0 } path)
        {
            file.AddJsonFile(Path.GetFullPath(path, workingFolder ?? Directory.GetCurrentDirectory()), optional: false);
        }
        var fromFile = file.Build();
        var unknown = Keys(fromFile).Concat(Keys(commandLine)).Where(k => !k.Equals(FileKey, StringComparison.OrdinalIgnoreCase) && !Known(k)).Distinct().ToList();
        if (unknown.Count > 0)
        {
            throw new ArgumentException($"not a setting: {string.Join(", ", unknown)}; see docs/SERVER.md");
        }
        var configuration = new ConfigurationBuilder().AddConfiguration(fromFile).AddConfiguration(fromVariables).AddConfiguration(commandLine).Build();
        var settings = new ServerSettings();
        configuration.Bind(settings);
        return settings;
    }

    static IEnumerable<string> Keys(IConfiguration configuration) =>
        configuration.AsEnumerable(makePathsRelative: true).Where(p => p.Value != null).Select(p => p.Key);

    // Arrays bind as "Name:0"; nested settings as "Section:Name".
    static bool Known(string key)
    {
        var parts = key.Split(':');
        var type = typeof(ServerSettings);
        foreach (var part in parts)
        {
            if (type.IsArray && int.TryParse(part, out _))
            {
                type = type.GetElementType()!;
                continue;
            }
            var property = type.GetProperty(part, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.IgnoreCase);
            if (property == null || property.PropertyType == typeof(Task) || property.PropertyType.IsInterface)
            {
                return false;
            }
            type = property.PropertyType;
        }
        return true;
    }
}
