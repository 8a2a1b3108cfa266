/*
 * Checks that one static AppEvent keeps separate handlers for each app. Adding, invoking and
 * removing act on the app that is current, so the test switches apps between calls.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Core;

public class AppEventTests
{
    static AppEvent<string> Changed { get; } = new();

    [Fact]
    public void Each_app_hears_only_its_own_handlers_until_they_are_removed()
    {
        var heard = new List<string>();
        void first(string value) => heard.Add("first " + value);
        using var one = TestHost.Create();
        Changed.Add(first);
        using var two = TestHost.Create();
        Changed.Add(value => heard.Add("second " + value));

        Changed.Invoke("a");
        // Creating the second host made it current, so without this switch "b" would reach the
        // second handler.
        one.App.MakeCurrent();
        Assert.True(Changed.HasHandlers);
        Changed.Invoke("b");
        Changed.Remove(first);
        Changed.Invoke("c");

        Assert.Equal(["second a", "first b"], heard);
        Assert.False(Changed.HasHandlers);
    }
}
