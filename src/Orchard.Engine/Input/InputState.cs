/*
 * Queues window events through Push and, once per BeginFrame, applies them in order until one that
 * is neither a move nor a wheel step. What is left in the queue waits for later frames. Mouse
 * events and one chosen finger both drive the same pointer state through MovePointer, while every
 * accepted finger is also tracked in Touches.
 */
using System.Numerics;

namespace Orchard.Engine;

/// <summary>Folds the window's events into the state of one frame.</summary>
internal sealed class InputState
{
    private readonly Queue<InputEvent> _events = new();
    private long? _pointerFinger;

    public Vector2 Pointer { get; private set; }

    public bool Down { get; private set; }

    public bool Held { get; private set; }

    public bool Up { get; private set; }

    public float Wheel { get; private set; }

    public bool Escape { get; private set; }

    public bool MultiTouch { get; set; } = true;

    public List<Touch> Touches { get; } = [];

    public void Push(InputEvent input) => _events.Enqueue(input);

    public void BeginFrame()
    {
        (Down, Up, Escape, Wheel) = (false, false, false, 0);
        // Must come before the loop below, which would overwrite the ended phases; a finished
        // touch thus stays listed for the frame in which it ended.
        Touches.RemoveAll(static touch => touch.IsOver);
        for (var i = 0; i < Touches.Count; i++)
        {
            Touches[i] = Touches[i] with { Phase = TouchPhase.Stationary, Delta = Vector2.Zero };
        }

        // A press or a release ends the frame's share of the queue, so each is seen, and seen where it happened.
        var edge = false;
        while (!edge && _events.TryDequeue(out var input))
        {
            Apply(input);
            edge = input.Kind is not (InputKind.MouseMove or InputKind.TouchMove or InputKind.Wheel);
        }
    }

    private void Apply(InputEvent input)
    {
        switch (input.Kind)
        {
            case InputKind.Escape:
                Escape = true;
                break;
            case InputKind.Wheel:
                Wheel += input.Wheel;
                Pointer = input.Position;
                break;
            case InputKind.MouseMove:
                Pointer = input.Position;
                break;
            case InputKind.MouseDown or InputKind.MouseUp:
                MovePointer(input.Position, input.Kind == InputKind.MouseDown);
                break;
            default:
                ApplyTouch(input);
                break;
        }
    }

    private void ApplyTouch(InputEvent input)
    {
        var index = IndexOf(input.Finger);
        if (index >= 0)
        {
            var phase = input.Kind switch
            {
                InputKind.TouchEnd => TouchPhase.Ended,
                InputKind.TouchCancel => TouchPhase.Canceled,
                _ => TouchPhase.Moved,
            };
            // Adds up several moves in one frame: from x 10 to 13 and then 15, the delta goes 0,
            // 3, 5.
            var moved = Touches[index].Delta + input.Position - Touches[index].Position;
            Touches[index] = new Touch(input.Finger, phase, input.Position, moved);
        }
        else if (input.Kind == InputKind.TouchBegin && (MultiTouch || Touches.Count == 0))
        {
            index = Touches.Count;
            Touches.Add(new Touch(input.Finger, TouchPhase.Began, input.Position, Vector2.Zero));
            // The first finger keeps the pointer until it lifts; then only a newly landed finger
            // can take it, not one already down.
            _pointerFinger ??= input.Finger;
        }

        if (_pointerFinger == input.Finger)
        {
            // The pointer finger stays in the list until after its release, so the index is not -1
            // here, while ignored fingers never get this far.
            MovePointer(input.Position, held: !Touches[index].IsOver);
            _pointerFinger = Held ? _pointerFinger : null;
        }
    }

    /// <summary>
    /// The right side is read before anything is assigned, so Down and Up compare with the old
    /// Held: a second press while held sets neither.
    /// </summary>
    private void MovePointer(Vector2 position, bool held) =>
        (Pointer, Down, Up, Held) = (position, held && !Held, !held && Held, held);

    private int IndexOf(long finger)
    {
        var index = Touches.Count - 1;
        while (index >= 0 && Touches[index].Finger != finger)
        {
            index--;
        }

        return index;
    }
}
