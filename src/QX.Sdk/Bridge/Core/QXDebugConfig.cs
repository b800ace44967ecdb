using Orchard.Engine;

namespace QX.Sdk;

/// <summary>What the debug bridge answers with, read once from the packaged asset of this name.</summary>
public sealed class QXDebugConfig
{
    private static readonly RunLocal<QXDebugConfig> _instance =
        new(() => PackagedResources.LoadRecord<QXDebugConfig>("QXDebugConfig") ?? new QXDebugConfig());

    public string _googleDebugId = "google_debug_uid";
    public string _facebookDebugId = "facebook_debug_uid";
    public string _appleDebugId = "apple_debug_uid";
    public string _domesticChannelId = "domestic_channel_uid";
    public CmpAuthority? cmpAuthority = new(isEEAArea: false);

    /// <summary>The simulated store's catalogue.</summary>
    public IAPConfigItem[]? PayProducts;

    public static QXDebugConfig Instance => _instance.Value;
}
