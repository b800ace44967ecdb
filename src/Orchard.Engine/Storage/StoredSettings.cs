using System.Globalization;
using System.Text.Json;

namespace Orchard.Engine;

/// <summary>
/// Small values that outlive the run. Each change is on disk when its call returns, so a kill loses none; one
/// that cannot be written throws and changes nothing. Frame thread only.
/// </summary>
public static class StoredSettings
{
    private static readonly RunLocal<Dictionary<string, string>> Values = new(() => Read(FilePath));

    private static string FilePath => AppRun.Current.Folders.StoredSettingsFile;

    public static bool Has(string key) => Values.Value.ContainsKey(key);

    public static string GetString(string key, string fallback = "") => Values.Value.GetValueOrDefault(key, fallback);

    public static int GetInt(string key, int fallback = 0) =>
        int.TryParse(GetString(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static float GetFloat(string key, float fallback = 0) =>
        float.TryParse(GetString(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static void SetString(string key, string value)
    {
        if (Values.Value.GetValueOrDefault(key) != value)
        {
            Save(new(Values.Value) { [key] = value });
        }
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) =>
        SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void Delete(string key)
    {
        if (Has(key))
        {
            Save(Values.Value.Where(setting => setting.Key != key).ToDictionary());
        }
    }

    /// <summary>A damaged file is moved aside and counts as empty.</summary>
    internal static Dictionary<string, string> Read(string path)
    {
        try
        {
            return File.Exists(path) ? TextMapJson.Read(path) : [];
        }
        catch (JsonException failure)
        {
            var aside = path + ".damaged";
            File.Move(path, aside, overwrite: true);
            EngineLog.Warning($"The stored settings are unreadable and were moved to {aside}: {failure.Message}");
            return [];
        }
    }

    private static void Save(Dictionary<string, string> changed)
    {
        AtomicFile.Replace(FilePath, TextMapJson.Encode(changed));
        Values.Value = changed;
    }
}
