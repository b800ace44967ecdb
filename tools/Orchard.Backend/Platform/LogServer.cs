using System.Collections.Specialized;
using System.Text;
using System.Web;

namespace Orchard.Backend;

/// <summary>Takes the remote game log: one scrambled form for each record.</summary>
public sealed class LogServer
{
    public const string AddPath = Prefix + "/log/addLognew";

    internal const string Prefix = "/LogServer";

    private readonly string _session = Wire.NewToken();
    private readonly Recent<NameValueCollection> _records = new();

    internal LogServer(Routes routes) => routes.Put(AddPath, Add);

    /// <summary>The fields of the latest records, oldest first.</summary>
    public IReadOnlyList<NameValueCollection> Records => _records.Snapshot();

    /// <summary>The "bs1" transform, which is its own inverse.</summary>
    public static byte[] Scramble(byte[] bytes) =>
        [.. bytes.Select((value, index) => (byte)(value ^ ((bytes.Length / 2) + index)))];

    private Reply Add(Request request)
    {
        var fields = HttpUtility.ParseQueryString(Encoding.UTF8.GetString(Scramble(request.Body)));
        if (request.Header("x-p-mode") != "bs1" || fields["title"] is null)
        {
            return Reply.Text("not a scrambled log record", 400);
        }

        _records.Add(fields);
        var body = Reply.Json(new { code = 200, msg = Convert.ToBase64String("ok"u8) }).Body;
        return new Reply(200, Scramble(body)) { Headers = { ["SESSIONID"] = _session } };
    }
}
