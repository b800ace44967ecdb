using System.Text;
using Orchard.Backend;
using Orchard.Dev;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup.Tests;

/// <summary>The probe game on one device: its package, its data folder and the servers behind it.</summary>
internal sealed class Installation : IDisposable
{
    private static readonly string ProbeFolder = Path.Combine("tests", "Orchard.ProbeGame");
    private static readonly string ProbeContent = Path.Combine(Repository.Root, ProbeFolder, "content");

    private readonly TemporaryFolder _folder = new();
    private readonly RunEnvironment _host;

    public Installation(RunEnvironment host = RunEnvironment.MetadataLoad, byte[]? game = null)
    {
        _host = host;
        Write("game.dll", game ?? ProbeImage);
        Directory.CreateDirectory(_folder.PathOf("changes"));
        var first = Pack("first");
        Package = first.Package;
        Serve(first);
    }

    public static byte[] ProbeImage => File.ReadAllBytes(Repository.Built(ProbeFolder, "HotFixLogic.dll"));

    public BackendHost Backend { get; } = BackendHost.Start();

    public string Package { get; }

    /// <summary>The content server's folder for this version of the app.</summary>
    public string Release { get; private set; } = "";

    public string Data => _folder.PathOf("data");

    /// <summary>The names of the files asked of the content server so far.</summary>
    public IEnumerable<string> Fetched => Backend.Requests.Select(FileOf).OfType<string>();

    /// <summary>The probe game with one name or text in it changed for another of the same length.</summary>
    public static byte[] ProbeImageWith(string from, string to, Encoding encoding)
    {
        var image = ProbeImage;
        encoding.GetBytes(to).CopyTo(image, image.AsSpan().IndexOf(encoding.GetBytes(from)));
        return image;
    }

    public static string? FileOf(Request request) => request.Path.Split("/v1_0_0/").ElementAtOrDefault(1);

    public string Working(string name) => Path.Combine(Data, "files", AssetPathManager.ContentFolder, name);

    /// <summary>Puts changed content, and maybe a changed game, on the server. The package stays as it was.</summary>
    public void Publish(byte[]? game, params (string Path, string Text)[] files)
    {
        Write("game.dll", game ?? ProbeImage);
        foreach (var (path, text) in files)
        {
            Write($"changes/{path}", Encoding.UTF8.GetBytes(text));
        }

        Serve(Pack("next"));
    }

    /// <summary>Has the content server answer one file in its own way.</summary>
    public void Answer(Func<string, bool> file, Reply reply) => Backend.Intercept =
        request => Task.FromResult(FileOf(request) is { } name && file(name) ? reply : null);

    public Launch Launch(Action<HeadlessApp>? prepare = null) => new(this, prepare);

    public void Dispose()
    {
        Backend.Dispose();
        _folder.Dispose();
    }

    private void Write(string name, byte[] bytes) => AtomicFile.Write(_folder.PathOf(name), bytes);

    private PackResult Pack(string name) => Packer.Pack(new PackOptions(_folder.PathOf(name))
    {
        Host = _host,
        Game = _folder.PathOf("game.dll"),
        Content = [Repository.Content, ProbeContent, _folder.PathOf("changes")],
        Settings = Backend.Settings,
    });

    private void Serve(PackResult packed) => (Backend.Content.Folder, Release) = (packed.Server, packed.Release);
}
