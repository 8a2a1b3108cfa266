using Vexodrive.Game.Race;

namespace Vexodrive.Game.Tests.Race;

/// <summary>The race events in the order they were raised.</summary>
public sealed class RaceEventLog
{
    readonly List<string> events = new();

    public RaceEventLog()
    {
        GameController.gameStarted += () => events.Add("gameStarted");
        GameController.gamePaused += () => events.Add("gamePaused");
        GameController.gameResumed += () => events.Add("gameResumed");
        GameController.gameEnded += () => events.Add("gameEnded");
        GameController.gameRestarted += () => events.Add("gameRestarted");
    }

    /// <summary>Everything raised since the last call.</summary>
    public string[] Take()
    {
        var taken = events.ToArray();
        events.Clear();
        return taken;
    }
}
