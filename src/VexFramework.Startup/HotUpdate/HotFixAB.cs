using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>
/// Brings the addressable content up to date. It never reports a failure: a new catalog takes effect only once all its
/// bundles have arrived, so the game goes on with the complete set that is at hand.
/// </summary>
public class HotFixAB : HotFixWorker
{
    public override async Task MoveExecute() => await Frame.Next();

    public override async Task HotFixExecute(CancellationToken cancellationToken)
    {
        await AddressableContent.InitializeAsync();
        var server = FrameworkConfig.Instance.RemoteUrlConfig;
        var failing = "CheckForCatalogUpdates Error\n";
        try
        {
            if (await AddressableContent.CheckForUpdateAsync(server) is { } catalog)
            {
                failing = "UpdateCatalogs Error\n";
                var update = await AddressableContent.FetchUpdateAsync(server, catalog);
                failing = "GetDownloadSizeAsync Error\n";
                var size = await update.GetDownloadSizeAsync();
                failing = "DownloadDependenciesAsync Error\n";
                await update.InstallAsync();
                if (size > 0)
                {
                    await Frame.Next(CancellationToken.None);
                }
            }
        }
        catch (ContentException failure)
        {
            OnError(failing + failure.Message);
            return;
        }

        ReportStageOver();
    }

    /// <summary>Logs why an update was given up.</summary>
    /// <param name="msg">The step that failed, a line break, and the reason, which names the file.</param>
    public virtual void OnError(string msg)
    {
        // On one line, which a reader of the log by lines sees whole.
        var (step, reason) = msg.Split('\n', 2) is [var first, var rest] ? (first, rest) : (msg, "");
        EngineLog.Warning($"The content stays as it was. {step}: {reason.ReplaceLineEndings(" ").Trim()}");
    }
}
