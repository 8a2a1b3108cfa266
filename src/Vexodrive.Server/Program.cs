using Vexodrive.Server.Hosting;

// dotnet Vexodrive.Server.dll --urls http://127.0.0.1:5080 --db <SQLite file or PostgreSQL connection string> [--config server.json] [--Name value ...]
ServerSettings settings;
try
{
    settings = ServerConfiguration.Bind(args);
    _ = settings.DatabaseAddress;
}
catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException or IOException)
{
    Console.Error.WriteLine($"{e.Message}\noptions: --urls URLS, --db PATH-OR-CONNECTION-STRING, --bundles DIR, --promo DIR, --country-code CODE, --country-name NAME, --config FILE.json, or any setting as --Name value (docs/SERVER.md)");
    return 2;
}
// The bot races' game lines go to their own log: the console carries the server's JSON lines only.
Vexodrive.Engine.Logging.Log.EchoToConsole = false;
await using var server = await GameServerHost.StartAsync(settings);
server.LogListening(settings);
await server.WaitForShutdownAsync();
return 0;
