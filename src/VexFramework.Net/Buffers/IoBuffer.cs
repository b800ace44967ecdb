namespace VexFramework.Net;

/// <summary>
/// A ring of bytes that grows when a write does not fit. Every read and write is atomic, so one thread may write
/// while another reads.
/// </summary>
public sealed partial class IoBuffer
{
    private const int DefaultCapacity = 102400;
    private const int GrowthStep = 2048;
    private const int SmallestBlock = 256;
    private const int NoLimit = -1;

    private readonly bool mExpandable;
    private readonly int mUppderCapacity;

    // Capacity says what fits. The storage follows what is actually held and doubles, so an idle buffer costs
    // nothing and a large frame is not copied once for every growth step.
    private byte[] hb = [];
    private int mReadPos;
    private int mLength;

    /// <param name="capacity">A negative one means the default.</param>
    /// <param name="expandable">Whether a write that does not fit may grow the buffer.</param>
    /// <param name="maxCapacity">Growth ends once the capacity is within a step of this; -1 for no limit.</param>
    /// <param name="initBuffer">Bytes that are unread from the start.</param>
    public IoBuffer(
        int capacity = DefaultCapacity, bool expandable = true, int maxCapacity = NoLimit, byte[]? initBuffer = null)
    {
        capacity = capacity < 0 ? DefaultCapacity : capacity;
        mExpandable = expandable && (maxCapacity == NoLimit || maxCapacity >= capacity);
        mUppderCapacity = mExpandable ? maxCapacity : NoLimit;
        Capacity = Math.Max(capacity, initBuffer?.Length ?? 0);
        Append(initBuffer);
    }

    public int Capacity { get; private set; }

    /// <summary>The number of unread bytes.</summary>
    public int Length => Volatile.Read(ref mLength);

    /// <summary>Held by the codec across a whole value; the other internal members need it held.</summary>
    internal Lock Gate { get; } = new();

    /// <summary>The bytes that the buffer holds on to, used or not.</summary>
    internal int Storage => hb.Length;

    private int WritePos => Wrap(mReadPos + mLength);

    public static IoBuffer Allocate() => new();

    public bool IsEmpty() => Length == 0;

    /// <summary>Appends the bytes and returns their count, or 0 when the range is not inside the array.</summary>
    /// <exception cref="ArgumentOutOfRangeException">They do not fit; the buffer is unchanged.</exception>
    public int Write(byte[]? src, int offset, int count)
    {
        if (!Holds(src, offset, count))
        {
            return 0;
        }

        WriteByts(src.AsSpan(offset, count));
        return count;
    }

    /// <summary>
    /// Takes exactly <paramref name="count"/> bytes and returns that count, or takes none and returns 0.
    /// </summary>
    public int Read(byte[]? dest, int offset, int count)
    {
        lock (Gate)
        {
            var read = Peek(dest, offset, count);
            Consume(read);
            return read;
        }
    }

    /// <summary>Like <see cref="Read(byte[], int, int)"/>, but the bytes stay unread.</summary>
    public int Peek(byte[]? dest, int offset, int count)
    {
        lock (Gate)
        {
            return Holds(dest, offset, count) && TryCopyTo(dest.AsSpan(offset, count)) ? count : 0;
        }
    }

    public byte[] ReadAll()
    {
        lock (Gate)
        {
            var bytes = GC.AllocateUninitializedArray<byte>(mLength);
            Take(bytes);
            return bytes;
        }
    }

    /// <summary>Skips bytes, at most those that are unread.</summary>
    public void MoveReadPos(int count)
    {
        lock (Gate)
        {
            Consume(Math.Clamp(count, 0, mLength));
        }
    }

    public void Reset() => MoveReadPos(int.MaxValue);

    internal void Append(ReadOnlySpan<byte> bytes)
    {
        MakeRoom(bytes.Length);
        var tail = hb.AsSpan(WritePos);
        if (bytes.Length <= tail.Length)
        {
            bytes.CopyTo(tail);
        }
        else
        {
            bytes[..tail.Length].CopyTo(tail);
            bytes[tail.Length..].CopyTo(hb);
        }

        mLength += bytes.Length;
    }

    /// <summary>The next unread bytes in one piece, valid until the next write. They stay unread.</summary>
    internal ReadOnlySpan<byte> Unread(int count)
    {
        if (mReadPos + count > hb.Length)
        {
            MoveToNewBlock(hb.Length);
        }

        return hb.AsSpan(mReadPos, count);
    }

    /// <summary>Takes back the last bytes appended.</summary>
    internal void DropNewest(int count)
    {
        mLength -= count;
        mReadPos = mLength == 0 ? 0 : mReadPos;
    }

    /// <summary>Writes over unread bytes, counted from the first of them.</summary>
    internal void Overwrite(int offset, ReadOnlySpan<byte> bytes)
    {
        var start = Wrap(mReadPos + offset);
        var first = Math.Min(bytes.Length, hb.Length - start);
        bytes[..first].CopyTo(hb.AsSpan(start));
        bytes[first..].CopyTo(hb);
    }

    internal void Consume(int count)
    {
        mLength -= count;
        mReadPos = mLength == 0 ? 0 : Wrap(mReadPos + count);
    }

    private static bool Holds(byte[]? array, int offset, int count) =>
        array is not null && offset >= 0 && count >= 0 && count <= array.Length - offset;

    private int Wrap(int position) => position >= hb.Length ? position - hb.Length : position;

    private bool TryCopyTo(Span<byte> target)
    {
        if (target.Length > mLength)
        {
            return false;
        }

        var first = Math.Min(target.Length, hb.Length - mReadPos);
        hb.AsSpan(mReadPos, first).CopyTo(target);
        hb.AsSpan(0, target.Length - first).CopyTo(target[first..]);
        return true;
    }

    private void Take(Span<byte> target)
    {
        if (!TryCopyTo(target))
        {
            throw IoBufferException.TooShort();
        }

        Consume(target.Length);
    }

    private void MakeRoom(int count)
    {
        var need = checked(mLength + count);
        if (need > Capacity)
        {
            if (!mExpandable || (mUppderCapacity != NoLimit && mUppderCapacity - Capacity < GrowthStep))
            {
                throw new ArgumentOutOfRangeException(null, "Buffer full, can't write any more.");
            }

            Capacity += (need - Capacity + GrowthStep - 1) / GrowthStep * GrowthStep;
        }

        if (need > hb.Length)
        {
            MoveToNewBlock(Math.Max(need, Math.Max(SmallestBlock, hb.Length * 2)));
        }
    }

    private void MoveToNewBlock(int size)
    {
        var block = GC.AllocateUninitializedArray<byte>(size);
        TryCopyTo(block.AsSpan(0, mLength));
        hb = block;
        mReadPos = 0;
    }
}

/// <summary>Bytes on loan from the socket reader, which reuses the array: copy them before the next read.</summary>
public readonly record struct BufferBlock(byte[] hb, int len);
