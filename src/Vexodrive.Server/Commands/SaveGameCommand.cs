using Microsoft.AspNetCore.Http;
using Vexodrive.Protocol;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Commands;

/// <summary>
/// Save game: stores the result of a match the server opened for this player and, when sent, the recorded run,
/// and answers; the run's check then gives the verdict on whether it may be served to others and decides the match
/// (<see cref="RunChecks"/>). A match is saved once.
/// </summary>
public static class SaveGameCommand
{
    /// <summary>About 90 minutes of samples at ten a second.</summary>
    public const int MaxPositionBytes = 1024 * 1024;

    public const int MaxEventBytes = 256 * 1024;

    public static async Task<IResult> HandleAsync(HttpContext context, GameStore store, ServerContent content, UserRateLimiter limiter, RunChecks checks)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "user_id", cancel);
        var version = form.Int("version", 1, int.MaxValue);
        var gameId = form.Int("game_id", 1, int.MaxValue);
        var room = FindGameCommand.Room(form, content);
        var seed = form.Int("seed", int.MinValue, int.MaxValue);
        var isPlayer1 = form.Flag("is_P1");
        // Read so that a malformed flag is still refused; the result is the server's own.
        form.Flag("did_win");
        var didFinish = form.Flag("did_finish");
        var (car, _) = FindGameCommand.CarOf(form, "car_data", content);
        var positions = form.OptionalBase64("car_positions", MaxPositionBytes);
        var events = form.OptionalBase64("ingame_data", MaxEventBytes);
        var game = await store.FindGameAsync(gameId, cancel);
        if (game == null || game.UserId != user.Id)
        {
            throw new BadInputException("'game_id' is not a match of this player");
        }
        if (game.RoomId != room.RoomID || game.Seed != seed || game.IsPlayer1 != isPlayer1)
        {
            throw new BadInputException("'room_id', 'seed' or 'is_P1' differ from the match");
        }
        if (checks.IsFull)
        {
            throw new StoreUnavailableException(StoreFault.Busy, StoreFaults.Reason(StoreFault.Busy));
        }
        // The client's own verdict (did_win) is kept out of it: the check decides the match from the recordings.
        var saved = await store.SaveRunAsync(new SavedRun(gameId, user.Id, room.RoomID, seed, isPlayer1, version, false, didFinish,
            WireJson.Write(car), positions, events, false, "waiting for its check"), cancel);
        if (saved is { } run)
        {
            checks.Add(run, user.Id);
        }
        return saved != null ? Results.Text("ok") : Results.Conflict("this match is saved already");
    }
}
