using System.Text;

namespace Orchard.Engine;

/// <summary>
/// The one way to write a file: beside the target, flushed, then renamed over it. Safe from any thread.
/// </summary>
public static class AtomicFile
{
    private const string Unfinished = ".unfinished";

    /// <summary>
    /// Replaces the file whole: a reader sees the old bytes or the new, never a mix. The folder must exist.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = Path.Combine(FolderOf(path), $".{Guid.NewGuid():N}{Unfinished}");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch when (File.Exists(temporary))
        {
            File.Delete(temporary);
            throw;
        }
    }

    /// <summary>Replaces the file with the text in UTF-8, without a byte-order mark.</summary>
    public static void Replace(string path, string text) => Replace(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Like <see cref="Replace(string, ReadOnlySpan{byte})"/>, but makes the folder when it is missing.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(FolderOf(path));
        Replace(path, bytes);
    }

    /// <summary>Deletes what killed writers left behind. Nothing may be writing there.</summary>
    internal static void Sweep(string folder, bool subfolders)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = subfolders,
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        foreach (var leftover in Directory.Exists(folder) ? Directory.GetFiles(folder, $".*{Unfinished}", options) : [])
        {
            File.Delete(leftover);
        }
    }

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path))!;
}
