/*
 * Runs the built development tool as a child process and checks its exit code, its output and the
 * files it leaves behind. Run gives each process a state folder inside the test's temporary
 * folder, so tests do not see each other's state. Commands that keep running, such as play and
 * serve, are first awaited by a line they print and then used or terminated; the others are simply
 * awaited to their end.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Orchard.Backend;
using VexFramework.Startup;

namespace Orchard.Dev.Tests;

/// <summary>Runs the real tool with a state folder of its own, and the app on SDL's invisible display.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Play_is_the_default_and_a_signal_ends_the_app_and_then_the_tool(bool verbose)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var play = verbose ? Run("--verbose", "--language", "tc") : Run();
        await play.LineWith("is on screen");
        if (verbose)
        {
            // The login comes after the screen appears, so the stored settings are read only once
            // it has been logged. The language given as tc is stored there as "2".
            await play.LineWith("[info] Login request succeeded");
            Assert.Contains("\"2\"", File.ReadAllText(_folder.PathOf("state/data/stored-settings.json")));
        }
        else
        {
            // The tables come after the login, which has been logged by then.
            HeadlessApp.WaitUntil(() => File.Exists(_folder.PathOf("state/data/files/content/csvList.txt")));
        }

        play.Terminate();

        var (exitCode, output, complaints) = await play.End();
        Assert.Equal((0, ""), (exitCode, complaints));
        // A quiet run must print no log line of any level, so even a bare bracket fails it. A
        // verbose run prints [info] lines, and only errors are ruled out.
        Assert.DoesNotContain(verbose ? "[error]" : "[", output);
    }

    [Fact]
    public async Task Pack_and_serve_agree_on_a_port_and_serve_refuses_one_that_is_taken()
    {
        // Port 0 lets the system pick a free port, and the listener then holds it. Packing still
        // succeeds, as it only writes the number into the package, while the first serve has to be
        // refused.
        var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = $"{((IPEndPoint)holder.LocalEndpoint).Port}";
        using var pack = Run("pack", "--out", _folder.PathOf("out"), "--host", "interpreter", "--port", port);
        Assert.Equal(0, (await pack.End()).ExitCode);

        using var refused = Run("serve", "--content", _folder.PathOf("out/server"), "--port", port);
        var (exitCode, _, complaints) = await refused.End();
        Assert.Equal((1, true), (exitCode, complaints.Contains($"Port {port} is in use", StringComparison.Ordinal)));
        // Frees the port, so that the same command that was just refused can now succeed.
        holder.Stop();
        using var serve = Run("serve", "--content", _folder.PathOf("out/server"), "--port", port);
        await serve.LineWith("Serving");

        // The package's account server names the content server, which serves what was packed.
        var settings = JsonNode.Parse(File.ReadAllText(_folder.PathOf("out/package/settings.json")))!;
        // Bypasses any proxy set up on the machine, which might not reach the loopback address.
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        var login = await client.PostAsync(
            $"{settings["accountServer"]}{AccountServer.LoginPath}",
            JsonContent.Create(new { gameid = "game", openid = "device", sdkCode = 2001 }));
        // The second entry of resAddress is the content server's address. It ends with a slash, so
        // the version folder is appended to it directly.
        var content = JsonNode.Parse(await login.Content.ReadAsStringAsync())!["data"]!["resAddress"]![1]!;
        var served = await client.GetByteArrayAsync($"{content}v1_0_0/{InterpreterScriptCall.DLL_NAME}");
        Assert.Equal(File.ReadAllBytes(_folder.PathOf($"out/package/{InterpreterScriptCall.DLL_NAME}")), served);
        Assert.StartsWith($"http://127.0.0.1:{port}/", $"{content}", StringComparison.Ordinal);
    }

    [Fact]
    public async Task Play_packs_the_game_and_the_content_that_it_is_given_for_its_host()
    {
        using var shop = new Workshop();
        shop.Write("assets/Scenes/Main.scene", """{ "buildIndex": 1, "objects": [] }""");
        var game = shop.PathOf("HotFixLogic.dll");
        // The extra byte makes this assembly differ from the sample game, so the comparison below
        // cannot pass if the tool packs the sample instead of the file it was given.
        File.WriteAllBytes(game, [.. File.ReadAllBytes(Repository.SampleGame), 0]);

        using var play = Run("--game", game, "--content", shop.PathOf("content"), "--host", "interpreter");
        await play.LineWith("is on screen");
        play.Terminate();
        // Waits until the tool has ended before the test opens the package that it was using.
        await play.End();

        var package = _folder.PathOf("state/play/package");
        var shipped = File.ReadAllBytes(Path.Combine(package, InterpreterScriptCall.DLL_NAME));
        using var app = new HeadlessApp(package);
        // The packed file is the game in signed form, so it has to be opened before it can be
        // compared with the bytes that went in.
        Assert.Equal(File.ReadAllBytes(game), SignedAssembly.Open(shipped, "game"));
        Assert.Single(Directory.GetFiles(Path.Combine(package, "csv")));
    }

    [Theory]
    [InlineData("--host compiler", "'metadata'")]
    [InlineData("pack", "--out")]
    [InlineData("pack --out {0} --game {0}/none.dll", "There is no game assembly at")]
    [InlineData("pack --out {0} --content {0}/none", "There is no content folder at")]
    [InlineData("serve --content {0}/none", "does not exist")]
    [InlineData("serve --content {0} --port 65536", "from 1 to 65535")]
    public async Task A_mistake_is_explained_without_a_stack_trace(string line, string reason)
    {
        // Attribute arguments must be constants, so {0} stands for a path known only at run time.
        // It is filled in after the split, so that a space in the temporary path does not break
        // one argument into two.
        using var tool = Run([.. line.Split(' ').Select(word => word.Replace("{0}", _folder.PathOf("out")))]);

        var (exitCode, _, complaints) = await tool.End();

        Assert.Equal(1, exitCode);
        Assert.Contains(reason, complaints);
        // The reason alone is not enough: an unhandled exception could carry the same text, but
        // would print its type name as well.
        Assert.DoesNotContain("Exception", complaints);
    }

    [Fact]
    public async Task Pack_names_a_content_folder_that_lacks_what_every_game_brings()
    {
        // The game's project folder, say, in place of the content folder inside it.
        var project = _folder.PathOf("lantern");
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(project).FullName, "Lantern.csproj"), "<Project />");

        using var pack = Run("pack", "--out", _folder.PathOf("out"), "--content", project);
        var (exitCode, _, complaints) = await pack.End();

        // The incomplete folder is only warned about. Packing still finishes with 0, so the
        // message is the one sign that the app will stop while loading.
        Assert.Equal(0, exitCode);
        Assert.Contains(
            $"{project} has no csv/SpawnConfig.csv and no assets/Scenes/Main.scene, so the app will stop while "
            + "loading with error 1001. --content names the game's content folder, the one that holds csv/ and "
            + "assets/.",
            complaints);
    }

    /// <summary>
    /// Calls within one test share the state folder, which is where the tests look for what play
    /// stored and packed. The dummy video driver is handed to the tool, and the app that it starts
    /// needs it to run without a display.
    /// </summary>
    private ChildProcess Run(params string[] arguments) => new(
        Repository.Built(Path.Combine("tools", "Orchard.Dev"), "Orchard.Dev.dll"),
        arguments,
        ("ORCHARD_STATE", _folder.PathOf("state")),
        ("SDL_VIDEO_DRIVER", "dummy"));
}
