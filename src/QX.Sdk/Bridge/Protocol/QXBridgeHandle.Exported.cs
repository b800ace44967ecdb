using System.Reflection;
using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk;

// Callbacks of this side that the native side holds keys to. Each lives until the native side clears its key.
internal sealed partial class QXBridgeHandle
{
    // Counted for the run: a key that the native side still holds must not come to mean another callback.
    private static readonly RunLocal<int> Index = new();

    private readonly Dictionary<string, Delegate> _closureMap = [];

    public int ExportedKeyCount => _closureMap.Count;

    /// <summary>Every export takes a new key, also of a callback that has one.</summary>
    public string registerClosure(Delegate closure)
    {
        var key = $"QXVessel_key:{Index.Value++}";
        _closureMap.Add(key, closure);
        return key;
    }

    public void removeClosure(string?[]? keys)
    {
        foreach (var key in (keys ?? []).OfType<string>())
        {
            _closureMap.Remove(key);
        }
    }

    /// <summary>The native side calls a callback: [return key or null, the callback's key, arguments].</summary>
    public void executeVesselClosure(string jsonStr)
    {
        QXLog.Info(TAG, "executeVesselClosure:jsonStr:" + jsonStr);
        if (ElementsOf(jsonStr) is not [var returnKey, var key, .. var arguments])
        {
            QXLog.Warning(TAG, "executeVesselClosure:jsonStr format error");
        }
        else if (key.ValueKind != JsonValueKind.String)
        {
            QXLog.Warning(TAG, "executeVesselClosure:keyData is not string");
        }
        else
        {
            // Made before the call, so that the return key is released even when the callback throws.
            var sendResult = CreateResultSender(trimResultData<string>(returnKey));
            var result = InvokeClosure(key.GetString()!, arguments);
            sendResult?.Invoke(result);
        }
    }

    /// <summary>The native side releases the keys in this JSON array.</summary>
    public void executeClearVesselClosure(string jsonStr)
    {
        QXLog.Info(TAG, "executeClearVesselClosure:jsonStr:" + jsonStr);
        removeClosure((string?[]?)QXJsonMapper.ToObject(jsonStr, typeof(string[])));
    }

    private Action<object?>? CreateResultSender(string? returnKey)
    {
        if (string.IsNullOrEmpty(returnKey))
        {
            return null;
        }

        Action<object?> sender = result => executeNativeClosure(returnKey, [result]);
        registerWeakClosure(returnKey, sender);
        return sender;
    }

    private object? InvokeClosure(string key, JsonElement[] arguments)
    {
        if (!_closureMap.TryGetValue(key, out var closure))
        {
            QXLog.Warning(TAG, "executeVesselClosure:not ContainsKey:" + key);
            return null;
        }

        var invoke = closure.GetType().GetMethod(nameof(Action.Invoke))!;
        var parameters = invoke.GetParameters();
        if (parameters.Length != arguments.Length)
        {
            QXLog.Warning(TAG, "executeVesselClosure:not args size not matching:" + key);
            return null;
        }

        var values = arguments.Zip(parameters, (argument, slot) => trimReturnJsonData(argument, slot.ParameterType));
        return invoke.Invoke(closure, BindingFlags.DoNotWrapExceptions, null, [.. values], null);
    }
}
