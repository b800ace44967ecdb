/*
 * Counts down the time a clip has left without a timer. IsOver, Loop and Paused each call CatchUp
 * first, so the time since the last reading is charged under the settings that held until then.
 */
namespace Orchard.Engine;

/// <summary>A voice that nobody hears. It still lasts as long as its clip, so the game runs as with sound.</summary>
public sealed class SilentVoice(AudioClip clip) : IVoice
{
    private TimeSpan _left = clip.Sound.Length;
    private TimeSpan _lastReading = Clock.SinceStart;

    public AudioClip Clip => clip;

    public float Volume { get; set; }

    public bool Loop
    {
        get;
        set
        {
            CatchUp();
            field = value;
        }
    }

    public bool Paused
    {
        get;
        set
        {
            CatchUp();
            field = value;
        }
    }

    public bool IsOver
    {
        get
        {
            CatchUp();
            return _left <= TimeSpan.Zero;
        }
    }

    public void Stop() => _left = TimeSpan.Zero;

    private void CatchUp()
    {
        var now = Clock.SinceStart;
        var played = Paused ? TimeSpan.Zero : now - _lastReading;
        _lastReading = now;
        if (_left > TimeSpan.Zero)
        {
            _left -= played;
            if (Loop && _left <= TimeSpan.Zero)
            {
                // What is left is zero or negative here: a 2 s clip read after 5 s has -3 s, and 2
                // + (-3 % 2) leaves 1 s.
                _left = clip.Sound.Length + new TimeSpan(_left.Ticks % clip.Sound.Length.Ticks);
            }
        }
    }
}
