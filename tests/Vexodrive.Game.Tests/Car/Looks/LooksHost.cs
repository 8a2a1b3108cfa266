using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Traffic.Models;

namespace Vexodrive.Game.Tests.Car.Looks;

/// <summary>A headless app with the car, effect and traffic resources registered, in a temp data folder of its own.</summary>
public sealed class LooksHost : IDisposable
{
    readonly TempDirectory dataDir = new();

    public LooksHost()
    {
        Host = new HeadlessHost(new AppOptions { DataDir = dataDir.Path }, app =>
        {
            CarContent.Register(app);
            TrafficModels.Register(app);
        });
    }

    public HeadlessHost Host { get; }

    public App App => Host.App;

    public GameObject Spawn(string path) => App.Resources.Instantiate(path) ?? throw new InvalidOperationException($"nothing registered at {path}");

    public void Dispose()
    {
        Host.Dispose();
        dataDir.Dispose();
    }
}
