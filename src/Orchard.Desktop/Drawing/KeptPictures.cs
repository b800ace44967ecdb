namespace Orchard.Desktop;

/// <summary>
/// The pictures that the drawing library keeps for the game. One that nothing has drawn for a while, such as the art
/// of a hidden window, goes back to its PNG, and is decoded again when it is next drawn. Frame thread only.
/// </summary>
internal sealed class KeptPictures
{
    /// <summary>How long a picture stays decoded after it was last drawn.</summary>
    public static readonly TimeSpan KeptUndrawn = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(1);

    // Weak, so that a picture that the game has let go of can still be collected with its texture.
    private readonly List<WeakReference<SkiaTexture>> _pictures = [];
    private TimeSpan _swept;

    /// <summary>The time of the frame that is being drawn.</summary>
    public TimeSpan Now { get; private set; }

    public void Add(SkiaTexture picture) => _pictures.Add(new WeakReference<SkiaTexture>(picture));

    /// <summary>Starts a frame. True when it let go of a decoded picture, whose memory may then be handed back.</summary>
    public bool BeginFrame(TimeSpan now)
    {
        Now = now;
        if (now - _swept < SweepEvery)
        {
            return false;
        }

        _swept = now;
        _pictures.RemoveAll(static picture => !picture.TryGetTarget(out _));
        var forgotten = false;
        foreach (var reference in _pictures)
        {
            if (reference.TryGetTarget(out var picture) && now - picture.DrawnAt >= KeptUndrawn)
            {
                forgotten |= picture.Forget();
            }
        }

        return forgotten;
    }
}
