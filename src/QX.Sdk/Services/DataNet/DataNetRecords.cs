using System.Globalization;

namespace QX.Sdk;

/// <summary>A URL-encoded form. Fields keep their order.</summary>
public sealed class MyWWWForm
{
    private readonly UrlForm _form = new();

    public byte[] data => _form.ToBytes();

    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public void AddField(string name, string? value) => _form.Add(name, value);
}

/// <summary>A data server's reply.</summary>
public sealed class ResponseDataDomain
{
    public int code = QX_SDK_NetCode.OK;

    /// <summary>Base64 of UTF-8 text on the wire.</summary>
    public string? msg;
    public string? nonce;
}

/// <summary>A data server's answer to a login, for the game to read.</summary>
public sealed class LoginResponseDomain
{
    public string? TK;
    public string? AK;
    public string? SK;
    public string? accountPKey;
    public string? accountName;
}

/// <summary>Traffic counters, and the real time since start-up from which they count.</summary>
public sealed class DataNetVisitServerData
{
    public int visitCount;
    public float startTime;
    public ulong upLoadLength;
    public ulong downLoadLength;

    public void Clear() => (visitCount, startTime, upLoadLength, downLoadLength) = (0, 0, 0, 0);

    public DataNetVisitServerData Clone() => (DataNetVisitServerData)MemberwiseClone();
}
