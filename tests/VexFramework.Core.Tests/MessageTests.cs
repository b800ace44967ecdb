/*
 * Checks the two message hubs: MsgManager, with handlers that take a MsgArgs or one typed value,
 * and EventHelper, with handlers that take an argument array. Handlers append to _heard, and a
 * test compares that list with the expected sequence, which shows order, repetition and silence at
 * once. xUnit creates a new instance of the class for each test, so _bus and _heard start empty.
 */
namespace VexFramework.Core.Tests;

public sealed class MessageTests
{
    private readonly MsgManager _bus = new();
    private readonly List<object?> _heard = [];

    /// <summary>
    /// Seven is usable as a bus key, while the other two lie outside the range that the bus
    /// accepts. EventHelper takes TooLarge without complaint.
    /// </summary>
    private enum Key
    {
        Negative = -1,
        Seven = 7,
        TooLarge = 70000,
    }

    [Fact]
    public void Registering_again_moves_a_handler_to_the_end()
    {
        // The list goes from First, Second to Second, First: the repeated registration replaces
        // the earlier one, so First runs once.
        _bus.Register("key", First);
        _bus.Register("key", Second);
        _bus.Register("key", First);
        _bus.Broadcast("key");

        Assert.Equal(["second", "first"], _heard);
    }

    [Fact]
    public void A_broadcast_calls_the_handlers_as_they_stood_when_it_began()
    {
        void Rearrange(MsgArgs? args)
        {
            _bus.UnRegister("key", Rearrange);
            _bus.UnRegister("key", First);
            _bus.Register("key", Second);
        }

        _bus.Register("key", Rearrange);
        _bus.Register("key", First);
        // The first broadcast still reaches First, although Rearrange has just removed it, and
        // does not yet reach Second. The next one finds Second alone.
        _bus.Broadcast("key");
        _bus.Broadcast("key");

        Assert.Equal(["first", "second"], _heard);
    }

    [Fact]
    public void Arguments_are_cleared_only_by_a_broadcast_that_was_heard_to_the_end()
    {
        var pack = new MsgArgs(5, "text");
        _bus.Register("left", First);
        _bus.UnRegister("left", First);
        // Nobody is registered under this key any more, so the pack keeps its arguments.
        _bus.Broadcast("left", pack);
        // Reading index 2 of a two-item pack as bool throws. The exception reaches the
        // broadcaster, First behind it is not run, and the pack stays filled for the next
        // broadcast.
        _bus.Register("failing", args => args!.Get<bool>(2));
        _bus.Register("failing", First);
        Assert.Throws<InvalidCastException>(() => _bus.Broadcast("failing", pack));

        _bus.Register("key", args => _heard.Add(args!.Get<int>(0)));
        _bus.Register("key", args => _heard.Add(args!.Get<string>(1)));
        _bus.Broadcast("key", pack);

        Assert.Equal([5, "text"], _heard);
        // Both handlers could read the pack, so clearing happens after the last one and not
        // between them.
        Assert.Null(pack.Get(0));
    }

    [Fact]
    public void An_enumeration_key_is_the_int_key_of_its_value()
    {
        _bus.Register(7, First);
        _bus.Broadcast(Key.Seven);

        Assert.Equal(["first"], _heard);
        Assert.Throws<OverflowException>(() => _bus.Broadcast(Key.TooLarge));
        Assert.Throws<OverflowException>(() => _bus.Register(Key.Negative, First));
    }

    [Fact]
    public void A_typed_key_keeps_its_first_type_even_without_handlers()
    {
        void Hear(int number) => _heard.Add(number);
        // Registering twice still gives one call, as with untyped handlers.
        _bus.Register<int>("key", Hear);
        _bus.Register<int>("key", Hear);
        _bus.Broadcast("key", 1);
        _bus.UnRegister<int>("key", Hear);
        // The key stays bound to int after its last handler has left. The string handler is
        // dropped without an exception, and neither 2 nor "text" is heard.
        _bus.Register<string>("key", _heard.Add);
        _bus.Broadcast("key", 2);
        _bus.Broadcast("key", "text");

        Assert.Equal([1], _heard);
    }

    [Fact]
    public void An_event_handler_runs_as_often_as_it_was_added()
    {
        var events = new EventHelper();
        events.Add(Key.TooLarge, _heard.AddRange);
        events.Add(Key.TooLarge, _heard.AddRange);
        events.Add("ripe", _heard.AddRange);
        events.Fire(Key.TooLarge, 1);
        // Each method group makes a new delegate, but delegates with the same target and method
        // are equal, so Remove finds one. It takes away one of the two registrations: 1 is heard
        // twice, 2 once.
        events.Remove(Key.TooLarge, _heard.AddRange);
        events.Fire(Key.TooLarge, 2);
        events.Fire("ripe", "apple");
        events.Uninstall();
        events.Fire(Key.TooLarge, 3);
        events.Fire("ripe", "pear");

        Assert.Equal([1, 1, 2, "apple"], _heard);
    }

    private void First(MsgArgs? args) => _heard.Add("first");

    private void Second(MsgArgs? args) => _heard.Add("second");
}
