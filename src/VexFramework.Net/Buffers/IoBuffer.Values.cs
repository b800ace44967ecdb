using System.Buffers.Binary;
using System.Text;

namespace VexFramework.Net;

// Typed reads and writes, all little-endian. Each Write overload puts the value's tag in front; no read takes one.
public sealed partial class IoBuffer
{
    private const long LargestSecondCount = 9_999_999_999;
    private const int StackTextBytes = 256;

    private static readonly DateTime Epoch = new(1970, 1, 1);

    /// <summary>
    /// The wall-clock time that a number on the wire stands for, with no change of zone: seconds since 1970 up to
    /// ten digits, and beyond that milliseconds, cut to the second.
    /// </summary>
    public static DateTime UtcTime(long value) =>
        Epoch.AddSeconds(value is > LargestSecondCount or < -LargestSecondCount ? value / 1000 : value);

    public void WriteByte(byte value) => WriteByts([value]);

    public void WriteByts(ReadOnlySpan<byte> bytes)
    {
        lock (Gate)
        {
            Append(bytes);
        }
    }

    public void WriteInt(int value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        WriteByts(bytes);
    }

    /// <summary>Writes the length of the UTF-8 form and then that form; null is written like an empty text.</summary>
    public void WriteString(string? text) => WriteSized(Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>Writes the number of bytes and then the bytes, both or neither.</summary>
    internal void WriteSized(ReadOnlySpan<byte> bytes)
    {
        lock (Gate)
        {
            MakeRoom(sizeof(int) + bytes.Length);
            WriteInt(bytes.Length);
            Append(bytes);
        }
    }

    public void Write(byte value) => IoBufferWritter.Write(this, value);

    public void Write(bool value) => IoBufferWritter.Write(this, value);

    public void Write(short value) => IoBufferWritter.Write(this, value);

    public void Write(int value) => IoBufferWritter.Write(this, value);

    public void Write(float value) => IoBufferWritter.Write(this, value);

    public void Write(long value) => IoBufferWritter.Write(this, value);

    public void Write(DateTime value) => IoBufferWritter.Write(this, value);

    public void Write(string? value) => IoBufferWritter.Write(this, value ?? "");

    public void Write(byte[] value) => IoBufferWritter.Write(this, value);

    /// <summary>Takes one byte, or gives 0 when there is none.</summary>
    public byte Read()
    {
        lock (Gate)
        {
            return mLength == 0 ? (byte)0 : (byte)ReadNumber(sizeof(byte));
        }
    }

    public short ReadShort() => (short)ReadNumber(sizeof(short));

    public int ReadInt() => (int)ReadNumber(sizeof(int));

    public float ReadFloat() => BitConverter.Int32BitsToSingle(ReadInt());

    public long ReadLong() => ReadNumber(sizeof(long));

    public DateTime ReadDate() => UtcTime(ReadLong());

    /// <summary>Takes a length and then that many bytes, or takes nothing when they have not all arrived.</summary>
    public byte[] ReadByteArr()
    {
        lock (Gate)
        {
            var length = 0;
            if (PeekInt(ref length) != 0)
            {
                throw IoBufferException.TooShort();
            }

            var bytes = new byte[IoBufferReader.CheckedSize(length, mLength - sizeof(int))];
            Consume(sizeof(int));
            Take(bytes);
            return bytes;
        }
    }

    public string ReadString() => Encoding.UTF8.GetString(ReadByteArr());

    /// <summary>
    /// Looks at the next four bytes. Returns 0, or -1 with the value untouched when fewer are unread.
    /// </summary>
    public int PeekInt(ref int value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(int)];
        lock (Gate)
        {
            // Asked of every frame that comes in, whose length seldom wraps round the end of the storage.
            if (mLength >= sizeof(int) && mReadPos <= hb.Length - sizeof(int))
            {
                value = BinaryPrimitives.ReadInt32LittleEndian(hb.AsSpan(mReadPos));
                return 0;
            }

            if (!TryCopyTo(bytes))
            {
                return -1;
            }
        }

        value = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        return 0;
    }

    /// <summary>Appends a tag and the lowest <paramref name="width"/> bytes of the number.</summary>
    internal void AppendNumber(ValueTag tag, long number, int width)
    {
        Span<byte> bytes = stackalloc byte[1 + sizeof(long)];
        bytes[0] = (byte)tag;
        BinaryPrimitives.WriteInt64LittleEndian(bytes[1..], number);
        Append(bytes[..(1 + width)]);
    }

    internal void AppendDate(DateTime date) =>
        AppendNumber(ValueTag.Date, (date - Epoch).Ticks / TimeSpan.TicksPerMillisecond, sizeof(long));

    /// <summary>Appends both, or neither when they do not fit.</summary>
    internal void WriteBoth(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        lock (Gate)
        {
            MakeRoom(first.Length + second.Length);
            Append(first);
            Append(second);
        }
    }

    internal void AppendBlock(ValueTag tag, ReadOnlySpan<byte> bytes)
    {
        MakeRoom(1 + sizeof(int) + bytes.Length);
        AppendNumber(tag, bytes.Length, sizeof(int));
        Append(bytes);
    }

    internal void AppendText(string text)
    {
        Span<byte> bytes = stackalloc byte[StackTextBytes];
        var fits = Encoding.UTF8.TryGetBytes(text, bytes, out var count);
        AppendBlock(ValueTag.String, fits ? bytes[..count] : Encoding.UTF8.GetBytes(text));
    }

    private long ReadNumber(int width)
    {
        Span<byte> bytes = stackalloc byte[sizeof(long)];
        lock (Gate)
        {
            Take(bytes[..width]);
        }

        return BinaryPrimitives.ReadInt64LittleEndian(bytes);
    }
}
