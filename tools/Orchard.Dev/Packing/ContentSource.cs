using Orchard.Engine;

namespace Orchard.Dev;

/// <summary>Content folders laid over each other: at the same path, a later folder's file wins.</summary>
internal sealed class ContentSource
{
    private readonly IReadOnlyList<string> _folders;

    public ContentSource(IReadOnlyList<string> folders) =>
        _folders = folders.FirstOrDefault(folder => !Directory.Exists(folder)) is { } missing
            ? throw new ContentException($"There is no content folder at {missing}.")
            : folders;

    public SortedDictionary<string, string> ReadSettings()
    {
        SortedDictionary<string, string> settings = new(StringComparer.Ordinal);
        foreach (var file in InEach(PackageSettings.FileName).Where(File.Exists))
        {
            foreach (var (key, value) in JsonPlace.Parse(file, File.ReadAllBytes(file)).Members())
            {
                settings[key] = value.Text;
            }
        }

        return settings;
    }

    /// <summary>The files below a subfolder, by their path in it. Hidden files are left out.</summary>
    public SortedDictionary<string, byte[]> ReadFiles(string subfolder)
    {
        SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);
        foreach (var root in InEach(subfolder).Where(Directory.Exists))
        {
            foreach (var file in Directory.GetFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true }))
            {
                var path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                files[path] = File.ReadAllBytes(file);
            }
        }

        return files;
    }

    private IEnumerable<string> InEach(string name) => _folders.Select(folder => Path.Combine(folder, name));
}
