using Orchard.Engine;

namespace Orchard.Dev;

/// <summary>The files that a folder is to hold. They are written in the order added: add an index last.</summary>
internal sealed class OutputFolder(string path)
{
    private readonly OrderedDictionary<string, byte[]> _files = [];

    public void Add(string name, byte[] bytes) => _files.Add(Path.GetFullPath(name, path), bytes);

    /// <summary>Writes the files that differ, then deletes all others. Gives the number written.</summary>
    public int Write()
    {
        var changed = _files
            .Where(file => !File.Exists(file.Key) || !File.ReadAllBytes(file.Key).AsSpan().SequenceEqual(file.Value))
            .ToList();
        changed.ForEach(file => AtomicFile.Write(file.Key, file.Value));
        foreach (var stale in Directory.GetFiles(path, "*", SearchOption.AllDirectories).Except(_files.Keys))
        {
            File.Delete(stale);
        }

        return changed.Count;
    }
}
