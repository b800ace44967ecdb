using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Orchard.Engine;

namespace Orchard.Testing;

/// <summary>
/// An app run without a window, on a fake clock and temporary folders. Make it inside a synchronous test method: that
/// thread becomes the frame thread, and time passes only when the test steps.
/// </summary>
public sealed class HeadlessApp : IDisposable
{
    public static readonly TimeSpan FrameLength = TimeSpan.FromMilliseconds(20);

    /// <summary>How long, in real time, a test waits for something before it fails.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private readonly TemporaryFolder _folder = new();
    private readonly ConcurrentQueue<LogEntry> _log = new();

    /// <param name="package">A packed folder; by default an empty one with the default settings.</param>
    /// <param name="data">A data folder that outlives the run; by default a temporary one.</param>
    /// <param name="now">Where the clock starts.</param>
    /// <param name="graphics">A real drawing library, for a test that looks at pixels.</param>
    public HeadlessApp(
        string? package = null, string? data = null, DateTimeOffset? now = null, IGraphics? graphics = null)
    {
        Time = new SteppedTime(now ?? new DateTimeOffset(2030, 6, 15, 12, 0, 0, TimeSpan.Zero));
        var platform = new Platform
        {
            Time = Time,
            Device = Device,
            Graphics = graphics ?? new HeadlessGraphics(),
            Clipboard = Device,
            Permissions = Device,
            Sound = Sound,
        };
        Run = new AppRun(platform, new AppFolders(package ?? EmptyPackage(), data ?? _folder.PathOf("data")));
        EngineLog.Written += _log.Enqueue;
    }

    public AppRun Run { get; }

    public SteppedTime Time { get; }

    public HeadlessDevice Device { get; } = new();

    public HeadlessSound Sound { get; } = new();

    public AppFolders Folders => Run.Folders;

    /// <summary>The package's settings. Change them before the code under test reads them.</summary>
    public IDictionary<string, string> Settings => PackageSettings.Values;

    public IReadOnlyCollection<LogEntry> Log => _log;

    /// <summary>The messages of the error and exception entries.</summary>
    public IEnumerable<string> Errors =>
        _log.Where(entry => entry.Kind >= LogKind.Error).Select(entry => entry.Message);

    /// <summary>
    /// Whether each frame first lets web requests and other background work finish, so that they take no time on the
    /// fake clock. Turn it off while a server holds a reply back.
    /// </summary>
    public bool WaitsForBackground { get; set; } = true;

    /// <summary>
    /// How many of the web requests and other background work a server holds back on purpose, now: each frame waits
    /// only for the rest. It is asked from the frame thread while another thread may change it.
    /// </summary>
    public Func<int> HeldBack { get; set; } = () => 0;

    /// <summary>Blocks, without stepping, until another thread has made the condition true.</summary>
    public static void WaitUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (!SpinWait.SpinUntil(condition, Deadline))
        {
            throw new TimeoutException($"Waited in vain for: {what}");
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(FrameLength);
        }
    }

    /// <summary>One frame of the given length.</summary>
    public void Step(TimeSpan elapsed)
    {
        if (SynchronizationContext.Current != Run.Scheduler)
        {
            throw new InvalidOperationException("Make the app inside the synchronous test method that steps it.");
        }

        if (WaitsForBackground && !Run.Background.IsIdle)
        {
            WaitUntil(() => Run.Background.Running <= HeldBack());
        }

        Time.Advance(elapsed);
        Run.Step(elapsed);
    }

    /// <summary>Steps ordinary frames until the seconds have passed.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling(Math.Round(seconds / FrameLength.TotalSeconds, 3)));

    /// <summary>
    /// Steps until the condition holds, and fails once that has taken the given seconds on the fake clock.
    /// </summary>
    public void StepUntil(
        Func<bool> condition, double seconds = 120, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        for (var end = Frame.UnscaledTime + seconds; !condition(); Step())
        {
            if (Frame.UnscaledTime > end)
            {
                throw new TimeoutException($"Stepped in vain for: {what}\n{string.Join('\n', Errors)}");
            }
        }
    }

    /// <summary>
    /// Steps frames in which no time passes until the condition holds: for results of sockets and threads.
    /// </summary>
    public void PumpUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var spin = default(SpinWait);
        for (var waited = Stopwatch.StartNew(); !condition(); Step(TimeSpan.Zero))
        {
            spin.SpinOnce();
            if (waited.Elapsed > Deadline)
            {
                throw new TimeoutException($"Waited in vain for: {what}\n{string.Join('\n', Errors)}");
            }
        }
    }

    /// <summary>Steps until the task has ended, and passes its failure on.</summary>
    public void Complete(Task task)
    {
        StepUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    public T Complete<T>(Task<T> task)
    {
        Complete((Task)task);
        return task.Result;
    }

    /// <summary>Hands the app one input event and steps the frame that sees it.</summary>
    public void Send(InputKind kind, Vector2 position = default, float wheel = 0, long finger = 0)
    {
        Run.PushInput(new InputEvent(kind, position, wheel, finger));
        Step();
    }

    /// <summary>Presses and releases the mouse button at a screen point, in two frames.</summary>
    public void Click(Vector2 position)
    {
        Send(InputKind.MouseDown, position);
        Send(InputKind.MouseUp, position);
    }

    /// <summary>Clicks the middle of a UI element, whatever lies in front of it.</summary>
    public void Click(Component element) => Click(element.RectNode.ScreenCenter());

    /// <summary>Draws the current frame, and returns what was drawn from back to front.</summary>
    public IReadOnlyList<DrawCall> Draw()
    {
        var painter = new RecordingPainter(Device.ScreenSize);
        Run.Draw(painter);
        return painter.Calls;
    }

    /// <summary>The texts that are drawn now, one for each line and colour.</summary>
    public string[] DrawnTexts() => [.. Draw().Where(call => call.Kind == DrawKind.Text).Select(call => call.Text)];

    /// <summary>
    /// Ends the run as a quit does, and deletes the temporary folders. To keep them, dispose <see cref="Run"/>.
    /// </summary>
    public void Dispose()
    {
        Run.Dispose();
        _folder.Dispose();
    }

    private string EmptyPackage()
    {
        var package = Directory.CreateDirectory(_folder.PathOf("package")).FullName;
        using var defaults = typeof(HeadlessApp).Assembly.GetManifestResourceStream(PackageSettings.FileName)!;
        using var settings = File.Create(Path.Combine(package, PackageSettings.FileName));
        defaults.CopyTo(settings);
        return package;
    }
}
