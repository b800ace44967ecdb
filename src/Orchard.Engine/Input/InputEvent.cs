using System.Numerics;

namespace Orchard.Engine;

public enum InputKind
{
    MouseMove,
    MouseDown,
    MouseUp,
    Wheel,
    TouchBegin,
    TouchMove,
    TouchEnd,
    TouchCancel,
    Escape,
}

/// <summary>One thing that the window saw. Positions are pixels from the bottom left; a wheel step up is 1.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, float Wheel = 0, long Finger = 0);

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A finger in this frame, and how far it has moved since the last one.</summary>
public readonly record struct Touch(long Finger, TouchPhase Phase, Vector2 Position, Vector2 Delta)
{
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
