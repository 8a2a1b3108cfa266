/*
 * Measures a game server, started in this same process, by sending it requests at a fixed rate.
 * RunAsync registers players, seeds every room with runs and then offers three loads in turn:
 * finding games, saving runs for the games found, and posting to a bare endpoint for comparison.
 * OfferAsync paces each load and collects latencies and errors in a Phase, from which the figures
 * are printed at the end. The order matters, because saving draws on the matches that finding
 * collected, and the bare answer takes its size from one of them. Load generator and server share
 * the machine's processors.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vexodrive.Protocol;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;

namespace Vexodrive.Bench;

/// <summary>
/// The game server under a fixed offered load on loopback: find game, then save game with a 3-minute run,
/// each at 2,000 requests a second for 30 s, then a bare minimal-API endpoint answering a constant body as
/// large as a find-game answer, at the same rate. SQLite by default; PostgreSQL when
/// VEXODRIVE_BENCH_POSTGRES holds a connection string. Every phase stops by itself.
/// </summary>
static class ServerBenchmark
{
    const int Rate = 2000;
    const int Seconds = 30;
    const int Players = 400;
    const int RunsPerRoom = 20;
    const float RunSeconds = 180f;

    // Requests still open beyond this are dropped and counted as errors, so a stalled server cannot pile up sockets.
    const int MaxInFlight = 4000;
    /// <summary>
    /// A request that runs past this is cancelled by the HTTP client and ends up as an error
    /// without a latency.
    /// </summary>
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Player is an index into the list of registered players, not a user id; saving needs it to
    /// send the identity of the player who was given the game.
    /// </summary>
    sealed record Match(int Player, GameData Game);

    /// <summary>
    /// Blocks until the asynchronous run is over, so the benchmark can be called as a plain Action
    /// like the others.
    /// </summary>
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        var postgres = Environment.GetEnvironmentVariable("VEXODRIVE_BENCH_POSTGRES");
        var folder = Path.Combine(Path.GetTempPath(), "vexodrive-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Port 0 lets the system pick a free port, so the address is read from the server
            // afterwards. The request limits are raised far above the offered rate because the
            // whole load comes from one address and a few hundred users.
            await using var server = await GameServerHost.StartAsync(new ServerSettings
            {
                Urls = "http://127.0.0.1:0",
                Database = string.IsNullOrEmpty(postgres) ? Path.Combine(folder, "server.db") : postgres,
                RequestsPerSecondPerAddress = 1_000_000,
                RequestsPerSecondPerUser = 1_000_000,
                BotsPerRoom = 0,
                LogLevel = LogLevel.Warning,
            });
            using var http = NewClient(server.BaseAddress);
            var rooms = MultiPlayerGameType.LoadAuthored();
            var players = await RegisterAsync(http);
            await SeedAsync(server.Store, players, rooms);

            var findings = new ConcurrentBag<Match>();
            var carJson = WireJson.Write(Car);
            // Request i takes player i % 400 and room i % the number of rooms, so request 401 is
            // sent as player 1. Answers that parse as a game are kept for the saving phase.
            var find = await OfferAsync(Rate, Seconds, i =>
            {
                var player = players[i % players.Count];
                var room = rooms[i % rooms.Count];
                return (Post(http, "/cmd/findgame2", [.. Identity(player), ("room_id", Text(room.RoomID)), ("car_data", carJson)]),
                    body => { if (WireJson.Read<GameData>(body) is { } game) { findings.Add(new Match(i % players.Count, game)); } }
                );
            });

            var matches = findings.ToArray();
            var (positions, events) = ThreeMinuteRun();
            // The payload is the same for every save: encode it once, so the load generator measures the server, not itself.
            var payload = "&car_positions=" + Uri.EscapeDataString(Convert.ToBase64String(positions)) + "&ingame_data=" + Uri.EscapeDataString(Convert.ToBase64String(events));
            // With at least 60,000 matches each save has a match of its own, and a conflict is an
            // error. With fewer the index wraps: given 59,000 matches, request 59,000 saves match
            // 0 again, so a conflict is then an accepted answer.
            var save = await OfferAsync(Rate, Seconds, i =>
            {
                var match = matches[i % matches.Length];
                var game = match.Game;
                (string, string)[] fields =
                [
                    .. Identity(players[match.Player]), ("version", Text(GameVersion.code)), ("game_id", Text(game.GameID)), ("room_id", Text(game.RoomID)),
                    ("seed", Text(game.Seed)), ("is_P1", game.IsPlayer1 ? "1" : "0"), ("did_win", "0"), ("did_finish", "1"), ("car_data", carJson),
                ];
                // Only the fields are escaped here; the payload is already escaped and is appended
                // as it stands, since escaping it again would corrupt it.
                var body = string.Join('&', fields.Select(f => f.Item1 + "=" + Uri.EscapeDataString(f.Item2))) + payload;
                return (PostBody(http, "/cmd/savegame2", body), null);
            }, countConflictAsError: matches.Length >= Rate * Seconds);

            // The bare endpoint answers with as many characters as one find-game answer, or 48,000
            // if none was collected, so both loads move bodies of similar size.
            var bodyLength = findings.IsEmpty ? 48_000 : WireJson.Write(findings.First().Game).Length;
            await using var bare = await BareServer.StartAsync(new string('x', bodyLength));
            using var bareHttp = NewClient(bare.Address);
            var constant = await OfferAsync(Rate, Seconds, _ => (Post(bareHttp, "/bare", [("user_id", "1")]), null));

            Print("server_database", string.IsNullOrEmpty(postgres) ? "sqlite" : "postgresql");
            Print("server_findgame2_p50_ms", find.Percentile(0.50));
            Print("server_findgame2_p99_ms", find.Percentile(0.99));
            Print("server_findgame2_rps", find.Rps);
            Print("server_bare_rps", constant.Rps);
            Print("server_ratio", constant.Rps > 0 ? find.Rps / constant.Rps : 0);
            Print("server_savegame2_p99_ms", save.Percentile(0.99));
            Print("server_errors", find.Errors + save.Errors + constant.Errors);
        }
        finally
        {
            // The server and the clients are disposed as the try block is left, before this runs,
            // so the server has stopped by the time its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The model name must occur exactly once in the car catalogue, because seeding looks it up
    /// with Single, which throws otherwise.
    /// </summary>
    static readonly MultiPlayerCarData Car = new() { CarModel = "golf_r4", MaxSpeed = 158f, Braking = 110f, Handling = 120f, Acceleration = 30f, Nitro = 2f };

    sealed class Phase
    {
        public readonly ConcurrentBag<double> Latencies = [];
        /// <summary>
        /// A field rather than a property, because Interlocked needs a reference to it; many
        /// requests raise it at once.
        /// </summary>
        public int Errors;
        public double Rps;

        /// <summary>
        /// Sorts the latencies and takes the one at position p times the count, rounded down: with
        /// 200 latencies, 0.99 picks index 198. The cap keeps p = 1 inside the array, and an empty
        /// phase gives NaN.
        /// </summary>
        public double Percentile(double p)
        {
            var sorted = Latencies.Order().ToArray();
            return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        }
    }

    /// <summary>Sends <paramref name="rate"/> requests a second for <paramref name="seconds"/>, on schedule whatever the answers take.</summary>
    static async Task<Phase> OfferAsync(int rate, int seconds, Func<int, (Func<Task<(HttpStatusCode, string)>> Send, Action<string>? OnBody)> request, bool countConflictAsError = true)
    {
        var phase = new Phase();
        var total = rate * seconds;
        var inFlight = 0;
        var pending = new List<Task>(total);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < total;)
        {
            var now = clock.Elapsed.TotalSeconds;
            // Request i is due at i / rate seconds, whatever became of the earlier ones. If the
            // delay below lasts 15 ms, about 30 requests are due at 2,000 a second, and this loop
            // sends them in one burst to catch up.
            while (i < total && i <= now * rate)
            {
                if (Volatile.Read(ref inFlight) >= MaxInFlight)
                {
                    // A dropped request still uses up its index, so the schedule moves on instead
                    // of sending it later.
                    Interlocked.Increment(ref phase.Errors);
                    i++;
                    continue;
                }
                var (send, onBody) = request(i++);
                Interlocked.Increment(ref inFlight);
                // Sending on the thread pool keeps the pacing loop from being held up by encoding
                // and network work.
                pending.Add(Task.Run(async () =>
                {
                    var started = Stopwatch.GetTimestamp();
                    try
                    {
                        var (status, body) = await send();
                        // The latency is recorded before the status is judged, so refused requests
                        // count in the percentiles and the rate too; only those that throw are
                        // left out.
                        phase.Latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        var ok = status == HttpStatusCode.OK || (!countConflictAsError && status == HttpStatusCode.Conflict);
                        if (!ok)
                        {
                            Interlocked.Increment(ref phase.Errors);
                        }
                        else
                        {
                            onBody?.Invoke(body);
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        // Connection failures and timeouts land here. Any other exception, such as
                        // one from the body callback, passes through and surfaces when the pending
                        // tasks are awaited.
                        Interlocked.Increment(ref phase.Errors);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref inFlight);
                    }
                }));
            }
            await Task.Delay(1);
        }
        await Task.WhenAll(pending);
        // The clock also covers the wait for the last answers, so a lagging server scores below
        // the offered rate: 60,000 answers in 32 s give 1,875 a second.
        phase.Rps = phase.Latencies.Count / clock.Elapsed.TotalSeconds;
        return phase;
    }

    /// <summary>
    /// Returns a function and sends nothing until it is called, so the pacing loop can prepare a
    /// request and leave the sending to a pool task.
    /// </summary>
    static Func<Task<(HttpStatusCode, string)>> Post(HttpClient http, string path, (string Name, string Value)[] fields) => async () =>
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    };

    /// <summary>
    /// Takes a form that is already encoded, which FormUrlEncodedContent would escape a second
    /// time. Escaped text is plain ASCII, so that encoding loses nothing.
    /// </summary>
    static Func<Task<(HttpStatusCode, string)>> PostBody(HttpClient http, string path, string form) => async () =>
    {
        using var content = new StringContent(form, System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
        using var response = await http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    };

    /// <summary>
    /// Registers the players one after another; the ids and passwords come from the server's
    /// answers, and a player's place in the list is the index used by the other phases.
    /// </summary>
    static async Task<List<(int Id, string Pass)>> RegisterAsync(HttpClient http)
    {
        var players = new List<(int, string)>();
        for (var i = 0; i < Players; i++)
        {
            var (_, body) = await Post(http, "/cmd/sync", [("name", "Bench" + Text(i))])();
            var answer = System.Text.Json.Nodes.JsonNode.Parse(body)!;
            players.Add(((int)answer["userID"]!, (string)answer["pass"]!));
        }
        return players;
    }

    // Every room starts with runs of every player, so that each find game has a run to serve.
    static async Task SeedAsync(GameStore store, List<(int Id, string Pass)> players, List<MultiPlayerGameType> rooms)
    {
        var (positions, events) = ThreeMinuteRun();
        var model = CarStats.LoadCatalogue().Single(c => c.model == Car.CarModel);
        foreach (var room in rooms)
        {
            // The verdict is worked out once per room, because the recorded run and the car are
            // the same for all the runs stored there.
            var verdict = RunChecker.Check(positions, events, Car, model, room);
            for (var i = 0; i < RunsPerRoom; i++)
            {
                // Steps of 7 give a room's 20 runs 20 different players, as 19 * 7 = 133 stays
                // below 400; a room with id 3 gets players 3, 10, 17 and so on up to 136.
                var player = players[(i * 7 + room.RoomID) % players.Count];
                await store.AddRunAsync(new SavedRun(0, player.Id, room.RoomID, 1000 + i, i % 2 == 0, GameVersion.code, false, true,
                    WireJson.Write(Car), positions, events, verdict.Servable, verdict.Reason), CancellationToken.None);
            }
        }
    }

    static (byte[] Positions, byte[] Events) ThreeMinuteRun()
    {
        var samples = new List<CarPositionData>();
        // One sample every 0.1 s with both ends included makes 1,801 samples. Each time is
        // computed from the index, so rounding errors do not add up over the run.
        for (var i = 0; i * 0.1f <= RunSeconds; i++)
        {
            samples.Add(new CarPositionData(i * 0.1f, 1.7f, i * 7.5f, 0f, i * 12f));
        }
        IngameData[] events = [new IngameDataNitroChanged(10f, true), new IngameDataNitroChanged(12f, false), new IngameDataMultiplierChanged(20f, 2)];
        return (RecordedRun.PackPositions(samples), RecordedRun.PackEvents(events));
    }

    /// <summary>
    /// At most 512 connections are open to the server; requests beyond that queue in the client,
    /// and their wait is part of the measured latency.
    /// </summary>
    static HttpClient NewClient(string address) => new(new SocketsHttpHandler { MaxConnectionsPerServer = 512, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        BaseAddress = new Uri(address),
        Timeout = RequestTimeout,
    };

    static (string, string)[] Identity((int Id, string Pass) player) => [("user_id", Text(player.Id)), ("pass", player.Pass)];

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    static void Print(string name, double value) => Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###}"));

    static void Print(string name, string value) => Console.WriteLine($"{name}: {value}");

    /// <summary>A minimal-API endpoint with nothing behind it, for comparison.</summary>
    sealed class BareServer(WebApplication app, string address) : IAsyncDisposable
    {
        public string Address { get; } = address;

        public static async Task<BareServer> StartAsync(string body)
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            // Without log providers the endpoint spends no time writing logs, which would lower
            // the baseline.
            builder.Logging.ClearProviders();
            var app = builder.Build();
            app.MapPost("/bare", () => Results.Text(body, "application/json"));
            await app.StartAsync();
            // The address is read only after the start, when the port chosen by the system is
            // known.
            return new BareServer(app, app.Urls.First());
        }

        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
