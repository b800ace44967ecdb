/*
 * Packs the pictures of one atlas into a single PNG with an index of where each sprite lies. The
 * constructor fixes all places and the sheet's size, and the other methods only read them. Index
 * describes the sprites, SheetFacts gathers the import settings that belong to the whole texture,
 * and Png paints the sheet or takes it from the cache.
 */
using System.Text.Json.Nodes;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Dev;

/// <summary>Lays pictures out in rows on one sheet, tallest first.</summary>
internal sealed class AtlasSheet
{
    // Filled with each picture's own edge, so that a scaled sprite blends with neither a neighbour nor a gap.
    private const int Padding = 4;

    private readonly List<(Picture Picture, SKRectI Place)> _placed = [];
    private readonly SKSizeI _size;

    public AtlasSheet(string address, Picture[] pictures)
    {
        var area = pictures.Sum(picture => (double)Padded(picture).Width * Padded(picture).Height);
        // Aims at a sheet slightly wider than tall: a padded area of 10,000 gives a row width of
        // 109, the root of 12,000 rounded down.
        var rowWidth = (int)Math.Sqrt(area * 1.2);
        var next = SKPointI.Empty;
        foreach (var picture in pictures.OrderByDescending(picture => picture.Size.Height))
        {
            // A new row starts at the height reached so far, which no earlier cell passes. A
            // picture wider than the row width still gets a row to itself, and the sheet grows to
            // its width.
            if (next.X + Padded(picture).Width > rowWidth)
            {
                next = new SKPointI(0, _size.Height);
            }

            var cell = SKRectI.Create(next, Padded(picture));
            _placed.Add((picture, SKRectI.Inflate(cell, -Padding, -Padding)));
            _size = new SKSizeI(Math.Max(_size.Width, cell.Right), Math.Max(_size.Height, cell.Bottom));
            next.X = cell.Right;
        }

        if (!PictureLimit.Allows(_size.Width, _size.Height))
        {
            throw new ContentException($"{address} is empty, or its pictures do not fit on one sheet.");
        }
    }

    /// <summary>Each sprite's facts and place on the sheet, by its name.</summary>
    public byte[] Index()
    {
        JsonObject index = [];
        foreach (var (picture, place) in _placed)
        {
            var facts = picture.Facts.DeepClone().AsObject();
            // These settings apply to the texture as a whole, so they leave the sprite's facts, a
            // clone here, and SheetFacts reads them from the untouched picture.
            Array.ForEach(Picture.ImportSettings, setting => facts.Remove(setting.Name));
            // The rect counts y from the bottom edge, while places count from the top: on a sheet
            // 100 high, a place from 4 to 36 gets y = 64.
            facts["rect"] = new JsonArray(place.Left, _size.Height - place.Bottom, place.Width, place.Height);
            if (!index.TryAdd(Path.GetFileNameWithoutExtension(picture.Source), facts))
            {
                throw new ContentException($"{picture.Source} has the name of another picture in its atlas.");
            }
        }

        return Picture.Utf8(index);
    }

    /// <summary>The sheet's import settings: one texture serves all its sprites, so what one asks for, all get.</summary>
    public byte[]? SheetFacts()
    {
        JsonObject facts = [];
        foreach (var (_, name) in Picture.ImportSettings)
        {
            if (_placed.Any(one => Asks(one.Picture, name)))
            {
                facts[name] = true;
            }
        }

        return facts.Count == 0 ? null : Picture.Utf8(facts);
    }

    /// <summary>
    /// An absent setting counts as false; any value other than a JSON true or false, such as the
    /// text "true", is refused.
    /// </summary>
    private static bool Asks(Picture picture, string setting) => picture.Facts[setting] switch
    {
        null => false,
        JsonValue value when value.TryGetValue<bool>(out var on) => on,
        _ => throw new ContentException($"{picture.Source}: {setting} takes true or false."),
    };

    /// <summary>
    /// The index is part of the cache key because it holds the places, so a change of layout paints
    /// anew even when the pictures are the same.
    /// </summary>
    public byte[] Png(BuildCache cache) =>
        cache.Get("sheet", _placed.Select(one => one.Picture.Png).Append(Index()), () => Picture.Paint(_size, Draw));

    private static SKSizeI Padded(Picture picture) => picture.Size + new SKSizeI(2 * Padding, 2 * Padding);

    private void Draw(SKCanvas canvas)
    {
        foreach (var (picture, place) in _placed)
        {
            using var image = SKImage.FromEncodedData(picture.Png);
            // The shader is moved to the picture's place and clamps outside it, so the larger
            // rectangle drawn below fills the padding with the nearest edge pixels.
            using var shader = image.ToShader(
                SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, SKMatrix.CreateTranslation(place.Left, place.Top));
            using var paint = new SKPaint { Shader = shader };
            canvas.DrawRect(SKRectI.Inflate(place, Padding, Padding), paint);
        }
    }
}
