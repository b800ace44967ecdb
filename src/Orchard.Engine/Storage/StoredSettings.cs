using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orchard.Engine;

/// <summary>
/// Small values that outlive the run. Each change is on disk when its call returns, so a kill loses none.
/// Frame thread only.
/// </summary>
public static class StoredSettings
{
    private static readonly RunLocal<Dictionary<string, string>> Values = new(Load);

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
            Values.Value[key] = value;
            Save();
        }
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void Delete(string key)
    {
        if (Values.Value.Remove(key))
        {
            Save();
        }
    }

    private static void Save() => AtomicFile.Replace(FilePath, TextMapJson.Encode(Values.Value));

    private static Dictionary<string, string> Load()
    {
        try
        {
            return File.Exists(FilePath) ? TextMapJson.Read(FilePath) : [];
        }
        catch (JsonException failure)
        {
            var aside = FilePath + ".damaged";
            File.Move(FilePath, aside, overwrite: true);
            EngineLog.Warning($"The stored settings are unreadable and were moved to {aside}: {failure.Message}");
            return [];
        }
    }
}

/// <summary>Reads and writes a JSON object of texts.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TextMapJson : JsonSerializerContext
{
    public static Dictionary<string, string> Read(string path) =>
        JsonSerializer.Deserialize(File.ReadAllBytes(path), Default.DictionaryStringString) ?? [];

    public static byte[] Encode(Dictionary<string, string> texts) =>
        JsonSerializer.SerializeToUtf8Bytes(texts, Default.DictionaryStringString);
}
