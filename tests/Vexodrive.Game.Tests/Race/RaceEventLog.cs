using Vexodrive.Game.Shared;


namespace Vexodrive.Game.Tests.Race;

/// <summary>The race events in the order they were raised.</summary>
public sealed class RaceEventLog
{
    readonly List<string> events = new();

    public RaceEventLog()
    {
        RaceValues.gameStarted += () => events.Add("gameStarted");
        RaceValues.gamePaused += () => events.Add("gamePaused");
        RaceValues.gameResumed += () => events.Add("gameResumed");
        RaceValues.gameEnded += () => events.Add("gameEnded");
        RaceValues.gameRestarted += () => events.Add("gameRestarted");
    }

    /// <summary>Everything raised since the last call.</summary>
    public string[] Take()
    {
        var taken = events.ToArray();
        events.Clear();
        return taken;
    }
}
