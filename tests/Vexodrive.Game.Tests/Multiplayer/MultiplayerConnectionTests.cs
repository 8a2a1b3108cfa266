/*
 * Tests how MultiplayerConnection searches for an opponent, over HTTP against a LoopbackServer
 * whose replies each test scripts. RaceHarness brings up the game and is pointed at that server
 * with --server. The test then sets the static room and match, listens for the outcome and starts
 * a find or a rematch. Replies come in their own time, so the tests step the host until a
 * condition holds instead of counting frames.
 */
using System.Text;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Multiplayer;

public class MultiplayerConnectionTests
{
    static LoopbackServer.Reply Body(string text) => new() { Body = Encoding.UTF8.GetBytes(text) };

    public static TheoryData<string> Failures => new() { "null", "malformed", "timeout", "status500" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failed_find_ends_in_game_not_found_and_keeps_the_match(string failure)
    {
        // Each name stands for one way to fail: a JSON null, JSON cut off inside a string, an
        // error status, and, in the default arm for "timeout", a body paused at byte 0 so that the
        // request's own time limit has to end it.
        using var server = new LoopbackServer(_ => failure switch
        {
            "null" => Body("null"),
            "malformed" => Body("{\"GameID\": \"seven"),
            "status500" => new LoopbackServer.Reply { Status = 500, Body = Encoding.UTF8.GetBytes("down") },
            _ => new LoopbackServer.Reply { Body = new byte[64], PauseAfter = 0 },
        });
        using var race = new RaceHarness(args: ["--server", server.BaseAddress]);
        // A match is already in place, so the last check can tell that a failed find leaves that
        // very object alone instead of clearing or replacing it.
        var previous = MultiplayerRace.Match([]);
        MultiplayerConnection.GameData = previous;
        MultiplayerConnection.SelectedRoomType = MultiplayerRace.DistanceRoom;
        // Half a second keeps the timeout case short.
        MultiplayerConnection.requestTimeout = 0.5f;
        // The events append to the text, so two of them arriving in the same step would show up as
        // a longer string.
        var outcome = "";
        MultiplayerConnection.GameNotFound += () => outcome += "not found";
        MultiplayerConnection.GameReady += _ => outcome += "ready";

        MultiplayerConnection.Instance.FindRandomOpponent();

        Assert.True(race.Host.StepUntil(() => outcome.Length > 0), "the find never ended");
        Assert.Equal("not found", outcome);
        Assert.Same(previous, MultiplayerConnection.GameData);
    }

    [Fact]
    public void A_found_match_is_taken_over_with_its_cursors_at_the_start()
    {
        // The run travels as Base64 inside the JSON and has to come out as the same bytes.
        var run = MultiplayerRace.SteadyRun(1f, 10f, 1f);
        var json = "{\"GameID\":5,\"RoomID\":2,\"IsPlayer1\":false,\"Seed\":99,\"Opponent\":{\"UserID\":3,\"Name\":\"Bot Ada\",\"IsBot\":true,"
            + "\"CarData\":{\"CarModel\":\"golf_r4\"}},\"MultiplayerData\":{\"OpponentPositions\":\"" + Convert.ToBase64String(run) + "\",\"IngameData\":null}}";
        using var server = new LoopbackServer(_ => Body(json));
        using var race = new RaceHarness(args: ["--server", server.BaseAddress]);
        MultiplayerConnection.SelectedRoomType = MultiplayerRace.DistanceRoom;
        // Cleared first, so that the check below shows the successful find setting it.
        MultiplayerConnection.isConnected = false;
        GameData? ready = null;
        MultiplayerConnection.GameReady += g => ready = g;

        MultiplayerConnection.Instance.FindRandomOpponent();

        Assert.True(race.Host.StepUntil(() => ready != null));
        Assert.Same(ready, MultiplayerConnection.GameData);
        Assert.Equal((5, 99, false, true), (ready!.GameID, ready.Seed, ready.IsPlayer1, ready.Opponent.IsBot));
        Assert.Equal(run, ready.MultiplayerData.OpponentPositions);
        // Index 0 makes the replay begin with the first sample of the run.
        Assert.Equal(0, ready.MultiplayerData.OpponentPositionsIndex);
        Assert.True(MultiplayerConnection.isConnected);
        Assert.Equal("Bot Ada (bot)", MultiplayerUIController.opponentLabel(ready.Opponent));
    }

    [Fact]
    public void A_cancelled_find_delivers_nothing()
    {
        using var server = new LoopbackServer(_ => Body("null"));
        using var race = new RaceHarness(args: ["--server", server.BaseAddress]);
        MultiplayerConnection.SelectedRoomType = MultiplayerRace.DistanceRoom;
        var outcomes = 0;
        MultiplayerConnection.GameNotFound += () => outcomes++;
        MultiplayerConnection.Instance.FindRandomOpponent();
        MultiplayerConnection.Instance.CancelFindRandomOpponent();
        // Waits until the server has seen a request, then steps on for a while with a condition
        // that never holds. That gives the reply time to arrive, so a count of 0 means it was
        // dropped and not merely late.
        Assert.True(race.Host.StepUntil(() => server.Requests >= 1));
        race.Host.StepUntil(() => false, 0.5);
        Assert.Equal(0, outcomes);
    }

    [Fact]
    public void A_second_rematch_while_one_is_pending_fails_at_once_without_a_request()
    {
        var finds = 0;
        // The handler counts find requests only, and does so off the test's thread, hence
        // Interlocked here and Volatile below.
        using var server = new LoopbackServer(path =>
        {
            if (path.StartsWith(MultiplayerConnection.findGamePath, StringComparison.Ordinal))
            {
                Interlocked.Increment(ref finds);
            }
            return Body("null");
        });
        using var race = new RaceHarness(args: ["--server", server.BaseAddress]);
        MultiplayerConnection.GameData = MultiplayerRace.Match([]);
        var results = new List<bool>();
        var connection = MultiplayerConnection.Instance;
        // The first rematch is left pending while the second one starts. The second is refused at
        // once, before any find has reached the server.
        connection.StartSequence(connection.RematchOpponent((ok, _) => results.Add(ok)));
        connection.StartSequence(connection.RematchOpponent((ok, _) => results.Add(ok)));
        Assert.True(race.Host.StepUntil(() => results.Count > 0));
        Assert.Equal([false], results);
        Assert.Equal(0, Volatile.Read(ref finds));
        // The first rematch then runs its course: the server answers null, so it ends in false
        // too, after the one find that is counted.
        Assert.True(race.Host.StepUntil(() => results.Count == 2, 15));
        Assert.Equal([false, false], results);
        Assert.Equal(1, Volatile.Read(ref finds));
    }
}
