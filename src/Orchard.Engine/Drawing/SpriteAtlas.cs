namespace Orchard.Engine;

/// <summary>Answers a request for an atlas by handing it, or null, to the callback.</summary>
public delegate void AtlasRequest(string tag, Action<SpriteAtlas?> answer);

/// <summary>Sprites that are packed together, found by their names.</summary>
public sealed class SpriteAtlas(IEnumerable<Sprite> sprites) : Asset
{
    private static readonly RunLocal<AtlasRequest?> RequestHandlers = new();
    private static readonly RunLocal<Action<SpriteAtlas>?> RegistrationHandlers = new();

    private readonly Dictionary<string, Sprite> _sprites = sprites.ToDictionary(sprite => sprite.Name);

    /// <summary>Answers <see cref="Request"/>.</summary>
    public static event AtlasRequest? Requested
    {
        add => RequestHandlers.Value += value;
        remove => RequestHandlers.Value -= value;
    }

    /// <summary>Told of each atlas that a request has brought.</summary>
    public static event Action<SpriteAtlas>? Registered
    {
        add => RegistrationHandlers.Value += value;
        remove => RegistrationHandlers.Value -= value;
    }

    /// <summary>Asks the game for the atlas with that tag. The callback runs only if there is one.</summary>
    public static void Request(string tag, Action<SpriteAtlas> use) => RequestHandlers.Value?.Invoke(tag, atlas =>
    {
        if (!atlas.IsMissing())
        {
            RegistrationHandlers.Value?.Invoke(atlas);
            use(atlas);
        }
    });

    /// <summary>Null where the atlas has no such sprite.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);
}
