/*
 * Offers a push start-up call that does nothing; push messages reach the game through
 * QuorvikManager's events.
 */
namespace Vexodrive.Game.Platform;

public static class Push
{
    public static void init()
    {
    }
}
