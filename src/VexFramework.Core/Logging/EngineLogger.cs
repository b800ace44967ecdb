/*
 * Hands log lines to EngineLog, filling in placeholders through Log.Format or wrapping the text in
 * a colour tag first. Level filtering happens earlier, in Log, which reaches this class through
 * ILog. VDebug sets the engine's switch directly and leaves a logger's own Enable as it was.
 */
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Writes to the engine's log, with colours as rich text.</summary>
public sealed class EngineLogger : ILog
{
    private static readonly Dictionary<LogColor, string> colorSwitcher = new()
    {
        [LogColor.black] = "000000",
        [LogColor.white] = "FFFFFF",
        [LogColor.red] = "FF0000",
        [LogColor.yellow] = "FFEB04",
        [LogColor.green] = "00FF00",
        [LogColor.blue] = "0000FF",
        [LogColor.purple] = "FF00FF",
        [LogColor.orange] = "FFEB04",
        [LogColor.grey] = "808080",
    };

    /// <summary>
    /// The initial true goes into the backing field without running the setter, so
    /// EngineLog.Enabled changes only on an assignment. The getter reports this logger's own value,
    /// which is the one Log tests.
    /// </summary>
    public bool Enable
    {
        get;
        set => EngineLog.Enabled = field = value;
    } = true;

    public void Trace(string message) => EngineLog.Info(message);

    public void Info(string message, LogColor logColor = LogColor.green) => EngineLog.Info(Paint(message, logColor));

    public void Warning(string message, LogColor logColor = LogColor.green) =>
        EngineLog.Warning(Paint(message, logColor));

    public void Debug(string message, LogColor logColor = LogColor.green) => Info(message, logColor);

    public void Error(string message, LogColor logColor = LogColor.green) => EngineLog.Error(message);

    public void Error(Exception e) => EngineLog.Exception(e);

    /// <summary>
    /// The message is parsed as a format string even when there are no arguments, so literal braces
    /// must arrive doubled.
    /// </summary>
    public void Trace(string message, params object?[] args) => EngineLog.Info(Log.Format(message, args));

    public void Warning(string message, params object?[] args) => EngineLog.Warning(Log.Format(message, args));

    public void Info(string message, params object?[] args) => Trace(message, args);

    public void Debug(string message, params object?[] args) => Trace(message, args);

    public void Error(string message, params object?[] args) => EngineLog.Error(Log.Format(message, args));

    /// <summary>
    /// Red and "Hi" give &lt;color=#FF0000&gt;Hi&lt;/color&gt;. A colour missing from the table
    /// throws KeyNotFoundException.
    /// </summary>
    private static string Paint(string message, LogColor logColor) =>
        $"<color=#{colorSwitcher[logColor]}>{message}</color>";
}

/// <summary>The plain switch of the engine's log.</summary>
public static class VDebug
{
    public static bool Enable { get => EngineLog.Enabled; set => EngineLog.Enabled = value; }
}
