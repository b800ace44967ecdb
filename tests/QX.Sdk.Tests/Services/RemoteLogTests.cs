/*
 * Checks which remote log records reach a backend that is started for the test, and in what shape.
 * A test makes an OnlineApp on that backend, logs through the static calls, and then steps frames
 * or ends the run, as that is when waiting records go out. Received then gives what has arrived.
 */
using System.Text;
using Orchard.Backend;
using Orchard.Engine;
using static QX.Sdk.QXSDK.Statist.Corvo;

namespace QX.Sdk.Tests;

public sealed class RemoteLogTests : IDisposable
{
    private readonly BackendHost _backend = BackendHost.Start();

    /// <summary>Sorted: the records of a batch travel side by side.</summary>
    private string[] Received => [.. _backend.Logs.Records.Select(form => $"{form["title"]}:{form["info"]}").Order()];

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void A_purchase_step_goes_out_at_once_as_a_scrambled_form()
    {
        using var device = new OnlineApp(_backend);
        QXSDK.Account.CurUserId = 42;

        QXSDK.Statist.Event_IAP(new Event_IAP { IapState = IAP_State.IAP_RewardQuest, productId = "a&b" });
        device.App.Step();

        var request = _backend.Requests.Single();
        Assert.Equal(("PUT", "/LogServer/log/addLognew"), (request.Method, request.Path));
        Assert.Equal("application/x-www-form-urlencoded;charset=utf-8", request.Header("Content-Type"));
        // The ampersand in the product id must arrive as %26, or it would start a new form field.
        // Scramble is applied to the received body to get the plain form back, so it has to undo
        // itself.
        Assert.Equal(
            $"optType=3&optModule=6&clientVersion=1.0.0&agent={LogNetDao.AGENT}&infoType=0&serName=orchard&userId=42"
            + "&title=%E5%86%85%E8%B4%AD&info=IAP_RewardQuest%EF%BC%9Aa%26b&channelTag=0",
            Encoding.UTF8.GetString(LogServer.Scramble(request.Body)));
        Assert.Single(_backend.Logs.Records);
    }

    [Fact]
    public void Records_with_one_key_are_folded_and_sent_after_thirty_unscaled_seconds()
    {
        using var device = new OnlineApp(_backend);
        // With the scale at zero, scaled time stands still, so a period counted in it would never
        // end.
        Frame.TimeScale = 0;
        var results = new List<int>();
        GameLog(LogTag.Info, "pick", "a", onFinish: results.Add);
        GameLog(LogTag.Info, "pick", "b", onFinish: results.Add);
        // Another scene makes another key, so c is not folded into a_b.
        GameLog(LogTag.Info, "pick", "c", LogScene.Shop);
        // Within a frame a merged text replaces the one before: 1 gives way to 2, and its
        // callback, which would add -1, never runs. The repeated 2 leaves the callback of the
        // first 2 in place, and the 3 of the next frame is appended, giving 2_3.
        MergeLog(LogTag.Data, "coins", "1", onFinish: _ => results.Add(-1));
        MergeLog(LogTag.Data, "coins", "2", onFinish: results.Add);
        MergeLog(LogTag.Data, "coins", "2");
        device.App.Step(TimeSpan.FromSeconds(1));
        MergeLog(LogTag.Data, "coins", "3");

        device.App.Step(TimeSpan.FromSeconds(29));
        device.App.Step(TimeSpan.Zero);
        Assert.Empty(Received);
        device.App.Step(2);

        Assert.Equal(["coins:2_3", "pick:a_b", "pick:c"], Received);
        Assert.Equal([200, 200, 200], results);
    }

    [Fact]
    public void Of_the_texts_that_components_merge_in_one_frame_only_the_last_counts()
    {
        using var device = new OnlineApp(_backend);
        var before = new SceneObject("before").AddComponent<MergesItsName>();
        GameLog(LogTag.Info, "log", "started");
        var after = new SceneObject("after").AddComponent<MergesItsName>();

        device.App.Step();
        // Both stop after one frame, so the record holds the merges of that frame only, where
        // after replaces before.
        before.Enabled = after.Enabled = false;
        device.App.Advance(31);

        Assert.Equal(["log:started", "name:after"], Received);
    }

    [Fact]
    public void Records_of_an_earlier_game_user_are_dropped_and_absorb_nothing()
    {
        using var device = new OnlineApp(_backend);
        GameLog(LogTag.Info, "pick", "old");
        // Had the old record survived the change of user, the shared key would have folded both
        // into old_new.
        QXSDK.Account.CurUserId = 2;
        GameLog(LogTag.Info, "pick", "new");

        device.App.Advance(31);

        Assert.Equal(["pick:new"], Received);
    }

    [Fact]
    public void A_finish_callback_may_log_again_in_the_middle_of_a_batch()
    {
        using var device = new OnlineApp(_backend);
        device.App.Device.HasNetwork = false;
        // Without a network the callback gets 10001 and adds a record while the batch is still
        // being worked through. The record pick is not tried again, so only lost arrives once the
        // network is back.
        GameLog(LogTag.Info, "pick", "a", onFinish: code => GameLog(LogTag.Error, "lost", $"{code}"));
        device.App.Advance(31);

        device.App.Device.HasNetwork = true;
        device.App.Advance(31);

        Assert.Equal(["lost:10001"], Received);
    }

    [Fact]
    public void A_flood_of_records_sends_a_bounded_batch_of_bounded_texts_and_tells_the_rest_that_they_failed()
    {
        using var device = new OnlineApp(_backend);
        var results = new List<int>();
        for (var i = 0; i < 1000; i++)
        {
            GameLog(LogTag.Info, "same", new string('x', 100));
        }

        for (var i = 0; i < 10_000; i++)
        {
            GameLog(LogTag.Info, $"row {i}", "bad", onFinish: results.Add);
            GameLog(LogTag.Error, "now", $"{i}", sendImmediately: true);
        }

        device.App.Advance(31);

        Assert.Equal(QX_LogManager.MaxRecords, Received.Length);
        // A folded text that would grow too long continues in a further record. The x runs contain
        // no underscore, so counting the pieces between underscores must give back the 1000 texts.
        var folded = Received.Where(record => record.StartsWith("same:", StringComparison.Ordinal)).ToList();
        Assert.All(folded, record => Assert.InRange(record.Length - "same:".Length, 1, LogMsg.MaxInfoLength));
        Assert.Equal(1000, folded.Sum(record => record.Split('_').Length));
        var sentRows = Received.Count(record => record.StartsWith("row ", StringComparison.Ordinal));
        Assert.Equal(10_000, results.Count);
        Assert.Equal(10_000 - sentRows, results.Count(code => code == QX_SDK_NetCode.Fail));
        // Folded records take places in the batch too. The 20,000 single records share what is
        // left, and the message counts those that found no place.
        Assert.Contains(
            $"The remote log left out {20_000 - (QX_LogManager.MaxRecords - folded.Count):N0} records of one period: "
            + $"it takes {QX_LogManager.MaxRecords}.",
            device.App.Log.Select(entry => entry.Message));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Everything_logged_reaches_the_server_before_the_run_ends(bool transportInUse)
    {
        using (var device = new OnlineApp(_backend))
        {
            // The wait at the end is a few real seconds, which a first request may use up on a busy machine.
            device.Ask<NoticeItem[]>(QXSDK.Notice.GetAllNotice);
            GameLog(LogTag.Info, "a", "first", sendImmediately: transportInUse);
            GameLog(LogTag.Info, "b", "waiting");
            MergeLog(LogTag.Info, "c", "merged");
            // This object is destroyed only as the run ends, so its record is made after the
            // shutdown has begun and must still go out.
            var late = new SceneObject("Late");
            late.KeepAcrossLoads();
            late.AddComponent<LogsWhenDestroyed>();
        }

        Assert.Equal(["a:first", "b:waiting", "c:merged", "d:last words"], Received);
    }

    [Fact]
    public void A_silent_server_does_not_keep_the_run_from_ending()
    {
        _backend.Hold("/");
        using var device = new OnlineApp(_backend);
        GameLog(LogTag.Info, "pick", "a", sendImmediately: true);
        // The request has to be under way before the run ends, or there would be no unanswered one
        // to hold it up.
        HeadlessApp.WaitUntil(() => _backend.Requests.Count == 1);

        device.App.Run.Dispose();

        Assert.Null(AppRun.Active);
    }

    private sealed class MergesItsName : Component
    {
        protected override void OnFrame() => MergeLog(LogTag.Info, "name", SceneObject.Name);
    }

    private sealed class LogsWhenDestroyed : Component
    {
        protected override void OnDestroy() => GameLog(LogTag.Info, "d", "last words");
    }
}
