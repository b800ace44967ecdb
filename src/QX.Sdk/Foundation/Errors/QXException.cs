using System.Globalization;

namespace QX.Sdk;

/// <summary>A failure inside the SDK: the reason of a rejected promise.</summary>
public sealed class QXException : Exception
{
    public string? code;
    public string? errMsg;

    public QXException(int code, string? errMsg)
        : this(code.ToString(CultureInfo.InvariantCulture), errMsg)
    {
    }

    public QXException(string? code, string? errMsg)
        : base($"code:{code} errMsg:{errMsg}")
    {
        this.code = code;
        this.errMsg = errMsg;
    }

    public QXException(string? errMsg)
        : this(QXCode.Normal_Err, errMsg)
    {
    }

    /// <summary>Keeps only the message: the code is the general one, also for another <c>QXException</c>.</summary>
    public QXException(Exception exception)
        : this(exception.Message)
    {
    }

    public QXException(QXError err)
        : this(err.code, err.errMsg)
    {
    }

    public static QXException NotLoginException => new(QXCode.Account_Not_Login, "user not login");

    /// <summary>The same failure in the form that the game receives.</summary>
    public QXError Error => new(code, errMsg);
}
