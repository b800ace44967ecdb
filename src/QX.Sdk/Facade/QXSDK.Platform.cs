/*
 * Offers leaderboards, notices, redeem codes and support tickets as calls that return at once with
 * nothing and answer through a callback. Each request is wrapped in a lambda for Begin, so the
 * work runs inside Begin and not before it, and Complete then hands the outcome to the callback,
 * which may be null. UnReadNum is the exception: it returns its value directly.
 */
namespace QX.Sdk;

public static partial class QXSDK
{
    /// <summary>The platform's leaderboards. Every call needs a login.</summary>
    public static class Leaderboard
    {
        public static void GetLeaderboardDetail(string lbId, Callback<LBDetail>? callback) =>
            Begin(() => LeaderboardImp.GetLeaderboardDetail(lbId)).Complete(callback);

        public static void GetAllLeaderboardDetail(Callback<LBDetail[]>? callback) =>
            Begin(() => LeaderboardImp.GetAllLeaderboardDetail()).Complete(callback);

        /// <summary>
        /// Both offset and limit are unsigned, so a page start found by subtraction must not drop
        /// below zero: in unchecked arithmetic, 0 - 10 becomes 4294967286.
        /// </summary>
        public static void GetRankMembers(
            string lbId, long subId, uint offset, uint limit, bool queryCaller, Callback<LBListReply>? callback) =>
            Begin(() => LeaderboardImp.GetRankMembers(lbId, subId, offset, limit, queryCaller)).Complete(callback);

        /// <summary>The player's own entry.</summary>
        public static void GetMember(string lbId, long subId, Callback<LBMemberReply>? callback) =>
            Begin(() => LeaderboardImp.GetMember(lbId, subId, Account.GetAccountInfo().accountId)).Complete(callback);

        /// <summary>
        /// Takes the uid as given, whereas the shorter overload reads the current account's id
        /// inside its lambda, when the request is run.
        /// </summary>
        public static void GetMember(string lbId, long subId, string uid, Callback<LBMemberReply>? callback) =>
            Begin(() => LeaderboardImp.GetMember(lbId, subId, uid)).Complete(callback);

        public static void GetReportLimit(string lbId, Callback<LBReportLimitReply>? callback) =>
            Begin(() => LeaderboardImp.GetReportLimit(lbId)).Complete(callback);

        /// <summary>Sets the player's score.</summary>
        public static void SetMember(
            string lbId, long subId, long score, string? attachment, Callback<LBReportReply>? callback) =>
            Begin(() => LeaderboardImp.SetMember(lbId, subId, score, attachment)).Complete(callback);

        /// <summary>Adds to the player's score.</summary>
        public static void UpdateMember(string lbId, long subId, long incr, Callback<LBReportReply>? callback) =>
            UpdateMember(lbId, subId, incr, null, callback);

        /// <summary>
        /// Here incr is a difference, not a total: passing 120 for a player who moved from 100 to
        /// 120 asks for 120 more. The overload without an attachment ends up here with null.
        /// </summary>
        public static void UpdateMember(
            string lbId, long subId, long incr, string? attachment, Callback<LBReportReply>? callback) =>
            Begin(() => LeaderboardImp.UpdateMember(lbId, subId, incr, attachment)).Complete(callback);

        public static void GetBanState(Callback<LBBanReply>? callback) =>
            Begin(() => LeaderboardImp.GetBanState()).Complete(callback);
    }

    /// <summary>The publisher's notices.</summary>
    public static class Notice
    {
        public static void GetAllNotice(Callback<NoticeItem[]>? callback) =>
            Begin(() => NoticeImp.GetFromNetwork()).Complete(callback);
    }

    /// <summary>Codes that a logged-in player trades for a reward.</summary>
    public static class RedeemCode
    {
        /// <summary>
        /// The reward comes back only as the callback's text, so with a null callback a code can be
        /// spent without the game learning what to give.
        /// </summary>
        public static void Redeem(string code, Callback<string>? callback) =>
            Begin(() => RedeemCodeImp.Redeem(code)).Complete(callback);
    }

    /// <summary>Support tickets, written on the publisher's site.</summary>
    public static class Feedback
    {
        /// <summary>The last known count of unread replies. The first reading starts the poll.</summary>
        public static uint UnReadNum => FeedbackImp.Instance.UnReadNum;

        /// <summary>
        /// Passes on the text that ToString() gives, so the names in Language matter to the
        /// receiver. For a language it lacks, call the string overload.
        /// </summary>
        public static void ShowFeedbackView(Language language, FeedbackParam? param, Callback? callback = null) =>
            ShowFeedbackView(language.ToString(), param, callback);

        public static void ShowFeedbackView(string languageStr, FeedbackParam? param, Callback? callback = null) =>
            Begin(() => FeedbackImp.Instance.ShowFeedbackView(languageStr, param)).Complete(callback);
    }
}
