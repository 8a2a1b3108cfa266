/*
 * Offers a push start-up call with an empty body, so calling it changes nothing.
 */
namespace Vexodrive.Game.Services.QuorvikTools;

public static class Push
{
    public static void init()
    {
    }
}
