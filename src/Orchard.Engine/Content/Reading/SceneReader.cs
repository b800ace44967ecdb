using System.Numerics;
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
    private SceneObject? _filling;

    private SceneReader(ContentFile file) => _values = new ValueReader(file.Library, FindObject);

    public static int? ReadBuildIndex(ContentFile file) =>
        file.Json()[BuildIndex] is { } index ? new ValueReader(file.Library).Read<int>(index) : null;

    public static SceneObject[] ReadScene(ContentFile file)
    {
        var reader = new SceneReader(file);
        foreach (var (key, value) in file.Json().Members().Where(member => member.Name != BuildIndex))
        {
            var objects = key == "objects" ? value.Elements() : throw Unknown(value, $"{BuildIndex}, objects");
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

    private static string NameIn(JsonPlace place) => place["name"]?.Text ?? throw place.Error("An object needs a name.");

    private static ContentException Unknown(JsonPlace place, string known) =>
        place.Error($"Unknown key. Known here: {known}.");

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

    /// <summary>An object that is named like one of the included siblings changes that one instead of joining it.</summary>
    private SceneObject ReadObject(JsonPlace place, string name, Node? parent, Node[] included)
    {
        place = place with { Path = parent is null ? name : $"{PathOf(parent)}/{name}" };
        var made = place["template"] is { } template
            ? Cloner.Copy(_values.Read<SceneObject>(template) ?? throw template.Expected("a path"))
            : included.FirstOrDefault(sibling => sibling.Name == name)?.SceneObject
                ?? SceneObject.CreateTemplate(name, rect: place["rect"] is not null);
        made.Name = name;
        if (parent is not null && made.Node.Parent is null)
        {
            made.Node.SetParent(parent);
            made.Layer = place["template"] is null ? parent.SceneObject.Layer : made.Layer;
        }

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
                    ReadNode(made.Node, value);
                    break;
                case "rect":
                    ReadRect(made.Node as RectNode ?? throw value.Error("The included object has no rectangle."), value);
                    break;
                case "components":
                    ReadComponents(made, value);
                    break;
                case "children":
                    Node[] existing = [.. made.Node.Children];
                    Array.ForEach(value.Elements(), child => ReadObject(child, NameIn(child), made.Node, existing));
                    break;
                default:
                    throw Unknown(value, "name, template, tag, layer, active, node, rect, components, children");
            }
        }

        return made;
    }

    private void ReadNode(Node node, JsonPlace place)
    {
        foreach (var (key, value) in place.Members())
        {
            if (key == "position")
            {
                node.LocalPosition = ReadVector(value, z: 0);
            }
            else
            {
                ReadScaleOrAngle(node, key, value, "position");
            }
        }
    }

    private void ReadRect(RectNode rect, JsonPlace place)
    {
        if (place.Kind == JsonValueKind.String && place.Text == "stretch")
        {
            rect.Stretch();
            return;
        }

        // Margins come last, since they are measured from the anchors and around the pivot.
        foreach (var (key, value) in place.Members().OrderBy(member => member.Name == "margins"))
        {
            switch (key)
            {
                case "anchor":
                    rect.AnchorMin = rect.AnchorMax = _values.Read<Vector2>(value);
                    break;
                case "anchors":
                    var corners = _values.Read<Vector4>(value);
                    (rect.AnchorMin, rect.AnchorMax) = (new(corners.X, corners.Y), new(corners.Z, corners.W));
                    break;
                case "pivot":
                    rect.Pivot = _values.Read<Vector2>(value);
                    break;
                case "position":
                    rect.AnchoredPosition = _values.Read<Vector2>(value);
                    break;
                case "size":
                    rect.SizeDelta = _values.Read<Vector2>(value);
                    break;
                case "margins":
                    if (place["anchors"] is null)
                    {
                        rect.Stretch();
                    }

                    var margins = _values.Read<Vector4>(value);
                    (rect.OffsetMin, rect.OffsetMax) = (new(margins.X, margins.Y), new(-margins.Z, -margins.W));
                    break;
                default:
                    ReadScaleOrAngle(rect, key, value, "anchor, anchors, pivot, position, size, margins");
                    break;
            }
        }
    }

    private void ReadScaleOrAngle(Node node, string key, JsonPlace value, string otherKeys)
    {
        if (key == "scale")
        {
            node.LocalScale = value.Kind == JsonValueKind.Number ? new(_values.Read<float>(value)) : ReadVector(value, z: 1);
        }
        else
        {
            node.LocalAngle = key == "angle" ? _values.Read<float>(value) : throw Unknown(value, $"{otherKeys}, scale, angle");
        }
    }

    private Vector3 ReadVector(JsonPlace place, float z) =>
        place.Elements().Length == 2 ? new Vector3(_values.Read<Vector2>(place), z) : _values.Read<Vector3>(place);

    private void ReadComponents(SceneObject owner, JsonPlace place)
    {
        var included = owner.Components.ToList();
        foreach (var (name, value) in place.Members())
        {
            var type = ComponentTypes.Find(name, value);
            foreach (var fields in value.Kind == JsonValueKind.Array ? value.Elements() : [value])
            {
                var component = included.Find(candidate => candidate.GetType() == type) ?? owner.AddComponent(type);
                included.Remove(component);
                _unfilled.Add((component, fields));
            }
        }
    }

    /// <summary>The nearest object whose path ends in the name: below the one that refers to it, then further out.</summary>
    private SceneObject FindObject(string name, JsonPlace place)
    {
        if (name.Length == 0)
        {
            return _filling!;
        }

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
