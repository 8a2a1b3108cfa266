using Vexodrive.Server.Commands;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Accounts;

/// <summary>Checks the sender of a command: every command after the first sync carries its user id and pass.</summary>
public static class Credentials
{
    public const int MaxPassLength = 128;

    /// <summary>The player the form's credentials name; throws <see cref="UnauthorizedException"/> for a wrong or missing pass.</summary>
    public static async Task<UserRow> AuthenticateAsync(CommandForm form, GameStore store, UserRateLimiter limiter, string idField, CancellationToken cancel)
    {
        if (!form.Has(idField) || !form.Has("pass"))
        {
            throw new UnauthorizedException();
        }
        var id = form.Int(idField, 1, int.MaxValue);
        var pass = form.Text("pass", MaxPassLength);
        var user = await store.FindUserAsync(id, cancel);
        // An unknown id costs the same hash as a known one.
        var hash = user?.PassHash ?? new byte[32];
        if (!Passes.Matches(pass, hash) || user == null)
        {
            throw new UnauthorizedException();
        }
        await limiter.AcquireAsync(user.Id, cancel);
        return user;
    }
}
