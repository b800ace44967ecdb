using System.Text.Json;

namespace Orchard.Engine;

/// <summary>
/// What the package was built with: server addresses, keys and the app's version, as the texts of its settings.json.
/// Read once per run; safe from any thread.
/// </summary>
public static class PackageSettings
{
    public const string FileName = "settings.json";

    private static readonly RunLocal<Dictionary<string, string>> Loaded = new(Load);

    public static string AppVersion => Require("appVersion");

    internal static Dictionary<string, string> Values => Loaded.Value;

    public static string? Find(string key) => Values.GetValueOrDefault(key);

    public static string Require(string key) =>
        Find(key) ?? throw new InvalidDataException($"The package's {FileName} has no \"{key}\".");

    private static Dictionary<string, string> Load()
    {
        var path = Path.Combine(AppRun.Current.Folders.Package, FileName);
        try
        {
            return TextMapJson.Read(path);
        }
        catch (Exception failure) when (failure is IOException or JsonException)
        {
            throw new InvalidDataException($"{path} cannot be read: {failure.Message}", failure);
        }
    }
}
