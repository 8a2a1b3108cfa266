using System.Collections;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Sequences;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Data;

/// <summary>
/// Keeps the trusted clock on the game server's time: asks the server until it answers, then now and then
/// again. Any answer carries the server's Date header, so the cheapest route (liveness, which asks the
/// database nothing) serves.
/// </summary>
public static class ServerClock
{
    public const string healthPath = "/health/live";
    public const float retrySeconds = 20f;
    public const float refreshSeconds = 3600f;

    /// <summary>The sequence the application runs for the whole run.</summary>
    /// <summary>The health answer is a few words; only its Date header is read.</summary>
    public const int healthAnswerBytes = 16 * 1024;

    public static IEnumerator follow()
    {
        while (true)
        {
            if (GameServer.commandUrl(healthPath) is not { } url)
            {
                yield break;
            }
            var request = Engine.Core.App.Current.Web.Get(url, healthAnswerBytes);
            yield return request;
            if (!request.IsError && request.Date is { } serverNow)
            {
                UnbiasedTime.Instance.learnServerTime(serverNow);
                yield return new WaitForSecondsRealtime(refreshSeconds);
            }
            else
            {
                Log.WarnOnce(nameof(ServerClock), $"the game server did not tell the time ({request.Error ?? "no Date header"}); the system clock stands until it does");
                yield return new WaitForSecondsRealtime(retrySeconds);
            }
        }
    }
}
