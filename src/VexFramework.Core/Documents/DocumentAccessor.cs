using System.Text;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Reads and writes text, JSON and byte files, and loads files from the package or a server.</summary>
/// <remarks>Every writer replaces its file whole or leaves it as it was; file errors reach the caller.</remarks>
public sealed partial class DocumentAccessor : Singleton<DocumentAccessor>
{
    private static readonly Lock _lock = new();

    private static readonly RunLocal<Func<string[], Dictionary<string, List<string>>, bool>> ReplaceCondition =
        new(() => (_, _) => true);

    /// <summary>Whether a file's later line replaces an earlier one with the same key; by default it does.</summary>
    public static Func<string[], Dictionary<string, List<string>>, bool> ReadTextAdditionalCondition
    {
        get => ReplaceCondition.Value;
        set => ReplaceCondition.Value = value;
    }

    public static bool IsExists(string fileFullPath) => File.Exists(fileFullPath);

    /// <summary>The URI of the first copy found: writable, then cached, else packaged.</summary>
    public static string CheckRoute(string fileName)
    {
        var paths = AssetPathManager.Instance;
        if (IsExists(paths.GetPersistentDataPath(fileName)))
        {
            return paths.GetPersistentDataPath(fileName, useUri: true);
        }

        return IsExists(paths.GetTemporaryCachePath(fileName))
            ? paths.GetTemporaryCachePath(fileName, useUri: true)
            : paths.GetStreamAssetDataPath(fileName, useUri: true);
    }

    /// <summary>Maps each line's first cell to all of its cells. A missing file has no lines.</summary>
    /// <param name="isContent">True when <paramref name="path"/> is the text itself.</param>
    /// <param name="chars">What separates cells; white space when there are none.</param>
    public static Dictionary<string, List<string>> OpenText(string path, bool isContent, params char[] chars)
    {
        Dictionary<string, List<string>> table = [];
        foreach (var line in SplitLines(isContent ? path : ReadFile(path) ?? ""))
        {
            var cells = line.Split(chars);
            if (isContent || !table.ContainsKey(cells[0]) || ReadTextAdditionalCondition(cells, table))
            {
                table[cells[0]] = [.. cells];
            }
        }

        return table;
    }

    /// <summary>Writes a line for each entry, its cells joined by <paramref name="identifier"/>.</summary>
    /// <param name="append">A first line, if any.</param>
    public static void SaveText(
        Dictionary<string, List<string>> targetList, string dataPath, string? append = null, string identifier = ",")
    {
        var text = new StringBuilder(append is null ? "" : append + '\n');
        foreach (var cells in targetList.Values)
        {
            text.AppendJoin(identifier, cells).Append('\n');
        }

        WriteFile(text, dataPath);
    }

    /// <summary>Writes the text and one more line break. The folder must exist.</summary>
    public static void WriteFile(StringBuilder sb, string targetPath)
    {
        lock (_lock)
        {
            AtomicFile.Replace(targetPath, $"{sb}\n");
        }
    }

    /// <summary>The file's text; empty when there is no such file, and null when it cannot be read.</summary>
    public static string? ReadFile(string targetPath)
    {
        if (!IsExists(targetPath))
        {
            EngineLog.Info($"文件不存在:{targetPath}");
            return "";
        }

        try
        {
            return File.ReadAllText(targetPath);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"File.ReadAllText error {targetPath}  {failure.Message}");
            return null;
        }
    }

    /// <summary>Writes the bytes, making the folder when it is missing.</summary>
    public static void SaveAsset2LocalFile(string dataPath, byte[] info) => AtomicFile.Write(dataPath, info);

    /// <summary>Writes the text as it is, never scrambled. The folder must exist.</summary>
    public static void SaveAsset2LocalFileByStringByNet(string result, string dataPath) =>
        AtomicFile.Replace(dataPath, result);

    /// <summary>The lines that are not empty, whichever of CR LF, CR and LF ends them.</summary>
    internal static string[] SplitLines(string text) => text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
}
