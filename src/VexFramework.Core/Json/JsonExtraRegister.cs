using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Teaches <see cref="DocumentJson"/> to write the engine's value types as small objects.</summary>
public static class JsonExtraRegister
{
    public static void Install()
    {
        Register<Vector2>(vector => [("x", vector.X), ("y", vector.Y)]);
        Register<GridPoint>(point => [("x", point.X), ("y", point.Y)]);
        Register<Vector3>(vector => [("x", vector.X), ("y", vector.Y), ("z", vector.Z)]);
        Register<Color>(color => [("r", color.R), ("g", color.G), ("b", color.B), ("a", color.A)]);
        Register<Quaternion>(turn => [("x", turn.X), ("y", turn.Y), ("z", turn.Z), ("w", turn.W)]);
        Register<CurveKey>(key =>
        [
            ("time", key.Time), ("value", key.Value),
            ("inTangent", key.InTangent), ("outTangent", key.OutTangent),
            ("inWeight", key.InWeight), ("outWeight", key.OutWeight),
            ("weightedMode", key.WeightedMode), ("tangentMode", key.TangentMode),
        ]);
    }

    // A double holds every int exactly, and a whole one is written without a fraction.
    private static void Register<T>(Func<T, (string Name, double Number)[]> members) =>
        DocumentJson.RegisterWriter<T>((writer, value) =>
        {
            writer.WriteStartObject();
            foreach (var (name, number) in members(value))
            {
                writer.WriteProperty(name, number);
            }

            writer.WriteEndObject();
        });
}

/// <summary>Shorthands for the writers of <see cref="DocumentJson.RegisterWriter"/>.</summary>
public static class JsonExtention
{
    /// <summary>JSON has no number for infinity, a step curve's tangent, so that is written as text.</summary>
    public static void WriteProperty(this Utf8JsonWriter writer, string name, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumber(name, value);
        }
        else
        {
            writer.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void WriteProperty(this Utf8JsonWriter writer, string name, int value) =>
        writer.WriteNumber(name, value);
}
