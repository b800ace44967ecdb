/*
 * Holds the READMEs to what the tools do: Docs reads commands, tables and example files out of the
 * Markdown, and the tests run or pack them. Command tests go through Tool, which starts the dev
 * tool as a child process whose state folder lies in the temporary folder, and Local moves
 * artifact paths there too. The template test works in this process instead, where LoadShop packs
 * the example over the repository's content and loads it in a headless app.
 */
using System.Net;
using System.Net.Sockets;
using Orchard.Engine;

namespace Orchard.Dev.Tests;

/// <summary>Runs the README's commands as a reader would, in a folder of their own, and checks the examples.</summary>
public sealed class ReadmeTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly Docs _readme = new("README.md");
    /// <summary>
    /// Set by LoadShop alone, so it stays null in the tests that only start child processes.
    /// </summary>
    private HeadlessApp? _app;

    public void Dispose()
    {
        // The app goes first, because the package it runs lies in the folder that is disposed of
        // next.
        _app?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task Each_option_of_the_table_is_taken_by_the_commands_that_it_names_and_by_no_other()
    {
        var rows = _readme.Table("option", "taken by");
        foreach (var command in new[] { "play", "pack", "serve" })
        {
            using var help = Tool(command, "--help");
            var (_, output, _) = await help.End();
            // The first word of a help line counts as its option, so a line such as "--port <n>
            // text" gives "--port", and lines of plain prose fall out.
            var taken = output.Split('\n').Select(line => line.Trim().Split(' ')[0]).Where(IsOption);
            // A row whose second cell is "play, pack" counts for both commands, and an option cell
            // keeps only its first word, without the backticks and the argument.
            var listed = rows.Where(row => row[1].Split(", ").Contains(command))
                .Select(row => row[0].Trim('`').Split(' ')[0]);

            // Both sides are sorted and free of duplicates, Except being a set operation. The test
            // thus fails for an option that the table leaves out as well as for one that the
            // command does not take.
            Assert.Equal(listed.Order().Distinct(), taken.Except(["-?,"]).Order());
        }

        static bool IsOption(string word) => word.StartsWith("--", StringComparison.Ordinal) || word == "-?,";
    }

    [Fact]
    public async Task Two_plays_with_a_state_folder_each_serve_on_ports_of_their_own_and_end_on_a_signal()
    {
        var line = _readme.Commands("Run it").First(line => line[..2] is ["dotnet", "run"]);
        Assert.Equal(["dotnet", "run", "--project", "tools/Orchard.Dev"], line);
        var said = _readme.Quoted("It says where:");
        // Keeps the words before the address, which are the same in each run, while the port
        // differs. The quoted example must hold an "http", or the range throws.
        var where = said[..said.IndexOf("http", StringComparison.Ordinal)];
        // No arguments are passed, just as the README's command has none, and each play gets a
        // state folder of its own.
        using var first = Tool([], "first");
        using var second = Tool([], "second");
        // A proxy set up on the machine must not get these loopback requests.
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });

        List<int> ports = [];
        foreach (var play in new[] { first, second })
        {
            // Cuts the known words off the front of the line and all from the first comma on,
            // which leaves the bare address. The line has to begin with those words.
            var address = new Uri((await play.LineWith(where))[where.Length..].Split(',')[0]);
            Assert.Equal(IPAddress.Loopback.ToString(), address.Host);
            Assert.True((await client.GetAsync(new Uri(address, "/support"))).IsSuccessStatusCode);
            ports.Add(address.Port);
            await play.LineWith("is on screen");
        }

        Assert.DoesNotContain(8470, ports);
        Assert.NotEqual(ports[0], ports[1]);
        // The signals are sent only after both plays have answered and are on screen, so the two
        // are known to have run side by side.
        foreach (var play in new[] { first, second })
        {
            play.Terminate();
            var (exitCode, _, complaints) = await play.End();
            Assert.Equal((0, ""), (exitCode, complaints));
        }
    }

    [Fact]
    public async Task The_update_runs_as_written_and_the_old_package_loads_from_the_server()
    {
        // The servers get a port of their own, as the README says to do when the default one is taken.
        var free = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port. It is read while the listener holds it, and
        // let go before the tool needs it.
        free.Start();
        var port = $"{((IPEndPoint)free.LocalEndpoint).Port}";
        free.Stop();
        // Declared outside the try, so that the finally block ends the server even when a later
        // command fails.
        ChildProcess? server = null;
        try
        {
            foreach (var line in _readme.Commands("Ship a content update"))
            {
                // The commands run in the README's order, and each is known by its exact words. A
                // new kind of command there needs a case here, or the default one fails the test.
                switch (line)
                {
                    case ["cp", "-r", var from, var to]:
                        CopyFolder(_folder.PathOf(from), _folder.PathOf(to));
                        break;
                    case ["dotnet", "run", "--project", "tools/Orchard.Dev", "--", "pack", .. var rest]:
                        // The README's own arguments are kept, apart from artifact paths, and the
                        // port is added at the end.
                        using (var pack = Tool(["pack", .. rest.Select(Local), "--port", port]))
                        {
                            Assert.Equal(0, (await pack.End()).ExitCode);
                        }

                        break;
                    case ["dotnet", "run", "--project", "tools/Orchard.Dev", "--", "serve", .. var rest]:
                        // Not in a using, since the server has to outlive this case: the app
                        // started by a later line loads from it. The wait below keeps that line
                        // from running before the server is up.
                        server = Tool(["serve", .. rest.Select(Local), "--port", port]);
                        await server.LineWith("Serving");
                        break;
                    case ["dotnet", "run", "--project", "src/Orchard.App", "--", .. var rest]:
                        // The sample asks for consent once the update is over and the tables are in.
                        using (var app = new ChildProcess(Repository.App, [.. rest.Select(Local)], Invisible))
                        {
                            await app.LineWith("Showing Prefabs/Game/Dialog");
                        }

                        break;
                    default:
                        Assert.Fail($"The test knows no command {string.Join(' ', line)}");
                        break;
                }
            }
        }
        finally
        {
            server?.Dispose();
        }

        // Fails when the section holds no serve command, or no commands at all, in which case the
        // loop would have checked nothing.
        Assert.NotNull(server);
    }

    [Fact]
    public void The_template_example_of_the_formats_loads_and_its_mistake_is_reported_as_they_say()
    {
        var formats = new Docs(Path.Combine("content", "README.md"));
        var examples = formats.Files("assets/");
        foreach (var (path, text) in examples)
        {
            AtomicFile.Write(_folder.PathOf($"content/assets/{path}"), System.Text.Encoding.UTF8.GetBytes(text));
        }

        var shop = LoadShop(examples);
        var caption = shop.GetComponent<ShopView>()!.Price!;
        Assert.Equal(("$0.99", 23f), (caption.Text, caption.FontSize));
        // The caption's node must hang directly below one that carries a button.
        Assert.NotNull(caption.SceneObject.Node.Parent!.SceneObject.GetComponent<UiButton>());
        Assert.Same(PackagedResources.Load<Sprite>("Art/UI/Panel"), shop.GetComponentsInChildren<UiImage>()[0].Sprite);
        // Ends the run that the first load left going, before the second load starts.
        AppRun.Current.Dispose();

        // Breaks one reference in the example and leaves the rest as it was, so the error can only
        // come from the sprite that is not there.
        examples["Prefabs/Shop.prefab"] = examples["Prefabs/Shop.prefab"].Replace("Art/UI/Panel", "Art/UI/Nothing");
        var mistake = Assert.Throws<ContentException>(() => LoadShop(examples));
        Assert.Contains(formats.Quoted("A mistake is reported with its file and place, such as"), mistake.Message);
    }

    // The app that loaded it goes on until the next load, or the end of the test.
    private SceneObject LoadShop(Dictionary<string, string> files)
    {
        // A dictionary hashes by reference, not by content. Two calls with the same dictionary
        // therefore share one folder, and the second writes its changed files over the first's.
        var content = _folder.PathOf($"content {files.GetHashCode()}");
        foreach (var (path, text) in files)
        {
            AtomicFile.Write(Path.Combine(content, "assets", path), System.Text.Encoding.UTF8.GetBytes(text));
        }

        // The example has only its own few files, so the repository's content is listed before it
        // to supply the rest.
        var packed = Packer.Pack(new PackOptions(content + " out")
        {
            Content = [Repository.Content, content],
            StateFolder = _folder.PathOf("state"),
        });
        _app = new HeadlessApp(packed.Package);
        return PackagedResources.Load<SceneObject>("Prefabs/Shop")!;
    }

    /// <summary>
    /// SDL's dummy video driver opens no window, which lets the tests run on a machine without a
    /// display.
    /// </summary>
    private static (string, string) Invisible => ("SDL_VIDEO_DRIVER", "dummy");

    /// <summary>
    /// Copies the files below one folder to the same relative places in another. Empty folders are
    /// left out, and a file that is there already makes File.Copy throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Changes only words that begin with "artifacts/"; options and other paths pass through as
    /// they are.
    /// </summary>
    private string Local(string word) =>
        word.StartsWith("artifacts/", StringComparison.Ordinal) ? _folder.PathOf(word) : word;

    /// <summary>
    /// Commands started this way share one state folder, as successive commands of one reader
    /// would.
    /// </summary>
    private ChildProcess Tool(params string[] arguments) => Tool(arguments, "state");

    private ChildProcess Tool(string[] arguments, string state) => new(
        Repository.Built(Path.Combine("tools", "Orchard.Dev"), "Orchard.Dev.dll"),
        arguments,
        ("ORCHARD_STATE", _folder.PathOf(state)),
        Invisible);

    /// <summary>The game's own component that the example names.</summary>
    public sealed class ShopView : Component
    {
        public UiText? Price { get; set; }
    }
}
