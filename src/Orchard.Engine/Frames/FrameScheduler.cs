namespace Orchard.Engine;

/// <summary>
/// Resumes what waits on the frame loop. Posts run in the order posted, and waits that are due together resume in the
/// order in which they began.
/// </summary>
internal sealed class FrameScheduler : SynchronizationContext
{
    private readonly Lock _gate = new();
    private readonly List<(FrameWait Wait, Action Resume)>[] _waiting = [[], [], []];
    private List<(SendOrPostCallback Callback, object? State)> _incoming = [];
    private List<(SendOrPostCallback Callback, object? State)> _thisFrame = [];

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _incoming.Add((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Nothing may block on the frame thread; use Frame.Post.");

    public override SynchronizationContext CreateCopy() => this;

    public void Add(in FrameWait wait, Action resume) => _waiting[(int)wait.Phase].Add((wait, resume));

    public void BeginFrame()
    {
        lock (_gate)
        {
            (_incoming, _thisFrame) = (_thisFrame, _incoming);
        }
    }

    public void RunPosted()
    {
        foreach (var (callback, state) in _thisFrame)
        {
            EngineLog.Guard(static post => post.callback(post.state), (callback, state));
        }

        _thisFrame.Clear();
    }

    public void Resume(FramePhase phase)
    {
        var timer = AppRun.Current.Timer;
        var waiting = _waiting[(int)phase];

        // Waits that begin during this walk land behind the count and are left for the next one.
        var count = waiting.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var entry = waiting[i];
            if (entry.Wait.IsDue(timer))
            {
                EngineLog.Guard(static resume => resume(), entry.Resume);
            }
            else
            {
                waiting[kept++] = entry;
            }
        }

        waiting.RemoveRange(kept, count - kept);
    }
}
