using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// The door to the native SDK. A call goes out as a function name and a JSON array, and blocks until its reply is
/// back. Callbacks cross in both directions as keys, which their holder releases. Frame thread only.
/// </summary>
internal sealed partial class QXBridgeHandle : Component
{
    private const string TAG = "QXBridgeHandle";
    private const string JavaClass = "com.qxsdk.core.QXSDKBridge";

    public static QXBridgeHandle Instance => PersistentComponent<QXBridgeHandle>.On("QXBridgeHandle");

    /// <summary>Calls the native function that the first element names, with the others as its arguments.</summary>
    public JsonElement? execute(params object?[] paramter) => paramter is [string funcName, .. var arguments]
        ? executeNativeFunc(funcName, arguments)
        : throw new ArgumentException("execute arg err");

    public T? execute<T>(params object?[] paramter) => trimResultData<T>(execute(paramter));

    public JsonElement? executeNativeFunc(string funcName, object?[] paramter)
    {
        var json = WriteArguments(paramter);
        QXLog.Info(TAG, $"executeNativeFunc funcName:{funcName} jsonStr:{json}");
        var reply = CallNative("executeNativeFunc", funcName, json);
        QXLog.Info(TAG, "executeNativeFunc returnValue:" + reply);
        return ResultOf(reply);
    }

    /// <summary>Hands a result back under the return key of a call that the native side made.</summary>
    public JsonElement? executeNativeClosure(string key, object?[] paramter)
    {
        var json = WriteArguments(paramter);
        QXLog.Info(TAG, $"executeNativeClosure key:{key} jsonStr:{json}");
        var reply = CallNative("executeNativeClosure", key, json);
        QXLog.Info(TAG, "executeNativeClosure returnValue:" + reply);
        return ResultOf(reply);
    }

    public void executeClearNativeClosure(string[] keys)
    {
        var json = trimParameter(keys);
        QXLog.Info(TAG, "executeClearNativeClosure:" + json);
        CallNative("executeClearNativeClosure", json);
    }

    [return: NotNullIfNotNull(nameof(parameter))]
    public static string? trimParameter(object? parameter) => parameter is null ? null : QXJsonMapper.ToJson(parameter);

    public static T? trimResultData<T>(JsonElement? data) => OrDefault<T>(trimReturnJsonData(data, typeof(T)));

    /// <summary>A boolean, int, long or double that arrives in another form is false or 0, never an error.</summary>
    public static object? trimReturnJsonData(JsonElement? data, Type type)
    {
        if (data is not { ValueKind: not JsonValueKind.Null } element)
        {
            return null;
        }

        var scalar = SdkJson.Scalar(element);
        return type switch
        {
            _ when type == typeof(string) => element.ToString(),
            _ when type == typeof(bool) => scalar is true,
            _ when type == typeof(int) => scalar as int? ?? 0,
            _ when type == typeof(double) => scalar as double? ?? 0,
            _ when type == typeof(long) => scalar as long? ?? scalar as int? ?? 0,
            _ => QXJsonMapper.ToObject(element, type),
        };
    }

    private static T? OrDefault<T>(object? value) => value is null ? default : (T)value;

    private static JsonElement? ResultOf(string? reply) =>
        ElementsOf(reply) is [{ ValueKind: not JsonValueKind.Null } result, ..] ? result : null;

    /// <summary>The elements of a JSON array; none for an empty text or another JSON value.</summary>
    private static JsonElement[] ElementsOf(string? json) =>
        !string.IsNullOrEmpty(json) && LenientJson.Parse(json) is { ValueKind: JsonValueKind.Array } array
            ? [.. array.EnumerateArray()]
            : [];

    private static string? CallNative(string method, params ReadOnlySpan<string> arguments)
    {
        var native = AppRun.Current.Platform.NativeCalls
            ?? throw new InvalidOperationException("This app has no native SDK; set \"bridge\" to \"debug\".");
        return native.CallStatic(JavaClass, method, arguments);
    }
}
