/*
 * Maps an asset's suffix to the type it becomes and the function that reads it. Gives answers from
 * the address alone, Import runs the reader, and As turns the result into what was asked for.
 * Gives and Import share one lookup, so they agree about a file's kind.
 */
namespace Orchard.Engine;

/// <summary>What each kind of file becomes, by its suffix. Any other file is a <see cref="DataAsset"/>.</summary>
internal static class Importers
{
    private static readonly Importer Data = Importer.OfAsset(file => new DataAsset(file.Bytes));

    /// <summary>
    /// Case matters and only the last suffix counts: "ui.spriteatlas.png" is a picture, while
    /// "a.PNG" and "a.png.json" are plain data.
    /// </summary>
    private static readonly Dictionary<string, Importer> BySuffix = new()
    {
        [".prefab"] = new(typeof(SceneObject), SceneReader.ReadTemplate),
        [PictureImporters.PictureSuffix] = Importer.OfAsset(PictureImporters.ReadSprite),
        [PictureImporters.AtlasSuffix] = Importer.OfAsset(PictureImporters.ReadAtlas),
        [".material"] = Importer.OfAsset(PictureImporters.ReadMaterial),
        [".mesh"] = Importer.OfAsset(PictureImporters.ReadMesh),
        [".skeleton"] = Importer.OfAsset(file => file.As<Skeleton>().Link()),
        [".wav"] = Importer.OfAsset(file => AudioClip.FromWav(file.Name, file.Bytes)),
    };

    /// <summary>An image is a sprite, and gives its texture to whoever asks for that.</summary>
    public static bool Gives(string address, Type type) =>
        For(address).Type.IsAssignableTo(type == typeof(Texture) ? typeof(Sprite) : type);

    /// <summary>
    /// The cast relies on Gives having accepted the address for a texture, which it does only for
    /// sprites.
    /// </summary>
    public static EngineObject As(EngineObject asset, Type type) =>
        type == typeof(Texture) ? ((Sprite)asset).Texture : asset;

    public static EngineObject Import(ContentFile file) => For(file.Address).Import(file);

    private static Importer For(string address) => BySuffix.GetValueOrDefault(Path.GetExtension(address), Data);

    private sealed record Importer(Type Type, Func<ContentFile, EngineObject> Import)
    {
        /// <summary>
        /// Names the asset after its file. Templates bypass this, since SceneReader names them
        /// itself.
        /// </summary>
        public static Importer OfAsset<T>(Func<ContentFile, T> import)
            where T : Asset => new(typeof(T), file =>
            {
                var asset = import(file);
                asset.Name = file.Name;
                return asset;
            });
    }
}
