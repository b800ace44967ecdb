namespace Orchard.Engine;

/// <summary>The layers that a scene object can be on.</summary>
public enum Layer
{
    Default = 0,
    UI = 5,
}

[Flags]
public enum HideFlags
{
    None = 0,
    Hidden = 1,
    NotEditable = 2,

    /// <summary>The object is no part of its scene's content, so closing the scene leaves it alive.</summary>
    NotSaved = 4,
    HiddenAndNotSaved = Hidden | NotEditable | NotSaved,
}
