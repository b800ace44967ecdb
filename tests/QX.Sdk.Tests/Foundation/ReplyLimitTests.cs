using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class ReplyLimitTests : IDisposable
{
    private readonly HostileServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData(1L << 30)]
    [InlineData(DownloadLimits.Reply + 1)]
    public void A_platform_reply_that_unpacks_past_its_limit_rejects_with_code_zero(long unpacked)
    {
        using var app = new HeadlessApp();
        _server.Serve("auth", HostileReply.GzipBomb(unpacked));

        var text = app.Outcome(QXHttp.Get_Promise(To<string>("auth").Build())).Error;
        var record = app.Outcome(QXHttp.Post_Promise(To<UserInfo>("auth").Build())).Error;

        Assert.Equal(("0", "0"), (text?.code, record?.code));
        Assert.Contains($"larger than {DownloadLimits.Reply} bytes", text?.errMsg);
    }

    [Theory]
    [InlineData(2 << 20, null)]
    [InlineData(DownloadLimits.CloudArchive + 1, "0")]
    [InlineData(1L << 32, "0")]
    public void A_cloud_archive_may_unpack_to_more_than_a_reply_but_no_further_than_its_own_limit(
        long unpacked, string? code)
    {
        using var app = new HeadlessApp();
        app.Settings["platformOverseasHost"] = _server.Address;
        _server.Serve("cloud-save/savefile/trees", HostileReply.GzipBomb(unpacked));
        var item = new CloudStorageItem { meta_data = { path = "trees" } };

        var download = app.Outcome(new CloudSaveClient("phone").Download("token", item));

        Assert.Equal(code, download.Error?.code);
        Assert.Equal(code is null ? unpacked : 0, download.Value?.LongLength ?? 0);
    }

    private QXHttpRequest<TReply>.Builder To<TReply>(string path) =>
        new QXHttpRequest<TReply>.Builder().Url(_server.Address + path);
}
