using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>
/// How long a dropped connection waits before it is tried again. The first drop is answered at once; each further drop
/// that comes soon after its connection came up doubles the wait, up to a limit, with a random part so that many
/// clients dropped together do not all come back together. A connection that stays up starts the count again.
/// </summary>
internal sealed class ReconnectWaits
{
    public static readonly TimeSpan StaysUp = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(30);

    private TimeSpan _connectedAt;
    private int _quickDrops;

    public void Connected() => _connectedAt = Clock.SinceStart;

    /// <summary>Counts a drop, and gives the wait before the next attempt.</summary>
    public TimeSpan Dropped()
    {
        if (Clock.SinceStart - _connectedAt >= StaysUp)
        {
            _quickDrops = 0;
        }

        var drops = _quickDrops++;
        if (drops == 0)
        {
            return TimeSpan.Zero;
        }

        var grown = FirstWait * Math.Pow(2, Math.Min(drops - 1, 16));
        var wait = grown < LongestWait ? grown : LongestWait;
        return wait * (0.5 + (Random.Shared.NextDouble() / 2));
    }
}
