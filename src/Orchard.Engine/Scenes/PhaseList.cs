using System.Runtime.CompilerServices;

namespace Orchard.Engine;

internal enum ComponentPhase
{
    FirstFrame,
    FixedStep,
    Frame,
    LateFrame,
    Overlay,
}

/// <summary>A component's place in each phase list, counted from 1; 0 where it is not listed.</summary>
[InlineArray(5)]
internal struct PhaseSlots
{
    private int _first;
}

/// <summary>
/// The active components that take one per-frame call. Joining and leaving cost the same at any size, and both are
/// safe during a walk: who leaves is skipped, and who joins waits for the next walk.
/// </summary>
internal sealed class PhaseList(ComponentPhase phase, string hook, Action<Component> call)
{
    private readonly List<Component?> _members = [];
    private int _gaps;
    private bool _walking;

    /// <summary>The method that a component overrides to be listed here.</summary>
    public string Hook => hook;

    public void Add(Component component)
    {
        if (!_walking && _gaps > 16 + (_members.Count / 2))
        {
            CloseGaps();
        }

        _members.Add(component);
        component.Slots[(int)phase] = _members.Count;
    }

    public void Remove(Component component)
    {
        ref var slot = ref component.Slots[(int)phase];
        if (slot != 0)
        {
            _members[slot - 1] = null;
            slot = 0;
            _gaps++;
        }
    }

    public void Run()
    {
        if (_gaps > 0)
        {
            CloseGaps();
        }

        _walking = true;
        for (int i = 0, count = _members.Count; i < count; i++)
        {
            if (_members[i] is not { } component)
            {
                continue;
            }

            if (phase == ComponentPhase.FirstFrame)
            {
                Remove(component);
                component.HadFirstFrame = true;
            }

            if (component.Slots[(int)ComponentPhase.FirstFrame] == 0)
            {
                EngineLog.Guard(call, component);
            }
        }

        _walking = false;
    }

    private void CloseGaps()
    {
        _members.RemoveAll(static member => member is null);
        _gaps = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            _members[i]!.Slots[(int)phase] = i + 1;
        }
    }
}
