/*
 * Compares the tables of the content page with what reflection finds in the runtime, so that a
 * change to one side alone fails. Docs cuts the page into rows, and DocumentedFields folds the
 * component tables into lists of fields by component name. Components finds the types in the built
 * assemblies, and Lineage ties a type to its base classes, whose tables document the fields that
 * it inherits. TypeName and Written put the runtime's types and values into the table's notation,
 * so that the checks compare plain strings.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Xml.Linq;
using Orchard.Engine;

namespace Orchard.Dev.Tests;

/// <summary>Holds the lists of the content formats to what the runtime has, so that they cannot drift apart.</summary>
public sealed class ContentReadmeTests
{
    /// <summary>
    /// QuotedIn searches the page for exactly these words and throws without them, then takes the
    /// names in backticks up to the next full stop and space.
    /// </summary>
    private const string RestPlacedByTheRuntime = "The runtime places the rest itself";

    private readonly Docs _formats = new(Path.Combine("content", "README.md"));

    [Fact]
    public void The_tables_and_the_list_of_the_runtime_s_own_name_every_component_once()
    {
        var components = Components();
        var documented = DocumentedFields();
        var names = components.Values.SelectMany(Lineage).Select(type => type.Name).ToHashSet();
        var unknown = documented.Keys.Except(names);
        Assert.True(!unknown.Any(), $"No component is named {string.Join(", ", unknown)}.");

        var listed = _formats.QuotedIn(RestPlacedByTheRuntime);
        Assert.Equal(listed.Distinct().Count(), listed.Length);
        // Both sides are sorted with their repeats, so a component that is in a table and in the
        // sentence too counts twice on the right and fails. The filter drops documented base
        // classes that Components does not return.
        Assert.Equal(
            components.Keys.Order(),
            documented.Keys.Where(components.ContainsKey).Concat(listed).Order());
    }

    [Fact]
    public void Each_component_of_the_tables_has_their_fields_types_and_defaults_and_no_others()
    {
        using var app = new HeadlessApp();
        var documented = DocumentedFields();
        // A component without an entry of its own in the tables is skipped here, even when one of
        // its base classes has an entry.
        foreach (var (name, type) in Components().Where(component => documented.ContainsKey(component.Key)))
        {
            // Nothing is set on the new component, so the values read from it below are its
            // defaults.
            var made = new SceneObject("probe").AddComponent(type);
            var members = ContentFields.Of(type);
            var rows = Lineage(type).Where(level => documented.ContainsKey(level.Name))
                .SelectMany(level => documented[level.Name]).ToArray();
            foreach (var (field, typeName, value) in rows)
            {
                var member = Named(members, field);
                Assert.True(member is not null, $"{name} has no field {field}.");
                Assert.True(TypeName(member.Type) == typeName, $"{name}.{field} is a {TypeName(member.Type)}.");
                var actual = Written(member.Get(made));
                Assert.True(value is null || actual == value, $"{name}.{field} is {actual}.");
            }

            // The loop has shown that each row finds a member, so no lookup here gives null; what
            // remains are runtime fields without a row.
            var missing = members.Except(rows.Select(row => Named(members, row.Field)!));
            Assert.True(!missing.Any(), $"The table lacks {name}'s {string.Join(", ", missing.Select(m => m.Name))}.");
        }
    }

    [Fact]
    public void The_enumerations_of_the_tables_fields_have_the_values_that_they_list()
    {
        var documented = DocumentedFields();
        // Only a field whose own type is an enum counts: an array or a nullable of one is not
        // unwrapped. OfType also drops the null of a row whose field is not found.
        var enumerations = Components().Values
            .SelectMany(type => Lineage(type).Where(level => documented.ContainsKey(level.Name))
                .SelectMany(level => documented[level.Name])
                .Select(row => Named(ContentFields.Of(type), row.Field)?.Type))
            .OfType<Type>().Where(type => type.IsEnum).Distinct().ToDictionary(type => type.Name);

        var table = _formats.Table("enumeration", "values")
            .ToDictionary(row => row[0].Trim('`'), row => row[1].Split(", ").Select(value => value.Trim('`')));

        Assert.Equal(enumerations.Keys.Order(), table.Keys.Order());
        // GetNames returns the names by ascending value, so the page must list them in that order.
        // The check of the keys above means that the lookup cannot miss.
        Assert.All(enumerations, pair => Assert.Equal(Enum.GetNames(pair.Value), table[pair.Key]));
    }

    [Fact]
    public void The_reusable_pictures_are_listed_with_the_size_and_border_that_their_files_give_them()
    {
        var files = Directory.GetFiles(Path.Combine(Repository.Content, "assets", "Art", "UI"));
        // The query is lazy: the files are loaded, and the density is asserted, when Assert.Equal
        // walks it.
        var pictures = files.Order(StringComparer.Ordinal).Select(file =>
        {
            // The list says that each is drawn at the packer's density, so none may set its own.
            var svg = XDocument.Load(file).Root!;
            Assert.Null(svg.Attribute("data-density"));
            return (string[])
            [
                $"`Art/UI/{Path.GetFileNameWithoutExtension(file)}`",
                $"{svg.Attribute("width")!.Value} × {svg.Attribute("height")!.Value}",
                svg.Attribute("data-border")?.Value ?? "none",
            ];
        });

        var listed = _formats.Table("picture", "size", "border")
            .Select(row => row[..3]).OrderBy(row => row[0], StringComparer.Ordinal);

        Assert.Equal(pictures, listed);
    }

    // As the template reader matches them: exactly, or in any letter case without a leading "_".
    private static ContentField? Named(ContentField[] members, string name) =>
        Array.Find(members, one => one.Name == name)
        ?? Array.Find(members, one => one.Name.TrimStart('_').Equals(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Every component that a template may name, by its name, from each of the runtime's assemblies.</summary>
    private static Dictionary<string, Type> Components() =>
        Directory.GetDirectories(Path.Combine(Repository.Root, "src"))
            .Select(Path.GetFileName)
            .Where(name => File.Exists(Path.Combine(AppContext.BaseDirectory, $"{name}.dll")))
            .Select(name => Assembly.Load(name!))
            .SelectMany(ContentFields.ComponentsIn)
            .Where(type => !type.ContainsGenericParameters)
            .ToDictionary(type => type.Name);

    /// <summary>The type and the classes that it derives from, up to the component.</summary>
    private static IEnumerable<Type> Lineage(Type type)
    {
        // The most derived type comes first and EngineObject is left out. The type must derive
        // from EngineObject, as the loop has no other end.
        for (var level = type; level != typeof(EngineObject); level = level.BaseType!)
        {
            yield return level;
        }
    }

    /// <summary>The rows of the component tables by component: a row without a name is the component's above.</summary>
    private Dictionary<string, List<(string Field, string Type, string? Default)>> DocumentedFields()
    {
        var fields = new Dictionary<string, List<(string, string, string?)>>();
        // Lives outside the loop because a row with an empty first cell belongs to the last
        // component named. A field row before any named one fails at the lookup below.
        var component = "";
        var tables = _formats.Tables("component", "field", "type", "default", "meaning");
        foreach (var row in tables.SelectMany(rows => rows))
        {
            if (row[0].Length > 0)
            {
                component = row[0].Trim('`');
                Assert.True(fields.TryAdd(component, []), $"{component} is listed twice.");
            }

            // A named row with an empty field cell has already added its component with an empty
            // list, so a component without fields still counts as documented.
            if (row[1].Length > 0)
            {
                // Only a default in backticks is a literal to compare. Prose in the cell gives
                // null, and then the field's name and type are checked but not its value.
                var literal = row[3] is ['`', .. var text, '`'] ? text : null;
                fields[component].Add((row[1].Trim('`'), row[2].Trim('`'), literal));
            }
        }

        return fields;
    }

    /// <summary>A type as the table writes it: as C# names it.</summary>
    private static string TypeName(Type type) => type switch
    {
        _ when type == typeof(float) => "float",
        _ when type == typeof(int) => "int",
        _ when type == typeof(bool) => "bool",
        _ when type == typeof(string) => "string",
        { IsArray: true } => $"{TypeName(type.GetElementType()!)}[]",
        { IsGenericType: true } when Nullable.GetUnderlyingType(type) is { } inner => $"{TypeName(inner)}?",
        { IsGenericType: true } =>
            $"{type.Name.Split('`')[0]}<{string.Join(", ", type.GenericTypeArguments.Select(TypeName))}>",
        _ => type.Name,
    };

    /// <summary>A value as the table writes it, much as a template would.</summary>
    private static string Written(object? value) => value switch
    {
        null => "none",
        string text => $"\"{text}\"",
        bool flag => flag ? "true" : "false",
        float or int => string.Format(CultureInfo.InvariantCulture, "{0}", value),
        Color color => Hex(color),
        Vector2 vector => $"[{Written(vector.X)}, {Written(vector.Y)}]",
        Vector3 vector => $"[{Written(vector.X)}, {Written(vector.Y)}, {Written(vector.Z)}]",
        ICollection { Count: 0 } => "[]",
        Enum => $"{value}",
        _ => $"a {value.GetType().Name}",
    };

    /// <summary>
    /// Alpha is written only below 1: red 1, green 0.5, blue 0 and alpha 1 give #FF8000, as 127.5
    /// rounds to 128, and alpha 0.25 appends 40.
    /// </summary>
    private static string Hex(Color color)
    {
        static string Byte(float part) => $"{(int)MathF.Round(part * 255):X2}";
        return $"#{Byte(color.R)}{Byte(color.G)}{Byte(color.B)}{(color.A < 1 ? Byte(color.A) : "")}";
    }
}
