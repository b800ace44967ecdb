using System.Text.RegularExpressions;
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
        Assert.DoesNotContain(verbose ? "[error]" : "[", output);
    }

    [Fact]
    public async Task What_pack_makes_serve_serves_and_a_second_server_finds_another_port()
    {
        using var pack = Run("pack", "--out", _folder.PathOf("out"), "--host", "interpreter");
        Assert.Equal(0, (await pack.End()).ExitCode);
        var game = Directory.GetFiles(_folder.PathOf("out/package"), InterpreterScriptCall.DLL_NAME).Single();

        using var first = Run("serve", "--content", _folder.PathOf("out/server"));
        await first.LineWith("Serving");
        using var second = Run("serve", "--content", _folder.PathOf("out/server"));
        await second.LineWith("is in use");
        var address = Regex.Match(await second.LineWith("Serving"), @"http://[\d.]+:\d+").Value;

        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        var served = await client.GetByteArrayAsync($"{address}/content/v1_0_0/{InterpreterScriptCall.DLL_NAME}");
        Assert.Equal(File.ReadAllBytes(game), served);
    }

    [Theory]
    [InlineData("--host compiler", "'metadata'")]
    [InlineData("pack", "--out")]
    [InlineData("pack --out {0} --game {0}/none.dll", "There is no game assembly at")]
    [InlineData("pack --out {0} --content {0}/none", "There is no content folder at")]
    [InlineData("serve --content {0}/none", "does not exist")]
    public async Task A_mistake_is_explained_without_a_stack_trace(string line, string reason)
    {
        using var tool = Run([.. line.Split(' ').Select(word => word.Replace("{0}", _folder.PathOf("out")))]);

        var (exitCode, _, complaints) = await tool.End();

        Assert.Equal(1, exitCode);
        Assert.Contains(reason, complaints);
        Assert.DoesNotContain("Exception", complaints);
    }

    private ChildProcess Run(params string[] arguments) => new(
        Repository.Built(Path.Combine("tools", "Orchard.Dev"), "Orchard.Dev.dll"),
        arguments,
        ("ORCHARD_STATE", _folder.PathOf("state")),
        ("SDL_VIDEO_DRIVER", "dummy"));
}
