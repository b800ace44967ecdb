namespace Orchard.Engine;

/// <summary>
/// Behaviour or data on a scene object. Its life runs <see cref="OnCreate"/>, <see cref="OnActivate"/>,
/// <see cref="OnFirstFrame"/>, the per-frame calls, <see cref="OnDeactivate"/>, <see cref="OnDestroy"/>. Components
/// are called in the order in which they became active. One that fails is logged, and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    internal PhaseSlots Slots;

    private HashSet<Routine>? _routines;
    private bool _created;
    private bool _creating;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Node Node => SceneObject.Node;

    /// <summary>The node of a UI element.</summary>
    public RectNode RectNode => SceneObject.RectNode;

    /// <summary>The name of the scene object.</summary>
    [NotContent]
    public sealed override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public bool Enabled
    {
        get;
        set
        {
            field = value;
            Reconcile();
        }
    } = true;

    /// <summary>Enabled, on a scene object that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool HadFirstFrame { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Runs the first step now and the others as their waits come due.</summary>
    public Routine StartRoutine(IEnumerable<FrameWait> steps) => SceneObject.ActiveInHierarchy && !IsLeaving
        ? new Routine(steps, _routines ??= [])
        : throw new InvalidOperationException($"{this} cannot start a routine: its scene object is not active.");

    public void StopAllRoutines()
    {
        if (_routines is { Count: > 0 })
        {
            foreach (var routine in _routines.ToArray())
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Once, when the scene object is first active in a scene, even if the component is disabled.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnActivate()
    {
    }

    /// <summary>Once, at the start of the first frame that begins with the component active.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>While the frame is drawn, for immediate-mode labels and buttons.</summary>
    protected internal virtual void OnOverlay()
    {
    }

    protected internal virtual void OnDeactivate()
    {
    }

    /// <summary>Only if <see cref="OnCreate"/> ran.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>
    /// Makes the life-cycle calls that the current state asks for. Any of them may change that state.
    /// </summary>
    internal void Reconcile()
    {
        // What OnCreate changes takes effect once it has returned.
        if (SceneObject is null || (_creating && !IsLeaving))
        {
            return;
        }

        if (!_created && !IsLeaving && SceneObject.ActiveInHierarchy)
        {
            (_created, _creating) = (true, true);
            EngineLog.Guard(static component => component.OnCreate(), this);
            _creating = false;
        }

        var inScene = SceneObject.ActiveInHierarchy && !IsLeaving;
        if (!inScene)
        {
            StopAllRoutines();
        }

        if (IsActiveAndEnabled == (inScene && Enabled))
        {
            return;
        }

        IsActiveAndEnabled = !IsActiveAndEnabled;
        if (IsActiveAndEnabled)
        {
            AppRun.Current.World.Enter(this);
            EngineLog.Guard(static component => component.OnActivate(), this);
        }
        else
        {
            AppRun.Current.World.Leave(this);
            EngineLog.Guard(static component => component.OnDeactivate(), this);
        }
    }

    private protected override void TearDown()
    {
        Reconcile();
        if (_created)
        {
            EngineLog.Guard(static component => component.OnDestroy(), this);
        }

        SceneObject.Remove(this);
    }
}
