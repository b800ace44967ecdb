using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>What the workers share: the three places of a file, and the messages that they send.</summary>
public abstract class HotFixWorker : IHotFix
{
    public abstract Task MoveExecute();

    public abstract Task HotFixExecute(CancellationToken cancellationToken);

    public virtual async Task FinalExecute() => await Frame.Next();

    /// <summary>A hook for a progress from 0 to 1.</summary>
    public virtual void Report(float value)
    {
    }

    private protected static string WorkingPath(string name) =>
        AssetPathManager.Instance.GetContentDataPath(name, writable: true);

    private protected static bool HasWorkingCopy(string name) => DocumentAccessor.IsExists(WorkingPath(name));

    private protected static void WriteWorkingCopy(string name, byte[] bytes) =>
        DocumentAccessor.SaveAsset2LocalFile(WorkingPath(name), bytes);

    private protected static async Task<string> ReadWorkingCopy(string name)
    {
        string? text = null;
        await Routine.Run(
            DocumentAccessor.ILoadAsset(WorkingPath(name), (string loaded) => text = loaded, maxBytes: LimitOf(name)));
        return text ?? throw new IOException($"{name} cannot be read.");
    }

    /// <returns>The file, or why there is none; the error panel then shows already.</returns>
    private protected static Task<(DataAsset? File, string Failure)> FetchPackaged(string name) =>
        Fetch(AssetPathManager.Instance.GetStreamAssetDataPath(name, useUri: true), LimitOf(name));

    /// <inheritdoc cref="FetchPackaged"/>
    private protected static Task<(DataAsset? File, string Failure)> FetchRemote(string name) =>
        Fetch(FrameworkConfig.Instance.RemoteUrlConfig + name, LimitOf(name));

    private protected static void ReportHandling(string name) => MsgManager.Instance.Broadcast(
        InternalEvent.HANDLING_REMOTE_RES, new MsgArgs(name, InternalEvent.RemoteStatus.Download));

    private protected static void ReportStageOver() => MsgManager.Instance.Broadcast(InternalEvent.CONFIGS_STAGE_OVER);

    /// <param name="reason">Why the file failed; the controller says it beside the failure of the start.</param>
    private protected static void ReportFailure(
        string fetchedText, string handledName, string wrongFileName, string reason) =>
        MsgManager.Instance.Broadcast(
            InternalEvent.REMOTE_UPDATE_ERROR, new MsgArgs(fetchedText, handledName, wrongFileName, reason));

    private static async Task<(DataAsset? File, string Failure)> Fetch(string url, long maxBytes)
    {
        DataAsset? download = null;
        var failure = "";
        await DocumentAccessor.ILoadAsset(
            url,
            (WebRequest request) => download = new DataAsset(request.Bytes),
            request => failure = request.Error ?? "",
            maxBytes);
        return (download, failure);
    }

    /// <summary>Whatever else a list names is taken for a table.</summary>
    private static long LimitOf(string name) => name switch
    {
        ConfigList.FileName or HotfixLogic.VersionFile => DownloadLimits.List,
        InterpreterScriptCall.DLL_NAME or InterpreterScriptCall.PDB_NAME => DownloadLimits.Assembly,
        _ => DownloadLimits.Table,
    };
}
