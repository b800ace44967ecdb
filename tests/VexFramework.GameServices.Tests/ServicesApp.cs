using System.Text.Json.Nodes;
using AssemblyMain;
using Orchard.Backend;
using Orchard.NativeSdk;
using VexFramework.Core;

namespace VexFramework.GameServices.Tests;

/// <summary>A headless app with a bridge and a log server behind its SDK.</summary>
internal sealed class ServicesApp : IDisposable
{
    private readonly List<(string Function, string Arguments)> _nativeCalls = [];

    public ServicesApp(string bridge = "native")
    {
        foreach (var (key, value) in Backend.Settings)
        {
            App.Settings[key] = value;
        }

        App.Settings["bridge"] = bridge;
        App.AddAsset("QXDebugConfig.json", """{ "PayProducts": [{ "productId": "gems499", "price": 4.99 }] }""");
        App.Run.Platform.NativeCalls = Native;
        Native.Called += (function, arguments) => _nativeCalls.Add((function, arguments));
    }

    public BackendHost Backend { get; } = BackendHost.Start();

    public HeadlessApp App { get; } = new();

    public NativeSdkStandIn Native { get; } = new();

    /// <summary>What start-up does with the services, on the first run and after each restart.</summary>
    public void StartUp()
    {
        CorvoSdkCaller.Instance.Init();
        App.StepUntil(() => LoadingGate.Continue, seconds: 5);
        GameServicesSetup.Install();
    }

    /// <summary>The arguments of each call of that native function so far.</summary>
    public List<JsonNode> CallsOf(string function) =>
        [.. _nativeCalls.Where(call => call.Function == function).Select(call => JsonNode.Parse(call.Arguments)!)];

    /// <summary>Each analytics event so far, as "name: key=value key=value".</summary>
    public List<string> Events() =>
        [.. CallsOf("fireBase_event_custom").Select(call => $"{call[0]}: {Describe(call[1])}")];

    public static string Describe(JsonNode? parameters) =>
        string.Join(' ', parameters!.AsArray().Select(parameter => $"{parameter!["_name"]}={parameter["_value"]}"));

    public void Dispose()
    {
        App.Dispose();
        Backend.Dispose();
    }
}
