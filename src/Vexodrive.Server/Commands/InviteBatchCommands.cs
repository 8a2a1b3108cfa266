using Microsoft.AspNetCore.Http;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Commands;

/// <summary>
/// Invitation batches: get batch hands the player the next batch an operator queued for them ("null" when
/// none); check batch pays the newest handed-out batch once. Both carry the fields "uid" and "pass".
/// </summary>
public static class InviteBatchCommands
{
    public static async Task<IResult> GetBatchAsync(HttpContext context, GameStore store, UserRateLimiter limiter)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "uid", cancel);
        var batch = await store.TakeInviteBatchAsync(user.Id, cancel);
        return batch == null
            ? JsonAnswer.Null
            : JsonAnswer.Of(new { refCode = batch.RefCode, emails = batch.Emails, subject = batch.Subject, content = batch.Content });
    }

    public static async Task<IResult> CheckBatchAsync(HttpContext context, GameStore store, UserRateLimiter limiter)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "uid", cancel);
        var coins = await store.PayInviteBatchAsync(user.Id, cancel);
        return JsonAnswer.Of(new { success = coins != null, coins = coins ?? 0 });
    }
}
