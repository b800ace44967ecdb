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
        if ((!force && HasWorkingCopy(ListName)) || await FetchPackaged(ListName) is not ({ } list, _))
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

            if (await FetchPackaged(listed.AbName) is ({ } file, _) && Refusal(path, listed, file) is null)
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
        try
        {
            await Update();
        }
        finally
        {
            KeepOnlyTheListed();
        }
    }

    private static async Task Update()
    {
        ReportHandling(ListName);
        if (!HasWorkingCopy(ListName))
        {
            ReportStageOver();
            return;
        }

        var (list, failure) = await FetchRemote(ListName);
        if (list is null)
        {
            ReportFailure("", ListName, ListName, failure);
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

            var (file, fault) = await FetchRemote(wanted.AbName);
            if ((file is null ? fault : Refusal(path, wanted, file)) is { } reason)
            {
                ReportFailure(list.Text, ListName, wanted.AbName, reason);
                return;
            }

            WriteWorkingCopy(wanted.AbName, file!.Bytes);
        }

        WriteWorkingCopy(ListName, list.Bytes);
        ReportStageOver();
    }

    /// <summary>
    /// Whatever the run's end, the folder then holds what the installed list names: after an update, the files that
    /// it dropped are gone, and a table's copies under its old md5s; after a failure, all that the refused list
    /// brought. Each of those is fetched again if a later list names it.
    /// </summary>
    private static void KeepOnlyTheListed()
    {
        try
        {
            if (HasWorkingCopy(ListName))
            {
                var listed = ResolveABContent(File.ReadAllText(WorkingPath(ListName)));
                ContentSweep.KeepOnly(listed.Values.Select(file => file.AbName));
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Warning($"The content folder keeps files that {ListName} does not name: {failure.Message}");
        }
    }

    /// <summary>Why it is not the listed file, or null: once listed as current, a wrong one stays for good.</summary>
    private static string? Refusal(string path, ABVersion listed, DataAsset file)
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

            return null;
        }
        catch (InvalidDataException failure)
        {
            GlobalDataManager.Fail(ErrorCode.DataProcessingError, failure);
            return failure.Message;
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

    // From the bytes as they came, which are stored so: a table of megabytes is worth neither a copy nor a text.
    private static void Unscramble(byte[] stored, string name)
    {
        try
        {
            if (!VexTool.DecryptsToText(stored))
            {
                throw Damaged(name);
            }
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
