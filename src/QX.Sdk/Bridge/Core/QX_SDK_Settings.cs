using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// The SDK's configuration, read once from the packaged asset of this name. The app id and the addresses are settings
/// of the package.
/// </summary>
public sealed class QX_SDK_Settings
{
    public const string SettingsAssetName = "QX_SDK_Settings";

    private static readonly RunLocal<QX_SDK_Settings> instance = new(Load);

    /// <summary>The scene object that carries every <see cref="QX_SDK_ObjectUtil{T}"/>.</summary>
    public string SDKGoName = "QX_SDK_Object";
    public string? _QXAppId = PackageSettings.Find("appId") ?? "";
    public bool _QXDebugLog = true;
    public bool _isOverseas = true;

    /// <summary>In a development run, <see cref="_testToken"/> stands in for the login token.</summary>
    public bool _testModInEditor;
    public string? _testToken;
    public bool _useTestCodeInEditor = true;
    public string _testCodeVersion = "v1";
    public string? _testCode = PackageSettings.Find("testCode");
    public bool _autoSendEvent = true;
    public string _QX_LogServerUrl = PackageSettings.Find("logServer") ?? "";
    public string? _bindClientVersion;
    public string? _bindServerVersion;

    [ContentField]
    private ChannelIcon[] _ChannelIcons = [];

    public static QX_SDK_Settings Instance => instance.Value;

    /// <summary>The platform's address for this build's region, without a trailing slash.</summary>
    public string formalBaseUrl =>
        QX_SDK_Utils.FormatURL(PackageSettings.Require(_isOverseas ? "platformOverseasHost" : "platformHost"));

    public string serverUrl => formalBaseUrl;

    public Sprite? GetChannelIcon(AccountChannel channel) =>
        Array.Find(_ChannelIcons, icon => icon._channel == channel)?._icon;

    private static QX_SDK_Settings Load()
    {
        if (PackagedResources.LoadRecord<QX_SDK_Settings>(SettingsAssetName) is not { } settings)
        {
            EngineLog.Info("[QX_SDK] Cannot find integration settings, creating default settings");
            return new QX_SDK_Settings();
        }

        LogMask.Hide(settings._testToken);
        return settings;
    }

    /// <summary>The picture on a login channel's button.</summary>
    public sealed class ChannelIcon
    {
        public AccountChannel _channel;
        public Sprite? _icon;
    }
}
