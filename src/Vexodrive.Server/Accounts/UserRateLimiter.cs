using System.Threading.RateLimiting;
using Vexodrive.Server.Commands;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Accounts;

/// <summary>
/// Commands per player, on top of the per-address limit: a token bucket for each user id. On PostgreSQL the
/// buckets live in the database, so that they hold across every instance behind a balancer; a SQLite file has
/// one server, which keeps them in memory and spares the single writer a write per command.
/// </summary>
public sealed class UserRateLimiter : IDisposable
{
    readonly int perSecond;
    readonly GameStore? shared;
    readonly PartitionedRateLimiter<int> local;

    public UserRateLimiter(int perSecond, GameStore? shared = null)
    {
        this.perSecond = perSecond;
        this.shared = shared;
        local = PartitionedRateLimiter.Create<int, int>(id => RateLimitPartition.GetTokenBucketLimiter(id, _ =>
            new TokenBucketRateLimiterOptions
            {
                TokenLimit = perSecond * 2,
                TokensPerPeriod = perSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    /// <summary>Throws <see cref="TooManyRequestsException"/> when the player has used up their commands.</summary>
    public async Task AcquireAsync(int userId, CancellationToken cancel)
    {
        bool acquired;
        if (shared != null)
        {
            acquired = await shared.TakePlayerTokenAsync(userId, perSecond, perSecond * 2, cancel);
        }
        else
        {
            using var lease = local.AttemptAcquire(userId);
            acquired = lease.IsAcquired;
        }
        if (!acquired)
        {
            throw new TooManyRequestsException();
        }
    }

    public void Dispose() => local.Dispose();
}
