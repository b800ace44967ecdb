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
/// masked: whatever a listener writes to, a terminal, a file or a server, gets no secret from here. A flood of entries
/// is cut short and summed up (<see cref="LogFlood"/>), so no listener pays for more than a few a second.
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

    public static void Info(string message) => Write(LogKind.Info, message);

    public static void Warning(string message) => Write(LogKind.Warning, message);

    public static void Error(string message) => Write(LogKind.Error, message);

    public static void Exception(Exception failure) => Write(LogKind.Exception, Headline(failure), failure);

    /// <summary>
    /// Whether an entry of this kind would now only be counted, as part of a flood: a writer may then spare itself
    /// the entry's costly parts, such as a stack trace.
    /// </summary>
    public static bool IsFlooded(LogKind kind) => Run.Value.Flood.IsFlooded(kind);

    internal static void Unhandled(Exception failure) => Run.Value.Raise(LogKind.Exception, Headline(failure), failure);

    /// <summary>Writes the summaries of floods that have ended; with <paramref name="all"/>, of every flood.</summary>
    internal static void SumUpFloods(bool all = false) => Run.Value.SumUp(all);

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

    private static void Write(LogKind kind, string message, Exception? failure = null)
    {
        if (Enabled)
        {
            Run.Value.Raise(kind, message, failure);
        }
    }

    private static string Headline(Exception failure) => $"{failure.GetType().Name}: {failure.Message}";

    private static string StackOf(Exception failure) =>
        failure.InnerException is { } inner ? $"{inner}\n{failure.StackTrace}" : failure.StackTrace ?? "";

    private sealed class State
    {
        public volatile bool Enabled = true;

        public event Action<LogEntry>? Written;

        public LogFlood Flood { get; } = new();

        public void Raise(LogKind kind, string message, Exception? failure)
        {
            if (Written is null)
            {
                return;
            }

            var admitted = Flood.Admit(kind, message, out var summary);
            if (summary is { } due)
            {
                Deliver(due);
            }

            if (admitted)
            {
                Deliver(new LogEntry(kind, message, failure is null ? "" : StackOf(failure)));
            }
        }

        public void SumUp(bool all)
        {
            if (Written is not null)
            {
                foreach (var summary in Flood.Due(all))
                {
                    Deliver(summary);
                }
            }
        }

        private void Deliver(LogEntry entry)
        {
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
