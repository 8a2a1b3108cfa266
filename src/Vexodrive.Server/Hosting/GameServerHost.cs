using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Bundles;
using Vexodrive.Server.Commands;
using Vexodrive.Server.Promo;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// One running game server: Kestrel, the commands, the database brought to the current schema. Everything a
/// player's state needs lives in the database, so several instances can share one PostgreSQL.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    readonly WebApplication app;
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
        var database = Database.Open(settings.Database, settings.UsesPostgres);
        try
        {
            await Migrations.ApplyAsync(database, cancel);
            var app = Build(settings, database);
            await app.StartAsync(cancel);
            app.Services.GetRequiredService<BotSeeder>().Start(app.Services.GetRequiredService<GameStore>(), app.Services.GetRequiredService<ServerContent>(),
                app.Services.GetRequiredService<BundleLibrary>(), settings, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<BotSeeder>(), app.Lifetime.ApplicationStopping);
            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
            return new GameServerHost(app, database, address.TrimEnd('/'));
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await database.DisposeAsync();
    }

    static WebApplication Build(ServerSettings settings, Database database)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = CommandForm.MaxBodyBytes;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueLengthLimit = CommandForm.MaxBodyBytes;
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 64;
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(settings.LogLevel);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (settings.LoggerProvider != null)
        {
            builder.Logging.AddProvider(settings.LoggerProvider);
        }
        else
        {
            builder.Logging.AddJsonConsole(o => o.JsonWriterOptions = new System.Text.Json.JsonWriterOptions { Indented = false });
        }
        var promo = new PromoLibrary(settings.PromoFolder);
        var content = new ServerContent(settings, promo.ExitApps);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton<GameStore>();
        builder.Services.AddSingleton(content);
        builder.Services.AddSingleton(promo);
        builder.Services.AddSingleton<BotSeeder>();
        builder.Services.AddSingleton(new UserRateLimiter(settings.RequestsPerSecondPerUser));
        builder.Services.AddSingleton(new BundleLibrary(content.Rooms.Values.Select(r => r.Level).Distinct(), settings.BundleFolder));
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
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

        var app = builder.Build();
        app.UseMiddleware<RequestLog>();
        app.UseRateLimiter();
        app.UseMiddleware<CommandErrors>();
        app.MapPost("/cmd/sync", SyncCommand.HandleAsync);
        app.MapPost("/cmd/findgame2", FindGameCommand.HandleAsync);
        app.MapPost("/cmd/savegame2", SaveGameCommand.HandleAsync);
        app.MapPost("/cmd/getbatch", InviteBatchCommands.GetBatchAsync);
        app.MapPost("/cmd/checkbatch", InviteBatchCommands.CheckBatchAsync);
        app.MapMethods("/bundle/scene/{file}", ["GET", "HEAD"], (string file, BundleLibrary library) => library.Find(file) is { } bundle
            ? Results.Bytes(bundle.Content, BundleLibrary.ContentType, entityTag: new Microsoft.Net.Http.Headers.EntityTagHeaderValue(bundle.ETag), enableRangeProcessing: true)
            : Results.NotFound());
        app.MapMethods(PromoLibrary.RoutePrefix + "{**path}", ["GET", "HEAD"], (string? path, PromoLibrary library) => library.Find(path ?? "") is { } file
            ? Results.Bytes(file.Content, file.ContentType)
            : Results.NotFound());
        app.MapGet("/time", () => JsonAnswer.Of(new { utc = DateTimeOffset.UtcNow.ToUnixTimeSeconds() }));
        app.MapGet("/health", async (GameStore store, HttpContext context) => await store.IsReachableAsync(context.RequestAborted)
            ? JsonAnswer.Of(new { status = "ok", schema = Migrations.Latest })
            : Results.StatusCode(StatusCodes.Status503ServiceUnavailable));
        return app;
    }
}
