namespace Orchard.Engine;

/// <summary>
/// Opens the package's scenes by build index or by name, and closes open scenes. Unless a load is additive it replaces
/// them all. A scene that is missing or malformed is a <see cref="ContentException"/> and leaves them as they were.
/// </summary>
public static class SceneLoader
{
    private const string Suffix = ".scene";

    private static AssetLibrary Packaged => ContentSets.Current.Packaged;

    private static IEnumerable<string> PackagedScenes => Packaged.Catalog.Addresses.Where(IsScene);

    public static void Load(int buildIndex, bool additive = false) => Open(Packaged, AddressOf(buildIndex), additive);

    public static void Load(string name, bool additive = false) => Open(Packaged, AddressOf(name), additive);

    public static SceneOperation LoadAsync(int buildIndex, bool additive = false) =>
        OpenAsync(Packaged, () => AddressOf(buildIndex), additive);

    public static SceneOperation LoadAsync(string name, bool additive = false) =>
        OpenAsync(Packaged, () => AddressOf(name), additive);

    /// <summary>False when no open scene has that name or address, or it is the only one.</summary>
    public static bool Unload(string name) => FindOpen(name) is { } scene && Scenes.Close(scene);

    /// <summary>
    /// Null when no open scene has that name or address, or it is the only one. The operation fails if, by the time it
    /// runs, the scene has closed or is the only one left.
    /// </summary>
    public static SceneOperation? UnloadAsync(string name) => Scenes.Loaded.Count > 1 && FindOpen(name) is { } scene
        ? new SceneOperation(async _ =>
        {
            await Frame.Next();
            if (!Scenes.Close(scene))
            {
                throw new InvalidOperationException(
                    $"The scene \"{scene.Name}\" was not unloaded: it had closed, or was the only one open.");
            }
        })
        : null;

    internal static bool IsScene(string address) => address.EndsWith(Suffix, StringComparison.Ordinal);

    internal static void Open(AssetLibrary library, string address, bool additive)
    {
        var roots = library.Has(address) && IsScene(address)
            ? library.Read(address, SceneReader.ReadScene)
            : throw new ContentException($"There is no scene at \"{address}\".");
        Scenes.Open(AssetLibrary.NameOf(address), additive, roots);
    }

    internal static SceneOperation OpenAsync(AssetLibrary library, Func<string> find, bool additive) =>
        new(async operation =>
        {
            // First, so that even a scene that is not there fails after the caller has subscribed.
            await Frame.Next();
            var address = find();
            await library.PrepareAsync(address);
            await Frame.Until(() => operation.AllowActivation);
            Open(library, address, additive);
        });

    private static string AddressOf(int buildIndex) =>
        PackagedScenes.FirstOrDefault(address => Packaged.Read(address, SceneReader.ReadBuildIndex) == buildIndex)
        ?? throw new ContentException($"No scene has the build index {buildIndex}.");

    private static string AddressOf(string name) =>
        PackagedScenes.FirstOrDefault(address => AssetLibrary.NameOf(address) == AssetLibrary.NameOf(name))
        ?? throw new ContentException($"No scene is named \"{name}\".");

    private static LoadedScene? FindOpen(string name) =>
        Scenes.Loaded.LastOrDefault(scene => scene.Name == AssetLibrary.NameOf(name));
}
