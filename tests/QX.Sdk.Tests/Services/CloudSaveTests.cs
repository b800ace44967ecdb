/*
 * Tests cloud saves from the game's calls down to the requests that reach the backend: sharing
 * between devices, conflicts, the upload timer, expired sessions, quitting and damaged data.
 * Devices and backend keep their state in one temporary folder, so either can be stopped and
 * started again under the same name and carry on. Most tests begin with StartLoaded or
 * SaveOnPhone, because writing needs a login and a finished read, and uploading needs a bound
 * channel. They then compare Uploads, which pairs the version a device sent with its unpacked
 * archive.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Orchard.Backend;
using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class CloudSaveTests : IDisposable
{
    private const string SavePath = "/cloud-save/save";
    private const string FilePath = "/cloud-save/savefile/";

    /// <summary>
    /// The server's clock moves only when a test advances it, apart from the app's own frames, so a
    /// session can expire without the upload timer running.
    /// </summary>
    private readonly FakeTimeProvider _serverTime = new();
    private readonly TemporaryFolder _folder = new();
    private BackendHost _backend;

    /// <summary>
    /// The field initializers have run by now, so StartBackend can use the folder and the clock.
    /// </summary>
    public CloudSaveTests() => _backend = StartBackend();

    private Request[] Puts => [.. _backend.RequestsTo(SavePath).Where(request => request.Method == "PUT")];

    /// <summary>Each upload so far, as its version and its archive.</summary>
    private string[] Uploads =>
        [.. Puts.Select(put => $"{put.QueryValue("version")} {QXByte.UnGzippedData(put.Body).Replace("\"", "")}")];

    /// <summary>
    /// Looks under the account now logged in, so it reads another entry after a change of account.
    /// </summary>
    private static string? Cache => StorageImp.GetStorage("cloudStorage_" + AccountImp.uid);

    public void Dispose()
    {
        // The backend keeps its state in the folder, so it is stopped before the folder is
        // removed.
        _backend.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Two_devices_share_one_save_through_a_bound_channel()
    {
        SaveOnPhone("三棵树");

        // The platform is stopped and started in between, as it is between two sessions of play.
        _backend.Dispose();
        _backend = StartBackend();
        using (var tablet = Start("tablet"))
        {
            Assert.Equal("三棵树", Join(tablet)("trees"));
            Write(tablet, "four");
            tablet.Do(QXSDK.CloudStorage.SyncStorage);
        }

        using var phone = Start("phone");
        var account = phone.LogIn();
        Assert.Equal("four", Read(phone));
        // The tablet uploaded on top of version 1, which made version 2, and that is what the
        // phone has now downloaded and cached.
        var downloaded = JsonNode.Parse(Cache!)!;
        Assert.Equal("2 four", $"{downloaded["meta_data"]!["version"]} {downloaded["content"]!["trees"]}");
        phone.Do(QXSDK.CloudStorage.SyncStorage);

        // The phone's first upload, at version 0, is missing because the new backend records only
        // its own requests. The last entry is the downloaded copy, which SyncStorage sends back
        // although the game wrote nothing.
        Assert.Equal(["1 {trees:four}", "2 {trees:four}"], Uploads);
        var requests = _backend.Requests.TakeLast(3).ToArray();
        var meta = JsonNode.Parse(Cache!)!["meta_data"]!;
        // The phone still held version 1 from its own session, so it asks with local_version=1,
        // fetches the newer file and uploads on top of version 2, which makes version 3.
        Assert.Equal(
            [
                $"GET {SavePath}?local_version=1",
                $"GET {FilePath}{meta["path"]}",
                $"PUT {SavePath}?summary=&extension=&version=2",
            ],
            requests.Select(request => $"{request.Method} {request.Path}{request.Query}"));
        Assert.All(requests, request =>
            Assert.Equal(("phone", account.token), (request.Header("X-User-Device"), request.Header("X-UserToken"))));
        Assert.Equal("application/octet-stream", requests[2].Header("Content-Type"));
        Assert.Equal(3, (int)meta["version"]!);
    }

    /// <summary>
    /// With no time passed the upload is refused with 409 and the phone goes on with its own copy.
    /// Two hours later the session has expired as well, the error is 1201, and the next read gives
    /// the server's copy.
    /// </summary>
    [Theory]
    [InlineData(0, "409", "mine")]
    [InlineData(2, "1201", "theirs")]
    public void A_conflict_reaches_the_games_callback(int hoursLater, string code, string readAfterwards)
    {
        SaveOnPhone("first");
        using (var tablet = Start("tablet"))
        {
            Join(tablet);
            Write(tablet, "theirs");
            // Only the PUT is dropped. The backend still records it, so that it can be sent again
            // below.
            _backend.Answer(SavePath, Reply.Drop, "PUT");
            tablet.Refused(QXSDK.CloudStorage.SyncStorage);
            _backend.Intercept = null;
        }

        using var phone = Start("phone");
        var conflicts = new List<string?>();
        QXSDK.CloudStorage.OnSpecialSituation(error => conflicts.Add(error.code));
        phone.LogIn();
        Assert.Equal("first", Read(phone));
        Write(phone, "mine");

        // The tablet's upload was stuck in the network, and arrives only now.
        Assert.Equal(200, _backend.Send(Puts[^1]));
        // The clock moves only after the tablet's late upload is accepted, since that request
        // carries a session of its own.
        _serverTime.Advance(TimeSpan.FromHours(hoursLater));

        Assert.Equal(code, phone.Refused(QXSDK.CloudStorage.SyncStorage).code);
        Assert.Equal([code], conflicts);
        // In both cases the phone's unsent write is still in the cache right after the refusal;
        // only the next read may replace it.
        Assert.Contains("mine", Cache);
        Assert.Equal(readAfterwards, Read(phone));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_conflict_on_loading_is_reported_only_to_the_login_that_met_it(bool accountChanges, int reports)
    {
        using var phone = Start("phone");
        var conflicts = new List<QXError>();
        QXSDK.CloudStorage.OnSpecialSituation(conflicts.Add);
        phone.LogIn();
        _backend.Answer(SavePath, Reply.Empty(409));

        var read = BeginRead();
        if (accountChanges)
        {
            // The account goes away while the read is under way. The read itself still fails with
            // 409, but OnSpecialSituation must stay silent, since the conflict belongs to the
            // former login.
            QXSDK.Account.DeleteAccount();
        }

        Assert.Equal("409", Assert.Throws<QXException>(() => phone.App.Complete(read)).code);
        Assert.Equal(reports, conflicts.Count);
    }

    [Fact]
    public void Writes_need_a_login_and_a_read_and_uploads_need_a_bound_channel()
    {
        using var phone = Start("phone");
        Assert.Equal("1102", phone.Refused<string?>(done => QXSDK.CloudStorage.GetStorage("trees", done)).code);
        phone.LogIn();
        // An empty key is refused before the check for a finished read, which would give 1202 as
        // it does two lines further down.
        Assert.Equal("key == null", phone.Refused(done => QXSDK.CloudStorage.SetStorage("", "3", done)).errMsg);
        Assert.Equal("key == null", phone.Refused<string?>(done => QXSDK.CloudStorage.GetStorage("", done)).errMsg);
        Assert.Equal("1202", phone.Refused(done => QXSDK.CloudStorage.SetStorage("trees", "3", done)).code);
        Assert.Equal("1202", phone.Refused(QXSDK.CloudStorage.SyncStorage).code);

        // Two reads begun together share one load, as the single request to SavePath confirms.
        // That count also shows that no upload was sent without a bound channel.
        Assert.Equal<string?[]>([null, null], phone.App.Complete(Task.WhenAll(BeginRead(), BeginRead())));
        Write(phone, "3");

        Assert.Equal("not bind any third channels", phone.Refused(QXSDK.CloudStorage.SyncStorage).errMsg);
        Assert.Contains(phone.App.Log, line => line.Message.Contains("OnTimerLoop err:code:1001"));
        Assert.Single(_backend.RequestsTo(SavePath));
        var cache = JsonNode.Parse(Cache!)!.AsObject();
        // Fixes the names and the order of the members in the cached JSON.
        Assert.Equal(["user_session", "userId", "meta_data", "content", "isChanged"], cache.Select(pair => pair.Key));
        Assert.Equal("3", (string?)cache["content"]!["trees"]);
    }

    [Fact]
    public void The_timer_uploads_only_changes_and_starts_over_after_a_manual_upload()
    {
        using var phone = StartLoaded();
        Write(phone, "2");
        // The timer's interval is 100 seconds, so 101 is enough for one upload.
        phone.App.Advance(101);
        Assert.Equal(["0 {trees:2}"], Uploads);
        phone.App.Advance(49);
        Write(phone, "3");
        phone.Do(QXSDK.CloudStorage.SyncStorage);
        phone.Do(done => QXSDK.CloudStorage.RemoveStorage("trees", done));

        // The manual upload came about 50 seconds into the interval. Had the timer not started
        // over, the removal would have gone out within these 99 seconds.
        phone.App.Advance(99);
        Assert.Equal(["0 {trees:2}", "1 {trees:3}"], Uploads);
        phone.App.Advance(2);
        // The key is already gone, so writing null changes nothing and the next 100 seconds bring
        // no upload.
        Write(phone, null);
        phone.App.Advance(100);
        Assert.Equal(["0 {trees:2}", "1 {trees:3}", "2 {}"], Uploads);
    }

    [Fact]
    public void Clearing_is_a_change_only_when_there_is_something_to_clear()
    {
        SaveOnPhone("3");
        using var phone = StartLoaded();

        // The first round empties the save and uploads "{}" at version 1. The second finds nothing
        // to clear, so its SyncStorage sends nothing.
        for (var time = 0; time < 2; time++)
        {
            phone.App.Outcome(CloudStorageManager.ClearCloudStorage());
            phone.Do(QXSDK.CloudStorage.SyncStorage);
        }

        Assert.Equal(["0 {trees:3}", "1 {}"], Uploads);
    }

    [Fact]
    public void An_expired_session_is_renewed_and_the_upload_repeated()
    {
        using var phone = StartLoaded();
        Write(phone, "3");
        phone.Do(QXSDK.CloudStorage.SyncStorage);
        Write(phone, "4");
        _serverTime.Advance(TimeSpan.FromHours(2));

        phone.Do(QXSDK.CloudStorage.SyncStorage);

        // The first GET and PUT belong to the load and the first upload. The second PUT meets the
        // expired session, the GET loads again after the renewal, and the last PUT repeats the
        // upload with the same version, 1.
        Assert.Equal(["GET", "PUT", "PUT", "GET", "PUT"], _backend.RequestsTo(SavePath).Select(r => r.Method));
        Assert.Equal(["0 {trees:3}", "1 {trees:4}", "1 {trees:4}"], Uploads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_during_an_upload_goes_out_with_the_next_one(bool askedMeanwhile)
    {
        using var phone = StartLoaded();
        Write(phone, "3");
        var gate = _backend.Hold(SavePath, "PUT");
        // The upload is held, so frames must run without waiting for background work, or the app
        // would wait for a reply that comes only later in this test.
        phone.App.WaitsForBackground = false;
        var sync = OnlineApp.Begin(QXSDK.CloudStorage.SyncStorage);
        phone.App.PumpUntil(() => Puts.Length == 1);

        Write(phone, "4");
        // When asked meanwhile, the second request is the one awaited, and it must cover the new
        // write without a further call.
        sync = askedMeanwhile ? OnlineApp.Begin(QXSDK.CloudStorage.SyncStorage) : sync;
        // Twenty frames give a second upload the chance to start too early. It would carry version
        // 0, as the first has not been answered.
        phone.App.Step(20);
        // Null lets the backend give its own answer to the held request.
        gate.SetResult(null);
        phone.App.WaitsForBackground = true;
        phone.App.Complete(sync);
        if (!askedMeanwhile)
        {
            phone.Do(QXSDK.CloudStorage.SyncStorage);
        }

        Assert.Equal(["0 {trees:3}", "1 {trees:4}"], Uploads);
    }

    [Fact]
    public void Changes_from_before_a_quit_win_over_the_older_server_copy_and_are_uploaded()
    {
        SaveOnPhone("3");
        using (var offline = StartLoaded())
        {
            Write(offline, "4");
        }

        using var phone = StartLoaded();
        phone.Do(QXSDK.CloudStorage.SyncStorage);

        Assert.Equal(["0 {trees:3}", "1 {trees:4}"], Uploads);
        // The server still has version 1, the one the phone's changes are based on, so there is no
        // file to download.
        Assert.DoesNotContain(_backend.Requests, request => request.Path.Contains("savefile"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_in_the_last_frame_before_a_quit_is_kept_and_settled(bool whileQuitting)
    {
        QXPromise<bool>? write = null;
        WritesOnQuit? game = null;
        using (var phone = StartLoaded())
        {
            // An earlier write is settled first, so if the last one were lost, the read at the end
            // would give "3".
            Assert.Equal((true, null), phone.App.Outcome(CloudStorageImp.SetStorage("trees", "3")));
            if (whileQuitting)
            {
                game = new SceneObject("game").AddComponent<WritesOnQuit>();
            }
            else
            {
                write = CloudStorageImp.SetStorage("trees", "4");
            }
        }

        // The app is already disposed and no frame can follow, so the promise must have been
        // settled during the quit.
        Assert.True((write ?? game!.Write)!.TryGetResult(out var written) && written);
        using var again = StartLoaded();
        Assert.Equal("4", Read(again));
    }

    /// <summary>
    /// The first two texts are sent as they are and are not gzip data; the other two unpack well
    /// but hold cut-off JSON or a bare null.
    /// </summary>
    [Theory]
    [InlineData("<html>", false)]
    [InlineData("", false)]
    [InlineData("{\"trees\":", true)]
    [InlineData("null", true)]
    public void An_unreadable_download_touches_neither_the_cache_nor_the_server(string text, bool gzipped)
    {
        SaveOnPhone("3");
        using (var tablet = Start("tablet"))
        {
            Join(tablet);
            Write(tablet, "4");
            tablet.Do(QXSDK.CloudStorage.SyncStorage);
        }

        using var phone = Start("phone");
        phone.LogIn();
        var cache = Cache;
        _backend.Answer(FilePath, gzipped ? new Reply(200, QXByte.GzippedData(text)) : Reply.Text(text));

        Assert.Equal("1001", Assert.Throws<QXException>(() => Read(phone)).code);
        Assert.Equal("1001", Assert.Throws<QXException>(() => Write(phone, "0")).code);
        // Passes the timer's 100 seconds, to show that it does not upload after a failed load. The
        // two uploads counted are the ones made before, one by each device.
        phone.App.Advance(101);
        Assert.Equal((cache, 2), (Cache, Puts.Length));

        _backend.Intercept = null;
        // The failure is not remembered: once the backend answers for itself, the next read loads
        // again.
        Assert.Equal("4", Read(phone));
    }

    [Theory]
    [InlineData("{\"content\":")]
    [InlineData("""{"user_session":null,"meta_data":null,"content":null}""")]
    public void A_damaged_cache_is_replaced_by_the_server_copy(string cache)
    {
        SaveOnPhone("3");
        using var phone = Start("phone");
        // The damaged entry goes in after the login, which gives the account id for its key, and
        // before the first read, which loads the cache.
        StorageImp.SetStorage("cloudStorage_" + phone.LogIn().accountId, cache);

        Assert.Equal("3", Read(phone));
    }

    /// <summary>
    /// Starts the read without stepping frames, so a test can act while it is under way. The caller
    /// has to complete the task.
    /// </summary>
    private static Task<string?> BeginRead() =>
        OnlineApp.Begin<string?>(done => QXSDK.CloudStorage.GetStorage("trees", done));

    private static string? Read(OnlineApp device) => device.App.Complete(BeginRead());

    private static void Write(OnlineApp device, string? trees) =>
        device.Do(done => QXSDK.CloudStorage.SetStorage("trees", trees, done));

    /// <summary>Switches to the account of the player's channel, and gives the lookup over its archive.</summary>
    private static Func<string, string?> Join(OnlineApp device) => device.Ask<Func<string, string?>>(done =>
        QXSDK.Account.SwitchAccountWithCloudStorage(AccountChannel.google, new()
        {
            success = (_, lookup, commit) =>
            {
                // The switch is committed before the lookup is handed on, so the device is on the
                // joined account when Join returns.
                commit();
                done.Success(lookup);
            },
            fail = done.Fail,
        }));

    private BackendHost StartBackend() =>
        BackendHost.Start(new() { StateFolder = _folder.PathOf("server"), Time = _serverTime });

    private OnlineApp Start(string name)
    {
        // The name picks both the data folder and the device id, so starting "phone" again
        // continues with what the earlier phone stored.
        var device = new OnlineApp(_backend, _folder.PathOf(name));
        device.App.Device.UniqueId = name;
        return device;
    }

    private OnlineApp StartLoaded()
    {
        var phone = Start("phone");
        phone.LogInAndBind();
        // Writes are refused with 1202 until a read has finished, so the save is loaded here.
        Read(phone);
        return phone;
    }

    /// <summary>
    /// Leaves version 1 on the server and in the phone's folder, then quits the phone. The upload
    /// itself is listed as version 0.
    /// </summary>
    private void SaveOnPhone(string trees)
    {
        using var phone = StartLoaded();
        Write(phone, trees);
        phone.Do(QXSDK.CloudStorage.SyncStorage);
    }

    private sealed class WritesOnQuit : Component
    {
        public QXPromise<bool>? Write { get; private set; }

        /// <summary>
        /// Runs while the app is being disposed, so Write stays null until then.
        /// </summary>
        protected override void OnAppQuit() => Write = CloudStorageImp.SetStorage("trees", "4");
    }
}
