/*
 * Names the sharing channels; isMethodAvailable matches these member names against the plugin's
 * answer, so renaming one changes the lookup.
 */
namespace Vexodrive.Game.Platform;

public enum SharingMethod
{
    PLUSONE = 0,
    APPINVITE = 1,
    FACEBOOKINVITE = 2,
    TWITTER = 3,
    EMAIL = 4,
    WHATSAPP = 5,
    GOOGLEPLUS = 6,
    OTHERS = 7,
}
