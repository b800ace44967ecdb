namespace Orchard.Engine;

/// <summary>A file that the engine does not interpret, as bytes or as text.</summary>
public sealed class DataAsset(byte[] bytes) : Asset
{
    public byte[] Bytes => bytes;

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string Text => Utf8Text.Decode(bytes);
}
