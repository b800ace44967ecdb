namespace QX.Sdk;

/// <summary>One named analytics parameter. <see cref="_type"/> tells the native side how to read the value.</summary>
public sealed class EventData(string name, object? value)
{
    public string _name = name;
    public object? _value = value;
    public string _type = value switch
    {
        int => "int",
        long => "long",
        float => "float",
        double => "double",
        _ => "object",
    };

    public override string ToString() => $"{_name}:{_value}";
}

/// <summary>The steps of an ad reward that the game reports.</summary>
public enum AdEventType
{
    Ads_RewardReqToServer = 5,
    Ads_RewardGetFromServer = 6,
}

/// <summary>A step of an ad reward, for the statistics.</summary>
public struct Event_AD
{
    public AdEventType adEventType;
    public string? adLocation;
    public List<EventData>? eventDatas;

    public override readonly string ToString() =>
        $"adEventType:{adEventType} ,adLocation:{adLocation} eventDatas:" +
        (eventDatas is null ? "null" : string.Join(", ", eventDatas));
}

/// <summary>What the player did with a character.</summary>
public enum RoleEventType
{
    ROLE_Create = 0,
    ROLE_Select = 1,
}

/// <summary>A character was created or selected.</summary>
public class Event_Role
{
    public RoleEventType roleEventType;
    public string? roleID;
    public string? roleName;
    public string? roleLevel;
    public string? serverID;
    public string? serverName;
}

/// <summary>A character event as the native side receives it: with the platform account id.</summary>
public sealed class Event_Role_param : Event_Role
{
    public string? corvoId;

    public Event_Role_param(Event_Role evt)
    {
        roleEventType = evt.roleEventType;
        roleID = evt.roleID;
        roleName = evt.roleName;
        roleLevel = evt.roleLevel;
        serverID = evt.serverID;
        serverName = evt.serverName;
    }
}

/// <summary>The steps of a purchase that the game reports.</summary>
public enum IAP_State
{
    IAP_CheckValid = 3,
    IAP_RewardQuest = 5,
    IAP_RewardGet = 6,
}

/// <summary>A step of a purchase, for the statistics.</summary>
public struct Event_IAP
{
    public IAP_State IapState;
    public string? productId;

    public override readonly string ToString() => QX_SDK_Utils.GetStructProps(this);
}
