using static Vexodrive.Game.Shared.RaceValues;

namespace Vexodrive.Game.Race;

// What the HUD, the pause screen and the results read is taken here; its coin values are race values.
public sealed partial class GameController
{
    /// <summary>Snapshot of the race's result for the pause and results screens.</summary>
    public static void prepareFinalValues()
    {
        finalDistance = carController?.getDistance() ?? 0f;
        finalScore = selfScore;
    }
}
