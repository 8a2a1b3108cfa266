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
/// It starts on a worker thread, so that the window opens meanwhile; <see cref="Join"/> points the game at it.
/// A fresh database's bot races wait for <see cref="GameStarted"/> (or a while at most): they would slow the start.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string databaseFileName = "server.db";

    /// <summary>The bot races begin after this even when the game never reaches its start screen (a scene picked to start in).</summary>
    static readonly TimeSpan BotRacesLatest = TimeSpan.FromSeconds(20);

    readonly Task<GameServerHost>? starting;
    readonly TaskCompletionSource gameStarted;
    bool joined;

    EmbeddedServer(Task<GameServerHost>? starting, TaskCompletionSource? gameStarted = null)
    {
        this.starting = starting;
        this.gameStarted = gameStarted ?? new TaskCompletionSource();
    }

    /// <summary>Begins starting the server when no address was given (a server that is given is left alone).</summary>
    public static EmbeddedServer StartUnlessGiven(AppOptions options)
    {
        if (options.Has(GameServer.addressOption))
        {
            return new EmbeddedServer(null);
        }
        var folder = DataFolder.Resolve(options.DataDir);
        var database = Path.Combine(folder, databaseFileName);
        var gameStarted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var botRacesMayBegin = Task.WhenAny(gameStarted.Task, Task.Delay(BotRacesLatest));
        return new EmbeddedServer(Task.Run(() => GameServerHost.StartAsync(new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            Database = database,
            // The game's own log carries what matters; one line per request would drown it.
            LogLevel = LogLevel.Warning,
            LoggerProvider = new EmbeddedServerLog(Path.Combine(folder, EmbeddedServerLog.fileName)),
            BotRacesWaitFor = botRacesMayBegin,
        })), gameStarted);
    }

    /// <summary>The game is on its start screen: a fresh database's bot races may begin.</summary>
    public void GameStarted() => gameStarted.TrySetResult();

    /// <summary>Waits for the start and points the game at the server; a server that could not start is logged once.</summary>
    public void Join(AppOptions options)
    {
        if (starting == null || joined)
        {
            return;
        }
        joined = true;
        if (Started() is { } host)
        {
            options.Set(GameServer.addressOption, host.BaseAddress);
        }
        else
        {
            Log.Warn($"the built-in game server did not start ({starting.Exception?.GetBaseException().Message}); multiplayer and sync are off for this run");
        }
    }

    public void Dispose() => Started()?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    GameServerHost? Started()
    {
        if (starting == null)
        {
            return null;
        }
        try
        {
            return starting.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            return null;
        }
    }
}
