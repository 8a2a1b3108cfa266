/*
 * Turns the command line into ServerSettings, starts the server and keeps the process alive until
 * it is asked to stop. The exit code is 2 for a bad option and 0 after an orderly stop, while a
 * failed start surfaces as the exception from StartAsync.
 */
using Vexodrive.Server.Hosting;

// dotnet run --project src/Vexodrive.Server -- --urls http://127.0.0.1:5080 --db <SQLite file or PostgreSQL connection string>
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i < args.Length; i++)
{
    if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length || args[i] is not ("--urls" or "--db" or "--bundles" or "--promo" or "--country-code" or "--country-name"))
    {
        Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'; options: --urls URLS, --db PATH-OR-CONNECTION-STRING, --bundles DIR, --promo DIR, --country-code CODE, --country-name NAME");
        return 2;
    }
    // Drops the dashes and steps over the value with ++i, so "--db x.db" stores db = x.db. A
    // repeated option keeps its last value.
    options[args[i][2..]] = args[++i];
}
var defaults = new ServerSettings();
var settings = new ServerSettings
{
    Urls = options.GetValueOrDefault("urls", defaults.Urls),
    Database = options.GetValueOrDefault("db", defaults.Database),
    BundleFolder = options.GetValueOrDefault("bundles"),
    PromoFolder = options.GetValueOrDefault("promo"),
    CountryCode = options.GetValueOrDefault("country-code", ""),
    CountryName = options.GetValueOrDefault("country-name", ""),
};
await using var server = await GameServerHost.StartAsync(settings);
Console.WriteLine($"Vexodrive server listening on {server.BaseAddress} ({(settings.UsesPostgres ? "PostgreSQL" : "SQLite " + Path.GetFullPath(settings.Database))})");
await server.WaitForShutdownAsync();
return 0;
