/*
 * Sends the player's harvest to the leaderboard, then lists its first 50 members. The score goes
 * first and is awaited, so the page is requested only after the report has been answered.
 */
using QX.Sdk;
using VexFramework.Net;

namespace OrchardGame;

/// <summary>Reports the player's harvest, and shows the leaderboard.</summary>
internal sealed class RanksWindow : ListPopup<LBMember>
{
    public const string Path = "Prefabs/Game/Ranks";
    private const string Board = "harvest";
    private const uint Length = 50;

    private static readonly Color[] Medals = [new(1, 0.76f, 0.24f), new(0.79f, 0.86f, 0.88f), new(0.9f, 0.65f, 0.42f)];
    private static readonly Color NoMedal = new(1, 0.96f, 0.87f);
    private static readonly Color OwnRow = new(0.87f, 0.96f, 0.72f);

    public static void RegistSystem(string className) => UIManager.Instance.RegistFunctionCallFun(Path, className);

    protected override async Task<LBMember[]> Fetch()
    {
        var (score, name) = ((long)Farm.Instance.Progress.Harvest, $"#{AppCFG.Instance.uid}");
        await Sdk.Ask<LBReportReply>(answer => QXSDK.Leaderboard.SetMember(Board, 0, score, name, answer));
        var page = await Sdk.Ask<LBListReply>(
            answer => QXSDK.Leaderboard.GetRankMembers(Board, 0, 0, Length, queryCaller: true, answer));
        LBMember[] top = page.members ?? [];
        // A caller at rank 73 is added below the top 50; one at rank 12 is already among them, and
        // a missing caller adds nothing.
        return page.caller is { rank: > Length } own ? [.. top, own] : top;
    }

    protected override void Fill(SceneObject row, LBMember item)
    {
        var isOwn = item.uid == QXSDK.Account.GetAccountInfo().accountId;
        // Both colours are set explicitly, since a reused row may still carry the other one.
        row.GetComponent<UiImage>()!.Color = isOwn ? OwnRow : Color.White;
        // Ranks count from 1, so rank 1 takes Medals[0]; rank 0 or 4 falls to NoMedal.
        row.Require<UiImage>("Medal").Color = item.rank is >= 1 and <= 3 ? Medals[item.rank - 1] : NoMedal;
        row.SetText("Rank", item.rank);
        row.SetText("Name", isOwn ? Texts.Of("ranks.you") : item.attachment ?? "");
        row.SetText("Score", (xfloat)(float)item.score);
    }
}
