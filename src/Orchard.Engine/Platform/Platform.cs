namespace Orchard.Engine;

/// <summary>
/// Everything that a run needs from the machine. The desktop has one set of these, and tests another.
/// </summary>
public sealed class Platform
{
    public required TimeProvider Time { get; init; }

    public required IDevice Device { get; init; }

    public required IGraphics Graphics { get; init; }

    public required IClipboard Clipboard { get; init; }

    public required IPermissions Permissions { get; init; }

    public required ISound Sound { get; init; }

    /// <summary>Null where the app has no native side.</summary>
    public INativeCalls? NativeCalls { get; set; }
}

public interface IClipboard
{
    string Text { get; set; }
}

public enum PermissionState
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}

public interface IPermissions
{
    PermissionState Check(string permission);

    void Request(IReadOnlyList<string> permissions);
}

/// <summary>
/// The way into native code: synchronous, on the frame thread, text in and text out. The way back is
/// <see cref="AppRun.SendNativeMessage"/>.
/// </summary>
public interface INativeCalls
{
    string? CallStatic(string className, string method, params ReadOnlySpan<string> arguments);
}
