namespace Orchard.Desktop;

/// <summary>Works out how long the loop sleeps between frames.</summary>
internal sealed class FramePacer
{
    private const int DefaultFrameRate = 60;

    private TimeSpan _due;

    /// <summary>
    /// The time until the next frame is due. Frames keep to a fixed beat, so oversleeping does not lower the rate; a
    /// late frame moves the beat, so that no burst of frames follows it.
    /// </summary>
    public TimeSpan RestAfterFrame(TimeSpan now, int targetFrameRate)
    {
        _due += TimeSpan.FromSeconds(1) / (targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate);
        if (_due < now)
        {
            _due = now;
        }

        return _due - now;
    }
}
