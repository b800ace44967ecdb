/*
 * Applies the placement keys of one object to its node: ReadNode for a plain node, ReadRect for
 * one with a rectangle. Both hand the keys that they do not know to ReadScaleOrAngle, which
 * handles the shared ones and rejects the rest. ReadNode sets only what the file names, so an
 * object from a template keeps its other values.
 */
using System.Numerics;
using System.Text.Json;

namespace Orchard.Engine;

/// <summary>Reads the "node" and "rect" of an object in a scene or a template.</summary>
internal sealed class PlacementReader(ValueReader values)
{
    public void ReadNode(Node node, JsonPlace place)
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

    public void ReadRect(Node node, JsonPlace place)
    {
        // A new object gets a rectangle whenever its entry has a "rect", but one from a template
        // or already included may lack it.
        var rect = node as RectNode ?? throw place.Error("The included object has no rectangle.");
        // Any other text falls through to Members, which rejects it as no object.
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
                    rect.AnchorMin = rect.AnchorMax = values.Read<Vector2>(value);
                    break;
                case "anchors":
                    // The four numbers are two corners: [0, 0, 1, 0.5] gives the minimum (0, 0)
                    // and the maximum (1, 0.5).
                    var corners = values.Read<Vector4>(value);
                    (rect.AnchorMin, rect.AnchorMax) = (new(corners.X, corners.Y), new(corners.Z, corners.W));
                    break;
                case "pivot":
                    rect.Pivot = values.Read<Vector2>(value);
                    break;
                case "position":
                    rect.AnchoredPosition = values.Read<Vector2>(value);
                    break;
                case "size":
                    rect.SizeDelta = values.Read<Vector2>(value);
                    break;
                case "margins":
                    // Margins without "anchors" apply to a stretched rectangle; with them, to the
                    // anchors already read.
                    if (place["anchors"] is null)
                    {
                        rect.Stretch();
                    }

                    // Margins count inward, so the last two change sign: [10, 20, 30, 40] gives
                    // the offsets (10, 20) and (-30, -40).
                    var margins = values.Read<Vector4>(value);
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
        switch (key)
        {
            // One number scales z as well: 2 gives (2, 2, 2).
            case "scale" when value.Kind == JsonValueKind.Number:
                node.LocalScale = new Vector3(values.Read<float>(value));
                break;
            case "scale":
                node.LocalScale = ReadVector(value, z: 1);
                break;
            case "angle":
                node.LocalAngle = values.Read<float>(value);
                break;
            default:
                throw value.UnknownKey($"{otherKeys}, scale, angle");
        }
    }

    /// <summary>
    /// Two numbers take z from the caller, so [2, 3] is (2, 3, 0) as a position and (2, 3, 1) as a
    /// scale.
    /// </summary>
    private Vector3 ReadVector(JsonPlace place, float z) =>
        place.Elements().Length == 2 ? new Vector3(values.Read<Vector2>(place), z) : values.Read<Vector3>(place);
}
