using Orchard.Engine;

namespace Orchard.Testing;

/// <summary>Sound that records what is played. Its clips end on the fake clock.</summary>
public sealed class HeadlessSound : ISound
{
    private const int SampleRate = 8000;

    /// <summary>Every voice that was started, oldest first.</summary>
    public List<SilentVoice> Voices { get; } = [];

    /// <summary>The voices that a listener would hear now.</summary>
    public IEnumerable<SilentVoice> Playing => Voices.Where(voice => !voice.IsOver && !voice.Paused);

    /// <summary>A WAV file of silence.</summary>
    public static byte[] Wav(double seconds) => Wav(new byte[(int)(seconds * SampleRate) * 2]);

    /// <summary>A WAV file around raw sample bytes.</summary>
    public static byte[] Wav(byte[] samples, short bits = 16, short channels = 1, short format = 1)
    {
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        writer.Write(36 + samples.Length);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write(format);
        writer.Write(channels);
        writer.Write(SampleRate);
        writer.Write(SampleRate * channels * bits / 8);
        writer.Write((short)(channels * bits / 8));
        writer.Write(bits);
        writer.Write("data"u8);
        writer.Write(samples.Length);
        writer.Write(samples);
        return file.ToArray();
    }

    public static AudioClip Clip(string name, double seconds) => AudioClip.FromWav(name, Wav(seconds));

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new SilentVoice(clip) { Volume = volume, Loop = loop };
        Voices.Add(voice);
        return voice;
    }
}
