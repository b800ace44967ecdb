/*
 * Runs the SDK's public calls against NativeSdkStandIn, which answers by itself and can be told to
 * fail. The tests check that answers arrive once and in a later frame, that secrets in order data
 * stay out of the log, that callback keys don't pile up on either side, and that idle frames don't
 * allocate. Answers, sweeps and timers depend on app.Advance, so nothing is heard until a test
 * moves time forward.
 */
using System.Runtime.CompilerServices;
using Orchard.NativeSdk;

namespace QX.Sdk.Tests;

public sealed class StandInTests
{
    /// <summary>
    /// A failed start doesn't block the login, which still succeeds in the second row.
    /// </summary>
    [Theory]
    [InlineData(NativeFaults.None, "started", "google-player")]
    [InlineData(NativeFaults.Start, "Start failed", "google-player")]
    [InlineData(NativeFaults.Login, "started", "Login failed")]
    public void Start_and_login_answer_once_in_a_later_frame(NativeFaults faults, string start, string login)
    {
        using var app = new HeadlessApp();
        app.Run.Platform.NativeCalls = new NativeSdkStandIn { Faults = faults };
        var heard = new List<string?>();
        void Failed(QXError error) => heard.Add(error.errMsg);

        QXSDKImp.Instance.InitSdk(new() { success = () => heard.Add("started"), fail = Failed });
        // This second start runs while the first is pending. Its callback must not be heard, so
        // the expected list has one start entry and one login entry.
        QXSDKImp.Instance.InitSdk(new() { success = () => heard.Add("started again") });
        QXBridge.Instance.Login(new() { success = user => heard.Add(user.uid), fail = Failed });
        // Nothing may answer inside the call itself, because callers can rely on their code after
        // the call running first.
        Assert.Empty(heard);
        app.Advance(1);

        Assert.Equal([start, login], heard);
        Assert.Equal(new CmpAuthority(isEEAArea: false).ToString(), CmpImp.Instance.CMP_Authority()?.ToString());
    }

    [Fact]
    public void A_token_inside_an_orders_extras_stays_out_of_the_log_on_its_way_back()
    {
        using var app = new HeadlessApp();
        app.Run.Platform.NativeCalls = new NativeSdkStandIn();
        const string Extras = """{"uid":"SECRET","inner":"{\"token\":\"SECRET\"}"}""";
        string? returned = null;

        QXBridge.Instance.BuyProduct(
            new() { productId = "gems99", extras = Extras, onOrderPaySuccess = order => returned = order.extras });
        app.Advance(1);

        Assert.Equal(Extras, returned);
        // Proves that the order's return was logged at all. Otherwise the next check would pass on
        // a log that merely lacks the message.
        Assert.Contains(app.Log, entry => entry.Message.Contains("executeVesselClosure"));
        Assert.DoesNotContain(app.Log, entry => entry.Message.Contains("SECRET"));
    }

    [Fact]
    public void After_a_thousand_calls_and_a_sweep_no_key_is_left_on_either_side()
    {
        using var app = new HeadlessApp();
        var native = new NativeSdkStandIn();
        app.Run.Platform.NativeCalls = native;
        // Creates AdImp before the baseline is taken, so that keys it may hold for good aren't
        // counted as leaks.
        AdImp.Instance.IsReady(AdType.Video);
        var before = KeyCounts();
        var answers = new StrongBox<int>();

        for (var round = 0; round < 125; round++)
        {
            // Even rounds succeed and odd rounds have every fault flag set, so both the success
            // and the failure callbacks have to give up their keys.
            native.Faults = round % 2 == 0 ? NativeFaults.None : (NativeFaults)~0;
            CallWithCallbacks(() => answers.Value++);
        }

        Assert.Equal(125, native.KeyCount);
        // The order matters: the answers arrive first, then the collection frees the dropped
        // callbacks, and then the sweep has time to report their keys.
        app.Advance(2);
        GC.Collect();
        app.Advance(5);

        // 125 rounds of 8 calls make 1000 answers, so a call that answered twice or not at all
        // would change the sum.
        Assert.Equal(1000, answers.Value);
        Assert.Equal(before, KeyCounts());

        (int, int, int) KeyCounts() =>
            (QXBridgeHandle.Instance.ExportedKeyCount, QXBridgeHandle.Instance.NativeKeyCount, native.KeyCount);
    }

    [Fact]
    public void An_idle_frame_allocates_nothing_while_sweeps_and_timers_run()
    {
        using var app = new HeadlessApp();
        app.Run.Platform.NativeCalls = new NativeSdkStandIn();
        QXSDKImp.Instance.InitSdk(null);
        var ad = AdImp.Instance.PlayAd(AdType.Video, "held");
        // The timeout is far longer than the 81 seconds that pass here, so the timer stays active
        // throughout the measurement.
        QX_SDK_EventBus.Inst.AddOneTimeCallBack("key", _ => { }, timeOut: 3600);
        // A warm-up: one-time allocations from starting, first sweeps and first use are over
        // before the counter is read.
        app.Advance(31);

        var before = GC.GetAllocatedBytesForCurrentThread();
        app.Advance(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Keeps the ad from being collected, which would give a sweep a key to release during the
        // measured span.
        GC.KeepAlive(ad);
    }

    /// <summary>
    /// Makes eight calls and passes answered on both the success and the failure path where a call
    /// has both, so each call counts once. onShow is left out, since it comes in addition to the
    /// close. Not inlined, so that no callback stays reachable from the caller's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallWithCallbacks(Action answered)
    {
        var sdk = QXBridge.Instance;
        sdk.InitSdk(new() { success = answered, fail = _ => answered() });
        sdk.Login(new() { success = _ => answered(), fail = _ => answered() });
        sdk.Logout(new() { success = answered, fail = _ => answered() });
        sdk.Adjust_GoogleAdId(_ => answered());
        sdk.PlayAd(new() { onShow = _ => { }, onClose = _ => answered(), onError = (_, _) => answered() });
        sdk.UpdateProducts(new() { onUpdateProductsSuccess = (_, _) => answered() });
        sdk.CheckVerifingOrders(new() { entities = [new()], onOrderValidateSuccess = _ => answered() });
        sdk.BuyProduct(new()
        {
            productId = "gems99",
            onOrderValidateSuccess = _ => answered(),
            onOrderPayFail = (_, _) => answered(),
        });
    }
}
