using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The renderer that the game's art was made for: the built-in one, or one of three pipelines.</summary>
public enum VexRenderingType
{
    BuiltIn,
    FirstPipeline,
    SecondPipeline,
    ThirdPipeline,
}

/// <summary>Marks a camera's object for the game logic to find.</summary>
public sealed class RenderCameraTag : Component;

/// <summary>The framework's settings. A build runs with the values on the first scene's component.</summary>
public sealed class FrameworkConfig : SingletonComponent<FrameworkConfig>
{
    /// <summary>Picks the file-name part of a listed path.</summary>
    public const string PATTERN = @"(?<=/)(.*?)(?=\.)";

    public const string DEBUG_INFO_BASE = "开启中的调试设置>>";

    public int TargetFrameRate = 30;
    public int vSyncCount;

    /// <summary>Seconds between two tests of the delayed calls, unless they are tested every frame.</summary>
    public float DelayFuncDetectInterver = 0.1f;

    public bool UseDelayFuncPreciseDetect;
    public VexRenderingType renderingType;

    /// <summary>Where assets come from.</summary>
    public ResLoadType resLoadType;

    public bool UseHotFixMode = true;
    public bool TouchDetectUI = true;

    /// <summary>The id of a window's opening animation.</summary>
    public string OPENID = "open";

    /// <summary>The id of a window's closing animation.</summary>
    public string CLOSEID = "close";

    public int UI_LOW_FRAMERATE = 10;
    public bool UIOpt = true;
    public float TouchStationaryTime = 0.5f;
    public string ABFolderName = "ABPackages";
    public string ABTotalName = "ABPackages";
    public string configs_suffix = "json|dat|assetbundle";
    public bool useZIP;

    /// <summary>The configuration list, the tables and saved documents are scrambled.</summary>
    public bool useCrypto = true;

    public bool useSql;
    public bool useSpawnConfig;

    /// <summary>Where the main scene and pooled templates come from; normally <see cref="resLoadType"/>.</summary>
    public ResLoadType loadType;

    /// <summary>Saved documents that ask for it are also offered to the network.</summary>
    public bool onlineModel;

    /// <summary>Content is hot-updated into the writable folder and read from there.</summary>
    public bool UsePersistantPath;

    /// <summary>The hot update downloads from the content server.</summary>
    public bool UseRemotePersistantPath;

    /// <summary>The package's "developContentServer" unless the scene names another.</summary>
    public string DevelopRemoteUrlConfig = "";

    /// <inheritdoc cref="DevelopRemoteUrlConfig"/>
    public string ReleaseRemoteUrlConfig = "";

    /// <summary>The content server that the hot update uses, set by the user center.</summary>
    public string RemoteUrlConfig = "";

    public string DEBUG_Info = "";
    public bool IsNotDebug;
    public bool showLog = true;

    /// <summary>The packaged tables are copied over the working ones on every start.</summary>
    public bool ForceUpdatePersistant;

    public bool Reporter;

    /// <summary>When set, the user-center login uses it in place of the device id.</summary>
    public string terminateOpenID = "";

    public RunEnvironment scriptEnvironment;

    public void CheckRsLoadType() => loadType = resLoadType;

    /// <summary>The SQL store needs the writable folder: turns that on.</summary>
    public void CheckPersistPath() => UsePersistantPath |= useSql;

    /// <summary>The SQL store needs the writable folder: without it, turns the store off.</summary>
    public void CheckUseSql() => useSql &= UsePersistantPath;

    public void CheckDebugSetting()
    {
    }

    /// <summary>Lists the debug settings that are on in <see cref="DEBUG_Info"/>.</summary>
    public void CheckPropChange()
    {
        var switchedOn = (showLog ? "ShowLog\n" : "")
            + (ForceUpdatePersistant ? "ForceUpdatePersistant\n" : "")
            + (string.IsNullOrEmpty(terminateOpenID) ? "" : "terminateOpenID\n");
        DEBUG_Info = $"{DEBUG_INFO_BASE}\n{switchedOn}";
        IsNotDebug = switchedOn.Length == 0;
    }

    protected override void OnCreate()
    {
        Node.Parent?.SceneObject.KeepAcrossLoads();
        AppRun.Current.TargetFrameRate = TargetFrameRate;
        AppRun.Current.VSyncCount = vSyncCount;
        DevelopRemoteUrlConfig = OrDevelopmentServer(DevelopRemoteUrlConfig);
        ReleaseRemoteUrlConfig = OrDevelopmentServer(ReleaseRemoteUrlConfig);
    }

    private static string OrDevelopmentServer(string address) =>
        string.IsNullOrEmpty(address) ? PackageSettings.Find("developContentServer") ?? "" : address;
}
