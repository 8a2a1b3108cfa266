namespace Vexodrive.Game.Data;

/// <summary>The kinds of free-coin offer the remote settings can list.</summary>
public enum FreeOfferType
{
    FBLIKE = 0,
    SIGNIN = 1,
    RATE = 2,
    APP = 3,
    PLUSONE = 4,
    MAIL = 5,
    TWITTER = 6,
}
