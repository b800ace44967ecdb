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
                Save(_path);
            }

            return result;
        }
    }

    // Flushed beside the target and then renamed, so that a crash leaves the old state or the new.
    private void Save(string path)
    {
        var beside = path + ".new";
        using (var file = File.Create(beside))
        {
            JsonSerializer.Serialize(file, _state, Wire.Json);
            file.Flush(flushToDisk: true);
        }

        File.Move(beside, path, overwrite: true);
    }
}
