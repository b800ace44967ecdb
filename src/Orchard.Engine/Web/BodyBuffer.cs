namespace Orchard.Engine;

/// <summary>
/// Holds a body as it arrives, in the least room. One whose length is announced is read into one array of that length,
/// which becomes the body as it stands; its limit bounds the length. One that comes unannounced or compressed is read
/// into pieces too small for the large-object heap, and copied whole once, at its end. A body that grew by doubling
/// took three times its size, and left all of it as garbage.
/// </summary>
internal sealed class BodyBuffer
{
    private const int PieceLength = 64 << 10;

    private readonly List<byte[]> _pieces = [];
    private int _filled;

    public BodyBuffer(long? announced)
    {
        if (announced is { } length && length > 0 && length <= Array.MaxLength)
        {
            _pieces.Add(new byte[length]);
        }
    }

    public long Length { get; private set; }

    /// <summary>Room for the next read: the rest of the array at hand, or a new piece.</summary>
    public Memory<byte> Space()
    {
        if (_pieces.Count == 0 || _filled == _pieces[^1].Length)
        {
            _filled = 0;
            _pieces.Add(new byte[PieceLength]);
        }

        return _pieces[^1].AsMemory(_filled);
    }

    public void Advance(int read) => (_filled, Length) = (_filled + read, Length + read);

    public byte[] ToArray()
    {
        if (_pieces.Count == 0)
        {
            return [];
        }

        // The announced length came, and nothing after it.
        if (Length == _pieces[0].Length)
        {
            return _pieces[0];
        }

        var body = new byte[Length];
        var at = 0L;
        foreach (var piece in _pieces)
        {
            var taken = (int)Math.Min(piece.Length, Length - at);
            piece.AsSpan(0, taken).CopyTo(body.AsSpan((int)at));
            at += taken;
        }

        return body;
    }
}
