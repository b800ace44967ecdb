using System.Numerics;

namespace Orchard.Engine;

public enum SystemLanguage
{
    Other,
    English,
    SimplifiedChinese,
    TraditionalChinese,
}

/// <summary>Facts about the machine, and the few things that the app asks of it.</summary>
public interface IDevice
{
    string UniqueId { get; }

    string Model { get; }

    string OperatingSystem { get; }

    SystemLanguage Language { get; }

    /// <summary>From 0 to 1, or -1 without a battery.</summary>
    float BatteryLevel { get; }

    bool HasNetwork { get; }

    /// <summary>The size of the app's drawing area in pixels.</summary>
    Vector2 ScreenSize { get; }

    bool KeepAwake { get; set; }

    /// <summary>Hands a web address to the system's browser.</summary>
    void OpenUrl(string url);
}
