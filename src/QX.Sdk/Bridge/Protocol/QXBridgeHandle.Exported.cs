using System.Reflection;
using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk;

// Callbacks of this side that the native side holds keys to. Each lives until the native side clears its key.
internal sealed partial class QXBridgeHandle
{
    // Counted for the run: a key that the native side still holds must not come to mean another callback.
    private static readonly RunLocal<int> Index = new();

    // Kept for the run, not by the component: the native side may answer after the handle has been made anew.
    private static readonly RunLocal<Dictionary<string, Delegate>> closureMap = new(() => []);

    public int ExportedKeyCount => closureMap.Value.Count;

    /// <summary>Every export takes a new key, also of a callback that has one.</summary>
    public string registerClosure(Delegate closure)
    {
        var key = ExportedKey(Index.Value++);
        closureMap.Value.Add(key, closure);
        return key;
    }

    public void removeClosure(string?[]? keys)
    {
        foreach (var key in (keys ?? []).OfType<string>())
        {
            closureMap.Value.Remove(key);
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

    private static string ExportedKey(int index) => $"QXVessel_key:{index}";

    /// <summary>
    /// The arguments as JSON. When they cannot be written, the callbacks exported on the way are dropped again: the
    /// native side never got their keys, so it would never clear them.
    /// </summary>
    private static string WriteArguments(object?[] arguments)
    {
        var firstExport = Index.Value;
        try
        {
            return trimParameter(arguments);
        }
        catch (Exception)
        {
            for (var index = firstExport; index < Index.Value; index++)
            {
                closureMap.Value.Remove(ExportedKey(index));
            }

            throw;
        }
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
        if (!closureMap.Value.TryGetValue(key, out var closure))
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
