using System.Globalization;

namespace QX.Sdk;

/// <summary>A failure as the game receives it in a <c>fail</c> callback: a code and a message.</summary>
public sealed class QXError
{
    public string? code;
    public string? errMsg;

    public QXError()
        : this(QXCode.Normal_Err, null)
    {
    }

    public QXError(int code, string? errMsg)
        : this(code.ToString(CultureInfo.InvariantCulture), errMsg)
    {
    }

    public QXError(string? code, string? errMsg)
    {
        this.code = code;
        this.errMsg = errMsg;
    }

    public QXError(string? errMsg)
        : this(QXCode.Normal_Err, errMsg)
    {
    }

    public QXError(Exception exception)
        : this(exception.Message)
    {
    }

    public override string ToString() => $"code:{code}  errMsg:{errMsg}";
}
