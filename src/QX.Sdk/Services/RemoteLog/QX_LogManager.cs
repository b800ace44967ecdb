using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Gathers the remote game log: records with the same key are folded into one and sent every 30 seconds, and once
/// more at the end of the run. A record that fails to send is gone. A batch period takes a bounded number of records,
/// those sent at once included; the rest are left out, told as a failed send is, and counted in the engine's log.
/// Frame thread only.
/// </summary>
internal sealed class QX_LogManager : Component
{
    /// <summary>In each batch period, of the records that are kept or sent, and of those that wait to be merged.</summary>
    public const int MaxRecords = 100;

    private const double _delayTime = 30;

    private readonly List<LogMsg> _msgs = [];
    private readonly List<LogMsg> _mergeList = [];
    private TimeSpan _curTime;
    private int _records;
    private int _leftOut;
    private bool _tellingLeftOut;

    public static QX_LogManager Instance => PersistentComponent<QX_LogManager>.On("QX_LogManager");

    /// <summary>With <paramref name="needMerge"/>, only the last text that a key gets in a frame counts.</summary>
    public void SendLog(
        LogTag logTag,
        LogScene logScene,
        LogSourceType logSourceType,
        string title,
        string info,
        Action<int>? onFinish,
        bool sendImmediately,
        bool needMerge)
    {
        var msg = new LogMsg
        {
            logTag = logTag,
            logScene = logScene,
            logSourceType = logSourceType,
            userID = QXSDK.Account.CurUserId,
            serverName = QXSDKImp.appid,
            title = title,
            info = info,
            onFinish = onFinish,
            sendNow = sendImmediately,
        };
        if (AppRun.Current.QuitRequested)
        {
            // The last batch may have left already.
            SendOrLeaveOut(msg);
        }
        else if (needMerge)
        {
            AddMergeLog(msg);
        }
        else
        {
            AddALog(msg);
        }
    }

    /// <summary>Sends the waiting records, and drops those of an earlier game user.</summary>
    public void SendAllLogs()
    {
        _curTime = TimeSpan.Zero;
        _records = 0;
        if (_leftOut > 0)
        {
            EngineLog.Warning($"The remote log left out {_leftOut:N0} records of one period: it takes {MaxRecords}.");
            _leftOut = 0;
        }

        foreach (var msg in TakeAll(_msgs))
        {
            if (msg.IsCurrent)
            {
                Send(msg);
            }
        }
    }

    protected override void OnCreate()
    {
        SceneObject.HideFlags = HideFlags.HiddenAndNotSaved;
        StartRoutine(Gather());
    }

    protected override void OnDestroy()
    {
        AddMergedLogs();
        SendAllLogs();
    }

    // A finish callback can run inside a send, and may log again.
    private static LogMsg[] TakeAll(List<LogMsg> list)
    {
        var taken = list.ToArray();
        list.Clear();
        return taken;
    }

    private static void Send(LogMsg msg) =>
        LogNetDao.sendLog(msg.logTag, msg.logScene, msg.logSourceType, msg.title, msg.info, msg.onFinish);

    // A routine resumes after every component's update, so it never falls between the updates of one frame.
    private IEnumerable<FrameWait> Gather()
    {
        while (true)
        {
            yield return Frame.Next();
            _curTime += TimeSpan.FromSeconds(Frame.UnscaledDelta);
            AddMergedLogs();
            if (_curTime.TotalSeconds > _delayTime)
            {
                SendAllLogs();
            }
        }
    }

    private void AddMergedLogs()
    {
        foreach (var msg in TakeAll(_mergeList))
        {
            AddALog(msg);
        }
    }

    private void AddMergeLog(LogMsg msg)
    {
        if (_mergeList.Exists(waiting => waiting.updateMsg(msg)))
        {
            return;
        }

        if (_mergeList.Count < MaxRecords)
        {
            _mergeList.Add(msg);
        }
        else
        {
            LeaveOut(msg);
        }
    }

    private void AddALog(LogMsg newMsg)
    {
        // An urgent record never waits, so there is none that it could be folded into.
        if (newMsg.sendNow)
        {
            SendOrLeaveOut(newMsg);
        }
        else if (!_msgs.Exists(waiting => waiting.addMsg(newMsg)))
        {
            if (TakeRoom(newMsg))
            {
                _msgs.Add(newMsg);
            }
        }
    }

    private void SendOrLeaveOut(LogMsg msg)
    {
        if (TakeRoom(msg))
        {
            Send(msg);
        }
    }

    private bool TakeRoom(LogMsg msg)
    {
        if (_records < MaxRecords)
        {
            _records++;
            return true;
        }

        LeaveOut(msg);
        return false;
    }

    private void LeaveOut(LogMsg msg)
    {
        _leftOut++;

        // A callback that logs again, and is left out again, is not told: that would go on without end.
        if (!_tellingLeftOut)
        {
            _tellingLeftOut = true;
            try
            {
                msg.onFinish?.Invoke(QX_SDK_NetCode.Fail);
            }
            finally
            {
                _tellingLeftOut = false;
            }
        }
    }
}
