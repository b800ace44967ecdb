using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>The game's code for one row of a recycling list, bound to a node while that node shows the row.</summary>
public abstract class BaseScrollElement : IPoolClass
{
    /// <summary>The row shown; -1 while unbound.</summary>
    public int Index = -1;
    public Node? LinkedTrans;

    /// <summary>The id of the list; 0 while unbound.</summary>
    public int LinkedTransID;
    public ScrollList? parent;

    public abstract void OnInit();

    public abstract void OnRelease();

    /// <summary>Fills the node with the data of row <see cref="Index"/>.</summary>
    public abstract void UpdateInfo(MsgArgs args);

    /// <summary>The element has been bound to its node and row.</summary>
    public abstract void SetElement();

    /// <summary>The place to look up the children of <see cref="LinkedTrans"/>.</summary>
    public virtual void FindMember()
    {
    }
}

/// <summary>Binds elements to nodes, and picks each element's own data requests from the message bus.</summary>
public static class BaseScrollElementSystem
{
    public static void RegisterEvent(this BaseScrollElement element) =>
        MsgManager.Instance.Register(InternalEvent.UI_SCROLL_ELEMENT, element.OnUpdateInfo);

    public static void UnRegisterEvent(this BaseScrollElement element) =>
        MsgManager.Instance.UnRegister(InternalEvent.UI_SCROLL_ELEMENT, element.OnUpdateInfo);

    public static void SetElementInfo(this BaseScrollElement element, ScrollList list, Node node, int idx)
    {
        (element.LinkedTransID, element.parent, element.LinkedTrans) = (list.Id, list, node);
        element.FindMember();
        element.Index = idx;
        element.SetElement();
    }

    public static void UnsetElementInfo(this BaseScrollElement element) =>
        (element.Index, element.LinkedTransID, element.LinkedTrans, element.parent) = (-1, 0, null, null);

    /// <summary>Updates the element when the request, a list's id and a row, is for it.</summary>
    public static void OnUpdateInfo(this BaseScrollElement element, MsgArgs? args)
    {
        if (args?.args is [int list, int row, ..] && list == element.LinkedTransID && row == element.Index)
        {
            element.UpdateInfo(args);
        }
    }
}
