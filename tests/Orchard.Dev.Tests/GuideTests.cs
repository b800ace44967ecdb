using System.Diagnostics;
using System.Reflection;
using Orchard.Backend;
using Orchard.Engine;
using Orchard.NativeSdk;
using VexFramework.Startup;
using VexFramework.UI;

namespace Orchard.Dev.Tests;

/// <summary>Builds the guide's game from the guide alone, and packs and plays it by the guide's commands.</summary>
public sealed class GuideTests(GuideTests.Lantern lantern) : IClassFixture<GuideTests.Lantern>
{
    [Theory]
    [InlineData("metadata")]
    [InlineData("interpreter")]
    [InlineData("reflection")]
    public void The_guide_s_game_reaches_its_first_window_on_each_host(string host)
    {
        using var servers = BackendHost.Start();
        var (package, server) = lantern.Pack(host, new Uri(servers.Address).Port);
        servers.Content.Folder = server;
        using var app = new HeadlessApp(package);
        app.Run.Platform.NativeCalls = new NativeSdkStandIn();
        Launcher.Launch();

        app.Click(StepToButton(app, "Button_Start"));
        app.StepUntil(() => app.DrawnTexts().Contains("0 lanterns lit"));

        // The game has uncovered the screen, so its button takes the tap.
        app.Click(StepToButton(app, "Light"));
        app.StepUntil(() => app.DrawnTexts().Contains("1 lanterns lit"));
        Assert.False(UIManager.Instance.FadeImage!.CatchesInput);
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData("docs/your-game.md", "Build, pack and play")]
    [InlineData("README.md", "Bring your own")]
    public async Task The_play_commands_of_the_guide_and_the_readme_start_the_app(string page, string heading)
    {
        using var play = lantern.Run(lantern.Command(new Docs(page), heading, "play"));

        await play.LineWith("is on screen");
        play.Terminate();

        var (exitCode, _, complaints) = await play.End();
        Assert.Equal((0, ""), (exitCode, complaints));
    }

    // Once it shows, the button is given the time of an opening animation.
    private static UiButton StepToButton(HeadlessApp app, string name)
    {
        UiButton? button = null;
        app.StepUntil(() =>
            (button = Scenes.Find(name)?.GetComponent<UiButton>()) is { SceneObject.ActiveInHierarchy: true });
        app.Advance(0.5);
        return button!;
    }

    /// <summary>The guide's game, written out beside a state folder of its own and built once.</summary>
    public sealed class Lantern : IAsyncLifetime
    {
        private const string Heading = "Build, pack and play";
        private static readonly string Configuration =
            typeof(Lantern).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration;

        // Plain, for the build: MSBuild reads a % in a path as an escape.
        private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("lantern");
        private readonly Docs _guide = new(Path.Combine("docs", "your-game.md"));

        private string Game => Path.Combine(_folder.FullName, "lantern");

        public async Task InitializeAsync()
        {
            foreach (var (path, text) in _guide.Files("lantern/"))
            {
                AtomicFile.Write(Path.Combine(Game, path), System.Text.Encoding.UTF8.GetBytes(text));
            }

            var build = _guide.Commands(Heading).Single(line => line[..2] is ["dotnet", "build"]);
            string[] arguments =
            [
                .. build[1..].Select(Local), "-c", Configuration, $"-p:Orchard={Repository.Root}",
                "-p:BuildProjectReferences=false", "--disable-build-servers",
            ];
            var start = new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true };
            using var dotnet = Process.Start(start)!;
            var output = await dotnet.StandardOutput.ReadToEndAsync();
            await dotnet.WaitForExitAsync();
            Assert.True(dotnet.ExitCode == 0, output);
        }

        public Task DisposeAsync()
        {
            _folder.Delete(recursive: true);
            return Task.CompletedTask;
        }

        /// <summary>The arguments of a page's tool command, with the game's paths made local.</summary>
        internal string[] Command(Docs page, string heading, string name)
        {
            var line = page.Commands(heading).Single(line => line.Length > 5 && line[5] == name);
            Assert.Equal(["dotnet", "run", "--project", "tools/Orchard.Dev", "--"], line[..5]);
            return [.. line[5..].Select(Local)];
        }

        public ChildProcess Run(params string[] arguments) => new(
            Repository.Built(Path.Combine("tools", "Orchard.Dev"), "Orchard.Dev.dll"),
            arguments,
            ("ORCHARD_STATE", Path.Combine(_folder.FullName, "state")),
            ("SDL_VIDEO_DRIVER", "dummy"));

        /// <summary>Packs by the guide's command, for a host and for servers on a port.</summary>
        public (string Package, string Server) Pack(string host, int port)
        {
            using var pack = Run([.. Command(_guide, Heading, "pack"), "--host", host, "--port", $"{port}"]);
            var (exitCode, output, complaints) = Task.Run(pack.End).GetAwaiter().GetResult();
            Assert.True(exitCode == 0, output + complaints);
            var release = Path.Combine(Game, "release");
            return (Path.Combine(release, "package"), Path.Combine(release, "server"));
        }

        private string Local(string word) =>
            word.Replace("../lantern", Game, StringComparison.Ordinal).Replace("/Debug/", $"/{Configuration}/");
    }
}
