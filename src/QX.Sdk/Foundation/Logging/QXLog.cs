using Orchard.Engine;

namespace QX.Sdk;

/// <summary>The SDK's tagged log lines. Safe from any thread.</summary>
internal static class QXLog
{
    /// <summary>Written only while the settings ask for the debug log.</summary>
    public static void Info(string TAG, string? msg)
    {
        if (QX_SDK_Settings.Instance._QXDebugLog)
        {
            EngineLog.Info(Line(TAG, msg));
        }
    }

    public static void Warning(string TAG, string? msg) => EngineLog.Warning(Line(TAG, msg));

    public static void Error(string TAG, string? msg) => EngineLog.Error(Line(TAG, msg));

    private static string Line(string tag, string? message) => $"QXLog.{tag}:{message}";
}
