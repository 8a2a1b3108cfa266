using System.Collections;
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Web;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Multiplayer;

/// <summary>
/// The client of the game server's find-game and save-game commands, and the match state the race and the
/// multiplayer screens read: the player's car as sent, the room, the current match and the connectivity flag.
/// Find game and rematch give up after <see cref="requestTimeout"/> seconds, so a server that never answers
/// ends in <see cref="GameNotFound"/> or a failed rematch instead of a player left waiting.
/// </summary>
public sealed class MultiplayerConnection : Component
{
    public const string findGamePath = "/cmd/findgame2";
    public const string saveGamePath = "/cmd/savegame2";
    public const float defaultRequestTimeout = 10f;
    const int MaxAnswerBytes = 4 << 20;


    /// <summary>The single live instance, made on first use; it survives scene loads.</summary>
    public static MultiplayerConnection Instance =>
        App.Current.Instances.FindOrCreate<MultiplayerConnection>();

    public static ref MultiPlayerCarData CarData => ref Values.carData;

    /// <summary>The current match; null before the first one.</summary>
    public static ref GameData? GameData => ref Values.gameData;

    public static ref MultiPlayerGameType? SelectedRoomType => ref Values.selectedRoomType;

    public static ref bool isConnected => ref Values.isConnected;

    public static ref bool IsRematchRequested => ref Values.isRematchRequested;

    /// <summary>Seconds of wall time (the network's, not the game's) a find-game or rematch request may take before it counts as failed.</summary>
    public static ref float requestTimeout => ref Values.requestTimeout;

    public static event Action<GameData>? GameReady { add => GameReadyHandlers.Add(value); remove => GameReadyHandlers.Remove(value); }

    internal static AppEvent<GameData> GameReadyHandlers { get; } = new();

    public static event Action? GameNotFound { add => GameNotFoundHandlers.Add(value); remove => GameNotFoundHandlers.Remove(value); }

    internal static AppEvent GameNotFoundHandlers { get; } = new();

    public static event Action? MultiPlayerSettingsReceived { add => MultiPlayerSettingsReceivedHandlers.Add(value); remove => MultiPlayerSettingsReceivedHandlers.Remove(value); }

    internal static AppEvent MultiPlayerSettingsReceivedHandlers { get; } = new();

    /// <summary>The current opponent's downloaded picture; null until one came. A rematch keeps it.</summary>
    public static ref Texture? OpponentPictureTexture => ref Values.opponentPicture;

    /// <summary>Car renders for the multiplayer screens: from the side for the cards, from above for the progress bar.</summary>
    public static ref Texture? SelfCarPicture => ref Values.selfCarPicture;

    public static ref Texture? SelfCarTopPicture => ref Values.selfCarTopPicture;

    public static ref Texture? OpponentCarPicture => ref Values.opponentCarPicture;

    public static ref Texture? OpponentCarTopPicture => ref Values.opponentCarTopPicture;

    /// <summary>
    /// How often a screen wants connectivity checked now, in seconds; null when none shows or acts on it. A
    /// multiplayer race ends on a lost connection, so it is checked often; the menus (the multiplayer entry, the
    /// rooms and matching) only show it, once a minute; a single-player race asks nobody.
    /// </summary>
    public static float? connectivityCheckSeconds => App.Current.Scenes.ActiveScene.Name switch
    {
        SceneNames.Menu => 60f,
        SceneNames.Race when RaceSelections.gameType == GameType.MULTIPLAYER => 10f,
        _ => null,
    };

    /// <summary>The current opponent's car; null when there is no match.</summary>
    public static MultiPlayerCarData? OpponentCarData => GameData?.Opponent?.CarData;

    protected override void Awake()
    {
        if (!App.Instances.HoldFirst(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable() => QuorvikManager.connectivityChangedEvent += connectivityChanged;

    protected override void OnDisable() => QuorvikManager.connectivityChangedEvent -= connectivityChanged;

    public void connectivityChanged(bool nowConnected) => isConnected = nowConnected;

    public static void raiseSettingsReceived() => MultiPlayerSettingsReceivedHandlers.Invoke();

    public void FindRandomOpponent()
    {
        Values.findGame = StartSequence(findGame());
    }

    public void CancelFindRandomOpponent()
    {
        Values.findGame?.Stop();
        Values.findGame = null;
    }

    /// <summary>The caller runs the sequence; <paramref name="rematchResult"/> is called exactly once at its end.</summary>
    public IEnumerator RematchOpponent(Action<bool, GameData?> rematchResult)
    {
        if (IsRematchRequested)
        {
            rematchResult(false, null);
            yield break;
        }
        IsRematchRequested = true;
        yield return new WaitForSeconds(App.Current.Random.Range(2f, 5f));
        var match = GameData;
        if (match == null || !IsRematchRequested)
        {
            rematchResult(false, null);
            yield break;
        }
        var request = post(findGamePath, rematchFields(match));
        if (request == null)
        {
            rematchResult(false, null);
            yield break;
        }
        var clock = App.Current.Web.Clock;
        var sent = clock.GetTimestamp();
        while (!request.IsDone && clock.GetElapsedTime(sent).TotalSeconds < requestTimeout)
        {
            yield return null;
        }
        var answer = request.IsDone ? readMatch(request) : null;
        if (answer == null)
        {
            rematchResult(false, null);
            yield break;
        }
        IsRematchRequested = false;
        takeOver(answer);
        rematchResult(true, answer);
    }

    /// <summary>Sends the match's result once; nobody waits for it and its answer is not read.</summary>
    public void SaveGame(byte[]? carPositions, byte[]? ingameData, bool didWin, bool didFinish)
    {
        var match = GameData;
        if (match == null)
        {
            return;
        }
        var store = DataController.instance;
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", number(store.user_id)),
            new("pass", store.pass),
            new("version", number(GameVersion.code)),
            new("game_id", number(match.GameID)),
            new("room_id", number(match.RoomID)),
            new("seed", number(match.Seed)),
            new("is_P1", match.IsPlayer1 ? "1" : "0"),
            new("did_win", didWin ? "1" : "0"),
            new("did_finish", didFinish ? "1" : "0"),
            new("car_data", WireJson.Write(CarData)),
        };
        if (carPositions != null && ingameData != null)
        {
            fields.Add(new("car_positions", Convert.ToBase64String(carPositions)));
            fields.Add(new("ingame_data", Convert.ToBase64String(ingameData)));
        }
        post(saveGamePath, fields);
    }

    IEnumerator findGame()
    {
        var room = SelectedRoomType;
        var store = DataController.instance;
        var request = room == null ? null : post(findGamePath,
        [
            new("user_id", number(store.user_id)),
            new("pass", store.pass),
            new("room_id", number(room.RoomID)),
            new("car_data", WireJson.Write(CarData)),
            new("version", number(GameVersion.code)),
        ]);
        if (request == null)
        {
            GameNotFoundHandlers.Invoke();
            yield break;
        }
        var clock = App.Current.Web.Clock;
        var sent = clock.GetTimestamp();
        while (!request.IsDone)
        {
            if (clock.GetElapsedTime(sent).TotalSeconds >= requestTimeout)
            {
                Log.Warn($"find game: no answer within {requestTimeout:0.#} s");
                Values.findGame = null;
                GameNotFoundHandlers.Invoke();
                yield break;
            }
            yield return null;
        }
        Values.findGame = null;
        var match = readMatch(request);
        if (match == null)
        {
            GameNotFoundHandlers.Invoke();
            yield break;
        }
        isConnected = true;
        Tools.enableConnectionMonitor();
        IsRematchRequested = false;
        takeOver(match);
        // A new opponent: their picture comes with the match screen's picture step.
        OpponentPictureTexture = null;
        Log.Info("gameid: " + match.GameID.ToString(CultureInfo.InvariantCulture));
        GameReadyHandlers.Invoke(match);
    }

    List<KeyValuePair<string, string>> rematchFields(GameData match)
    {
        var store = DataController.instance;
        return
        [
            new("user_id", number(store.user_id)),
            new("pass", store.pass),
            new("game_id", number(match.GameID)),
            new("room_id", number(match.RoomID)),
            new("car_data", WireJson.Write(CarData)),
            new("opponent_id", number(match.Opponent.UserID)),
            new("opponent_car", WireJson.Write(match.Opponent.CarData)),
            new("type", "rematch"),
            new("version", number(GameVersion.code)),
        ];
    }

    static void takeOver(GameData match)
    {
        match.MultiplayerData ??= new MultiplayerData();
        match.MultiplayerData.ResetIndexes();
        GameData = match;
    }

    /// <summary>The match of an answer; null for a failed request, "null" or a body that is no match.</summary>
    static GameData? readMatch(WebRequest request)
    {
        if (request.IsError)
        {
            Log.Warn($"find game failed: {request.Error}");
            return null;
        }
        try
        {
            var match = System.Text.Json.JsonSerializer.Deserialize<GameData>(request.Text, WireJson.Options);
            return match?.Opponent == null ? null : match;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or FormatException or InvalidOperationException)
        {
            Log.Warn("find game: " + e.Message);
            return null;
        }
    }

    static WebRequest? post(string path, List<KeyValuePair<string, string>> fields)
    {
        var request = GameServer.post(path, fields, MaxAnswerBytes);
        if (request == null)
        {
            Log.WarnOnce("multiplayer-no-server", "no game server is set; multiplayer finds no games");
        }
        return request;
    }

    static string number(int value) => value.ToString(CultureInfo.InvariantCulture);

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal MultiPlayerCarData carData = new();
        internal GameData? gameData;
        internal MultiPlayerGameType? selectedRoomType;
        internal bool isConnected = true;
        internal bool isRematchRequested;
        internal float requestTimeout = defaultRequestTimeout;
        internal Sequence? findGame;
        internal Texture? opponentPicture;
        internal Texture? selfCarPicture;
        internal Texture? selfCarTopPicture;
        internal Texture? opponentCarPicture;
        internal Texture? opponentCarTopPicture;
    }
}
