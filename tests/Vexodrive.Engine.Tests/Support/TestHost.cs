using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>A fresh headless app for one test, with its own data folder (created only if something writes there).</summary>
public static class TestHost
{
    public static HeadlessHost Create(float frameTime = 1f / 60f, Action<App>? install = null, params string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        Assert.Null(error);
        options.DataDir ??= Path.Combine(Path.GetTempPath(), "vexodrive-tests", Guid.NewGuid().ToString("N"));
        return new HeadlessHost(options, install, frameTime);
    }
}
