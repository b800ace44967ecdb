using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Writes a changed <see cref="DynamicData"/> every two seconds, and once more when the app quits.</summary>
/// <remarks>
/// Start and stop on the frame thread. A failed write is logged and tried again in the next period. A quit that
/// cannot wait for a busy frame thread writes from its own thread, unless the game logic holds the lock.
/// </remarks>
public static class DynamicDataSystem
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(2);

    // The frame thread may be stuck inside a change; rather the last write than a half-made change.
    private static readonly TimeSpan ForcedQuitLockWait = TimeSpan.FromSeconds(1);

    /// <summary>Does nothing for an object that is saving already or has been stopped.</summary>
    public static void StartAutoSave(this DynamicData self, ISave save)
    {
        var stopped = self.cancellationTokenSource.Token;
        if (self.IsSaving || stopped.IsCancellationRequested)
        {
            return;
        }

        // The worker reads the settings, and only the frame thread may make their component.
        _ = FrameworkConfig.Instance;

        self.IsSaving = true;
        var driver = GameDriver.Instance;
        var run = AppRun.Current;
        var timer = Clock.Provider.CreateTimer(_ => OnPeriod(), null, Period, Period);
        driver.LastSave += Quit;
        var forced = run.ForcedQuit.Register(SaveWithoutFrameThread);
        stopped.Register(() =>
        {
            timer.Dispose();
            driver.LastSave -= Quit;
            forced.Unregister();
        });

        void OnPeriod()
        {
            if (self.IsDirty)
            {
                SaveToJsonAsync(self, save, run);
            }
        }

        void Quit()
        {
            SaveIfDirty(self, save);
            self.StopAutoSave();
        }

        void SaveWithoutFrameThread()
        {
            if (Monitor.TryEnter(self.locker, ForcedQuitLockWait))
            {
                try
                {
                    SaveIfDirty(self, save);
                }
                finally
                {
                    Monitor.Exit(self.locker);
                }
            }
        }
    }

    /// <summary>Stops saving for good, and drops what has not been written. No write follows this call.</summary>
    public static void StopAutoSave(this DynamicData self)
    {
        lock (self.locker)
        {
            self.IsDirty = false;
            self.cancellationTokenSource.Cancel();
        }
    }

    private static Task SaveToJsonAsync(DynamicData self, ISave save, AppRun run) => run.RunInBackground(_ =>
    {
        SaveIfDirty(self, save);
        return Task.CompletedTask;
    });

    private static void SaveIfDirty(DynamicData self, ISave save)
    {
        lock (self.locker)
        {
            if (!self.IsDirty || self.cancellationTokenSource.IsCancellationRequested)
            {
                return;
            }

            try
            {
                // Cleared first, so that a mark made during the write is kept.
                self.IsDirty = false;
                DocumentAccessor.SaveAsset2LocalFileByJson(self, save.JsonPath);
            }
            catch (Exception failure)
            {
                self.IsDirty = true;
                EngineLog.Error($"{save.JsonPath} was not saved: {failure.Message}");
            }
        }
    }
}
