namespace VexFramework.Core;

/// <summary>
/// The waiting calls of one clock, in a heap by target time, and those due, by age. Each waiting call knows its place
/// in the heap, so one that is dropped leaves it at once. Its owner holds the lock over the heap; the calls that are
/// due belong to the frame thread alone.
/// </summary>
internal sealed class Timeline
{
    private readonly List<DelayFuncUpdateDecoration> _heap = [];
    private readonly PriorityQueue<DelayFuncUpdateDecoration, long> _dueByAge = new();

    public int Count => _heap.Count;

    public void Add(DelayFuncUpdateDecoration call)
    {
        call.HeapPlace = _heap.Count;
        _heap.Add(call);
        Rise(call.HeapPlace);
    }

    public void Remove(DelayFuncUpdateDecoration call)
    {
        var place = call.HeapPlace;
        if (place < 0 || place >= _heap.Count || _heap[place] != call)
        {
            return;
        }

        var last = _heap[^1];
        _heap.RemoveAt(_heap.Count - 1);
        call.HeapPlace = -1;
        if (last != call)
        {
            Put(last, place);
            Rise(place);
            Sink(last.HeapPlace);
        }
    }

    public void CollectDue(double nowTime)
    {
        // Negated, so that a target of NaN is due at once; the heap orders NaN first.
        while (_heap is [var first, ..] && !(first.TargetTime > nowTime))
        {
            Remove(first);
            _dueByAge.Enqueue(first, first.GetUniqueCode());
        }
    }

    public DelayFuncUpdateDecoration? TakeDue() => _dueByAge.TryDequeue(out var call, out _) ? call : null;

    private static bool Before(DelayFuncUpdateDecoration call, DelayFuncUpdateDecoration other) =>
        call.TargetTime.CompareTo(other.TargetTime) < 0;

    private void Put(DelayFuncUpdateDecoration call, int place)
    {
        _heap[place] = call;
        call.HeapPlace = place;
    }

    private void Rise(int place)
    {
        var call = _heap[place];
        while (place > 0 && Before(call, _heap[(place - 1) / 2]))
        {
            Put(_heap[(place - 1) / 2], place);
            place = (place - 1) / 2;
        }

        Put(call, place);
    }

    private void Sink(int place)
    {
        var call = _heap[place];
        while (2 * place + 1 < _heap.Count)
        {
            var child = 2 * place + 1;
            if (child + 1 < _heap.Count && Before(_heap[child + 1], _heap[child]))
            {
                child++;
            }

            if (!Before(_heap[child], call))
            {
                break;
            }

            Put(_heap[child], place);
            place = child;
        }

        Put(call, place);
    }
}
