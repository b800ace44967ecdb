/*
 * Turns the bytes of a WAV file into 16-bit samples. Decode looks up the format chunk and refuses
 * what Sample cannot convert, then looks up the data chunk and converts it sample by sample. Chunk
 * searches from the start each time, so the two may come in either order.
 */
using System.Buffers.Binary;

namespace Orchard.Engine;

/// <summary>Sound as 16-bit samples, the channels of each frame side by side.</summary>
public sealed record PcmSound(short[] Samples, int Channels, int SampleRate)
{
    public int Frames => Samples.Length / Channels;

    public TimeSpan Length => TimeSpan.FromSeconds((double)Frames / SampleRate);
}

/// <summary>Reads uncompressed WAV files: 8, 16, 24 or 32-bit integers, or 32-bit floats.</summary>
public static class Wav
{
    private const int IntegerFormat = 1;
    private const int FloatFormat = 3;
    private const int ExtensibleFormat = 0xFFFE;

    /// <exception cref="InvalidDataException">The bytes are not such a file.</exception>
    public static PcmSound Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file.StartsWith("RIFF"u8) || !file[8..].StartsWith("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file");
        }

        var header = Chunk(file, "fmt "u8);
        if (header.Length < 16)
        {
            throw new InvalidDataException("the WAV format chunk is cut short");
        }

        int format = BinaryPrimitives.ReadUInt16LittleEndian(header);
        if (format == ExtensibleFormat && header.Length >= 26)
        {
            // An extensible header keeps the actual format in the first two bytes of its
            // sub-format, at offset 24. A header too short for that keeps 0xFFFE and is refused
            // below.
            format = BinaryPrimitives.ReadUInt16LittleEndian(header[24..]);
        }

        int channels = BinaryPrimitives.ReadUInt16LittleEndian(header[2..]);
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(header[14..]);
        if ((format, bits) is not ((IntegerFormat, 8 or 16 or 24 or 32) or (FloatFormat, 32))
            || channels == 0 || sampleRate <= 0)
        {
            throw new InvalidDataException(
                $"unsupported WAV format {format} ({bits} bits, {channels} channels, {sampleRate} Hz)");
        }

        var data = Chunk(file, "data"u8);
        var size = bits / 8;
        // Dividing before multiplying drops an incomplete last frame: 10 bytes of 16-bit stereo
        // give 10 / 4 * 2 = 4 samples.
        var samples = new short[data.Length / (size * channels) * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Sample(data.Slice(i * size, size), format);
        }

        return new PcmSound(samples, channels, sampleRate);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes 32512. Wider
    /// integers are little-endian, so their last two bytes are the highest 16 bits, and the lower
    /// ones are cut off.
    /// </summary>
    private static short Sample(ReadOnlySpan<byte> bytes, int format) => (format, bytes.Length) switch
    {
        (FloatFormat, _) => (short)(Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(bytes), -1, 1) * short.MaxValue),
        (_, 1) => (short)((bytes[0] - 128) << 8),
        _ => BinaryPrimitives.ReadInt16LittleEndian(bytes[^2..]),
    };

    private static ReadOnlySpan<byte> Chunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> id)
    {
        var rest = file[12..];
        while (rest.Length >= 8)
        {
            // Recorders that stream leave the last size too large, so a chunk ends where the file does.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]), rest.Length - 8);
            if (rest.StartsWith(id))
            {
                return rest.Slice(8, size);
            }

            // A chunk of odd size is followed by a pad byte, so 5 bytes of content move on by 8 +
            // 5 + 1 = 14. The limit covers a file that ends without that byte.
            rest = rest[Math.Min(8 + size + size % 2, rest.Length)..];
        }

        throw new InvalidDataException($"the WAV file has no \"{System.Text.Encoding.ASCII.GetString(id)}\" chunk");
    }
}
