/*
 * Checks how the event bus hands native messages to callbacks registered by name. A message is the
 * text of a JSON object: each member names a callback and carries its payload. Tests register
 * callbacks through Bus, deliver text with Send, and compare what Hear wrote into _heard, which
 * starts empty for every test because xUnit makes a new instance of the class each time.
 */
namespace QX.Sdk.Tests;

public sealed class EventBusTests
{
    private readonly List<string> _heard = [];

    private static QX_SDK_EventBus Bus => QX_SDK_EventBus.Inst;

    [Fact]
    public void A_long_lived_callback_hears_every_message_and_a_one_time_callback_the_first()
    {
        using var app = new HeadlessApp();
        Bus.AddOneTimeCallBack("a", Hear("replaced"));
        // A second one-time callback under the same name takes the place of the first, while a
        // long-lived one under that name stands beside it.
        Bus.AddOneTimeCallBack("a", Hear("once"));
        Bus.AddLongTimeCallBack("a", Hear("always"));
        Bus.AddLongTimeCallBack("b", Hear("b"));
        Bus.AddOneTimeCallBack("c", Hear("removed"));
        Bus.RemoveCallBack("c", isOneTime: true);

        // Members are delivered in the order of the text, so b is heard before a; within one name
        // the long-lived callback comes before the one-time one.
        Send(app, """{"b":"1","unknown":"2","c":"2","a":"3"}""");
        Bus.RemoveCallBack("b", isOneTime: false);
        // Single quotes and comments in the text must be understood too.
        Send(app, "{'a':'4', /* b has gone */ 'b':'5'}");
        Send(app, """{"a":"6"}""");
        Send(app, "null");
        Send(app, "");

        Assert.Equal(["b 1", "always 3", "once 3", "always 4", "always 6"], _heard);
        // Unclaimed are "unknown" and "c" from the first message and "b" from the second. The null
        // and empty texts count as neither unclaimed nor errors.
        Assert.Equal(3, app.Log.Count(entry => entry.Message.Contains("Unclaimed")));
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData(4.9, true)]
    [InlineData(5.1, false)]
    public void A_one_time_callback_is_dropped_at_its_deadline(double waited, bool heard)
    {
        using var app = new HeadlessApp();
        Bus.AddOneTimeCallBack("a", Hear("once"), timeOut: 5);

        app.Advance(waited);
        Send(app, """{"a":"1"}""");

        Assert.Equal(heard, _heard.Count == 1);
    }

    [Theory]
    [InlineData("delivered")]
    [InlineData("removed")]
    [InlineData("replaced")]
    public void A_deadline_goes_with_its_callback(string fate)
    {
        using var app = new HeadlessApp();
        Bus.AddOneTimeCallBack("a", _ => { }, timeOut: 5);
        Send(app, fate == "delivered" ? """{"a":"1"}""" : "{}");
        // Takes away the one-time callback just in the "removed" row. In the "replaced" row it is
        // still there, and the registration below displaces it.
        Bus.RemoveCallBack("a", isOneTime: fate == "removed");

        Bus.AddOneTimeCallBack("a", Hear("later"));
        // Passes the old deadline of five seconds, which must not take the new callback with it.
        app.Advance(10);
        Send(app, """{"a":"2"}""");

        Assert.Equal(["later 2"], _heard);
    }

    [Fact]
    public void A_one_time_callback_can_register_the_next()
    {
        using var app = new HeadlessApp();
        // Registers under the very name being delivered, so clearing away the finished callback
        // must not remove its successor, nor may the successor hear message 1.
        Bus.AddOneTimeCallBack("a", _ => Bus.AddOneTimeCallBack("a", Hear("next")));

        Send(app, """{"a":"1"}""");
        Send(app, """{"a":"2"}""");

        Assert.Equal(["next 2"], _heard);
    }

    [Fact]
    public void A_failing_callback_ends_the_delivery_and_is_not_kept()
    {
        using var app = new HeadlessApp();
        Bus.AddOneTimeCallBack("a", _ => throw new InvalidOperationException("from the callback"));
        Bus.AddLongTimeCallBack("b", Hear("b"));

        Send(app, """{"a":"1","b":"1"}""");
        Send(app, """{"a":"2","b":"2"}""");

        // The exception kept b from hearing its 1. One error after two messages shows that the
        // failed callback was gone by the second.
        Assert.Equal(["b 2"], _heard);
        Assert.EndsWith("from the callback", Assert.Single(app.Errors));
    }

    private static void Send(HeadlessApp app, string text)
    {
        app.Run.SendNativeMessage("QX_SDK_EventBus", "CallBackMsg", text);
        app.Step();
    }

    private Action<string> Hear(string who) => payload => _heard.Add($"{who} {payload}");
}
