/*
 * Supplies the match data and the harness that the multiplayer tests share. A test makes a run
 * with SteadyRun or packs its own, wraps it with Match and hands it to Start. Start stores match
 * and room in the static MultiplayerConnection from the harness's playerData callback, so that the
 * race finds them as it is set up.
 */
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Multiplayer;

/// <summary>A multiplayer race on the headless host against a given recorded run, in a given room.</summary>
public static class MultiplayerRace
{
    /// <summary>
    /// A TargetDistance of 1 puts the finish at z = 1000, and a Bet of 250 makes a pot of 500.
    /// </summary>
    public static readonly MultiPlayerGameType DistanceRoom = new()
    {
        RoomID = 2,
        Name = "Test Dash",
        Level = "village",
        TargetDistance = 1,
        Bet = 250,
    };

    public static GameData Match(byte[] positions, byte[]? events = null, int seed = 1234, bool isPlayer1 = true, bool isBot = false) => new()
    {
        GameID = 7,
        RoomID = DistanceRoom.RoomID,
        IsPlayer1 = isPlayer1,
        Seed = seed,
        Opponent = new GameUserData { UserID = 3, Name = "Rival", CarData = new MultiPlayerCarData { CarModel = "golf_r4" }, IsBot = isBot },
        MultiplayerData = new MultiplayerData { OpponentPositions = positions, IngameData = events },
    };

    public static RaceHarness Start(GameData match, MultiPlayerGameType? room = null, params string[] args) =>
        new(GameType.MULTIPLAYER, playerData: _ =>
        {
            MultiplayerConnection.GameData = match;
            MultiplayerConnection.SelectedRoomType = room ?? DistanceRoom;
        }, args: args);

    /// <summary>A straight run down lane x at a steady pace, one sample every 0.1 s.</summary>
    public static byte[] SteadyRun(float x, float unitsPerSecond, float seconds)
    {
        var samples = new List<CarPositionData>();
        for (var t = 0f; t <= seconds; t += 0.1f)
        {
            // The third value is z and the last the score: at 50 units per second, the sample at 2
            // s has z 100 and score 20.
            samples.Add(new CarPositionData(t, x, t * unitsPerSecond, 0f, t * 10f));
        }
        return RecordedRun.PackPositions(samples);
    }
}
