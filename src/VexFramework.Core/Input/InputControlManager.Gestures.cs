/*
 * Turns one frame of mouse or touch state into press, move, rest, zoom and rotate callbacks.
 * ReadInput calls GetTouchMoveDirection while there are touches and ReadMouse otherwise; both hand
 * presses to the shared BeginPress, RestPress and EndPress. What BeginPress returns is kept in
 * _pressIsTimed and decides on later frames whether the press may rest. Two or more touches go to
 * ReadTwoFingers, which reports pinches and turns but no direction.
 */
using System.Numerics;
using Orchard.Engine;

namespace VexFramework.Core;

public sealed partial class InputControlManager
{
    private static readonly RunLocal<bool> Zooming = new();

    private float _clockWiseDegree;
    private bool _pressIsTimed;
    private float _pressTimeCount;
    private Vector2 _recordedPCPos;

    /// <summary>Whether two fingers have pinched and are not both lifted yet.</summary>
    public static bool isZooming { get => Zooming.Value; private set => Zooming.Value = value; }

    private TouchDirection PressResult => TouchDirection.None | (CurrentIsOnUI ? TouchDirection.OnUI : 0);

    /// <summary>Sets the degrees that are added to a move's angle before it is given a direction.</summary>
    public void SetRotateClockwise(float degree) => _clockWiseDegree = degree;

    private static bool IsMove(Vector2 delta) => delta.LengthSquared() >= MOVE_MIX_DISTANCE * MOVE_MIX_DISTANCE;

    private static SceneObject? ElementAt(Vector2 position) => UiEventSystem.Current?.ObjectAt(position);

    private void ReadMouse()
    {
        var position = PlayerInput.PointerPosition;
        if (PlayerInput.Wheel != 0)
        {
            FingerZoomCallback?.Invoke(PlayerInput.Wheel);
        }

        if (PlayerInput.PointerDown)
        {
            (_recordedPCPos, _pressTimeCount) = (position, 0);
            _pressIsTimed = BeginPress(position, onUI: ElementAt(position) is not null);
            TouchResult = PressResult;
        }
        else if (PlayerInput.PointerUp)
        {
            EndPress(position);
            TouchResult = TouchDirection.None;
        }
        else if (PlayerInput.PointerHeld && IsMove(position - _recordedPCPos))
        {
            // Updated only when a step counts, so slow drags add up: at 0.4 pixels a frame, the
            // third frame is 1.2 away and is reported.
            _recordedPCPos = position;
            TouchMoveCallback?.Invoke(position);
        }
        else if (PlayerInput.PointerHeld && _pressIsTimed)
        {
            _pressTimeCount += Frame.Delta;
            if (_pressTimeCount >= StationaryTime)
            {
                RestPress(position);
            }
        }
    }

    private TouchDirection GetTouchMoveDirection()
    {
        if (PlayerInput.Touches is [var first, var second, ..])
        {
            ReadTwoFingers(first, second);
            return TouchDirection.None;
        }

        var touch = PlayerInput.Touches[0];
        isZooming &= !touch.IsOver;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // Only an element on the UI layer counts here, while the mouse path takes any
                // element.
                _pressIsTimed = BeginPress(touch.Position, onUI: ElementAt(touch.Position)?.Layer == Layer.UI);
                break;
            case TouchPhase.Moved when IsMove(touch.Delta):
                TouchMoveCallback?.Invoke(touch.Position);
                return PressResult | DirectionOf(touch.Delta);
            // A move below the minimum lands here too, so a trembling finger still rests.
            case TouchPhase.Moved or TouchPhase.Stationary when _pressIsTimed:
                RestPress(touch.Position);
                break;
            case TouchPhase.Ended:
                EndPress(touch.Position);
                return TouchDirection.None;
            // A cancelled touch ends its rest without raising TouchEndCallback.
            case TouchPhase.Canceled:
                EndRest();
                return TouchDirection.None;
        }

        return PressResult;
    }

    private void ReadTwoFingers(Touch first, Touch second)
    {
        if (first.IsOver || second.IsOver)
        {
            // When one finger lifts, zooming stays on until the one-finger path sees the other
            // lift.
            isZooming &= !(first.IsOver && second.IsOver);
            return;
        }

        var span = second.Position - first.Position;
        // Taking back each finger's delta gives the span before the move: x at 100 and 300 with
        // deltas -10 and 10 means 180 became 200, a growth of 40000 - 32400 = 7600.
        var spanBefore = span - (second.Delta - first.Delta);
        FingerRotateCallBack?.Invoke(VMath.CalcIncludedAngle2D(spanBefore, span));
        var growth = span.LengthSquared() - spanBefore.LengthSquared();
        if (growth != 0)
        {
            isZooming = true;
            FingerZoomCallback?.Invoke(growth * Frame.Delta);
        }
    }

    /// <summary>
    /// The remainder folds the angle into -180 to 180, so 170 degrees plus an offset of 30 becomes
    /// -160, which is Left. Exactly 45 is Right and exactly -45 is Down.
    /// </summary>
    private TouchDirection DirectionOf(Vector2 move) =>
        Math.IEEERemainder(double.RadiansToDegrees(Math.Atan2(move.Y, move.X)) + _clockWiseDegree, 360) switch
        {
            > 135 or <= -135 => TouchDirection.Left,
            > 45 => TouchDirection.Up,
            > -45 => TouchDirection.Right,
            _ => TouchDirection.Down,
        };
}
