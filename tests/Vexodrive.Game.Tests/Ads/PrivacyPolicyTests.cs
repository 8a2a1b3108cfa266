/*
 * Checks that the consent screen holds a new player in the loader until it is answered, and that
 * the answer is kept in the data folder. Each test runs GameSetup.Start on a PlayerDataHost and
 * takes one step, after which PrivacyPolicy.instance is either the open screen or null.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Hud;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Ads;

public sealed class PrivacyPolicyTests
{
    static PlayerDataHost start(string? dataDir = null)
    {
        var game = new PlayerDataHost(dataDir);
        GameSetup.Start(game.Host.App);
        game.Host.Step();
        return game;
    }

    [Fact]
    public void A_new_data_folder_waits_on_the_consent_and_continue_lets_the_game_on_for_good()
    {
        using var folder = new TempDirectory();
        using (var game = start(folder.Path))
        {
            var screen = PrivacyPolicy.instance;
            Assert.NotNull(screen);
            // Twelve seconds of frames show that the loader does not move on by itself, and that
            // no ads start before the consent.
            game.Host.StepSeconds(12f);
            Assert.Equal(SceneNames.Loader, game.Host.App.Scenes.ActiveScene.Name);
            Assert.Null(AdCalls.started);

            game.Host.Click(screen.policyButton);
            game.Host.Step();
            Assert.True(screen.policyText.ActiveInHierarchy);
            Assert.Contains("game server", screen.policyText.Text);

            game.Host.Click(screen.continueButton);
            Assert.True(game.Host.RunUntil(() => game.Host.App.Scenes.ActiveScene.Name == SceneNames.Menu, 3000));
            Assert.Null(PrivacyPolicy.instance);
            Assert.NotNull(AdCalls.started);
            Assert.False(game.Host.App.QuitRequested);
        }

        // The first host is disposed by now, so this start knows of the consent only from what was
        // stored in the folder.
        using var again = start(folder.Path);
        Assert.Null(PrivacyPolicy.instance);
    }

    [Fact]
    public void Quitting_from_the_consent_quits_and_agrees_to_nothing()
    {
        using var game = start();

        game.Host.Click(PrivacyPolicy.instance!.quitButton);
        game.Host.Step();

        Assert.True(game.Host.App.QuitRequested);
        Assert.False(PrivacyPolicy.agreed);
    }

    [Fact]
    public void A_scene_chosen_on_the_command_line_skips_the_consent()
    {
        // Even without a stored consent, naming a scene on the command line keeps the screen away.
        using var game = new PlayerDataHost(null, "--scene", SceneNames.Menu);
        GameSetup.Start(game.Host.App);
        game.Host.Step();

        Assert.Null(PrivacyPolicy.instance);
    }
}
