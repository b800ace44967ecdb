/*
 * Checks that CloudStorageItem survives damaged and oversized archives. The first test feeds it
 * mutated bytes round after round and watches the result, the item's state and the memory
 * allocated; the second goes past the size limit in both directions.
 */
using System.IO.Compression;
using System.Text;
using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class CloudArchiveTests
{
    /// <summary>
    /// Covers JSON nested in a string, names outside ASCII, an escaped surrogate pair, an empty
    /// string and a null.
    /// </summary>
    private const string Json = """{"trees":"{\"apple\":3}","名字":"果园 \ud83c\udf4e","empty":"","gone":null}""";

    [Fact]
    public void A_mutated_archive_is_read_whole_or_refused_and_never_costs_much()
    {
        using var app = new HeadlessApp();
        EngineLog.Enabled = false;
        var mutator = new Mutator(20300615);
        var plain = Encoding.UTF8.GetBytes(Json);
        var packed = Gzip(plain);
        var read = 0;
        Assert.False(new CloudStorageItem().SetContent([]));

        for (var i = 0; i < Mutator.Rounds; i++)
        {
            // The checksum stops nearly every change to the packed bytes, so half the changes are made inside.
            var input = i % 2 == 0 ? mutator.Mutate(packed) : Gzip(mutator.Mutate(plain));
            var item = new CloudStorageItem();
            var old = item.content;
            var before = GC.GetAllocatedBytesForCurrentThread();

            var readable = item.SetContent(input);

            // Allows one call 1 << 20 bytes, or 1,048,576, counted on this thread only.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
            // A read archive marks the item changed and replaces its content object; a refused one
            // does neither.
            Assert.Equal((readable, readable), (item.isChanged, !ReferenceEquals(old, item.content)));
            read += readable ? 1 : 0;
        }

        // The lower bound stops the test from passing when nearly everything is refused, the upper
        // one when too much is accepted.
        Assert.InRange(read, 1_000, 50_000);
    }

    [Fact]
    public void An_archive_over_the_limit_is_neither_unpacked_nor_made()
    {
        using var app = new HeadlessApp();
        var huge = new string('x', CloudStorageItem.MaxArchiveBytes);
        var item = new CloudStorageItem();

        // The x's alone reach the limit and the JSON around them goes over it, however small the
        // packed form is.
        Assert.False(item.SetContent(QXByte.GzippedData($$"""{"a":"{{huge}}"}""")));
        item.SetContent("a", huge);
        Assert.Throws<InvalidDataException>(item.GzipContent);
    }

    private static byte[] Gzip(byte[] plain)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest))
        {
            gzip.Write(plain);
        }

        // Must follow the inner block: GZipStream writes its last data and the checksum when
        // disposed.
        return packed.ToArray();
    }
}
