/*
 * Turns a run of bytes into one value by recursive descent: a tag byte picks the case, and
 * containers call back into the same dispatch for their items. Both entry points wrap the bytes in
 * a cursor, which shrinks its span as it reads and carries the count of values still owed. The
 * buffer overload then consumes what the cursor took, while the span overload, which the frame
 * decoder uses for a message's parameter, ignores bytes left after the value. The size check also
 * serves the decoder, and the depth check the writer.
 */
using System.Buffers.Binary;
using System.Text;
using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>
/// Reads tagged values. Containers come back as <c>object[]</c>, <c>List&lt;object&gt;</c> and
/// <c>Dictionary&lt;object, object&gt;</c>. What a read allocates is in proportion to the bytes it was given.
/// </summary>
public static class IoBufferReader
{
    private const int MaxDepth = 100;

    /// <summary>Takes one value; an empty buffer gives null.</summary>
    /// <exception cref="IoBufferException">The value is cut short or has an unknown tag.</exception>
    /// <exception cref="InvalidDataException">A size, key, date or depth is one that no value can have.</exception>
    public static object? Read(IoBuffer buffer)
    {
        // Held until the consume below, so the bytes viewed and the bytes removed are the same
        // ones.
        lock (buffer.Gate)
        {
            var bytes = buffer.Unread(buffer.Length);
            var cursor = new Cursor(bytes);
            try
            {
                return bytes.IsEmpty ? null : cursor.Value(depth: 0);
            }
            finally
            {
                // Runs on failure too: whatever was taken before the error is gone, and a second
                // read would start in the middle of that value.
                buffer.Consume(bytes.Length - cursor.Left);
            }
        }
    }

    internal static object? Read(ReadOnlySpan<byte> bytes) => bytes.IsEmpty ? null : new Cursor(bytes).Value(depth: 0);

    internal static int CheckedSize(int size, int room) =>
        size < 0 ? throw new InvalidDataException($"A size of {size} is negative.")
        : size > room ? throw IoBufferException.TooShort()
        : size;

    /// <summary>
    /// A top-level container gets depth 1, so 100 nested containers pass and the next one throws
    /// before recursion can exhaust the stack.
    /// </summary>
    internal static int Deeper(int depth) =>
        depth < MaxDepth ? depth + 1 : throw new InvalidDataException($"Values nest more than {MaxDepth} deep.");

    private ref struct Cursor(ReadOnlySpan<byte> bytes)
    {
        private ReadOnlySpan<byte> _bytes = bytes;

        // Values that open containers still expect. Each needs a byte at least, so nested counts cannot all lay
        // claim to the same bytes.
        private int _promised = 1;

        public readonly int Left => _bytes.Length;

        public object? Value(int depth)
        {
            // This value stops being owed before its own items are counted.
            _promised--;
            var tag = (ValueTag)Take(1)[0];
            return tag switch
            {
                ValueTag.Null => null,
                ValueTag.Byte => Take(1)[0],
                ValueTag.Bool => Take(1)[0] != 0,
                ValueTag.Int16 => BinaryPrimitives.ReadInt16LittleEndian(Take(sizeof(short))),
                ValueTag.Int32 => Int32(),
                ValueTag.Float => BitConverter.Int32BitsToSingle(Int32()),
                ValueTag.Int64 => Int64(),
                ValueTag.Date => Date(Int64()),
                ValueTag.String => Encoding.UTF8.GetString(Take(Int32())),
                ValueTag.Bytes => Take(Int32()).ToArray(),
                ValueTag.Array => Array(Deeper(depth)),
                ValueTag.List => List(Deeper(depth)),
                ValueTag.Dictionary => Dictionary(Deeper(depth)),
                _ => throw Unknown((byte)tag),
            };
        }

        private static IoBufferException Unknown(byte tag)
        {
            EngineLog.Warning($"-----------------------unkowntype:{tag}");
            return new IoBufferException(IoBufferException.UnknownType, $"The tag {tag} is unknown.");
        }

        private static DateTime Date(long value)
        {
            try
            {
                return IoBuffer.UtcTime(value);
            }
            catch (ArgumentOutOfRangeException error)
            {
                throw new InvalidDataException($"The date {value} is outside the calendar.", error);
            }
        }

        private ReadOnlySpan<byte> Take(int count)
        {
            // The check comes before the span moves, so a take that fails leaves the position
            // unchanged.
            var taken = _bytes[..CheckedSize(count, Left)];
            _bytes = _bytes[count..];
            return taken;
        }

        private int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int)));

        private long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(sizeof(long)));

        private int Count(int valuesEach)
        {
            // The count is read first, so Left excludes its four bytes. With 7 bytes left and 1
            // value promised elsewhere, a dictionary may claim (7 - 1) / 2 = 3 entries. This bound
            // precedes the allocation and keeps the product below from overflowing.
            var count = CheckedSize(Int32(), (Left - _promised) / valuesEach);
            _promised += count * valuesEach;
            return count;
        }

        private object?[] Array(int depth)
        {
            var items = new object?[Count(valuesEach: 1)];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = Value(depth);
            }

            return items;
        }

        private List<object?> List(int depth)
        {
            var count = Count(valuesEach: 1);
            var items = new List<object?>(count);
            while (items.Count < count)
            {
                items.Add(Value(depth));
            }

            return items;
        }

        private Dictionary<object, object?> Dictionary(int depth)
        {
            var count = Count(valuesEach: 2);
            var entries = new Dictionary<object, object?>(count);
            while (entries.Count < count)
            {
                // The key is read before its value, as the writer emits them. A null key throws
                // with its value unread. Arrays, lists and byte blocks compare by reference, so
                // equal contents do not count as repeated.
                if (Value(depth) is not { } key || !entries.TryAdd(key, Value(depth)))
                {
                    throw new InvalidDataException("A dictionary has a null or repeated key.");
                }
            }

            return entries;
        }
    }
}
