using System.Collections.Concurrent;

namespace Orchard.Engine;

/// <summary>
/// One run of the app, from launch to quit. A process holds one at a time. The thread that makes it is the frame
/// thread: scene objects belong to it, and every <c>await</c> that starts there resumes there.
/// </summary>
public sealed class AppRun : IDisposable
{
    private static readonly TimeSpan ExitGrace = TimeSpan.FromSeconds(3);

    private readonly CancellationTokenSource _ended = new();
    private readonly CancellationTokenSource _quitting = new();
    private readonly CancellationTokenSource _forcedQuit = new();
    private readonly ConcurrentQueue<(string Target, string Method, string Text)> _nativeMessages = new();
    private readonly ConcurrentDictionary<Task, bool> _beforeExit = new();
    private readonly SynchronizationContext? _outerContext = SynchronizationContext.Current;
    private readonly int _frameThread = Environment.CurrentManagedThreadId;
    private volatile bool _quitRequested;

    public AppRun(Platform platform, AppFolders folders)
    {
        if (Active is not null)
        {
            throw new InvalidOperationException("An app run is already under way in this process; end it first.");
        }

        folders.Prepare();
        Platform = platform;
        Folders = folders;
        StartTimestamp = platform.Time.GetTimestamp();
        RunLocals.Clear();
        Active = this;
        SynchronizationContext.SetSynchronizationContext(Scheduler);
    }

    /// <summary>The run under way, or null between runs.</summary>
    public static AppRun? Active { get; private set; }

    public static AppRun Current => Active ?? throw new InvalidOperationException("No app run is under way.");

    public Platform Platform { get; }

    public AppFolders Folders { get; }

    /// <summary>Cancelled on the frame thread as the run's last act. Threads, sockets and files close on it.</summary>
    public CancellationToken Ended => _ended.Token;

    public bool IsFrameThread => Environment.CurrentManagedThreadId == _frameThread;

    public bool QuitRequested => _quitRequested;

    /// <summary>Cancelled as soon as a quit is asked for, on the thread that asks. Nothing that waits outlasts it.</summary>
    public CancellationToken Quitting => _quitting.Token;

    /// <summary>
    /// Cancelled on the quitting thread when a quit cannot wait for the frame thread, which is still busy in a frame.
    /// What registers here may save only what is safe to save from any thread.
    /// </summary>
    public CancellationToken ForcedQuit => _forcedQuit.Token;

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>The frames per second that the window loop aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Above 0, frames are presented in step with the display.</summary>
    public int VSyncCount { get; set; }

    internal long StartTimestamp { get; }

    internal FrameTimer Timer { get; } = new();

    internal FrameScheduler Scheduler { get; } = new();

    internal SceneWorld World { get; } = new();

    internal InputState Input { get; } = new();

    internal BackgroundWork Background { get; } = new();

    /// <summary>Advances one frame. This is the one place where the order of a frame is written down.</summary>
    public void Step(TimeSpan elapsed)
    {
        Timer.Advance(elapsed);
        Scheduler.BeginFrame();
        EngineLog.SumUpFloods();

        Input.BeginFrame();
        DeliverNativeMessages();
        Stage.Current.FitCanvases();
        UiEventSystem.Dispatch();

        World.Run(ComponentPhase.FirstFrame);
        while (Timer.TakeFixedStep())
        {
            World.Run(ComponentPhase.FixedStep);
        }

        World.Run(ComponentPhase.Frame);
        Scheduler.RunPosted();
        Scheduler.Resume(FramePhase.Update);
        Tweens.Step();

        World.Run(ComponentPhase.LateFrame);
        Scheduler.Resume(FramePhase.Late);
        Scheduler.Resume(FramePhase.End);
        World.DestroyDoomed();
    }

    /// <summary>
    /// Draws the frame that was last stepped: the cameras by depth, the other canvases, the overlays.
    /// </summary>
    public void Draw(IPainter screen) => Stage.Current.Draw(screen);

    /// <summary>Asks the loop to end after the current frame. Safe from any thread.</summary>
    public void Quit()
    {
        _quitRequested = true;
        _quitting.Cancel();
    }

    /// <summary>
    /// Runs the action on the frame thread, in a frame that begins after this call. Safe from any thread.
    /// </summary>
    public void Post(Action action) => Scheduler.Post(static state => ((Action)state!)(), action);

    /// <summary>Queues what the window saw; the next frame reads it.</summary>
    public void PushInput(InputEvent input) => Input.Push(input);

    /// <summary>
    /// How native code calls back: the named method of the named scene object gets the text at the start of the next
    /// frame. Safe from any thread.
    /// </summary>
    public void SendNativeMessage(string objectName, string method, string text) =>
        _nativeMessages.Enqueue((objectName, method, text));

    /// <summary>
    /// Runs work on the thread pool, with the token <see cref="Ended"/>. A headless run lets it finish before the next
    /// frame, so tests do not depend on the speed of the machine.
    /// </summary>
    public Task RunInBackground(Func<CancellationToken, Task> work) => Background.Run(work, Ended);

    /// <summary>
    /// Saves without the frame thread, for a quit that has waited for it in vain, as behind game code that runs on:
    /// runs what is registered on <see cref="ForcedQuit"/>, gives the tasks that hold the exit a few seconds at most,
    /// and sums up the log. The caller then ends the process. A write that the frame thread has under way cannot
    /// damage its file, since every write goes beside its target first.
    /// </summary>
    public void SaveForForcedQuit()
    {
        Quit();
        try
        {
            _forcedQuit.Cancel();
        }
        catch (AggregateException failure)
        {
            EngineLog.Unhandled(failure);
        }

        WaitBeforeExit();
        EngineLog.SumUpFloods(all: true);
    }

    /// <summary>Holds the end of the run, for a few seconds at most, for a task that needs no further frame.</summary>
    public void FinishBeforeExit(Task task)
    {
        _beforeExit.TryAdd(task, true);
        task.ContinueWith(finished => _beforeExit.TryRemove(finished, out _), TaskScheduler.Default);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused != paused)
        {
            IsPaused = paused;
            World.Notify(component => component.OnAppPause(paused));
        }
    }

    public void SetFocused(bool focused)
    {
        if (HasFocus != focused)
        {
            HasFocus = focused;
            World.Notify(component => component.OnAppFocus(focused));
        }
    }

    /// <summary>Ends the run: tells the components, destroys every scene object and forgets all run state.</summary>
    public void Dispose()
    {
        if (Active != this)
        {
            return;
        }

        Quit();
        World.Notify(component => component.OnAppQuit());
        World.DestroyAll();
        WaitBeforeExit();
        try
        {
            _ended.Cancel();
        }
        catch (AggregateException failure)
        {
            EngineLog.Unhandled(failure);
        }

        EngineLog.SumUpFloods(all: true);
        Active = null;
        RunLocals.Clear();
        if (SynchronizationContext.Current == Scheduler)
        {
            SynchronizationContext.SetSynchronizationContext(_outerContext);
        }
    }

    private void WaitBeforeExit()
    {
#pragma warning disable RS0030 // The run ends on this thread, so nothing is left to await it; the grace is short.
        Task.WaitAny([Task.WhenAll(_beforeExit.Keys)], ExitGrace);
#pragma warning restore RS0030
    }

    private void DeliverNativeMessages()
    {
        // Counted first: an answer to one of these messages waits for the next frame.
        for (var left = _nativeMessages.Count; left > 0 && _nativeMessages.TryDequeue(out var message); left--)
        {
            if (Scenes.Find(message.Target)?.SendMessage(message.Method, message.Text) != true)
            {
                EngineLog.Warning($"No scene object \"{message.Target}\" takes the message \"{message.Method}\".");
            }
        }
    }
}
