namespace Orchard.Engine;

/// <summary>Marks an object that code has made for its own use.</summary>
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
