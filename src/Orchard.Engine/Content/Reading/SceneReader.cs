/*
 * Turns the JSON of a scene or template into objects in two passes. ReadScene and ReadTemplate
 * each start a reader of their own, whose lists and current object serve that one file. ReadObject
 * walks the tree, makes or reuses objects, places them and queues each component with its JSON in
 * _unfilled. Finish then fills the queue in order, with FindObject handed to the value reader to
 * look up objects by name.
 */
using System.Text.Json;

namespace Orchard.Engine;

/// <summary>
/// Builds the detached trees of a scene or a template. All objects and components are made before any field is set,
/// so a reference may point anywhere in the file.
/// </summary>
internal sealed class SceneReader
{
    public const string BuildIndex = "buildIndex";

    private readonly List<SceneObject> _roots = [];
    private readonly List<(Component Component, JsonPlace Fields)> _unfilled = [];
    private readonly ValueReader _values;
    private readonly PlacementReader _placements;
    /// <summary>
    /// The object whose component Finish is filling, from which FindObject starts. It is null until
    /// then, so names can be looked up only during filling.
    /// </summary>
    private SceneObject? _filling;

    private SceneReader(ContentFile file)
    {
        _values = new ValueReader(file.Library, FindObject);
        _placements = new PlacementReader(_values);
    }

    /// <summary>
    /// Reads the one number without making any object; null when the scene has no such key.
    /// </summary>
    public static int? ReadBuildIndex(ContentFile file) =>
        file.Json()[BuildIndex] is { } index ? new ValueReader(file.Library).Read<int>(index) : null;

    public static SceneObject[] ReadScene(ContentFile file)
    {
        var reader = new SceneReader(file);
        foreach (var (key, value) in file.Json().Members().Where(member => member.Name != BuildIndex))
        {
            var objects = key == "objects" ? value.Elements() : throw value.UnknownKey($"{BuildIndex}, objects");
            reader._roots.AddRange(objects.Select(place => reader.ReadObject(place, NameIn(place), null, [])));
        }

        return reader.Finish();
    }

    public static SceneObject ReadTemplate(ContentFile file)
    {
        var reader = new SceneReader(file);
        var root = file.Json();
        reader._roots.Add(reader.ReadObject(root, root["name"]?.Text ?? file.Name, null, []));
        return reader.Finish()[0];
    }

    private static string NameIn(JsonPlace place) =>
        place["name"]?.Text ?? throw place.Error("An object needs a name.");

    private static string PathOf(Node node) => node.Parent is { } parent ? $"{PathOf(parent)}/{node.Name}" : node.Name;

    private SceneObject[] Finish()
    {
        foreach (var (component, fields) in _unfilled)
        {
            _filling = component.SceneObject;
            _values.Fill(component, fields);
        }

        return [.. _roots];
    }

    /// <summary>An object named like one of the included siblings changes that one instead of joining it.</summary>
    private SceneObject ReadObject(JsonPlace place, string name, Node? parent, Node[] included)
    {
        // Errors then show names instead of indexes: "Menu/Panel.rect.size" rather than
        // "objects[0].children[1].rect.size".
        place = place with { Path = parent is null ? name : $"{PathOf(parent)}/{name}" };
        // The template is copied so that changes made here stay out of the loaded one. It goes
        // before an included sibling of the same name, which then remains beside the copy.
        var made = place["template"] is { } template
            ? Cloner.Copy(_values.Read<SceneObject>(template) ?? throw template.Expected("a path"))
            : included.FirstOrDefault(sibling => sibling.Name == name)?.SceneObject
                ?? SceneObject.CreateTemplate(name, rect: place["rect"] is not null);
        made.Name = name;
        // An included object already has its parent. A new one takes the parent's layer, while a
        // template's copy keeps its own; a "layer" key can still replace either.
        if (parent is not null && made.Node.Parent is null)
        {
            made.Node.SetParent(parent);
            made.Layer = place["template"] is null ? parent.SceneObject.Layer : made.Layer;
        }

        // Keys take effect in file order, so new children written before "layer" get the layer
        // that their parent had until then.
        foreach (var (key, value) in place.Members())
        {
            switch (key)
            {
                case "name" or "template":
                    break;
                case "tag":
                    made.Tag = value.Text;
                    break;
                case "layer":
                    made.Layer = _values.Read<Layer>(value);
                    break;
                case "active":
                    made.Active = _values.Read<bool>(value);
                    break;
                case "node":
                    _placements.ReadNode(made.Node, value);
                    break;
                case "rect":
                    _placements.ReadRect(made.Node, value);
                    break;
                case "components":
                    ReadComponents(made, value);
                    break;
                case "children":
                    // Taken before the first child is read, so two new children of one name become
                    // two objects instead of the second changing the first.
                    Node[] existing = [.. made.Node.Children];
                    Array.ForEach(value.Elements(), child => ReadObject(child, NameIn(child), made.Node, existing));
                    break;
                default:
                    throw value.UnknownKey("name, template, tag, layer, active, node, rect, components, children");
            }
        }

        return made;
    }

    private void ReadComponents(SceneObject owner, JsonPlace place)
    {
        var included = owner.Components.ToList();
        foreach (var (name, value) in place.Members())
        {
            var type = ComponentTypes.Find(name, value);
            foreach (var fields in value.Kind == JsonValueKind.Array ? value.Elements() : [value])
            {
                // Each entry uses up one included component of exactly this type before new ones
                // are added. If a template has one and the file lists two, the first entry changes
                // it and the second adds another.
                var component = included.Find(candidate => candidate.GetType() == type) ?? owner.AddComponent(type);
                included.Remove(component);
                _unfilled.Add((component, fields));
            }
        }
    }

    /// <summary>The nearest object whose path ends in the name: below the referring one, then further out.</summary>
    private SceneObject FindObject(string name, JsonPlace place)
    {
        // An empty name means the referring object itself.
        if (name.Length == 0)
        {
            return _filling!;
        }

        // The scope widens from the object's own subtree through each ancestor's to all roots, and
        // the first with any match decides. From "Menu/Left/Button", a "Title" under "Left" is
        // chosen over one directly under "Menu". The leading slash in the comparison keeps "Title"
        // from matching "SubTitle".
        for (var scope = _filling!.Node; ; scope = scope.Parent)
        {
            var matches = (scope is null ? _roots : [scope.SceneObject])
                .SelectMany(root => root.SelfAndDescendants(includeInactive: true))
                .Where(candidate => $"/{PathOf(candidate.Node)}".EndsWith($"/{name}", StringComparison.Ordinal))
                .ToArray();
            if (matches.Length > 0 || scope is null)
            {
                return matches is [var only] ? only : throw place.Error(matches.Length == 0
                    ? $"No object is named \"{name}\"."
                    : $"Several objects are named \"{name}\"; write \"@Parent/{name}\".");
            }
        }
    }
}
