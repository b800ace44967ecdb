namespace Orchard.Engine;

/// <summary>Plays one clip at a time, when asked. It falls silent when it is deactivated or destroyed.</summary>
public sealed class AudioSource : Component
{
    private IVoice? _voice;

    /// <summary>Another clip stops the one that is playing.</summary>
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field != value)
            {
                Stop();
                field = value;
            }
        }
    }

    /// <summary>From 0 to 1.</summary>
    public float Volume
    {
        get;
        set
        {
            field = value > 0 ? Math.Min(value, 1) : 0;
            _voice?.Volume = field;
        }
    } = 1;

    public bool Loop
    {
        get;
        set
        {
            field = value;
            _voice?.Loop = value;
        }
    }

    /// <summary>False while paused.</summary>
    public bool IsPlaying => _voice is { Paused: false, IsOver: false };

    /// <summary>Goes on after a pause; otherwise plays the clip from its beginning.</summary>
    public void Play()
    {
        if (_voice is { Paused: true, IsOver: false })
        {
            _voice.Paused = false;
            return;
        }

        Stop();
        if (IsActiveAndEnabled && !Clip.IsMissing())
        {
            _voice = AppRun.Current.Platform.Sound.Play(Clip, Volume, Loop);
        }
    }

    public void Pause() => _voice?.Paused = true;

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnDeactivate() => Stop();
}
