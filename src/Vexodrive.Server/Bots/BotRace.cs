using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game;
using Vexodrive.Game.Data;
using Vexodrive.Game.Input;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World.Levels;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Bots;

/// <summary>
/// How strong a bot is: the car it drives, how far that car is upgraded (0 to 5 steps), how much its autopilot
/// holds back, and the rating it starts with.
/// </summary>
public sealed record BotProfile(string Name, string CarModel, int UpgradeSteps, AutopilotHandicap Handicap, int Rating);

/// <summary>A bot's run as a player's would be uploaded, the car it drove and the level theme the race was built on.</summary>
public sealed record BotRun(byte[] Positions, byte[] Events, MultiPlayerCarData Car, bool Finished, bool IsPlayer1, string Theme);

/// <summary>
/// One race of the game's own headless simulation in a room, on the room's seeded multiplayer traffic, driven
/// by the autopilot and recorded exactly as a player's run. Each race is its own app, so several run at once
/// on different threads.
/// </summary>
public static class BotRace
{
    public const float FrameTime = 1f / 30f;
    const float AfterFinishSeconds = 0.5f;

    /// <summary>
    /// Runs the race until the room's target is reached or <paramref name="maxSeconds"/> of race clock pass; the
    /// game's own log lines go to <paramref name="gameLines"/> (they are no server's lines). A room on a streamed level
    /// races on <paramref name="levelBundle"/>, the bundle the server serves for it.
    /// </summary>
    public static BotRun Run(MultiPlayerGameType room, BotProfile profile, int seed, bool isPlayer1, float maxSeconds, Action<string>? gameLines = null,
        CancellationToken cancel = default, byte[]? levelBundle = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("vexodrive-bot-");
        try
        {
            var options = AppOptions.Parse(["--data-dir", dataDir.FullName, "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture)], out var error);
            if (error != null)
            {
                throw new InvalidOperationException(error);
            }
            using var host = new HeadlessHost(options, GameSetup.Install, FrameTime);
            if (gameLines != null)
            {
                host.App.Log.LineWritten += gameLines;
            }
            var data = DataController.instance;
            data.shouldDisplayTutorialForHighSpeed = false;
            data.shouldDisplayTutorialForSlowMotion = false;
            data.shouldDisplayTutorialForNitro = false;
            upgrade(data, profile);
            if (levelBundle != null)
            {
                LevelBundles.open(LevelBundle.read(levelBundle, room.Level, LevelBundles.isTheme, out var bundleError)
                    ?? throw new InvalidOperationException($"the bundle of level '{room.Level}' does not open: {bundleError}"));
            }
            RaceSelections.gameType = GameType.MULTIPLAYER;
            RaceSelections.laneType = LaneType.FOURLANES;
            RaceSelections.selectedCar = profile.CarModel;
            RaceSelections.selectedLevel = room.Level;
            MultiplayerConnection.SelectedRoomType = room;
            // No opponent: the race has no car to replay, only the room's traffic.
            MultiplayerConnection.GameData = new GameData { RoomID = room.RoomID, Seed = seed, IsPlayer1 = isPlayer1, Opponent = new GameUserData() };
            var car = CarCatalogue.describe(profile.CarModel);
            MultiplayerConnection.CarData = car;
            host.App.Scenes.LoadScene(SceneNames.Race);
            host.Step();
            if (GameObject.FindObjectOfType<Autopilot>(includeInactive: true) is { } pilot)
            {
                pilot.handicap = profile.Handicap;
            }
            var finished = false;
            // In steps of a second, so that a server shutting down is not held up by a race.
            for (var second = 0f; second < maxSeconds && !finished; second += 1f)
            {
                cancel.ThrowIfCancellationRequested();
                finished = host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, (int)(1f / FrameTime));
            }
            // The car rolls on past the line, as a player's upload records it before the result screen sends it.
            host.Step((int)(AfterFinishSeconds / FrameTime));
            var run = RaceRecording.pack() ?? throw new InvalidOperationException("the bot's recording stopped");
            return new BotRun(run.Positions, run.Events, car, finished, isPlayer1, LevelBundles.themeFor(room.Level) ?? RaceSelections.defaultSelectedLevel);
        }
        finally
        {
            try
            {
                dataDir.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A store file still closing: the temp folder is the system's to clear.
            }
        }
    }

    // Each stat up to its model's own limit, as a player could buy it.
    static void upgrade(DataController data, BotProfile profile)
    {
        var car = CarCatalogue.withModel(profile.CarModel) ?? throw new InvalidOperationException($"bot car '{profile.CarModel}' is not in the catalogue");
        var model = profile.CarModel;
        for (var i = 0; i < profile.UpgradeSteps; i++)
        {
            raise(i < car.maxSpeedMaxUpgrades, () => data.increaseMaxSpeedUpgradeLevel(model));
            raise(i < car.accelerationMaxUpgrades, () => data.increaseAccelerationUpgradeLevel(model));
            raise(i < car.handlingMaxUpgrades, () => data.increaseStrafeSpeedUpgradeLevel(model));
            raise(i < car.brakingMaxUpgrades, () => data.increaseBrakingSpeedUpgradeLevel(model));
            raise(i < car.nitroMaxUpgrades, () => data.increaseNitroUpgradeLevel(model));
        }
    }

    static void raise(bool allowed, Action step)
    {
        if (allowed)
        {
            step();
        }
    }
}
