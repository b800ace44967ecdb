namespace Orchard.Engine;

/// <summary>
/// Static state that belongs to one app run. The value is made on first use and forgotten when the run ends, so the
/// next run in the same process starts clean. First use is safe from any thread.
/// </summary>
public sealed class RunLocal<T>(Func<T>? create = null) : RunLocals.ISlot
{
    private readonly Lock _gate = new();
    private T _value = default!;
    private volatile bool _hasValue;

    public T Value
    {
        get => _hasValue ? _value : Create();
        set
        {
            _value = value;
            if (!_hasValue)
            {
                _hasValue = true;
                RunLocals.Add(this);
            }
        }
    }

    void RunLocals.ISlot.Clear()
    {
        _hasValue = false;
        _value = default!;
    }

    private T Create()
    {
        lock (_gate)
        {
            return _hasValue ? _value : Value = create is null ? default! : create();
        }
    }
}

/// <summary>Every <see cref="RunLocal{T}"/> that holds a value.</summary>
internal static class RunLocals
{
    private static readonly List<ISlot> Slots = [];

    internal interface ISlot
    {
        void Clear();
    }

    public static void Add(ISlot slot)
    {
        lock (Slots)
        {
            Slots.Add(slot);
        }
    }

    public static void Clear()
    {
        lock (Slots)
        {
            Slots.ForEach(slot => slot.Clear());
            Slots.Clear();
        }
    }
}
