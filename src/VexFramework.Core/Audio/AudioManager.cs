using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Music and sound effects by clip path. The two volumes are kept in the stored settings.</summary>
public sealed class AudioManager : SingletonComponent<AudioManager>, IManager
{
    private const string MusicVolumeKey = "Setting_BGM";
    private const string EffectVolumeKey = "Setting_SE";

    public Func<string, AudioClip?>? LoadResourceFunc;

    private readonly Dictionary<string, AudioClip> _audios = [];

    // A source is in one of these two, never both: nothing can take a looping effect's source while it loops.
    private readonly Stack<AudioSource> _soundAvalibleList = new();
    private readonly Dictionary<string, AudioSource> _soundLoopPlayingDict = [];

    private AudioSource? _audioBGM;
    private AudioSource? _soloAudioSource;

    /// <summary>While off, nothing new starts to play.</summary>
    public bool IsEnabled { get; set; }

    public string CurrentMusicName { get; private set; } = "";

    [NotContent]
    public float VolumeBGM
    {
        get;
        set
        {
            field = value;
            StoredSettings.SetFloat(MusicVolumeKey, value);
            _audioBGM?.Volume = value;
        }
    } = 1;

    /// <summary>The solo effect follows a change at once; other effects take the volume when they start.</summary>
    [NotContent]
    public float VolumeSE
    {
        get;
        set
        {
            field = value;
            StoredSettings.SetFloat(EffectVolumeKey, value);
            _soloAudioSource?.Volume = value;
        }
    } = 1;

    /// <summary>A second install keeps the sources, and with them the hold on whatever is playing.</summary>
    public void Install()
    {
        IsEnabled = true;
        _audioBGM ??= NewSource();
        _soloAudioSource ??= NewSource();
        VolumeBGM = StoredSettings.GetFloat(MusicVolumeKey, 1);
        VolumeSE = StoredSettings.GetFloat(EffectVolumeKey, 1);
    }

    public void Uninstall()
    {
        StopAllSE();
        foreach (var source in _soundAvalibleList.Concat([_audioBGM, _soloAudioSource]))
        {
            source.OrNull()?.Destroy();
        }

        _soundAvalibleList.Clear();
        _audios.Clear();
        (_audioBGM, _soloAudioSource, CurrentMusicName, IsEnabled) = (null, null, "", false);
    }

    public void OnBGMValumeChange(float vol) => VolumeBGM = vol;

    public void OnSEValumeChange(float vol) => VolumeSE = vol;

    public AudioClip GetBGM(string name) => LoadAudio(name);

    public AudioClip GetSE(string name) => LoadAudio(RsLoadManager.CheckUIAssetNameAudioAddWav(name));

    /// <summary>Plays an effect beside the others or, when not parallel, in place of the latest one.</summary>
    public void PlaySE(string? name, bool loop = false, bool isParallel = true, float volumeRate = 1)
    {
        if (string.IsNullOrEmpty(name) || !IsEnabled || _soundLoopPlayingDict.ContainsKey(name))
        {
            return;
        }

        var clip = GetSE(name);
        var source = TakeEffectSource(isParallel);
        if (loop)
        {
            _soundLoopPlayingDict[name] = source;
        }
        else
        {
            _soundAvalibleList.Push(source);
        }

        Play(source, clip, VolumeSE * volumeRate, loop);
    }

    public void StopSE(string name)
    {
        var clipName = Path.GetFileNameWithoutExtension(name);
        foreach (var source in _soundAvalibleList.Where(source => source.Clip?.Name == clipName))
        {
            source.Stop();
        }

        if (_soundLoopPlayingDict.Remove(name, out var looping))
        {
            looping.Stop();
            _soundAvalibleList.Push(looping);
        }
    }

    public void StopAllSE()
    {
        foreach (var name in _soundLoopPlayingDict.Keys.ToArray())
        {
            StopSE(name);
        }

        foreach (var source in _soundAvalibleList)
        {
            source.Stop();
        }
    }

    /// <summary>Changes the music. The current music's name does nothing, even after a stop: resume it.</summary>
    public void PlayBGM(string? name, bool loop = true)
    {
        if (!string.IsNullOrEmpty(name) && name != CurrentMusicName && IsEnabled && _audioBGM is not null)
        {
            Play(_audioBGM, GetBGM(name), VolumeBGM, loop);
            CurrentMusicName = name;
        }
    }

    public void PauseBGM() => _audioBGM?.Pause();

    public void StopBGM() => _audioBGM?.Stop();

    public void ResumeBGM()
    {
        if (IsEnabled && _audioBGM is { IsPlaying: false })
        {
            _audioBGM.Play();
        }
    }

    /// <summary>Plays an effect on a source of its own, unless the last solo effect is still playing.</summary>
    public void PlaySoloSE(string name)
    {
        if (IsEnabled && _soloAudioSource is { IsPlaying: false })
        {
            Play(_soloAudioSource, GetSE(name), VolumeSE, loop: false);
        }
    }

    /// <summary>Stops the solo effect, whatever its name.</summary>
    public void StopSoloSE(string? name = null)
    {
        if (IsEnabled)
        {
            _soloAudioSource?.Stop();
        }
    }

    private static void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        source.Stop();
        (source.Clip, source.Volume, source.Loop) = (clip, volume, loop);
        source.Play();
    }

    private AudioClip LoadAudio(string name)
    {
        if (_audios.GetValueOrDefault(name).IsMissing())
        {
            _audios[name] = LoadResourceFunc?.Invoke(name)
                ?? throw new InvalidOperationException("未指定音频文件加载方法或音频文件路径指定错误 ==>" + name);
        }

        return _audios[name];
    }

    private AudioSource TakeEffectSource(bool isParallel)
    {
        if (!isParallel)
        {
            return _soundAvalibleList.TryPop(out var latest) ? latest : NewSource();
        }

        if (_soundAvalibleList.Count < 2)
        {
            return NewSource();
        }

        var busy = new List<AudioSource>();
        AudioSource? idle;
        while (_soundAvalibleList.TryPop(out idle) && idle.IsPlaying)
        {
            busy.Add(idle);
        }

        busy.ForEach(_soundAvalibleList.Push);
        return idle ?? NewSource();
    }

    private AudioSource NewSource() => SceneObject.AddComponent<AudioSource>();
}
