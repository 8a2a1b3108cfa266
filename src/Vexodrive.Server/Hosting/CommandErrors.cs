using Microsoft.AspNetCore.Http;
using Vexodrive.Server.Accounts;
using Vexodrive.Server.Commands;

namespace Vexodrive.Server.Hosting;

/// <summary>Turns a refused command into its answer: 400 with the reason, 401, 413, 429, or 503 while the database is overloaded.</summary>
public sealed class CommandErrors(RequestDelegate next)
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
            // Kestrel's own limits: a body over the cap is 413.
            await Refuse(context, e.StatusCode, "the request is malformed or too large");
        }
        catch (System.Data.Common.DbException e) when (e.IsTransient)
        {
            // An overloaded database (no free connection, a busy lock): the sender may try again shortly.
            await Refuse(context, StatusCodes.Status503ServiceUnavailable, "the server is busy; try again shortly", retryAfterSeconds: 1);
        }
    }

    static async Task Refuse(HttpContext context, int status, string reason, int? retryAfterSeconds = null)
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
