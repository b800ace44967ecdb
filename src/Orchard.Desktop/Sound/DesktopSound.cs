/*
 * The first Play opens an SDL audio stream, and from then on SDL calls Feed whenever the stream
 * wants samples, which Feed has the mixer produce. Feed is static and called from native code, so
 * it reaches the mixer through a GCHandle passed as its user data. That handle also records that
 * opening was tried: after a failure the stream stays null and clips get silent voices, without
 * another attempt.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orchard.Engine;
using SDL;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>
/// Plays through the default sound device, or silently where there is none. The device is opened for the first clip,
/// which keeps it out of the launch time.
/// </summary>
internal sealed unsafe class DesktopSound : ISound, IDisposable
{
    private const int SampleRate = 48_000;

    private readonly Mixer _mixer = new(SampleRate);
    private GCHandle<Mixer> _mixerHandle;
    private SDL_AudioStream* _stream;

    /// <summary>Holds every voice where it is.</summary>
    public bool Suspended
    {
        get;
        set
        {
            if (field != value)
            {
                // Pausing the device stops the calls to Feed, so no voice's position advances.
                // Before the device is open only the value is kept, and Open applies it.
                field = value;
                PauseOrResume();
            }
        }
    }

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!_mixerHandle.IsAllocated)
        {
            Open();
        }

        return _stream is null
            ? new SilentVoice(clip) { Volume = volume, Loop = loop }
            : _mixer.Play(clip.Sound, volume, loop);
    }

    public void Dispose()
    {
        // The stream goes before the handle, because its callback still looks up the mixer through
        // the handle.
        SDL_DestroyAudioStream(_stream);
        _stream = null;
        _mixerHandle.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(nint mixer, SDL_AudioStream* stream, int neededBytes, int totalBytes)
    {
        const int BlockLength = 256 * Mixer.Channels;
        var block = stackalloc float[BlockLength];
        // Feeds whole blocks of 512 floats, or 2048 bytes, so a request for 5000 bytes gets 6144.
        // The surplus waits in the stream, which copies the data, so the block can be filled again
        // at once.
        for (var fed = 0; fed < neededBytes; fed += BlockLength * sizeof(float))
        {
            GCHandle<Mixer>.FromIntPtr(mixer).Target.Mix(new Span<float>(block, BlockLength));
            SDL_PutAudioStreamData(stream, (nint)block, BlockLength * sizeof(float));
        }
    }

    /// <summary>Without a sound card, ALSA writes a screenful of errors straight to the terminal.</summary>
    private static void HushAlsa()
    {
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            // ALSA keeps this pointer, so the library is left loaded.
            _ = ((delegate* unmanaged<delegate* unmanaged<void>, int>)setHandler)(&Ignore);
        }

        [UnmanagedCallersOnly]
        static void Ignore()
        {
        }
    }

    private void Open()
    {
        HushAlsa();
        // Must exist before the stream is opened, since its value is handed to the callback.
        _mixerHandle = new GCHandle<Mixer>(_mixer);
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = Mixer.Channels, freq = SampleRate };
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            _stream = SDL_OpenAudioDeviceStream(
                SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, GCHandle<Mixer>.ToIntPtr(_mixerHandle));
        }

        if (_stream is null)
        {
            EngineLog.Info($"There is no sound device, so the game runs silently: {SDL_GetError()}");
        }

        // SDL opens the device paused, so without this nothing would be heard.
        PauseOrResume();
    }

    private void PauseOrResume()
    {
        if (_stream is not null)
        {
            _ = Suspended ? SDL_PauseAudioStreamDevice(_stream) : SDL_ResumeAudioStreamDevice(_stream);
        }
    }
}
