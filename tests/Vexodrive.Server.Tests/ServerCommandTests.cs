using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests;

/// <summary>The commands through the real HTTP pipeline, against the database of the derived class.</summary>
public abstract class ServerCommandTests : ServerSuite
{
    [SkippableFact]
    public async Task Sync_gives_each_new_install_its_own_id_and_pass_and_the_settings()
    {
        var (server, first) = await StartAsync();
        var second = NewClient(server);

        var answer = await first.RegisterAsync();
        await second.RegisterAsync();
        // The new name carries outer spaces, a line break and a bell character. The stored name
        // must come out as "Renamed", with all of them gone.
        var again = await first.PostAsync("/cmd/sync", [("sync_type", "1"), .. first.Identity, ("name", " Re\nnamed\u0007 ")]);
        // The pass is genuine but belongs to the other install, so the server must match it to the
        // id given and not just find that it exists.
        var wrong = await first.PostAsync("/cmd/sync", ("sync_type", "1"), ("user_id", GameClient.Text(first.UserId)), ("pass", second.Pass), ("name", "Thief"));

        Assert.True(first.UserId > 0);
        Assert.NotEqual(first.UserId, second.UserId);
        Assert.NotEqual(first.Pass, second.Pass);
        // Base64 carries 6 bits a character, so 22 characters hold 132 bits, the least that covers
        // 128.
        Assert.True(first.Pass.Length >= 22, "at least 128 bits of Base64");
        Assert.NotEmpty(answer["settings"]!["gameTypes"]!.AsArray());
        Assert.Equal(HttpStatusCode.OK, again.Status);
        // A later sync must not repeat the pass; it is handed over at registration.
        Assert.DoesNotContain(first.Pass, again.Body, StringComparison.Ordinal);
        Assert.NotNull(JsonNode.Parse(again.Body)!["settings"]);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        // This single check covers two things: the name was cleaned, and the refused sync did not
        // store "Thief".
        Assert.Equal("Renamed", (await server.Store.FindUserAsync(first.UserId, default))!.Name);
    }

    /// <summary>
    /// Each command with the name of its user id field, since the batch commands call it uid and
    /// the game commands user_id.
    /// </summary>
    public static TheoryData<string, string> Commands => new()
    {
        { "/cmd/findgame2", "user_id" },
        { "/cmd/savegame2", "user_id" },
        { "/cmd/getbatch", "uid" },
        { "/cmd/checkbatch", "uid" },
    };

    [SkippableTheory]
    [MemberData(nameof(Commands))]
    public async Task A_command_with_a_wrong_or_missing_pass_is_refused_and_changes_nothing(string path, string idField)
    {
        var (server, victim) = await StartAsync();
        var thief = NewClient(server);
        await victim.RegisterAsync();
        await thief.RegisterAsync();
        // The run gives the victim something to be matched with. FindGameDataAsync needs it to
        // return a game whose id and seed go into the fields below.
        await TestRuns.SeedAsync(server.Store, thief.UserId, DistanceRoom, TestRuns.Drive());
        var game = await victim.FindGameDataAsync(DistanceRoom.RoomID);
        // With a batch waiting for the victim, a getbatch or checkbatch that got through would
        // have something to hand out or pay, and the content would change.
        await server.Store.AddInviteBatchAsync(victim.UserId, "ref", "a@example.org,b@example.org", "Race me", "Come race", 500, default);
        // The snapshot comes after the whole setup, because registering, seeding and the batch all
        // write to the store.
        var before = await server.Store.DescribeContentAsync(default);
        // The fields below are the union of what the commands read, filled with values that fit
        // the match. That way the pass or the id is the only thing wrong with the requests.
        var (positions, events) = TestRuns.Drive();
        (string, string)[] fields =
        [
            ("room_id", GameClient.Text(DistanceRoom.RoomID)), ("car_data", WireJson.Write(TestRuns.Car)), ("version", "69"),
            ("game_id", GameClient.Text(game!.GameID)), ("seed", GameClient.Text(game.Seed)), ("is_P1", game.IsPlayer1 ? "1" : "0"),
            ("did_win", "1"), ("did_finish", "1"), ("car_positions", Convert.ToBase64String(positions)), ("ingame_data", Convert.ToBase64String(events)),
        ];
        var id = (idField, GameClient.Text(victim.UserId));

        // Three ways to fail: the victim's id with the thief's own valid pass, the id with no
        // pass, and a pass with no id. All must give 401, not 400 for some other field.
        var wrongPass = await thief.PostAsync(path, [id, ("pass", thief.Pass), .. fields]);
        var noPass = await thief.PostAsync(path, [id, .. fields]);
        var noUser = await thief.PostAsync(path, [("pass", victim.Pass[..^1] + "x"), .. fields]);

        Assert.All(new[] { wrongPass, noPass, noUser }, r => Assert.Equal(HttpStatusCode.Unauthorized, r.Status));
        Assert.Equal(before, await server.Store.DescribeContentAsync(default));
    }

    [SkippableFact]
    public async Task Find_game_answers_null_in_an_empty_room_and_never_serves_a_players_own_or_an_implausible_run()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var other = NewClient(server);
        await other.RegisterAsync();
        var (positions, events) = TestRuns.Drive();
        await TestRuns.SeedAsync(server.Store, player.UserId, DistanceRoom, (positions, events));
        // Moving sample 20 ahead by 200 makes the other player's run implausible. The room now
        // holds two runs, and neither may go to this player: one is the player's own, the other is
        // refused by the checker.
        await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, TestRuns.With(positions, events, 20, s => s with { PosZ = s.PosZ + 200f }));

        var empty = await player.FindGameAsync(ScoreRoom.RoomID);
        var answers = new List<string>();
        // One null answer could be luck if the choice among runs varied, so the question is put
        // eight times.
        for (var i = 0; i < 8; i++)
        {
            answers.Add((await player.FindGameAsync(DistanceRoom.RoomID)).Body);
        }

        // Finding no opponent is no error: the answer is status 200 with the JSON text null as its
        // body.
        Assert.Equal((HttpStatusCode.OK, "null"), empty);
        Assert.All(answers, a => Assert.Equal("null", a));
    }

    [SkippableFact]
    public async Task Find_game_serves_another_players_run_with_its_seed_and_the_other_side_of_the_road()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var opponent = NewClient(server);
        await opponent.RegisterAsync("Rival");
        var run = TestRuns.Drive();
        // The opponent drove as player 1, so the player who is served this run must get the other
        // side, and IsPlayer1 is expected to be false.
        await TestRuns.SeedAsync(server.Store, opponent.UserId, DistanceRoom, run, seed: 987654, isPlayer1: true);

        var game = await player.FindGameDataAsync(DistanceRoom.RoomID);

        Assert.NotNull(game);
        Assert.True(game.GameID > 0);
        Assert.Equal(987654, game.Seed);
        Assert.False(game.IsPlayer1);
        Assert.Equal(opponent.UserId, game.Opponent.UserID);
        Assert.Equal("Rival", game.Opponent.Name);
        Assert.Equal("golf_r4", game.Opponent.CarData.CarModel);
        // The recording must arrive unchanged, so the decoded bytes are compared with those that
        // were seeded.
        Assert.Equal(run.Positions, game.MultiplayerData.OpponentPositions);
        Assert.Equal(run.Events, game.MultiplayerData.IngameData);
    }

    [SkippableFact]
    public async Task A_rematch_serves_another_run_of_the_same_opponent_or_the_same_run_when_there_is_no_other()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var opponent = NewClient(server);
        await opponent.RegisterAsync();
        var stranger = NewClient(server);
        await stranger.RegisterAsync();
        await TestRuns.SeedAsync(server.Store, opponent.UserId, DistanceRoom, TestRuns.Drive(20f), seed: 1);
        // The first game is found while the opponent's run is the only one in the room, which
        // settles who the opponent is. The stranger's run is added only afterwards, as a wrong
        // choice that the rematches must not take.
        var first = await player.FindGameDataAsync(DistanceRoom.RoomID);
        await TestRuns.SeedAsync(server.Store, stranger.UserId, DistanceRoom, TestRuns.Drive(25f), seed: 3);

        // A rematch is an ordinary search with four more fields, taken from the previous game: its
        // id, the opponent's id and car, and the type.
        async Task<GameData?> Rematch(GameData previous) => await player.FindGameDataAsync(DistanceRoom.RoomID,
            ("game_id", GameClient.Text(previous.GameID)), ("opponent_id", GameClient.Text(previous.Opponent.UserID)),
            ("opponent_car", WireJson.Write(previous.Opponent.CarData)), ("type", "rematch"));

        // The opponent has just one run at this point, so the same recording with seed 1 must come
        // back, though as a new match with a GameID of its own.
        var same = await Rematch(first!);
        await TestRuns.SeedAsync(server.Store, opponent.UserId, DistanceRoom, TestRuns.Drive(30f), seed: 2);
        // Now the opponent has runs with seeds 1 and 2, and the stranger has one with seed 3. Seed
        // 1 was just raced, so only 2 is right.
        var another = await Rematch(same!);

        Assert.Equal(1, same!.Seed);
        Assert.Equal(first!.MultiplayerData.OpponentPositions, same.MultiplayerData.OpponentPositions);
        Assert.NotEqual(first.GameID, same.GameID);
        Assert.Equal(2, another!.Seed);
        Assert.Equal(opponent.UserId, another.Opponent.UserID);
    }

    [SkippableFact]
    public async Task A_saved_run_is_served_to_the_next_player_byte_for_byte_and_a_match_is_saved_once()
    {
        var (server, first) = await StartAsync();
        await first.RegisterAsync();
        var second = NewClient(server);
        await second.RegisterAsync();
        await TestRuns.SeedAsync(server.Store, first.UserId, DistanceRoom, TestRuns.Drive(), seed: 77);
        var game = await second.FindGameDataAsync(DistanceRoom.RoomID);
        var run = TestRuns.Race(DistanceRoom, game!.Seed, game.IsPlayer1);

        var save = await Save(second, game, run.Positions, run.Events, didWin: true, run.Car);
        var twice = await Save(second, game, run.Positions, run.Events, didWin: true, run.Car);
        await server.RunsCheckedAsync(second.UserId);
        var served = await first.FindGameDataAsync(DistanceRoom.RoomID);

        Assert.Equal((HttpStatusCode.OK, "ok"), save);
        Assert.Equal(HttpStatusCode.Conflict, twice.Status);
        Assert.Equal(run.Positions, served!.MultiplayerData.OpponentPositions);
        Assert.Equal(run.Events, served.MultiplayerData.IngameData);
        Assert.Equal(77, served.Seed);
        Assert.Equal(game.IsPlayer1, !served.IsPlayer1);
        // The real race reached the line; the opponent's drive never did.
        Assert.Equal(1, served.Opponent.Wins);
    }

    [SkippableFact]
    public async Task A_recording_of_a_real_race_on_the_matchs_traffic_is_plausible_and_round_trips_byte_for_byte()
    {
        var (server, first) = await StartAsync();
        await first.RegisterAsync();
        var second = NewClient(server);
        await second.RegisterAsync();
        await TestRuns.SeedAsync(server.Store, first.UserId, ScoreRoom, TestRuns.Drive(), seed: 31);
        var game = await second.FindGameDataAsync(ScoreRoom.RoomID);
        var race = TestRuns.Race(ScoreRoom, game!.Seed, game.IsPlayer1);

        var save = await Save(second, game, race.Positions, race.Events, didWin: false, race.Car);
        await server.RunsCheckedAsync(second.UserId);
        var served = await first.FindGameDataAsync(ScoreRoom.RoomID);

        Assert.True(race.Positions.Length > 200 * CarPositionData.LENGTH, "a real race records about ten samples a second");
        Assert.Equal((HttpStatusCode.OK, "ok"), save);
        Assert.NotNull(served);
        Assert.Equal(race.Positions, served.MultiplayerData.OpponentPositions);
        Assert.Equal(race.Events, served.MultiplayerData.IngameData);
    }

    [SkippableFact]
    public async Task A_save_without_a_recording_stores_the_result_but_serves_nothing()
    {
        var (server, first) = await StartAsync();
        await first.RegisterAsync();
        var second = NewClient(server);
        await second.RegisterAsync();
        await TestRuns.SeedAsync(server.Store, first.UserId, DistanceRoom, TestRuns.Drive());
        var game = await second.FindGameDataAsync(DistanceRoom.RoomID);

        // With null positions SaveFields leaves out both recording fields, so the server sees a
        // save with a result only.
        var save = await Save(second, game!, null, null, didWin: false);

        Assert.Equal(HttpStatusCode.OK, save.Status);
        // The room's runs are now the first player's own and one without a recording, and neither
        // can be served to the first player.
        Assert.Equal("null", (await first.FindGameAsync(DistanceRoom.RoomID)).Body);
        // Two runs: the seeded one and the result just saved. This shows that the save was stored,
        // not silently dropped.
        Assert.Contains("runs=2", await server.Store.DescribeContentAsync(default), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row names a fault and the changes that cause it in an otherwise good save: "-name"
    /// removes a field, "name=value" overwrites it, and the value flip turns a 0 into 1 or a 1 into
    /// 0. The large seed does not fit a 32-bit integer, whose maximum is 2147483647, and the long
    /// recording is 20 bytes over 1 MiB.
    /// </summary>
    public static TheoryData<string, string[]> BadInputs => new()
    {
        { "missing game_id", ["-game_id"] },
        { "game_id not a number", ["game_id=12a"] },
        { "did_win out of range", ["did_win=2"] },
        { "seed too large", ["seed=99999999999"] },
        { "unknown room", ["room_id=9999"] },
        { "car_data not JSON", ["car_data={CarModel:"] },
        { "car_data an array", ["car_data=[1,2]"] },
        { "unknown car model", ["car_data={\"CarModel\":\"rocket\"}"] },
        { "positions not Base64", ["car_positions=@@@@"] },
        { "positions over their cap", ["car_positions=" + Convert.ToBase64String(new byte[(1024 * 1024) + 20])] },
        { "another seed than the match", ["seed=5"] },
        { "another side than the match", ["is_P1=flip"] },
        { "no such match", ["game_id=424242"] },
    };

    [SkippableTheory]
    [MemberData(nameof(BadInputs))]
    public async Task Each_kind_of_bad_input_gets_400_with_a_reason_and_leaves_the_database_unchanged(string kind, string[] changes)
    {
        var (server, first) = await StartAsync();
        await first.RegisterAsync();
        var second = NewClient(server);
        await second.RegisterAsync();
        // Seed 11 is what makes the row with "seed=5" differ from the match.
        await TestRuns.SeedAsync(server.Store, first.UserId, DistanceRoom, TestRuns.Drive(), seed: 11);
        var game = await second.FindGameDataAsync(DistanceRoom.RoomID);
        var run = TestRuns.Drive();
        // The dictionary starts as a complete, valid save, so each row tests its own fault alone.
        // Field names must be unique, or ToDictionary throws.
        var fields = SaveFields(second, game!, run.Positions, run.Events, didWin: true).ToDictionary(f => f.Item1, f => f.Item2);
        foreach (var change in changes)
        {
            if (change.StartsWith('-'))
            {
                fields.Remove(change[1..]);
                continue;
            }
            // Only the first equals sign splits, so a value may contain more of them.
            var (name, value) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
            // The side depends on the match, so the row cannot name the wrong value in advance and
            // inverts the one in the fields. The field must still be there, or the lookup throws.
            fields[name] = value == "flip" ? (fields[name] == "1" ? "0" : "1") : value;
        }
        // Finding the game has already created a match, so the snapshot is taken just before the
        // save.
        var before = await server.Store.DescribeContentAsync(default);

        var (status, body) = await second.PostAsync("/cmd/savegame2", [.. fields.Select(f => (f.Key, f.Value))]);

        Assert.True(status == HttpStatusCode.BadRequest, $"{kind}: {status} {body}");
        // The reason is only required to be there; its wording is left free.
        Assert.False(string.IsNullOrWhiteSpace(body));
        Assert.Equal(before, await server.Store.DescribeContentAsync(default));
    }

    [SkippableFact]
    public async Task A_body_that_is_no_form_or_too_large_is_refused()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var http = Http(server);

        // The body is valid JSON and the path is right. It is refused because the commands read
        // form fields.
        using var json = await http.PostAsync("/cmd/findgame2", new StringContent("{\"user_id\":1}", System.Text.Encoding.UTF8, "application/json"));
        // Asking before sending the body lets the server refuse it without reading it.
        using var hugeRequest = new HttpRequestMessage(HttpMethod.Post, "/cmd/sync")
        {
            Content = new FormUrlEncodedContent([new("name", new string('x', 5 * 1024 * 1024))]),
            Headers = { ExpectContinue = true },
        };
        using var huge = await http.SendAsync(hugeRequest);

        Assert.Equal(HttpStatusCode.BadRequest, json.StatusCode);
        // Both codes count as a refusal, since the test does not fix which layer stops the 5 MiB
        // body.
        Assert.True(huge.StatusCode is HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.BadRequest, huge.StatusCode.ToString());
        // The space after the number matters: without it "users=1" would also match "users=12".
        // One user means that the oversized sync registered nobody.
        Assert.Contains("users=1 ", await server.Store.DescribeContentAsync(default), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task A_run_is_served_only_to_games_of_a_version_that_replays_alike()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var other = NewClient(server);
        await other.RegisterAsync();
        // The run is stored under the current game version. A client that reports the same version
        // gets it, while one that reports 12 is told there is no opponent.
        await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, TestRuns.Drive(), version: GameVersion.code);

        // The car model has to be given here because the extra fields follow it in the argument
        // list.
        var current = await player.FindGameAsync(DistanceRoom.RoomID, "golf_r4", ("version", GameVersion.code.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var older = await player.FindGameAsync(DistanceRoom.RoomID, "golf_r4", ("version", "12"));

        Assert.NotEqual("null", current.Body);
        Assert.Equal((HttpStatusCode.OK, "null"), older);
    }

    [SkippableFact]
    public async Task A_run_saved_through_one_instance_is_found_through_another_on_the_same_database()
    {
        var (one, first) = await StartAsync();
        var (two, _) = await StartAsync();
        await first.RegisterAsync();
        var second = NewClient(two);
        await second.RegisterAsync();
        await TestRuns.SeedAsync(one.Store, first.UserId, DistanceRoom, TestRuns.Drive(), seed: 5);
        var game = await second.FindGameDataAsync(DistanceRoom.RoomID);
        var run = TestRuns.Race(DistanceRoom, game!.Seed, game.IsPlayer1);

        Assert.Equal(HttpStatusCode.OK, (await Save(second, game, run.Positions, run.Events, didWin: false, run.Car)).Status);
        await two.RunsCheckedAsync(second.UserId);
        var served = await first.FindGameDataAsync(DistanceRoom.RoomID);

        Assert.Equal(run.Positions, served!.MultiplayerData.OpponentPositions);
        Assert.Equal(second.UserId, served.Opponent.UserID);
    }

    [SkippableFact]
    public async Task An_invitation_batch_goes_only_to_the_friends_that_player_gave_and_is_paid_once()
    {
        var (server, player) = await StartAsync();
        var other = NewClient(server);
        await player.RegisterAsync();
        await other.RegisterAsync();
        (string, string)[] identity = [("uid", GameClient.Text(player.UserId)), ("pass", player.Pass)];
        (string, string)[] otherIdentity = [("uid", GameClient.Text(other.UserId)), ("pass", other.Pass)];

        var none = await player.PostAsync("/cmd/getbatch", identity);
        // Nothing has been handed out yet, so there is nothing to pay, and the answer is a success
        // of false instead of an error status.
        var unpaid = await player.PostAsync("/cmd/checkbatch", identity);
        // An operator's batch names addresses of its own: they are never sent; the player's friends are.
        await server.Store.AddInviteBatchAsync(player.UserId, "R3F", "list@example.org,bought@example.org", "Race me", "Come and race", 750, default);
        // The batch now exists, but the player names no friends, so the answer is still null and
        // the batch must stay available for the next request.
        var noAddresses = await player.PostAsync("/cmd/getbatch", identity);
        // Another player asks while the first player's batch is waiting. The answer must hold only
        // the address that this player gave, and must not use up the waiting batch.
        var theirs = JsonNode.Parse((await other.PostAsync("/cmd/getbatch", [.. otherIdentity, ("emails", "eve@example.org")])).Body)!;
        var batch = JsonNode.Parse((await player.PostAsync("/cmd/getbatch", [.. identity, ("emails", "ann@example.org, Bo@Example.ORG")])).Body)!;
        var again = await player.PostAsync("/cmd/getbatch", identity);
        // Payment follows the handing out of a batch and works once: 750 coins here, then success
        // false and 0 coins on the second call.
        var paid = JsonNode.Parse((await player.PostAsync("/cmd/checkbatch", identity)).Body)!;
        var paidAgain = JsonNode.Parse((await player.PostAsync("/cmd/checkbatch", identity)).Body)!;

        Assert.Equal("null", none.Body);
        Assert.False((bool)JsonNode.Parse(unpaid.Body)!["success"]!);
        Assert.Equal("null", noAddresses.Body);
        Assert.Equal("ann@example.org,Bo@example.org", (string)batch["emails"]!);
        Assert.Equal("R3F", (string)batch["refCode"]!);
        Assert.Equal("Race me", (string)batch["subject"]!);
        Assert.Equal("null", again.Body);
        Assert.True((bool)paid["success"]!);
        Assert.Equal(750, (int)paid["coins"]!);
        Assert.False((bool)paidAgain["success"]!);
        Assert.Equal(0, (int)paidAgain["coins"]!);

        // Without an operator's batch the server writes one itself, paying the store's e-mail offer, to new friends only.
        var repeat = await player.PostAsync("/cmd/getbatch", [.. identity, ("emails", "ann@example.org")]);
        // A semicolon separates addresses as well as a comma. Ann was in the first batch, so only
        // cy is new. The request before this one named ann alone and therefore got null.
        var own = JsonNode.Parse((await player.PostAsync("/cmd/getbatch", [.. identity, ("emails", "ann@example.org;cy@example.net")])).Body)!;
        var ownPaid = JsonNode.Parse((await player.PostAsync("/cmd/checkbatch", identity)).Body)!;
        Assert.Equal("null", repeat.Body);
        Assert.Equal("cy@example.net", (string)own["emails"]!);
        Assert.NotEqual("R3F", (string)own["refCode"]!);
        // The expected amount is read from the shared settings, so the test keeps holding when the
        // offer's coins change there.
        var mailOffer = JsonNode.Parse(SharedContent.ReadText(SharedContent.settingsFile))!["freeOffers"]!.AsArray().Single(o => (string?)o!["offerType"] == "MAIL")!;
        Assert.Equal((int)mailOffer["coins"]!, (int)ownPaid["coins"]!);
        Assert.Equal("eve@example.org", (string)theirs["emails"]!);
    }

    /// <summary>
    /// Each row contains a real-looking address in a form that must not pass as a list: a query
    /// with a further recipient, a line break followed by a mail header, angle brackets, a domain
    /// without a dot, and eleven addresses at once.
    /// </summary>
    [SkippableTheory]
    [InlineData("ann@example.org?bcc=eve@example.org")]
    [InlineData("ann@example.org\r\nBcc: eve@example.org")]
    [InlineData("<ann@example.org>")]
    [InlineData("ann@localhost")]
    [InlineData("a1@example.org,a2@example.org,a3@example.org,a4@example.org,a5@example.org,a6@example.org,a7@example.org,a8@example.org,a9@example.org,a10@example.org,a11@example.org")]
    public async Task Get_batch_refuses_what_is_no_list_of_addresses_and_keeps_none_of_it(string emails)
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        // A batch is waiting, so a refusal that used it up or kept part of the input would alter
        // the content compared below.
        await server.Store.AddInviteBatchAsync(player.UserId, "R3F", "", "Race me", "Come and race", 750, default);
        var before = await server.Store.DescribeContentAsync(default);

        var refused = await player.PostAsync("/cmd/getbatch", [("uid", GameClient.Text(player.UserId)), ("pass", player.Pass), ("emails", emails)]);

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal(before, await server.Store.DescribeContentAsync(default));
    }

    [SkippableFact]
    public async Task A_level_bundle_has_its_length_and_a_strong_tag_and_resumes_from_a_range()
    {
        var (server, _) = await StartAsync();
        var http = Http(server);

        using var whole = await http.GetAsync("/bundle/scene/city.vxlevel");
        var bytes = await whole.Content.ReadAsByteArrayAsync();
        // The range starts at byte 10 and has no end, as a client asks when it resumes after the
        // first ten bytes.
        using var rangeRequest = new HttpRequestMessage(HttpMethod.Get, "/bundle/scene/city.vxlevel") { Headers = { Range = new RangeHeaderValue(10, null) } };
        using var rest = await http.SendAsync(rangeRequest);
        // Sending the tag back asks for the file only if it has changed, so the expected answer is
        // 304.
        using var unchangedRequest = new HttpRequestMessage(HttpMethod.Get, "/bundle/scene/city.vxlevel") { Headers = { IfNoneMatch = { whole.Headers.ETag! } } };
        using var unchanged = await http.SendAsync(unchangedRequest);
        using var unknown = await http.GetAsync("/bundle/scene/moon.vxlevel");
        // The slash is escaped so that the client sends the two dots as they are. A plain slash
        // would let it fold the path before the request leaves.
        using var climbing = await http.GetAsync("/bundle/scene/..%2Fserver.db");
        // A second server must give the same tag for the same level, or a download begun at one
        // could not be resumed at the other.
        var (other, _) = await StartAsync();
        using var elsewhere = await Http(other).GetAsync("/bundle/scene/city.vxlevel");

        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(bytes.Length, whole.Content.Headers.ContentLength);
        // HTTP allows parts of a file to be joined only under a strong tag, so a weak one would
        // make resuming useless.
        Assert.False(whole.Headers.ETag!.IsWeak);
        Assert.Equal(whole.Headers.ETag, elsewhere.Headers.ETag);
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(bytes[10..], await rest.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, climbing.StatusCode);
        // A level bundle is a zip archive with a level.json inside. Its theme shows that the right
        // level was served, not just some file of the right length.
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bytes));
        using var level = new StreamReader(zip.GetEntry("level.json")!.Open());
        Assert.Equal("city", (string)JsonNode.Parse(await level.ReadToEndAsync())!["theme"]!);
    }

    [SkippableFact]
    public async Task Over_the_rate_limit_a_sender_gets_429()
    {
        // The limit per address is far above the number of calls, so a 429 in the first half can
        // come only from the limit of two per user.
        var (server, player) = await StartAsync(perAddress: 1000, perUser: 2);
        await player.RegisterAsync();

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            statuses.Add((await player.FindGameAsync(DistanceRoom.RoomID)).Status);
        }

        // The first search must succeed, so registering must not use up the user's allowance.
        // Which later call is refused first is left open.
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        // The second half tests the other limit. These syncs carry no fields and so no user, which
        // leaves only the address to count by.
        var (_, byAddress) = await StartAsync(perAddress: 1);
        var health = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            health.Add((await byAddress.PostAsync("/cmd/sync")).Status);
        }
        Assert.Contains(HttpStatusCode.TooManyRequests, health);
    }

    [SkippableFact]
    public async Task Every_request_logs_one_line_with_path_status_and_time_and_never_a_pass()
    {
        var log = new LineCapture();
        var (server, player) = await StartAsync(log: log);
        await player.RegisterAsync();
        await player.PostAsync("/cmd/sync", [("sync_type", "1"), .. player.Identity]);
        await player.FindGameAsync(DistanceRoom.RoomID);
        // The pass goes into the query string on purpose: a log line that included the query would
        // reveal it.
        await Http(server).GetAsync("/health?pass=" + player.Pass);

        // The line is written once the answer has gone out, so the last one may trail the client a little.
        for (var wait = 0; wait < 100 && log.Lines.Count < 4; wait++)
        {
            // Up to 100 waits of 20 ms, so a missing line fails the test after about two seconds
            // instead of hanging it.
            await Task.Delay(20);
        }
        var lines = log.Lines.ToList();

        // One line for each request made above: the registration, the sync, the search and the
        // health check.
        Assert.Equal(4, lines.Count);
        Assert.Contains(lines, l => l.Contains("POST /cmd/findgame2 200", StringComparison.Ordinal) && l.Contains("ElapsedMs=", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(player.Pass, StringComparison.Ordinal));
    }

    static Task<(HttpStatusCode Status, string Body)> Save(GameClient client, GameData game, byte[]? positions, byte[]? events, bool didWin, MultiPlayerCarData? car = null) =>
        client.PostAsync("/cmd/savegame2", SaveFields(client, game, positions, events, didWin, car));

    /// <summary>
    /// Builds the form of a save that matches the given game, so that a test can spoil single
    /// fields. The room, seed and side are copied from the game because the server compares them
    /// with the match. A null car stands for the one TestRuns uses.
    /// </summary>
    static (string, string)[] SaveFields(GameClient client, GameData game, byte[]? positions, byte[]? events, bool didWin, MultiPlayerCarData? car = null)
    {
        List<(string, string)> fields =
        [
            .. client.Identity, ("version", "69"), ("game_id", GameClient.Text(game.GameID)), ("room_id", GameClient.Text(game.RoomID)),
            ("seed", GameClient.Text(game.Seed)), ("is_P1", game.IsPlayer1 ? "1" : "0"), ("did_win", didWin ? "1" : "0"),
            ("did_finish", "1"), ("car_data", WireJson.Write(car ?? TestRuns.Car)),
        ];
        // The two recording fields come and go together, decided by positions alone. Null events
        // with positions present are sent as an empty value.
        if (positions != null)
        {
            fields.Add(("car_positions", Convert.ToBase64String(positions)));
            fields.Add(("ingame_data", Convert.ToBase64String(events ?? [])));
        }
        return [.. fields];
    }
}

/// <summary>
/// xUnit runs the inherited tests once for each concrete class, so a test added to the base class
/// runs on both databases without further work here.
/// </summary>
public sealed class SqliteServerTests : ServerCommandTests
{
    protected override bool UsesPostgres => false;
}

public sealed class PostgresServerTests : ServerCommandTests
{
    protected override bool UsesPostgres => true;
}
