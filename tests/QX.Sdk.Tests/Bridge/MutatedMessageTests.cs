/*
 * Feeds randomly damaged messages into the points where native text enters the SDK: callback
 * calls, callback clearing, the event bus and replies to outgoing calls. Each round picks a valid
 * seed, mutates it, and hands it to that seed's reader while measuring the exception and the bytes
 * allocated. Only JSON errors and unknown enum names may escape, and a round may allocate at most
 * one mebibyte. Counters at the end prove that both refused and accepted messages occurred.
 */
using System.Reflection;
using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class MutatedMessageTests
{
    private const string Order =
        """{"productId":"gems99","price":0.99,"expire_at":5000000000,"token":"t\u00e9\"","isSandBox":true}""";

    /// <summary>
    /// Fragments that disturb the parser's state: unbalanced quotes and comments, numbers too large
    /// for their types, lone surrogates both raw and escaped, and 200 opening brackets to exceed
    /// the nesting limit.
    /// </summary>
    private static readonly string[] Splices =
    [
        "\"", "'", "\\", "[", "]", "{", "}", ",", ":", "null", "true", "-", ".", "1e999", "99999999999999999999", "/*",
        "*/", "//", "\n", "\0", "\\ud800", "\ud800", "果", "\"QXNative_key:1\"", "token=", new('[', 200),
    ];

    [Fact]
    public void Mutated_messages_raise_only_the_readers_errors_and_allocate_little()
    {
        using var app = new HeadlessApp();
        EngineLog.Enabled = false;
        var native = new ScriptedNative(app);
        var bridge = QXBridgeHandle.Instance;
        var delivered = 0;
        // Registration order matters: this callback gets QXVessel_key:0 and the next one
        // QXVessel_key:1, the keys that the first two seeds name.
        bridge.registerClosure(new Action<IAPOrderValidateEntity, QXError>((_, _) => delivered++));
        bridge.registerClosure(new Func<IAPProduct[], AdData, int>((_, _) => delivered++));
        var toBus = typeof(QX_SDK_EventBus)
            .GetMethod("CallBackMsg", BindingFlags.NonPublic | BindingFlags.Instance)!
            .CreateDelegate<Action<string>>(QX_SDK_EventBus.Inst);
        // Some readers take their text from the native side's reply and not from an argument. This
        // stores the mutated text as that reply and then makes the call that parses it.
        Action<string> AsReply(Func<object?> call) => reply =>
        {
            native.Reply = reply;
            call();
        };
        (string Text, Action<string> Read)[] seeds =
        [
            ($$"""[null,"QXVessel_key:0",{{Order}},{"code":"1","errMsg":null}]""", bridge.executeVesselClosure),
            ($$"""['r','QXVessel_key:1',[{{Order}}],/* ad */{'adType':'Video'}]""", bridge.executeVesselClosure),
            ("""["gone:0","gone:1"]""", bridge.executeClearVesselClosure),
            ("""{"Login_Google":"{\"token\":\"t\"}","other":"x"}""", toBus),
            ("""[["google",1,"apple"]]""", AsReply(QXBridge.Instance.GetLoginChannels)),
            ("""[{"close":"QXNative_key:0"}]""", AsReply(() => bridge.execute<AdResult>("playAd"))),
            ("""[{"isEEA":true,"measureContentPerformance":false}]""", AsReply(QXBridge.Instance.CMP_Authority)),
        ];
        var mutator = new Mutator(7, Splices);
        var refused = 0;

        for (var i = 0; i < Mutator.Rounds; i++)
        {
            var (seed, read) = seeds[i % seeds.Length];
            var text = mutator.Mutate(seed);
            // Resetting the reply keeps one round's text from reaching the next, and clearing the
            // calls stops the recording from growing. Both happen before the allocation count is
            // taken.
            native.Reply = null;
            native.Calls.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();

            var error = Record.Exception(() => read(text));

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // This is how Enum.Parse words an unknown name. Other ArgumentExceptions still fail
            // the test.
            var namesNoMember = error is ArgumentException && error.Message.StartsWith("Requested value '", StringComparison.Ordinal);
            // 1 << 20 is 1,048,576 bytes. The limit catches input that makes a reader allocate far
            // beyond the size of its message.
            if (!(error is null or JsonException || namesNoMember) || allocated > 1 << 20)
            {
                Assert.Fail($"{allocated} bytes and {error} for: {text}");
            }

            refused += error is null ? 0 : 1;
        }

        // Both sides of the parser were reached.
        Assert.InRange(refused, 10_000, 95_000);
        // The callbacks have to run often enough too, otherwise the test could pass with messages
        // that hardly ever got through.
        Assert.InRange(delivered, 1000, 100_000);
    }
}
