namespace Orchard.Testing;

/// <summary>
/// A real folder that goes away with the test. Its name holds the characters that break careless paths.
/// </summary>
public sealed class TemporaryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("orchard 果园 #1 100%20 ").FullName;

    public string PathOf(string relativePath) => System.IO.Path.Combine(Path, relativePath);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A background writer was still finishing; the system clears its temporary files.
        }
    }
}
