using System.Globalization;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>What the pre-login brought, and the addresses of the servers.</summary>
public sealed class AppCFG : Singleton<AppCFG>
{
    private const string UidKey = "uid";

    /// <summary>The data of the last successful pre-login.</summary>
    public UserCenterData? UserCenterData;

    public string? url;
    public string? pid;

    /// <summary>Whether a pre-login has succeeded in this run.</summary>
    public bool userConnected;

    /// <summary>The stored user id, which only the game logic writes.</summary>
    public string uid
    {
        get => StoredSettings.GetString(UidKey);
        set => StoredSettings.SetString(UidKey, value);
    }

    /// <summary>The account server's base address, without a trailing slash.</summary>
    public string GetAccountServer() => PackageSettings.Require("accountServer").TrimEnd('/');

    /// <summary>The GM center's base address, without a trailing slash.</summary>
    public string GetGMCenterServer() => PackageSettings.Require("gmCenter").TrimEnd('/');

    /// <summary>The first game server that the pre-login named.</summary>
    /// <exception cref="InvalidOperationException">It named none.</exception>
    /// <exception cref="FormatException">The address is not a host, a colon and a port.</exception>
    public (string Host, int Port) GetGameServer()
    {
        var address = UserCenterData?.gameSrvAddress?.FirstOrDefault()
            ?? throw new InvalidOperationException("No pre-login has named a game server.");
        return address.Split(':') is [var host, var portText, ..]
            && ushort.TryParse(portText, CultureInfo.InvariantCulture, out var port)
            ? (host, port)
            : throw new FormatException($"The game server address \"{address}\" is not host:port.");
    }
}

/// <summary>The user center's record of the player, as the pre-login reply has it.</summary>
public sealed class UserCenterData
{
    public List<int>? bindSdkCodes;
    public string? gameContent;
    public string? gameId;

    /// <summary>Each is host:port.</summary>
    public List<string>? gameSrvAddress;

    public bool isNew;

    /// <summary>The development content address, and then the release one.</summary>
    public List<string>? resAddress;

    public string? token;
    public string? uid;
}
