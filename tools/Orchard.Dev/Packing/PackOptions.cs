using VexFramework.Core;

namespace Orchard.Dev;

/// <summary>What to pack. The defaults give the sample game for the metadata host.</summary>
/// <param name="Out">Receives the folders "package" and "server".</param>
public sealed record PackOptions(string Out)
{
    public RunEnvironment Host { get; init; } = RunEnvironment.MetadataLoad;

    /// <summary>The game's assembly file.</summary>
    public string Game { get; init; } = Repository.SampleGame;

    /// <summary>Content folders, laid over each other: at the same path, a later folder's file wins.</summary>
    public IReadOnlyList<string> Content { get; init; } = [Repository.Content, Repository.SampleContent];

    /// <summary>Settings that override those of the content folders, such as server addresses.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>Holds the key pair and the cache. Several packers may use it at once.</summary>
    public string StateFolder { get; init; } = Repository.State;
}

/// <summary>Where the packed files are, and how many of them had to be written.</summary>
/// <param name="Package">The folder that the app runs from.</param>
/// <param name="Server">The folder for the content server, with a folder in it for each version of the app.</param>
/// <param name="Release">That folder for the version just packed.</param>
/// <param name="Written">The number of new and changed files.</param>
public sealed record PackResult(string Package, string Server, string Release, int Written);
