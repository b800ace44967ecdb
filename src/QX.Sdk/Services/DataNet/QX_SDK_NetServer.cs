using System.Text;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>Posts JSON, and can keep the requests to one address a set time apart. Frame thread only.</summary>
public sealed class QX_SDK_NetServer : QX_SDK_ObjectUtil<QX_SDK_NetServer>
{
    private readonly Dictionary<string, float> questDelayList = [];
    private readonly Dictionary<string, double> lastQuestTime = [];

    /// <summary>The callback gets the HTTP status and the body, or the error's text when there is no body.</summary>
    public void PostToServer(string url, string postData, Action<int, string>? finish = null) =>
        StartRoutine(Post(url, postData, finish));

    /// <summary>Sets the least number of seconds between two requests to the address.</summary>
    public void AddQuestDelay(string url, float delay) => questDelayList[url] = delay;

    /// <summary>Books the next free turn for the address, and gives the seconds until it comes.</summary>
    public float GetQuestDelay(string url)
    {
        if (!questDelayList.TryGetValue(url, out var spacing))
        {
            return 0;
        }

        var now = Clock.SinceStart.TotalSeconds;
        var turn = lastQuestTime.TryGetValue(url, out var last) ? Math.Max(now, last + spacing) : now;
        lastQuestTime[url] = turn;
        return (float)(turn - now);
    }

    private IEnumerable<FrameWait> Post(string url, string postData, Action<int, string>? finish)
    {
        if (GetQuestDelay(url) is var wait and > 0)
        {
            QX_SDK_Utils.LogQX_SDK($"Waiting {wait} s before posting to {url}");
            yield return Frame.Delay(wait);
        }

        if (!WebRequest.IsWebAddress(url))
        {
            finish?.Invoke(0, DataNetManager.NotAWebAddress(url));
            yield break;
        }

        using var request = new WebRequest(url, "POST")
        {
            Body = Encoding.UTF8.GetBytes(postData),
            Headers = { ["Content-Type"] = "application/json" },
        };
        request.Send();
        do
        {
            yield return Frame.Next();
        }
        while (!request.IsDone);

        var body = request.Text;
        QX_SDK_Utils.LogQX_SDK($"{request.Result} {request.Status} {body} {request.Error}".TrimEnd());
        finish?.Invoke(request.Status, body.Length > 0 ? body : request.Error ?? "");
    }
}
