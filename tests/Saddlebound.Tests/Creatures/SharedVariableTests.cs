/*
 * Checks the two ways creature code passes news around: a `SharedInt`, which notifies when its
 * value changes, and an `EventAsset`, which calls its registered listeners on each raise. The
 * tests collect what listeners receive and compare the whole sequence, so a missing, extra or
 * misplaced call fails.
 */
using Saddlebound.Creatures;

namespace Saddlebound.Tests.Creatures;

public class SharedVariableTests
{
    [Fact]
    public void Shared_int_notifies_each_change_with_the_new_value()
    {
        var coins = new SharedInt("Coins", 5);
        var seen = new List<int>();
        coins.Changed += seen.Add;

        // Equal to the starting value, so nothing is sent; the second 12 is skipped for the same
        // reason.
        coins.Value = 5;
        coins.Value = 12;
        coins.Value = 12;
        coins.Value = -3;

        Assert.Equal([12, -3], seen);
        Assert.Equal(-3, coins.Value);
        Assert.Equal("Coins", coins.Name);
    }

    [Fact]
    public void Event_asset_passes_the_raised_value_and_zero_for_a_plain_raise()
    {
        var died = new EventAsset("PlayerDied");
        var seen = new List<float>();
        died.Register(seen.Add);

        died.Raise();
        died.Raise(2.5f);

        Assert.Equal([0f, 2.5f], seen);
    }

    [Fact]
    public void Event_asset_listeners_register_once_and_stop_after_unregistering()
    {
        var mount = new EventAsset("Mount");
        int a = 0, b = 0;
        Action<float> first = _ => a++;
        Action<float> second = _ => b++;
        mount.Register(first);
        mount.Register(first);
        mount.Register(second);

        mount.Raise();
        mount.Unregister(first);
        mount.Unregister(first);
        // Only `second` is left: `a` stays at 1 and `b` reaches 2. Removing `first` twice does no
        // harm.
        mount.Raise();

        Assert.Equal(1, a);
        Assert.Equal(2, b);
        Assert.Equal(1, mount.ListenerCount);
    }

    [Fact]
    public void A_listener_may_unregister_itself_or_register_another_while_being_called()
    {
        var evt = new EventAsset();
        var calls = new List<string>();
        Action<float> late = _ => calls.Add("late");
        // Declared before the lambda is assigned, so that the lambda can name itself when
        // unregistering.
        Action<float>? once = null;
        once = _ =>
        {
            calls.Add("once");
            evt.Unregister(once!);
            evt.Register(late);
        };
        evt.Register(once);
        evt.Register(_ => calls.Add("always"));

        evt.Raise();
        // The first raise calls "once" and "always"; `late`, added during it, has to wait. The
        // second calls "always" and then "late".
        evt.Raise();

        Assert.Equal(["once", "always", "always", "late"], calls);
    }
}
