namespace VexFramework.Net;

/// <summary>
/// Sends a heartbeat when one is due. An unanswered one times out like any request and closes nothing.
/// </summary>
public sealed class KeepALiveFilter : SessionFilter
{
    private const int ReplySeconds = 9;

    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();

    public override void DoFilter(ClockReading runtime, Session? session)
    {
        if (session is null || runtime.Steady < session.NextHeartBeatTime)
        {
            return;
        }

        try
        {
            var interval = session.SessionConfig.KeepAliveTimeLen;
            session.LastHeartBeatTime = runtime.Local;
            session.HeartBeatSentAt = runtime.Steady;
            session.NextHeartBeatTime = runtime.Steady + TimeSpan.FromSeconds(interval);
            session.Write(CopyOf(session.HeartBeatPackage), timeout: ReplySeconds);
            logReport.OnLogReport($"keepAlive->runtime:{runtime.Local},session.LastWriteTime:{session.LastWriteTime}"
                + $",keepAliveTimeLen:{interval}");
        }
        catch (Exception error)
        {
            logReport.OnWarningReport($"runtime:{runtime.Local}send heartBeatPkg fail,case by:{error.Message}");
        }
    }

    // A write stamps its number and deadline on the message, so every heartbeat needs a message of its own.
    private static NetMsg? CopyOf(NetMsg? model) => model is null
        ? null
        : new NetMsg(model.Cmd) { Param = model.Param, Redirect = model.Redirect, ServerTP = model.ServerTP };
}
