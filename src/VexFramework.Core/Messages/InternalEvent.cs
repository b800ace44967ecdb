namespace VexFramework.Core;

/// <summary>The framework's own keys on the message bus. A key without a summary carries no arguments.</summary>
public static class InternalEvent
{
    /// <summary>Three texts: the downloaded content, the remote path and the name of the failing file.</summary>
    public const string REMOTE_UPDATE_ERROR = "qmzUtVKjI=REMOTE_LOAD_FAIL";

    public const string START_LOAD_REMOTE_CONFIG = "qmzUtVKjI=START_LOAD_REMOTE_CONFIG";
    public const string START_ZIP_REMOTE_CONFIG = "qmzUtVKjI=START_ZIP_REMOTE_CONFIG";
    public const string CONFIGS_STAGE_OVER = "qmzUtVKjI=CONFIGS_STAGE_OVER";

    /// <summary>One bool, true when the update failed; no arguments when it was skipped.</summary>
    public const string END_LOAD_REMOTE_CONFIG = "qmzUtVKjI=END_LOAD_REMOTE_CONFIG";

    public const string LOADING_STAGE3 = "qmzUtVKjI=LOADING_STAGE3";

    /// <summary>The remote path and a <see cref="RemoteStatus"/>.</summary>
    public const string HANDLING_REMOTE_RES = "qmzUtVKjI=HANDLING_REMOTE_RES";

    public const string START_SHOW_LOADING = "qmzUtVKjI=START_SHOW_LOADING";

    /// <summary>Never broadcast: the key of the loading screen's Start text.</summary>
    public const string LOADING_COMPLETE = "qmzUtVKjI=LOADING_COMPLETE";

    public const string START_UP = "qmzUtVKjI=START_UP";

    /// <summary>Two ints: the instance id of the list's scene object and the element's index.</summary>
    public const string UI_SCROLL_ELEMENT = "qmzUtVKjI=UI_SCROLL_ELEMENT";

    /// <summary>One float: a download's progress from 0 to 1.</summary>
    public const string UI_I_LOAD_ASSET_PROGRESS = "qmzUtVKjI=UI_I_LOAD_ASSET_PROGRESS";

    public const string UI_LOADING_RESTART = "UI_LOADING_RESTART";
    public const string UI_LOADING_OVER = "UI_LOADING_OVER";
    public const string UI_LOADING_GAME_START = "UI_LOADING_GAME_START";
    public const string UI_LOGIN_SHOW = "UI_LOGIN_SHOW";
    public const string UI_LOGIN_HIDE = "UI_LOGIN_HIDE";
    public const string UI_RELOGIN = "UI_RELOGIN";
    public const string UI_RECONNECT = "UI_RECONNECT";

    /// <summary>Never broadcast: the key of the network-wait text.</summary>
    public const string UI_GLOBLE_LOADING = "UI_GLOBLE_LOADING";

    public const string UIGLOEBLE_LAODING_SHOW = "UIGLOEBLE_LAODING_SHOW";
    public const string UIGLOEBLE_LAODING_CLOSE = "UIGLOEBLE_LAODING_CLOSE";

    /// <summary>What the hot update is doing with a remote file.</summary>
    public enum RemoteStatus
    {
        Download,
        Write,
    }
}
