using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>
/// Drives the workers through the three phases of the hot update. In each phase all start in queue order and then run
/// side by side on the frame thread. A failure stops no other worker: the end message carries it.
/// </summary>
public sealed class HotFixController : Singleton<HotFixController>
{
    private Task _lastRun = Task.CompletedTask;
    private CancellationToken _superseded;
    private bool _acountError;
    private string? _failure;

    /// <summary>Runs the whole update once any earlier one has ended: two would write the same files.</summary>
    /// <param name="superseded">Cancelled by a restart. The update still finishes, but sends no end message.</param>
    public Task Excecute(Queue<IHotFix> hotFixesQueue, CancellationToken superseded = default) =>
        _lastRun = Run(_lastRun, hotFixesQueue, superseded);

    /// <summary>Phases 2 and 3, if remote updating is configured.</summary>
    public async Task StartHotFix(Queue<IHotFix> hotFixesQueue)
    {
        var config = FrameworkConfig.Instance;
        if (config.UseRemotePersistantPath && !string.IsNullOrEmpty(config.RemoteUrlConfig))
        {
            await IStartHotFix(hotFixesQueue);
        }
        else
        {
            End(_acountError ? new MsgArgs(true) : null);
        }
    }

    /// <summary>The file that failed the last run first, and why; null when no failure was reported.</summary>
    public string? Failure => _failure;

    public async Task IStartHotFix(Queue<IHotFix> hotFixList)
    {
        await Frame.Next();
        await RunPhase(hotFixList, worker => worker.HotFixExecute(CancellationToken.None));
        await FinalExcute(hotFixList);
    }

    public async Task FinalExcute(Queue<IHotFix> hotFixesQueue)
    {
        MsgManager.Instance.Broadcast(InternalEvent.START_ZIP_REMOTE_CONFIG);
        await RunPhase(hotFixesQueue, worker => worker.FinalExecute());
        End(new MsgArgs(_acountError));
    }

    public void OnReceiveError(MsgArgs? obj)
    {
        MsgManager.Instance.UnRegister(InternalEvent.REMOTE_UPDATE_ERROR, OnReceiveError);
        _acountError = true;
        _failure ??= obj is null ? null : CauseOf(obj);
    }

    private async Task Run(Task earlier, Queue<IHotFix> workers, CancellationToken superseded)
    {
        await Frame.Until(() => earlier.IsCompleted, CancellationToken.None);
        superseded.ThrowIfCancellationRequested();
        (_superseded, _acountError, _failure) = (superseded, false, null);
        MsgManager.Instance.Register(InternalEvent.REMOTE_UPDATE_ERROR, OnReceiveError);
        MsgManager.Instance.Broadcast(InternalEvent.START_LOAD_REMOTE_CONFIG);
        if (!FrameworkConfig.Instance.UsePersistantPath)
        {
            End(null);
            return;
        }

        await RunPhase(workers, worker => worker.MoveExecute());
        await StartHotFix(workers);
    }

    private Task RunPhase(Queue<IHotFix> workers, Func<IHotFix, Task> phase) => Task.WhenAll(
        workers.Select(async worker =>
        {
            try
            {
                await phase(worker);
            }
            catch (Exception failure)
            {
                _failure ??= failure.Message;
                OnReceiveError(null);
                GlobalDataManager.Fail(ErrorCode.DataProcessingError, failure);
            }
        }));

    // The report names the file that failed, or only the one that was being handled, and may give the reason.
    private static string CauseOf(MsgArgs report)
    {
        var file = report.Get(2) is string { Length: > 0 } wrong ? wrong : report.Get(1) as string ?? "";
        return report.Get(3) is not string { Length: > 0 } reason ? file
            : reason.StartsWith(file, StringComparison.Ordinal) ? reason
            : $"{file}: {reason}";
    }

    private void End(MsgArgs? outcome)
    {
        if (!_superseded.IsCancellationRequested)
        {
            MsgManager.Instance.Broadcast(InternalEvent.END_LOAD_REMOTE_CONFIG, outcome);
        }
    }
}
