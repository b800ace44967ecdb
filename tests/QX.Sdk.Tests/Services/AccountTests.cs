using System.Text.Json.Nodes;
using Orchard.Backend;
using Orchard.Engine;
using Orchard.NativeSdk;

namespace QX.Sdk.Tests;

public sealed class AccountTests : IDisposable
{
    private const string Key = "rLocalAccount";
    private const string AppMembers = "'version':'1.0.0','appid':'orchard'";

    private readonly BackendHost _backend = BackendHost.Start();
    private readonly TemporaryFolder _data = new();

    private static AccountInfo Current => QXSDK.Account.GetAccountInfo();

    public void Dispose()
    {
        _backend.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_guest_keeps_its_id_across_runs_but_not_its_token()
    {
        AccountInfo guest;
        using (var first = new OnlineApp(_backend, _data.Path))
        {
            guest = first.LogIn();
            Assert.DoesNotContain(guest.accountId, StorageImp.GetStorage(Key));
        }

        using var second = new OnlineApp(_backend, _data.Path);
        Assert.Equal((guest.accountId, null), (Current.accountId, QXSDK.Account.CurToken));
        Assert.Equal(
            [
                $"POST /auth/user_auth {{'uid':'{guest.accountId}','channel':'corvo',{AppMembers}}}",
                $"POST /auth/user_channel {{'token':'{guest.token}'}}",
            ],
            _backend.Requests.Lines());
        Assert.Equal("application/json;charset=utf-8", _backend.Requests[0].Header("Content-Type"));
    }

    [Theory]
    [InlineData("""{"uid":"old-guest-id","channel":"corvo"}""", true, false)]
    [InlineData("""{"uid":"old-guest-id","channel":"google"}""", false, false)]
    [InlineData("old-guest-id", false, true)]
    [InlineData("null", false, false)]
    public void An_old_stored_setting_is_deleted_and_only_a_guest_id_is_taken_from_it(
        string old, bool taken, bool unreadable)
    {
        using var device = new OnlineApp(_backend);
        StoredSettings.SetString(Key, old);

        Assert.Equal(taken, Current.accountId == "old-guest-id");
        Assert.Equal(Current.accountId, QXTools.DecryptString(StorageImp.GetStorage(Key)!));
        Assert.False(StoredSettings.Has(Key));
        Assert.DoesNotContain(device.App.Log, entry => entry.Message.Contains("old-guest-id"));
        Assert.Equal(unreadable, device.App.Log.Any(entry => entry.Message.Contains("GetAccountId.Exception:")));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public void An_id_that_cannot_be_decrypted_gives_way_to_a_new_one(string stored)
    {
        using var device = new OnlineApp(_backend);
        StorageImp.SetStorage(Key, stored);

        Assert.Equal(Current.accountId, QXTools.DecryptString(StorageImp.GetStorage(Key)!));
        Assert.Contains(device.App.Log, entry => entry.Message.Contains("GetAccountId.Exception:"));
    }

    [Fact]
    public void A_login_takes_the_account_and_its_known_channels_from_the_platform()
    {
        using var device = new OnlineApp(_backend);
        var listener = new Listener();
        AccountImp.RegisterListener(listener);
        var guest = device.LogIn();
        string[] channels = ["corvo", "google", "steam", "3", "facebook", "google", "gameClient"];
        var rows = channels.Select(channel => new { uid = channel + "-user", channel });
        _backend.Answer("/auth/user_channel", Reply.Json(new { user_channels = rows }));

        var account = device.LogIn();

        Assert.Equal(("corvo-user", "gameClient-user"), (account.accountId, account.gameClientId));
        Assert.Equal([AccountChannel.google, AccountChannel.facebook], account.bindChannels);
        Assert.Equal("corvo-user", QXTools.DecryptString(StorageImp.GetStorage(Key)!));
        Assert.Equal([$"left {guest.accountId}"], listener.Heard);
    }

    [Theory]
    [InlineData("/auth/user_channel", 200, """{"user_channels":[{"uid":"g","channel":"google"}]}""", "1001")]
    [InlineData("/auth/user_channel", 200, "{}", "1001")]
    [InlineData("/auth/user_channel", 401, "", "401")]
    [InlineData("/auth/user_auth", 500, """{"code":464,"message":"banned"}""", "464")]
    public void A_failed_login_leaves_the_account_as_it_was(string path, int status, string body, string code)
    {
        using var device = new OnlineApp(_backend);
        var before = device.LogIn();
        var stored = StorageImp.GetStorage(Key);
        _backend.Answer(path, Reply.Text(body, status));

        Assert.Equal(code, device.Refused<LoginResult>(QXSDK.Account.Login).code);
        Assert.Equivalent(before, Current);
        Assert.Equal(stored, StorageImp.GetStorage(Key));
    }

    [Fact]
    public void A_channel_user_logs_in_as_a_game_client_and_finds_the_same_account_again()
    {
        using var device = new OnlineApp(_backend);
        var listener = new Listener();
        QXSDK.ChannelLogin.RegisterListener(listener);
        var error = device.Refused<LoginResult>(done => QXSDK.Account.LoginWithGameClientId("", done));
        Assert.Equal(("1001", "gameClientId is null", 0), (error.code, error.errMsg, _backend.Requests.Count));
        var guestId = Current.accountId;

        var login = device.Ask<LoginResult>(QXSDK.Account.LoginWithChannel);
        var account = Current;
        QXSDK.Account.DeleteAccount();
        Assert.Equal((null, null), (Current.token, Current.gameClientId));
        device.Ask<LoginResult>(done => QXSDK.Account.LoginWithGameClientId("google-player", done));

        Assert.Equal(
            $"POST /auth/channel_auth {{'corvo_id':'{account.accountId}','uid':'google-player',"
            + $"'channel':'gameClient',{AppMembers}}}",
            _backend.Requests.Lines()[0]);
        Assert.NotEqual(guestId, account.accountId);
        Assert.Equal((login.token, "google-player"), (account.token, account.gameClientId));
        Assert.Equal(account.accountId, Current.accountId);
        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void Channels_are_bound_once_and_unbound_and_listeners_hear_each_native_step()
    {
        using var device = new OnlineApp(_backend);
        var listener = new Listener();
        QXSDK.ChannelLogin.RegisterListener(listener);
        Assert.Equal("1102", device.Refused(done => QXSDK.Account.Bind(AccountChannel.apple, done)).code);
        Assert.Equal("1102", device.Refused(done => QXSDK.Account.UnBind(AccountChannel.apple, done)).code);
        var token = device.LogInAndBind().token;
        Assert.Equal(["signed out of google", "signed in as google-player"], listener.Heard);

        device.Do(done => QXSDK.Account.Bind(AccountChannel.apple, done));
        device.Do(done => QXSDK.Account.Bind(AccountChannel.google, done));
        Assert.Equal([AccountChannel.google, AccountChannel.apple], Current.bindChannels);
        device.Do(done => QXSDK.Account.UnBind(AccountChannel.google, done));
        Assert.Equal(
            [
                $"POST /auth/user_bind {{'token':'{token}','uid':'google-player','channel':'google'}}",
                $"POST /auth/user_unbind {{'token':'{token}','channel':'google'}}",
            ],
            _backend.Requests.Lines()[^2..]);

        device.Native.Faults = NativeFaults.Login;
        var error = device.Refused(done => QXSDK.Account.Bind(AccountChannel.facebook, done));
        Assert.Equal($"sign-in failed: {error}", listener.Heard[^1]);
        Assert.Equal([AccountChannel.apple], Current.bindChannels);
        Assert.Equal([AccountChannel.apple], device.LogIn().bindChannels);
    }

    [Fact]
    public void A_failed_sign_out_ends_a_binding_before_the_sign_in()
    {
        using var device = new OnlineApp(_backend);
        var listener = new Listener();
        QXSDK.ChannelLogin.RegisterListener(listener);
        device.LogIn();
        var native = new ScriptedNative(device.App);
        var binding = OnlineApp.Begin(done => QXSDK.Account.Bind(AccountChannel.apple, done));
        device.App.StepUntil(() => native.Calls.Count > 0);

        native.CallBack("fail", """{"code":"7","errMsg":"busy"}""");

        Assert.Equal("7", Assert.Throws<QXException>(() => device.App.Complete(binding)).code);
        Assert.Equal(["sign-out failed: code:7  errMsg:busy"], listener.Heard);
        Assert.StartsWith("logout ", Assert.Single(native.Calls));
    }

    [Fact]
    public void A_switch_changes_nothing_until_it_is_committed_and_commits_once()
    {
        using var device = new OnlineApp(_backend);
        var owner = device.LogInAndBind();
        var again = device.Refused<(AccountInfo, Action)>(Switch);
        Assert.Equal(("1101", "Logged in to this account"), (again.code, again.errMsg));
        Assert.NotEqual(owner.token, Current.token);
        QXSDK.Account.DeleteAccount();
        var guest = device.LogIn();
        Assert.Equal("460", device.Refused(done => QXSDK.Account.Bind(AccountChannel.google, done)).code);
        var listener = new Listener();
        AccountImp.RegisterListener(listener);
        _backend.Answer("/auth/user_channel", "{}");
        Assert.Equal("1001", device.Refused<(AccountInfo, Action)>(Switch).code);
        _backend.Intercept = null;

        var (offered, commit) = device.Ask<(AccountInfo, Action)>(Switch);
        Assert.Equal((owner.accountId, guest.accountId), (offered.accountId, Current.accountId));
        commit();
        Assert.Equivalent(offered, Current);
        Assert.Equal(owner.accountId, QXTools.DecryptString(StorageImp.GetStorage(Key)!));
        QXSDK.Account.DeleteAccount();
        commit();

        Assert.Equal([$"left {guest.accountId}", $"left {owner.accountId}"], listener.Heard);

        static void Switch(Callback<(AccountInfo, Action)> done) => QXSDK.Account.SwitchAccount(
            AccountChannel.google,
            new() { success = (account, commit) => done.Success((account, commit)), fail = done.Fail });
    }

    [Fact]
    public void No_token_or_guest_id_is_logged_or_forwarded_even_when_the_server_repeats_it()
    {
        using var device = new OnlineApp(_backend);
        var forwarded = new List<string>();
        device.Native.Called += (function, json) => forwarded.AddRange(function == "event_Log" ? [json] : []);
        device.Do(QXSDK.InitSdk);
        var account = device.LogInAndBind();
        device.Ask<LBMemberReply>(done => QXSDK.Leaderboard.GetMember(SampleData.LeaderboardId, 0, done));
        device.Do(done => QXSDK.Feedback.ShowFeedbackView(Language.en, new() { userId = account.accountId }, done));
        _backend.Answer("/cloud-save", Reply.Text($"{account.accountId} may not use {account.token}", 403));
        device.Refused<string?>(done => QXSDK.CloudStorage.GetStorage("save", done));
        device.App.Step(2);

        Assert.Contains(forwarded, line => line.Contains("*** may not use ***"));
        var everything = string.Join('\n', device.App.Log.Select(entry => entry.Message).Concat(forwarded));
        Assert.DoesNotContain(account.accountId, everything);
        Assert.DoesNotContain(account.token!, everything);
    }

    [Fact]
    public void The_time_request_and_a_role_event_name_the_account()
    {
        using var device = new OnlineApp(_backend);
        var roles = new List<string?>();
        device.Native.Called += (function, json) =>
            roles.AddRange(function == "event_Role" ? [(string?)JsonNode.Parse(json)![0]!["corvoId"]] : []);
        QXSDK.Statist.Event_Role(new Event_Role());
        Assert.Equal(["QXLog.Statist:Event_Role err: user not login"], device.App.Errors);

        var account = device.LogIn();
        QXSDK.Statist.Event_Role(new Event_Role());
        device.Ask<long>(QXSDK.GetServiceTime);

        Assert.Equal([account.accountId], roles);
        Assert.Equal(account.accountId, _backend.RequestsTo("/open/get_time").Single().Header("X-Uid"));
    }

    [Theory]
    [InlineData("debug", "test-token")]
    [InlineData("native", null)]
    public void The_test_token_counts_only_on_the_debug_bridge(string bridge, string? token)
    {
        using var device = new OnlineApp(_backend);
        device.App.Settings["bridge"] = bridge;
        QX_SDK_Settings.Instance._testModInEditor = true;
        QX_SDK_Settings.Instance._testToken = "test-token";

        Assert.Equal(token, QXSDK.Account.CurToken);
    }

    private sealed class Listener : AccountImpListener, ChannelLoginListener
    {
        public List<string> Heard { get; } = [];

        public void OnAccountDidChange(AccountInfo oldAccountInfo) => Heard.Add($"left {oldAccountInfo.accountId}");

        public void OnChannelLoginSuccess(UserInfo result) => Heard.Add($"signed in as {result.uid}");

        public void OnChannelLoginFail(string errmsg) => Heard.Add($"sign-in failed: {errmsg}");

        public void OnChannelLogoutSuccess(AccountChannel channel) => Heard.Add($"signed out of {channel}");

        public void OnChannelLogoutFail(string errmsg) => Heard.Add($"sign-out failed: {errmsg}");
    }
}
