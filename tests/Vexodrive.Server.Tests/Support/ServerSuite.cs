/*
 * Gives each test its own database, servers and clients, and clears them away afterwards.
 * StartAsync asks DatabaseAsync for the database, which is made on the first call and shared by
 * later ones, so several servers started in one test work on the same data. Servers and clients
 * are listed as they are made, and DisposeAsync works through those lists.
 */
using Vexodrive.Server.Hosting;

namespace Vexodrive.Server.Tests.Support;

/// <summary>
/// The server's tests against one kind of database; each test gets an empty database of its own and real
/// servers on loopback ports.
/// </summary>
public abstract class ServerSuite : IAsyncLifetime
{
    readonly List<GameServerHost> servers = [];
    readonly List<HttpClient> clients = [];
    readonly TempDirectory temp = new();
    string? database;
    /// <summary>
    /// Set only for PostgreSQL; a SQLite file goes with the temporary folder.
    /// </summary>
    Func<Task>? drop;

    protected abstract bool UsesPostgres { get; }

    /// <summary>
    /// The first authored room with a distance to reach; ScoreRoom is the first without one. First
    /// throws if there is no such room.
    /// </summary>
    protected static MultiPlayerGameType DistanceRoom { get; } = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance > 0);

    protected static MultiPlayerGameType ScoreRoom { get; } = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance <= 0);

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The order matters: clients and servers let go of the database before it is dropped, and the
    /// folder that may hold the SQLite file goes last.
    /// </summary>
    public async Task DisposeAsync()
    {
        clients.ForEach(c => c.Dispose());
        foreach (var server in servers)
        {
            await server.DisposeAsync();
        }
        if (drop != null)
        {
            await drop();
        }
        temp.Dispose();
    }

    /// <summary>Starts one more server instance on this test's database; its rooms get no bots unless asked.</summary>
    protected async Task<(GameServerHost Server, GameClient Client)> StartAsync(int perAddress = 10_000, int perUser = 10_000, LineCapture? log = null, int botsPerRoom = 0, string? promoFolder = null,
        Task? botsWaitFor = null, ServerLimits? limits = null, int runsKeptPerRoom = 500, string[]? trustedProxies = null, int runCheckThreads = 2)
    {
        // Port 0 lets the system pick a free port, so servers can run side by side; BaseAddress
        // tells which one it was. The high default budgets keep rate limits out of tests that do
        // not set them.
        var server = await GameServerHost.StartAsync(new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            Database = await DatabaseAsync(),
            RequestsPerSecondPerAddress = perAddress,
            RequestsPerSecondPerUser = perUser,
            BotsPerRoom = botsPerRoom,
            PromoFolder = promoFolder,
            BotRacesWaitFor = botsWaitFor,
            Limits = limits ?? new ServerLimits(),
            RunsKeptPerRoom = runsKeptPerRoom,
            TrustedProxies = trustedProxies ?? [],
            RunCheckThreads = runCheckThreads,
            LoggerProvider = log ?? new LineCapture(),
        });
        servers.Add(server);
        return (server, NewClient(server));
    }

    /// <summary>This test's database (made on first use): a SQLite file path or a PostgreSQL connection string.</summary>
    protected async Task<string> DatabaseAsync()
    {
        // Skipping works by throwing, so tests that come through here must be marked
        // SkippableFact.
        Skip.If(UsesPostgres && TestDatabases.PostgresAdmin == null, TestDatabases.SkipReason);
        if (database == null)
        {
            if (UsesPostgres)
            {
                (database, drop) = await TestDatabases.CreatePostgresAsync();
            }
            else
            {
                database = temp.File("server.db");
            }
        }
        return database;
    }

    /// <summary>
    /// Each client has its own HttpClient and starts without a player until RegisterAsync is
    /// called.
    /// </summary>
    protected GameClient NewClient(GameServerHost server)
    {
        var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        clients.Add(http);
        return new GameClient(http);
    }

    protected HttpClient Http(GameServerHost server)
    {
        var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        clients.Add(http);
        return http;
    }
}
