using System.Diagnostics;

namespace Orchard.Desktop.Tests;

/// <summary>Starts the real app, on SDL's invisible display.</summary>
public sealed class LaunchTests : IDisposable
{
    private const string Scene = """{ "buildIndex": 0, "objects": [{ "name": "Empty" }] }""";

    private readonly TemporaryFolder _data = new();
    private readonly HeadlessApp _packing = new();
    private readonly CancellationTokenSource _deadline = new(HeadlessApp.Deadline);

    public LaunchTests()
    {
        _packing.AddAsset("Start.scene", Scene);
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
        Assert.Contains("on screen, drawn on the CPU", await app.StandardOutput.ReadLineAsync(_deadline.Token));

        using var signal = Process.Start("/bin/sh", ["-c", $"kill {app.Id}"]);
        await app.WaitForExitAsync(_deadline.Token);

        Assert.Equal(0, app.ExitCode);
    }

    public void Dispose()
    {
        _deadline.Dispose();
        _packing.Dispose();
        _data.Dispose();
    }

    private Process Launch(string videoDriver, params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var assembly = Path.Combine(AppContext.BaseDirectory, "Orchard.App.dll");
        var start = new ProcessStartInfo(dotnet, [assembly, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["SDL_VIDEO_DRIVER"] = videoDriver },
        };
        var app = Process.Start(start)!;
        _deadline.Token.Register(app.Kill);
        return app;
    }

    private async Task AssertRefused(Process app, string reason)
    {
        using (app)
        {
            var complaint = await app.StandardError.ReadToEndAsync(_deadline.Token);
            await app.WaitForExitAsync(_deadline.Token);

            Assert.Contains(reason, Assert.Single(complaint.TrimEnd().Split('\n')));
            Assert.InRange(app.ExitCode, 1, 2);
        }
    }
}
