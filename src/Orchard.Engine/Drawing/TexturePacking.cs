using System.Numerics;

namespace Orchard.Engine;

/// <summary>Packs textures side by side into one.</summary>
public static class TexturePacking
{
    private const float ShrinkStep = 0.9f;

    /// <summary>
    /// Copies the textures into the sheet with the padding between them, scaled down together if they do not fit.
    /// Returns the place of each as a fraction of the sheet.
    /// </summary>
    /// <exception cref="InvalidOperationException">The sheet is not readable.</exception>
    public static Rect[] Pack(this Texture sheet, IReadOnlyList<Texture> textures, int padding)
    {
        sheet.MustBeReadable("pack into the pixels");
        var sheetSize = new Vector2(sheet.Width, sheet.Height);
        var scale = 1f;
        Rect[]? places;
        while ((places = Arrange(textures, scale, padding, sheetSize)) is null)
        {
            scale *= ShrinkStep;
            if (scale * Texture.MaxSide < 1)
            {
                throw new ArgumentException($"{textures.Count} textures do not fit the sheet at any size.");
            }
        }

        for (var i = 0; i < places.Length; i++)
        {
            Copy(textures[i].WithPixelsAtHand(), sheet, places[i], padding / 2);
        }

        sheet.Apply();
        return [.. places.Select(place => new Rect(place.Min / sheetSize, place.Size / sheetSize))];
    }

    /// <summary>Fills shelves from the bottom, tallest first. Null if the sheet is too small.</summary>
    private static Rect[]? Arrange(IReadOnlyList<Texture> textures, float scale, int padding, Vector2 sheet)
    {
        var places = new Rect[textures.Count];
        var (pen, shelfTop) = (Vector2.Zero, 0f);
        foreach (var (index, texture) in textures.Index().OrderByDescending(entry => entry.Item.Height))
        {
            var size = Vector2.Max(Vector2.Truncate(new Vector2(texture.Width, texture.Height) * scale), Vector2.One);
            if (pen.X + size.X > sheet.X)
            {
                pen = new Vector2(0, shelfTop + padding);
            }

            if (pen.X + size.X > sheet.X || pen.Y + size.Y > sheet.Y)
            {
                return null;
            }

            places[index] = new Rect(pen, size);
            shelfTop = Math.Max(shelfTop, pen.Y + size.Y);
            pen.X += size.X + padding;
        }

        return places;
    }

    /// <summary>Repeats the edge pixels into the gutter, so that smooth sampling finds no seam there.</summary>
    private static void Copy(Texture source, Texture sheet, Rect place, int gutter)
    {
        var (left, bottom, width, height) = ((int)place.X, (int)place.Y, (int)place.Width, (int)place.Height);
        for (var y = Math.Max(bottom - gutter, 0); y < Math.Min(bottom + height + gutter, sheet.Height); y++)
        {
            var rows = Share(y - bottom, height, source.Height);
            for (var x = Math.Max(left - gutter, 0); x < Math.Min(left + width + gutter, sheet.Width); x++)
            {
                Average(source, Share(x - left, width, source.Width), rows, sheet.PixelAt(x, y));
            }
        }
    }

    /// <summary>The source pixels, along one axis, that one packed pixel stands for.</summary>
    private static (int From, int To) Share(int pixel, int packedLength, int sourceLength)
    {
        pixel = Math.Clamp(pixel, 0, packedLength - 1);
        return (pixel * sourceLength / packedLength, (pixel + 1) * sourceLength / packedLength);
    }

    private static void Average(Texture source, (int From, int To) columns, (int From, int To) rows, Span<byte> result)
    {
        var sum = Vector4.Zero;
        for (var y = rows.From; y < rows.To; y++)
        {
            for (var x = columns.From; x < columns.To; x++)
            {
                var pixel = source.PixelAt(x, y);
                sum += new Vector4(pixel[0], pixel[1], pixel[2], pixel[3]);
            }
        }

        var mean = Vector4.Round(sum / ((columns.To - columns.From) * (rows.To - rows.From)));
        (result[0], result[1], result[2], result[3]) = ((byte)mean.X, (byte)mean.Y, (byte)mean.Z, (byte)mean.W);
    }
}
