using System.Collections.ObjectModel;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The templates of a spawn pool by name. Only the pool changes it.</summary>
public sealed class TemplatesDict() : ReadOnlyDictionary<string, Node>(new Dictionary<string, Node>())
{
    internal void _Add(string name, Node template) => Dictionary.Add(name, template);

    internal void _Remove(string name) => Dictionary.Remove(name);

    internal void _Clear() => Dictionary.Clear();
}
