/*
 * Brings a game server up in a fixed order and takes it down in the reverse one. StartAsync opens
 * and migrates the database, has Build assemble the web application, starts it listening, sets the
 * bot seeding going and then hands out the host. Build holds the wiring: limits, logging, shared
 * services, middleware and routes. A request passes the middleware in the order Build adds it and
 * ends in a route handler, which gets its services from the container. The host's own properties
 * read from that same container, so they see the very objects the requests use.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Bundles;
using Vexodrive.Server.Commands;
using Vexodrive.Server.Pictures;
using Vexodrive.Server.Promo;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// One running game server: Kestrel, the commands, the database brought to the current schema. Everything a
/// player's state needs lives in the database, so several instances can share one PostgreSQL.
/// </summary>
public sealed partial class GameServerHost : IAsyncDisposable
{
    readonly WebApplication app;
    /// <summary>
    /// Registered in the container as a ready-made instance, which the container does not dispose,
    /// so DisposeAsync has to.
    /// </summary>
    readonly Database database;

    GameServerHost(WebApplication app, Database database, string baseAddress)
    {
        this.app = app;
        this.database = database;
        BaseAddress = baseAddress;
    }

    /// <summary>The first address it listens on, without a trailing slash (the real port when 0 was asked for).</summary>
    public string BaseAddress { get; }

    public GameStore Store => app.Services.GetRequiredService<GameStore>();

    /// <summary>Done when every room has its bot runs.</summary>
    public Task BotsReady => app.Services.GetRequiredService<BotSeeder>().Ready;

    public static async Task<GameServerHost> StartAsync(ServerSettings settings, CancellationToken cancel = default)
    {
        var database = Database.Open(settings.DatabaseAddress, TimeSpan.FromMilliseconds(settings.Limits.StoreWaitMs), TimeSpan.FromMilliseconds(settings.Limits.StoreWaitMs));
        try
        {
            // Runs before the server listens, so no request to this instance meets an older
            // schema.
            await Migrations.ApplyAsync(database, cancel);
            var app = Build(settings, database);
            await app.StartAsync(cancel);
            // Seeding begins once the server listens and is not awaited here, so commands can
            // arrive before the bots are there; the readiness route answers 503 until then. It
            // gets the application's stopping token, not the caller's, and so is told to end with
            // the server.
            app.Services.GetRequiredService<BotSeeder>().Start(app.Services.GetRequiredService<GameStore>(), app.Services.GetRequiredService<ServerContent>(),
                app.Services.GetRequiredService<BundleLibrary>(), settings, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<BotSeeder>(), app.Lifetime.ApplicationStopping);
            // Read after the start, when the list holds the bound port: a requested port 0 has by
            // then become, say, 54321.
            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
            return new GameServerHost(app, database, address.TrimEnd('/'));
        }
        catch
        {
            // A failed start returns no host to dispose, so the database is closed here and the
            // caller gets the failure itself.
            await database.DisposeAsync();
            throw;
        }
    }

    internal Database Database => database;

    internal RunRetention Retention => app.Services.GetRequiredService<RunRetention>();

    /// <summary>Done once the runs this player saved here are checked and their matches decided.</summary>
    public Task RunsCheckedAsync(int userId) => app.Services.GetRequiredService<RunChecks>().SettledAsync(userId);

    /// <summary>Writes the start-up line a standalone server's log begins with: where it listens and on which database.</summary>
    public void LogListening(ServerSettings settings) => Listening(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<GameServerHost>(),
        BaseAddress, database.IsPostgres ? "PostgreSQL" : "SQLite", settings.DatabaseAddress.Shown);

    /// <summary>
    /// The logging generator writes the body and matches placeholders to parameters by name,
    /// ignoring case, so the two must be renamed together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "listening on {Address} ({Kind} {Database})")]
    static partial void Listening(ILogger logger, string address, string kind, string database);

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Stopping comes first, so that requests and hosted services can wind down while the
        // container and the database they use still exist.
        await app.StopAsync();
        await app.DisposeAsync();
        await database.DisposeAsync();
    }

    static WebApplication Build(ServerSettings settings, Database database)
    {
        var limits = settings.Limits;
        // One result feeds both the listener's cap and Kestrel's own limit, so the two cannot
        // drift apart.
        var connections = OpenFiles.CapConnections(limits.MaxConnections);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(settings.Urls);
        // Registered after the builder's own socket transport, so Kestrel binds through this one.
        // Each bound address gets its own count of slots, while MaxConcurrentConnections below
        // counts over the whole server.
        builder.Services.AddSingleton<IConnectionListenerFactory>(s => new ConnectionCap(
            new SocketTransportFactory(s.GetRequiredService<Microsoft.Extensions.Options.IOptions<SocketTransportOptions>>(), s.GetRequiredService<ILoggerFactory>()), connections));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = CommandForm.MaxBodyBytes;
            k.Limits.MaxConcurrentConnections = connections;
            k.Limits.MaxConcurrentUpgradedConnections = 0;
            // Kestrel throws on a timeout of zero or less, so a setting of 0 becomes one second.
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(Math.Max(1, limits.HeadersTimeoutSeconds));
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(Math.Max(1, limits.KeepAliveTimeoutSeconds));
            // Null means no minimum, so a rate of zero or less turns the check off; otherwise a
            // body arriving more slowly is cut off once the grace period is over.
            k.Limits.MinRequestBodyDataRate = limits.MinBodyBytesPerSecond > 0
                ? new MinDataRate(limits.MinBodyBytesPerSecond, TimeSpan.FromSeconds(Math.Max(1, limits.BodyGraceSeconds)))
                : null;
            // The same two settings bound a client that reads its answer too slowly.
            k.Limits.MinResponseDataRate = limits.MinBodyBytesPerSecond > 0
                ? new MinDataRate(limits.MinBodyBytesPerSecond, TimeSpan.FromSeconds(Math.Max(1, limits.BodyGraceSeconds)))
                : null;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            // A single value, such as a recording in base64, may take up nearly the whole body, so
            // it gets the body's own limit.
            f.ValueLengthLimit = CommandForm.MaxBodyBytes;
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 64;
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(settings.LogLevel);
        // For categories beginning with Microsoft this level replaces the minimum above, whether
        // that is lower or higher.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (settings.LoggerProvider != null)
        {
            builder.Logging.AddProvider(settings.LoggerProvider);
        }
        else
        {
            builder.Logging.AddJsonConsole(o => o.JsonWriterOptions = new System.Text.Json.JsonWriterOptions { Indented = false });
        }
        // The same condition guards the scraping route further down, which needs the exporter
        // registered here.
        if (settings.MetricsPath.Length > 0)
        {
            builder.Services.AddOpenTelemetry().WithMetrics(m => m
                .AddAspNetCoreInstrumentation()
                .AddMeter(ServerMetrics.MeterName, "System.Runtime")
                .AddPrometheusExporter());
        }
        var promo = new PromoLibrary(settings.PromoFolder);
        var content = new ServerContent(settings, promo.ExitApps);
        var store = new GameStore(database);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(content);
        builder.Services.AddSingleton(promo);
        builder.Services.AddSingleton<PlayerPictureLibrary>();
        builder.Services.AddSingleton<BotSeeder>();
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton<LoadShedding>();
        builder.Services.AddSingleton<RunRetention>();
        // Forwards to the singleton above. Registering the type again would run a second instance,
        // and Retention would return one that is not running; the same holds for RunChecks.
        builder.Services.AddHostedService(s => s.GetRequiredService<RunRetention>());
        builder.Services.AddSingleton<RunChecks>();
        builder.Services.AddHostedService(s => s.GetRequiredService<RunChecks>());
        // Several instances can share a PostgreSQL database, so there the limiter is given the
        // store; on SQLite it gets null.
        builder.Services.AddSingleton(new UserRateLimiter(settings.RequestsPerSecondPerUser, database.IsPostgres ? store : null));
        builder.Services.AddSingleton(new BundleLibrary(content.Rooms.Values.Select(r => r.Level).Distinct(), settings.BundleFolder));
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // With 10 requests a second per address, a bucket starts at 20: a burst of 20 passes,
            // the 21st is refused at once as nothing queues, and 10 tokens return each second up
            // to 20 again. Connections without an address share one bucket.
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
                RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress ?? IPAddress.None, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.RequestsPerSecondPerAddress * 2,
                    TokensPerPeriod = settings.RequestsPerSecondPerAddress,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });
        if (settings.TrustedProxies.Length > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(f => TrustedProxies.Configure(f, settings.TrustedProxies));
        }

        var app = builder.Build();
        if (settings.TrustedProxies.Length > 0)
        {
            // Has to precede the log and the rate limiter, which would otherwise see the proxy's
            // address, and all players behind it would share one bucket.
            app.UseForwardedHeaders();
        }
        app.UseMiddleware<RequestLog>();
        // Stands outside the load shedding, so a request refused for its address takes up no place
        // among those in progress.
        app.UseRateLimiter();
        app.Use(app.Services.GetRequiredService<LoadShedding>().Wrap);
        // Innermost, so a command's exception has become an answer before it reaches the layers
        // outside; LoadShedding, being further out, calls Refuse itself.
        app.UseMiddleware<CommandErrors>();
        if (settings.MetricsPath.Length > 0)
        {
            app.MapPrometheusScrapingEndpoint(settings.MetricsPath);
        }
        app.MapPost("/cmd/sync", SyncCommand.HandleAsync);
        app.MapPost("/cmd/findgame2", FindGameCommand.HandleAsync);
        app.MapPost("/cmd/savegame2", SaveGameCommand.HandleAsync);
        app.MapPost("/cmd/getbatch", InviteBatchCommands.GetBatchAsync);
        app.MapPost("/cmd/checkbatch", InviteBatchCommands.CheckBatchAsync);
        app.MapPost("/cmd/submitscore", LeaderboardCommands.SubmitAsync);
        app.MapPost("/cmd/leaderboard", LeaderboardCommands.BoardAsync);
        // The entity tag lets a client that holds the bundle get a 304, and ranges let it resume a
        // broken download. The tag must already carry its quotes, or the header type throws.
        app.MapMethods("/bundle/scene/{file}", ["GET", "HEAD"], (string file, BundleLibrary library) => library.Find(file) is { } bundle
            ? Results.Bytes(bundle.Content, BundleLibrary.ContentType, entityTag: new Microsoft.Net.Http.Headers.EntityTagHeaderValue(bundle.ETag), enableRangeProcessing: true)
            : Results.NotFound());
        // The catch-all also takes slashes, and is null when nothing follows the prefix; lang
        // comes from the query string.
        app.MapMethods(PromoLibrary.RoutePrefix + "{**path}", ["GET", "HEAD"], (string? path, string? lang, PromoLibrary library) => library.Find(path ?? "", lang) is { } file
            ? Results.Bytes(file.Content, file.ContentType)
            : Results.NotFound());
        // Checks just the form of the code and asks no store, so a well-formed but unknown code
        // gets the page too.
        app.MapGet(InviteLinks.RoutePrefix + "{code}", (string code) => InviteLinks.looksLikeCode(code)
            ? Results.Content(InviteLinks.LandingPage, "text/html; charset=utf-8")
            : Results.NotFound());
        app.MapMethods(PlayerPictureLibrary.RoutePrefix + "{file}", ["GET", "HEAD"], (string file, PlayerPictureLibrary pictures) => PlayerPictureLibrary.IdOf(file) is { } id
            ? Results.Bytes(pictures.Of(id), PlayerPictureLibrary.ContentType)
            : Results.NotFound());
        app.MapGet("/time", () => JsonAnswer.Of(new { utc = DateTimeOffset.UtcNow.ToUnixTimeSeconds() }));
        HealthRoutes.Map(app);
        return app;
    }
}
