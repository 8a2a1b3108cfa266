using Microsoft.Extensions.Logging;

namespace Vexodrive.Server.Hosting;

/// <summary>How one server instance runs: where it listens, its database, its limits.</summary>
public sealed class ServerSettings
{
    /// <summary>Addresses to listen on; port 0 takes a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";

    /// <summary>A SQLite file path, or a PostgreSQL connection string ("Host=...").</summary>
    public string Database { get; init; } = "vexodrive-server.db";

    /// <summary>Folder of level bundles served as they are; levels without a file there get a built-in bundle.</summary>
    public string? BundleFolder { get; init; }

    /// <summary>Folder of promo files (switch texts, tile links and pictures, the exit screen's apps) replacing the built-in ones.</summary>
    public string? PromoFolder { get; init; }

    /// <summary>Requests one client address may make per second (the bucket holds twice as many).</summary>
    public int RequestsPerSecondPerAddress { get; init; } = 50;

    /// <summary>Commands one player may send per second (the bucket holds twice as many).</summary>
    public int RequestsPerSecondPerUser { get; init; } = 10;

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

    /// <summary>Bot runs each room is given when it has fewer (raced once, then kept in the database); 0 makes none.</summary>
    public int BotsPerRoom { get; init; } = 2;

    /// <summary>Longest race clock of a bot run that has not reached its room's target.</summary>
    public float BotRaceSeconds { get; init; } = 100f;

    /// <summary>Bot races run at once at start-up.</summary>
    public int BotRaceThreads { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>
    /// Bot races begin once this is done; null begins them with the server. A server inside the game waits for the
    /// game's start screen, so that the races do not slow the game's own start.
    /// </summary>
    public Task? BotRacesWaitFor { get; init; }

    /// <summary>Lowest level of the request log; Information writes one line per request.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    /// <summary>Where log lines go; the console (one JSON object per line) when null.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }

    /// <summary>A PostgreSQL connection string names its host; anything else is a SQLite file.</summary>
    public bool UsesPostgres => Database.Contains("Host=", StringComparison.OrdinalIgnoreCase);
}
