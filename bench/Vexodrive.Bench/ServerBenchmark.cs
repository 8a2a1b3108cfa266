using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vexodrive.Protocol;

namespace Vexodrive.Bench;

/// <summary>
/// The game server's capacity: the server runs as its own process on a few cores (as it is deployed, with its
/// own GC mode) while this process, on other cores, offers it a rising rate of requests, step by step, until
/// the p99 latency passes 20 ms or a request fails. Printed: the highest rate that held, for the 1 find : 1 save
/// mix and for saves alone, and the same mix against a bare endpoint answering the same bytes on the same cores.
/// The load comes from many loopback addresses and players, so the server's own rate limits stay on.
/// SQLite by default; PostgreSQL when VEXODRIVE_BENCH_POSTGRES holds an admin connection string (a fresh
/// database is made and dropped). VEXODRIVE_BENCH_SERVER names another server build (Vexodrive.Server.dll),
/// VEXODRIVE_BENCH_SERVER_CORES and VEXODRIVE_BENCH_CLIENT_CORES the cores (0-3 for the server, 4-9 for the load),
/// VEXODRIVE_BENCH_GC the server's GC mode (server, workstation, or as built). Every step stops by itself.
/// </summary>
static class ServerBenchmark
{
    const double MaxP99Ms = 20;
    const int StepSeconds = 5;
    const int FirstRate = 500;
    const int RateStep = 500;
    const int MaxRate = 16_000;
    const int Addresses = 400;
    const int Players = 2000;
    const float RunSeconds = 180f;
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    public static void Run() => RunAsync(soakSeconds: 0).GetAwaiter().GetResult();

    /// <summary>
    /// The soak: the mix at 500 requests a second for ten minutes (VEXODRIVE_SOAK_SECONDS) against the server with
    /// its default settings, printing the database's size and the server's memory as it goes: retention keeps the
    /// database within bounds.
    /// </summary>
    public static void RunSoak() => RunAsync(int.TryParse(Environment.GetEnvironmentVariable("VEXODRIVE_SOAK_SECONDS"), CultureInfo.InvariantCulture, out var s) ? s : 600)
        .GetAwaiter().GetResult();

    const int SoakRate = 500;

    /// <summary>The bare endpoint's process: answers the find's bytes and the save's "ok" after reading the body, nothing else.</summary>
    public static void RunBare(string[] args) => BareAsync(int.Parse(args[0], CultureInfo.InvariantCulture), args[1]).GetAwaiter().GetResult();

    static async Task RunAsync(int soakSeconds)
    {
        var serverCores = Environment.GetEnvironmentVariable("VEXODRIVE_BENCH_SERVER_CORES") ?? "0-3";
        PinThisProcess(Environment.GetEnvironmentVariable("VEXODRIVE_BENCH_CLIENT_CORES") ?? "4-9");
        var admin = Environment.GetEnvironmentVariable("VEXODRIVE_BENCH_POSTGRES");
        var folder = Directory.CreateTempSubdirectory("vexodrive-bench-");
        string database;
        Func<Task> drop = () => Task.CompletedTask;
        if (string.IsNullOrEmpty(admin))
        {
            database = Path.Combine(folder.FullName, "server.db");
        }
        else
        {
            (database, drop) = await CreatePostgresAsync(admin);
        }
        try
        {
            var serverDll = Environment.GetEnvironmentVariable("VEXODRIVE_BENCH_SERVER") ?? Path.Combine(AppContext.BaseDirectory, "Vexodrive.Server.dll");
            var port = FreePort();
            using var server = StartProcess(serverCores, serverDll, ["--urls", $"http://127.0.0.1:{port}", "--db", database], folder.FullName);
            var address = $"http://127.0.0.1:{port}";
            var clients = Enumerable.Range(0, Addresses).Select(i => NewClient(address, i)).ToArray();
            await WaitUntilAnsweringAsync(clients[0], "/health");
            // Capacity is measured once the server is ready: its rooms' bots are raced at start on the same cores.
            await WaitUntilReadyAsync(clients[0]);
            var rooms = MultiPlayerGameType.LoadAuthored();
            var players = await RegisterAsync(clients);
            var load = new Load(clients, players, rooms);
            // The rooms' bots are raced first; a find in each room waits for them, then every room gets players' runs too.
            await load.PrepareGamesAsync(rooms.Count * 4);
            await load.SaveAllAsync();
            var restMb = ResidentMb(server);
            if (soakSeconds > 0)
            {
                await SoakAsync(server, load, soakSeconds, () => DatabaseMbAsync(folder.FullName, string.IsNullOrEmpty(admin) ? null : database));
                // The server is a process of its own: left running, it would go on holding the cores and its port.
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
                return;
            }

            var mix = await StepAsync(load.MixRequest, rate => load.PrepareGamesAsync(rate * StepSeconds / 2 + 100));
            var saves = await StepAsync(load.SaveRequest, rate => load.PrepareGamesAsync(rate * StepSeconds + 100));
            var busyMb = ResidentMb(server);
            // Saved runs are checked after their answers: how many the load left waiting, and how fast they are worked off.
            var waiting = new Func<Task<long?>>(() => UncheckedRunsAsync(string.IsNullOrEmpty(admin) ? $"Data Source={database};Mode=ReadOnly" : database, postgres: !string.IsNullOrEmpty(admin)));
            var backlog = await waiting();
            var drain = Stopwatch.StartNew();
            while (await waiting() is > 0 && drain.Elapsed < TimeSpan.FromMinutes(5))
            {
                await Task.Delay(100);
            }
            var checksPerSecond = backlog is > 0 ? backlog.Value / drain.Elapsed.TotalSeconds : double.NaN;
            // A minute after the load, the server should be back near its resting memory.
            await Task.Delay(TimeSpan.FromMinutes(1));
            var afterMb = ResidentMb(server);
            var findBytes = load.LastFindAnswer;
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();

            var answerFile = Path.Combine(folder.FullName, "find-answer.json");
            await File.WriteAllBytesAsync(answerFile, findBytes);
            var barePort = FreePort();
            using var bareServer = StartProcess(serverCores, Path.Combine(AppContext.BaseDirectory, "Vexodrive.Bench.dll"),
                ["server-bare", barePort.ToString(CultureInfo.InvariantCulture), answerFile], folder.FullName);
            var bareClients = Enumerable.Range(0, Addresses).Select(i => NewClient($"http://127.0.0.1:{barePort}", i)).ToArray();
            await WaitUntilAnsweringAsync(bareClients[0], "/health");
            var bareLoad = new Load(bareClients, players, rooms) { Bare = true };
            var bare = await StepAsync(bareLoad.MixRequest, rate => bareLoad.PrepareGamesAsync(rate * StepSeconds / 2 + 100));
            bareServer.Kill(entireProcessTree: true);

            Print("server_database", string.IsNullOrEmpty(admin) ? "sqlite" : "postgresql");
            Print("server_gc", Environment.GetEnvironmentVariable("VEXODRIVE_BENCH_GC") ?? (BuiltWithServerGc() ? "server (as built)" : "workstation (as built)"));
            Print("server_capacity_mix_rps", mix.Rate);
            Print("server_capacity_mix_p99_ms", mix.P99);
            Print("server_capacity_saves_rps", saves.Rate);
            Print("server_capacity_saves_p99_ms", saves.P99);
            Print("server_capacity_bare_rps", bare.Rate);
            Print("server_capacity_ratio", bare.Rate > 0 ? (double)mix.Rate / bare.Rate : 0);
            Print("server_find_answer_bytes", findBytes.Length);
            Print("server_unchecked_after_saves", backlog ?? double.NaN);
            Print("server_run_checks_per_s", checksPerSecond);
            var (checkMs, runSeconds) = HonestCheck();
            Print("server_check_ms_honest_run", checkMs);
            Print("server_check_honest_run_seconds", runSeconds);
            Print("server_rss_rest_mb", restMb);
            Print("server_rss_loaded_mb", busyMb);
            Print("server_rss_minute_after_mb", afterMb);
        }
        finally
        {
            await drop();
            folder.Delete(recursive: true);
        }
    }

    sealed record StepResult(int Rate, double P99);

    static async Task SoakAsync(Process server, Load load, int seconds, Func<Task<double>> databaseMb)
    {
        var worst = 0.0;
        var errors = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            await load.PrepareGamesAsync(SoakRate * 10 / 2 + 100);
            var (p99, failed, _) = await OfferAsync(SoakRate, load.MixRequest, 10);
            worst = Math.Max(worst, p99);
            errors += failed;
            Console.Error.WriteLine(FormattableString.Invariant($"  {clock.Elapsed.TotalSeconds:0} s: database {await databaseMb():0.0} MB, server {ResidentMb(server):0} MB"));
        }
        Print("server_soak_seconds", clock.Elapsed.TotalSeconds);
        Print("server_soak_database_mb", await databaseMb());
        Print("server_soak_rss_mb", ResidentMb(server));
        Print("server_soak_worst_p99_ms", worst);
        Print("server_soak_errors", errors);
    }

    static async Task<double> DatabaseMbAsync(string folder, string? postgres)
    {
        if (postgres == null)
        {
            return Directory.EnumerateFiles(folder, "server.db*").Sum(f => new FileInfo(f).Length) / (1024.0 * 1024.0);
        }
        await using var connection = new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        await using var size = new NpgsqlCommand("SELECT pg_database_size(current_database())", connection);
        return Convert.ToInt64(await size.ExecuteScalarAsync(), CultureInfo.InvariantCulture) / (1024.0 * 1024.0);
    }

    /// <summary>Offers rising rates until one fails; the last that held, with its p99.</summary>
    static async Task<StepResult> StepAsync(Func<int, Func<Task<bool>>> request, Func<int, Task> prepare)
    {
        // Until the first rate holds (the JIT done, a fresh server's bots raced), nothing is measured.
        for (var warmUp = 0; warmUp < 6; warmUp++)
        {
            await prepare(FirstRate);
            var (p99, errors, _) = await OfferAsync(FirstRate, request);
            if (p99 <= MaxP99Ms && errors == 0)
            {
                break;
            }
        }
        var best = new StepResult(0, double.NaN);
        for (var rate = FirstRate; rate <= MaxRate; rate += RateStep)
        {
            await prepare(rate);
            var (p99, errors, sent) = await OfferAsync(rate, request);
            if (p99 > MaxP99Ms || errors > 0)
            {
                break;
            }
            best = new StepResult(rate, p99);
        }
        return best;
    }

    /// <summary>Sends <paramref name="rate"/> requests a second for a step, on schedule whatever the answers take (an open loop).</summary>
    static async Task<(double P99, int Errors, int Sent)> OfferAsync(int rate, Func<int, Func<Task<bool>>> request, int seconds = StepSeconds)
    {
        var total = rate * seconds;
        var latencies = new double[total];
        var errors = 0;
        var pending = new List<Task>(total);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < total;)
        {
            var due = (int)Math.Min(total, clock.Elapsed.TotalSeconds * rate);
            for (; i < due; i++)
            {
                var index = i;
                pending.Add(Measure(request(index), latencies, index, () => Interlocked.Increment(ref errors)));
            }
            await Task.Delay(1);
        }
        await Task.WhenAll(pending);
        Array.Sort(latencies);
        var p99 = latencies[(int)(0.99 * (total - 1))];
        Console.Error.WriteLine(FormattableString.Invariant($"  {rate} req/s: p50 {latencies[total / 2]:0.0} ms, p99 {p99:0.0} ms, max {latencies[^1]:0.0} ms, {errors} errors of {total}"));
        return (p99, errors, total);
    }

    static async Task Measure(Func<Task<bool>> send, double[] latencies, int index, Action failed)
    {
        var started = Stopwatch.GetTimestamp();
        bool ok;
        try
        {
            ok = await send();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            ok = false;
        }
        latencies[index] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (!ok)
        {
            failed();
        }
    }

    /// <summary>What the load needs of a find's answer: the match, not the opponent's recording.</summary>
    sealed class FoundMatch
    {
        public int GameID { get; set; }

        public int RoomID { get; set; }

        public int Seed { get; set; }

        public bool IsPlayer1 { get; set; }
    }

    /// <summary>Players, their matches and the requests of the two phases.</summary>
    sealed class Load(HttpClient[] clients, List<(int Id, string Pass)> players, List<MultiPlayerGameType> rooms)
    {
        readonly ConcurrentQueue<(int Player, GameData Game)> found = new();
        readonly byte[] carJson = Encoding.UTF8.GetBytes(Uri.EscapeDataString(WireJson.Write(Car)));
        readonly byte[] recording = RecordingFields();
        int next;

        public bool Bare { get; init; }

        public byte[] LastFindAnswer { get; private set; } = [];

        HttpClient Client(int i) => clients[i % clients.Length];

        /// <summary>Finds until that many matches wait to be saved (closed loop, untimed).</summary>
        public async Task PrepareGamesAsync(int wanted)
        {
            var missing = wanted - found.Count;
            await Parallel.ForAsync(0, Math.Max(0, missing), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (_, _) =>
            {
                for (var attempt = 0; attempt < 20 && !await TrySend(Find(Interlocked.Increment(ref next))); attempt++)
                {
                    await Task.Delay(50);
                }
            });
        }

        /// <summary>Saves every match found so far (closed loop, untimed), so the rooms hold players' runs.</summary>
        public async Task SaveAllAsync() => await Parallel.ForAsync(0, found.Count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) => await TrySend(Save(i)));

        static async Task<bool> TrySend(Func<Task<bool>> send)
        {
            try
            {
                return await send();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                return false;
            }
        }

        public Func<Task<bool>> MixRequest(int i) => i % 2 == 0 ? Find(Interlocked.Increment(ref next)) : Save(i);

        public Func<Task<bool>> SaveRequest(int i) => Save(i);

        Func<Task<bool>> Find(int i)
        {
            var player = players[i % players.Count];
            var room = rooms[i % rooms.Count];
            var body = Form($"user_id={player.Id}&pass={player.Pass}&room_id={room.RoomID}&car_data=", carJson);
            var bare = Bare;
            return async () =>
            {
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new("application/x-www-form-urlencoded");
                using var response = await Client(i).PostAsync(bare ? "/bare/find" : "/cmd/findgame2", content);
                var answer = await response.Content.ReadAsByteArrayAsync();
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    return false;
                }
                if (bare)
                {
                    found.Enqueue((i % players.Count, new GameData { GameID = i, RoomID = room.RoomID }));
                    return true;
                }
                if (answer.Length > 4 && System.Text.Json.JsonSerializer.Deserialize<FoundMatch>(answer, WireJson.Options) is { } game)
                {
                    LastFindAnswer = answer;
                    found.Enqueue((i % players.Count, new GameData { GameID = game.GameID, RoomID = game.RoomID, Seed = game.Seed, IsPlayer1 = game.IsPlayer1 }));
                }
                return true;
            };
        }

        Func<Task<bool>> Save(int i)
        {
            if (!found.TryDequeue(out var match))
            {
                // Nothing found yet to save: the mix starts with a find.
                return Find(Interlocked.Increment(ref next));
            }
            var (id, pass) = players[match.Player];
            var game = match.Game;
            var body = Form(
                $"user_id={id}&pass={pass}&version={GameVersion.code}&game_id={game.GameID}&room_id={game.RoomID}&seed={game.Seed}&is_P1={(game.IsPlayer1 ? 1 : 0)}&did_win=0&did_finish=1&car_data=",
                carJson, recording);
            var path = Bare ? "/bare/save" : "/cmd/savegame2";
            return async () =>
            {
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new("application/x-www-form-urlencoded");
                using var response = await Client(i).PostAsync(path, content);
                await response.Content.ReadAsByteArrayAsync();
                return response.StatusCode == HttpStatusCode.OK;
            };
        }

        static byte[] Form(string head, params byte[][] rest) => [.. Encoding.ASCII.GetBytes(head), .. rest.SelectMany(r => r)];

        static byte[] RecordingFields()
        {
            var samples = new List<CarPositionData>();
            for (var i = 0; i * 0.1f <= RunSeconds; i++)
            {
                samples.Add(new CarPositionData(i * 0.1f, 1.7f, i * 7.5f, 0f, i * 12f));
            }
            IngameData[] events = [new IngameDataNitroChanged(10f, true), new IngameDataNitroChanged(12f, false), new IngameDataMultiplierChanged(20f, 2)];
            return Encoding.ASCII.GetBytes("&car_positions=" + Uri.EscapeDataString(Convert.ToBase64String(RecordedRun.PackPositions(samples)))
                + "&ingame_data=" + Uri.EscapeDataString(Convert.ToBase64String(RecordedRun.PackEvents(events))));
        }
    }

    /// <summary>
    /// The model name must occur exactly once in the car catalogue, because seeding looks it up
    /// with Single, which throws otherwise.
    /// </summary>
    static readonly MultiPlayerCarData Car = new() { CarModel = "golf_r4", MaxSpeed = 158f, Braking = 110f, Handling = 120f, Acceleration = 30f, Nitro = 2f };

    static async Task<List<(int Id, string Pass)>> RegisterAsync(HttpClient[] clients)
    {
        var players = new ConcurrentDictionary<int, (int, string)>();
        await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            for (var attempt = 0; ; attempt++)
            {
                using var content = new FormUrlEncodedContent([new("name", "Bench" + i.ToString(CultureInfo.InvariantCulture))]);
                using var response = await clients[i % clients.Length].PostAsync("/cmd/sync", content);
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    var answer = System.Text.Json.Nodes.JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
                    players[i] = ((int)answer["userID"]!, (string)answer["pass"]!);
                    return;
                }
                if (attempt == 20)
                {
                    throw new InvalidOperationException($"the server refused to register a player: {response.StatusCode}");
                }
                await Task.Delay(100);
            }
        });
        return [.. players.OrderBy(p => p.Key).Select(p => p.Value)];
    }

    /// <summary>One client per loopback source address, so that the per-address limit sees many senders.</summary>
    static HttpClient NewClient(string address, int source) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 64,
        PooledConnectionLifetime = TimeSpan.FromMinutes(10),
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(new IPAddress([127, 0, (byte)(1 + (source / 250)), (byte)(2 + (source % 250))]), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    {
        BaseAddress = new Uri(address),
        Timeout = RequestTimeout,
    };

    static Process StartProcess(string cores, string dll, string[] args, string workingFolder)
    {
        var start = new ProcessStartInfo("taskset") { WorkingDirectory = workingFolder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])["-c", cores, "dotnet", dll, .. args])
        {
            start.ArgumentList.Add(arg);
        }
        // Both servers run the GC mode asked for, else the one the game server is built with.
        start.Environment["DOTNET_gcServer"] = Environment.GetEnvironmentVariable("VEXODRIVE_BENCH_GC") switch
        {
            "server" => "1",
            "workstation" => "0",
            _ => BuiltWithServerGc() ? "1" : "0",
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Drained, so that a full pipe never stalls the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) { Console.Error.WriteLine("  server: " + e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    static bool BuiltWithServerGc()
    {
        var config = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Vexodrive.Server.runtimeconfig.json")));
        return (bool?)config?["runtimeOptions"]?["configProperties"]?["System.GC.Server"] ?? false;
    }

    static async Task WaitUntilAnsweringAsync(HttpClient http, string path)
    {
        for (var attempt = 0; attempt < 600; attempt++)
        {
            try
            {
                using var response = await http.GetAsync(path);
                return;
            }
            catch (HttpRequestException)
            {
                await Task.Delay(100);
            }
        }
        throw new InvalidOperationException("the server never answered");
    }

    /// <summary>
    /// What checking one honest upload costs on one core of this process: the strongest bot's race through a
    /// distance room's traffic, checked against its opponent as a save's run is. The load's own recording is refused
    /// within its first samples, so this is the figure that says how many real saves a core checks a second.
    /// </summary>
    static (double Ms, double RunSeconds) HonestCheck()
    {
        var room = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance > 0);
        var profile = Vexodrive.Server.Bots.BotSeeder.Profiles[^1];
        var run = Vexodrive.Server.Bots.BotRace.Run(room, profile, 4242, true, 180f);
        var model = CarStats.LoadCatalogue().Single(c => c.model == profile.CarModel);
        Vexodrive.Server.Runs.RunChecker.Verdict Check() => Vexodrive.Server.Runs.RunChecker.Check(run.Positions, run.Events, run.Car, model, room, 4242, (run.Positions, run.Events));
        Check();
        const int Times = 20;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Times; i++)
        {
            Check();
        }
        return (clock.Elapsed.TotalMilliseconds / Times, RecordedRun.ReadPositions(run.Positions)[^1].Time);
    }

    /// <summary>Saved runs waiting for their check; null for a server that checks them while it answers.</summary>
    static async Task<long?> UncheckedRunsAsync(string connectionString, bool postgres)
    {
        const string Count = "SELECT COUNT(*) FROM runs WHERE checked = 0";
        try
        {
            if (postgres)
            {
                await using var connection = new NpgsqlConnection(connectionString);
                await connection.OpenAsync();
                await using var command = new NpgsqlCommand(Count, connection);
                return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            }
            await using var sqlite = new Microsoft.Data.Sqlite.SqliteConnection(connectionString);
            await sqlite.OpenAsync();
            await using var query = sqlite.CreateCommand();
            query.CommandText = Count;
            return Convert.ToInt64(await query.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
        }
        catch (System.Data.Common.DbException)
        {
            return null;
        }
    }

    static async Task WaitUntilReadyAsync(HttpClient http)
    {
        for (var attempt = 0; attempt < 1200; attempt++)
        {
            using var response = await http.GetAsync("/health/ready");
            // A server without the route (an older build) is ready when it answers.
            if (response.StatusCode != HttpStatusCode.ServiceUnavailable)
            {
                return;
            }
            await Task.Delay(500);
        }
        throw new InvalidOperationException("the server never became ready");
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    static void PinThisProcess(string cores)
    {
        long mask = 0;
        foreach (var part in cores.Split(','))
        {
            var range = part.Split('-');
            var (from, to) = (int.Parse(range[0], CultureInfo.InvariantCulture), int.Parse(range[^1], CultureInfo.InvariantCulture));
            for (var core = from; core <= to; core++)
            {
                mask |= 1L << core;
            }
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            Process.GetCurrentProcess().ProcessorAffinity = (nint)mask;
        }
    }

    static double ResidentMb(Process process)
    {
        process.Refresh();
        // The server runs under taskset, which execs it: the same process.
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }

    static async Task<(string, Func<Task>)> CreatePostgresAsync(string admin)
    {
        var name = "vx_bench_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            // The name is made here from hex digits only; identifiers cannot travel as parameters.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return (new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString, async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
        );
    }

    static async Task BareAsync(int port, string answerFile)
    {
        var findAnswer = await File.ReadAllBytesAsync(answerFile);
        var ok = "ok"u8.ToArray();
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapGet("/health", () => Results.Ok());
        app.MapPost("/bare/find", async (HttpRequest request) =>
        {
            await request.Body.CopyToAsync(Stream.Null);
            return Results.Bytes(findAnswer, "application/json");
        });
        app.MapPost("/bare/save", async (HttpRequest request) =>
        {
            await request.Body.CopyToAsync(Stream.Null);
            return Results.Bytes(ok, "text/plain");
        });
        await app.RunAsync();
    }

    static void Print(string name, double value) => Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###}"));

    static void Print(string name, string value) => Console.WriteLine($"{name}: {value}");
}
