/*
 * Runs content updates end to end on plain folders under one temporary folder: "package" is what
 * ships with the app, "server" is what it updates from, and "data" keeps what it downloads. The
 * constructor publishes the package; a test then publishes a set to the server, starts an app and
 * lets Update check, fetch, measure and install. Content reads the three texts back, so a string
 * such as "a1 b2 c2" tells which set is in effect. A second app over the same folders plays the
 * next run. The later tests hand damaged or oversized bundles and catalogs straight to the code
 * that checks them.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Orchard.Engine.Tests;

public sealed class ContentUpdateTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    /// <summary>
    /// xUnit makes a new instance for each case, so a case begins with this package, nothing on the
    /// server and no downloads.
    /// </summary>
    public ContentUpdateTests() => Publish("package", "a1", "b1", "c1");

    private string Server => _folder.PathOf("server") + "/";

    /// <summary>
    /// Goes through the static AddressableContent, so an app must be running. An asset that is not
    /// found leaves a gap in the string, while a bundle that fails its check throws out of this
    /// getter.
    /// </summary>
    private static string Content => string.Join(' ', "abc".Select(name =>
        AddressableContent.Load<DataAsset>($"{name}.txt")?.Text));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_update_fetches_only_changed_bundles_outlives_the_run_and_clears_what_it_replaces()
    {
        var first = Publish("server", "a1", "b2", "c2");
        // The package already holds the bundle of a1. With its file gone from the server, a
        // request for it would fail the update, so success proves that it was not asked for.
        File.Delete(OnServer(first[0].FileName));
        using (var app = Start())
        {
            Assert.Equal(first[1].Size + first[2].Size, app.Complete(Update()));
            Assert.Equal("a1 b2 c2", Content);
            // A packaged path goes on reading the package: b.txt is "b2" by address and still "b1"
            // here.
            Assert.Equal("b1", PackagedResources.Load<DataAsset>("b")!.Text);
        }

        using var next = Start();
        Assert.Equal("a1 b2 c2", Content);
        // Null means that the server's catalog is the one already in effect, here the one
        // installed by the previous run.
        Assert.Null(next.Complete(AddressableContent.CheckForUpdateAsync(Server)));

        var second = Publish("server", "a1", "b2", "c3");
        // The same proof for a bundle that was downloaded before: b2 has to come from the data
        // folder, and c3 alone counts towards the size.
        File.Delete(OnServer(second[1].FileName));
        Assert.Equal(second[2].Size, next.Complete(Update()));
        Assert.Equal("a1 b2 c3", Content);
        // The strict comparison ignores order but allows no extra file, so c2, which the new set
        // no longer lists, must be gone.
        Assert.Equivalent(new[] { second[1].FileName, second[2].FileName }, Downloads().Select(Path.GetFileName), true);
    }

    [Theory]
    [InlineData("catalog.hash", null)]
    [InlineData("catalog.hash", "<html>")]
    [InlineData("catalog.json", null)]
    [InlineData("catalog.json", """{ "bundles": [] }""")]
    [InlineData("last bundle", null)]
    [InlineData("last bundle", "forged")]
    public void After_a_failed_update_the_old_set_is_whole_and_the_next_try_completes(string file, string? served)
    {
        Publish("server", "a1", "b2", "c2");
        using (var app = Start())
        {
            // This first update has to succeed, so that the old set lies partly in the package
            // (a1) and partly among the downloads (b2, c2) when the next one fails.
            app.Complete(Update());
            var bundles = Publish("server", "a1", "b3", "c3");
            // The last bundle is the one of c3, so b3 has arrived by the time this file fails. A
            // null in the served column leaves the file missing; a text takes the place of its
            // content.
            var path = OnServer(file == "last bundle" ? bundles[2].FileName : file);
            File.Delete(path);
            if (served is not null)
            {
                File.WriteAllText(path, served);
            }

            Assert.Throws<ContentException>(() => app.Complete(Update()));
            Assert.Equal("a1 b2 c2", Content);
        }

        using var next = Start();
        Assert.Equal("a1 b2 c2", Content);
        // Publishing the same texts again gives the same file names, which puts the spoiled file
        // right.
        var sound = Publish("server", "a1", "b3", "c3");
        // What a failed try brought in is kept for the next. If the last bundle failed, b3 is
        // already there and c3 alone is left to fetch; if the catalog or its hash failed, no
        // bundle had been fetched and both count.
        Assert.Equal(sound[2].Size + (file == "last bundle" ? 0 : sound[1].Size), next.Complete(Update()));
        Assert.Equal("a1 b3 c3", Content);
    }

    // A refused catalog's bundles waited for a next try of it that never came, and each refused catalog added more.
    [Theory]
    [InlineData("another refused catalog", new[] { 1 })]
    [InlineData("the catalog in effect", new int[0])]
    [InlineData("a sound catalog", new[] { 1, 2 })]
    public void What_a_refused_update_brought_goes_once_the_server_offers_another_catalog(string next, int[] kept)
    {
        using var app = Start();
        var refused = Publish("server", "a1", "b2", "c2");
        File.WriteAllText(OnServer(refused[2].FileName), "forged");
        Assert.Throws<ContentException>(() => app.Complete(Update()));
        // b2 arrived whole before the forged c2 stopped the update, and it waits in the data
        // folder although its set was never installed.
        Assert.Equal([refused[1].FileName], Downloads().Select(Path.GetFileName));

        var offered = next switch
        {
            "another refused catalog" => Publish("server", "a1", "b4", "c4"),
            "the catalog in effect" => Publish("server", "a1", "b1", "c1"),
            _ => Publish("server", "a1", "b5", "c5"),
        };
        // Spoiling c4 refuses this catalog too, after b4 has arrived.
        if (next == "another refused catalog")
        {
            File.WriteAllText(OnServer(offered[2].FileName), "forged");
        }

        // The outcome is left open because one of the cases fails by design; what counts is which
        // files remain.
        _ = Record.Exception(() => app.Complete(Update()));
        // The numbers in kept are positions in the offered set: { 1 } is b4 without the forged c4,
        // { 1, 2 } is b5 and c5, and none is left when the offer is the package's own set. The b2
        // of the refused catalog is in none of them.
        Assert.Equivalent(kept.Select(i => offered[i].FileName), Downloads().Select(Path.GetFileName), true);
    }

    [Theory]
    [InlineData(true, "a1 b1 c1")]
    [InlineData(false, "a5 b5 c5")]
    public void A_damaged_download_or_a_new_package_starts_from_the_package(bool damaged, string expected)
    {
        Publish("server", "a1", "b2", "c2");
        using (var app = Start())
        {
            app.Complete(Update());
        }

        if (damaged)
        {
            // Reversing the bytes keeps the length of the file, so a check of its size alone would
            // not notice the damage.
            File.WriteAllBytes(Downloads()[0], [.. Enumerable.Reverse(File.ReadAllBytes(Downloads()[0]))]);
        }
        else
        {
            // The downloads stay intact here. They were installed over another package, and that
            // is enough for the next start to pass them over.
            Publish("package", "a5", "b5", "c5");
        }

        using var next = Start();
        Assert.Equal(expected, Content);
        // The set on the server has not changed, so this shows that starting over from the package
        // does not block the same update from being installed again.
        next.Complete(Update());
        Assert.Equal("a1 b2 c2", Content);
    }

    // Each would leave a bundle of the package, which is never fetched again, counted as damaged.
    [Theory]
    [InlineData("understates a bundle of the package", "gives ")]
    [InlineData("overstates a bundle of the package", "gives ")]
    [InlineData("moves an asset into a bundle of the package", "puts \"b.txt\" into ")]
    [InlineData("splits a new bundle into two of other sizes", "is listed twice")]
    public void A_catalog_that_contradicts_the_bundles_it_names_is_refused_whole_and_the_content_stays(
        string contradiction, string reason)
    {
        // The entries come from the real package, so the hashes of a and c are true and each case
        // differs from a sound catalog by its one contradiction.
        var package = ContentCatalog.Parse(File.ReadAllBytes(_folder.PathOf("package/assets/catalog.json")));
        var (a, b, c) = (package.Bundles[0], package.Bundles[1], package.Bundles[2]);
        var (split, file) = Bundle.Create([new("b.txt", "b2"u8.ToArray()), new("d.txt", "d2"u8.ToArray())]);
        // The new bundle is really on the server, so a refusal cannot be put down to a missing
        // file.
        AtomicFile.Write(OnServer(split.FileName), file);
        // The first two cases keep the hash of a and change its size by one byte. The third claims
        // that the bundle of a.txt holds b.txt as well. The last lists one hash twice, with sizes
        // one byte apart and one asset in each entry.
        BundleEntry[] bundles = contradiction switch
        {
            "understates a bundle of the package" => [a with { Size = a.Size - 1 }, split, c],
            "overstates a bundle of the package" => [a with { Size = a.Size + 1 }, split, c],
            "moves an asset into a bundle of the package" => [a with { Assets = ["a.txt", "b.txt"] }, c],
            _ => [a, split with { Assets = ["b.txt"] }, split with { Size = split.Size + 1, Assets = ["d.txt"] }, c],
        };
        var catalog = JsonSerializer.SerializeToUtf8Bytes(new
        {
            bundles = bundles.Select(bundle => new { hash = bundle.Hash, size = bundle.Size, assets = bundle.Assets }),
        });
        AtomicFile.Write(OnServer(ContentCatalog.FileName), catalog);
        // The hash file matches the contradictory catalog, so the comparison of the two passes and
        // the refusal has to come from what the catalog says.
        AtomicFile.Write(OnServer(ContentCatalog.HashFileName), Encoding.UTF8.GetBytes(ContentCatalog.HashOf(catalog)));
        using (var app = Start())
        {
            Assert.Contains(reason, Assert.Throws<ContentException>(() => app.Complete(Update())).Message);
            Assert.Equal("a1 b1 c1", Content);
        }

        // A device that took such a catalog in earlier starts on the package's.
        AtomicFile.Write(_folder.PathOf($"data/assets/{package.Hash}.catalog"), catalog);
        // Here the catalog is found on the device under the hash of the package. At a start it
        // costs one warning and the package's content is used, where an update would throw.
        using var next = Start();
        Assert.Equal("a1 b1 c1", Content);
        Assert.Contains(reason, Assert.Single(next.Log, entry => entry.Kind == LogKind.Warning).Message);
    }

    [Fact]
    public void A_bundle_that_is_not_the_listed_one_is_never_read()
    {
        var listed = Publish("package", "a1")[0];
        // A well-formed bundle with the same address and a text of two bytes, like "a1". Nothing
        // but the comparison with the catalog's entry can tell it apart.
        var other = Bundle.Create([new("a.txt", [65, 66])]);
        File.WriteAllBytes(_folder.PathOf($"package/assets/{listed.FileName}"), other.File);
        using var app = Start();

        // The start above gets through; the mismatch surfaces when an asset of the bundle is
        // loaded.
        Assert.Contains("does not match", Assert.Throws<ContentException>(() => Content).Message);
    }

    // A zip of seven assets of 256 MiB, a few megabytes in all, was taken, and loading it took 1.75 GiB.
    [Theory]
    [InlineData("big.txt 256M+1", "\"big.txt\" unpacks to 268435457 bytes, more than the 268435456 that an asset may.")]
    [InlineData("0 256M, 1 256M, 2 256M, 3 256M, 4 256M, 5 256M, 6 256M", "With \"0\" it unpacks to more than 1677")]
    [InlineData("a 8M, b 8M", null)]
    [InlineData("a 8M, b 8M, c 1", "With \"c\" it unpacks to more than 16777216 bytes, the most that a bundle of ")]
    [InlineData("noise 3M~, zeros 20M", null)]
    [InlineData("noise 3M~, zeros 22M", "With \"zeros\" it unpacks to more than 25")]
    public void A_bundle_is_refused_by_the_asset_that_takes_it_past_what_an_asset_or_a_bundle_may_unpack_to(
        string assets, string? refusal)
    {
        // An asset past its own limit is named for that, though it is past the bundle's limit too.
        // Two assets of 8 MiB come to exactly 16777216 bytes and pass; one byte more fails. That
        // limit rises with the size of the bundle: noise hardly compresses, so 3 MiB of it makes a
        // file large enough for 23 MiB to pass, while 25 MiB is refused.
        var file = HostileServer.Zip(Assets(assets));
        // Hash and size are taken from the file itself, so they match and only the unpacked sizes
        // can lead to a refusal.
        var entry = new BundleEntry(
            ContentCatalog.HashOf(file), file.Length, [.. Assets(assets).Select(asset => asset.Address)]);

        var message = Record.Exception(() => Bundle.Check(entry, file)) is { } failure
            ? Assert.IsType<ContentException>(failure).Message
            : null;

        // This decides whether the outcome is right. For an accepted bundle the next two checks
        // hold trivially, as both texts are empty or absent.
        Assert.Equal(refusal is null, message is null);
        Assert.Contains(refusal ?? "", message ?? "", StringComparison.Ordinal);
        Assert.True(message?.StartsWith($"{entry.FileName} is damaged. ", StringComparison.Ordinal) ?? true, message);
    }

    [Theory]
    [InlineData("../../stored-settings.json", "a.txt")]
    [InlineData(null, "../a.txt")]
    [InlineData(null, "/etc/a.txt")]
    public void A_catalog_with_a_name_that_leads_outside_is_refused(string? hash, string address)
    {
        // The cases about addresses need a hash of valid form, so that the address is the one
        // thing wrong with them.
        hash ??= new string('0', 64);
        var json = $$"""{ "bundles": [{ "hash": "{{hash}}", "size": 1, "assets": ["{{address}}"] }] }""";

        Assert.Throws<ContentException>(() => ContentCatalog.Parse(Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void A_mutated_catalog_gives_only_the_documented_error()
    {
        var sound = File.ReadAllBytes(_folder.PathOf("package/assets/catalog.json"));
        string[] texts = ["", "null", "1e99", "-1", "[]", "{}", "\"", "\\ud800", ",", "true"];
        var mutator = new Mutator(1, "null", "1e99", "-1", "[]", "{}", "\"", "\\ud800", ",", "true");
        for (var i = 0; i < Mutator.Rounds; i++)
        {
            var mutated = mutator.Mutate(sound);

            // A mutation may leave the catalog valid, so no exception is fine as well; any type
            // other than ContentException fails the test. The case number tells which round to
            // repeat.
            Assert.True(Record.Exception(() => ContentCatalog.Parse(mutated)) is null or ContentException, $"Case {i}");
        }
    }

    /// <summary>"a 8M" is 8 MiB of zeros at the address a, "a 3M~" as much noise, "a 256M+1" a byte more.</summary>
    private static (string Address, long Length, bool Noise)[] Assets(string assets) =>
    [
        .. assets.Split(", ").Select(asset => asset.Split(' ') is [var address, var size]
            ? (address, Length(size.TrimEnd('~')), size.EndsWith('~'))
            : throw new ArgumentException($"\"{asset}\" is not an address and a size.", nameof(assets))),
    ];

    /// <summary>
    /// Calls itself for the parts around the M: "256M+1" splits into "256" and "+1", and 256
    /// &lt;&lt; 20 is 268435456, plus 1. "8M" leaves nothing after the M and adds 0; "1" has no M
    /// and is read as bytes.
    /// </summary>
    private static long Length(string size) => size.Split('M') is [var mebibytes, var more]
        ? (Length(mebibytes) << 20) + (more.Length > 0 ? Length(more) : 0)
        : long.Parse(size, CultureInfo.InvariantCulture);

    /// <summary>
    /// The folders are the same at each call, so an app started after another was disposed sees
    /// what that one downloaded.
    /// </summary>
    private HeadlessApp Start() => new(_folder.PathOf("package"), _folder.PathOf("data"));

    private string OnServer(string name) => _folder.PathOf($"server/assets/{name}");

    /// <summary>
    /// Gives full paths, and GetFiles promises no order, so the tests compare file names without
    /// regard to it.
    /// </summary>
    private string[] Downloads() => Directory.GetFiles(_folder.PathOf("data"), "*.bundle", SearchOption.AllDirectories);

    /// <summary>
    /// Has to be run through the app's Complete. The check gives null when the server has nothing
    /// new, and that null is passed on, so a test calls this when it expects an update or is ready
    /// for an exception. The size is asked for before the install, because afterwards nothing would
    /// be left to download.
    /// </summary>
    private async Task<long> Update()
    {
        var hash = await AddressableContent.CheckForUpdateAsync(Server);
        var update = await AddressableContent.FetchUpdateAsync(Server, hash!);
        var size = await update.GetDownloadSizeAsync();
        await update.InstallAsync();
        return size;
    }

    /// <summary>Writes a set with one bundle for each text; "b2" is the text of b.txt.</summary>
    private BundleEntry[] Publish(string folder, params string[] texts)
    {
        // The list makes each bundle once, although the bundles are gone through twice below.
        var bundles = texts.Select(text => Bundle.Create([new($"{text[0]}.txt", Encoding.UTF8.GetBytes(text))]))
            .ToList();
        var catalog = ContentCatalog.Of(bundles.Select(bundle => bundle.Entry));
        // Bundles of earlier sets stay in the folder; only the catalog and its hash are replaced.
        // A test that needs a file to be missing has to delete it.
        bundles.ForEach(bundle => Write(bundle.Entry.FileName, bundle.File));
        Write(ContentCatalog.FileName, catalog.File);
        Write(ContentCatalog.HashFileName, Encoding.UTF8.GetBytes(catalog.Hash));
        // The tests index this result by the order of the texts: 0 for a, 1 for b, 2 for c.
        return [.. catalog.Bundles];

        void Write(string name, byte[] bytes) => AtomicFile.Write(_folder.PathOf($"{folder}/assets/{name}"), bytes);
    }
}
