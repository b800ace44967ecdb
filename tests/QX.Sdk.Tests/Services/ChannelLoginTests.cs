/*
 * Checks how channel sign-ins and sign-outs reach the registered listeners and the caller's
 * promise. A test starts an operation, then plays the native side by calling back on a
 * ScriptedNative, and reads the outcome. Listeners and caller write to one shared list, so its
 * order shows who was told first.
 */
namespace QX.Sdk.Tests;

public sealed class ChannelLoginTests
{
    private readonly List<string> _heard = [];

    [Fact]
    public void Listeners_hear_a_sign_in_before_the_caller_and_each_gets_its_own_copy()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app);
        // The spoiling listener is registered first, so the second listener and the caller would
        // see "spoilt" if they shared its object.
        ChannelLoginImp.Instance.Register(new Listener(_heard, spoil: true));
        ChannelLoginImp.Instance.Register(new Listener(_heard, spoil: false));
        var signedIn = ChannelLoginImp.Instance.Login(AccountChannel.google);
        Assert.Equal("google", (string?)native.LastParam["channel"]);

        native.CallBack("success", """{"uid":"u1","email":"a@b","name":"Ann","channel":"google"}""");
        var (user, _) = app.Outcome(signedIn.WhenSuccess(_ => _heard.Add("caller")));

        Assert.Equal(["in u1", "in u1", "caller"], _heard);
        Assert.Equal(("u1", "Ann"), (user.uid, user.name));
    }

    /// <summary>
    /// The listener text must begin with the right operation: a failed login says "in failed" and
    /// never "out failed".
    /// </summary>
    [Theory]
    [InlineData("login", "in failed: code:7  errMsg:busy")]
    [InlineData("logout", "out failed: code:7  errMsg:busy")]
    public void A_failure_reaches_only_the_failure_operation_and_rejects_with_the_native_error(
        string operation, string heard)
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app);
        ChannelLoginImp.Instance.Register(new Listener(_heard, spoil: false));
        // Login gives a user and Logout a bool, so the login is mapped to true to give both
        // branches one type.
        var outcome = operation == "login"
            ? ChannelLoginImp.Instance.Login(AccountChannel.apple).Then(_ => true)
            : ChannelLoginImp.Instance.Logout(AccountChannel.apple);

        native.CallBack("fail", """{"code":"7","errMsg":"busy"}""");

        var error = app.Outcome(outcome).Error;
        Assert.Equal(("7", "busy"), (error?.code, error?.errMsg));
        Assert.Equal([heard], _heard);
    }

    private sealed class Listener(List<string> heard, bool spoil) : ChannelLoginListener
    {
        public void OnChannelLoginSuccess(UserInfo result)
        {
            heard.Add($"in {result.uid}");
            if (spoil)
            {
                result.uid = "spoilt";
            }
        }

        public void OnChannelLoginFail(string errmsg) => heard.Add($"in failed: {errmsg}");

        public void OnChannelLogoutSuccess(AccountChannel channel) => heard.Add($"out of {channel}");

        public void OnChannelLogoutFail(string errmsg) => heard.Add($"out failed: {errmsg}");
    }
}
