/*
 * Looks members up in parsed JSON and hands them back typed. The object and array readers filter
 * by node kind, while the text, boolean and number readers share GetScalar, which yields a plain
 * value whose runtime type decides between result and default. Only MergeJsonData changes a node
 * it is given.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QX.Sdk;

// Typed reads from a JSON reply. A member that is missing or of another kind gives the default.
internal static partial class QXTools
{
    /// <summary>
    /// A null node gives the default, but a node that is not an object makes AsObject throw. A
    /// member present as JSON null returns null, not the default.
    /// </summary>
    public static JsonNode? GetJsonData(JsonNode? json, string key, JsonNode? def = null) =>
        json is not null && json.AsObject().TryGetPropertyValue(key, out var member) ? member : def;

    public static JsonNode? GetObjJsonData(JsonNode? json, string key, JsonNode? def = null) =>
        GetJsonData(json, key) as JsonObject ?? def;

    public static JsonNode? GetObjJsonData(JsonNode? json, int index, JsonNode? def = null) =>
        (json as JsonArray)?.ElementAtOrDefault(index) as JsonObject ?? def;

    public static JsonNode? GetArrayJsonData(JsonNode? json, string key, JsonNode? def = null) =>
        GetJsonData(json, key) as JsonArray ?? def;

    public static string? GetStringValue(JsonNode? json, string key, string? def = null) =>
        GetScalar(json, key) as string ?? def;

    public static bool GetBoolValue(JsonNode? json, string key, bool def = false) =>
        GetScalar(json, key) as bool? ?? def;

    /// <summary>
    /// A fraction is cut toward zero, so 2.9 gives 2; 3000000000 arrives as a long and gives the
    /// default.
    /// </summary>
    public static int GetIntValue(JsonNode? json, string key, int def = 0) => GetScalar(json, key) switch
    {
        int value => value,
        double value => (int)value,
        _ => def,
    };

    public static long GetLongValue(JsonNode? json, string key, long def = 0) => GetScalar(json, key) switch
    {
        int value => value,
        long value => value,
        double value => (long)value,
        _ => def,
    };

    public static double GetDoubleValue(JsonNode? json, string key, double def = 0) => GetScalar(json, key) switch
    {
        int value => value,
        double value => value,
        _ => def,
    };

    /// <summary>Sets every member of the second object in the first, replacing one of the same name.</summary>
    public static void MergeJsonData(JsonNode jsonData1, JsonNode jsonData2)
    {
        foreach (var (key, member) in jsonData2.AsObject())
        {
            // A node can have only one parent, so assigning the member itself would throw; the
            // clone leaves the second object intact.
            jsonData1[key] = member?.DeepClone();
        }
    }

    private static object? GetScalar(JsonNode? json, string key) =>
        GetJsonData(json, key) is JsonValue member ? SdkJson.Scalar(member.Deserialize<JsonElement>()) : null;
}
