using System.Net;
using System.Text.Json.Nodes;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests;

/// <summary>
/// Two server processes on one PostgreSQL database, as they are deployed (.ci/run starts them, each with a
/// budget of two commands a second a player, behind a trusted proxy at 127.0.0.1): a player is the same player
/// on both, and the limits hold across them.
/// </summary>
public sealed class ServerPairTests : IDisposable
{
    public const string PairVariable = "VEXODRIVE_TEST_PAIR";

    readonly List<HttpClient> clients = [];

    static string[]? Addresses => Environment.GetEnvironmentVariable(PairVariable) is { Length: > 0 } s ? s.Split(' ', StringSplitOptions.RemoveEmptyEntries) : null;

    [SkippableFact]
    public async Task A_player_made_on_one_instance_plays_on_the_other_and_one_budget_holds_across_both()
    {
        Skip.If(Addresses is not [_, _], $"the pair's tests need two running servers: {PairVariable} is not set (.ci/run starts them)");
        var (one, two) = (Client(Addresses![0]), Client(Addresses[1]));
        await WaitUntilReadyAsync(one);
        await WaitUntilReadyAsync(two);
        var player = new GameClient(one);
        var elsewhere = new GameClient(two);
        // Each test run is a new player from an address of its own, so the budgets start full.
        var forwardedFor = $"198.51.100.{Random.Shared.Next(1, 255)}";
        one.DefaultRequestHeaders.Add("X-Forwarded-For", forwardedFor);
        two.DefaultRequestHeaders.Add("X-Forwarded-For", forwardedFor);
        await player.RegisterAsync("Pair");

        var statuses = new List<HttpStatusCode>();
        // A bucket of four: were it kept per instance, each would let its three through.
        for (var i = 0; i < 6; i++)
        {
            statuses.Add((await (i % 2 == 0 ? player : elsewhere).PostAsync("/cmd/checkbatch", ("uid", GameClient.Text(player.UserId)), ("pass", player.Pass))).Status);
        }
        var health = JsonNode.Parse(await two.GetStringAsync("/health/ready"))!;
        var metrics = await one.GetStringAsync("/metrics");

        Assert.Equal(HttpStatusCode.OK, statuses[1]);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.Equal("ok", (string?)health["status"]);
        Assert.Contains("http_server_request_duration_seconds", metrics, StringComparison.Ordinal);
    }

    public void Dispose() => clients.ForEach(c => c.Dispose());

    HttpClient Client(string address)
    {
        var client = new HttpClient { BaseAddress = new Uri(address) };
        clients.Add(client);
        return client;
    }

    static async Task WaitUntilReadyAsync(HttpClient http)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var answer = await http.GetAsync("/health/ready");
                if (answer.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException) when (attempt < 600)
            {
            }
            Assert.True(attempt < 600, "the server never became ready");
            await Task.Delay(100);
        }
    }
}
