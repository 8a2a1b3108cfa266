namespace Vexodrive.Server.Storage;

public sealed record UserRow(int Id, byte[] PassHash, string Name, int Wins, int Rating = Matching.Rating.Start, int Decided = 0);

/// <summary>A stored run offered as an opponent, with its player.</summary>
public sealed record RunRow(long Id, int UserId, int Seed, bool IsPlayer1, string CarData, byte[] Positions, byte[]? Events, string Name, int Wins, bool IsBot,
    float? FinishTime = null);

/// <summary>A match handed out by find game, waiting for (or done with) its save.</summary>
public sealed record GameRow(int Id, int UserId, int RoomId, int Seed, bool IsPlayer1, long RunId, int OpponentId, bool Saved);

/// <summary>
/// What a save stores: the result the server decided and, when sent, the recording with the verdict on it and the
/// clock time it reached the room's target (null when it never did or was refused). A run not <see cref="Checked"/>
/// yet waits for its verdict: it is not servable and has decided nothing.
/// </summary>
public sealed record SavedRun(int GameId, int UserId, int RoomId, int Seed, bool IsPlayer1, int Version, bool DidWin, bool DidFinish,
    string CarData, byte[]? Positions, byte[]? Events, bool Servable, string Reason, float? FinishTime = null, bool Checked = true);

/// <summary>A saved run waiting for its check, with the match it was raced in: the opponent's run and player.</summary>
public sealed record UncheckedRun(long Id, int UserId, int RoomId, int Seed, string CarData, byte[]? Positions, byte[]? Events, long OpponentRunId, int OpponentId);

/// <summary>The check's verdict on a saved run and whether it won its match.</summary>
public sealed record RunDecision(bool Servable, string Reason, float? FinishTime, bool Won);

/// <summary>Which runs a find may draw from: the room, versions that replay alike, and whose runs are left out.</summary>
public sealed record RunFilter(int RoomId, (int Min, int Max) Versions, int Finder, int? Only = null, long? OtherThan = null, int? NotBy = null,
    (int Min, int Max)? Ratings = null);

public sealed record InviteBatch(long Id, string RefCode, string Emails, string Subject, string Content);

/// <summary>The batch the server queues itself when a player gave addresses and no operator batch waits: its text and reward.</summary>
public sealed record InviteTemplate(string Subject, string Content, int Coins, int PerDay);

/// <summary>One line of a leaderboard: the place, the player and the figure (a best score, or wins in a room).</summary>
public sealed record BoardEntry(int Rank, int UserId, string Name, long Value, bool IsBot);
