using System.Collections;
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Serialization;
using Vexodrive.Engine.Web;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Leaderboards;

/// <summary>One line of a board as the game server answers it.</summary>
public sealed class BoardLine
{
    public int rank;
    public string name = "";
    public long value;
    public bool isBot;
}

/// <summary>A board's top and the player's own line (null when the player has no score on it).</summary>
public sealed class BoardAnswer
{
    public List<BoardLine> top = new();
    public BoardLine? own;
}

/// <summary>What became of the last best sent: nothing sent yet, on its way, kept, refused by the checks, or lost on the way.</summary>
public enum SubmissionState
{
    NONE,
    SENDING,
    ACCEPTED,
    REFUSED,
    FAILED,
}

/// <summary>
/// The client of the game server's best-score lists: a new best is sent with its recording, which the server checks
/// before it keeps it, and a board (a level and mode's best scores, or a room's wins) is asked for its top ten and
/// the player's rank. Nothing waits for an answer: the
/// frame loop polls it. Without a server or before the first sync gave the player an identity, nothing is sent; a
/// best the server gave no answer to is sent again, while the game runs, with the next best and as the best scores open.
/// </summary>
public sealed class LeaderboardClient : Component
{
    public const string submitPath = "/cmd/submitscore";
    public const string boardPath = "/cmd/leaderboard";
    const int MaxAnswerBytes = 64 * 1024;

    /// <summary>The single live instance, made on first use; it survives scene loads, so a best sent as the race is left still gets its answer.</summary>
    public static LeaderboardClient instance => App.Current.Instances.FindOrCreate<LeaderboardClient>();

    /// <summary>Whether the game server can be asked: one is set and the player has the identity its sync gives.</summary>
    public static bool canReach => GameServer.baseAddress != null && DataController.instance.user_id > 0;

    public static ref SubmissionState lastSubmission => ref Values.lastSubmission;

    /// <summary>The server kept a new best on this board.</summary>
    public static event Action<ScoreBoard>? bestKept { add => bestKeptHandlers.Add(value); remove => bestKeptHandlers.Remove(value); }

    static AppEvent<ScoreBoard> bestKeptHandlers { get; } = new();

    protected override void Awake()
    {
        if (!App.Instances.HoldFirst(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Sends a best with the run that made it; false when the server cannot be reached, and then nothing is sent.</summary>
    public bool submit(ScoreBoard board, MultiPlayerCarData car, byte[] positions, byte[] events)
    {
        if (!canReach)
        {
            return false;
        }
        // A newer best of the board makes one still unsent pointless.
        Values.unsent.Remove(board);
        resendUnsent();
        return send(board,
        [
            .. identity(),
            new("version", GameVersion.code.ToString(CultureInfo.InvariantCulture)),
            new("level", board.level),
            new("mode", board.mode),
            new("car_data", WireJson.Write(car)),
            new("car_positions", Convert.ToBase64String(positions)),
            new("ingame_data", Convert.ToBase64String(events)),
        ]);
    }

    /// <summary>Sends again the bests whose sending got no answer from the server, this run of the game, when it can be reached.</summary>
    public void resendUnsent()
    {
        if (!canReach)
        {
            return;
        }
        foreach (var (board, fields) in Values.unsent.ToList())
        {
            Values.unsent.Remove(board);
            send(board, fields);
        }
    }

    bool send(ScoreBoard board, List<KeyValuePair<string, string>> fields)
    {
        var request = post(submitPath, fields);
        if (request == null)
        {
            return false;
        }
        lastSubmission = SubmissionState.SENDING;
        StartSequence(answerOf(board, fields, request));
        return true;
    }

    /// <summary>Asks for a board's top and the player's rank; null when the server cannot be reached.</summary>
    public static WebRequest? requestBoard(ScoreBoard board) => canReach
        ? post(boardPath, [.. identity(), new("level", board.level), new("mode", board.mode)])
        : null;

    /// <summary>Asks for a room's top by multiplayer wins and the player's rank there; null when the server cannot be reached.</summary>
    public static WebRequest? requestRoomWins(int roomId) => canReach
        ? post(boardPath, [.. identity(), new("room_id", roomId.ToString(CultureInfo.InvariantCulture))])
        : null;

    /// <summary>The board in a finished request's answer; null for a failed request or an answer that is no board.</summary>
    public static BoardAnswer? readBoard(WebRequest request)
    {
        if (request.IsError)
        {
            Log.Info($"best scores: the board did not come ({request.Error})");
            return null;
        }
        var answer = Json.Read<BoardAnswer>(request.Text, out var error);
        // A line without a name is no line the screen could show.
        if (answer?.top == null || answer.top.Exists(static line => line?.name == null) || answer.own is { name: null })
        {
            Log.Info("best scores: the board's answer does not read: " + (error ?? request.Text));
            return null;
        }
        return answer;
    }

    // A best the server did not keep stays on this computer's list; the log says why, the player is not troubled.
    static IEnumerator answerOf(ScoreBoard board, List<KeyValuePair<string, string>> fields, WebRequest request)
    {
        yield return request;
        if (request.IsError)
        {
            lastSubmission = SubmissionState.FAILED;
            // No answer, or the server's trouble rather than the run's, is worth another try; a refused form is not.
            var retried = request.StatusCode is 0 or 429 or >= 500;
            if (retried)
            {
                Values.unsent.TryAdd(board, fields);
            }
            Log.Info($"best score for {board.level} {board.mode} not sent ({request.Error}){(retried ? "; it is sent again later" : "")}");
            yield break;
        }
        var answer = Json.Read<SubmitAnswer>(request.Text);
        if (answer?.accepted == true)
        {
            lastSubmission = SubmissionState.ACCEPTED;
            Log.Info($"best score for {board.level} {board.mode} kept by the server: {answer.best}");
            bestKeptHandlers.Invoke(board);
        }
        else
        {
            lastSubmission = SubmissionState.REFUSED;
            Log.Info($"best score for {board.level} {board.mode} refused by the server: {answer?.reason ?? request.Text}");
        }
    }

    static List<KeyValuePair<string, string>> identity()
    {
        var data = DataController.instance;
        return [new("user_id", data.user_id.ToString(CultureInfo.InvariantCulture)), new("pass", data.pass)];
    }

    static WebRequest? post(string path, List<KeyValuePair<string, string>> fields) => GameServer.post(path, fields, MaxAnswerBytes);

    sealed record SubmitAnswer(bool accepted, string? reason, long best);

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal SubmissionState lastSubmission;
        internal readonly Dictionary<ScoreBoard, List<KeyValuePair<string, string>>> unsent = new();
    }
}
