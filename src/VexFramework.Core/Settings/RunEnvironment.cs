namespace VexFramework.Core;

/// <summary>How the game logic is loaded and called.</summary>
public enum RunEnvironment
{
    /// <summary>It is compiled into the app.</summary>
    Reflection,

    /// <summary>It is a plain, signed assembly file.</summary>
    Interpreter,

    /// <summary>It is an encrypted, signed asset, loaded after the metadata blobs.</summary>
    MetadataLoad,
}
