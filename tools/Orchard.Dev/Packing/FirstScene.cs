using System.Text;
using System.Text.Json.Nodes;
using Orchard.Engine;
using VexFramework.Core;

namespace Orchard.Dev;

/// <summary>The scene with build index 0, whose <see cref="FrameworkConfig"/> says how the package is read.</summary>
internal sealed class FirstScene
{
    private readonly JsonNode _scene;
    private readonly JsonObject _config;

    private FirstScene(string address, JsonNode scene)
    {
        (Address, _scene) = (address, scene);
        _config = ConfigIn(scene["objects"])
            ?? throw new ContentException($"{address} has no {nameof(FrameworkConfig)}.");
    }

    public string Address { get; }

    public bool UsesCrypto => _config[nameof(FrameworkConfig.useCrypto)]?.ToString() != "false";

    public static FirstScene Find(IReadOnlyDictionary<string, byte[]> assets)
    {
        var numbered = assets.Where(asset => SceneLoader.IsScene(asset.Key))
            .Select(asset => JsonPlace.Parse(asset.Key, asset.Value))
            .Where(scene => scene[SceneReader.BuildIndex] is not null)
            .ToLookup(scene => scene[SceneReader.BuildIndex]!.Value.Value.ToString());
        if (numbered.FirstOrDefault(scenes => scenes.Count() > 1) is { } rivals)
        {
            var names = string.Join(" and ", rivals.Select(scene => scene.File));
            throw new ContentException($"{names} have the same build index, {rivals.Key}.");
        }

        return numbered["0"].ToArray() is [var first]
            ? new FirstScene(first.File, JsonObject.Create(first.Value, new() { PropertyNameCaseInsensitive = true })!)
            : throw new ContentException("No scene has the build index 0.");
    }

    public byte[] For(RunEnvironment host)
    {
        _config[nameof(FrameworkConfig.scriptEnvironment)] = host.ToString();
        return Encoding.UTF8.GetBytes(_scene.ToJsonString());
    }

    private static JsonObject? ConfigIn(JsonNode? objects) => (objects as JsonArray)?.OfType<JsonObject>()
        .Select(owner => (owner["components"] as JsonObject)?[nameof(FrameworkConfig)] as JsonObject
            ?? ConfigIn(owner["children"]))
        .FirstOrDefault(config => config is not null);
}
