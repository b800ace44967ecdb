using QX.Sdk;
using VexFramework.Core;

namespace AssemblyMain;

/// <summary>The one place where the game talks to the publisher's SDK and hears its ad and purchase results.</summary>
/// <remarks>Frame thread only.</remarks>
public sealed partial class CorvoSdkCaller : Singleton<CorvoSdkCaller>
{
    private bool _awaitingStart;
    private QXError? _startError;

    /// <summary>Starts the SDK and holds loading until it has started. A failure shows error 1001.</summary>
    public void Init()
    {
        LoadingGate.Hold(LoadingHold.SdkStart);

        // The SDK answers only the first start of a run, so after a restart that answer has to stand for this one.
        if (_startError is not null)
        {
            OnStartFailed(_startError);
        }
        else if (!QXSDK.IsStarted)
        {
            _awaitingStart = true;
            QXSDK.InitSdk(new Callback { success = OnStarted, fail = OnStartFailed });
        }
        else if (!_awaitingStart)
        {
            LoadingGate.Release(LoadingHold.SdkStart);
        }
    }

    private void OnStarted()
    {
        _awaitingStart = false;

        // Asking makes the native side fetch the two ids; the game has no use for the answers.
        _ = QXSDK.Statist.Adjust.Adid;
        QXSDK.Statist.Adjust.RequestGoogleAdId(_ => { });

        DOT("GameProcess", "Process_ID", "Initial", ignoreDefaultEvent: true);
        LoadingGate.Release(LoadingHold.SdkStart);
    }

    private void OnStartFailed(QXError error)
    {
        _startError = error;
        LoadingGate.ShowError(ErrorCode.LoadConfigError, error.ToString());
    }
}
