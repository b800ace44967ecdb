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

    /// <returns>Null when it failed, and then the error panel is already showing.</returns>
    private protected static Task<DataAsset?> FetchPackaged(string name) =>
        Fetch(AssetPathManager.Instance.GetStreamAssetDataPath(name, useUri: true), LimitOf(name));

    /// <inheritdoc cref="FetchPackaged"/>
    private protected static Task<DataAsset?> FetchRemote(string name) =>
        Fetch(FrameworkConfig.Instance.RemoteUrlConfig + name, LimitOf(name));

    private protected static void ReportHandling(string name) => MsgManager.Instance.Broadcast(
        InternalEvent.HANDLING_REMOTE_RES, new MsgArgs(name, InternalEvent.RemoteStatus.Download));

    private protected static void ReportStageOver() => MsgManager.Instance.Broadcast(InternalEvent.CONFIGS_STAGE_OVER);

    private protected static void ReportFailure(string fetchedText, string handledName, string wrongFileName) =>
        MsgManager.Instance.Broadcast(
            InternalEvent.REMOTE_UPDATE_ERROR, new MsgArgs(fetchedText, handledName, wrongFileName));

    private static async Task<DataAsset?> Fetch(string url, long maxBytes)
    {
        DataAsset? download = null;
        await DocumentAccessor.ILoadAsset(
            url, (WebRequest request) => download = new DataAsset(request.Bytes), maxBytes: maxBytes);
        return download;
    }

    /// <summary>Whatever else a list names is taken for a table.</summary>
    private static long LimitOf(string name) => name switch
    {
        ConfigList.FileName or HotfixLogic.VersionFile => DownloadLimits.List,
        InterpreterScriptCall.DLL_NAME or InterpreterScriptCall.PDB_NAME => DownloadLimits.Assembly,
        _ => DownloadLimits.Table,
    };
}
