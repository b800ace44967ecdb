namespace Orchard.Engine;

/// <summary>
/// Steps that a component runs across frames, each yielding the next <see cref="FrameWait"/>. Unlike a task, a routine
/// can be stopped from outside, and it stops when its component is destroyed or its scene object is deactivated.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<FrameWait> _steps;
    private readonly HashSet<Routine> _siblings;
    private readonly Action _advance;
    private bool _stepping;

    internal Routine(IEnumerable<FrameWait> steps, HashSet<Routine> siblings)
    {
        _steps = steps.GetEnumerator();
        _siblings = siblings;
        _advance = Advance;
        siblings.Add(this);
        Advance();
    }

    public bool IsRunning => _siblings.Contains(this);

    /// <summary>Runs steps as a task that belongs to no component. A failure reaches the awaiter.</summary>
    public static async Task Run(IEnumerable<FrameWait> steps)
    {
        foreach (var wait in steps)
        {
            await wait;
        }
    }

    /// <summary>Ends the routine and runs its open <c>finally</c> blocks. A failure there is logged.</summary>
    public void Stop()
    {
        if (_siblings.Remove(this) && !_stepping)
        {
            CleanUp();
        }
    }

    private void CleanUp() => EngineLog.Guard(static steps => steps.Dispose(), _steps);

    private void Advance()
    {
        if (!IsRunning)
        {
            return;
        }

        _stepping = true;
        var more = false;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception failure)
        {
            EngineLog.Unhandled(failure);
        }

        _stepping = false;
        if (more && IsRunning)
        {
            _steps.Current.OnCompleted(_advance);
        }
        else
        {
            _siblings.Remove(this);
            CleanUp();
        }
    }
}
