/*
 * Brings SVG and PNG sources into one form: encoded PNG bytes with a JSON object of sprite facts.
 * A PNG takes its facts from a JSON file beside it, while an SVG carries them as data attributes
 * on its root and is drawn at the density given there. Paint is the shared way to draw and encode
 * a bitmap, which AtlasSheet uses for whole sheets too.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using System.Xml.Linq;
using Orchard.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Orchard.Dev;

/// <summary>
/// An image as PNG, with the facts that make it a sprite: density, pivot and nine-slice border, and the import settings
/// of its texture.
/// </summary>
internal sealed record Picture(string Source, byte[] Png, JsonObject Facts)
{
    private const float DefaultDensity = 2;

    /// <summary>Each is written as data-NAME on an SVG's root, and as its own name in the facts.</summary>
    public static readonly (string Attribute, string Name)[] ImportSettings =
        [("readable", "readable"), ("smaller-levels", "smallerLevels")];

    /// <summary>
    /// Worked out when the record is constructed, so bytes that do not decode as an image fail
    /// there and not at a later use.
    /// </summary>
    public SKSizeI Size { get; } = SKBitmap.DecodeBounds(Png) is { Width: > 0 } bounds
        ? bounds.Size
        : throw new ContentException($"{Source} is neither an SVG nor a PNG.");

    public static bool IsSvg(string path) => path.EndsWith(".svg", StringComparison.Ordinal);

    public static byte[] Utf8(JsonNode json) => Encoding.UTF8.GetBytes(json.ToJsonString());

    public static Picture FromPng(string path, byte[] png, byte[]? facts)
    {
        // Without a facts file an empty object stands in, so Facts is never null.
        var beside = JsonPlace.Parse(path + PictureImporters.FactsSuffix, facts ?? "{}"u8);
        return beside.Kind == JsonValueKind.Object
            ? new Picture(path, png, JsonObject.Create(beside.Value)!)
            : throw beside.Expected("an object");
    }

    public static Picture FromSvg(string path, byte[] svg, BuildCache cache)
    {
        try
        {
            var root = XDocument.Load(new MemoryStream(svg)).Root is { Name.LocalName: "svg" } element
                ? element
                : throw new FormatException("The root element is not <svg>.");
            // The attribute is optional; an SVG without it is drawn at two pixels per unit.
            var density = Numbers(root, "density", 1)?[0] ?? DefaultDensity;
            var facts = new JsonObject { ["density"] = density };
            foreach (var (name, count) in new[] { ("pivot", 2), ("border", 4) })
            {
                if (Numbers(root, name, count) is { } numbers)
                {
                    facts[name] = new JsonArray([.. numbers.Select(number => JsonValue.Create(number))]);
                }
            }

            foreach (var (attribute, name) in ImportSettings)
            {
                if (root.Attribute($"data-{attribute}")?.Value is { } value)
                {
                    facts[name] = bool.TryParse(value, out var on)
                        ? on
                        : throw new FormatException($"data-{attribute} takes true or false.");
                }
            }

            // The SVG's bytes alone suffice as the cache key, since the density is read from those
            // same bytes.
            return new Picture(path, cache.Get("png", [svg], () => Draw(svg, density)), facts);
        }
        catch (Exception failure) when (failure is XmlException or FormatException)
        {
            throw new ContentException($"{path}: {failure.Message}", failure);
        }
    }

    public static byte[] Paint(SKSizeI size, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888));
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var png = image.Encode();
        return png.ToArray();
    }

    /// <summary>
    /// Gives null when the attribute is absent, but throws when the count is wrong, so an empty
    /// attribute is an error. Spaces and commas both separate: "0.5, 0.5" gives two numbers.
    /// </summary>
    private static float[]? Numbers(XElement root, string name, int count)
    {
        var parts = root.Attribute($"data-{name}")?.Value.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        return parts is null || parts.Length == count
            ? parts?.Select(part => float.Parse(part, CultureInfo.InvariantCulture)).ToArray()
            : throw new FormatException($"data-{name} takes {count} numbers.");
    }

    private static byte[] Draw(byte[] source, float density)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(new MemoryStream(source));
        var area = picture?.CullRect.Size ?? SKSize.Empty;
        // Pixels are whole, so the size is rounded: 10.3 x 20 units at density 2 become 21 x 40
        // pixels.
        var size = new SKSizeI((int)MathF.Round(area.Width * density), (int)MathF.Round(area.Height * density));
        if (!PictureLimit.Allows(size.Width, size.Height))
        {
            throw new FormatException($"It cannot be drawn at {size.Width} x {size.Height} pixels.");
        }

        return Paint(size, canvas =>
        {
            // Scales by the rounded size and not by the density, so that the drawing fills the
            // bitmap to its edges: in that example 21 / 10.3, about 2.04, across and 2 down.
            canvas.Scale(size.Width / area.Width, size.Height / area.Height);
            canvas.DrawPicture(picture);
        });
    }
}
