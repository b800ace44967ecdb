using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>Finds sprites by name in atlases and in the packaged resources, and remembers what it has found.</summary>
public sealed class SpriteAtlasHelper : Singleton<SpriteAtlasHelper>
{
    /// <summary>The atlases by name, in the order loaded; null for a tag that was asked for in vain.</summary>
    public readonly OrderedDictionary<string, SpriteAtlas?> AtlasDic = [];

    /// <summary>Stands in for a sprite that cannot be found.</summary>
    public Sprite Default = new(Texture.Black);

    /// <summary>By "atlas/name", or by resource path.</summary>
    public readonly Dictionary<string, Sprite> sSpritesDic = [];

    /// <summary>From now on answers the engine's requests for atlases by tag.</summary>
    public void DoStart()
    {
        SpriteAtlas.Requested -= Answer;
        SpriteAtlas.Requested += Answer;
    }

    public override void DoDestroy()
    {
        SpriteAtlas.Requested -= Answer;
        base.DoDestroy();
    }

    public SpriteAtlas? LoadAtlas(string name) => RsLoadManager.Instance.Load<SpriteAtlas>($"Atlas/{name}.spriteatlas");

    /// <summary>
    /// Looks for a bare name in every loaded atlas, and for "Icons/sword" in the atlas "IconsAtlas"; then for any path
    /// in the packaged resources.
    /// </summary>
    public Sprite GetSprite(string? aPath)
    {
        if (string.IsNullOrEmpty(aPath))
        {
            return Default;
        }

        return Cached(aPath) ?? FromAtlases(aPath) ?? Remember(aPath, PackagedResources.Load<Sprite>(aPath)) ?? Default;
    }

    /// <summary>Null for an empty name, and <see cref="Default"/> where there is no such atlas or sprite.</summary>
    public Sprite? GetSprite(string? aName, string aAtlasName) =>
        string.IsNullOrEmpty(aName) ? null : FromAtlas(aName, aAtlasName) ?? Default;

    public void SetSprite(SpriteRenderer renderer, string aName, string aAtlasName) =>
        renderer.Sprite = GetSprite(aName, aAtlasName);

    private void Answer(string tag, Action<SpriteAtlas?> answer) => answer(AtlasDic[tag] = Atlas(tag));

    private SpriteAtlas? Atlas(string name) => AtlasDic.GetValueOrDefault(name).OrNull() ?? LoadAtlas(name);

    private Sprite? FromAtlases(string path) => path.Split('/') switch
    {
        [var name] => AtlasDic.Where(entry => !entry.Value.IsMissing())
            .Select(entry => Ask(entry.Value!, entry.Key, name))
            .FirstOrDefault(sprite => sprite is not null),
        [var group, var name] => FromAtlas(name, group + "Atlas"),
        _ => null,
    };

    private Sprite? FromAtlas(string name, string atlasName) =>
        Atlas(atlasName) is { } atlas ? Ask(AtlasDic[atlasName] = atlas, atlasName, name) : null;

    private Sprite? Ask(SpriteAtlas atlas, string atlasName, string name)
    {
        var key = $"{atlasName}/{name}";
        return Cached(key) ?? Remember(key, atlas.GetSprite(name));
    }

    private Sprite? Cached(string key) => sSpritesDic.GetValueOrDefault(key).OrNull();

    private Sprite? Remember(string key, Sprite? sprite) => sprite is null ? null : sSpritesDic[key] = sprite;
}
