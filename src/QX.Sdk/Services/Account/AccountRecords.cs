namespace QX.Sdk;

/// <summary>The player's identity on the platform.</summary>
public sealed class AccountInfo
{
    public string accountId = "";

    /// <summary>Null or empty while not logged in.</summary>
    public string? token;
    public AccountChannel[] bindChannels = [];
    public string? gameClientId;

    internal bool IsLoggedIn => !string.IsNullOrEmpty(token);

    /// <summary>The copy shares the array of channels.</summary>
    public AccountInfo MutableCopy() => (AccountInfo)MemberwiseClone();
}

/// <summary>The platform's answer to a login.</summary>
public sealed class LoginResult
{
    public string? token;
    public long token_expire_at;
    public string? gateway_url;
    public string? server_id;
    public string? status;
    public string? errorMsg;
    public MaintenanceInfo? maintenance_info;
}

/// <summary>A maintenance break that the platform announces with a login.</summary>
public sealed class MaintenanceInfo
{
    public long now;
    public long start_at;
    public long end_at;
    public string? title;
    public string? context;
}

/// <summary>One user of one channel that belongs to an account.</summary>
public sealed class AccountEntity
{
    /// <summary>The channel of the guest account itself.</summary>
    internal const string GuestChannel = "corvo";
    internal const string GameClientChannel = "gameClient";

    public string? uid;
    public string? channel;
}

/// <summary>The platform's list of the users that belong to an account.</summary>
public sealed class ResBindChanels
{
    public string? errorMsg;
    public AccountEntity[]? user_channels;
}
