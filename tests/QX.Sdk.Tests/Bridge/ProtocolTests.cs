/*
 * Exercises the two-way protocol between QXBridgeHandle and a scripted native side. Outgoing calls
 * are recorded as a function name plus a JSON array, and the scripted reply is an array whose
 * first element is the result. Delegates cross as keys: QXVessel_key for callbacks exported from
 * here, QXNative_key for callbacks owned by the native side. Incoming messages arrive through
 * Send, while clearing messages and a timed sweep release the keys. Each test starts its own
 * HeadlessApp before touching the bridge, and key numbers start at 0 again for each app.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class ProtocolTests
{
    /// <summary>
    /// Looked up at each use and not stored, so a test gets the handle that belongs to the app it
    /// has just started.
    /// </summary>
    private static QXBridgeHandle Bridge => QXBridgeHandle.Instance;

    /// <summary>
    /// One reply is read as five types, and a mismatch gives the default without an exception. [5]
    /// is an int and a long but 0 as a double, [5.0] is the reverse, and 5000000000 doesn't fit an
    /// int, so that reads 0. The text 'true' is not a bool, though the bool true does read as the
    /// string "True".
    /// </summary>
    [Theory]
    [InlineData(null, null, false, 0, 0, 0)]
    [InlineData("[]", null, false, 0, 0, 0)]
    [InlineData("{\"a\":1}", null, false, 0, 0, 0)]
    [InlineData("[null,1]", null, false, 0, 0, 0)]
    [InlineData("[5]", "5", false, 5, 5, 0)]
    [InlineData("[5.0]", "5.0", false, 0, 0, 5)]
    [InlineData("[5000000000]", "5000000000", false, 0, 5000000000, 0)]
    [InlineData("[true]", "True", true, 0, 0, 0)]
    [InlineData("['true']", "true", false, 0, 0, 0)]
    public void A_result_of_another_form_is_the_default(
        string? reply, string? text, bool flag, int number, long large, double fraction)
    {
        using var app = new HeadlessApp();
        _ = new ScriptedNative(app) { Reply = reply };

        Assert.Equal((text, flag), (Bridge.execute<string>("f"), Bridge.execute<bool>("f")));
        Assert.Equal((number, large), (Bridge.execute<int>("f"), Bridge.execute<long>("f")));
        Assert.Equal(fraction, Bridge.execute<double>("f"));
    }

    /// <summary>
    /// A missing function name is the caller's error. An unreadable reply also throws to the
    /// caller, unlike a readable one of the wrong type, which gives a default.
    /// </summary>
    [Fact]
    public void A_call_without_a_name_or_with_a_garbled_reply_fails_for_its_caller()
    {
        using var app = new HeadlessApp();
        _ = new ScriptedNative(app) { Reply = "<html>" };

        Assert.Equal("execute arg err", Assert.Throws<ArgumentException>(() => Bridge.execute()).Message);
        Assert.ThrowsAny<JsonException>(() => Bridge.execute("f"));
    }

    [Fact]
    public void An_exported_callback_answers_under_each_of_its_keys_until_that_is_cleared()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app);
        Func<UserInfo, int, string> greet = (user, times) => $"{user.name} x{times}";
        // The same delegate is passed twice, once directly and once inside an object, and gets a
        // separate key each time. That lets key 0 be cleared while key 1 goes on working.
        Bridge.execute("f", greet, new { nested = greet });

        // An incoming call is an array of the return key, the callback key and then the arguments.
        Send(app, "executeVesselClosure", """["r1","QXVessel_key:0",{"name":"Ann"},2]""");
        // Unknown keys and null in the list are passed over, so the one valid key is still
        // cleared.
        Send(app, "executeClearVesselClosure", """["QXVessel_key:0","unknown",null]""");
        Send(app, "executeVesselClosure", """["r2","QXVessel_key:0",{"name":"Ann"},2]""");
        // Null arguments arrive as defaults, an int of 0 and a user without a name, which gives "
        // x0".
        Send(app, "executeVesselClosure", """["r3","QXVessel_key:1",null,null]""");
        // With a null return key there is nowhere to send the result, so no fifth call is
        // recorded.
        Send(app, "executeVesselClosure", """[null,"QXVessel_key:1",null,1]""");

        Assert.Equal(
            [
                """f ["QXVessel_key:0",{"nested":"QXVessel_key:1"}]""",
                """executeNativeClosure r1 ["Ann x2"]""",
                "executeNativeClosure r2 [null]",
                """executeNativeClosure r3 [" x0"]""",
            ],
            native.Calls);
    }

    /// <summary>
    /// The last column tells whether the native side still gets an answer. An unknown key or a
    /// wrong argument count is answered with [null]. A malformed message or a callback that throws
    /// is only logged.
    /// </summary>
    [Theory]
    [InlineData("""["r"]""", "executeVesselClosure:jsonStr format error", false)]
    [InlineData("{}", "executeVesselClosure:jsonStr format error", false)]
    [InlineData("""["r",0]""", "executeVesselClosure:keyData is not string", false)]
    [InlineData("""["r","other"]""", "executeVesselClosure:not ContainsKey:other", true)]
    [InlineData("""["r","QXVessel_key:0",1]""", "executeVesselClosure:not args size not matching:QXVessel_key:0", true)]
    [InlineData("""["r","QXVessel_key:0"]""", "InvalidOperationException: from the callback", false)]
    public void A_message_that_cannot_be_served_is_logged(string message, string logged, bool answered)
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app);
        // As the first registration it takes QXVessel_key:0, which the last two rows call.
        Bridge.registerClosure(new Action(() => throw new InvalidOperationException("from the callback")));

        Send(app, "executeVesselClosure", message);

        Assert.EndsWith(logged, Assert.Single(app.Log, entry => entry.Kind != LogKind.Info).Message);
        Assert.Equal(answered ? ["executeNativeClosure r [null]"] : [], native.Calls);
    }

    [Fact]
    public void A_native_key_becomes_a_callback_of_the_requested_kind()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app) { Reply = """["QXNative_key:k"]""" };
        var kinds = new[]
        {
            typeof(Action), typeof(Action<int>), typeof(Action<int, AdType>),
            typeof(Func<long>), typeof(Func<int, long>), typeof(Func<int, AdType, long>),
        };
        // Each kind gets a fresh fetch of the same key, and trimReturnJsonData wraps that key in a
        // delegate of the requested type.
        var callbacks = Array.ConvertAll(
            kinds, kind => (Delegate)QXBridgeHandle.trimReturnJsonData(Bridge.execute("f"), kind)!);
        object[] arguments = [42, AdType.Inter];
        native.Calls.Clear();
        native.Reply = "[7]";

        // The kinds run in two groups of three with 0, 1 and 2 parameters, so i % 3 is the number
        // of arguments to pass. Index 4, for example, is Func<int, long> and gets only 42.
        var results = callbacks.Select((callback, i) => callback.DynamicInvoke(arguments[..(i % 3)])).ToArray();

        Assert.Equal([null, null, null, 7L, 7L, 7L], results);
        // The Action group and the Func group send the same argument lists, so the expected calls
        // are this list twice. The enum travels by name.
        string[] sent = ["[]", "[42]", """[42,"Inter"]"""];
        Assert.Equal(
            sent.Concat(sent).Select(list => $"""receiveKeyFromVessel ["QXNative_key:k",{list}]"""), native.Calls);
        native.Reply = "";
        Assert.Equal(0, ((Func<long>)callbacks[3])());
        // Text without the native key prefix is no callback, so the result is null and not a
        // delegate that would fail later.
        native.Reply = """["any other text"]""";
        Assert.Null(Bridge.execute<Action>("f"));
    }

    [Fact]
    public void The_sweep_releases_each_dropped_key_once_and_keeps_a_held_one()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app) { Reply = """["QXNative_key:held"]""" };
        var held = Bridge.execute<Action>("f");
        native.Reply = """["QXNative_key:dropped"]""";
        // Fetched in a separate method so that no reference to the callback stays on this frame
        // and the collection below can reclaim it.
        FetchAndDropCallback();
        // The key to call is unknown, but the return key still counts as a native key that was
        // taken, so the sweep has to release it as well.
        Send(app, "executeVesselClosure", """["QXNative_key:return","unknown"]""");
        native.Calls.Clear();
        GC.Collect();

        // No sweep has run after 4.9 seconds. The next advance leaves time for more than one, and
        // the single message shows that a released key isn't sent again.
        app.Advance(4.9);
        Assert.Empty(native.Calls);
        app.Advance(10.2);

        Assert.Equal(["""executeClearNativeClosure ["QXNative_key:dropped","QXNative_key:return"]"""], native.Calls);
        // Without this the runtime may treat held as dead after its last use, and its key would be
        // swept too.
        GC.KeepAlive(held);
    }

    [Fact]
    public void Keys_taken_before_the_handle_was_destroyed_are_still_served_and_released()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app) { Reply = """["QXNative_key:dropped"]""" };
        var heard = new List<int>();
        Bridge.execute("f", new Action<int>(heard.Add));
        FetchAndDropCallback();
        // Destroys the object that receives native messages, and the following step lets that take
        // effect. Message delivery and the sweep both have to go on working afterwards.
        Bridge.SceneObject.Destroy();
        app.Step();
        native.Calls.Clear();
        GC.Collect();

        app.Advance(5.1);
        Send(app, "executeVesselClosure", """[null,"QXVessel_key:0",7]""");
        app.Advance(10);

        Assert.Equal([7], heard);
        Assert.Equal(["""executeClearNativeClosure ["QXNative_key:dropped"]"""], native.Calls);
        // The exported Action<int> is still registered because nobody cleared it, and no native
        // key remains after the sweep.
        Assert.Equal((1, 0), (Bridge.ExportedKeyCount, Bridge.NativeKeyCount));
    }

    [Fact]
    public void Arguments_that_cannot_be_written_leave_no_exported_key_behind()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app);
        // Takes key 0 and must survive the two failed calls below.
        Bridge.registerClosure(new Action(() => { }));

        // The action is given a key before NaN stops the writing, so that key has to be withdrawn
        // again.
        Assert.Throws<JsonException>(() => Bridge.execute("f", new Action(() => { }), double.NaN));
        Assert.Throws<JsonException>(() =>
            Bridge.executeNativeClosure("QXNative_key:r", [new { done = new Action(() => { }) }, float.NaN]));
        Bridge.execute("f", new Action(() => { }));

        // Keys 0 and 3 remain. The two failures used up 1 and 2, and those numbers aren't given
        // out again, which is why the last call carries key 3.
        Assert.Equal(2, Bridge.ExportedKeyCount);
        Assert.Equal(["""f ["QXVessel_key:3"]"""], native.Calls);
    }

    [Fact]
    public void Bridge_texts_are_logged_without_their_secrets_but_sent_whole()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app) { Reply = """[{"token":"SECRET-reply"}]""" };
        // The generated id has to be masked by its value, since nothing around it in the address
        // names it as a secret.
        var guest = QXTools.GenNewAccountId();

        QXBridge.Instance.OpenWebView($"https://tickets/?extra=%22{guest}%22&token=SECRET-login");
        QXBridge.Instance.CheckVerifingOrders(
            new() { uid = "SECRET-guest", entities = [new() { token = "SECRET-order" }] });
        QXBridge.Instance.Event_Role(new(new Event_Role()) { corvoId = "SECRET-guest" });
        // The null return key matters: an answer to this unknown key would be recorded as a call
        // without "SECRET" and fail the last check.
        Send(app, "executeVesselClosure", """[null,"k",{"token":"SECRET-order"}]""");

        var log = string.Join('\n', app.Log.Select(entry => entry.Message));
        Assert.Contains(
            """executeNativeFunc funcName:openWebView jsonStr:["https://tickets/?extra=%22***%22&token=***"]""", log);
        Assert.DoesNotContain("SECRET", log);
        Assert.All(native.Calls, call => Assert.Contains("SECRET", call));
    }

    private static void Send(HeadlessApp app, string method, string text)
    {
        // The message is addressed by object and method name, and the step gives the app a frame
        // in which to handle it.
        app.Run.SendNativeMessage("QXBridgeHandle", method, text);
        app.Step();
    }

    /// <summary>
    /// If this were inlined, the callback could stay reachable from the test's own frame, and the
    /// collection would not free it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FetchAndDropCallback() => Assert.NotNull(Bridge.execute<Action>("f"));
}
