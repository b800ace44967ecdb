using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Instances, oldest first. Adding, finding and removing one cost the same however many there are.</summary>
/// <remarks>An instance may be destroyed with its window or scene, unknown to its pool. It is then dropped.</remarks>
internal sealed class InstanceQueue
{
    private const int FirstSweepAt = 64;

    private readonly LinkedList<Node> _order = [];
    private readonly Dictionary<Node, LinkedListNode<Node>> _places = [];
    private int _sweepAt = FirstSweepAt;

    /// <summary>Destroyed instances count until they are dropped.</summary>
    public int Count => _order.Count;

    public bool Contains(Node instance) => _places.ContainsKey(instance);

    public void Add(Node instance)
    {
        if (Count >= _sweepAt)
        {
            DropDestroyed();
        }

        _places.Add(instance, _order.AddLast(instance));
    }

    public bool Remove(Node instance)
    {
        if (!_places.Remove(instance, out var place))
        {
            return false;
        }

        _order.Remove(place);
        return true;
    }

    public Node? Oldest()
    {
        while (_order.First is { Value.IsDestroyed: true } first)
        {
            Remove(first.Value);
        }

        return _order.First?.Value;
    }

    public Node? TakeOldest() => Oldest() is { } oldest && Remove(oldest) ? oldest : null;

    public void DropDestroyed()
    {
        foreach (var instance in _order.Where(instance => instance.IsDestroyed).ToArray())
        {
            Remove(instance);
        }

        _sweepAt = Math.Max(FirstSweepAt, 2 * Count);
    }
}
