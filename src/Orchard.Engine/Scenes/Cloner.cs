/*
 * Copies a scene object with its components and children in two passes. The first builds the new
 * tree and notes which copy stands for which original; the second sets the components' content
 * members, looking up references in those notes. A field that points at a component on a child
 * thus gets that component's copy, while one that points at a texture keeps the same texture. The
 * notes belong to one tree, so Copy starts with a new instance.
 */
using System.Collections;

namespace Orchard.Engine;

/// <summary>Copies a tree of scene objects into a detached one, keeping its inner references inner.</summary>
internal sealed class Cloner
{
    /// <summary>
    /// Keyed by identity, so two records that are equal but separate stay separate.
    /// </summary>
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _originals = [];

    public static SceneObject Copy(SceneObject original)
    {
        // All objects first: a field may point at one that comes later in the tree.
        var cloner = new Cloner();
        var copy = cloner.CopyTree(original);
        foreach (var component in cloner._originals)
        {
            cloner.CopyMembers(component, cloner._copies[component]);
        }

        return copy;
    }

    private SceneObject CopyTree(SceneObject original)
    {
        var copy = new SceneObject(original.Node.CopyPlacement(), original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
            HideFlags = original.HideFlags,
            Active = original.Active,
        };
        _copies[original] = copy;
        _copies[original.Node] = copy.Node;
        foreach (var component in original.Components.Skip(1))
        {
            _copies[component] = copy.AddComponent(component.GetType());
            _originals.Add(component);
        }

        foreach (var child in original.Node.Children)
        {
            CopyTree(child.SceneObject).Node.SetParent(copy.Node);
        }

        return copy;
    }

    private void CopyMembers(object original, object copy)
    {
        // Base-class members come first and setters run, so a component's Enabled is set before
        // what its own class declares.
        foreach (var member in ContentMembers.Of(original.GetType()))
        {
            member.Set(copy, CopyValue(member.Get(original)));
        }
    }

    private object? CopyValue(object? value)
    {
        if (value is null or string or ValueType)
        {
            return value;
        }

        // Comes before the sharing test below, which would return an object of the tree itself
        // instead of its copy.
        if (_copies.TryGetValue(value, out var known))
        {
            return known;
        }

        if (value is Array array)
        {
            var elements = (Array)array.Clone();
            for (var i = 0; i < array.Length; i++)
            {
                elements.SetValue(CopyValue(array.GetValue(i)), i);
            }

            return elements;
        }

        // Assets and objects outside the tree are shared, and so is whatever cannot be made anew.
        var isShared = value is EngineObject || value.GetType().GetConstructor(Type.EmptyTypes) is null;
        return isShared ? value : CopyRecord(value);
    }

    private object CopyRecord(object original)
    {
        var type = original.GetType();
        // A dictionary made with a case-insensitive comparer keeps it, so its keys match as
        // before.
        var comparer = original is IEnumerable ? type.GetProperty("Comparer") : null;
        // Noted before it is filled, so a record that leads back to itself finds this copy instead
        // of recursing without end.
        var copy = _copies[original] = comparer is not null && type.GetConstructor([comparer.PropertyType]) is { } make
            ? make.Invoke([comparer.GetValue(original)])
            : Activator.CreateInstance(type)!;
        switch (original)
        {
            // Tested before the collection case, which a generic dictionary also fits: its entries
            // are structs, and CopyValue would pass them on with their keys and values uncopied.
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                {
                    ((IDictionary)copy).Add(CopyValue(entry.Key)!, CopyValue(entry.Value));
                }

                break;
            case IEnumerable elements when type.GetInterface("ICollection`1")?.GetMethod("Add") is { } add:
                foreach (var element in elements)
                {
                    add.Invoke(copy, [CopyValue(element)]);
                }

                break;
            default:
                CopyMembers(original, copy);
                break;
        }

        return copy;
    }
}
