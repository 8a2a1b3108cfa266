using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Race;
using Vexodrive.Game.Results;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.Traffic.Models;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World;
using Vexodrive.Game.World.Levels;
using Vexodrive.Game.World.Themes;

namespace Vexodrive.Game;

/// <summary>Installs the game on a new app: scenes in build order, content, update order.</summary>
public static class GameSetup
{
    public static void Install(App app)
    {
        app.Scenes.Register(SceneNames.Splash, SplashScreen.Build);
        app.Scenes.Register(SceneNames.Loader, LoaderScreen.Build);
        app.Scenes.Register(SceneNames.Menu, scene =>
        {
            MultiplayerMenus.build(scene);
            RewardMenus.build(scene);
        });
        app.Scenes.Register(SceneNames.Race, RaceSceneBuilder.Build);
        // The race frame: input, race step, car, road, spawner, traffic cars, camera, checkpoints, HUD.
        app.UpdateOrder.Declare(
            typeof(InputController), typeof(GameController), typeof(CarController), typeof(LevelController),
            typeof(TrafficController), typeof(MultiPlayerTrafficController), typeof(AIController), typeof(CameraController), typeof(ExtraTimeController),
            typeof(InGameController));
        // The menu hub takes the back key after the overlays that close themselves on it.
        app.UpdateOrder.Declare(typeof(MenuController));
        RaceReport.Install(app);
        ThemeCatalog.register(app);
        CarContent.Register(app);
        SoundBank.register(app);
        TrafficModels.Register(app);
        TrafficController.register(app);
        MultiPlayerTrafficController.register(app);
        CrashParticle.register(app);
        app.Scenes.Register(CarShowroom.sceneName, CarShowroom.Build);
        GameLocalization.register(app);
        MenuScreens.register(app);
        RaceScreenPreview.register(app);
        HouseAdsView.useArt(app, CarPictureStage.open, (id, width, height) => LevelPreviewPainter.draw(id, grey: false, width, height));
        HouseAdsView.hideBannersWhile(app, () => SettingsController.isOpen);
        HouseAdsView.keepBannersClearOf(app, () => PauseController.instance?.panel);
        HouseAdsView.keepBannersClearOf(app, () => GameOverController.instance?.panel);
    }

    /// <summary>
    /// Begins, on worker threads, what a normal start's menu needs and takes longest to make (its sounds, which
    /// the loader's skip waits for); the host calls this as early as it can, once its window shows.
    /// </summary>
    public static void Begin(App app)
    {
        if (app.Options.Get("scene") == null)
        {
            LoaderScreen.prepareMenu();
        }
    }

    /// <summary>Loads the first scene: the one named by <c>--scene</c>, else the splash.</summary>
    public static void Start(App app)
    {
        // The run-long component follows the server clock and the sign-in whatever the first scene is.
        _ = ApplicationController.instance;
        if (DataController.instance.showFrameRate)
        {
            FrameRateCounter.show(true);
        }
        RaceChoiceOptions.Apply(app.Options);
        if (GameServer.baseAddress != null)
        {
            // A new install gets its server identity here, and every start the server's current settings.
            SyncedData.live.SyncWithWeb(SyncType.ALL);
        }
        var chosen = app.Options.Get("scene");
        if (chosen == null)
        {
            // Only a normal start asks: a scene picked on the command line is a developer's or a test's.
            PrivacyPolicy.openUnlessAgreed();
            // The loader waits for the ad switches: asked for now, the answer comes while the splash shows.
            cpManager.create();
        }
        var first = chosen ?? SceneNames.Splash;
        if (chosen == null)
        {
            // The menu shows the player's car; its body is meshed while the splash and the loader are up.
            CarContent.prepareBody(app, DataController.instance.lastSelectedCarModel);
        }
        // A streamed level named on the command line comes from the game server first: a race started at once
        // waits for it (the built-in server answers within frames), any other start fetches it behind the menus.
        if (app.Options.Get("level") is { } level && !LevelBundles.isAvailable(level))
        {
            var download = LevelDownload.start(level);
            if (first == SceneNames.Race)
            {
                app.Sequences.Start(raceWhenFetched(app, download));
                return;
            }
            app.Sequences.Start(fetch(download));
        }
        loadFirst(app, first);
    }

    static void loadFirst(App app, string first)
    {
        if (!app.Scenes.LoadScene(first))
        {
            app.Scenes.LoadScene(SceneNames.Splash);
        }
    }

    static IEnumerator fetch(LevelDownload download)
    {
        Log.Info($"downloading level '{download.level}' from the game server");
        yield return download;
        if (download.isError)
        {
            Log.Warn($"level '{download.level}' could not be downloaded: {download.error}");
        }
    }

    static IEnumerator raceWhenFetched(App app, LevelDownload download)
    {
        yield return fetch(download);
        loadFirst(app, SceneNames.Race);
    }
}
