/*
 * Checks the test backend itself: which files its content server gives out, how it picks a port,
 * and that it refuses forged tokens. Requests go in either directly, through the Get and Send
 * helpers, or through a device running the SDK, whose recorded requests are then sent again with
 * another token.
 */
using System.Text;
using Orchard.Backend;

namespace QX.Sdk.Tests;

public sealed class BackendTests
{
    [Theory]
    [InlineData("v1/list.txt", 200)]
    [InlineData("v1", 404)]
    [InlineData("../content-secret.txt", 404)]
    [InlineData("%2e%2e/content-secret.txt", 404)]
    [InlineData("..%2fcontent-secret.txt", 404)]
    [InlineData("..%5ccontent-secret.txt", 404)]
    [InlineData("{secret}", 404)]
    public void The_content_server_serves_nothing_outside_its_folder(string path, int status)
    {
        // The secret lies beside the content folder and its name begins with "content", so a bare
        // prefix check on the full path would let it through.
        using var folder = new TemporaryFolder();
        var secret = folder.PathOf("content-secret.txt");
        Directory.CreateDirectory(folder.PathOf("content/v1"));
        File.WriteAllText(folder.PathOf("content/v1/list.txt"), "list");
        File.WriteAllText(secret, "secret");
        using var backend = BackendHost.Start(new() { ContentFolder = folder.PathOf("content") });

        // The temporary path is known only at run time, so the row holds "{secret}". Slashes are
        // restored after escaping, which makes the part after /content/ an absolute path.
        var absolute = Uri.EscapeDataString(secret).Replace("%2F", "/");
        Assert.Equal(status, backend.Get("/content/" + path.Replace("{secret}", absolute)));
    }

    [Fact]
    public void A_port_in_use_gives_way_to_a_free_one()
    {
        using var first = BackendHost.Start();
        using var second = BackendHost.Start(new() { Port = new Uri(first.Address).Port });

        Assert.NotEqual(first.Address, second.Address);
        Assert.Equal(200, second.Get("/support"));
    }

    [Fact]
    public void Every_request_that_carries_a_token_is_refused_with_a_forged_one()
    {
        using var backend = BackendHost.Start();
        using var device = new OnlineApp(backend);
        var token = device.LogInAndBind().token!;
        // These calls exist to fill backend.Requests with many kinds of request that carry the
        // token; their results are ignored.
        device.Ask<string?>(done => QXSDK.CloudStorage.GetStorage("trees", done));
        device.Do(done => QXSDK.CloudStorage.SetStorage("trees", "3", done));
        device.Do(QXSDK.CloudStorage.SyncStorage);
        device.Ask<LBBanReply>(QXSDK.Leaderboard.GetBanState);
        device.Ask<string>(done => QXSDK.RedeemCode.Redeem(SampleData.RedeemCode, done));
        device.Do(done => QXSDK.Account.UnBind(AccountChannel.google, done));
        // Waits for the unread count, so that the feedback request is among those recorded.
        device.App.StepUntil(() => QXSDK.Feedback.UnReadNum == 1);

        Assert.All(backend.Requests.Skip(1), request => Assert.Equal(401, backend.Send(request with
        {
            Headers = request.Headers.ToDictionary(pair => pair.Key, pair => pair.Value.Replace(token, "forged")),
            Body = Encoding.UTF8.GetBytes(request.Text.Replace(token, "forged")),
        })));
        // The replay swaps the token in headers and body only, so a token in the query is tried
        // separately.
        Assert.Equal(401, backend.Get("/tickets/?token=forged"));
    }
}
