/*
 * Runs a whole game server inside the benchmark process and plays against it over HTTP as a single
 * registered user. Each turn of the loop asks for an opponent, simulates the player's run locally
 * on the served seed, uploads it, then reads the user's win count from the server's store. A win
 * shows only as a rise in that count, so matches must go one at a time, with the upload finished
 * before the read. The player always uploads "did_win" as 0 and takes the result from the store.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vexodrive.Protocol;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Hosting;

namespace Vexodrive.Bench;

/// <summary>
/// How a new player fares against the built-in server's bots in the cheapest room: a fresh install plays
/// <see cref="Matches"/> matches in a row there, each against the opponent the server serves it, driving the
/// starter car as it comes with the autopilot flat out on the match's traffic, and uploads each run; the server
/// decides every result from the two recordings. Prints the share of wins, the first match's result, and the
/// wins against each bot met.
/// </summary>
static class BotWinRateBenchmark
{
    const int Matches = 40;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        // The random name gives each run a folder and database of its own, so no users or ratings
        // carry over from an earlier run.
        var folder = Path.Combine(Path.GetTempPath(), "vexodrive-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Port 0 lets the system pick a free port, which is why the client takes its address
            // from the started server. The loop sends its requests without a pause, hence the high
            // allowance per user.
            await using var server = await GameServerHost.StartAsync(new ServerSettings
            {
                Urls = "http://127.0.0.1:0",
                Database = Path.Combine(folder, "server.db"),
                BotRaceThreads = 4,
                RequestsPerSecondPerUser = 1_000,
                LogLevel = LogLevel.Warning,
            });
            await server.BotsReady;
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
            var room = MultiPlayerGameType.LoadAuthored().MinBy(r => r.Bet)!;
            var driver = BotSeeder.Profiles.First(p => p.CarModel == "golf_r4" && p.Handicap == Game.Input.AutopilotHandicap.None);
            // The reply to a sync as user 0 carries the new user's id and pass, which go with
            // every later request.
            var registered = JsonNode.Parse(await PostAsync(http, "/cmd/sync", ("sync_type", "0"), ("user_id", "0")))!;
            (string, string)[] identity = [("user_id", Text((int)registered["userID"]!)), ("pass", (string)registered["pass"]!)];
            var id = (int)registered["userID"]!;
            var car = WireJson.Write(new MultiPlayerCarData { CarModel = driver.CarModel });
            var wins = 0;
            var firstWon = false;
            var byBot = new SortedDictionary<string, (int Won, int Played)>(StringComparer.Ordinal);
            for (var i = 0; i < Matches; i++)
            {
                var game = WireJson.Read<GameData>(await PostAsync(http, "/cmd/findgame2", [.. identity, ("room_id", Text(room.RoomID)), ("car_data", car)]))
                    ?? throw new InvalidOperationException("the cheapest room served nobody");
                // The served seed and side must be passed on unchanged, since the upload names the
                // same game.
                var run = BotRace.Run(room, driver, game.Seed, game.IsPlayer1, 100f);
                await PostAsync(http, "/cmd/savegame2",
                [
                    .. identity, ("version", Text(GameVersion.code)), ("game_id", Text(game.GameID)), ("room_id", Text(room.RoomID)), ("seed", Text(game.Seed)),
                    ("is_P1", game.IsPlayer1 ? "1" : "0"), ("did_win", "0"), ("did_finish", run.Finished ? "1" : "0"), ("car_data", WireJson.Write(run.Car)),
                    ("car_positions", Convert.ToBase64String(run.Positions)), ("ingame_data", Convert.ToBase64String(run.Events)),
                ]);
                var now = (await server.Store.FindUserAsync(id, default))!.Wins;
                // Comparing with the count after the previous match isolates this one: 3 before
                // and 4 now is a win, 3 and 3 is not.
                var won = now > wins;
                wins = now;
                firstWon |= i == 0 && won;
                var name = game.Opponent.Name;
                // An opponent met for the first time yields (0, 0), so no entry has to be made
                // beforehand.
                var (w, p) = byBot.GetValueOrDefault(name);
                byBot[name] = (w + (won ? 1 : 0), p + 1);
            }
            Console.WriteLine($"botwinrate.cheapest_room_win_share: {wins / (double)Matches:0.00}");
            Console.WriteLine($"botwinrate.first_match_won: {(firstWon ? 1 : 0)}");
            foreach (var (name, (won, played)) in byBot)
            {
                Console.WriteLine($"botwinrate.against_{name}: {won}/{played}");
            }
            Console.WriteLine($"botwinrate.final_rating: {(await server.Store.FindUserAsync(id, default))!.Rating}");
        }
        finally
        {
            // The server is disposed on leaving the try block, before this runs, so it has shut
            // down by the time its database is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An error status throws and ends the benchmark, so a refused request cannot pass as a lost
    /// match.
    /// </summary>
    static async Task<string> PostAsync(HttpClient http, string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await http.PostAsync(path, content);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
