namespace Orchard.Engine;

/// <summary>A sound held in memory, ready to play.</summary>
public sealed class AudioClip(PcmSound sound) : Asset
{
    public PcmSound Sound { get; } = sound;

    /// <exception cref="InvalidDataException">The bytes are not an uncompressed WAV file.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file) => new(Wav.Decode(file)) { Name = name };
}
