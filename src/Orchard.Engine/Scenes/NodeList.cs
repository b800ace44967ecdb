using System.Collections;

namespace Orchard.Engine;

/// <summary>
/// Siblings in order: the children of a node or the roots of a scene. They are linked, so moving one costs the same
/// among ten thousand as among ten. The node that a walk is at may be moved away during the walk.
/// </summary>
public sealed class NodeList : IReadOnlyCollection<Node>
{
    internal NodeList(Node? owner, LoadedScene? scene)
    {
        Owner = owner;
        Scene = scene;
    }

    public int Count { get; private set; }

    public Node? First { get; private set; }

    public Node? Last { get; private set; }

    internal Node? Owner { get; }

    internal LoadedScene? Scene { get; }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Append(Node node) => Insert(node, before: null);

    internal void Insert(Node node, Node? before)
    {
        node.Siblings = this;
        Link(before is null ? Last : before.PreviousSibling, node);
        Link(node, before);
        Count++;
    }

    internal void Remove(Node node)
    {
        Link(node.PreviousSibling, node.NextSibling);
        (node.Siblings, node.PreviousSibling, node.NextSibling) = (null, null, null);
        Count--;
    }

    private void Link(Node? left, Node? right)
    {
        left?.NextSibling = right;
        right?.PreviousSibling = left;
        First = left is null ? right : First;
        Last = right is null ? left : Last;
    }

    public struct Enumerator(NodeList list) : IEnumerator<Node>
    {
        private Node? _next = list.First;

        public Node Current { get; private set; } = null!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_next?.Siblings != list)
            {
                return false;
            }

            Current = _next;
            _next = _next.NextSibling;
            return true;
        }

        public void Reset() => _next = list.First;

        public readonly void Dispose()
        {
        }
    }
}
