using System.Runtime.CompilerServices;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>The front of the native analytics. It also reports the run's first warnings and errors to them.</summary>
internal static class StatistImp
{
    public const int MaxErrorCount = 10;

    private const int MaxMessageLength = 8192;

    private static readonly RunLocal<StrongBox<long>> _errorCount = new(() => new StrongBox<long>());

    public static StatistImpHandle Instance => QXBridge.Instance;

    public static void StartWork()
    {
        GA_FpsEvents.Instance.StartWork();
        EngineLog.Written += entry => HandleLog(entry.Message, entry.StackTrace, entry.Kind);
    }

    /// <summary>Safe from any thread: a line from another thread reaches the bridge in the next frame.</summary>
    public static void HandleLog(string? logString, string? stackTrace, LogKind type)
    {
        var level = type switch
        {
            LogKind.Warning => 3,
            LogKind.Error => 4,
            LogKind.Exception => 5,
            _ => 0,
        };
        if (level == 0 || Interlocked.Increment(ref _errorCount.Value.Value) > MaxErrorCount)
        {
            return;
        }

        var line = LogMask.Apply($"{logString} {stackTrace}").Replace('"', '\'').Replace('\n', ' ').Replace('\r', ' ');
        var message = line.Length > MaxMessageLength ? line[..(MaxMessageLength - 1)] : line;
        if (AppRun.Active is { IsFrameThread: true })
        {
            Forward(level, message);
        }
        else
        {
            Frame.Post(() => Forward(level, message));
        }
    }

    private static void Forward(int level, string message)
    {
        try
        {
            Instance.Event_Log(level, message);
        }
        catch (Exception)
        {
            // Writing a log line must not fail because its report did, and logging that would come back here.
        }
    }
}
