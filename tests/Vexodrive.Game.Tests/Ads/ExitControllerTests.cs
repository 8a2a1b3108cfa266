/*
 * Drives the exit screen inside a loaded menu scene, with an in-process server answering the icon
 * requests and a scripted plugin recording the calls made to the platform. Both tests set
 * SyncedData.live.exitApps before they load the Menu scene, then take ExitController.instance and
 * read its slots, names and icons. The first works the screen by keys and taps; the second
 * replaces the app list while the scene is already up. Icons arrive over later frames, so the
 * tests run the host until the slots show them.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Serialization;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Ads;

public sealed class ExitControllerTests
{
    static ExitApp app(string name, string icon) => new() { name = name, icon = icon, image = "/img/" + name + ".png", url = "https://example.org/" + name };

    [Fact]
    public void Back_opens_the_exit_screen_with_the_apps_whose_icons_arrive_and_keys_and_taps_work_it()
    {
        // Only alpha's icon is held by the server, so beta plays the app whose picture never
        // arrives.
        var server = StandInServer.Holding(new() { ["/icons/a.png"] = ServedFiles.Picture(64, 64) });
        using var menu = new MenuHost(server);
        var plugin = new ScriptedPlatformPlugin();
        PlatformBridge.install(plugin);
        SyncedData.live.exitApps = [app("alpha", "/icons/a.png"), app("beta", "/icons/missing.png")];
        menu.Load(SceneNames.Menu);
        var exit = ExitController.instance!;
        // Waiting for the request that fails as well as for the first slot proves that beta had
        // its chance and still got no slot.
        Assert.True(menu.Host.RunUntil(() => server.RequestsOf("/icons/missing.png") == 1 && exit.slots[0].Active, 10));
        menu.Host.Step(3);

        menu.Host.Tap(Key.Escape);
        menu.Host.Step();
        Assert.True(ExitController.isOpen);
        Assert.True(exit.appArea.ActiveInHierarchy);
        Assert.Equal([true, false, false], exit.slots.Select(s => s.ActiveInHierarchy));
        Assert.Equal("alpha", exit.slotNames[0].Text);
        Assert.Equal(64, exit.slotIcons[0].Texture!.Width);
        // A built-in app's name is the game's own term, read in the language of the moment the screen opens.
        SyncedData.live.exitApps[0].term = "promo_app_dailybonus";
        App.Current.Localization.CurrentLanguage = "Deutsch";
        // The name is read as the screen opens, so the first Escape closes it and the second opens
        // it again under the new language.
        menu.Host.Tap(Key.Escape);
        menu.Host.Tap(Key.Escape);
        Assert.Equal("Vexodrive Tagesbonus", exit.slotNames[0].Text);
        Assert.Equal("beta", exit.slotNames[1].Text);
        App.Current.Localization.CurrentLanguage = "English";

        menu.Tap(exit.slots[0]);
        Assert.Equal(["https://example.org/alpha"], plugin.calls.Where(c => c.method == "openUrl").Select(c => c.args[0]));

        // The focus starts on Cancel: Enter closes; the back key opens and closes the screen as well.
        menu.Host.Tap(Key.Enter);
        menu.Host.Step();
        Assert.False(ExitController.isOpen);
        menu.Host.Tap(Key.Escape);
        menu.Host.Step();
        Assert.True(ExitController.isOpen);
        menu.Host.Tap(Key.Escape);
        menu.Host.Step();
        Assert.False(ExitController.isOpen);
        Assert.False(App.Current.QuitRequested);

        // Right moves the focus off Cancel, so this Enter quits, where the same key closed the
        // screen before and left QuitRequested false.
        menu.Host.Tap(Key.Escape);
        menu.Host.Step();
        menu.Host.Tap(Key.Right);
        menu.Host.Tap(Key.Enter);
        menu.Host.Step();
        Assert.True(App.Current.QuitRequested);
    }

    [Fact]
    public void With_no_apps_the_area_is_hidden_and_a_changed_list_fills_the_slots()
    {
        var server = StandInServer.Holding(new() { ["/icons/a.png"] = ServedFiles.Picture(), ["/icons/b.png"] = ServedFiles.Picture() });
        using var menu = new MenuHost(server);
        var settings = SyncedData.live;
        settings.exitApps = [];
        menu.Load(SceneNames.Menu);
        var exit = ExitController.instance!;
        ExitController.display();
        menu.Host.Step(3);
        Assert.True(ExitController.isOpen);
        Assert.False(exit.appArea.ActiveInHierarchy);
        Assert.True(exit.exitButton.ActiveInHierarchy);

        settings.isReady = true;
        // The round trip through JSON gives a second object, so the new list reaches the live
        // settings only by SetValuesWithObject, the call that must refill the slots.
        var newer = Json.Read<SyncedData>(Json.Write(settings))!;
        newer.exitApps = [app("alpha", "/icons/a.png"), app("beta", "/icons/b.png")];
        settings.SetValuesWithObject(newer);
        Assert.True(menu.Host.RunUntil(() => exit.slots[0].Active && exit.slots[1].Active, 10));
        Assert.Equal([true, true, false], exit.slots.Select(s => s.ActiveInHierarchy));
        Assert.Equal(["alpha", "beta", ""], exit.slotNames.Select(n => n.Text));
    }
}
