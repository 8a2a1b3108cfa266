using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World;
using Vexodrive.Game.World.Levels;

namespace Vexodrive.Game.Tests.World;

/// <summary>A race started from the command line on a streamed level a fresh data folder does not have yet.</summary>
public sealed class CommandLineLevelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_streamed_level_is_fetched_before_the_race_and_a_level_it_cannot_fetch_is_said_on_screen(bool served)
    {
        var bundle = LevelMenuControllerTests.bundleFor("city", "city");
        // Only the city bundle's path is answered with data, and only when served is true; other
        // requests get not found.
        var server = new StandInServer((path, _) => served && path.StartsWith("/bundle/scene/city.vxlevel", StringComparison.Ordinal)
            ? LevelMenuControllerTests.bundleReply(bundle)
            : ServerReply.NotFound);
        using var folder = new TempDirectory();
        var options = AppOptions.Parse(["--data-dir", folder.Path, "--scene", SceneNames.Race, "--level", "city", "--server", StandInServer.BaseAddress], out var error);
        Assert.Null(error);
        using var host = new HeadlessHost(options, GameSetup.Install);
        // The server and the log listener are attached before GameSetup.Start, so that the
        // requests and lines of the start-up reach them.
        server.Serve(host.App);
        var lines = new List<string>();
        host.App.Log.LineWritten += lines.Add;

        GameSetup.Start(host.App);
        // The car controller appears only once a race is set up, so waiting for it covers the
        // download or its failure.
        Assert.True(host.RunUntil(() => GameController.carController != null, 1200));
        host.Step(3);

        var raced = served ? "city" : RaceSelections.defaultSelectedLevel;
        Assert.Equal(SceneNames.Race, host.App.Scenes.ActiveScene.Name);
        Assert.StartsWith(raced, GameObject.FindObjectOfType<LevelController>()!.GameObject.Name, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(served, File.Exists(LevelBundles.cachePath("city")));
        Assert.Equal(!served, PopupController.isOpen);
        if (!served)
        {
            var table = host.App.Localization;
            var message = PopupController.instance.messageLabel.Text;
            // Both names are looked up through the localization table, so the check holds in
            // whatever language the app runs.
            Assert.Contains(table.Get(LevelCatalogue.find("city")!.nameTerm), message, StringComparison.Ordinal);
            Assert.Contains(table.Get(LevelCatalogue.find(raced)!.nameTerm), message, StringComparison.Ordinal);
            Assert.Contains(lines, l => l.Contains("level 'city' could not be downloaded", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains($"this race runs on '{raced}'", StringComparison.Ordinal));
        }
    }
}
