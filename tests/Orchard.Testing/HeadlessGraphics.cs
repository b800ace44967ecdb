using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Orchard.Engine;

namespace Orchard.Testing;

/// <summary>
/// Graphics without pixels or fonts. Of an image only the size is read and written; a Latin character is half as wide
/// as the font size, and any other is as wide as it.
/// </summary>
public sealed class HeadlessGraphics : IGraphics
{
    private const int HeaderLength = 24;

    private static readonly byte[] Signature = [0x89, .. "PNG\r\n\u001A\n\0\0\0\rIHDR"u8];

    /// <summary>As much of a PNG file of that size as these graphics read.</summary>
    public static byte[] Png(int width, int height)
    {
        var png = new byte[HeaderLength];
        Signature.CopyTo(png);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    public static float Advance(Rune character) => character.Value < 0x2E80 ? 0.5f : 1;

    public Texture DecodePng(ReadOnlySpan<byte> png) => png.Length >= HeaderLength && png.StartsWith(Signature)
        ? new Texture(BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]))
        : throw new InvalidDataException("The bytes are not a PNG image.");

    public byte[] EncodePng(Texture texture) => Png(texture.Width, texture.Height);

    public GlyphMetrics Measure(Rune character, bool bold) =>
        new(Advance(character), Rune.IsWhiteSpace(character) ? default : new Rect(0, 0, Advance(character), 0.7f));

    public void Paint(Texture target, Action<IPainter> draw) =>
        draw(new RecordingPainter(new Vector2(target.Width, target.Height)));
}
