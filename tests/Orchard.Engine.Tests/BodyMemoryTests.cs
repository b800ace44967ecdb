namespace Orchard.Engine.Tests;

/// <summary>Alone, so that no other test's allocations are counted with those of the transfer.</summary>
[CollectionDefinition(nameof(BodyMemoryTests), DisableParallelization = true)]
[Collection(nameof(BodyMemoryTests))]
public sealed class BodyMemoryTests
{
    private const int Length = 8 << 20;

    // A body that grew by doubling took three times its size, and left all of it as garbage but the copy it gave.
    [Theory]
    [InlineData(true, 1.1)]
    [InlineData(false, 2.1)]
    public void A_body_is_read_into_one_array_of_its_announced_length_and_copied_once_when_it_is_not_announced(
        bool announced, double most)
    {
        using var app = new HeadlessApp();
        using var server = new HostileServer();
        server.Serve("file", HostileReply.HugeBody(Length, announced));
        Fetch(app, server);

        var before = GC.GetTotalAllocatedBytes(precise: true);
        var length = Fetch(app, server);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(Length, length);
        Assert.InRange(allocated, Length, (long)(Length * most));
    }

    private static int Fetch(HeadlessApp app, HostileServer server)
    {
        using var request = new WebRequest(server.Address + "file") { MaxBytes = Length };
        app.Complete(request.Send());
        return request.Bytes.Length;
    }
}
