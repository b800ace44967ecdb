namespace QX.Sdk;

/// <summary>An external login channel. It travels by name.</summary>
public enum AccountChannel
{
    facebook = 1,
    google = 2,
    apple = 3,
}

/// <summary>A user of an external channel, as the native login returns it.</summary>
public struct UserInfo
{
    public string? uid;
    public string? email;
    public string? name;
    public string? channel;

    public readonly UserInfo MutableCopy() => this;

    public override readonly string ToString() => QX_SDK_Utils.GetStructProps(this);
}

/// <summary>The argument of a native login. Without a channel the native side chooses one.</summary>
public sealed class LoginParam : Callback<UserInfo>
{
    public string? channel;
}

/// <summary>The argument of a native logout.</summary>
public sealed class LogoutParam : Callback
{
    public string? channel;
}
