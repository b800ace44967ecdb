namespace VexFramework.Net;

/// <summary>Numbers requests from 1 to 255 and round again. 0 is left to messages that answer no request.</summary>
internal sealed class SequenceCounter
{
    private long _count;

    public byte Next() => (byte)(((Interlocked.Increment(ref _count) - 1) % byte.MaxValue) + 1);
}
