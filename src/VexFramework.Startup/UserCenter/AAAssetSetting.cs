using Orchard.Engine;

namespace VexFramework.Startup;

/// <summary>The parts from which content addresses are made.</summary>
public static class AAAssetSetting
{
    private static readonly RunLocal<string> Url = new(() => "");

    /// <summary>The release content address, as the pre-login named it.</summary>
    public static string urlSetting { get => Url.Value; set => Url.Value = value; }

    /// <summary>The application's identifier.</summary>
    public static string packageName => PackageSettings.Require("packageName");

    /// <summary>The content server's folder for this version of the app.</summary>
    public static string versionCode => VersionCodeOf(PackageSettings.AppVersion);

    /// <summary>1.2.3 gives v1_2_3.</summary>
    public static string VersionCodeOf(string appVersion) => "v" + appVersion.Replace('.', '_');
}
