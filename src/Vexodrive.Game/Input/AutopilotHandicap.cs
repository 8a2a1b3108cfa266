namespace Vexodrive.Game.Input;

/// <summary>
/// How much the autopilot holds back, so that bots come in grades: it lifts off the gas above a share of the
/// car's top speed, may leave near passes to chance instead of seeking them, and may leave the nitro alone.
/// </summary>
public readonly record struct AutopilotHandicap(float TopSpeedShare, bool SeeksNearPasses = true, bool UsesNitro = true)
{
    // Spelled out: a struct's parameterless constructor would leave every field at zero.
    public static readonly AutopilotHandicap None = new(1f, SeeksNearPasses: true, UsesNitro: true);
}
