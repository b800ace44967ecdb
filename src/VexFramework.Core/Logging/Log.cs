using System.Diagnostics;
using System.Globalization;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The game's log front: filters by level and passes the rest to the installed logger.</summary>
/// <remarks>Safe from any thread. Nothing is written until start-up has installed a logger.</remarks>
public static class Log
{
    public const int TraceLevel = 1;
    public const int DebugLevel = 2;
    public const int InfoLevel = 3;
    public const int WarningLevel = 4;

    private const int Always = int.MaxValue;

    private static readonly RunLocal<ILog?> Logger = new();

    public static ILog? ILog { get => Logger.Value; set => Logger.Value = value; }

    /// <summary>The installed logger's switch.</summary>
    public static bool Enable
    {
        get => ILog is { Enable: true };
        set => (ILog ?? throw new InvalidOperationException("Install Log.ILog before switching it.")).Enable = value;
    }

    /// <summary>Writes the message and the stack trace, at debug level.</summary>
    public static void Trace(string msg, LogColor logColor = LogColor.green) =>
        At(DebugLevel)?.Trace(EscapeBraces(WithStack(msg, LogKind.Info)), logColor);

    public static void Debug(string msg, LogColor logColor = LogColor.green) => At(DebugLevel)?.Debug(msg, logColor);

    public static void Info(string msg, LogColor logColor = LogColor.green) => At(InfoLevel)?.Info(msg, logColor);

    /// <summary>Writes the message and the stack trace, at info level and without colour.</summary>
    public static void TraceInfo(string msg, LogColor logColor = LogColor.green) =>
        At(InfoLevel)?.Trace(WithStack(msg, LogKind.Info));

    public static void Warning(string msg, LogColor logColor = LogColor.green) =>
        At(WarningLevel)?.Warning(msg, logColor);

    public static void Error(string msg, LogColor logColor = LogColor.green) =>
        At(Always)?.Error(WithStack(msg, LogKind.Error), logColor);

    public static void Error(Exception e) => At(Always)?.Error(EngineLog.IsFlooded(LogKind.Error)
        ? $"{e.GetType().Name}: {e.Message}"
        : e.Data.Contains("StackTrace") ? $"{e.Data["StackTrace"]}\n{e}" : e.ToString());

    public static void Trace(string message, params object?[] args) =>
        At(TraceLevel)?.Trace(WithStack(Format(message, args), LogKind.Info));

    public static void Warning(string message, params object?[] args) =>
        At(WarningLevel)?.Warning(Format(message, args));

    public static void Info(string message, params object?[] args) => At(InfoLevel)?.Info(Format(message, args));

    public static void Debug(string message, params object?[] args) => At(DebugLevel)?.Debug(Format(message, args));

    public static void Error(string message, params object?[] args) =>
        At(Always)?.Error(WithStack(Format(message, args), LogKind.Error));

    /// <summary>
    /// Writes at every level, and to standard output too when <see cref="Options.Console"/> is 1, unless a flood of
    /// lines would leave it out of the log.
    /// </summary>
    public static void Console(string message)
    {
        if (Enable && Options.Instance?.Console == 1 && !EngineLog.IsFlooded(LogKind.Info))
        {
            System.Console.WriteLine(TerminalLog.Plain(LogMask.Apply(message)));
        }

        At(Always)?.Debug(message);
    }

    public static void Console(string message, params object?[] args) => Console(Format(message, args));

    internal static string Format(string message, object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, message, args);

    /// <summary>The logger when a message of that level passes; otherwise null, so no text is built.</summary>
    private static ILog? At(int level) => Enable && (Options.Instance?.LogLevel ?? DebugLevel) <= level ? ILog : null;

    private static string EscapeBraces(string text) => text.Replace("{", "{{").Replace("}", "}}");

    private static string WithStack(string message, LogKind kind)
    {
        // In a flood the line is only counted, and reading the stack would cost more than the rest of it.
        if (EngineLog.IsFlooded(kind))
        {
            return message;
        }

        // Inlining decides how many frames are ours, so they are told by their type rather than counted.
        var frames = new StackTrace(fNeedFileInfo: true).GetFrames()
            .SkipWhile(frame => frame.GetMethod()?.DeclaringType == typeof(Log));
        return $"{message}\n{new StackTrace(frames)}";
    }
}
