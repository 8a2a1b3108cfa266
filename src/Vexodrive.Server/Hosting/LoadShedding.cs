using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// Requests in progress at once, with a bounded queue that is waited in for a bounded time: beyond capacity a
/// request is answered 503 with Retry-After at once, so neither latency nor memory grows with the offered load.
/// Liveness and metrics pass outside it, so an overloaded server still says it is alive.
/// </summary>
public sealed class LoadShedding : IDisposable
{
    readonly ConcurrencyLimiter limiter;
    readonly TimeSpan queueWait;
    readonly int retryAfterSeconds;
    readonly ServerMetrics metrics;
    readonly string metricsPath;

    public LoadShedding(ServerSettings settings, ServerMetrics metrics)
    {
        limiter = new ConcurrencyLimiter(new ConcurrencyLimiterOptions
        {
            PermitLimit = Math.Max(1, settings.Limits.MaxRequestsInProgress),
            QueueLimit = Math.Max(0, settings.Limits.MaxQueuedRequests),
            QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
        });
        queueWait = TimeSpan.FromMilliseconds(Math.Max(1, settings.Limits.QueueWaitMs));
        retryAfterSeconds = settings.Limits.RetryAfterSeconds;
        this.metrics = metrics;
        metricsPath = settings.MetricsPath;
    }

    public RequestDelegate Wrap(RequestDelegate next) => async context =>
    {
        if (context.Request.Path.StartsWithSegments(HealthRoutes.LivePath) || (metricsPath.Length > 0 && context.Request.Path.StartsWithSegments(metricsPath)))
        {
            await next(context);
            return;
        }
        var lease = limiter.AttemptAcquire();
        if (!lease.IsAcquired)
        {
            lease.Dispose();
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            timeout.CancelAfter(queueWait);
            try
            {
                lease = await limiter.AcquireAsync(1, timeout.Token);
            }
            catch (OperationCanceledException) when (!context.RequestAborted.IsCancellationRequested)
            {
                lease = null;
            }
        }
        using (lease)
        {
            if (lease is not { IsAcquired: true })
            {
                metrics.Shed();
                await CommandErrors.Refuse(context, StatusCodes.Status503ServiceUnavailable, "the server is at capacity; try again shortly", retryAfterSeconds);
                return;
            }
            await next(context);
        }
    };

    public void Dispose() => limiter.Dispose();
}
