/*
 * Checks the delivery rules of SignalBus: order, changes to the subscriptions during a fire,
 * nesting, undeclared types and allocation. Each test takes a new bus from Bus(), where Ping is
 * the only declared signal, and lets its handlers record their calls in a local list or sum.
 */
using Gapshot.Composition.Container;

namespace Gapshot.Composition.Tests;

public class SignalBusTests
{
    private sealed class Ping { public int Value; }
    private sealed class Undeclared { }

    private static SignalBus Bus()
    {
        var bus = new SignalBus();
        bus.DeclareSignal<Ping>();
        return bus;
    }

    [Fact]
    public void Delivers_synchronously_in_subscription_order_to_both_handler_kinds()
    {
        var bus = Bus();
        var calls = new List<string>();
        bus.Subscribe<Ping>(p => calls.Add($"a{p.Value}"));
        bus.Subscribe<Ping>(() => calls.Add("b"));
        bus.Subscribe<Ping>(p => calls.Add($"c{p.Value}"));

        bus.Fire(new Ping { Value = 7 });
        // Added once Fire has returned; its place at the end of the list proves that no handler
        // was put off.
        calls.Add("after");

        Assert.Equal(["a7", "b", "c7", "after"], calls);
    }

    [Fact]
    public void Handler_added_during_a_fire_waits_for_the_next_and_one_removed_is_not_called_after_removal()
    {
        var bus = Bus();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        bus.Subscribe<Ping>(() =>
        {
            calls.Add("first");
            bus.Subscribe<Ping>(late);
            // Runs before the removed handler's turn in the same fire, so that handler is never
            // called although it was subscribed when the fire began.
            bus.Unsubscribe<Ping>(removed);
        });
        bus.Subscribe<Ping>(removed);

        bus.Fire<Ping>();
        Assert.Equal(["first"], calls);

        // The handler added during the first fire runs in the second; the one the second fire adds does not.
        calls.Clear();
        bus.Fire<Ping>();
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void Nested_fire_of_the_same_signal_runs_inside_the_outer_one()
    {
        var bus = Bus();
        var calls = new List<int>();
        bus.Subscribe<Ping>(p =>
        {
            calls.Add(p.Value);
            // The condition ends the recursion after one level. Trace: the outer fire adds 1, the
            // nested one adds 2 and 20, and only then does the outer fire reach the second handler
            // and add 10.
            if (p.Value == 1) bus.Fire(new Ping { Value = 2 });
        });
        bus.Subscribe<Ping>(p => calls.Add(p.Value * 10));

        bus.Fire(new Ping { Value = 1 });

        Assert.Equal([1, 2, 20, 10], calls);
    }

    [Fact]
    public void Undeclared_signal_is_an_invalid_operation_naming_the_type()
    {
        var bus = Bus();
        var fire = Assert.Throws<InvalidOperationException>(() => bus.Fire(new Undeclared()));
        var subscribe = Assert.Throws<InvalidOperationException>(() => bus.Subscribe<Undeclared>(() => { }));
        Assert.Contains(nameof(Undeclared), fire.Message);
        Assert.Contains(nameof(Undeclared), subscribe.Message);
    }

    [Fact]
    public void Firing_allocates_nothing_beyond_the_signal()
    {
        var bus = Bus();
        int sum = 0;
        bus.Subscribe<Ping>(p => sum += p.Value);
        bus.Subscribe<Ping>(() => sum++);
        var signal = new Ping { Value = 1 };
        // A first fire outside the measurement takes the one-time costs, such as JIT compilation,
        // out of the count.
        bus.Fire(signal);

        // The counter covers the current thread only, so allocations by tests running on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) bus.Fire(signal);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 1001 fires, the warm-up included, each add 1 from both handlers: 2 * 1001 = 2002. This
        // shows the measured loop really reached them.
        Assert.Equal(2002, sum);
    }
}
