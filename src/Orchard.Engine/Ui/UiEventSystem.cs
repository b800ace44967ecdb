using System.Numerics;

namespace Orchard.Engine;

/// <summary>
/// Hands the pointer to the front-most graphic under it, and so to the nearest button and scroll list at or above that
/// graphic. It acts before the frame's updates. Without an enabled event system the UI takes no input.
/// </summary>
public sealed class UiEventSystem : Component
{
    /// <summary>
    /// How far a press moves, in the units of a scroll list, before it is a drag and no longer a click.
    /// </summary>
    private const float DragThreshold = 8;

    private static readonly RunLocal<List<UiEventSystem>> Created = new(() => []);

    private UiButton? _button;
    private ScrollList? _list;
    private Vector2 _pressedAt;
    private bool _dragging;

    /// <summary>The oldest event system on an active object, enabled or not. Any others rest.</summary>
    public static UiEventSystem? Current => Created.Value.Find(static system => system.SceneObject.ActiveInHierarchy);

    private static bool TouchCanceled => PlayerInput.Touches is [{ Phase: TouchPhase.Canceled }, ..];

    /// <summary>The front-most element that catches input at a screen point.</summary>
    public SceneObject? ObjectAt(Vector2 screenPoint) => Stage.Current.GraphicAt(screenPoint)?.SceneObject;

    protected internal override void OnCreate() => Created.Value.Add(this);

    protected internal override void OnDeactivate() => LetGo();

    protected internal override void OnDestroy() => Created.Value.Remove(this);

    internal static void Dispatch()
    {
        if (Current is { IsActiveAndEnabled: true } system)
        {
            EngineLog.Guard(static current => current.Follow(PlayerInput.PointerPosition), system);
        }
    }

    private void Follow(Vector2 pointer)
    {
        if (PlayerInput.Wheel != 0)
        {
            At<ScrollList>(pointer)?.Wheel(PlayerInput.Wheel);
        }

        if (PlayerInput.PointerDown)
        {
            Press(pointer);
        }
        else if (_list is { IsActiveAndEnabled: true } list)
        {
            Drag(list, pointer);
        }

        _button?.IsPressed = _button.Interactable && At<UiButton>(pointer) == _button;
        if (PlayerInput.PointerUp)
        {
            var clicked = _button is { IsPressed: true } && !TouchCanceled ? _button : null;
            LetGo();
            clicked?.Click();
        }
    }

    private void Press(Vector2 pointer)
    {
        (_button, _list, _pressedAt) = (At<UiButton>(pointer), At<ScrollList>(pointer), pointer);

        // A press that stops a moving list is not meant for the row that happens to be under it.
        _button = _list is { IsCoasting: true } ? null : _button;
        _list?.Grab();
    }

    private void Drag(ScrollList list, Vector2 pointer)
    {
        var distance = list.Along(pointer) - list.Along(_pressedAt);
        if (!_dragging && Math.Abs(distance) >= DragThreshold)
        {
            _dragging = true;
            _button?.IsPressed = false;
            _button = null;
        }

        if (_dragging)
        {
            list.Drag(distance);
        }
    }

    private void LetGo()
    {
        _button?.IsPressed = false;
        _list?.LetGo();
        (_button, _list, _dragging) = (null, null, false);
    }

    private T? At<T>(Vector2 pointer)
        where T : Component
    {
        for (var node = ObjectAt(pointer)?.Node; node is not null; node = node.Parent)
        {
            if (node.GetComponent<T>() is { Enabled: true } found)
            {
                return found;
            }
        }

        return null;
    }
}
