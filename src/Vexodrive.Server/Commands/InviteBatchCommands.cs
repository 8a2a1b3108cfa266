using Microsoft.AspNetCore.Http;
using Vexodrive.Protocol;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Commands;

/// <summary>
/// Invitation batches. Get batch takes the friends' addresses the player typed (optional field "emails" after
/// "uid" and "pass"), keeps them for that player, and hands out the next batch addressed to them ("null" when
/// there is none); check batch pays the batch handed out last, once, or with "sent" 0 (the mail program did
/// not open) pays nothing and takes the batch back for the next try. The server never sends an address the
/// player did not give it.
/// </summary>
public static class InviteBatchCommands
{
    const int MaxEmailsLength = InviteAddresses.maxPerBatch * (InviteAddresses.maxLength + 1) * 2;

    public static async Task<IResult> GetBatchAsync(HttpContext context, GameStore store, ServerContent content, UserRateLimiter limiter)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "uid", cancel);
        var given = InviteAddresses.parse(form.OptionalText("emails", MaxEmailsLength), out var problem, out _);
        if (problem is InviteAddresses.Problem.Invalid or InviteAddresses.Problem.TooMany)
        {
            throw new BadInputException(problem == InviteAddresses.Problem.Invalid ? "emails holds something that is not an e-mail address" : "emails holds too many addresses");
        }
        if (given.Count > 0 && !await store.AddInviteAddressesAsync(user.Id, given, content.InviteAddressesPerPlayer, cancel))
        {
            throw new BadInputException("the player has given too many addresses");
        }
        var batch = await store.TakeInviteBatchAsync(user.Id, InviteAddresses.maxPerBatch, content.InviteTemplate, cancel);
        return batch == null
            ? JsonAnswer.Null
            : JsonAnswer.Of(new { refCode = batch.RefCode, emails = batch.Emails, subject = batch.Subject, content = batch.Content });
    }

    public static async Task<IResult> CheckBatchAsync(HttpContext context, GameStore store, UserRateLimiter limiter)
    {
        var cancel = context.RequestAborted;
        var form = await CommandForm.ReadAsync(context.Request, cancel);
        var user = await Credentials.AuthenticateAsync(form, store, limiter, "uid", cancel);
        if (form.Has("sent") && form.Int("sent", 0, 1) == 0)
        {
            await store.ReleaseInviteBatchAsync(user.Id, cancel);
            return JsonAnswer.Of(new { success = false, coins = 0 });
        }
        var coins = await store.PayInviteBatchAsync(user.Id, cancel);
        return JsonAnswer.Of(new { success = coins != null, coins = coins ?? 0 });
    }
}
