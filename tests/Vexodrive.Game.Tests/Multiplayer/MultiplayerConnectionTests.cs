using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Multiplayer;

public class MultiplayerConnectionTests
{
    public static TheoryData<string> Failures => new() { "null", "malformed", "timeout", "status500" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failed_find_ends_in_game_not_found_and_keeps_the_match(string failure)
    {
        // The last arm serves "timeout": its body is held back and never resumed, so only the
        // request's time limit can end it. The other cases answer at once, with a JSON null, JSON
        // cut off in the middle of a string, or an error status.
        var server = new StandInServer((_, _) => failure switch
        {
            "null" => ServerReply.Text(200, "null"),
            "malformed" => ServerReply.Text(200, "{\"GameID\": \"seven"),
            "status500" => ServerReply.Text(500, "down"),
            _ => new ServerReply { Body = new byte[64], PauseAfter = 0 },
        });
        using var race = new RaceHarness(server: server);
        var previous = MultiplayerRace.Match([]);
        MultiplayerConnection.GameData = previous;
        MultiplayerConnection.SelectedRoomType = MultiplayerRace.DistanceRoom;
        MultiplayerConnection.requestTimeout = 0.5f;
        // The handlers append rather than assign, so a second event, or a ready beside a failure,
        // would spoil the exact match with "not found" below.
        var outcome = "";
        MultiplayerConnection.GameNotFound += () => outcome += "not found";
        MultiplayerConnection.GameReady += _ => outcome += "ready";

        MultiplayerConnection.Instance.FindRandomOpponent();
        race.Step();
        // The wire's half second passes only for the server that never answers; the others have ended by now.
        server.Advance(TimeSpan.FromSeconds(0.5));

        Assert.True(race.Host.RunUntil(() => outcome.Length > 0, 5), "the find never ended");
        Assert.Equal("not found", outcome);
        Assert.Same(previous, MultiplayerConnection.GameData);
    }

    [Fact]
    public void A_found_match_is_taken_over_with_its_cursors_at_the_start()
    {
        var run = MultiplayerRace.SteadyRun(1f, 10f, 1f);
        var json = "{\"GameID\":5,\"RoomID\":2,\"IsPlayer1\":false,\"Seed\":99,\"Opponent\":{\"UserID\":3,\"Name\":\"Bot Ada\",\"IsBot\":true,"
            + "\"CarData\":{\"CarModel\":\"golf_r4\"}},\"MultiplayerData\":{\"OpponentPositions\":\"" + Convert.ToBase64String(run) + "\",\"IngameData\":null}}";
        using var race = new RaceHarness(server: new StandInServer(json));
        MultiplayerConnection.SelectedRoomType = MultiplayerRace.DistanceRoom;
        // Cleared first, so that finding it true at the end shows the find itself set it.
        MultiplayerConnection.isConnected = false;
        GameData? ready = null;
        MultiplayerConnection.GameReady += g => ready = g;

        MultiplayerConnection.Instance.FindRandomOpponent();

        Assert.True(race.Host.RunUntil(() => ready != null, 5));
        Assert.Same(ready, MultiplayerConnection.GameData);
        Assert.Equal((5, 99, false, true), (ready!.GameID, ready.Seed, ready.IsPlayer1, ready.Opponent.IsBot));
        Assert.Equal(run, ready.MultiplayerData.OpponentPositions);
        Assert.Equal(0, ready.MultiplayerData.OpponentPositionsIndex);
        Assert.True(MultiplayerConnection.isConnected);
        Assert.Equal("Bot Ada (bot)", MultiplayerUIController.opponentLabel(ready.Opponent));
    }

    [Fact]
    public void A_cancelled_find_delivers_nothing_when_its_answer_comes_later()
    {
        var answer = new ServerReply { Body = ServedFiles.Text("null"), PauseAfter = 0 };
        var server = new StandInServer((_, _) => answer);
        using var race = new RaceHarness(server: server);
        MultiplayerConnection.SelectedRoomType = MultiplayerRace.DistanceRoom;
        var outcomes = 0;
        MultiplayerConnection.GameNotFound += () => outcomes++;
        MultiplayerConnection.Instance.FindRandomOpponent();
        // The request has to be out before the cancel. The count of one at the end proves that it
        // was, so the silence does not come from never having asked.
        race.Step(2);
        MultiplayerConnection.Instance.CancelFindRandomOpponent();
        answer.Resume();
        // Thirty frames give the released answer time to arrive and be dropped.
        race.Step(30);
        Assert.Equal(1, server.RequestsOf(MultiplayerConnection.findGamePath));
        Assert.Equal(0, outcomes);
    }

    [Fact]
    public void A_second_rematch_while_one_is_pending_fails_at_once_without_a_request()
    {
        var server = new StandInServer("null");
        using var race = new RaceHarness(server: server);
        MultiplayerConnection.GameData = MultiplayerRace.Match([]);
        var results = new List<bool>();
        var connection = MultiplayerConnection.Instance;
        // The first rematch is still in its pause when the second starts. The second reports false
        // inside StartSequence itself, since no frame is stepped before results is read.
        connection.StartSequence(connection.RematchOpponent((ok, _) => results.Add(ok)));
        connection.StartSequence(connection.RematchOpponent((ok, _) => results.Add(ok)));
        Assert.Equal([false], results);
        Assert.Equal(0, server.RequestsOf(MultiplayerConnection.findGamePath));
        // The rematch asks after a pause of two to five seconds of the race clock.
        Assert.True(race.Host.RunUntil(() => results.Count == 2, 5 * 60 + 5));
        Assert.Equal([false, false], results);
        Assert.Equal(1, server.RequestsOf(MultiplayerConnection.findGamePath));
    }
}
