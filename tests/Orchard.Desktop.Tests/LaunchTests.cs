/*
 * Launches the built app as a child process and judges it from outside, by its exit code and the
 * lines it prints. The constructor packs a package with one empty scene, and xUnit makes a new
 * instance for each test case, so a case may damage its package freely. Launches that must fail go
 * through AssertRefused, which also disposes the process.
 */
namespace Orchard.Desktop.Tests;

/// <summary>Starts the real app, on SDL's invisible display.</summary>
public sealed class LaunchTests : IDisposable
{
    private const string Scene = """{ "buildIndex": 0, "objects": [{ "name": "Empty" }] }""";

    private readonly TemporaryFolder _data = new();
    private readonly HeadlessApp _packing = new();

    public LaunchTests()
    {
        _packing.AddAsset("Start.scene", Scene);
        // Only the run ends here. The folders have to last until Dispose, because the launched app
        // reads the package from them.
        _packing.Run.Dispose();
    }

    private string Package => _packing.Folders.Package;

    [Theory]
    [InlineData("settings.json", null, "is not a package")]
    [InlineData("settings.json", "{ broken", "settings.json cannot be read")]
    [InlineData("catalog.json", null, "No scene has the build index 0")]
    [InlineData("catalog.json", "[1", "catalog")]
    public async Task A_bad_package_ends_the_launch_with_one_line(string file, string? content, string reason)
    {
        // Single fails the test unless exactly one file has this name, at whatever depth. Null
        // content leaves the file missing; other content replaces it with something unreadable.
        var path = Directory.GetFiles(Package, file, SearchOption.AllDirectories).Single();
        File.Delete(path);
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        await AssertRefused(Launch("dummy", "--package", Package, "--data", _data.Path), reason);
    }

    [Theory]
    [InlineData]
    [InlineData("--package")]
    [InlineData("--package", "")]
    [InlineData("--pakage", ".")]
    public Task Wrong_options_get_the_usage(params string[] arguments) =>
        AssertRefused(Launch("dummy", arguments), "Usage:");

    [Fact]
    public Task Without_a_display_the_app_says_so() =>
        AssertRefused(Launch("none", "--package", Package, "--data", _data.Path), "no display");

    [Fact]
    public async Task A_termination_signal_takes_the_normal_way_out()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var app = Launch("dummy", "--data", _data.Path, "--package", Package);
        // The signal waits for this line, so that it interrupts a running app and not one that is
        // still starting.
        await app.LineWith("on screen, drawn on the CPU");

        app.Terminate();

        Assert.Equal(0, (await app.End()).ExitCode);
    }

    public void Dispose()
    {
        _packing.Dispose();
        _data.Dispose();
    }

    private static ChildProcess Launch(string videoDriver, params string[] arguments) =>
        new(Path.Combine(AppContext.BaseDirectory, "Orchard.App.dll"), arguments, ("SDL_VIDEO_DRIVER", videoDriver));

    private static async Task AssertRefused(ChildProcess app, string reason)
    {
        using (app)
        {
            var (exitCode, _, complaints) = await app.End();

            // TrimEnd removes the final line break, which would otherwise count as an empty second
            // line. Single then rejects a stack trace or any other extra line.
            Assert.Contains(reason, Assert.Single(complaints.TrimEnd().Split('\n')));
            Assert.InRange(exitCode, 1, 2);
        }
    }
}
