using System.Runtime;
using Orchard.App;
using Orchard.Desktop;
using Orchard.Engine;
using Orchard.NativeSdk;
using VexFramework.Startup;

if (args is ["--help" or "-h"])
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

if (AppOptions.Read(args) is not var (folders, quiet))
{
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

if (!File.Exists(Path.Combine(folders.Package, PackageSettings.FileName)))
{
    return Fail($"{folders.Package} is not a package: it has no {PackageSettings.FileName}.");
}

try
{
    // Each launch notes the code that it ran, and the next compiles it on another core while the window opens.
    ProfileOptimization.SetProfileRoot(Directory.CreateDirectory(folders.Cache).FullName);
    ProfileOptimization.StartProfile("launch.profile");

    using var log = new LogOutput(Console.Out);

    // A quit that cannot wait for a busy frame ends the process without the usings.
    AppDomain.CurrentDomain.ProcessExit += (_, _) => log.Dispose();
    using var app = new DesktopApp("Orchard", folders);
    EngineLog.Written += entry =>
    {
        if (!quiet || entry.Kind >= LogKind.Error)
        {
            log.Write(entry);
        }
    };
    app.Run.Platform.NativeCalls = new NativeSdkStandIn();

    // Read here, so that damaged settings end the launch and not some later frame.
    var version = PackageSettings.AppVersion;
    Launcher.Launch();
    app.ShowFrame();
    Console.WriteLine($"Orchard {version} is on screen, drawn {(app.UsesOpenGl ? "through OpenGL" : "on the CPU")}.");
    app.Loop();
    return 0;
}
catch (Exception failure) when (failure
    is NoDisplayException or ContentException or InvalidDataException or IOException or UnauthorizedAccessException)
{
    return Fail(failure.Message);
}

static int Fail(string reason)
{
    Console.Error.WriteLine($"Orchard: {reason.ReplaceLineEndings(" ")}");
    return 1;
}
