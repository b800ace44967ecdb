using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>A log writer that ignores the debug switch, and a few small helpers.</summary>
public static class QX_SDK_Utils
{
    public static readonly string logTag = "QX_SDK_LOG";

    public static void LogQX_SDK(string? str) => EngineLog.Info($"{logTag}:{str}");

    public static bool isNull([NotNullWhen(false)] string? str) => string.IsNullOrEmpty(str);

    /// <summary>The address without its trailing slashes.</summary>
    [return: NotNullIfNotNull(nameof(url))]
    public static string? FormatURL(string? url) => url?.TrimEnd('/');

    public static T? randGet<T>(T[] list, T? defVal = default) =>
        list.Length == 0 ? defVal : list[Random.Shared.Next(list.Length)];

    /// <summary>The public fields as "{name:value,name:value}"; "" for a type that has none.</summary>
    public static string GetStructProps<T>(T data, string defVal = "")
    {
        try
        {
            var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);
            var pairs = fields.Select(field => $"{field.Name}:{field.GetValue(data)}");
            return fields.Length == 0 ? "" : $"{{{string.Join(',', pairs)}}}";
        }
        catch (Exception)
        {
            return defVal;
        }
    }
}
