using Vexodrive.Engine.Hosting;

namespace Vexodrive.Game.Tests.Support;

public static class HostWaits
{
    /// <summary>
    /// Steps frames until the condition holds, giving web requests real time to finish between frames;
    /// false if it still fails after <paramref name="seconds"/> of wall time.
    /// </summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }
}
