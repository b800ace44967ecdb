/*
 * Gives each failure a code in two forms, text as QXError and QXException carry it and whole
 * numbers to compare once that text is parsed, so a code in both classes must keep one value:
 * "1001" and 1001.
 */
namespace QX.Sdk;

/// <summary>The SDK's own error codes, as they stand in <see cref="QXError.code"/>.</summary>
public static class QXCode
{
    public static readonly string Normal_Err = "1001";
    /// <summary>
    /// QXHttp rejects with this when its own timer runs out first; a server's 408 reply stays
    /// "408".
    /// </summary>
    public static readonly string NetWork_TimeOut_Err = "1002";
    public static readonly string NetWork_Normal_Err = "1003";
    public static readonly string Account_Had_Login = "1101";
    public static readonly string Account_Not_Login = "1102";
    public static readonly string CloudStorage_Remote_New_Archive = "1201";
    public static readonly string CloudStorage_Not_Get = "1202";
}

/// <summary>The codes that the platform's servers and the SDK report, as numbers for the game to compare.</summary>
public static class QX_SDK_NetCode
{
    /// <summary>
    /// Constants are compiled into the calling assembly, so a changed value reaches a game only
    /// when it is rebuilt.
    /// </summary>
    public const int OK = 200;
    public const int Created = 201;
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
    public const int NotFound = 404;
    public const int RequestTimeout = 408;
    public const int MutBind = 460;
    public const int ChannelError = 461;
    public const int UserNotFound = 462;
    public const int MulLogin = 463;
    public const int UserBan = 464;
    public const int NoServer = 465;
    public const int VersionExpire = 466;
    public const int VersionBan = 499;
    /// <summary>
    /// Only under this status does QXHttp take the code from the body: {"code":10010} rejects with
    /// "10010", but under 400 with "400".
    /// </summary>
    public const int InternalServerError = 500;
    public const int Iap_OrderNotFound = 10010;
    public const int Iap_Verifing = 10011;
    public const int Fail = 10001;
    public const int TimeOut = 10002;
    public const int Normal_Err = 1001;
    public const int NetWork_TimeOut_Err = 1002;
    public const int NetWork_Normal_Err = 1003;
    public const int Account_Had_Login = 1101;
    public const int Account_Not_Login = 1102;
    public const int CloudStorage_Remote_New_Archive = 1201;
}
