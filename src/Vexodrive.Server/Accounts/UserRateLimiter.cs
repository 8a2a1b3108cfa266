using System.Threading.RateLimiting;
using Vexodrive.Server.Commands;

namespace Vexodrive.Server.Accounts;

/// <summary>
/// Commands per player, on top of the per-address limit: a token bucket for each user id. Kept in memory
/// per instance; behind a load balancer each instance limits what it sees.
/// </summary>
public sealed class UserRateLimiter(int perSecond) : IDisposable
{
    readonly PartitionedRateLimiter<int> limiter = PartitionedRateLimiter.Create<int, int>(id => RateLimitPartition.GetTokenBucketLimiter(id, _ =>
        new TokenBucketRateLimiterOptions
        {
            TokenLimit = perSecond * 2,
            TokensPerPeriod = perSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Throws <see cref="TooManyRequestsException"/> when the player has used up their commands.</summary>
    public void Acquire(int userId)
    {
        using var lease = limiter.AttemptAcquire(userId);
        if (!lease.IsAcquired)
        {
            throw new TooManyRequestsException();
        }
    }

    public void Dispose() => limiter.Dispose();
}
