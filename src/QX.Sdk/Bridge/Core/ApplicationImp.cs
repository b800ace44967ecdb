/*
 * Merges the app's pause and focus events into one shown-or-hidden state and passes on its
 * changes. Both events write isShow, whose setter calls the listeners only when the value flips.
 * Pointer presses take a separate path: OnFrame checks for one and calls the game listeners.
 */
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>Hears when the app comes to the foreground or leaves it.</summary>
internal interface ApplicationListener
{
    void OnGameShow();

    void OnGameHide();
}

/// <summary>Hears each press of the pointer.</summary>
internal interface GameEventListener
{
    void OnGameMouseButtonDown();
}

/// <summary>Tells the SDK's services of foreground changes and pointer presses. Frame thread only.</summary>
internal sealed class ApplicationImp : QXDDOLSingleton<ApplicationImp>
{
    private const string TAG = "ApplicationImp";

    private readonly QXBaseExecutor<ApplicationListener> _listenerExecutor = new();
    private readonly QXBaseExecutor<GameEventListener> _gameListenerExecutor = new();
    private bool _isShow = true;

    public bool isShow
    {
        get => _isShow;
        private set
        {
            // When OnAppPause(true) is followed by OnAppFocus(false), the second finds the value
            // already false, so listeners hear a single OnGameHide.
            if (_isShow != value)
            {
                // Must be set before the listeners run, because Tell reads isShow to choose which
                // method to call.
                _isShow = value;
                _listenerExecutor.ExecuteAll(Tell);
            }
        }
    }

    /// <summary>The listener is told the current state at once.</summary>
    public static void RegisterListener(ApplicationListener? listener)
    {
        if (listener is not null)
        {
            Instance._listenerExecutor.Register(listener);
            // The listener is called inside its own registration, so it must be ready beforehand;
            // QXSDKImp registers as the last step of its Init.
            Instance.Tell(listener);
        }
    }

    /// <summary>
    /// Nothing is called on registering, since a press leaves no state to report.
    /// </summary>
    public static void RegisterGameListener(GameEventListener? listener)
    {
        if (listener is not null)
        {
            Instance._gameListenerExecutor.Register(listener);
        }
    }

    protected override void OnAppPause(bool paused)
    {
        QXLog.Info(TAG, $"OnAppPause:{paused}");
        isShow = !paused;
    }

    protected override void OnAppFocus(bool focused)
    {
        QXLog.Info(TAG, $"OnAppFocus:{focused}");
        isShow = focused;
    }

    protected override void OnFrame()
    {
        if (PlayerInput.PointerDown)
        {
            _gameListenerExecutor.ExecuteAll(listener => listener.OnGameMouseButtonDown());
        }
    }

    private void Tell(ApplicationListener listener)
    {
        if (isShow)
        {
            listener.OnGameShow();
        }
        else
        {
            listener.OnGameHide();
        }
    }
}
