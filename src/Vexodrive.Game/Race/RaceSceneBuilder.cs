using Vexodrive.Engine.Core;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Results;
using Vexodrive.Game.Session;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Race;

/// <summary>Assembles the race scene "game"; the race controller builds the race itself when it starts.</summary>
public static class RaceSceneBuilder
{
    public static void Build(Scene scene)
    {
        // A race started on its own still reports its achievements and rewards through the run-long component.
        _ = ApplicationController.instance;
        new GameObject("InputController").AddComponent<InputController>();
        if (App.Current.Options.Flag(Autopilot.optionName))
        {
            new GameObject("Autopilot").AddComponent<Autopilot>();
        }
        // The screens come first so the race controller finds them when it is created; the race enables them.
        new GameObject("HUD").AddComponent<InGameController>().Enabled = false;
        new GameObject("PauseScreen").AddComponent<PauseController>();
        new GameObject("ExtraLifeDialog").AddComponent<ExtraLifeUIController>().Enabled = false;
        new GameObject("FreeModeSettings").AddComponent<FreeModeSettingsController>();
        new GameObject("Tutorial").AddComponent<TutorialController>();
        new GameObject("GameOver").AddComponent<GameOverController>().Enabled = false;
        MultiplayerUIController.create();
        CameraController.create();
        SoundController.create();
        ExtraTimeController.create();
        new GameObject("GameController").AddComponent<GameController>();
        new GameObject("FrameRateWatch").AddComponent<FrameRateWatch>();
    }
}
