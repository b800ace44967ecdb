using System.Collections;

namespace VexFramework.Net;

/// <summary>
/// Writes tagged values: null, byte, bool, short, int, float, long, DateTime, string, byte[], and arrays, lists and
/// dictionaries of these.
/// </summary>
public sealed class IoBufferWritter
{
    public IoBuffer Buffer { get; } = IoBuffer.Allocate();

    /// <exception cref="IoBufferException">The value holds a type that has no tag.</exception>
    /// <exception cref="InvalidDataException">It nests too deeply, as one that holds itself does.</exception>
    public void Write(object? value) => Write(Buffer, value);

    internal static void Write(IoBuffer buffer, object? value)
    {
        lock (buffer.Gate)
        {
            Append(buffer, value, depth: 0);
        }
    }

    /// <summary>Like <see cref="Write(IoBuffer, object?)"/>, for a caller that holds the buffer's gate.</summary>
    internal static void Append(IoBuffer buffer, object? value) => Append(buffer, value, depth: 0);

    /// <summary>Fails as <see cref="Write(object?)"/> would, and writes nothing.</summary>
    internal static void Check(object? value) => Append(null, value, depth: 0);

    // Without a buffer, the walk only checks.
    private static void Append(IoBuffer? buffer, object? value, int depth)
    {
        switch (value)
        {
            case null:
                buffer?.AppendNumber(ValueTag.Null, 0, 0);
                break;
            case string text:
                buffer?.AppendText(text);
                break;
            case int number:
                buffer?.AppendNumber(ValueTag.Int32, number, sizeof(int));
                break;
            case long number:
                buffer?.AppendNumber(ValueTag.Int64, number, sizeof(long));
                break;
            case short number:
                buffer?.AppendNumber(ValueTag.Int16, number, sizeof(short));
                break;
            case byte number:
                buffer?.AppendNumber(ValueTag.Byte, number, sizeof(byte));
                break;
            case bool flag:
                buffer?.AppendNumber(ValueTag.Bool, flag ? 1 : 0, sizeof(byte));
                break;
            case float number:
                buffer?.AppendNumber(ValueTag.Float, BitConverter.SingleToInt32Bits(number), sizeof(float));
                break;
            case DateTime date:
                buffer?.AppendDate(date);
                break;

            // The runtime lets an sbyte[] pass for a byte[].
            case byte[] bytes when bytes.GetType() == typeof(byte[]):
                buffer?.AppendBlock(ValueTag.Bytes, bytes);
                break;
            case IDictionary entries:
                AppendEntries(buffer, entries, IoBufferReader.Deeper(depth));
                break;
            case Array grid when !grid.GetType().IsSZArray:
                AppendGrid(buffer, grid, IoBufferReader.Deeper(depth));
                break;
            case IList items:
                AppendItems(buffer, items, IoBufferReader.Deeper(depth));
                break;
            default:
                throw new IoBufferException(IoBufferException.UnknownType, $"A {value.GetType()} cannot be sent.");
        }
    }

    private static void AppendEntries(IoBuffer? buffer, IDictionary entries, int depth)
    {
        buffer?.AppendNumber(ValueTag.Dictionary, entries.Count, sizeof(int));
        for (var entry = entries.GetEnumerator(); entry.MoveNext();)
        {
            Append(buffer, entry.Key, depth);
            Append(buffer, entry.Value, depth);
        }
    }

    // An array of several dimensions, or one that does not start at 0, goes as a plain array of its elements in
    // index order.
    private static void AppendGrid(IoBuffer? buffer, Array grid, int depth)
    {
        buffer?.AppendNumber(ValueTag.Array, grid.Length, sizeof(int));
        foreach (var item in grid)
        {
            Append(buffer, item, depth);
        }
    }

    private static void AppendItems(IoBuffer? buffer, IList items, int depth)
    {
        var count = items.Count;
        buffer?.AppendNumber(items is Array ? ValueTag.Array : ValueTag.List, count, sizeof(int));
        for (var i = 0; i < count; i++)
        {
            Append(buffer, items[i], depth);
        }
    }
}
