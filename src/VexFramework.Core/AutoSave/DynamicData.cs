using System.Text.Json.Serialization;

namespace VexFramework.Core;

/// <summary>Names the document that an object is saved to.</summary>
public interface ISave
{
    string JsonfileName { get; set; }

    /// <summary>The document's full path.</summary>
    string JsonPath { get; set; }
}

/// <summary>The base of a data object that saves itself; see <see cref="DynamicDataSystem"/>.</summary>
/// <remarks>It is written on a worker thread: hold <see cref="locker"/> to change it, and mark it dirty.</remarks>
public abstract class DynamicData : IDisposable
{
    [JsonIgnore]
    public readonly object locker = new();

    [JsonIgnore]
    public readonly CancellationTokenSource cancellationTokenSource = new();

    private volatile bool _isDirty = true;

    /// <summary>The data has changed since it was last written.</summary>
    [JsonIgnore]
    public bool IsDirty { get => _isDirty; set => _isDirty = value; }

    internal bool IsSaving { get; set; }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
