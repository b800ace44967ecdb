using System.Text.Json;

namespace Orchard.Backend;

/// <summary>One server's state behind a lock, written to a JSON file after each change when it has a folder.</summary>
internal sealed class Store<TState>
    where TState : new()
{
    private readonly Lock _lock = new();
    private readonly string? _path;
    private readonly TState _state = new();

    public Store(string? folder, string name)
    {
        if (folder is null)
        {
            return;
        }

        _path = Path.Combine(Directory.CreateDirectory(folder).FullName, name + ".json");
        if (File.Exists(_path))
        {
            try
            {
                _state = JsonSerializer.Deserialize<TState>(File.ReadAllBytes(_path), Wire.Json) ?? new TState();
            }
            catch (JsonException error)
            {
                throw new InvalidDataException($"{_path} is damaged. Delete it to start afresh.", error);
            }
        }
    }

    public T Read<T>(Func<TState, T> read)
    {
        lock (_lock)
        {
            return read(_state);
        }
    }

    public T Change<T>(Func<TState, T> change)
    {
        lock (_lock)
        {
            var result = change(_state);
            if (_path is not null)
            {
                File.WriteAllBytes(_path + ".new", JsonSerializer.SerializeToUtf8Bytes(_state, Wire.Json));
                File.Move(_path + ".new", _path, overwrite: true);
            }

            return result;
        }
    }
}
