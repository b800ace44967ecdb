using System.Reflection;
using System.Security.Cryptography;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>The host for game logic that arrives as an asset, signed and then encrypted.</summary>
public sealed class MetadataScriptCall : ScriptCall
{
    public const string AssetName = "HotFixLogic.dll";

    public static Assembly? gameLogicAssembly => (ScriptHost.Active as MetadataScriptCall)?.LoadedGame;

    private protected override Assembly LoadAssembly()
    {
        MetadataBlobs.RegisterAll();
        var asset = RsLoadManager.Instance.Get<DataAsset>(AssetName)
            ?? throw new FileNotFoundException($"The asset {AssetName} is missing.");
        try
        {
            return RunAssemblies.Load(SignedAssembly.Open(VexTool.DecryptBytes(asset.Bytes), AssetName));
        }
        catch (CryptographicException failure)
        {
            throw new InvalidDataException($"{AssetName} cannot be opened with the package's keys.", failure);
        }
    }

    private protected override IEnumerable<Type> WindowClasses() => LoadableTypes.Of(Game).Where(GameLogic.IsWindow);
}
