/*
 * Pins down how IoBuffer queues bytes, grows, and turns its bytes into values. Raw reads and
 * writes are compared with a plain list as the model, and the typed reads with hand-written
 * little-endian bytes. Failure is checked from both sides, in what the caller gets (0, -1 or an
 * exception) and in what the buffer still holds afterwards. That second half matters because a
 * reader retries once more bytes have arrived.
 */
using System.Globalization;

namespace VexFramework.Net.Tests;

public sealed class IoBufferTests
{
    [Fact]
    public void Bytes_come_out_in_order_across_wraps_and_growth()
    {
        var random = new Random(1);
        for (var round = 0; round < 50; round++)
        {
            // 16 bytes is far below the 0 to 199 bytes of one step, so growth happens early in a
            // round, while the fixed seed makes a failure repeatable.
            var buffer = new IoBuffer(16);
            var model = new List<byte>();
            for (var step = 0; step < 400; step++)
            {
                var bytes = new byte[random.Next(200)];
                if (random.Next(2) == 0)
                {
                    random.NextBytes(bytes);
                    Assert.Equal(bytes.Length, buffer.Write(bytes, 0, bytes.Length));
                    model.AddRange(bytes);
                    continue;
                }

                // A raw read takes the full count or nothing: asking for 50 bytes when 30 are held
                // gives 0 and leaves the 30 in place.
                var count = bytes.Length <= model.Count ? bytes.Length : 0;
                // Peek fills the same array just before Read does. Had it consumed anything, Read
                // would return later bytes and differ from the model.
                Assert.Equal(count, buffer.Peek(bytes, 0, bytes.Length));
                Assert.Equal(count, buffer.Read(bytes, 0, bytes.Length));
                Assert.Equal(model[..count], bytes[..count]);
                model.RemoveRange(0, count);
            }

            Assert.Equal(model, buffer.ReadAll());
            Assert.True(buffer.IsEmpty());
        }
    }

    /// <summary>
    /// Capacity grows in steps of 2048 from where it started: 102401 bytes need one step over
    /// 102400, 110000 need four (110592), and 5000 from 16 need three (6160). A max of 2064 just
    /// admits the first step from 16, and 2063 refuses it.
    /// </summary>
    [Theory]
    [InlineData(-1, true, -1, 102400, 102400)]
    [InlineData(-1, true, -1, 102401, 104448)]
    [InlineData(-1, true, -1, 110000, 110592)]
    [InlineData(16, true, 2064, 5000, 6160)]
    [InlineData(16, true, 2063, 17, null)]
    [InlineData(16, true, 8, 17, null)]
    [InlineData(16, false, -1, 17, null)]
    public void Capacity_grows_in_steps_where_it_may(int capacity, bool expandable, int max, int need, int? grown)
    {
        var buffer = new IoBuffer(capacity, expandable, max, new byte[10]);

        // The buffer starts with 10 bytes, so this brings its length to exactly need; when
        // refused, length and capacity stay as they were.
        var error = Record.Exception(() => buffer.WriteByts(new byte[need - 10]));

        Assert.Equal(grown is null ? "Buffer full, can't write any more." : null, error?.Message);
        Assert.Equal((grown ?? capacity, grown is null ? 10 : need), (buffer.Capacity, buffer.Length));
    }

    /// <summary>
    /// The last case guards the bounds check against overflow, since 1 + int.MaxValue wraps to a
    /// negative int that would pass a plain comparison with the array's length.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, -1)]
    [InlineData(2, 3)]
    [InlineData(1, int.MaxValue)]
    public void A_range_outside_the_array_changes_nothing(int offset, int count)
    {
        var buffer = new IoBuffer(initBuffer: new byte[8]);

        Assert.Equal(0, buffer.Write(new byte[4], offset, count));
        Assert.Equal(0, buffer.Read(new byte[4], offset, count));
        Assert.Equal(8, buffer.Length);
    }

    [Fact]
    public void Typed_reads_take_little_endian_values_and_leave_a_short_rest_alone()
    {
        // In order: byte 255, short -2, float 1.5, long -3, and a date stored as 1700000000
        // seconds.
        var buffer = new IoBuffer(initBuffer: Hex.Bytes("FF | FEFF | 0000C03F | FDFFFFFFFFFFFFFF | 00F1536500000000"));
        buffer.WriteString("ab");
        buffer.WriteString(null);
        buffer.WriteByts([1, 2, 3]);

        double[] numbers = [buffer.Read(), buffer.ReadShort(), buffer.ReadFloat(), buffer.ReadLong()];
        Assert.Equal([255, -2, 1.5, -3], numbers);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20), buffer.ReadDate());
        Assert.Equal(("ab", ""), (buffer.ReadString(), buffer.ReadString()));

        var untouched = 7;
        // Three bytes are left and an int needs four. ReadInt throws, while PeekInt returns -1
        // without touching its ref argument, and both leave the three bytes in place.
        Assert.Equal(-1, Assert.Throws<IoBufferException>(() => buffer.ReadInt()).errorCode);
        Assert.Equal((-1, 7, 3), (buffer.PeekInt(ref untouched), untouched, buffer.Length));
        buffer.Reset();
        Assert.Equal(0, buffer.Read());
    }

    /// <summary>
    /// The prefixes claim int.MaxValue bytes with one present, 3 with two present, and -1. The
    /// first two may still be completed by later bytes, so they give error code -1; a negative
    /// length cannot, so it is invalid data.
    /// </summary>
    [Theory]
    [InlineData("FFFFFF7F 61", -1)]
    [InlineData("03000000 6162", -1)]
    [InlineData("FFFFFFFF", null)]
    public void A_length_that_the_bytes_left_cannot_hold_fails_before_allocating(string bytes, int? errorCode)
    {
        var buffer = new IoBuffer(initBuffer: Hex.Bytes(bytes));
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Record.Exception(() => buffer.ReadString());

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
        Assert.IsType(errorCode is null ? typeof(InvalidDataException) : typeof(IoBufferException), error);
        Assert.Equal(errorCode, (error as IoBufferException)?.errorCode);
    }

    [Fact]
    public void A_text_that_has_not_all_arrived_is_read_whole_once_it_has()
    {
        var buffer = new IoBuffer();
        buffer.WriteString("orchard");
        var whole = buffer.ReadAll();

        // The text is 4 length bytes and 7 letters, so the cuts fall inside the length, right
        // after it, and inside the letters. A failed read has to give back the length it already
        // took, or the retry would start in the wrong place.
        foreach (var cut in new[] { 2, 4, 9 })
        {
            buffer.WriteByts(whole.AsSpan(0, cut));
            Assert.Equal(-1, Assert.Throws<IoBufferException>(() => buffer.ReadString()).errorCode);
            Assert.Equal(cut, buffer.Length);
            buffer.WriteByts(whole.AsSpan(cut));
            Assert.Equal("orchard", buffer.ReadString());
        }
    }

    /// <summary>
    /// The sign does not count as a digit, and milliseconds are cut to whole seconds. 9999999999 is
    /// still seconds, whereas 10000000000 has eleven digits and becomes 10,000,000 seconds, in
    /// April 1970.
    /// </summary>
    [Theory]
    [InlineData(1700000000123, "2023-11-14 22:13:20")]
    [InlineData(1700000000, "2023-11-14 22:13:20")]
    [InlineData(946684800999, "2000-01-01")]
    [InlineData(9999999999, "2286-11-20 17:46:39")]
    [InlineData(10000000000, "1970-04-26 17:46:40")]
    [InlineData(-315619200000, "1960-01-01")]
    public void More_than_ten_digits_are_milliseconds(long value, string date) =>
        Assert.Equal(DateTime.Parse(date, CultureInfo.InvariantCulture), IoBuffer.UtcTime(value));
}
