using System.Reflection;

namespace Orchard.Engine;

/// <summary>The scenes of one run, and the bookkeeping that drives their components through a frame.</summary>
internal sealed class SceneWorld
{
    private readonly PhaseList[] _phases =
    [
        new(ComponentPhase.FirstFrame, nameof(Component.OnFirstFrame), component => component.OnFirstFrame()),
        new(ComponentPhase.FixedStep, nameof(Component.OnFixedStep), component => component.OnFixedStep()),
        new(ComponentPhase.Frame, nameof(Component.OnFrame), component => component.OnFrame()),
        new(ComponentPhase.LateFrame, nameof(Component.OnLateFrame), component => component.OnLateFrame()),
        new(ComponentPhase.Overlay, nameof(Component.OnOverlay), component => component.OnOverlay()),
    ];

    private readonly Dictionary<Type, PhaseList[]> _phasesByType = [];
    private readonly Queue<EngineObject> _doomed = new();
    private readonly List<Component> _changing = [];

    /// <summary>Never empty; the first is the one that new scene objects join.</summary>
    public List<LoadedScene> Loaded { get; } = [new LoadedScene("", TimeSpan.Zero)];

    /// <summary>Holds what survives scene loads.</summary>
    public LoadedScene Kept { get; } = new("Kept", TimeSpan.Zero);

    public void Run(ComponentPhase phase) => _phases[(int)phase].Run();

    public void Enter(Component component)
    {
        foreach (var list in PhasesOf(component.GetType()))
        {
            if (!component.HadFirstFrame || list != _phases[(int)ComponentPhase.FirstFrame])
            {
                list.Add(component);
            }
        }
    }

    public void Leave(Component component)
    {
        foreach (var list in _phases)
        {
            list.Remove(component);
        }
    }

    /// <summary>
    /// Brings the active state of whole trees up to date, and only then tells their components, so that each of them
    /// can already find all the others.
    /// </summary>
    public void Refresh(params ReadOnlySpan<SceneObject> trees)
    {
        // A life-cycle call may come back here; each level works on its own tail of the list.
        var first = _changing.Count;
        foreach (var tree in trees)
        {
            tree.UpdateActiveState(_changing);
        }

        for (int i = first, end = _changing.Count; i < end; i++)
        {
            _changing[i].Reconcile();
        }

        _changing.RemoveRange(first, _changing.Count - first);
    }

    /// <summary>Calls every active component.</summary>
    public void Notify(Action<Component> call)
    {
        foreach (var component in Scenes.FindAll<Component>().Where(component => component.IsActiveAndEnabled))
        {
            EngineLog.Guard(call, component);
        }
    }

    public void Doom(EngineObject target) => _doomed.Enqueue(target is Node node ? node.SceneObject : target);

    public void DestroyDoomed()
    {
        while (_doomed.TryDequeue(out var target))
        {
            target.DestroyNow();
        }
    }

    public void DestroyAll()
    {
        LoadedScene.DestroyObjects([.. Loaded, Kept]);
        DestroyDoomed();
    }

    private PhaseList[] PhasesOf(Type type)
    {
        if (!_phasesByType.TryGetValue(type, out var phases))
        {
            _phasesByType[type] = phases = FindPhases(type);
        }

        return phases;
    }

    private PhaseList[] FindPhases(Type type) =>
    [
        .. _phases.Where(list =>
            type.GetMethod(list.Hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType
            != typeof(Component)),
    ];
}
