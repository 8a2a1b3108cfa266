using Microsoft.AspNetCore.Http;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Commands;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Hosting;

/// <summary>
/// Turns a refused command into its answer: 400 with the reason (a body that cannot be read included), 401,
/// 413, 429, or 503 with Retry-After while the store is busy or cannot write.
/// </summary>
public sealed class CommandErrors(RequestDelegate next, ServerSettings settings, ServerMetrics metrics)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadInputException e)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, e.Message);
        }
        catch (UnauthorizedException e)
        {
            await Refuse(context, StatusCodes.Status401Unauthorized, e.Message);
        }
        catch (TooManyRequestsException e)
        {
            await Refuse(context, StatusCodes.Status429TooManyRequests, e.Message);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own checks of the framing: a body over the cap is 413, a broken one 400.
            await Refuse(context, e.StatusCode, "the request is malformed or too large");
        }
        catch (Exception e) when (StoreFaults.Classify(e) is { } fault)
        {
            metrics.StoreRefused(fault);
            await Refuse(context, StatusCodes.Status503ServiceUnavailable, StoreFaults.Reason(fault), settings.Limits.RetryAfterSeconds * (fault == StoreFault.Busy ? 1 : 5));
        }
    }

    public static async Task Refuse(HttpContext context, int status, string reason, int? retryAfterSeconds = null)
    {
        if (context.Response.HasStarted)
        {
            return;
        }
        context.Response.Clear();
        context.Response.StatusCode = status;
        if (retryAfterSeconds is { } seconds)
        {
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(reason, context.RequestAborted);
    }
}
