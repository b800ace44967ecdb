using System.Text.Json.Nodes;

namespace QX.Sdk;

/// <summary>The platform's leaderboards. Without a login every call rejects with "1102" and sends nothing.</summary>
internal static class LeaderboardImp
{
    private const string TAG = "LeaderboardImp";

    public static QXPromise<LBDetail> GetLeaderboardDetail(string lbId) => Post<LBDetail>("/ask", Body(("id", lbId)));

    public static QXPromise<LBDetail[]> GetAllLeaderboardDetail() =>
        Post<DetailList>("/app/all", Body()).Then(reply => reply?.list ?? []);

    public static QXPromise<LBListReply> GetRankMembers(
        string lbId, long subId, uint offset, uint limit, bool queryCaller)
    {
        var body = Body(("id", lbId), ("subId", subId), ("offset", offset), ("limit", limit));
        if (queryCaller)
        {
            body["callerUid"] = AccountImp.uid;
        }

        return Post<LBListReply>("/list", body);
    }

    public static QXPromise<LBMemberReply> GetMember(string lbId, long subId, string uid)
    {
        var body = Body(("id", lbId), ("subId", subId), ("uid", uid));
        QXLog.Info(TAG, "GetMember.param:" + SdkJson.Write(body));
        return Post<string>("/score/get", body).Then(text =>
        {
            QXLog.Info(TAG, "GetMember.result:" + text);
            return SdkJson.Read<LBMemberReply>(text)!;
        });
    }

    public static QXPromise<LBReportLimitReply> GetReportLimit(string lbId) =>
        Post<LBReportLimitReply>("/member/info", Body(("id", lbId), ("uid", AccountImp.uid)));

    public static QXPromise<LBReportReply> SetMember(string lbId, long subId, long score, string? attachment) =>
        Post<LBReportReply>("/score/set", Body(
            ("id", lbId), ("subId", subId), ("uid", AccountImp.uid), ("score", score), ("attachment", attachment)));

    public static QXPromise<LBReportReply> UpdateMember(string lbId, long subId, long incr, string? attachment)
    {
        var body = Body(("id", lbId), ("subId", subId), ("uid", AccountImp.uid), ("incr", incr));
        if (attachment is not null)
        {
            body["attachment"] = attachment;
        }

        QXLog.Info(TAG, "GetMember.UpdateMember:" + SdkJson.Write(body));
        return Post<LBReportReply>("/score/incr", body);
    }

    public static QXPromise<LBBanReply> GetBanState() => Post<LBBanReply>("/ban/get", Body(("uid", AccountImp.uid)));

    private static JsonObject Body(params ReadOnlySpan<(string Key, JsonNode? Value)> members)
    {
        var body = new JsonObject { ["appID"] = QXSDKImp.appid };
        foreach (var (key, value) in members)
        {
            body[key] = value;
        }

        return body;
    }

    private static QXPromise<TReply> Post<TReply>(string path, JsonObject body) =>
        AccountImp.CurToken is { Length: > 0 } token
            ? PlatformHttp.Post<TReply>(QX_SDK_Settings.Instance.serverUrl + "/leaderboard" + path, body, token)
            : QXPromise<TReply>.Reject(QXException.NotLoginException);

    private sealed record DetailList(LBDetail[]? list);
}
