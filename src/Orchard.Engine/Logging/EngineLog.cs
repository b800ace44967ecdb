namespace Orchard.Engine;

public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogKind Kind, string Message, string StackTrace = "");

/// <summary>
/// The run's log. It takes entries from any thread, and listeners hear them on that same thread, with the run's secrets
/// masked: whatever a listener writes to, a terminal, a file or a server, gets no secret from here.
/// </summary>
public static class EngineLog
{
    private static readonly RunLocal<State> Run = new(() => new State());

    public static event Action<LogEntry>? Written
    {
        add => Run.Value.Written += value;
        remove => Run.Value.Written -= value;
    }

    /// <summary>While off, only failures that nobody caught are written.</summary>
    public static bool Enabled
    {
        get => Run.Value.Enabled;
        set => Run.Value.Enabled = value;
    }

    public static void Info(string message) => Write(new LogEntry(LogKind.Info, message));

    public static void Warning(string message) => Write(new LogEntry(LogKind.Warning, message));

    public static void Error(string message) => Write(new LogEntry(LogKind.Error, message));

    public static void Exception(Exception failure) => Write(Describe(failure));

    internal static void Unhandled(Exception failure) => Run.Value.Raise(Describe(failure));

    /// <summary>Calls into code that the engine does not own: a failure is logged and the frame goes on.</summary>
    internal static void Guard<T>(Action<T> action, T state)
    {
        try
        {
            action(state);
        }
        catch (Exception failure)
        {
            Unhandled(failure);
        }
    }

    private static void Write(LogEntry entry)
    {
        if (Enabled)
        {
            Run.Value.Raise(entry);
        }
    }

    private static LogEntry Describe(Exception failure) => new(
        LogKind.Exception,
        $"{failure.GetType().Name}: {failure.Message}",
        failure.InnerException is { } inner ? $"{inner}\n{failure.StackTrace}" : failure.StackTrace ?? "");

    private sealed class State
    {
        public volatile bool Enabled = true;

        public event Action<LogEntry>? Written;

        public void Raise(LogEntry entry)
        {
            if (Written is null)
            {
                return;
            }

            entry = entry with { Message = LogMask.Apply(entry.Message), StackTrace = LogMask.Apply(entry.StackTrace) };
            foreach (var listener in Delegate.EnumerateInvocationList(Written))
            {
                try
                {
                    listener(entry);
                }
                catch (Exception)
                {
                    // Logging this would call the same listener again, and throwing it would break the frame.
                }
            }
        }
    }
}
