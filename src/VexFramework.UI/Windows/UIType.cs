namespace VexFramework.UI;

/// <summary>Where a window lives and, for a pop-up, how it treats the others and what lies behind it.</summary>
public sealed class UIType
{
    /// <summary>Showing this pop-up first clears the pop-up stack.</summary>
    public bool isClearPopUp;
    public Priority ShowPriority = Priority.NormalPriority;
    public UINodeTypeEnum uiNodeType = UINodeTypeEnum.PopUp;
    public UIShowModeEnum uiShowMode = UIShowModeEnum.Stack;
    public UITransparentEnum uiTransparent = UITransparentEnum.NoPenetratingMiddle;

    public override string ToString() => $"{uiNodeType}/{uiShowMode}";
}

/// <summary>The layers, from back to front. Only pop-ups have show modes and a mask.</summary>
public enum UINodeTypeEnum
{
    Normal,
    Fixed,
    PopUp,
    Global,
    Top,
}

/// <summary>How a pop-up treats the other pop-ups.</summary>
public enum UIShowModeEnum
{
    /// <summary>Leaves them alone.</summary>
    Parallel,

    /// <summary>Covers the stack pop-up before it, which comes back when this one closes.</summary>
    Stack,

    /// <summary>Closes them all first.</summary>
    Unique,
}

/// <summary>The mask behind a pop-up, from darkest to none. Only the last lets touches through.</summary>
public enum UITransparentEnum
{
    NoPenetratingDark,
    NoPenetratingMiddle,
    NoPenetratingBlank,
    PenetratingBlank,
}

/// <summary>A window flagged <see cref="Fix"/> stays open when all are closed, unless that is forced.</summary>
public enum UIFlag
{
    Normal,
    Fix,
}

/// <summary>A parallel pop-up of low priority stays under the mask of one with normal priority.</summary>
public enum Priority
{
    LowPriority,
    NormalPriority,
}
