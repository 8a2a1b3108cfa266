/*
 * Checks the order in which components get Start and Update. UpdateOrder.Declare ranks types in
 * the order given, and the probe components write their type and event to Journal as the host
 * steps, so the entries show the real call order. Types without a rank of their own or from a base
 * stay at 0 and run before the declared ones.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Core;

public class UpdateOrderTests
{
    [Fact]
    public void Declared_order_beats_creation_order_for_start_and_update()
    {
        using var host = TestHost.Create();
        host.App.UpdateOrder.Declare(typeof(FirstUpdater), typeof(SecondUpdater), typeof(ThirdUpdater));
        // Added in the reverse of the declared order, so creation order alone could not produce
        // the expected list.
        new GameObject("c").AddComponent<ThirdUpdater>();
        new GameObject("b").AddComponent<SecondUpdater>();
        new GameObject("a").AddComponent<FirstUpdater>();

        host.Step(2);

        // The Start calls all come before the first Update of that frame, and the second frame has
        // only updates.
        Assert.Equal(
            [
                "FirstUpdater.Start", "SecondUpdater.Start", "ThirdUpdater.Start",
                "FirstUpdater.Update", "SecondUpdater.Update", "ThirdUpdater.Update",
                "FirstUpdater.Update", "SecondUpdater.Update", "ThirdUpdater.Update",
            ],
            Journal.Entries);
    }

    [Fact]
    public void Undeclared_types_update_before_declared_ones_in_creation_order()
    {
        using var host = TestHost.Create();
        host.App.UpdateOrder.Declare(typeof(FirstUpdater));
        new GameObject("declared").AddComponent<FirstUpdater>();
        new GameObject("third").AddComponent<ThirdUpdater>();
        new GameObject("second").AddComponent<SecondUpdater>();
        // This frame uses up the Start calls, so after the clear the journal holds nothing but
        // updates.
        host.Step();
        Journal.Clear();

        host.Step();

        // The two undeclared types share a rank, so the one created earlier goes first, although
        // FirstUpdater is older than both.
        Assert.Equal(["ThirdUpdater.Update", "SecondUpdater.Update", "FirstUpdater.Update"], Journal.Entries);
    }

    [Fact]
    public void A_declaration_made_after_the_components_exist_reorders_them()
    {
        using var host = TestHost.Create();
        new GameObject("early").AddComponent<ThirdUpdater>();
        host.Step();
        new GameObject("late").AddComponent<FirstUpdater>();
        // At this point ThirdUpdater has already been updated once while FirstUpdater still waits
        // for its Start, so both a listed and a pending component are covered.
        host.App.UpdateOrder.Declare(typeof(SecondUpdater), typeof(ThirdUpdater), typeof(FirstUpdater));
        Journal.Clear();

        host.Step();

        // The late one was created before the declaration but joins the update list after it: both follow it.
        Assert.Equal(["FirstUpdater.Start", "ThirdUpdater.Update", "FirstUpdater.Update"], Journal.Entries);
    }

    [Fact]
    public void A_subclass_takes_the_rank_of_its_nearest_declared_base()
    {
        using var host = TestHost.Create();
        host.App.UpdateOrder.Declare(typeof(FirstUpdater), typeof(OrderProbe));

        // ThirdUpdater is not declared itself and takes its rank from OrderProbe, its base.
        // FirstUpdater keeps the rank it was declared with.
        Assert.Equal(host.App.UpdateOrder.RankOf(typeof(OrderProbe)), host.App.UpdateOrder.RankOf(typeof(ThirdUpdater)));
        Assert.True(host.App.UpdateOrder.RankOf(typeof(FirstUpdater)) < host.App.UpdateOrder.RankOf(typeof(ThirdUpdater)));
        Assert.Equal(0, host.App.UpdateOrder.RankOf(typeof(LifecycleProbe)));
    }
}
