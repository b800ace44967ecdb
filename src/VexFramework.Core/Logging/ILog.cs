namespace VexFramework.Core;

/// <summary>Where <see cref="Log"/> sends what passes its level test. It is called from any thread.</summary>
public interface ILog
{
    bool Enable { get; set; }

    void Trace(string message);

    void Info(string message, LogColor logColor = LogColor.green);

    void Warning(string message, LogColor logColor = LogColor.green);

    void Debug(string message, LogColor logColor = LogColor.green);

    void Error(string message, LogColor logColor = LogColor.green);

    void Trace(string message, params object?[] args);

    void Warning(string message, params object?[] args);

    void Info(string message, params object?[] args);

    void Debug(string message, params object?[] args);

    void Error(string message, params object?[] args);
}

/// <summary>The colour of a log line.</summary>
public enum LogColor
{
    black,
    white,
    red,
    yellow,
    green,
    blue,
    purple,
    orange,
    grey,
}
