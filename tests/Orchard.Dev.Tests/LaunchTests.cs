/*
 * Packs a game, serves the result from a local backend and launches it headless, to show that
 * packer, update and loader agree. Each launch needs the same order: pack, point the server at the
 * packed folder, open the app on the package, launch, then step until the game may start. One test
 * repeats this over a single data folder, the other changes how the first scene loads its
 * resources.
 */
using Orchard.Backend;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Startup;

namespace Orchard.Dev.Tests;

public sealed class LaunchTests
{
    [Fact]
    public void One_data_folder_serves_any_order_of_hosts_with_a_game_rebuilt_each_time()
    {
        using var folder = new TemporaryFolder();
        using var servers = BackendHost.Start();
        var (game, data) = (folder.PathOf("HotFixLogic.dll"), folder.PathOf("data"));
        File.Copy(Repository.SampleGame, game);
        // The list runs one host twice in a row and then switches between hosts, so the data
        // folder meets both leftovers of the same host and those of another.
        RunEnvironment[] hosts =
        [
            RunEnvironment.Interpreter, RunEnvironment.Interpreter, RunEnvironment.MetadataLoad,
            RunEnvironment.Interpreter, RunEnvironment.Reflection, RunEnvironment.MetadataLoad,
        ];
        // Only the first round hands over a language. Later rounds pass null and still expect TC,
        // so the choice must outlast a round.
        LanguageEnum? language = LanguageEnum.TC;
        foreach (var host in hosts)
        {
            // The loader ignores trailing bytes; to the packer and the update this is another game.
            File.AppendAllBytes(game, [0]);
            var packed = Packer.Pack(
                new(folder.PathOf("out")) { Host = host, Game = game, Settings = servers.Settings });
            servers.Content.Folder = packed.Server;
            DataFolder.Prepare(new AppFolders(packed.Package, data), host, language);
            language = null;

            using var app = new HeadlessApp(packed.Package, data);
            Launcher.Launch();
            app.StepUntil(() => GloableValue.canStartGameByCSV);

            Assert.Empty(app.Errors);
            Assert.Equal(LanguageEnum.TC, InterfaceLanguage.Current);
            if (host == RunEnvironment.Interpreter)
            {
                var assembly = AssetPathManager.Instance.GetContentDataPath(InterpreterScriptCall.DLL_NAME, true);
                var loaded = File.ReadAllBytes(assembly);
                // The game gains one byte a round, so in the fourth round it is four bytes longer
                // than the sample, and a copy left from the second round would not match.
                Assert.Equal(File.ReadAllBytes(game), SignedAssembly.Open(loaded, "game"));
            }
        }
    }

    [Fact]
    public void A_package_that_reads_packaged_resources_shows_its_windows_and_loads_the_game()
    {
        const string FirstScene = "assets/Scenes/Start.scene";
        using var shop = new Workshop();
        using var servers = BackendHost.Start();
        var scene = File.ReadAllText(Path.Combine(Repository.Content, FirstScene));
        shop.Write($"../own/{FirstScene}", scene.Replace("AssetBundle", "Resource"));
        // The own folder comes last, so its Start.scene must win over the one with the same path
        // in the runtime's content; the check of resLoadType below depends on that.
        var packed = Packer.Pack(new PackOptions(shop.PathOf("out"))
        {
            Content = [Repository.Content, Repository.SampleContent, shop.PathOf("own")],
            Settings = servers.Settings,
        });
        servers.Content.Folder = packed.Server;
        using var app = new HeadlessApp(packed.Package);

        Launcher.Launch();
        app.StepUntil(() => GloableValue.canStartGameByCSV);

        Assert.Empty(app.Errors);
        Assert.Equal(ResLoadType.Resource, FrameworkConfig.Instance.resLoadType);
        Assert.NotNull(Scenes.Find("Text_Loading"));
    }
}
