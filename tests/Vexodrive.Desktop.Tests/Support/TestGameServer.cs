using Microsoft.Extensions.Logging;
using Vexodrive.Server.Hosting;
using Vexodrive.Tests.Shared;

namespace Vexodrive.Desktop.Tests.Support;

/// <summary>The real game server inside a test, on a loopback port of its own and its database in the test's folder.</summary>
static class TestGameServer
{
    /// <summary>
    /// Headless games poll the server at their own frame pace, far faster than a window does, so the request limits are
    /// lifted; <paramref name="botsPerRoom"/> null keeps the server's own bots.
    /// </summary>
    public static Task<GameServerHost> StartAsync(TempDirectory temp, int? botsPerRoom = 0) => GameServerHost.StartAsync(new ServerSettings
    {
        Urls = "http://127.0.0.1:0",
        Database = temp.File("server.db"),
        BotsPerRoom = botsPerRoom ?? new ServerSettings().BotsPerRoom,
        LogLevel = LogLevel.Warning,
        RequestsPerSecondPerAddress = 100_000,
        RequestsPerSecondPerUser = 100_000,
    });
}
