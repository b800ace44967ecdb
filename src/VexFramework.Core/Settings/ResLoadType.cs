namespace VexFramework.Core;

/// <summary>Where assets come from.</summary>
public enum ResLoadType
{
    /// <summary>The resources inside the package.</summary>
    Resource,

    /// <summary>Addressable content, which the hot update keeps current.</summary>
    AssetBundle,
}
