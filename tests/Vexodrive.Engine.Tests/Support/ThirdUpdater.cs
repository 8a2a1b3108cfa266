/*
 * Adds nothing to OrderProbe except a component type of its own.
 */
namespace Vexodrive.Engine.Tests.Support;

public sealed class ThirdUpdater : OrderProbe
{
}
