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
