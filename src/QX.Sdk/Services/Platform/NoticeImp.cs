using System.Text.Json;
using System.Text.Json.Nodes;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>The notices for this version of the app. They need no login.</summary>
internal sealed class NoticeImp : QXSingleton<NoticeImp>
{
    public static QXPromise<NoticeItem[]> GetFromNetwork() => PlatformHttp
        .Post<JsonObject>(
            QXSDKImp.open_server_url + "/notice/get", new { QXSDKImp.appid, version = PackageSettings.AppVersion })
        .Then(reply => QXTools.GetArrayJsonData(reply, "notices").Deserialize<NoticeItem[]>(SdkJson.Options) ?? []);
}
