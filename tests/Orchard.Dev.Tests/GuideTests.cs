using System.Diagnostics;
using System.Globalization;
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
    public void The_guide_s_game_buys_from_its_scrolled_list_and_keeps_the_purchase_across_a_restart(string host)
    {
        using var servers = BackendHost.Start();
        using var data = new TemporaryFolder();
        var (package, server) = lantern.Pack(host, new Uri(servers.Address).Port);
        servers.Content.Folder = server;
        var lamps = lantern.Lamps;
        var (last, price) = (lamps[^1][1], int.Parse(lamps[^1][2], CultureInfo.InvariantCulture));

        using (var app = StartToFirstWindow(package, data.Path))
        {
            // The game has uncovered the screen, so its buttons take the taps.
            for (var lit = 1; lit <= price + 2; lit++)
            {
                app.Click(StepToButton(app, "Light"));
                app.StepUntil(() => app.DrawnTexts().Contains($"{lit} lanterns lit"));
            }

            Assert.False(UIManager.Instance.FadeImage!.CatchesInput);
            app.Click(StepToButton(app, "Market"));
            var list = Scenes.Find("List")!.GetComponent<ScrollList>()!;
            app.StepUntil(() => app.DrawnTexts().Contains(lamps[0][1]));
            Assert.DoesNotContain(last, app.DrawnTexts());

            // The wheel brings the last row into view; the list then comes to rest at its end.
            for (var turns = 0; !InView(list, Row(list, last)?.Require<UiButton>("Buy")); turns++)
            {
                Assert.True(turns < 40, $"The wheel did not bring {last} into view.");
                app.Send(InputKind.Wheel, list.RectNode.ScreenCenter(), wheel: -1);
            }

            app.Advance(1);
            app.Click(Row(list, last)!.Require<UiButton>("Buy"));
            app.StepUntil(() => app.DrawnTexts().Contains("1 owned"));

            // The back key closes the pop-up, and the purchase has cost its price.
            app.Send(InputKind.Escape);
            app.StepUntil(() => !app.DrawnTexts().Contains(last));
            Assert.Contains("2 lanterns lit", app.DrawnTexts());

            // A change just before the quit is written by the quit.
            app.Click(StepToButton(app, "Light"));
            app.StepUntil(() => app.DrawnTexts().Contains("3 lanterns lit"));
            Assert.Empty(app.Errors);
        }

        using (var app = StartToFirstWindow(package, data.Path))
        {
            app.StepUntil(() => app.DrawnTexts().Contains("3 lanterns lit"));
            Assert.Contains("Lamps in the window: 1", app.DrawnTexts());
            Assert.Empty(app.Errors);
        }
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

    private static HeadlessApp StartToFirstWindow(string package, string data)
    {
        var app = new HeadlessApp(package, data);
        app.Run.Platform.NativeCalls = new NativeSdkStandIn();
        Launcher.Launch();
        app.Click(StepToButton(app, "Button_Start"));
        app.StepUntil(() => app.DrawnTexts().Any(text => text.EndsWith(" lanterns lit", StringComparison.Ordinal)));
        return app;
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

    private static bool InView(ScrollList list, UiButton? button) =>
        button is not null && list.RectNode.ScreenToLocal(button.RectNode.ScreenCenter()) is { } point
            && list.RectNode.Rect.Contains(point);

    /// <summary>The row of the list that shows the lamp now, if one does.</summary>
    private static SceneObject? Row(ScrollList list, string lamp) => list.Node.Children
        .Select(row => row.SceneObject)
        .FirstOrDefault(row => row.Require<UiText>("Name").Text == lamp);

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

        /// <summary>The rows of the guide's table of lamps, without its header.</summary>
        public string[][] Lamps =>
            [.. _guide.Files("lantern/")["content/csv/Lamp.csv"].Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Skip(1).Select(row => row.Split(','))];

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
