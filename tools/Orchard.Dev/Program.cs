using System.CommandLine;
using Orchard.Dev;
using Orchard.Engine;
using VexFramework.Core;

Dictionary<string, RunEnvironment> hosts = new()
{
    ["reflection"] = RunEnvironment.Reflection,
    ["interpreter"] = RunEnvironment.Interpreter,
    ["metadata"] = RunEnvironment.MetadataLoad,
};

var host = Choice("--host", "The script host that loads the game.", [.. hosts.Keys]);
host.DefaultValueFactory = _ => "metadata";
var bridge = Choice("--bridge", "What answers the SDK's native calls.", "native", "debug");
var language = Choice("--language", "The language of the texts; it is remembered.", "cn", "tc", "en");
var data = new Option<DirectoryInfo>("--data") { Description = "Saves and downloads. [default: .orchard/data]" };
var verbose = new Option<bool>("--verbose") { Description = "Show the whole log, not only its errors." };
var output = new Option<DirectoryInfo>("--out") { Description = "Receives package/ and server/.", Required = true };
var game = new Option<FileInfo>("--game") { Description = "The game's assembly. [default: the sample game]" };
var content = new Option<DirectoryInfo>("--content") { Description = "The game's content. [default: the sample's]" };
var served = new Option<DirectoryInfo>("--content") { Description = "A packed server/ folder.", Required = true };
var packedPort = Port("Point the package at the servers that serve runs on this port. [default: settings.json's]");
var servedPort = Port($"The port to serve on. [default: {DevCommands.DefaultPort}]");

var play = new Command("play", "Pack, serve and run the app. The default.")
{
    host, game, content, bridge, language, data, verbose,
};
play.SetAction(Play);

var pack = new Command("pack", "Make the package and the content server's folder.")
{
    output, host, game, content, packedPort,
};
pack.SetAction(line => DevCommands.Pack(PackOptionsOf(line, line.GetRequiredValue(output).FullName) with
{
    Settings = line.GetValue(packedPort) is { } port ? DevCommands.ServedAt(port) : new Dictionary<string, string>(),
}));

var serve = new Command("serve", "Run the stand-in servers on loopback.") { served.AcceptExistingOnly(), servedPort };
serve.SetAction((line, stop) => DevCommands.Serve(
    line.GetRequiredValue(served).FullName, line.GetValue(servedPort) ?? DevCommands.DefaultPort, stop));

var root = new RootCommand("Packs, serves and plays Orchard.") { play, pack, serve };
var namesNoCommand = args is [] || (args[0].StartsWith("--", StringComparison.Ordinal) && args[0] != "--help");
try
{
    return await root.Parse(namesNoCommand ? [play.Name, .. args] : args).InvokeAsync(
        new() { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = TimeSpan.FromSeconds(15) });
}
catch (Exception failure) when (failure is ContentException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(failure.Message);
    return 1;
}

// Play packs what pack would pack, into a folder of its own.
Task<int> Play(ParseResult line, CancellationToken stop) => DevCommands.Play(
    new PlayOptions(
        PackOptionsOf(line, Path.Combine(Repository.State, "play")),
        line.GetValue(bridge),
        line.GetValue(language) is { } code ? Enum.Parse<LanguageEnum>(code, ignoreCase: true) : null,
        line.GetValue(data)?.FullName ?? Path.Combine(Repository.State, "data"),
        line.GetValue(verbose)),
    stop);

PackOptions PackOptionsOf(ParseResult line, string folder) => new(folder)
{
    Host = hosts[line.GetRequiredValue(host)],
    Game = line.GetValue(game)?.FullName ?? Repository.SampleGame,
    Content = [Repository.Content, line.GetValue(content)?.FullName ?? Repository.SampleContent],
};

static Option<int?> Port(string description)
{
    var port = new Option<int?>("--port") { Description = description };
    port.Validators.Add(result =>
    {
        if (result.GetValueOrDefault<int?>() is not (null or (> 0 and <= ushort.MaxValue)))
        {
            result.AddError("--port takes a number from 1 to 65535.");
        }
    });
    return port;
}

static Option<string> Choice(string name, string description, params string[] values) =>
    new Option<string>(name) { Description = description }.AcceptOnlyFromAmong(values);
