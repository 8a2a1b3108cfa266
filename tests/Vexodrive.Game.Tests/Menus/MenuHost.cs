using System.Numerics;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Menus;

/// <summary>
/// The installed game on a headless host with a data folder of its own, sitting in a scene of the test's choice
/// (the overlay preview with nothing open, unless told otherwise). Widgets are tapped where they are on screen.
/// </summary>
public sealed class MenuHost : IDisposable
{
    // Only a folder the host made itself is removed with it.
    readonly TempDirectory? ownDataDir;

    public MenuHost(string scene = "menutest", string? dataDir = null, params string[] args)
        : this((StandInServer?)null, scene, dataDir, args)
    {
    }

    /// <summary>A menu whose game server is the in-process stand-in, answering from before the first frame.</summary>
    public MenuHost(StandInServer? server, string scene = "menutest", string? dataDir = null, params string[] args)
    {
        ownDataDir = dataDir == null ? new TempDirectory() : null;
        DataDir = dataDir ?? ownDataDir!.Path;
        string[] serverArgs = server == null ? [] : ["--server", StandInServer.BaseAddress];
        var options = AppOptions.Parse(["--data-dir", DataDir, "--show", "none", .. serverArgs, .. args], out var error);
        Assert.Null(error);
        Host = new HeadlessHost(options, GameSetup.Install);
        server?.Serve(Host.App);
        // The settings only ask whether the race scene is the one loaded; an empty one stands in for it.
        Host.App.Scenes.Register(SceneNames.Race, _ => { });
        // The game's start makes the run-long component before any menu (sign-in, platform rewards).
        _ = ApplicationController.instance;
        Load(scene);
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public void Load(string scene)
    {
        Assert.True(Host.App.Scenes.LoadScene(scene));
        Host.Step();
    }

    /// <summary>A real pointer tap on the middle of the widget.</summary>
    public void Tap(Widget widget)
    {
        Assert.True(widget.ActiveInHierarchy, $"'{widget}' is not on screen");
        var centre = widget.ScreenRect.Center;
        Host.Click(centre.X, centre.Y);
    }

    public void TapAt(Vector2 point) => Host.Click(point.X, point.Y);

    public void Dispose()
    {
        Host.Dispose();
        ownDataDir?.Dispose();
    }
}
