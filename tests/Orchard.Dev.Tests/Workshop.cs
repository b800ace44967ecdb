/*
 * Lays out a small content folder in a temporary one and packs it. The constructor writes the
 * files it starts with, Write adds to them or replaces them, and Pack takes whatever is there when
 * it is called.
 */
using Orchard.Engine;

namespace Orchard.Dev.Tests;

/// <summary>A content folder with the least that packs, and a place to pack it to.</summary>
internal sealed class Workshop : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public Workshop()
    {
        Write("settings.json", File.ReadAllText(Path.Combine(Repository.Content, "settings.json")));
        Write("assets/Scenes/Start.scene", FirstScene("{}"));
        // The two lines end differently and the name is not ASCII, so each pack has to cope with
        // both.
        Write("csv/Item.csv", "id,name\r\n1,苹果\n");
    }

    public PackOptions Options =>
        new(PathOf("out")) { Content = [PathOf("content")], StateFolder = PathOf("state") };

    /// <summary>
    /// The config is JSON text and goes in unquoted, so it must be a whole object; "{}" sets no
    /// field.
    /// </summary>
    public static string FirstScene(string config) => $$"""
        { "buildIndex": 0, // written by hand
          "objects": [{ "name": "Framework", "children": [
            { "name": "Config", "components": { "FrameworkConfig": {{config}} } }] }] }
        """;

    /// <summary>
    /// The upper five of the ten rows take the colour and the lower five stay white. The attributes
    /// go into the svg tag as they stand.
    /// </summary>
    public static string Svg(string color, string attributes = "") => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="20" height="10" {attributes}>
          <rect width="20" height="10" fill="#FFFFFF"/><rect width="20" height="5" fill="{color}"/>
        </svg>
        """;

    public string PathOf(string name) => _folder.PathOf(name);

    public void Write(string name, string text) =>
        AtomicFile.Write(PathOf($"content/{name}"), System.Text.Encoding.UTF8.GetBytes(text));

    public PackResult Pack() => Packer.Pack(Options);

    public void Dispose() => _folder.Dispose();
}
