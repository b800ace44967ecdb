using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>
/// Shows a fatal error to the player, with an optional extra text and action, and the failure behind it when there is
/// one.
/// </summary>
public delegate void FatalErrorHandler(ErrorCode errorCode, string? extra, Action? action, Exception? cause);

/// <summary>Who is holding the loading screen.</summary>
[Flags]
public enum LoadingHold
{
    None = 0,

    /// <summary>Whoever cleared <see cref="LoadingGate.Continue"/>. Any release ends this one too.</summary>
    Unnamed = 1,
    LoginWindow = 2,
    SdkStart = 4,
}

/// <summary>Lets the layers below start-up hold the loading screen or stop it with an error.</summary>
/// <remarks>
/// The tables, the login window and the SDK's start run side by side. Each releases only its own hold, or the first to
/// finish would let loading past the others.
/// </remarks>
public static class LoadingGate
{
    private static readonly RunLocal<LoadingHold> Holds = new();
    private static readonly RunLocal<FatalErrorHandler?> Handler = new();

    /// <summary>The loading screen advances only while nothing holds it. Setting this ends every hold.</summary>
    public static bool Continue
    {
        get => Holds.Value == LoadingHold.None;
        set => Holds.Value = value ? LoadingHold.None : Holds.Value | LoadingHold.Unnamed;
    }

    /// <summary>Installed by start-up, which owns the error panel.</summary>
    public static FatalErrorHandler? ErrorHandler { get => Handler.Value; set => Handler.Value = value; }

    public static void Hold(LoadingHold hold) => Holds.Value |= hold;

    public static void Release(LoadingHold hold) => Holds.Value &= ~(hold | LoadingHold.Unnamed);

    /// <summary>Shows the error panel; logs the error when there is no panel yet.</summary>
    /// <param name="cause">The failure behind the error, whose first cause the panel names.</param>
    public static void ShowError(
        ErrorCode errorCode, string? extra = null, Action? action = null, Exception? cause = null)
    {
        if (ErrorHandler is { } show)
        {
            show(errorCode, extra, action, cause);
        }
        else
        {
            EngineLog.Error($"Error {(int)errorCode} ({errorCode}): {extra}");
        }
    }
}
