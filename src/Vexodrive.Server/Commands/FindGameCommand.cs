using Microsoft.AspNetCore.Http;
using Vexodrive.Protocol;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Matching;
using Vexodrive.Server.Pictures;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Commands;

/// <summary>
/// Find game and rematch: pairs the player with a servable run of someone else in the room, of a version
/// that replays alike, drawn as <see cref="OpponentDraw"/> says, and opens a match for the save. A rematch serves
/// another run of the same opponent, or the same run when that player has no other (a bot always has its run).
/// "null" when there is nothing to serve.
/// </summary>
public static class FindGameCommand
{
    public static async Task<IResult> HandleAsync(HttpContext context, GameStore store, ServerContent content, UserRateLimiter limiter, BotSeeder bots)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "user_id", cancel);
        var room = Room(form, content);
        // A fresh server answers a room's first find once that room has a bot to race.
        await bots.ReadyFor(room.RoomID).WaitAsync(cancel);
        CarOf(form, "car_data", content);
        var version = form.Has("version") ? form.Int("version", 1, int.MaxValue) : GameVersion.code;
        var rematch = form.OptionalText("type", 16) == "rematch";
        GameRow? previous = null;
        if (rematch)
        {
            previous = await store.FindGameAsync(form.Int("game_id", 1, int.MaxValue), cancel);
            if (previous == null || previous.UserId != user.Id || previous.RoomId != room.RoomID)
            {
                throw new BadInputException("'game_id' is not a match of this player in this room");
            }
            if (form.Int("opponent_id", 1, int.MaxValue) != previous.OpponentId)
            {
                throw new BadInputException("'opponent_id' is not the opponent of that match");
            }
        }
        if (GameVersion.CompatibleRange(version) is not { } versions)
        {
            return JsonAnswer.Null;
        }
        var runs = new RunFilter(room.RoomID, versions, user.Id);
        var run = previous == null
            ? await OpponentDraw.FindAsync(store, runs, user, cancel)
            : await OpponentDraw.DrawAsync(store, runs with { Only = previous.OpponentId, OtherThan = previous.RunId }, cancel)
              ?? await store.FindRunByIdAsync(previous.RunId, cancel);
        if (run == null)
        {
            return JsonAnswer.Null;
        }
        // The two cars start on opposite sides, so the player takes the side the opponent did not.
        var isPlayer1 = !run.IsPlayer1;
        var gameId = await store.CreateGameAsync(user.Id, room.RoomID, run.Seed, isPlayer1, run.Id, run.UserId, cancel);
        return JsonAnswer.Of(new GameData
        {
            GameID = gameId,
            RoomID = room.RoomID,
            IsPlayer1 = isPlayer1,
            Seed = run.Seed,
            Opponent = new GameUserData
            {
                UserID = run.UserId,
                Name = run.Name,
                Wins = run.Wins,
                IsBot = run.IsBot,
                PictureURL = PlayerPictureLibrary.PathOf(run.UserId),
                CarData = WireJson.Read<MultiPlayerCarData>(run.CarData) ?? new MultiPlayerCarData(),
            },
            MultiplayerData = new MultiplayerData { OpponentPositions = run.Positions, IngameData = run.Events },
        });
    }

    internal static MultiPlayerGameType Room(CommandForm form, ServerContent content) =>
        content.Rooms.TryGetValue(form.Int("room_id", 0, int.MaxValue), out var room)
            ? room
            : throw new BadInputException("'room_id' names no room");

    internal static (MultiPlayerCarData Car, CarStats Model) CarOf(CommandForm form, string field, ServerContent content)
    {
        var car = form.Json<MultiPlayerCarData>(field);
        // A number past a float's range reads as infinity, which no answer could carry back out.
        if (!float.IsFinite(car.MaxSpeed) || !float.IsFinite(car.Braking) || !float.IsFinite(car.Handling) || !float.IsFinite(car.Acceleration) || !float.IsFinite(car.Nitro))
        {
            throw new BadInputException($"'{field}' holds a number out of range");
        }
        return content.Cars.TryGetValue(car.CarModel ?? "", out var model)
            ? (car, model)
            : throw new BadInputException($"'{field}' names a car model that is not in the catalogue");
    }
}
