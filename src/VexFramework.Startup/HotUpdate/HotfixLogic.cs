using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>
/// Keeps the interpreter host's game assembly, its symbols and its version file current. It refreshes only files that
/// the writable folder already has, and records a version only after that version's assembly is in place.
/// </summary>
public class HotfixLogic : HotFixWorker
{
    public const string VersionFile = "dllverion.bin";

    public override Task MoveExecute() => Task.CompletedTask;

    public override async Task HotFixExecute(CancellationToken cancellationToken)
    {
        ReportHandling(VersionFile);
        if (!HasWorkingCopy(VersionFile) || await Update())
        {
            ReportStageOver();
        }
    }

    private static async Task<bool> Update()
    {
        var (version, failure) = await FetchRemote(VersionFile);
        if (version is null)
        {
            return Failed(VersionFile, failure);
        }

        if (ValueOf(version.Text) == ValueOf(await ReadWorkingCopy(VersionFile)))
        {
            return true;
        }

        if (!await Refresh(InterpreterScriptCall.DLL_NAME, signed: true))
        {
            return false;
        }

        WriteWorkingCopy(VersionFile, version.Bytes);
        return !FrameworkConfig.Instance.showLog || await Refresh(InterpreterScriptCall.PDB_NAME, signed: false);
    }

    private static async Task<bool> Refresh(string name, bool signed)
    {
        ReportHandling(name);
        if (!HasWorkingCopy(name))
        {
            return true;
        }

        var (file, failure) = await FetchRemote(name);
        if ((file is null ? failure : signed ? Forgery(file, name) : null) is { } reason)
        {
            return Failed(name, reason);
        }

        WriteWorkingCopy(name, file!.Bytes);
        return true;
    }

    /// <returns>Why the file is not the signed assembly, or null when it is.</returns>
    private static string? Forgery(DataAsset file, string name)
    {
        try
        {
            SignedAssembly.Open(file.Bytes, name);
            return null;
        }
        catch (InvalidDataException failure)
        {
            GlobalDataManager.Fail(ErrorCode.DataProcessingError, failure);
            return failure.Message;
        }
    }

    private static bool Failed(string name, string reason)
    {
        ReportFailure("", name, "", reason);
        return false;
    }

    private static string ValueOf(string version) => version.Split('=') is [_, var value, ..]
        ? value
        : throw new InvalidDataException($"{VersionFile} holds no version.");
}
