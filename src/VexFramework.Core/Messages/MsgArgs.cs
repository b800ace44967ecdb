namespace VexFramework.Core;

/// <summary>The arguments of one broadcast. The bus empties the pack once its handlers have seen it.</summary>
public sealed class MsgArgs(params object?[]? rArgs) : IDisposable
{
    public object?[]? args = rArgs;

    /// <summary>The argument at that position, or null when there is none.</summary>
    public object? Get(int nIndex) => args is not null && nIndex >= 0 && nIndex < args.Length ? args[nIndex] : null;

    /// <exception cref="InvalidCastException">The argument has another type, or a value type's is missing.</exception>
    public T? Get<T>(int nIndex)
    {
        var argument = Get(nIndex);
        return argument is null && default(T) is not null
            ? throw new InvalidCastException($"The message has no {typeof(T).Name} at position {nIndex}.")
            : (T?)argument;
    }

    public void Dispose() => args = null;
}

/// <summary>Marks the handler holders of the typed channel.</summary>
public interface IMsgArgs;

/// <summary>The handlers of one key of the typed channel.</summary>
public sealed class MsgArgs<T>(Action<T> firstHandler) : IMsgArgs
{
    public Action<T>? MessageEvents = firstHandler;
}
