using System.Text;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Startup;

namespace Orchard.Dev;

/// <summary>
/// Makes the app's package and the content server's folder from content folders and a game. The same input gives the
/// same files, and a file that is already right is not touched, so players fetch only what has changed.
/// </summary>
public sealed class Packer
{
    private const string Marker = ".packed";
    private const string TableFolder = "csv";

    private readonly PackOptions _options;
    private readonly ContentSource _source;
    private readonly BuildCache _cache;
    private readonly SortedDictionary<string, string> _settings;
    private readonly PackResult _folders;
    private readonly OutputFolder _package;
    private readonly OutputFolder _server;
    private readonly List<(string Path, int Version, string Md5)> _listed = [];

    private Packer(PackOptions options)
    {
        _options = options;
        _source = new ContentSource(options.Content);
        _cache = new BuildCache(Path.Combine(options.StateFolder, "cache"));
        _settings = _source.ReadSettings();
        foreach (var (key, value) in options.Settings)
        {
            _settings[key] = value;
        }

        var server = Path.GetFullPath(Path.Combine(options.Out, "server"));
        var release = Path.Combine(server, AAAssetSetting.VersionCodeOf(Setting("appVersion")));
        _folders = new PackResult(Path.GetFullPath(Path.Combine(options.Out, "package")), server, release, Written: 0);
        _package = new OutputFolder(_folders.Package);
        _server = new OutputFolder(_folders.Release);
    }

    /// <exception cref="ContentException">The input is malformed or incomplete. Nothing was written.</exception>
    public static PackResult Pack(PackOptions options) => new Packer(options).Run();

    private PackResult Run()
    {
        var assets = AssetBuilder.Build(_source.ReadFiles(ContentCatalog.Folder), _cache);
        var firstScene = FirstScene.Find(assets);
        assets[firstScene.Address] = firstScene.For(_options.Host);
        AddGame(assets);
        AddBundles(assets);
        AddTables(firstScene.UsesCrypto);
        _package.Add(PackageSettings.FileName, TextMapJson.Encode(_settings.ToDictionary()));

        ClaimOutput();
        return _folders with { Written = _package.Write() + _server.Write() };
    }

    private void AddGame(Dictionary<string, byte[]> assets)
    {
        var game = SignedGame.Sign(_options.Game, _options.StateFolder, _cache);
        _settings[SignedAssembly.KeySetting] = game.PublicKey;
        switch (_options.Host)
        {
            case RunEnvironment.Reflection:
                _package.Add($"{ReflectionScriptCall.AssemblyName}.dll", game.Bytes);
                break;
            case RunEnvironment.Interpreter:
                AddListedOnce(InterpreterScriptCall.DLL_NAME, game.Bytes);
                AddListedOnce(HotfixLogic.VersionFile, game.Version);
                break;
            default:
                assets[MetadataScriptCall.AssetName] = AssetCipher.Encrypt(game.Bytes, Key(AssetCipher.KeySetting, 16));
                foreach (var (name, blob) in MetadataBlobs.Create())
                {
                    _package.Add(name, blob);
                }

                break;
        }
    }

    // An entry that never changes brings the file to the device. From then on only the assembly update, which checks
    // the signature first, replaces it.
    private void AddListedOnce(string name, byte[] bytes)
    {
        AddToBoth(name, bytes);
        _listed.Add((name, 1, ListChecksum.Unchecked));
    }

    private void AddBundles(Dictionary<string, byte[]> assets)
    {
        // One for each folder. Files at the top, the game among them, get one each.
        var bundles = assets
            .GroupBy(asset => asset.Key.LastIndexOf('/') is >= 0 and var end ? asset.Key[..end] : asset.Key)
            .OrderBy(folder => folder.Key, StringComparer.Ordinal)
            .Select(Bundle.Create)
            .ToList();
        var catalog = ContentCatalog.Of(bundles.Select(bundle => bundle.Entry));
        bundles.ForEach(bundle => AddToBoth($"{ContentCatalog.Folder}/{bundle.Entry.FileName}", bundle.File));
        AddToBoth($"{ContentCatalog.Folder}/{ContentCatalog.FileName}", catalog.File);
        _server.Add($"{ContentCatalog.Folder}/{ContentCatalog.HashFileName}", Encoding.UTF8.GetBytes(catalog.Hash));
    }

    private void AddTables(bool useCrypto)
    {
        foreach (var (name, bytes) in _source.ReadFiles(TableFolder))
        {
            var path = $"{TableFolder}/{name}";
            if (name.AsSpan().ContainsAny(',', '/'))
            {
                throw new ContentException($"{path}: a table takes no subfolder, and no comma in its name.");
            }

            var stored = name.EndsWith(".csv", StringComparison.Ordinal) ? Stored(Utf8Text.Decode(bytes)) : bytes;

            // The path counts too, or two tables with the same text would be stored as one file.
            var md5 = ListChecksum.Of(path, stored);
            AddToBoth(ConfigList.StoredName(path, md5, useCrypto), stored);
            _listed.Add((path, 1, md5));
        }

        AddToBoth(ConfigList.FileName, Stored(ConfigList.Format(_listed)));
        _settings[ListChecksum.Setting] = "true";

        byte[] Stored(string text) =>
            Encoding.UTF8.GetBytes(useCrypto ? TextScrambler.Scramble(text, Key(TextScrambler.KeySetting, 8)) : text);
    }

    private void AddToBoth(string name, byte[] bytes)
    {
        _package.Add(name, bytes);
        _server.Add(name, bytes);
    }

    // Packing deletes the files that it did not make, so it must not be pointed at folders that hold someone's work.
    private void ClaimOutput()
    {
        var marker = Path.Combine(_options.Out, Marker);
        if (File.Exists(marker))
        {
            return;
        }

        if (new[] { _folders.Package, _folders.Release }.FirstOrDefault(folder =>
            Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any()) is { } taken)
        {
            throw new ContentException($"{taken} holds files that were not packed here. Choose another folder.");
        }

        AtomicFile.Write(marker, []);
    }

    private string Setting(string name) => _settings.GetValueOrDefault(name)
        ?? throw new ContentException($"{PackageSettings.FileName} has no \"{name}\".");

    private byte[] Key(string name, int length) =>
        Setting(name) is var hex && hex.Length == 2 * length && hex.All(char.IsAsciiHexDigit)
            ? Convert.FromHexString(hex)
            : throw new ContentException($"\"{name}\" in {PackageSettings.FileName} must be {length} bytes in hex.");
}
