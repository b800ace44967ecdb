namespace Orchard.Engine;

/// <summary>
/// The way into native code: synchronous, on the frame thread, text in and text out. The way back is
/// <see cref="AppRun.SendNativeMessage"/>.
/// </summary>
public interface INativeCalls
{
    string? CallStatic(string className, string method, params ReadOnlySpan<string> arguments);
}
