using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Commands;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// Liveness (the process answers; nothing else is asked) and readiness (the store answers and takes writes,
/// and the rooms have their bots): a balancer sends players only to a ready instance and restarts one that is
/// not alive. <c>/health</c> is the readiness check under its old name.
/// </summary>
public static class HealthRoutes
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";

    public static void Map(WebApplication app)
    {
        app.MapGet(LivePath, () => JsonAnswer.Text("""{"status":"live"}"""));
        app.MapGet(ReadyPath, ReadinessAsync);
        app.MapGet("/health", ReadinessAsync);
    }

    static async Task<IResult> ReadinessAsync(GameStore store, Database database, BotSeeder bots, ServerSettings settings, HttpContext context)
    {
        var cancel = context.RequestAborted;
        string? reason = null;
        try
        {
            if (!await store.IsReachableAsync(cancel))
            {
                reason = "the database does not answer";
            }
            else if (database.IsUnwritable)
            {
                // Only a write tells whether the store takes writes again.
                await store.ProbeWriteAsync(Environment.MachineName + ":" + Environment.ProcessId, cancel);
            }
        }
        catch (Exception e) when (StoreFaults.Classify(e) is { } fault)
        {
            reason = fault == StoreFault.Busy ? "the database is busy" : "the database cannot store anything";
        }
        catch (System.Data.Common.DbException)
        {
            reason = "the database does not answer";
        }
        if (reason == null && !bots.Ready.IsCompleted)
        {
            reason = "the rooms' bots are still being raced";
        }
        if (reason != null)
        {
            context.Response.Headers.RetryAfter = settings.Limits.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Json(new { status = "not ready", reason }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        return JsonAnswer.Of(new { status = "ok", schema = Migrations.Latest });
    }
}
