using System.Numerics;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>
/// Turns touches, or the mouse while no finger is down, into callbacks inside the frame driver's update. It also
/// switches all input, the UI's included, off and on.
/// </summary>
public sealed partial class InputControlManager : SingletonComponent<InputControlManager>, IManager
{
    // Platform codes for the game logic. Here the input's own kind picks between the mouse and the touch path.
    public const int PLATFORM_IOSEDITOR = 0;
    public const int PLATFORM_WINDOWEDITOR = 7;
    public const int PLATFORM_IOS = 8;
    public const int PLATFORM_ANDROID = 11;

    /// <summary>The smallest move, in pixels, that counts as one.</summary>
    public const float MOVE_MIX_DISTANCE = 1;

    private bool _isInit;
    private bool _isEnable;
    private float _curPressTime;

    /// <summary>The back key, which is heard even while input is off.</summary>
    public event Action? EscapeCallBack;

    /// <summary>True once when a press has rested long enough; false when a press that rested ends.</summary>
    public event Action<bool>? IsTouchedContinuePressCallBack;

    /// <summary>At each press, whether it is on a UI element.</summary>
    public event Action<bool>? IsTouchedOnUICallBack;

    public event Action<Vector2>? TouchBeganCallback;

    public event Action<Vector2>? TouchEndCallback;

    public event Action<Vector2>? TouchStationaryCallback;

    public event Action<Vector2>? TouchMoveCallback;

    /// <summary>A step of a pinch or of the wheel; positive zooms in.</summary>
    public event Action<float>? FingerZoomCallback;

    /// <summary>A step of a two-finger turn, in degrees counter-clockwise.</summary>
    public event Action<float>? FingerRotateCallBack;

    /// <summary>Ignored until installed. The UI follows at the end of the frame.</summary>
    [NotContent]
    public bool IsEnable
    {
        get => _isEnable;
        set
        {
            if (_isInit && _isEnable != value)
            {
                _isEnable = value;
                VexTool.HostComponent.StartRoutine(SwitchEventSystem());
            }
        }
    }

    /// <summary>Whether the last press started on a UI element.</summary>
    public bool CurrentIsOnUI { get; private set; }

    public TouchDirection TouchResult { get; private set; } = TouchDirection.None;

    public int TouchCount => PlayerInput.Touches.Length;

    private static float StationaryTime => FrameworkConfig.Instance.TouchStationaryTime;

    public void Install()
    {
        _isInit = _isEnable = true;
        (UiEventSystem.Current ?? AddEventSystem()).Enabled = true;
        PlayerInput.MultiTouch = false;

        // A restart may install again without having uninstalled.
        GameDriver.Instance.UpdateEventHandler -= ReadInput;
        GameDriver.Instance.UpdateEventHandler += ReadInput;
    }

    public void Uninstall()
    {
        GameDriver.Instance.UpdateEventHandler -= ReadInput;
        EscapeCallBack = null;
        IsTouchedContinuePressCallBack = IsTouchedOnUICallBack = null;
        TouchBeganCallback = TouchEndCallback = TouchStationaryCallback = TouchMoveCallback = null;
        FingerZoomCallback = FingerRotateCallBack = null;
    }

    public void EscapeBtnClick() => EscapeCallBack?.Invoke();

    private static UiEventSystem AddEventSystem()
    {
        var holder = new SceneObject("EventSystem");
        holder.KeepAcrossLoads();
        return holder.AddComponent<UiEventSystem>();
    }

    private IEnumerable<FrameWait> SwitchEventSystem()
    {
        yield return Frame.End();
        UiEventSystem.Current?.Enabled = _isEnable;
    }

    private void ReadInput()
    {
        if (PlayerInput.EscapeDown)
        {
            EscapeBtnClick();
        }

        if (!_isEnable)
        {
            return;
        }

        if (TouchCount > 0)
        {
            TouchResult = GetTouchMoveDirection();
        }
        else
        {
            ReadMouse();
        }
    }

    /// <summary>False when the press belongs to the UI, so that the game is not told of its beginning.</summary>
    private bool BeginPress(Vector2 position, bool onUI)
    {
        CurrentIsOnUI = onUI;
        _curPressTime = 0;
        IsTouchedOnUICallBack?.Invoke(onUI);
        if (onUI && FrameworkConfig.Instance.TouchDetectUI)
        {
            return false;
        }

        TouchBeganCallback?.Invoke(position);
        return true;
    }

    private void RestPress(Vector2 position)
    {
        var before = _curPressTime;
        _curPressTime += Frame.Delta;
        TouchStationaryCallback?.Invoke(position);
        if (before <= StationaryTime && _curPressTime > StationaryTime)
        {
            IsTouchedContinuePressCallBack?.Invoke(true);
        }
    }

    private void EndPress(Vector2 position)
    {
        TouchEndCallback?.Invoke(position);
        EndRest();
    }

    private void EndRest()
    {
        if (_curPressTime > 0)
        {
            _curPressTime = 0;
            IsTouchedContinuePressCallBack?.Invoke(false);
        }
    }
}
