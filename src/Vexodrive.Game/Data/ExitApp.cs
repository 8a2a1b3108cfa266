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

    /// <summary>Store link.</summary>
    public string url = "";
}
