using System.Text.Json;
using System.Text.Json.Nodes;

namespace QX.Sdk;

/// <summary>Trades a code for a reward, whose text only the game understands.</summary>
internal static class RedeemCodeImp
{
    public static QXPromise<string> Redeem(string? redeemCode)
    {
        if (AccountImp.token.Length == 0)
        {
            return QXPromise<string>.Reject(QXException.NotLoginException);
        }

        if (string.IsNullOrEmpty(redeemCode))
        {
            return QXPromise<string>.Reject(new QXException("redeem code is null or empty"));
        }

        var url = QXSDKImp.open_server_url + "/redeemcode/redeem";
        return PlatformHttp.Post<JsonObject>(url, new { code = redeemCode }, AccountImp.token).Then(RewardOf);
    }

    private static string RewardOf(JsonObject? reply) => reply?["code"]?["reward"] switch
    {
        null => throw new JsonException("The reply names no reward."),
        JsonValue plain => plain.ToString(),
        var structured => SdkJson.Write(structured),
    };
}
