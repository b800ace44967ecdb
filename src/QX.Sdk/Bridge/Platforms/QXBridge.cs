using Orchard.Engine;

namespace QX.Sdk;

/// <summary>The run's one bridge to the platform, chosen by the package setting "bridge".</summary>
internal static class QXBridge
{
    private static readonly RunLocal<SDKImp> NativeBridge = new(Create);

    public static SDKImp Instance => NativeBridge.Value;

    private static SDKImp Create() => PackageSettings.Find("bridge") switch
    {
        "native" or null => OperatingSystem.IsIOS() ? new QXiOSBridge() : new QXAndroidBridge(),
        "debug" => new QXDebugBridge(),
        var other => throw new InvalidDataException(
            $"The package setting \"bridge\" must be \"native\" or \"debug\", not \"{other}\"."),
    };
}
