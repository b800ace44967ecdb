/*
 * Tracks which accounts have opened the ticket page, in a stored set that both routes share. The
 * unread count is 1 until the account is in that set and 0 from then on. ShowPage adds the account
 * before it picks the text by language, with English for a missing or unknown one.
 */
namespace Orchard.Backend;

/// <summary>The ticket site. Each account has one reply waiting, which opening the page marks as read.</summary>
internal sealed class TicketService
{
    public const string PagePath = "/tickets/";

    private readonly Store<HashSet<string>> _readers;
    private readonly AuthService _auth;

    public TicketService(Routes routes, BackendOptions options, AuthService auth)
    {
        _readers = new Store<HashSet<string>>(options.StateFolder, "tickets-read");
        _auth = auth;
        routes.Post("/ticket/feedback/unread", CountUnread);
        routes.Get(PagePath, ShowPage);
    }

    private Reply CountUnread(Request request)
    {
        // The token comes in the body here, but in the query for the page.
        var account = _auth.Authenticate(request.Read<TokenBody>().Token);
        return Reply.Json(new { unread_count = _readers.Read(readers => readers.Contains(account)) ? 0 : 1 });
    }

    private Reply ShowPage(Request request)
    {
        var account = _auth.Authenticate(request.QueryValue("token"));
        _readers.Change(readers => readers.Add(account));
        return request.QueryValue("language") switch
        {
            "zh_CN" => Reply.Page("我的工单", "欢迎来到果园！遇到问题，随时告诉我们。"),
            "zh_TW" => Reply.Page("我的工單", "歡迎來到果園！遇到問題，隨時告訴我們。"),
            _ => Reply.Page("Your tickets", "Welcome to the orchard! Write to us whenever something goes wrong."),
        };
    }
}
