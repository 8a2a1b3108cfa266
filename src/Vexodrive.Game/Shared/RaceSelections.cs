using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Shared;

/// <summary>
/// The race the menus chose and the race scene reads when it loads. They outlive scene changes, so a second
/// race without a new choice repeats the last one.
/// </summary>
public static class RaceSelections
{
    public const string defaultSelectedCar = "viper_gts";

    /// <summary>
    /// The level of a race nobody chose one for, and the one a race falls back to: shipped with the game and
    /// open to a new player, never one to buy or download first.
    /// </summary>
    public const string defaultSelectedLevel = "village";

    public static ref string selectedCar => ref Values.selectedCar;
    public static ref string selectedLevel => ref Values.selectedLevel;
    public static ref GameType gameType => ref Values.gameType;
    public static ref LaneType laneType => ref Values.laneType;

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal string selectedCar = defaultSelectedCar;
        internal string selectedLevel = defaultSelectedLevel;
        internal GameType gameType = GameType.ENDLESS;
        internal LaneType laneType = LaneType.FOURLANES;
    }
}
