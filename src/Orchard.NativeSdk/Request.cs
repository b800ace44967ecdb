using System.Text.Json;
using System.Text.Json.Nodes;
using Orchard.Engine;

namespace Orchard.NativeSdk;

/// <summary>The argument of a native function: a text, a callback's key, or a record that holds both.</summary>
internal sealed class Request(JsonNode? argument)
{
    private const string Receiver = "QXBridgeHandle";

    public static object Error(NativeFaults fault) => new { code = "1001", errMsg = $"{fault} failed" };

    /// <summary>A member of the record; without a name, the argument itself.</summary>
    public JsonNode? Member(string? name = null) => name is null ? argument : argument?[name];

    public string? Text(string? name = null) => (string?)Member(name);

    /// <summary>Calls the callback in that member, if the caller gave one. It runs in the next frame.</summary>
    public void Call(string? name, params object?[] arguments)
    {
        if (Text(name) is { } key)
        {
            Send("executeVesselClosure", [null, key, .. arguments]);
        }
    }

    /// <summary>Gives back the key of every callback in the argument, after the calls made so far.</summary>
    public void Release()
    {
        var members = argument is JsonObject record ? record.Select(member => member.Value) : [argument];
        var keys = members.Select(member => member?.ToString())
            .Where(text => text?.StartsWith("QXVessel_key:", StringComparison.Ordinal) == true)
            .ToArray();
        if (keys.Length > 0)
        {
            Send("executeClearVesselClosure", [.. keys]);
        }
    }

    private static void Send(string method, object?[] message) =>
        AppRun.Current.SendNativeMessage(Receiver, method, JsonSerializer.Serialize(message));
}
