/*
 * Pins down how the static event bus behaves: call order, repeated subscriptions, removal by
 * target and method, changes made during a raise, separate tables, shared payloads and throwing
 * handlers. Tests create listeners through Make, subscribe them, raise a key and compare the
 * shared journal, which shows who was called and in what order. The tables outlive a test while
 * the journal and listener list belong to one test instance, so the constructor asserts that the
 * plain table is empty and Dispose clears what is left. That cleanup finds subscribers through the
 * listeners Make has recorded, so any other callback must be unsubscribed by the test itself.
 */
using AppEvent;

namespace Tilu.Game.Tests.Core;

/// <summary>Keys only these tests use: the bus is static and process-wide, and the game's own keys
/// belong to the scene tests running beside these.</summary>
public enum BusKey
{
    /// <summary>
    /// The values leave out 2, so the numbers of these keys are not contiguous.
    /// </summary>
    Restart = 0,
    Strike = 1,
    Three = 3,
    Sound = 4,
}

/// <summary>A second key type whose value 3 is the same number as <see cref="BusKey.Three"/>.</summary>
public enum OtherBusKey
{
    Three = 3,
}

/// <summary>A subscriber that notes its name in a shared journal whenever it is called.</summary>
internal sealed class Listener
{
    /// <summary>
    /// Owned by the test and handed to its listeners as the same list, so entries from different
    /// listeners show the order of calls between them.
    /// </summary>
    private readonly List<string> _journal;

    public Listener(string name, List<string> journal)
    {
        Name = name;
        _journal = journal;
    }

    public string Name { get; }

    /// <summary>
    /// Extra step run inside the handler, used to change subscriptions or throw in the middle of a
    /// raise. Null means there is none.
    /// </summary>
    public Action? Also { get; set; }

    public void Handle()
    {
        // The name is noted before the extra step runs, so a listener whose step throws still
        // shows up in the journal.
        _journal.Add(Name);
        Also?.Invoke();
    }

    public void HandleSounds(int[] sounds)
    {
        // The text is built before the element is raised, so {10, 20} is noted as "first:10,20"
        // and leaves here as {11, 20}.
        _journal.Add($"{Name}:{string.Join(',', sounds)}");
        // Changing the caller's array makes sharing visible to later handlers. The array needs at
        // least one element, or this throws after the entry was noted.
        sounds[0]++;
    }

    /// <summary>
    /// Notes just the length, so null elements are fine: { 1, null } gives "multi:2".
    /// </summary>
    public void HandleObjects(object?[] objects) => _journal.Add($"{Name}:{objects.Length}");
}

/// <summary>
/// Keeps this collection from running in parallel with others, since the bus tables are shared by
/// the whole process. The name ties the definition to the test class.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EventBusCollection
{
    public const string Name = "Event bus";
}

[Collection(EventBusCollection.Name)]
public sealed class EventBusTests : IDisposable
{
    private readonly List<string> _journal = new();

    public EventBusTests()
    {
        // A leftover subscription would add calls to the journal and spoil the counts, so the test
        // fails here at once instead of later with a confusing result.
        foreach (var key in Enum.GetValues<BusKey>()) Assert.Equal(0, EventSystem<BusKey>.ListenerCount(key));
    }

    public void Dispose()
    {
        // leave the tables as empty as they were, whatever a failed test left behind
        foreach (var key in Enum.GetValues<BusKey>()) Clear(key);
        Clear(OtherBusKey.Three);
    }

    /// <summary>
    /// Empties the three tables that can hold this key. One pass removes at most one entry per
    /// listener and table, so a listener subscribed twice needs a second pass, hence the loops.
    /// </summary>
    private void Clear<E>(E key) where E : struct, Enum
    {
        while (EventSystem<E>.ListenerCount(key) > 0) RemoveAny(key);
        while (EventSystem<E, int[]>.ListenerCount(key) > 0) RemoveAnyWithData(key);
        while (EventSystemMulti<E>.ListenerCount(key) > 0) RemoveAnyMulti(key);
    }

    /// <summary>
    /// Listeners created by Make, kept so that cleanup can unsubscribe them even when a test failed
    /// halfway.
    /// </summary>
    private readonly List<Listener> _everyone = new();

    private void RemoveAny<E>(E key) where E : struct, Enum
    {
        // The count before the pass tells whether the pass removed anything. Without that check, a
        // callback outside the list would keep the loop in Clear running for ever.
        int before = EventSystem<E>.ListenerCount(key);
        // The method group makes a new delegate here, which still removes the subscribed one
        // because the bus matches by target and method. Listeners that are not subscribed change
        // nothing.
        foreach (var l in _everyone) EventSystem<E>.Unsubscribe(key, l.Handle);
        if (EventSystem<E>.ListenerCount(key) == before) throw new InvalidOperationException("a subscriber the tests do not know of");
    }

    private void RemoveAnyWithData<E>(E key) where E : struct, Enum
    {
        // Same progress check as in RemoveAny, for the table whose handlers take an int array.
        int before = EventSystem<E, int[]>.ListenerCount(key);
        foreach (var l in _everyone) EventSystem<E, int[]>.Unsubscribe(key, l.HandleSounds);
        if (EventSystem<E, int[]>.ListenerCount(key) == before) throw new InvalidOperationException("a subscriber the tests do not know of");
    }

    private void RemoveAnyMulti<E>(E key) where E : struct, Enum
    {
        // Same progress check again, for the table whose handlers take an object array.
        int before = EventSystemMulti<E>.ListenerCount(key);
        foreach (var l in _everyone) EventSystemMulti<E>.Unsubscribe(key, l.HandleObjects);
        if (EventSystemMulti<E>.ListenerCount(key) == before) throw new InvalidOperationException("a subscriber the tests do not know of");
    }

    /// <summary>
    /// Tests should get listeners from here: one built directly and left subscribed would be
    /// unknown to the cleanup, which then throws.
    /// </summary>
    private Listener Make(string name)
    {
        var l = new Listener(name, _journal);
        _everyone.Add(l);
        return l;
    }

    [Fact]
    public void Raising_a_key_nobody_handles_does_nothing()
    {
        // The three forms of the bus are raised with no subscriber. An exception from any of them
        // would fail the test.
        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);
        EventSystem<BusKey, int[]>.TriggerEvent(BusKey.Restart, new[] { 1 });
        EventSystemMulti<BusKey>.TriggerEvent(BusKey.Restart, new object?[] { 1, "x" });

        Assert.Empty(_journal);
    }

    [Fact]
    public void Handlers_are_called_in_the_order_they_subscribed()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        // The order b, a, c differs from both the order of creation and the alphabet, so the
        // expected journal can come from the order of subscription alone.
        EventSystem<BusKey>.Subscribe(BusKey.Restart, b.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Restart, a.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Restart, c.Handle);

        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);

        Assert.Equal(new[] { "b", "a", "c" }, _journal);
    }

    [Fact]
    public void A_pair_subscribed_twice_is_called_twice_until_one_unsubscribe_leaves_one()
    {
        var bug = Make("bug");
        EventSystem<BusKey>.Subscribe(BusKey.Strike, bug.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Strike, bug.Handle);

        EventSystem<BusKey>.TriggerEvent(BusKey.Strike);
        Assert.Equal(new[] { "bug", "bug" }, _journal);

        // Two equal entries are stored and this takes away one, so the next raise calls the
        // listener once.
        EventSystem<BusKey>.Unsubscribe(BusKey.Strike, bug.Handle);
        _journal.Clear();
        EventSystem<BusKey>.TriggerEvent(BusKey.Strike);
        Assert.Equal(new[] { "bug" }, _journal);
    }

    [Fact]
    public void A_new_callback_for_the_same_target_and_method_unsubscribes_the_subscribed_one()
    {
        var mist = Make("mist");
        var subscribed = new EventSystem<BusKey>.EventCallback(mist.Handle);
        var another = new EventSystem<BusKey>.EventCallback(mist.Handle);
        // Proves the two callbacks are different objects, so the removal below cannot succeed
        // through reference equality.
        Assert.NotSame(subscribed, another);
        EventSystem<BusKey>.Subscribe(BusKey.Restart, subscribed);

        EventSystem<BusKey>.Unsubscribe(BusKey.Restart, another);

        Assert.Equal(0, EventSystem<BusKey>.ListenerCount(BusKey.Restart));
        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Unsubscribing_a_pair_that_never_subscribed_changes_nothing()
    {
        var first = Make("first");
        // Shares the name but is another object, so removal must compare the target itself and not
        // just the method.
        var twin = Make("first");
        EventSystem<BusKey>.Subscribe(BusKey.Restart, first.Handle);

        EventSystem<BusKey>.Unsubscribe(BusKey.Restart, twin.Handle); // same method, other target
        EventSystem<BusKey>.Unsubscribe(BusKey.Strike, first.Handle); // other key
        EventSystem<BusKey>.Unsubscribe(BusKey.Sound, first.Handle); // empty slot

        Assert.Equal(1, EventSystem<BusKey>.ListenerCount(BusKey.Restart));
        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);
        Assert.Equal(new[] { "first" }, _journal);
    }

    [Fact]
    public void Unsubscribing_removes_the_last_equal_entry()
    {
        var a = Make("a");
        var b = Make("b");
        EventSystem<BusKey>.Subscribe(BusKey.Restart, a.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Restart, b.Handle);
        // The slot now holds a, b, a. Removing the last a leaves a, b, while removing the first
        // would leave b, a, so the journal tells the two apart.
        EventSystem<BusKey>.Subscribe(BusKey.Restart, a.Handle);

        EventSystem<BusKey>.Unsubscribe(BusKey.Restart, a.Handle);
        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);

        Assert.Equal(new[] { "a", "b" }, _journal);
    }

    [Fact]
    public void With_two_targets_unsubscribing_the_first_leaves_the_second()
    {
        var first = Make("first");
        var second = Make("second");
        EventSystem<BusKey>.Subscribe(BusKey.Restart, first.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Restart, second.Handle);

        EventSystem<BusKey>.Unsubscribe(BusKey.Restart, first.Handle);
        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);

        Assert.Equal(new[] { "second" }, _journal);
    }

    [Fact]
    public void Changes_made_during_a_raise_take_effect_from_the_next_raise()
    {
        var early = Make("early");
        var late = Make("late");
        var newcomer = Make("newcomer");
        // Runs inside the first raise, before the turn of late. It removes both current handlers
        // and adds a third, yet that raise still calls late and skips newcomer.
        early.Also = () =>
        {
            EventSystem<BusKey>.Unsubscribe(BusKey.Restart, late.Handle);
            EventSystem<BusKey>.Unsubscribe(BusKey.Restart, early.Handle);
            EventSystem<BusKey>.Subscribe(BusKey.Restart, newcomer.Handle);
        };
        EventSystem<BusKey>.Subscribe(BusKey.Restart, early.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Restart, late.Handle);

        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);
        Assert.Equal(new[] { "early", "late" }, _journal);

        _journal.Clear();
        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);
        // The second raise sees the three changes together: both old handlers are gone and the new
        // one is called.
        Assert.Equal(new[] { "newcomer" }, _journal);
    }

    /// <summary>A component that starts in the middle of play (an effect switched on for the first time)
    /// subscribes into the room the slot keeps: nothing is allocated, and a raise under way still calls
    /// only the handlers it began with.</summary>
    [Fact]
    public void A_subscription_into_the_room_allocates_nothing_and_waits_for_the_next_raise()
    {
        var first = Make("first");
        var newcomer = Make("newcomer");
        // Created ahead of the measurement, because turning the method into a delegate inside the
        // measured stretch would allocate and be counted.
        EventSystem<BusKey>.EventCallback newcomerHandle = newcomer.Handle;
        // Starts at a value other than 0, so the assertion on zero bytes fails if the measuring
        // step did not run.
        long bytes = -1;
        first.Also = () =>
        {
            // Clears itself so that the second raise does not subscribe the newcomer again.
            first.Also = null;
            // The counter covers the current thread, so allocations on other threads do not
            // disturb the difference.
            long start = GC.GetAllocatedBytesForCurrentThread();
            EventSystem<BusKey>.Subscribe(BusKey.Restart, newcomerHandle);
            bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        };
        // This first subscription sets up the slot, so the one measured during the raise goes into
        // room that already exists.
        EventSystem<BusKey>.Subscribe(BusKey.Restart, first.Handle);

        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);
        Assert.Equal(new[] { "first" }, _journal);
        Assert.Equal(0, bytes);

        _journal.Clear();
        EventSystem<BusKey>.TriggerEvent(BusKey.Restart);
        Assert.Equal(new[] { "first", "newcomer" }, _journal);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_finishes_the_raise_and_is_not_called_again()
    {
        var once = Make("once");
        var after = Make("after");
        once.Also = () => EventSystem<BusKey>.Unsubscribe(BusKey.Strike, once.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Strike, once.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Strike, after.Handle);

        EventSystem<BusKey>.TriggerEvent(BusKey.Strike);
        EventSystem<BusKey>.TriggerEvent(BusKey.Strike);

        // The first raise gives "once", "after" and the second gives "after": removing the running
        // handler neither skips its neighbour nor ends the raise.
        Assert.Equal(new[] { "once", "after", "after" }, _journal);
    }

    [Fact]
    public void Each_key_type_and_payload_type_has_its_own_table()
    {
        var plain = Make("plain");
        var other = Make("other");
        var withData = Make("data");
        var multi = Make("multi");
        // Four subscriptions share the number 3 but differ in key type or payload form. If two
        // tables were one, a raise below would call an extra listener.
        EventSystem<BusKey>.Subscribe(BusKey.Three, plain.Handle);
        EventSystem<OtherBusKey>.Subscribe(OtherBusKey.Three, other.Handle);
        EventSystem<BusKey, int[]>.Subscribe(BusKey.Three, withData.HandleSounds);
        EventSystemMulti<BusKey>.Subscribe(BusKey.Three, multi.HandleObjects);

        EventSystem<OtherBusKey>.TriggerEvent(OtherBusKey.Three);
        Assert.Equal(new[] { "other" }, _journal);

        _journal.Clear();
        EventSystem<BusKey, int[]>.TriggerEvent(BusKey.Three, new[] { 7 });
        Assert.Equal(new[] { "data:7" }, _journal);

        _journal.Clear();
        EventSystem<BusKey>.TriggerEvent(BusKey.Three);
        EventSystemMulti<BusKey>.TriggerEvent(BusKey.Three, new object?[] { 1, null });
        Assert.Equal(new[] { "plain", "multi:2" }, _journal);
    }

    [Fact]
    public void Every_handler_gets_the_very_same_payload_array()
    {
        var first = Make("first");
        var second = Make("second");
        var seen = new List<int[]>();
        EventSystem<BusKey, int[]>.Subscribe(BusKey.Sound, first.HandleSounds);
        // Kept in a variable because this lambda does not come from Make: cleanup could not find
        // it, so the test needs the same callback to unsubscribe it.
        EventSystem<BusKey, int[]>.EventCallback spy = s => seen.Add(s);
        EventSystem<BusKey, int[]>.Subscribe(BusKey.Sound, spy);
        EventSystem<BusKey, int[]>.Subscribe(BusKey.Sound, second.HandleSounds);
        var requests = new[] { 10, 20 };

        EventSystem<BusKey, int[]>.TriggerEvent(BusKey.Sound, requests);
        EventSystem<BusKey, int[]>.Unsubscribe(BusKey.Sound, spy);

        // Compares references, so a copy with equal contents would fail.
        Assert.Same(requests, Assert.Single(seen));
        // the first handler's change reaches the handlers after it and the raiser
        Assert.Equal(new[] { "first:10,20", "second:11,20" }, _journal);
        // Starts at 10 and goes up by one in each of the two listeners; the spy in between changes
        // nothing.
        Assert.Equal(12, requests[0]);
    }

    [Fact]
    public void A_failing_handler_ends_the_raise()
    {
        var before = Make("before");
        var after = Make("after");
        // Thrown after the listener has noted its name, which is why "before" is in the journal.
        before.Also = () => throw new InvalidOperationException("broken handler");
        EventSystem<BusKey>.Subscribe(BusKey.Restart, before.Handle);
        EventSystem<BusKey>.Subscribe(BusKey.Restart, after.Handle);

        // The exception reaches the raiser with its own type, and the handler after the failing
        // one is not called.
        Assert.Throws<InvalidOperationException>(() => EventSystem<BusKey>.TriggerEvent(BusKey.Restart));

        Assert.Equal(new[] { "before" }, _journal);
    }
}
