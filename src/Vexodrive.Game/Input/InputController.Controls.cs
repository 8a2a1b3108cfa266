using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using static Vexodrive.Game.Shared.RaceControls;

namespace Vexodrive.Game.Input;

// What the on-screen controls show each frame: which buttons are up, pressed pedals, the charge rings.
public sealed partial class InputController
{
    /// <summary>Brings the widgets in line with the flags, after every component has had its say this frame.</summary>
    void refreshControls()
    {
        var multiplayer = RaceSelections.gameType == GameType.MULTIPLAYER;
        var touch = Devices.PointerInUse;
        controlsView.Alpha = isCoveredByDialog() ? 0f : 1f;
        pauseButton.Active = !multiplayer && isPauseButtonVisible;
        exitButton.Active = multiplayer;
        exitConfirmation.Active = multiplayer && isExitConfirmationVisible;
        steeringWheelView.Active = isWheelCameraActive && touch;
        steeringWheel.Rotation = steeringAngle * WheelTurnDegrees;
        foreach (var icon in icons)
        {
            icon.Color = icon.Parent is Button { IsPressed: true } ? new Color(1f, 1f, 1f, 0.6f) : Color.White;
        }
        var mapping = currentMapping;
        if (mapping == null)
        {
            return;
        }
        mapping.touchControls.Alpha = touch ? 1f : 0f;
        fitSpecials(mapping);
        mapping.slowMotionButton.Active = isSlowMotionButtonVisible;
        mapping.nitroButton.Active = isNitroButtonVisible;
        if (mapping.gasSprite != null)
        {
            mapping.gasSprite.Color = isGasPressed ? pedalPressedColor : Color.White;
        }
        if (mapping.brakeSprite != null)
        {
            mapping.brakeSprite.Color = isBrakePressed ? pedalPressedColor : Color.White;
        }
        var slowMotion = RaceValues.slowmotionTotalTime > 0f ? RaceValues.slowmotionTimeLeft / RaceValues.slowmotionTotalTime : 0f;
        showCharge(mapping.slowMotionFGImage, slowMotion);
        showCharge(mapping.nitroFGImage, RaceValues.nitroTimeLeft / Constants.topNitro);
    }

    /// <summary>The race's dialogs and screens cover the whole window; the controls do not show through them.</summary>
    // A finished race's result (the game-over screen, the multiplayer result) covers the race: its buttons go.
    static bool isCoveredByDialog() => Overlays.any || RaceValues.gameStatus == GameStatus.GAMEOVER;

    /// <summary>The bar covers its share of the ring in proportion to the charge, red through yellow to green.</summary>
    void showCharge(Image bar, float charge)
    {
        bar.FillAmount = charge * chargeBarShare;
        bar.Color = charge < 0.5f
            ? Color.Lerp(slowMotionEmptyColor, slowMotionHalfColor, 2f * charge)
            : Color.Lerp(slowMotionHalfColor, slowMotionFullColor, (2f * charge) - 1f);
    }
}
