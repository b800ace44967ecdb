using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>
/// Takes over an install that kept the configuration list and its files at the top of the writable folder, where saves
/// and the SDK's files are too, so that a player who updates the app keeps the content that was downloaded.
/// </summary>
internal static class EarlierLayout
{
    /// <summary>
    /// Copies the files into the content folder, the list last, and then deletes the old copies that surely are
    /// content: the runtime's own files, and those that match their md5. Another file that the list named may be a save
    /// that a list once wrote over, so it stays. A run cut off anywhere is finished by the next start.
    /// </summary>
    public static void TakeOver()
    {
        var list = OldPath(ConfigList.FileName);
        if (!File.Exists(list))
        {
            return;
        }

        OrderedDictionary<string, ABVersion> listed;
        try
        {
            listed = HotFixCSVList.ResolveABContent(File.ReadAllText(list));
        }
        catch (InvalidDataException failure)
        {
            // The first-run copy then starts afresh from the package.
            EngineLog.Warning($"The content of an earlier install is left where it is: {failure.Message}");
            return;
        }

        if (!File.Exists(NewPath(ConfigList.FileName)))
        {
            var names = listed.Values.Select(file => file.AbName).Concat(ContentSweep.OwnFiles);
            foreach (var name in names.Append(ConfigList.FileName))
            {
                Copy(name);
            }
        }

        var content = listed.Where(entry => IsContent(entry.Key, entry.Value)).Select(entry => entry.Value.AbName);
        foreach (var name in content.Concat(ContentSweep.OwnFiles).Where(name => File.Exists(OldPath(name))))
        {
            File.Delete(OldPath(name));
        }

        File.Delete(list);
    }

    private static void Copy(string name)
    {
        if (File.Exists(OldPath(name)) && !File.Exists(NewPath(name)))
        {
            AtomicFile.Write(NewPath(name), File.ReadAllBytes(OldPath(name)));
        }
    }

    private static bool IsContent(string path, ABVersion listed) =>
        File.Exists(OldPath(listed.AbName))
        && ListChecksum.Matches(path, listed, File.ReadAllBytes(OldPath(listed.AbName)));

    private static string OldPath(string name) => AssetPathManager.Instance.GetPersistentDataPath(name);

    private static string NewPath(string name) => AssetPathManager.Instance.GetContentDataPath(name, writable: true);
}
