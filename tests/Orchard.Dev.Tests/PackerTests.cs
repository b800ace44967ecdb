/*
 * Packs small made-up content and checks the result in two ways: by comparing the files on disk
 * before and after, or by opening the package in a headless app and reading it back through the
 * runtime's own loaders. The workshop supplies the source files, the options and the output
 * folder, and Files takes the snapshots that are compared. Tests that read the framework's
 * configuration or decrypt with VexTool load scene 0 first.
 */
using System.Numerics;
using Orchard.Desktop;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Startup;

namespace Orchard.Dev.Tests;

public sealed class PackerTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees another's files, and
    /// Dispose removes the workshop after each.
    /// </summary>
    private readonly Workshop _shop = new();

    public void Dispose() => _shop.Dispose();

    [Theory]
    [InlineData(RunEnvironment.Reflection)]
    [InlineData(RunEnvironment.Interpreter)]
    [InlineData(RunEnvironment.MetadataLoad)]
    public void The_package_holds_the_signed_game_in_its_host_s_form_and_no_other(RunEnvironment host)
    {
        // Packing for all the hosts first leaves their output behind, so the last pack must also
        // clear away the forms that belong to the others.
        Array.ForEach(Enum.GetValues<RunEnvironment>(), earlier => Packer.Pack(_shop.Options with { Host = earlier }));

        var packed = Packer.Pack(_shop.Options with { Host = host });

        using var app = new HeadlessApp(packed.Package);
        SceneLoader.Load(0);
        Assert.Equal(host, FrameworkConfig.Instance.scriptEnvironment);
        var asset = AddressableContent.Load<DataAsset>("HotFixLogic.dll")?.Bytes;
        var decrypted = asset is null ? null : VexTool.DecryptBytes(asset);
        // The order matters: the array is indexed by the numeric value of the host. A form that is
        // absent is null, and exactly one may be present.
        byte[]?[] forms = [Shipped("HotFixLogic.dll"), Shipped("VHotfixProject.dll"), decrypted];
        Assert.Single(forms.OfType<byte[]>());
        Assert.Equal(File.ReadAllBytes(Repository.SampleGame), SignedAssembly.Open(forms[(int)host], "game"));
        Assert.Equal(host == RunEnvironment.Interpreter ? 1 : 0, Directory.GetFiles(packed.Release, "*.dll").Length);

        // Looks only at the top level of the package and gives null when the file is not there.
        byte[]? Shipped(string name) =>
            Directory.GetFiles(packed.Package, name).Select(File.ReadAllBytes).SingleOrDefault();
    }

    [Fact]
    public void The_private_key_is_made_once_for_its_owner_alone_and_is_not_shipped()
    {
        _shop.Pack();

        var keyFile = _shop.PathOf("state/signing-key.pem");
        var secret = File.ReadAllLines(keyFile)[1];
        Assert.DoesNotContain(Files(_shop.PathOf("out")).Values, text => text.Contains(secret));
        // Windows has no Unix file modes, and GetUnixFileMode throws there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_runtime_reads_the_list_and_the_tables_back(bool useCrypto)
    {
        _shop.Write("assets/Scenes/Start.scene", Workshop.FirstScene(useCrypto ? "{}" : """{ "UseCrypto": false }"""));
        // Mixed line endings and non-ASCII text show up any change to the bytes on the way. The
        // check below expects the same text from both tables, which must still get names of their
        // own.
        _shop.Write("csv/Twin.csv", "id,name\r\n1,苹果\n");
        var packed = _shop.Pack();
        using var app = new HeadlessApp(packed.Package);
        SceneLoader.Load(0);

        var list = ConfigList.Parse(Read(ConfigList.FileName), useCrypto);

        Assert.Equal(["csv/Item.csv", "csv/Twin.csv"], list.Keys);
        Assert.Equal(2, list.Values.DistinctBy(table => table.AbName).Count());
        Assert.All(list.Values, table => Assert.Equal("id,name\r\n1,苹果\n", Read(table.AbName)));
        Assert.Equal(useCrypto, !Files(packed.Release).Values.Any(text => text.Contains("苹果")));

        // Both modes go through Decrypt, which must hand plain text back as it is when the scene
        // turns the encryption off. That is why the app and its scene come before the first call.
        string Read(string name) => VexTool.Decrypt(File.ReadAllText(Path.Combine(packed.Release, name)));
    }

    [Theory]
    [InlineData("csv/Item.csv", "id\n2", "csv txt")]
    [InlineData("assets/Texts/note.txt", "second", "bundle hash json")]
    public void Only_what_has_changed_is_packed_again(string source, string text, string suffixes)
    {
        _shop.Write("assets/Texts/note.txt", "first");
        _shop.Write("assets/Art/leaf.svg", Workshop.Svg("red"));
        var release = _shop.Pack().Release;
        var before = Files(release);
        // A second pack of unchanged sources must write nothing; without this, the comparison
        // below could not be put down to the one edit.
        Assert.Equal(0, _shop.Pack().Written);

        _shop.Write(source, text);
        _shop.Pack();

        var after = Files(release);
        Assert.Equal(before.Count, after.Count);
        // Pairs of path and text are compared, so a rewritten file and a file under a new name
        // both count. The equal totals above mean that a renamed file has replaced its old one.
        var changed = after.Except(before).Select(file => Path.GetExtension(file.Key)[1..]);
        Assert.Equal(suffixes, string.Join(' ', changed.Order()));
    }

    [Fact]
    public void A_new_game_for_the_interpreter_changes_its_version_but_not_the_list()
    {
        var options = _shop.Options with { Host = RunEnvironment.Interpreter };
        var before = Files(Packer.Pack(options).Release);

        // The test assembly serves as the other game, simply because its bytes differ from the
        // sample's.
        var after = Files(Packer.Pack(options with { Game = typeof(PackerTests).Assembly.Location }).Release);

        var changed = after.Except(before).Select(file => Path.GetFileName(file.Key));
        // Ordinal order puts the capital V before the small d. The list is not among the changed
        // files, so a new game leaves it alone.
        Assert.Equal(["VHotfixProject.dll", "dllverion.bin"], changed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Art_arrives_as_sprites_of_the_drawn_size_and_atlas_neighbours_do_not_bleed()
    {
        const string Facts = "data-border='1 2 3 4' data-pivot='0 1' data-density='3' data-smaller-levels='true'";
        _shop.Write("assets/Art/panel.svg", Workshop.Svg("red", Facts));
        for (var i = 0; i < 5; i++)
        {
            // Only icon3 asks to be readable; the last check reads the shared texture through
            // icon0, which does not.
            var readable = i == 3 ? "data-readable='true'" : "";
            _shop.Write(
                $"assets/Atlas/Icons.spriteatlas/icon{i}.svg", Workshop.Svg(i % 2 == 0 ? "red" : "blue", readable));
        }

        _shop.Write("assets/Art/plain.svg", Workshop.Svg("red"));

        _shop.Write(
            "assets/Sky.material", """{ "shader": "Scrolling", "texture": "Art/panel", "floats": { "_SpeedX": 2 } }""");
        _shop.Write(
            "assets/Icon.prefab", """{ "rect": {}, "components": { "UiImage": { "sprite": "Atlas/Icons#icon1" } } }""");
        using var app = new HeadlessApp(_shop.Pack().Package, graphics: new SkiaGraphics());

        var panel = PackagedResources.Load<Sprite>("Art/panel")!;
        // The picture is drawn 20 by 10 units at density 3, so its texture is 60 by 30 pixels and
        // the border 1 2 3 4 becomes 3 6 9 12. The pivot 0 1 is the upper left corner, so the
        // bounds run from -10 to 0 in height.
        Assert.Equal((new Rect(0, -10, 20, 10), new Border(3, 6, 9, 12)), (panel.UiBounds, panel.Border));
        Assert.Equal((60, Red), (panel.Texture.Width, panel.Texture.GetPixel(59, 29)));
        var plain = PackagedResources.Load<Sprite>("Art/plain")!.Texture;
        Assert.Equal((false, true), (panel.Texture.IsReadable, panel.Texture.SmallerLevels));
        Assert.Equal((false, false), (plain.IsReadable, plain.SmallerLevels));
        var sky = PackagedResources.Load<Material>("Sky")!;
        Assert.Equal((MaterialShader.Scrolling, 2f), (sky.Shader, sky.GetFloat("_SpeedX")));
        // The material names its texture by address and must share the instance that the sprite
        // already uses, not load a second one.
        Assert.Same(panel.Texture, sky.MainTexture);

        var atlas = AddressableContent.Load<SpriteAtlas>("Atlas/Icons.spriteatlas")!;
        var image = PackagedResources.Load<SceneObject>("Icon")!.GetComponent<UiImage>()!;
        Assert.Same(atlas.GetSprite("icon1"), image.Sprite);
        for (var i = 0; i < 5; i++)
        {
            var icon = atlas.GetSprite($"icon{i}")!;
            var (min, max) = (icon.Rect.Min, icon.Rect.Max);
            Assert.Equal(new Vector2(20, 10), icon.UiBounds.Size);
            // These two points lie outside the icon's rectangle, past opposite corners. The icons
            // alternate between red and blue, so a neighbour's colour reaching into this margin
            // would fail the check.
            Assert.Equal(i % 2 == 0 ? Red : Blue, icon.Texture.GetPixel((int)max.X + 1, (int)max.Y + 1));
            Assert.Equal(Color.White, icon.Texture.GetPixel((int)min.X - 2, (int)min.Y - 2));
        }

        // One texture serves the whole atlas, so one picture that must be readable makes all of them so.
        var sheet = atlas.GetSprite("icon0")!.Texture;
        Assert.Equal((true, false), (sheet.IsReadable, sheet.SmallerLevels));
    }

    [Theory]
    [InlineData("assets/UI/Shop.prefab", "{\n oops", "UI/Shop.prefab, line 2")]
    [InlineData("assets/Art/leaf.svg", "<svg", "Art/leaf.svg: ")]
    [InlineData("assets/Art/leaf.svg", "<html/>", "Art/leaf.svg: ")]
    [InlineData("assets/Art/leaf.svg", "<svg data-readable='yes'/>", "Art/leaf.svg: data-readable takes true or false")]
    [InlineData("assets/Icons.spriteatlas/notes.txt", "text", "Icons.spriteatlas/notes.txt is neither")]
    [InlineData("assets/Scenes/Other.scene", """{ "buildIndex": 0 }""", "have the same build index")]
    [InlineData("assets/Scenes/Start.scene", """{ "buildIndex": 0 }""", "Scenes/Start.scene has no FrameworkConfig")]
    [InlineData("csv/a,b.csv", "id", "csv/a,b.csv")]
    [InlineData("settings.json", """{ "appVersion": "1", "assetKey": "12" }""", "\"assetKey\" in settings.json")]
    [InlineData("settings.json", """{ "appVersion": 1 }""", "settings.json, at appVersion: Expected a text")]
    [InlineData("../out/package/diary.txt", "mine", "holds files that were not packed here")]
    public void Bad_input_is_named_and_nothing_is_written(string source, string text, string expected)
    {
        // Files throws on a missing folder, so the output folder must exist before the first
        // snapshot, even when the pack is refused.
        Directory.CreateDirectory(_shop.PathOf("out"));
        _shop.Write(source, text);
        // Taken after the write, because the last case puts its source into the output folder
        // itself, and that file must survive the refusal.
        var before = Files(_shop.PathOf("out"));

        Assert.Contains(expected, Assert.Throws<ContentException>(_shop.Pack).Message);
        Assert.Equal(before, Files(_shop.PathOf("out")));
    }

    [Fact]
    public void A_bundle_that_the_app_would_refuse_for_what_it_unpacks_to_is_not_packed()
    {
        Directory.CreateDirectory(_shop.PathOf("out"));
        // 17 << 20 is 17 × 1,048,576 = 17,825,792 spaces of one byte each, the number in the
        // message. Such text compresses to very little, so it is the unpacked size that is
        // refused.
        _shop.Write("assets/Notes/blank.txt", new string(' ', 17 << 20));

        var refusal = Assert.Throws<ContentException>(_shop.Pack).Message;

        Assert.StartsWith(
            "The bundle of \"Notes/blank.txt\" and 0 more would be refused: it unpacks to 17825792 bytes", refusal);
        Assert.Empty(Files(_shop.PathOf("out")));
    }

    [Fact]
    public void Every_asset_of_the_runtime_and_the_sample_loads()
    {
        var packed = Packer.Pack(new PackOptions(_shop.PathOf("out")));
        using var app = new HeadlessApp(packed.Package, graphics: new SkiaGraphics());
        RunAssemblies.Load(File.ReadAllBytes(Repository.SampleGame));

        // Addresses are paths below the assets folder with forward slashes, so the separators of
        // Windows are replaced.
        var addresses = new[] { Repository.Content, Repository.SampleContent }
            .Select(folder => Path.Combine(folder, "assets"))
            .SelectMany(root => Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/')))
            .Where(path => Path.GetExtension(path) is ".prefab" or ".skeleton" or ".material" or ".wav")
            .ToList();

        // Assert.All passes on an empty list, so one known prefab proves that the search found the
        // assets.
        Assert.Contains("Prefabs/UI/Canvas_Loading.prefab", addresses);
        Assert.All(addresses, address => Assert.NotNull(AddressableContent.Load<EngineObject>(address)));
    }

    /// <summary>
    /// The keys are full paths, so two snapshots compare only when they are of the same folder.
    /// </summary>
    private static Dictionary<string, string> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(path => path, File.ReadAllText);
}
