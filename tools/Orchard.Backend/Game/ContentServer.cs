namespace Orchard.Backend;

/// <summary>Serves the files of one folder under /content/, and nothing outside it.</summary>
public sealed class ContentServer
{
    public const string Prefix = "/content/";

    internal ContentServer(Routes routes) => routes.Get(Prefix, request => Serve(request.Path[Prefix.Length..]));

    /// <summary>The folder to serve. Files are read on each request, so it may be filled or swapped later.</summary>
    public string? Folder { get; set; }

    private Reply Serve(string relativePath)
    {
        if (Folder is not { } folder || relativePath.Contains('\0'))
        {
            return Reply.Empty(404);
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Join(root, relativePath));
        return path.StartsWith(root, StringComparison.Ordinal) && File.Exists(path)
            ? new Reply(200, File.ReadAllBytes(path))
            : Reply.Empty(404);
    }
}
