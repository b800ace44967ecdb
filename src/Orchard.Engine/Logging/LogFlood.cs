using System.Globalization;

namespace Orchard.Engine;

/// <summary>
/// Bounds what a burst of log entries can cost. Notes (info and warnings) and failures (errors and exceptions) each
/// have a budget: a burst is written whole, then a few entries a second. Past that an entry is only counted, which
/// costs neither its masking nor its listeners, and a summary says how many were left out and quotes the first.
/// Safe from any thread.
/// </summary>
internal sealed class LogFlood
{
    /// <summary>A flood that has gone quiet this long is summed up.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    /// <summary>A flood that goes on is summed up this often.</summary>
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);

    private readonly Lock _gate = new();
    private readonly Budget _notes = new("lines", LogKind.Info, burst: 200, perSecond: 50);
    private readonly Budget _failures = new("errors", LogKind.Error, burst: 100, perSecond: 10);

    /// <summary>Whether an entry of this kind would only be counted now: then it is not worth its stack trace.</summary>
    public bool IsFlooded(LogKind kind)
    {
        lock (_gate)
        {
            return !Of(kind).HasRoom(Clock.SinceStart);
        }
    }

    /// <summary>Takes the entry from its budget, or counts it as left out.</summary>
    /// <param name="summary">A summary that is due, to be written before the entry.</param>
    public bool Admit(LogKind kind, string message, out LogEntry? summary)
    {
        var now = Clock.SinceStart;
        lock (_gate)
        {
            var budget = Of(kind);
            summary = budget.IsDue(now, all: false) ? budget.Summary() : null;
            return budget.Take(now, message);
        }
    }

    /// <summary>
    /// The summaries of floods that are over or have gone on for long; with <paramref name="all"/>, of every one.
    /// </summary>
    public LogEntry[] Due(bool all)
    {
        var now = Clock.SinceStart;
        lock (_gate)
        {
            var failures = _failures.IsDue(now, all) ? _failures.Summary() : null;
            var notes = _notes.IsDue(now, all) ? _notes.Summary() : null;
            return (failures, notes) switch
            {
                (null, null) => [],
                ({ } one, null) => [one],
                (null, { } one) => [one],
                ({ } first, { } second) => [first, second],
            };
        }
    }

    private Budget Of(LogKind kind) => kind >= LogKind.Error ? _failures : _notes;

    private sealed class Budget(string what, LogKind kind, int burst, double perSecond)
    {
        private const int QuotedLength = 300;

        private double _room = burst;
        private TimeSpan _filledAt;
        private long _leftOut;
        private string _first = "";

        public TimeSpan FirstLeftOut { get; private set; }

        public TimeSpan LastLeftOut { get; private set; }

        public bool HasRoom(TimeSpan now) => Refill(now) >= 1;

        public bool IsDue(TimeSpan now, bool all) =>
            _leftOut > 0 && (all || now - LastLeftOut >= Quiet || now - FirstLeftOut >= Longest);

        public bool Take(TimeSpan now, string message)
        {
            if (HasRoom(now))
            {
                _room--;
                return true;
            }

            if (_leftOut++ == 0)
            {
                FirstLeftOut = now;
                var line = message.AsSpan();
                line = line[..Math.Min(QuotedLength, line.IndexOfAny('\r', '\n') is >= 0 and var end ? end : line.Length)];
                _first = line.ToString();
            }

            LastLeftOut = now;
            return false;
        }

        /// <summary>Says what was left out, and starts counting again; null when nothing was.</summary>
        public LogEntry? Summary()
        {
            if (_leftOut == 0)
            {
                return null;
            }

            var seconds = (LastLeftOut - FirstLeftOut).TotalSeconds;
            var text = string.Format(
                CultureInfo.InvariantCulture,
                "{0:N0} more {1} were left out of the log in {2:0.#} s, the first of them: {3}",
                _leftOut,
                what,
                seconds,
                _first);
            _leftOut = 0;
            return new LogEntry(kind, text);
        }

        private double Refill(TimeSpan now)
        {
            _room = Math.Min(burst, _room + ((now - _filledAt).TotalSeconds * perSecond));
            _filledAt = now;
            return _room;
        }
    }
}
