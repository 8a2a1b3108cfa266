/*
 * Shares OrderProbe's behaviour with FirstUpdater, differing only in type name.
 */
namespace Vexodrive.Engine.Tests.Support;

public sealed class SecondUpdater : OrderProbe
{
}
