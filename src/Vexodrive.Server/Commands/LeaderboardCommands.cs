using Microsoft.AspNetCore.Http;
using Vexodrive.Game.Data;
using Vexodrive.Protocol;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Commands;

/// <summary>
/// The server's leaderboards: each player's best single-player score per level and mode, each backed by the
/// recording of that run, checked as any run is (the score is the recording's, never a number the game sends);
/// and the wins the server decided in each room.
/// </summary>
public static class LeaderboardCommands
{
    /// <summary>The single-player modes with a best score: endless on a one-way or two-way road, and time attack.</summary>
    public static readonly IReadOnlySet<string> Modes = new HashSet<string>(StringComparer.Ordinal) { "ENDLESS_FOURLANES", "ENDLESS_TWOLANES", "TIME_ATTACK" };

    /// <summary>Lines of a board's top.</summary>
    public const int TopCount = 10;

    /// <summary>
    /// Submit score: the run's recording, checked; its score (the last sample's) becomes the player's best when it
    /// beats the one kept. Answers <c>{"accepted": bool, "reason": "...", "best": n}</c>.
    /// </summary>
    public static async Task<IResult> SubmitAsync(HttpContext context, GameStore store, ServerContent content, UserRateLimiter limiter)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "user_id", cancel);
        var version = form.Int("version", 1, int.MaxValue);
        var (level, mode) = Board(form);
        var (car, model) = FindGameCommand.CarOf(form, "car_data", content);
        var positions = form.OptionalBase64("car_positions", SaveGameCommand.MaxPositionBytes) ?? throw new BadInputException("'car_positions' is missing");
        var events = form.OptionalBase64("ingame_data", SaveGameCommand.MaxEventBytes);
        var verdict = RunChecker.Check(positions, events, car, model, room: null);
        if (!verdict.Counts)
        {
            return JsonAnswer.Of(new { accepted = false, reason = verdict.Reason, best = 0L });
        }
        var score = (long)RecordedRun.ReadPositions(positions).Max(s => s.Score);
        // Not a room's run: room 0 is never served.
        await store.SaveBestScoreAsync(level, mode, score, new SavedRun(0, user.Id, 0, 0, true, version, false, false, WireJson.Write(car), positions, events,
            false, verdict.Reason), cancel);
        var (_, own) = await store.BestScoresAsync(level, mode, user.Id, TopCount, cancel);
        return JsonAnswer.Of(new { accepted = true, reason = verdict.Reason, best = own?.Value ?? score });
    }

    /// <summary>
    /// Leaderboard: with <c>level</c> and <c>mode</c> the best scores, with <c>room_id</c> the wins in that room.
    /// Answers <c>{"top": [{"rank", "name", "value", "isBot"}], "own": {...} or null}</c>, the player's own line with its rank.
    /// </summary>
    public static async Task<IResult> BoardAsync(HttpContext context, GameStore store, ServerContent content, UserRateLimiter limiter, RunChecks checks)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "user_id", cancel);
        if (form.Has("room_id"))
        {
            // A player who just saved a race sees it counted: its check comes first, unless the checks are far behind.
            try
            {
                await checks.SettledAsync(user.Id).WaitAsync(SettleWait, cancel);
            }
            catch (TimeoutException)
            {
            }
        }
        var (top, own) = form.Has("room_id")
            ? await store.RoomWinsAsync(FindGameCommand.Room(form, content).RoomID, user.Id, TopCount, cancel)
            : await store.BestScoresAsync(Board(form).Level, Board(form).Mode, user.Id, TopCount, cancel);
        return JsonAnswer.Of(new { top = top.Select(Line), own = own == null ? null : Line(own) });
    }

    static readonly TimeSpan SettleWait = TimeSpan.FromSeconds(2);

    static object Line(BoardEntry e) => new { rank = e.Rank, name = e.Name, value = e.Value, isBot = e.IsBot };

    static (string Level, string Mode) Board(CommandForm form)
    {
        var level = form.Text("level", 32);
        var mode = form.Text("mode", 32);
        if (!LevelCatalogue.exists(level))
        {
            throw new BadInputException("'level' names no level");
        }
        return Modes.Contains(mode) ? (level, mode) : throw new BadInputException($"'mode' must be one of {string.Join(", ", Modes)}");
    }
}
