using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Traffic.Models;

namespace Vexodrive.Game.Tests.Car.Looks;

/// <summary>A headless app with the car, effect and traffic resources registered, in a temp data folder of its own.</summary>
public sealed class LooksHost : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vexodrive-looks-" + Guid.NewGuid().ToString("N"));

    public LooksHost()
    {
        Directory.CreateDirectory(dataDir);
        Host = new HeadlessHost(new AppOptions { DataDir = dataDir }, app =>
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
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A store file still held open is cleaned up with the temp folder.
        }
    }
}
