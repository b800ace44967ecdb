using System.Numerics;
using System.Runtime.InteropServices;

namespace Orchard.Engine;

/// <summary>
/// What the player does in this frame. The pointer is the mouse with its primary button, or the first finger. A press
/// and its release always fall in different frames, however quick the tap.
/// </summary>
public static class PlayerInput
{
    /// <summary>In pixels from the bottom left of the screen.</summary>
    public static Vector2 PointerPosition => State.Pointer;

    /// <summary>The pointer went down in this frame.</summary>
    public static bool PointerDown => State.Down;

    public static bool PointerHeld => State.Held;

    /// <summary>The pointer came up in this frame.</summary>
    public static bool PointerUp => State.Up;

    /// <summary>Wheel steps in this frame; away from the player is positive.</summary>
    public static float Wheel => State.Wheel;

    public static bool EscapeDown => State.Escape;

    public static ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(State.Touches);

    /// <summary>While off, a finger that lands beside another is ignored.</summary>
    public static bool MultiTouch
    {
        get => State.MultiTouch;
        set => State.MultiTouch = value;
    }

    private static InputState State => AppRun.Current.Input;
}
