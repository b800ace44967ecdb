using System.Buffers.Binary;

namespace Orchard.Engine;

/// <summary>
/// Refuses a picture by the size its header gives, before any pixel is made: a few kilobytes of PNG can describe a
/// gigabyte of them.
/// </summary>
public static class PictureLimit
{
    /// <summary>A 4096 x 4096 picture, which is 64 MiB once decoded; a long strip of as many pixels also passes.</summary>
    public const long MaxPixels = 4096 * 4096;

    /// <summary>The bytes of a PNG that tell its size.</summary>
    public const int HeaderLength = 24;

    private static readonly byte[] Signature = [0x89, .. "PNG\r\n\u001A\n\0\0\0\rIHDR"u8];

    /// <summary>Whether a picture of that size may be made.</summary>
    public static bool Allows(int width, int height) =>
        width is >= 1 and <= Texture.MaxSide && height is >= 1 and <= Texture.MaxSide
        && (long)width * height <= MaxPixels;

    /// <summary>The PNG itself, when its header names a size that may be decoded.</summary>
    /// <exception cref="InvalidDataException">It is not a PNG, or it is larger than a picture may be.</exception>
    public static ReadOnlySpan<byte> Check(ReadOnlySpan<byte> png)
    {
        if (png.Length < HeaderLength || !png.StartsWith(Signature))
        {
            throw new InvalidDataException("The bytes are not a PNG image.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        return Allows(width, height)
            ? png
            : throw new InvalidDataException($"A picture of {width} x {height} pixels is refused: it may have "
                + $"{MaxPixels} pixels at most, and no side longer than {Texture.MaxSide}.");
    }
}
