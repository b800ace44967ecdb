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

/// <summary>
/// One thing that the window saw, handed to <see cref="AppRun.PushInput"/>. Positions are pixels from the bottom left;
/// a wheel step up is 1.
/// </summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, float Wheel = 0, long Finger = 0);
