namespace VexFramework.UI;

/// <summary>The tags and node names that the UI root must have.</summary>
public static class UISysDefine
{
    public const string SYS_TAG_ROOTCANVAS = "Canvas_Root";
    public const string SYS_TAG_NORMALCANVAS = "Canvas_RootNormal";
    public const string SYS_TAG_FIXEDCANVAS = "Canvas_RootFixed";
    public const string SYS_TAG_POPUPCANVAS = "Canvas_RootPopUp";
    public const string SYS_TAG_GLOBALCANVAS = "Canvas_RootGlobal";
    public const string SYS_TAG_TOPCANVAS = "Canvas_RootTop";
    public const string SYS_TAG_UICAMERA = "UICamera";
}
