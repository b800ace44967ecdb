namespace QX.Sdk;

/// <summary>A leaderboard's settings. <see cref="subId"/> names its current period.</summary>
public sealed class LBDetail
{
    public string? id;
    public string? name;
    public long subId;
    public long startAt;
    public long startCD;
    public long reportDuration;
    public long reportCD;
    public long aliveDuration;
    public long aliveCD;
    public uint loopMax;
    public uint loopTimes;
    public bool isAsc;
    public long scoreMin;
    public long scoreMax;
    public uint membersMax;
    public uint pageSize;
    public uint reportLimitADay;

    public override string ToString() => SdkJson.Write(this);
}

/// <summary>One player's entry.</summary>
public sealed class LBMember
{
    public string? uid;
    public long score;
    public uint rank;
    public string? attachment;

    public override string ToString() => $"uid:{uid} , score:{score} , rank:{rank} , attachment:{attachment}";
}

/// <summary>A page of entries, and the caller's own if it was asked for.</summary>
public sealed class LBListReply
{
    public LBMember[]? members;
    public LBMember? caller;
}

/// <summary>One player's entry, if there is one.</summary>
public sealed class LBMemberReply
{
    public LBMember? member;
}

/// <summary>A player's count of reports today, and the time until it starts over.</summary>
public sealed class LBReportLimit
{
    public uint count;
    public long tomorrowCD;

    public override string ToString() => $"count:{count} , tomorrowCD:{tomorrowCD}";
}

/// <summary>Where the player stands against the daily limit.</summary>
public sealed class LBReportLimitReply
{
    public LBReportLimit? reportLimit;
}

/// <summary>The entry and the daily limit after a report.</summary>
public sealed class LBReportReply
{
    public LBMember? member;
    public LBReportLimit? reportLimit;
}

/// <summary>A ban from the leaderboards, and when it ends.</summary>
public sealed class LBBanDetail
{
    public string? uid;
    public long stopAt;
    public long stopCD;

    public override string ToString() => $"uid:{uid} , stopAt:{stopAt} , stopCD:{stopCD}";
}

/// <summary>The player's ban, if there is one.</summary>
public sealed class LBBanReply
{
    public LBBanDetail? detail;
}
