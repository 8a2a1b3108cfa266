using Vexodrive.Engine.Localization;

namespace Vexodrive.Game.Data;

/// <summary>An app advertised on the exit screen and the garage billboard.</summary>
public sealed class ExitApp
{
    /// <summary>Picture address.</summary>
    public string image = "";

    /// <summary>Icon address.</summary>
    public string icon = "";

    /// <summary>What an install earns us, for ordering.</summary>
    public double cpi;

    public string name = "";

    /// <summary>The game's own term for a built-in app's name, so it reads in the player's language; empty for others.</summary>
    public string term = "";

    /// <summary>Store link.</summary>
    public string url = "";

    /// <summary>The name as the player reads it: the term's text where the game has one, else the name as sent.</summary>
    public string shownName(LocalizationTable table) => term.Length > 0 && table.HasTerm(term) ? table.Get(term) : name;
}
