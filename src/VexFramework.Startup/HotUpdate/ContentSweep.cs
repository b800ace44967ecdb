using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>
/// Clears the content folder of everything that the installed list does not name: what a refused list brought, what a
/// run that was cut short had written, files that the list has dropped, and other spellings of a listed name that
/// this file system keeps apart. Saves, the SDK's files and the stored settings lie outside the folder.
/// </summary>
internal static class ContentSweep
{
    /// <summary>Kept beside the list's files, whether the list names them or not.</summary>
    public static readonly string[] OwnFiles =
        [HotfixLogic.VersionFile, InterpreterScriptCall.DLL_NAME, InterpreterScriptCall.PDB_NAME, SQLManager.StorePath];

    // What the SQL store writes beside its file while it is open.
    private static readonly string[] StoreJournals = ["-journal", "-wal", "-shm"];

    private static readonly EnumerationOptions Everywhere = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
    };

    /// <param name="listed">The stored names of the installed list's files.</param>
    public static void KeepOnly(IEnumerable<string> listed)
    {
        var folder = AssetPathManager.Instance.GetContentDataPath(".", writable: true);
        if (!Directory.Exists(folder))
        {
            return;
        }

        var present = Directory.GetFiles(folder, "*", Everywhere)
            .Select(path => Path.GetRelativePath(folder, path).Replace('\\', '/'))
            .ToHashSet(StringComparer.Ordinal);
        var named = listed.Concat(OwnFiles).Concat(StoreJournals.Select(journal => SQLManager.StorePath + journal))
            .Append(ConfigList.FileName);
        var kept = named.SelectMany(name => SpellingsOf(name, present, folder)).ToHashSet(StringComparer.Ordinal);
        foreach (var leftover in present.Except(kept))
        {
            File.Delete(Path.Combine(folder, leftover));
        }

        foreach (var empty in Directory.GetDirectories(folder, "*", Everywhere).OrderByDescending(path => path.Length))
        {
            if (!Directory.EnumerateFileSystemEntries(empty).Any())
            {
                Directory.Delete(empty);
            }
        }
    }

    /// <summary>
    /// The names in the folder under which the file system opens the named file: the name itself, or where the file
    /// system folds names, as it does case, the spelling that it folds the name to.
    /// </summary>
    private static List<string> SpellingsOf(string name, HashSet<string> present, string folder)
    {
        if (present.Contains(name))
        {
            return [name];
        }

        if (!File.Exists(Path.Combine(folder, name)))
        {
            return [];
        }

        var folded = present.Where(spelling => SafePath.SameFile.Equals(spelling, name)).ToList();
        var byCase = folded.Where(spelling => spelling.Equals(name, StringComparison.OrdinalIgnoreCase)).ToList();
        return byCase.Count > 0 ? byCase : folded;
    }
}
