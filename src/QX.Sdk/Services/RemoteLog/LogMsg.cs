namespace QX.Sdk;

/// <summary>The kind of a remote log record.</summary>
public enum LogTag
{
    Info = 0,
    Resource = 1,
    Error = 2,
    Action = 3,
    Process = 4,
    Data = 5,
}

/// <summary>The module of the game that a record comes from.</summary>
public enum LogScene
{
    None = 0,
    Loading = 1,
    Battle = 2,
    Skill = 3,
    Shop = 4,
    Pack = 5,
    IAP = 6,
    cheatCheck = 12,
    testMod = 13,
}

/// <summary>The currency that a record is about.</summary>
public enum LogSourceType
{
    None = 0,
    Gems = 1,
    Golds = 2,
}

/// <summary>One record of the remote game log.</summary>
internal sealed class LogMsg
{
    /// <summary>A record's text grows no longer by folding; another record of the same key takes what follows.</summary>
    public const int MaxInfoLength = 8192;

    public LogTag logTag = LogTag.Error;
    public LogScene logScene;
    public LogSourceType logSourceType;
    public int userID;
    public string serverName = "";
    public string title = "";
    public string info = "";
    public Action<int>? onFinish;
    public bool sendNow;

    /// <summary>The record was made under the present app id and game user.</summary>
    public bool IsCurrent => serverName == QXSDKImp.appid && userID == QXSDK.Account.CurUserId;

    public bool canMerge(LogMsg msg) => IsCurrent
        && (title, logTag, logScene, logSourceType, sendNow)
        == (msg.title, msg.logTag, msg.logScene, msg.logSourceType, msg.sendNow);

    /// <summary>Takes the text of a matching record in place of its own.</summary>
    public bool updateMsg(LogMsg msg)
    {
        if (!canMerge(msg))
        {
            return false;
        }

        info = msg.info;
        onFinish = msg.onFinish ?? onFinish;
        return true;
    }

    /// <summary>Appends the text of a matching record. Both finish callbacks will be called.</summary>
    public bool addMsg(LogMsg msg)
    {
        if (!canMerge(msg) || info.Length + 1 + msg.info.Length > MaxInfoLength)
        {
            return false;
        }

        info += "_" + msg.info;
        onFinish += msg.onFinish;
        return true;
    }

    public string getLog() => $"{title}:{info}";
}
