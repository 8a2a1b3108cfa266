/*
 * Inherits its journal entries from OrderProbe, which tells it apart by type name.
 */
namespace Vexodrive.Engine.Tests.Support;

public sealed class FirstUpdater : OrderProbe
{
}
