using System.Text.Json;

namespace Orchard.Backend;

/// <summary>What the platform holds for the sample game from the start.</summary>
public static class SampleData
{
    public const string LeaderboardId = "harvest";
    public const string RedeemCode = "ORCHARD";

    /// <summary>A number of coins, as text.</summary>
    public const string RedeemReward = "5000";

    /// <summary>The attachment of each is the name to show.</summary>
    internal static (string Uid, long Score, string? Attachment)[] Rivals { get; } =
    [
        ("rival-1", 25_000_000, "Hazel"),
        ("rival-2", 1_800_000, "Rowan"),
        ("rival-3", 120_000, "Mei"),
        ("rival-4", 9_500, "Olive"),
        ("rival-5", 600, "Pip"),
    ];

    /// <summary>A notice has one summary for all players, so each is a JSON array of its translations.</summary>
    internal static string[] Notices { get; } =
    [
        Summary(
            new("zh_CN", "欢迎来到果园", "种下果树，收获果实，登上排行榜吧。"),
            new("zh_TW", "歡迎來到果園", "種下果樹，收穫果實，登上排行榜吧。"),
            new("en", "Welcome to the orchard", "Plant trees, bring in the harvest and climb the leaderboard.")),
        Summary(
            new("zh_CN", "见面礼", $"使用兑换码 {RedeemCode}，领取 {RedeemReward} 金币。"),
            new("zh_TW", "見面禮", $"使用兌換碼 {RedeemCode}，領取 {RedeemReward} 金幣。"),
            new("en", "A gift for you", $"Redeem the code {RedeemCode} for {RedeemReward} coins.")),
    ];

    private static string Summary(params Translation[] translations) =>
        JsonSerializer.Serialize(translations, Wire.Json);

    private sealed record Translation(string Language, string Title, string Content);
}
