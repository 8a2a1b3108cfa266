using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Race;

/// <summary>
/// For looking at the race screens (screenshots, layout checks): <c>--open-screen NAME</c> opens one of them half a
/// second after the race first runs. Names: pause, continue, freeride, controls (its first step), tilt (its
/// second), highspeed, slowmotion, nitro, gameover. The screens then behave as they always do (closing a help page stores it as seen).
/// </summary>
public sealed class RaceScreenPreview : Component
{
    public const string option = "open-screen";
    const float DelaySeconds = 0.5f;

    public static readonly string[] screens = ["pause", "continue", "freeride", "controls", "tilt", "highspeed", "slowmotion", "nitro", "gameover"];

    public string screen = "";

    float runningSince = -1f;

    public static void register(App app) => app.Scenes.SceneLoaded += scene =>
    {
        var name = app.Options.Get(option);
        if (name == null || scene.Name != SceneNames.Race)
        {
            return;
        }
        if (!screens.Contains(name))
        {
            Log.Warn($"--{option}: '{name}' is not one of {string.Join(", ", screens)}");
            return;
        }
        new GameObject(nameof(RaceScreenPreview)).AddComponent<RaceScreenPreview>().screen = name;
    };

    protected override void Update()
    {
        // Free ride waits for its own dialog, which is the screen asked for there.
        if (GameController.gameType == GameType.FREE_RIDE && screen == "freeride")
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (RaceValues.gameStatus != GameStatus.INGAME)
        {
            return;
        }
        if (runningSince < 0f)
        {
            runningSince = Time.UnscaledTime;
        }
        if (Time.UnscaledTime - runningSince < DelaySeconds)
        {
            return;
        }
        open();
        GameObject.Destroy(GameObject);
    }

    void open()
    {
        switch (screen)
        {
            case "pause":
                GameController.instance?.pauseButtonClicked();
                break;
            case "continue":
                ExtraLifeUIController.instance?.display();
                break;
            case "gameover":
                GameController.instance?.displayGameOver();
                break;
            case "freeride":
                Time.TimeScale = 0f;
                FreeModeSettingsController.instance?.display();
                break;
            case "controls":
                TutorialController.instance?.displayControls();
                break;
            case "tilt":
                TutorialController.instance?.displayControls();
                TutorialController.instance?.buttonClicked();
                break;
            default:
                Time.TimeScale = 0f;
                var tutorial = TutorialController.instance;
                if (screen == "highspeed")
                {
                    tutorial?.displayHighSpeed();
                }
                else if (screen == "slowmotion")
                {
                    tutorial?.displaySlowMotion();
                }
                else
                {
                    tutorial?.displayNitro();
                }
                break;
        }
    }
}
