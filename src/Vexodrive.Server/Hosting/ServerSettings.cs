using Microsoft.Extensions.Logging;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// How one server instance runs: where it listens, its database, its limits, its texts. Bound from the
/// configuration (see <see cref="ServerConfiguration"/>) under the same names.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Addresses to listen on; port 0 takes a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";

    /// <summary>A SQLite file path, or a PostgreSQL connection string in any form (see <see cref="DatabaseAddress"/>).</summary>
    public string Database { get; init; } = "vexodrive-server.db";

    /// <summary>The PostgreSQL password, when the connection string leaves it out: from the environment or a file, never the command line.</summary>
    public string? DatabasePassword { get; init; }

    /// <summary>A file holding the PostgreSQL password (a systemd credential, a mounted secret).</summary>
    public string? DatabasePasswordFile { get; init; }

    /// <summary>Folder of level bundles served as they are; levels without a file there get a built-in bundle.</summary>
    public string? BundleFolder { get; init; }

    /// <summary>Folder of promo files (switch texts, tile links and pictures, the exit screen's apps) replacing the built-in ones.</summary>
    public string? PromoFolder { get; init; }

    /// <summary>Requests one client address may make per second (the bucket holds twice as many).</summary>
    public int RequestsPerSecondPerAddress { get; init; } = 50;

    /// <summary>Commands one player may send per second (the bucket holds twice as many).</summary>
    public int RequestsPerSecondPerUser { get; init; } = 10;

    /// <summary>
    /// Addresses (or networks, "10.0.0.0/8") of the reverse proxies in front of the server: only their
    /// X-Forwarded-For and X-Forwarded-Proto are believed. Empty: the connection's own address counts.
    /// </summary>
    public string[] TrustedProxies { get; init; } = [];

    /// <summary>Country code and name the sync answer gives every player; empty leaves the game's own.</summary>
    public string CountryCode { get; init; } = "";

    public string CountryName { get; init; } = "";

    /// <summary>Subject and text of the invitation e-mail the server writes itself when no operator batch waits for a player.</summary>
    public string InviteSubject { get; init; } = "Race me on the highway!";

    public string InviteContent { get; init; } = "I am racing through traffic in Vexodrive. Can you beat my score?";

    /// <summary>Invitation batches the server writes itself for one player within 24 hours.</summary>
    public int InviteBatchesPerDay { get; init; } = 5;

    /// <summary>Friends' addresses the server keeps for one player at most.</summary>
    public int InviteAddressesPerPlayer { get; init; } = 200;

    /// <summary>Bots each room is given, of graded strength (raced once, then kept in the database); 0 makes none.</summary>
    public int BotsPerRoom { get; init; } = 4;

    /// <summary>Runs each bot has in its room, each on traffic of its own, so that one lucky or unlucky race does not make the bot.</summary>
    public int RunsPerBot { get; init; } = 3;

    /// <summary>Longest race clock of a bot run that has not reached its room's target.</summary>
    public float BotRaceSeconds { get; init; } = 100f;

    /// <summary>Bot races run at once at start-up.</summary>
    public int BotRaceThreads { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>Saved runs checked at once, beside the requests (a check rebuilds the run's traffic: a few milliseconds).</summary>
    public int RunCheckThreads { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>Where the game's own lines from bot races go (they are not the server's log); null drops them.</summary>
    public string? BotRaceLog { get; init; }

    /// <summary>
    /// Servable runs kept per room, the newest; older ones are pruned in the background (bot runs and the runs best
    /// scores stand on always stay). Some 36 KB each: the default keeps a room's opponents varied in about 7 MB.
    /// </summary>
    public int RunsKeptPerRoom { get; init; } = 200;

    /// <summary>Seconds between two prunings of old runs and matches; a busy server stores some 10 MB of runs a second, which a pass must catch up with.</summary>
    public int PruneEverySeconds { get; init; } = 10;

    /// <summary>Matches older than this many hours are pruned (a save of one comes within minutes).</summary>
    public int MatchesKeptHours { get; init; } = 24;

    /// <summary>Where Prometheus reads the metrics; empty serves none.</summary>
    public string MetricsPath { get; init; } = "/metrics";

    public ServerLimits Limits { get; init; } = new();

    /// <summary>Lowest level of the request log; Information writes one line per request.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    /// <summary>
    /// Bot races begin once this is done; null begins them with the server. A server inside the game waits for the
    /// game's start screen, so that the races do not slow the game's own start.
    /// </summary>
    public Task? BotRacesWaitFor { get; init; }

    /// <summary>Where log lines go; the console (one JSON object per line) when null.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }

    /// <summary>The database the settings name, with the password from wherever it was given.</summary>
    public DatabaseAddress DatabaseAddress => Storage.DatabaseAddress.Parse(Database,
        DatabasePassword ?? (DatabasePasswordFile is { Length: > 0 } file ? File.ReadAllText(file).TrimEnd('\r', '\n') : null));
}

/// <summary>
/// What one instance takes on at most, so that a flood is refused early instead of exhausting memory or
/// open files. Beyond these a request is answered 503 with Retry-After, or its connection is closed.
/// </summary>
public sealed class ServerLimits
{
    /// <summary>Open connections at most; further ones are closed at once. Kept below the process's open-file limit.</summary>
    public int MaxConnections { get; init; } = 10_000;

    /// <summary>Requests being worked on at once; more wait in the queue.</summary>
    public int MaxRequestsInProgress { get; init; } = 128;

    /// <summary>Requests that may wait for a turn; beyond, 503 at once.</summary>
    public int MaxQueuedRequests { get; init; } = 512;

    /// <summary>Longest wait in that queue, in milliseconds, before 503.</summary>
    public int QueueWaitMs { get; init; } = 1000;

    /// <summary>Longest wait for the turn to write (SQLite) or a free connection (PostgreSQL), in milliseconds, before 503.</summary>
    public int StoreWaitMs { get; init; } = 2000;

    /// <summary>Saved runs that may wait for their check; beyond, a save is answered 503 until the checks catch up.</summary>
    public int MaxUncheckedRuns { get; init; } = 20_000;

    /// <summary>Seconds a client has to send its request headers.</summary>
    public int HeadersTimeoutSeconds { get; init; } = 10;

    /// <summary>Seconds an idle kept-alive connection stays open (and holds one of the connections' places).</summary>
    public int KeepAliveTimeoutSeconds { get; init; } = 20;

    /// <summary>Slowest body upload accepted, in bytes a second, after a grace of <see cref="BodyGraceSeconds"/>.</summary>
    public int MinBodyBytesPerSecond { get; init; } = 500;

    public int BodyGraceSeconds { get; init; } = 5;

    /// <summary>The Retry-After a refused request is given, in seconds.</summary>
    public int RetryAfterSeconds { get; init; } = 1;
}
