using System.Runtime.CompilerServices;

namespace Orchard.Engine;

/// <summary>
/// A scene being loaded or unloaded. It ends in a later frame than it began. A failure is logged, and thrown to
/// whoever awaits the operation.
/// </summary>
public sealed class SceneOperation
{
    private readonly Task _run;

    internal SceneOperation(Func<SceneOperation, Task> work)
    {
        _run = Run(work);
        _run.Forget();
    }

    /// <summary>Raised once, after success and after failure.</summary>
    public event Action<SceneOperation>? Completed;

    /// <summary>While this is off, a scene that is ready waits instead of opening.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public TaskAwaiter GetAwaiter() => _run.GetAwaiter();

    private async Task Run(Func<SceneOperation, Task> work)
    {
        try
        {
            await work(this);
            Succeeded = true;
        }
        finally
        {
            IsDone = true;
            EngineLog.Guard(static operation => operation.Completed?.Invoke(operation), this);
        }
    }
}
