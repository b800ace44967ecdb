using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Orchard.Engine;

namespace Orchard.Testing;

/// <summary>One way to answer: a status line's code, the headers, and a body that is written as it is sent.</summary>
public sealed record HostileReply(int Status, string Headers, Func<Stream, CancellationToken, Task> WriteBody)
{
    public static HostileReply NotFound { get; } = Bytes([], status: 404);

    public static HostileReply Bytes(byte[] body, int status = 200) =>
        new(status, $"Content-Length: {body.Length}\r\n", (stream, stop) => stream.WriteAsync(body, stop).AsTask());

    /// <summary>A small body that unpacks to the given size: the same gzip member of zeros, again and again.</summary>
    public static HostileReply GzipBomb(long unpackedBytes)
    {
        var member = GzipOfZeros(BombBlock);
        var count = (int)((unpackedBytes + BombBlock - 1) / BombBlock);
        return new(200, $"Content-Encoding: gzip\r\nContent-Length: {(long)member.Length * count}\r\n", async (s, stop) =>
        {
            for (var i = 0; i < count; i++)
            {
                await s.WriteAsync(member, stop);
            }
        });
    }

    /// <summary>Zeros without end, or until the given size; announced only when asked.</summary>
    public static HostileReply HugeBody(long bytes, bool announced = true) =>
        new(200, announced ? $"Content-Length: {bytes}\r\n" : "", async (stream, stop) =>
        {
            var chunk = new byte[64 << 10];
            for (var sent = 0L; sent < bytes; sent += chunk.Length)
            {
                await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, bytes - sent)), stop);
            }
        });

    private const int BombBlock = 1 << 20;

    private static byte[] GzipOfZeros(int length)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            gzip.Write(new byte[length]);
        }

        return packed.ToArray();
    }
}

/// <summary>
/// A body slower than any network: it goes out a byte at a time, each when the test lets it go.
/// </summary>
public sealed class Trickle
{
    private readonly SemaphoreSlim _let = new(0);
    private volatile bool _sending;

    /// <summary>From the head of the answer until the body is whole or the client has gone.</summary>
    public bool IsSending => _sending;

    /// <summary>Lets the next byte go, while the body is being sent.</summary>
    public void Let()
    {
        if (_sending)
        {
            _let.Release();
        }
    }

    /// <summary>Zeros, announced as an honest server would announce them.</summary>
    public HostileReply Reply(long length) =>
        new(200, $"Content-Length: {length}\r\n", async (stream, stop) =>
        {
            _sending = true;
            try
            {
                // The client sends nothing more: a read ends only when it goes.
                var gone = stream.ReadAsync(new byte[1], stop).AsTask();
                for (var sent = 0L; sent < length; sent++)
                {
                    if (await Task.WhenAny(_let.WaitAsync(stop), gone) == gone)
                    {
                        return;
                    }

                    await stream.WriteAsync(new byte[1], stop);
                    await stream.FlushAsync(stop);
                }
            }
            finally
            {
                _sending = false;
            }
        });
}

/// <summary>
/// A content server that means harm, on loopback: its routes send bodies that unpack or run on far past what any file
/// should be, and pictures far larger than their files. Each reply is cut off after a deadline, and the server stops
/// with the test. A path that has no route is not found.
/// </summary>
public sealed class HostileServer : IDisposable
{
    private static readonly TimeSpan ReplyDeadline = TimeSpan.FromSeconds(60);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, HostileReply> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public HostileServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptAll);
    }

    /// <summary>Ends in "/", as a content server's address does.</summary>
    public string Address => $"http://{_listener.LocalEndpoint}/";

    /// <summary>The paths asked for so far, without their queries, in order.</summary>
    public ConcurrentQueue<string> Asked { get; } = new();

    /// <summary>A PNG of the given size, all black, at one bit a pixel: a few kilobytes for a gigabyte of pixels.</summary>
    public static byte[] Png(int width, int height)
    {
        using var rows = new MemoryStream();
        using (var zlib = new ZLibStream(rows, CompressionLevel.SmallestSize))
        {
            var row = new byte[1 + ((width + 7) / 8)];
            for (var y = 0; y < height; y++)
            {
                zlib.Write(row);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1;
        using var png = new MemoryStream();
        png.Write([0x89, .. "PNG\r\n\u001A\n"u8]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", rows.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A table of short rows whose ids no other table names: the header, then "nw000000," and the rest of a row, and
    /// so on. Scrambled, 480,000 rows of "nw000000,10,1.5,1,0" come just under the 16 MiB that a table may have.
    /// </summary>
    public static string TableOfStrangers(string header, string rest, int rows)
    {
        var table = new StringBuilder(header.Length + 1 + (rows * (rest.Length + 10)));
        table.Append(header).Append('\n');
        for (var i = 0; i < rows; i++)
        {
            table.Append(System.Globalization.CultureInfo.InvariantCulture, $"nw{i:D6},{rest}\n");
        }

        return table.ToString();
    }

    /// <summary>
    /// A zip of assets of the given lengths: zeros, a few hundred kilobytes for each 256 MiB, or noise, which keeps its
    /// size.
    /// </summary>
    public static byte[] Zip(params (string Address, long Length, bool Noise)[] assets)
    {
        using var file = new MemoryStream();
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create, leaveOpen: true))
        {
            var (zeros, noise) = (new byte[1 << 20], new byte[1 << 20]);
            foreach (var (address, length, isNoise) in assets)
            {
                using var asset = zip.CreateEntry(address, CompressionLevel.SmallestSize).Open();
                for (var written = 0L; written < length; written += zeros.Length)
                {
                    if (isNoise)
                    {
                        Random.Shared.NextBytes(noise);
                    }

                    asset.Write(isNoise ? noise : zeros, 0, (int)Math.Min(zeros.Length, length - written));
                }
            }
        }

        return file.ToArray();
    }

    /// <param name="path">Under <see cref="Address"/>, such as "v1_0_0/csvList.txt".</param>
    public void Serve(string path, HostileReply reply) => _routes[path] = reply;

    /// <summary>Serves each file of the folder, as it is now, under the prefix, but for those that have a route.</summary>
    public void ServeFolder(string prefix, string folder)
    {
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var path = prefix + Path.GetRelativePath(folder, file).Replace('\\', '/');
            _routes.TryAdd(path, HostileReply.Bytes(File.ReadAllBytes(file)));
        }
    }

    /// <summary>Serves a catalog, its hash and one bundle of the assets under the content folder of the path.</summary>
    public void ServeContent(string folder, params (string Address, byte[] Bytes)[] assets)
    {
        var (entry, file) = Bundle.Create(assets.ToDictionary(asset => asset.Address, asset => asset.Bytes));
        var catalog = ContentCatalog.Of(entry);
        var prefix = $"{folder}{ContentCatalog.Folder}/";
        Serve(prefix + ContentCatalog.HashFileName, HostileReply.Bytes(Encoding.UTF8.GetBytes(catalog.Hash)));
        Serve(prefix + ContentCatalog.FileName, HostileReply.Bytes(catalog.File));
        Serve(prefix + entry.FileName, HostileReply.Bytes(file));
    }

    /// <summary>
    /// Serves the catalog of a package with each bundle a byte smaller than it is, and the hash of that catalog: true
    /// to itself, and false about the app's own files.
    /// </summary>
    public void ServeUnderstatedCatalog(string folder, string package)
    {
        var catalog = Path.Combine(package, ContentCatalog.Folder, ContentCatalog.FileName);
        var own = ContentCatalog.Parse(File.ReadAllBytes(catalog));
        var understated = ContentCatalog.Of(own.Bundles.Select(bundle => bundle with { Size = bundle.Size - 1 }));
        var prefix = $"{folder}{ContentCatalog.Folder}/";
        Serve(prefix + ContentCatalog.HashFileName, HostileReply.Bytes(Encoding.UTF8.GetBytes(understated.Hash)));
        Serve(prefix + ContentCatalog.FileName, HostileReply.Bytes(understated.File));
    }

    /// <summary>
    /// Serves the content of a server folder with some assets changed: each bundle that holds one is made again, and
    /// so are the catalog and its hash. The other files are served as they are.
    /// </summary>
    public void ServeContentWith(string prefix, string folder, Func<string, byte[], byte[]> change)
    {
        var assets = Path.Combine(folder, ContentCatalog.Folder);
        var catalog = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(assets, ContentCatalog.FileName)));
        var bundles = catalog.Bundles.Select(entry =>
        {
            var file = File.ReadAllBytes(Path.Combine(assets, entry.FileName));
            using var zip = Bundle.Open(entry, file);
            var changed = entry.Assets.ToDictionary(address => address, address =>
            {
                var bytes = Bundle.Read(zip, address);
                return (Before: bytes, After: change(address, bytes));
            });
            if (changed.Values.All(asset => asset.Before == asset.After))
            {
                return entry;
            }

            var (made, bytes) = Bundle.Create(changed.ToDictionary(asset => asset.Key, asset => asset.Value.After));
            Serve($"{prefix}{ContentCatalog.Folder}/{made.FileName}", HostileReply.Bytes(bytes));
            return made;
        }).ToList();
        var served = ContentCatalog.Of(bundles);
        var hash = Encoding.UTF8.GetBytes(served.Hash);
        Serve($"{prefix}{ContentCatalog.Folder}/{ContentCatalog.HashFileName}", HostileReply.Bytes(hash));
        Serve($"{prefix}{ContentCatalog.Folder}/{ContentCatalog.FileName}", HostileReply.Bytes(served.File));
        ServeFolder(prefix, folder);
    }

    /// <summary>
    /// Serves a catalog, its hash and a bundle of assets that are zeros of the given lengths, and with them the files of
    /// a server folder, if one is given, and its catalog's bundles.
    /// </summary>
    /// <returns>The size of the bundle, which the catalog gives.</returns>
    public int ServeZeros(string prefix, string? folder, params (string Address, long Length)[] assets)
    {
        var catalogFile = folder is null ? null : Path.Combine(folder, ContentCatalog.Folder, ContentCatalog.FileName);
        var catalog = catalogFile is null ? ContentCatalog.Of() : ContentCatalog.Parse(File.ReadAllBytes(catalogFile));
        var file = Zip([.. assets.Select(asset => (asset.Address, asset.Length, false))]);
        var addresses = assets.Select(asset => asset.Address).ToArray();
        var zeros = new BundleEntry(ContentCatalog.HashOf(file), file.Length, addresses);
        var served = ContentCatalog.Of([.. catalog.Bundles, zeros]);
        var at = $"{prefix}{ContentCatalog.Folder}/";
        Serve(at + zeros.FileName, HostileReply.Bytes(file));
        Serve(at + ContentCatalog.HashFileName, HostileReply.Bytes(Encoding.UTF8.GetBytes(served.Hash)));
        Serve(at + ContentCatalog.FileName, HostileReply.Bytes(served.File));
        if (folder is not null)
        {
            ServeFolder(prefix, folder);
        }

        return file.Length;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
            }
        }

        return ~crc;
    }

    private async Task AcceptAll()
    {
        try
        {
            while (true)
            {
                var peer = await _listener.AcceptSocketAsync(_stop.Token);
                _ = Task.Run(() => Answer(peer));
            }
        }
        catch (Exception failure) when (failure is OperationCanceledException or SocketException
            or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task Answer(Socket peer)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        deadline.CancelAfter(ReplyDeadline);
        await using var stream = new NetworkStream(peer, ownsSocket: true);
        try
        {
            var path = await ReadPath(stream, deadline.Token);
            Asked.Enqueue(path);
            var reply = _routes.GetValueOrDefault(path) ?? HostileReply.NotFound;
            var head = $"HTTP/1.1 {reply.Status} Hostile\r\nConnection: close\r\n{reply.Headers}\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), deadline.Token);
            await reply.WriteBody(stream, deadline.Token);
        }
        catch (Exception failure) when (failure is IOException or OperationCanceledException or SocketException
            or InvalidDataException)
        {
            // The client gave up, as it should, or the deadline came.
        }
    }

    /// <summary>Reads the request's head and body, and gives the path without its leading "/" and its query.</summary>
    private static async Task<string> ReadPath(Stream stream, CancellationToken stop)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (head.Count > 64 << 10 || await stream.ReadAsync(one, stop) == 0)
            {
                throw new InvalidDataException("The request has no end to its head.");
            }

            head.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        var length = lines.Select(line => line.Split(':', 2))
            .Where(field => field is [var name, _] && name.Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(field => long.Parse(field[1].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        var body = new byte[4096];
        for (var left = length; left > 0;)
        {
            var read = await stream.ReadAsync(body.AsMemory(0, (int)Math.Min(body.Length, left)), stop);
            left = read > 0 ? left - read : throw new InvalidDataException("The request's body is cut short.");
        }

        var target = lines[0].Split(' ') is [_, var path, ..] ? path : "/";
        return Uri.UnescapeDataString(target.Split('?')[0].TrimStart('/'));
    }
}
