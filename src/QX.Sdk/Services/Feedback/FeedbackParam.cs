namespace QX.Sdk;

/// <summary>What the game tells the ticket site about the player.</summary>
public sealed class FeedbackParam
{
    public bool isVIP;
    public string? userId;
    public string? userName;
    public string? channel;
    public double rechargeAmount;

    /// <summary>Further keys of the game's choice. The fields above win over keys of the same name.</summary>
    public Dictionary<string, object?>? extra;
}

/// <summary>The languages of the ticket site. They travel by name.</summary>
public enum Language
{
    zh_CN,
    zh_TW,
    en,
    ko,
    ja,
    fr,
    de,
    it,
    es,
    pt,
    th,
    vi,
    ar,
    ru,
    tr,
}
