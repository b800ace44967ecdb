using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.GameServices;

/// <summary>A channel that sends nothing until the game logic overrides it.</summary>
public abstract class PlaceholderChannel(StatisticManager manager) : BaseStatistician(manager)
{
    public override void DOT(string key, object? value, object? tag)
    {
    }
}

/// <inheritdoc/>
public class AdapterSTFacebook(StatisticManager manager) : PlaceholderChannel(manager)
{
    public void InitFaceBook()
    {
    }
}

/// <inheritdoc/>
public class AdapterSTFireBase(StatisticManager manager) : PlaceholderChannel(manager);

/// <inheritdoc/>
public class AdapterSTAdjust(StatisticManager manager) : PlaceholderChannel(manager)
{
    private static readonly string[] Categories =
    [
        "level", "duneon", "title", "call", "role", "equip", "skill", "mission",
        "main", "fellow", "secplay", "bless", "buy", "activity", "setting", "newguide",
    ];

    private static readonly RunLocal<Dictionary<string, string>> Tokens =
        new(() => Categories.Zip(PackageSettings.Require("eventTokens").Split(',')).ToDictionary());

    /// <summary>The event token of each category. The package's "eventTokens" lists them in this order.</summary>
    public static Dictionary<string, string> mappingDict => Tokens.Value;
}

/// <inheritdoc/>
public class AdapterSTGA(StatisticManager manager) : PlaceholderChannel(manager);

/// <summary>The attribution channel's settings asset. It holds nothing.</summary>
public sealed class AdjustAsset : Asset;

/// <summary>An attribution channel's place in the scene. It has no behaviour.</summary>
public sealed class AppsFlyerObject : SingletonComponent<AppsFlyerObject>;
