using Microsoft.Extensions.Logging;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Storage;
using Vexodrive.Game.Shared;
using Vexodrive.Server.Hosting;

namespace Vexodrive.Desktop;

/// <summary>
/// Without <c>--server</c>, the game runs its own server in-process on the loopback address, on a free port,
/// with its database in the player's data folder, so one command plays everything. It stops with the game.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string databaseFileName = "server.db";

    readonly GameServerHost host;

    EmbeddedServer(GameServerHost host) => this.host = host;

    /// <summary>Starts the server when no address was given and points the game at it; null when one was given or it cannot start.</summary>
    public static EmbeddedServer? StartUnlessGiven(AppOptions options)
    {
        if (options.Has(GameServer.addressOption))
        {
            return null;
        }
        var database = Path.Combine(DataFolder.Resolve(options.DataDir), databaseFileName);
        try
        {
            var host = GameServerHost.StartAsync(new ServerSettings
            {
                Urls = "http://127.0.0.1:0",
                Database = database,
                // The game's own log carries what matters; one line per request would drown it.
                LogLevel = LogLevel.Warning,
            }).GetAwaiter().GetResult();
            options.Set(GameServer.addressOption, host.BaseAddress);
            return new EmbeddedServer(host);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Warn($"the built-in game server did not start ({e.Message}); multiplayer and sync are off for this run");
            return null;
        }
    }

    public void Dispose() => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
