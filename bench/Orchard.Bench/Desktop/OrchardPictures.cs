using System.Runtime.CompilerServices;
using System.Text;
using Orchard.Engine;

namespace Orchard.Bench;

/// <summary>
/// The PNG files of the pictures that the orchard screen draws, found by playing the game without a window, for the
/// bare window to hold and draw the same.
/// </summary>
internal static class OrchardPictures
{
    /// <summary>Writes them into the folder, in the order in which the screen first draws each.</summary>
    public static void Write(PackedGame game, string folder)
    {
        var graphics = new PngsNoted();
        using var player = new Player(game, "pictures", graphics: graphics);
        player.StartAsNewPlayer();
        player.WaitToSee(" ms");
        // Textures made in code, such as plain white, come from no file.
        var drawn = player.App.Draw().Select(call => call.Texture).OfType<Texture>().Distinct()
            .Select(texture => (Texture: texture, Png: graphics.Pngs.TryGetValue(texture, out var png) ? png : null))
            .Where(picture => picture.Png is not null)
            .ToList();
        foreach (var ((texture, png), place) in drawn.Select((picture, place) => (picture, place)))
        {
            if (texture.IsReadable || texture.SmallerLevels)
            {
                throw new NotSupportedException(
                    "The bare window holds a picture as the game holds one that it may not read, in one size: "
                    + $"{texture} is readable or has smaller levels.");
            }

            File.WriteAllBytes(Path.Combine(folder, $"{place:00}.png"), png!);
        }
    }

    /// <summary>Graphics without pixels that keep the PNG that each texture was decoded from.</summary>
    private sealed class PngsNoted : IGraphics
    {
        private readonly HeadlessGraphics _graphics = new();

        public ConditionalWeakTable<Texture, byte[]> Pngs { get; } = [];

        public Texture DecodePng(ReadOnlySpan<byte> png)
        {
            var texture = _graphics.DecodePng(png);
            Pngs.Add(texture, png.ToArray());
            return texture;
        }

        public byte[] EncodePng(Texture texture) => _graphics.EncodePng(texture);

        public GlyphMetrics Measure(Rune character, bool bold) => _graphics.Measure(character, bold);

        public void Paint(Texture target, Action<IPainter> draw) => _graphics.Paint(target, draw);
    }
}
