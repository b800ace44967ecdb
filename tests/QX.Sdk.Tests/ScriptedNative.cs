using System.Text.Json.Nodes;
using Orchard.Engine;

namespace QX.Sdk.Tests;

/// <summary>A native side that notes each call as one line and gives the reply that the test has set.</summary>
internal sealed class ScriptedNative : INativeCalls
{
    public ScriptedNative(HeadlessApp app) => app.Run.Platform.NativeCalls = this;

    public List<string> Calls { get; } = [];

    public string? Reply { get; set; }

    /// <summary>The record that the last call passed.</summary>
    public JsonObject LastParam => JsonNode.Parse(Calls[^1].Split(' ', 2)[1])![0]!.AsObject();

    /// <summary>Calls one of that record's callbacks, in the next frame, with arguments in JSON.</summary>
    public void CallBack(string member, string arguments) => AppRun.Current.SendNativeMessage(
        "QXBridgeHandle", "executeVesselClosure", $"""[null,"{LastParam[member]}",{arguments}]""");

    public string? CallStatic(string className, string method, params ReadOnlySpan<string> arguments)
    {
        Assert.Equal("com.qxsdk.core.QXSDKBridge", className);
        Assert.True(AppRun.Current.IsFrameThread);
        Calls.Add(string.Join(' ', method == "executeNativeFunc" ? arguments : [method, .. arguments]));
        return Reply;
    }
}
