namespace Orchard.Engine;

/// <summary>The layers that a scene object can be on.</summary>
public enum Layer
{
    Default = 0,
    UI = 5,
}
