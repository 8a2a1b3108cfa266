namespace Vexodrive.Game.Shared;

/// <summary>The game's own pages on the web: its store page (reviews, +1) and its social pages.</summary>
public static class GamePages
{
    public const string storePage = "https://vexodrive.invalid/store";
    public const string socialPage = "https://vexodrive.invalid/community";
    public const string followPage = "https://vexodrive.invalid/news";

    /// <summary>The short link an invitation to a friend carries.</summary>
    public const string inviteLink = "https://vexodrive.invalid/invite";
}
