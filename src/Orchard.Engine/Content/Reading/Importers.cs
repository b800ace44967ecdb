namespace Orchard.Engine;

/// <summary>What each kind of file becomes, by its suffix. A file of any other kind is a <see cref="DataAsset"/>.</summary>
internal static class Importers
{
    private static readonly Importer Data = Importer.Of(file => new DataAsset(file.Bytes) { Name = file.Name });

    private static readonly Dictionary<string, Importer> BySuffix = new()
    {
        [".prefab"] = Importer.Of(SceneReader.ReadTemplate),
        [".skeleton"] = Importer.Of(file => new ValueReader(file.Library).Read<SkeletonData>(file.Json()).Link()),
        [".wav"] = Importer.Of(file => AudioClip.FromWav(file.Name, file.Bytes)),
    };

    public static bool Gives(string address, Type type) => For(address).Type.IsAssignableTo(type);

    public static EngineObject As(EngineObject asset, Type type) => asset;

    public static EngineObject Import(ContentFile file) => For(file.Address).Import(file);

    private static Importer For(string address) => BySuffix.GetValueOrDefault(Path.GetExtension(address), Data);

    private sealed record Importer(Type Type, Func<ContentFile, EngineObject> Import)
    {
        public static Importer Of<T>(Func<ContentFile, T> import)
            where T : EngineObject => new(typeof(T), import);
    }
}
