namespace Orchard.Engine;

/// <summary>The device of the run under way.</summary>
public static class Device
{
    public static IDevice Current => AppRun.Current.Platform.Device;
}
