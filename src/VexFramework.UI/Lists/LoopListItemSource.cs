using System.Numerics;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>
/// Serves one recycling list with pooled row objects and data requests. The game logic binds each row's node to an
/// element, usually from an override of <see cref="GetObject"/> or <see cref="ProvideData"/>.
/// </summary>
public class LoopListItemSource : IScrollObjectSource, IScrollDataSource
{
    private static readonly RunLocal<Dictionary<int, Dictionary<Node, BaseScrollElement>>> Bound = new(() => []);

    private readonly ScrollList _parent;

    public LoopListItemSource(ScrollList list)
    {
        _parent = list;
        list.ObjectSource = this;
        list.DataSource = this;
    }

    /// <summary>For each list, by its id, the element that is bound to each node.</summary>
    public static Dictionary<int, Dictionary<Node, BaseScrollElement>> ScrollElementDict => Bound.Value;

    /// <summary>Makes an element, or takes one from a pool.</summary>
    public Func<BaseScrollElement>? GetTypeClass { get; set; }

    /// <summary>Takes back an element whose node is no longer its own.</summary>
    public Action<BaseScrollElement>? ReleaseTypeClass { get; set; }

    public virtual SceneObject GetObject(int index)
    {
        var row = RsLoadManager.Instance.Get(_parent.ElementTemplate)
            ?? throw new InvalidOperationException($"\"{_parent.Name}\" got no \"{_parent.ElementTemplate}\" row.");
        SceneNodeHelper.AddChildNodeToParentNode(row.Node.Parent, row.Node);
        return row;
    }

    public virtual void ReturnObject(Node node)
    {
        UnBindElementScript(node);
        node.Destroy(delayTime: 0);
    }

    public virtual void ProvideData(Node node, int idx) =>
        MsgManager.Instance.Broadcast(InternalEvent.UI_SCROLL_ELEMENT, new MsgArgs(_parent.Id, idx));

    /// <summary>Binds a new element to the node, in place of the one that it had.</summary>
    public void BindElementScript(Node node, int idx)
    {
        var make = GetTypeClass ?? throw new InvalidOperationException($"\"{_parent.Name}\" has no GetTypeClass.");
        node.LocalScale = Vector3.One;
        TryUnbind(node);
        if (!ScrollElementDict.TryGetValue(_parent.Id, out var elements))
        {
            ScrollElementDict[_parent.Id] = elements = [];
        }

        var element = elements[node] = make();
        element.RegisterEvent();
        element.SetElementInfo(_parent, node, idx);
    }

    public void UnBindElementScript(Node node)
    {
        if (!TryUnbind(node))
        {
            throw new KeyNotFoundException($"{_parent.Name}不存在: {node.Name}");
        }
    }

    private bool TryUnbind(Node node)
    {
        if (!ScrollElementDict.TryGetValue(_parent.Id, out var elements) || !elements.Remove(node, out var element))
        {
            return false;
        }

        ReleaseTypeClass?.Invoke(element);
        element.UnRegisterEvent();
        element.UnsetElementInfo();
        return true;
    }
}
