namespace Orchard.Engine;

/// <summary>Counts the work that a run has handed to the thread pool.</summary>
internal sealed class BackgroundWork
{
    private int _running;

    public bool IsIdle => Running == 0;

    public int Running => Volatile.Read(ref _running);

    public Task Run(Func<CancellationToken, Task> work, CancellationToken ended)
    {
        var completion = new TaskCompletionSource();
        Interlocked.Increment(ref _running);
        Task.Run(() => work(ended), CancellationToken.None).ContinueWith(
            finished =>
            {
                // In this order, whoever sees the count at zero also finds the awaiting code queued for the next frame.
                completion.SetFromTask(finished);
                Interlocked.Decrement(ref _running);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return completion.Task;
    }
}
