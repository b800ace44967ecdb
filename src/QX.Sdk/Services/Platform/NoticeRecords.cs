namespace QX.Sdk;

/// <summary>What a notice is about.</summary>
public enum NoticeType
{
    Normal = 1,
    Maintenance = 2,
}

/// <summary>A notice of the publisher, with the time in which it applies.</summary>
public sealed class NoticeItem
{
    public int id;
    public string? version;
    public long start_at;
    public long end_at;
    public string? summary;
    public NoticeType type;
}

/// <summary>A notice's text in one language, for the game to fill.</summary>
public sealed class NoticeContent
{
    public string? language;
    public string? title;
    public string? content;
}
