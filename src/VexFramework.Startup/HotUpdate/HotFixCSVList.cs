using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>
/// Keeps the configuration list, and every file that it names, current in the writable folder. The list is always
/// written after its files, so an interrupted run finds the same work again.
/// </summary>
public class HotFixCSVList : HotFixWorker
{
    private const string ListName = ConfigList.FileName;

    /// <summary>The listed files by path, in list order, from the list's text as it is stored.</summary>
    /// <exception cref="InvalidDataException">It is malformed, or names a file outside the data folder.</exception>
    public static OrderedDictionary<string, ABVersion> ResolveABContent(string contentResolve) =>
        ConfigList.Parse(Unscramble(contentResolve, ListName), FrameworkConfig.Instance.useCrypto);

    public override async Task MoveExecute()
    {
        EarlierLayout.TakeOver();
        var force = FrameworkConfig.Instance.ForceUpdatePersistant;
        if ((!force && HasWorkingCopy(ListName)) || await FetchPackaged(ListName) is not { } list)
        {
            return;
        }

        var complete = true;
        foreach (var (path, listed) in ResolveABContent(list.Text))
        {
            if (!force && HasWorkingCopy(listed.AbName))
            {
                continue;
            }

            if (await FetchPackaged(listed.AbName) is { } file && IsSound(path, listed, file))
            {
                WriteWorkingCopy(listed.AbName, file.Bytes);
            }
            else
            {
                complete = false;
            }
        }

        if (complete)
        {
            WriteWorkingCopy(ListName, list.Bytes);
        }
    }

    public override async Task HotFixExecute(CancellationToken cancellationToken)
    {
        ReportHandling(ListName);
        if (!HasWorkingCopy(ListName))
        {
            ReportStageOver();
            return;
        }

        if (await FetchRemote(ListName) is not { } list)
        {
            ReportFailure("", ListName, ListName);
            return;
        }

        // Something that is not even a header would otherwise read as the order to delete every file.
        var remote = list.Bytes.Length > 0 ? ResolveABContent(list.Text) : throw Damaged(ListName);
        var local = ResolveABContent(await ReadWorkingCopy(ListName));
        foreach (var (path, wanted) in remote)
        {
            if (local.GetValueOrDefault(path) == wanted && HasWorkingCopy(wanted.AbName))
            {
                continue;
            }

            if (await FetchRemote(wanted.AbName) is not { } file || !IsSound(path, wanted, file))
            {
                ReportFailure(list.Text, ListName, wanted.AbName);
                return;
            }

            WriteWorkingCopy(wanted.AbName, file.Bytes);
        }

        WriteWorkingCopy(ListName, list.Bytes);
        // What goes is every file that the list no longer names: a dropped one, or a table's copy under its old md5.
        // A name that may be another spelling of a listed one is kept, since it may be the same file.
        var kept = remote.Values.Select(file => file.AbName).ToHashSet(SafePath.SameFile);
        var unlisted = local.Values.Select(file => file.AbName).Where(name => !kept.Contains(name));
        foreach (var name in unlisted.Where(HasWorkingCopy))
        {
            File.Delete(WorkingPath(name));
        }

        ReportStageOver();
    }

    /// <summary>Whether it is the listed file: once listed as current, a wrong one would stay for good.</summary>
    private static bool IsSound(string path, ABVersion listed, DataAsset file)
    {
        try
        {
            ListChecksum.Check(path, listed, file.Bytes);
            if (ConfigList.IsTable(path))
            {
                Unscramble(file.Bytes, path);
            }
            else if (SafePath.SameFile.Equals(listed.AbName, InterpreterScriptCall.DLL_NAME))
            {
                // The version file alone no longer replaces an assembly that the list has brought.
                SignedAssembly.Open(file.Bytes, path);
            }

            return true;
        }
        catch (InvalidDataException failure)
        {
            GlobalDataManager.Fail(ErrorCode.DataProcessingError, failure);
            return false;
        }
    }

    private static string Unscramble(string text, string name)
    {
        try
        {
            return Readable(VexTool.Decrypt(text), name);
        }
        catch (FormatException)
        {
            throw Damaged(name);
        }
    }

    // From a copy of the bytes as they came, which a table of megabytes is not worth the text of.
    private static void Unscramble(byte[] stored, string name)
    {
        try
        {
            Readable(VexTool.DecryptInPlace(stored.ToArray()), name);
        }
        catch (FormatException)
        {
            throw Damaged(name);
        }
    }

    private static string Readable(string plain, string name) =>
        FrameworkConfig.Instance.useCrypto && plain.Contains('\uFFFD') ? throw Damaged(name) : plain;

    private static InvalidDataException Damaged(string name) => new($"{name} is damaged.");
}
