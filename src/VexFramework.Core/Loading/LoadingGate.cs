using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Shows a fatal error to the player, with an optional extra text and action.</summary>
public delegate void FatalErrorHandler(ErrorCode errorCode, string? extra, Action? action);

/// <summary>Lets the layers below start-up hold the loading screen or stop it with an error.</summary>
public static class LoadingGate
{
    private static readonly RunLocal<bool> MayContinue = new(() => true);
    private static readonly RunLocal<FatalErrorHandler?> Handler = new();

    /// <summary>The loading screen advances only while this is true, which it is at first.</summary>
    public static bool Continue { get => MayContinue.Value; set => MayContinue.Value = value; }

    /// <summary>Installed by start-up, which owns the error panel.</summary>
    public static FatalErrorHandler? ErrorHandler { get => Handler.Value; set => Handler.Value = value; }

    /// <summary>Shows the error panel; logs the error when there is no panel yet.</summary>
    public static void ShowError(ErrorCode errorCode, string? extra = null, Action? action = null)
    {
        if (ErrorHandler is { } show)
        {
            show(errorCode, extra, action);
        }
        else
        {
            EngineLog.Error($"Error {(int)errorCode} ({errorCode}): {extra}");
        }
    }
}
