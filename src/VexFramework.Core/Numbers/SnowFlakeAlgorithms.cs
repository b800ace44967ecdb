/*
 * Packs the clock's milliseconds, a worker number drawn once and a counter into one long. NextId
 * reads the last timestamp and sequence, picks the next pair and stores it under one lock, so two
 * threads cannot take the same pair.
 */
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Ids that grow with time: 47 bits of milliseconds, 5 of a random worker id, 12 of a sequence.</summary>
/// <remarks>Safe from any thread.</remarks>
public static class SnowFlakeAlgorithms
{
    private const long twepoch = 1288834974657;
    private const int workerIdBits = 5;
    private const int maxWorkerId = (1 << workerIdBits) - 1;
    private const int sequenceBits = 12;
    private const int workerIdShift = sequenceBits;
    private const int timestampLeftShift = sequenceBits + workerIdBits;
    private const long sequenceMask = (1 << sequenceBits) - 1;

    private static readonly long workerId = Random.Shared.Next(maxWorkerId);
    private static readonly Lock Gate = new();
    /// <summary>
    /// The timestamp of -1 lies before any current time, so the first id starts at sequence 0.
    /// </summary>
    private static readonly RunLocal<(long Timestamp, long Sequence)> Last = new(() => (-1, 0));

    /// <exception cref="InvalidOperationException">The wall clock has gone back since the last id.</exception>
    public static long NextId()
    {
        lock (Gate)
        {
            var last = Last.Value;
            var now = TimeGen();
            if (now < last.Timestamp)
            {
                throw new InvalidOperationException("Clock moved backwards.");
            }

            long sequence = 0;
            if (now == last.Timestamp)
            {
                // After 4095 the mask wraps 4096 to 0, which means this millisecond is used up and
                // the id must wait for a later one.
                sequence = (last.Sequence + 1) & sequenceMask;
                now = sequence == 0 ? TilNextMillis(last.Timestamp) : now;
            }

            Last.Value = (now, sequence);
            // One millisecond after twepoch, worker 3 and sequence 5 give 131072 + 12288 + 5 =
            // 143365.
            return ((now - twepoch) << timestampLeftShift) | (workerId << workerIdShift) | sequence;
        }
    }

    private static long TimeGen() => Clock.Provider.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Spins while the caller holds the lock, so other callers wait too.
    /// </summary>
    private static long TilNextMillis(long lastTimestamp)
    {
        var now = TimeGen();
        while (now <= lastTimestamp)
        {
            now = TimeGen();
        }

        return now;
    }
}
