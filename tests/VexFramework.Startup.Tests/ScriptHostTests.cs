/*
 * Checks the three hosts that load the game logic: reflection, interpreter and metadata load. Most
 * tests build an installation for one host, let the app load it and read back the calls that the
 * game reports, the windows that the host creates and the errors shown. Others give the host an
 * image that is forged, lacks a member or needs an absent library, and expect an error that names
 * the culprit. Loading must come before use of ScriptHost.Active, so tests that call the host
 * directly first step to 50%.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.Loader;
using System.Security.Cryptography;
using System.Text;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI;

namespace VexFramework.Startup.Tests;

public sealed class ScriptHostTests
{
    /// <summary>
    /// The game reports this for a window that derives straight from BaseUI. The interpreter host
    /// leaves that window out, so its expected calls begin with Derived.
    /// </summary>
    private const string Direct = "Window VHotfixProject.DirectWindow";
    private const string Derived = "Window VHotfixProject.DerivedWindow";

    public enum Forgery
    {
        Missing,
        Unsigned,
        Tampered,
        WrongKey,
    }

    /// <summary>
    /// Crosses each host with each forgery, so Reflection comes with Missing, Unsigned, Tampered
    /// and WrongKey in turn. A value added to either enum gets its rows without a change here.
    /// </summary>
    public static TheoryData<RunEnvironment, Forgery> Forgeries
    {
        get
        {
            var rows = new TheoryData<RunEnvironment, Forgery>();
            foreach (var host in Enum.GetValues<RunEnvironment>())
            {
                Array.ForEach(Enum.GetValues<Forgery>(), forgery => rows.Add(host, forgery));
            }

            return rows;
        }
    }

    [Theory]
    [InlineData(RunEnvironment.Reflection, $"{Direct},{Derived},CheckPrivate,CheckLogin")]
    [InlineData(RunEnvironment.Interpreter, $"{Derived},CheckPrivate,CheckLogin,SpawnPool")]
    [InlineData(RunEnvironment.MetadataLoad, $"{Direct},{Derived},CheckPrivate,CheckLogin,SpawnPool")]
    public void Each_host_loads_the_game_and_calls_it_in_order(RunEnvironment host, string beforePreStart)
    {
        using var game = new Installation(host);
        using var launch = game.Launch();

        launch.Play();

        // The tables arrive beside the checks, but always before the pre-start.
        Assert.InRange(launch.Calls.IndexOf("Install apple"), 0, launch.Calls.IndexOf("PreStart"));
        // Its place among the checks varies, so it is taken out before the exact comparison.
        // Remove takes only the first entry, so a second install would still make the comparison
        // fail.
        launch.Calls.Remove("Install apple");
        Assert.Equal($"{beforePreStart},PreStart,DataManager,Start", string.Join(',', launch.Calls));
        // The name is given in lower case to show that the lookup ignores case.
        Assert.Equal("DirectWindow", ScriptHost.Active!.CreateWindow("vhotfixproject.directwindow")?.GetType().Name);
        Assert.Empty(launch.App.Errors);

        // The window that it leaves out would otherwise fail only when shown, as one that never registered.
        var warned = launch.App.Log.Where(entry => entry.Kind == LogKind.Warning).Select(entry => entry.Message);
        // Comparing two truth values asks for the warning from the interpreter and for its absence
        // from the other two hosts.
        Assert.Equal(
            host == RunEnvironment.Interpreter,
            warned.Contains("The interpreter host registers no window VHotfixProject.DirectWindow: it derives straight "
                + "from VexFramework.HotFix.BaseUI. Put a base class of the game's own between the two."));
    }

    [Theory]
    [InlineData(RunEnvironment.Reflection)]
    [InlineData(RunEnvironment.Interpreter)]
    [InlineData(RunEnvironment.MetadataLoad)]
    public void Every_host_shows_a_nested_window_and_one_outside_any_namespace(RunEnvironment host)
    {
        using var game = new Installation(host);
        using var launch = game.Launch();

        launch.Play();

        // The path holds just the simple name, so the host must find the class inside Screens,
        // where the runtime writes a plus sign, and the next one without a namespace.
        Assert.Equal("VHotfixProject.Screens+NestedWindow", Shown("Prefabs/UI/NestedWindow").FullName);
        Assert.Equal("LooseWindow", Shown("Prefabs/UI/LooseWindow").FullName);
        Assert.Empty(launch.App.Errors);

        static Type Shown(string path) => UIManager.Instance.Show(path).GetType();
    }

    [Fact]
    public void The_metadata_host_loads_what_its_blobs_name_before_the_game_and_skips_those_it_cannot_use()
    {
        // An assembly that nothing else here loads stands for one that the game logic would bind to.
        const string Unused = "Microsoft.VisualBasic.Core";
        using var game = new Installation();
        // Three blobs cover three cases: one names an assembly that can be loaded, one names an
        // assembly that does not exist, and one file is missing altogether. Only the first may
        // have an effect, and the others must not stop the game.
        File.WriteAllText(Blob("System.Numerics.Vectors"), Unused);
        File.WriteAllText(Blob("QX.Sdk"), "No.Such.Assembly, Version=1.0.0.0");
        File.Delete(Blob("System.Linq"));
        // If something else had loaded the assembly already, the check below would pass without
        // proving anything.
        Assert.False(IsLoaded(), $"{Unused} is loaded before the game.");
        using var launch = game.Launch();
        bool? loadedAtTheFirstCall = null;
        // Only the first call sets the value, so an assembly loaded later cannot hide that it was
        // absent at the start. It stays null if no call comes, and that fails the check too.
        MsgManager.Instance.Register<string>("probe", _ => loadedAtTheFirstCall ??= IsLoaded());

        launch.Play();

        Assert.True(loadedAtTheFirstCall);
        Assert.Empty(launch.App.Errors);

        string Blob(string assembly) => Path.Combine(game.Package, $"{assembly}.dll.bytes");
        static bool IsLoaded() =>
            AssemblyLoadContext.Default.Assemblies.Any(assembly => assembly.GetName().Name == Unused);
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_game_that_is_not_ours_never_runs(RunEnvironment host, Forgery forgery)
    {
        using var game = new Installation(host);
        var file = Forge(forgery);
        var name = host == RunEnvironment.Reflection ? "HotFixLogic.dll" : "VHotfixProject.dll";
        var path = Path.Combine(game.Package, name);
        // The good file goes first, so Missing leaves nothing in its place, while the other
        // forgeries are written under the same name.
        File.Delete(path);
        if (file is not null)
        {
            File.WriteAllBytes(path, file);
        }

        using var launch = game.Launch(app =>
        {
            FrameworkConfig.Instance.UsePersistantPath = false;
            // The metadata host is given the forged image as a downloaded asset too, encrypted as
            // the app expects it. An empty asset stands for the missing one.
            if (host == RunEnvironment.MetadataLoad)
            {
                app.AddDownloadedAsset("HotFixLogic.dll", file is null ? [] : VexTool.EncryptBytes(file));
            }
        });
        launch.Load();

        Assert.Contains("Error Code:1001", Launch.Error);
        // Tampered and WrongKey share the last arm, since both carry a signature: one does not fit
        // the changed bytes, the other does not fit the key.
        Assert.Matches(
            forgery switch
            {
                Forgery.Unsigned => "(HotFixLogic|VHotfixProject).dll is not signed",
                Forgery.Missing => "HotFixLogic|VHotfixProject",
                _ => "(HotFixLogic|VHotfixProject).dll fails its signature check",
            },
            Launch.Error);
        Assert.NotEmpty(launch.App.Errors);
        // The refusal has to come before the game's code runs at all, so not even a window or a
        // check may have reported itself.
        Assert.Empty(launch.Calls);
    }

    [Theory]
    [InlineData("Pre_RunGame_CheckLogin", "VHotfixProject.HotfixEntry.Pre_RunGame_CheckLogin")]
    [InlineData("SpawnReflection", "FrameworkSys.SpawnPoolReflection.SpawnReflection")]
    [InlineData("Install", "Configs.Install")]
    [InlineData("ItemDict", "Item.csv")]
    public void A_game_that_lacks_an_entry_shows_1001_and_names_it(string member, string named)
    {
        // Renames the member in the image by changing its case, ItemDict to itemdict for example.
        // The length stays the same, so nothing else in the image moves, and a lookup by exact
        // name misses it.
        var lacking = Installation.ProbeImageWith(member, member.ToLowerInvariant(), Encoding.UTF8);
        using var game = new Installation(game: lacking);
        using var launch = game.Launch();

        launch.Load();

        Assert.Contains("Error Code:1001", Launch.Error);
        Assert.Contains(named, Launch.Error);
        Assert.Contains(member, Launch.Error + Launch.Cause);
        // Single also hands back the entry it found, so this asks for exactly one logged error and
        // for the member's name in it.
        Assert.Contains(member, Assert.Single(launch.App.Errors));
    }

    [Theory]
    [InlineData(RunEnvironment.Reflection)]
    [InlineData(RunEnvironment.Interpreter)]
    [InlineData(RunEnvironment.MetadataLoad)]
    public void A_game_class_whose_library_was_not_shipped_is_named_when_it_is_needed(RunEnvironment host)
    {
        // The scans of the game's classes at its load meet this class first, and the tables need it soon after.
        var made = new MadeAssembly("HotFixLogic");
        // The class refers to a type in an assembly that is not supplied, so the game's own
        // assembly loads and only the use of SpawnConfig fails.
        made.Class("SpawnConfig", made.Absent("Extras.Table", typeof(object)));
        using var game = new Installation(host, made.Image());
        using var launch = game.Launch();

        launch.Load();

        Assert.Contains("csv/SpawnConfig.csv", Launch.Error);
        Assert.Contains(
            "TypeLoadException: The game logic's class SpawnConfig cannot be used: SpawnConfig, of the assembly "
            + "HotFixLogic, exists but cannot load: the file HotFixLogic.Extras.dll is missing.",
            launch.App.Errors);
    }

    [Theory]
    [InlineData(RunEnvironment.Reflection, "Object must implement IConvertible.")]
    [InlineData(RunEnvironment.Interpreter, "cannot be converted to type 'System.String'.")]
    [InlineData(RunEnvironment.MetadataLoad, "Object must implement IConvertible.")]
    public void A_table_that_its_field_cannot_hold_names_the_table_the_field_and_both_types(
        RunEnvironment host, string converterSays)
    {
        using var game = new Installation(host);
        using var launch = game.Launch();
        launch.App.StepUntil(() => Launch.Percent == "50%");

        // LeafDict is a string field, so handing it a dictionary has to fail in the conversion.
        var failure = Assert.Throws<InvalidCastException>(
            () => ScriptHost.Active!.SingleCSVLoaded("Leaf", "ReturnDictionary", "moss"));

        // The message has two lines: the converter's own words, which differ between the hosts,
        // and a second line that is the same for all three.
        var lines = failure.Message.Split('\n');
        Assert.EndsWith(converterSays, lines[0]);
        Assert.Equal(
            "The table Leaf gave System.Collections.Generic.Dictionary`2[System.String,System.String], which the field "
            + "Configs.LeafDict, of type System.String, cannot hold.",
            lines[1]);
    }

    [Fact]
    public void Starting_without_the_pre_start_runs_it_first_and_common_data_is_copied_by_name()
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        using var launch = game.Launch();
        launch.App.StepUntil(() => Launch.Percent == "50%");
        var host = (InterpreterScriptCall)ScriptHost.Active!;
        launch.Calls.Clear();

        // The first start finds that no pre-start has run and does it first, which gives
        // SpawnPool, PreStart, DataManager, Start. The second adds only another Start.
        host.StartRun();
        host.StartRun();
        var failure = Assert.Throws<MissingFieldException>(() => host.SetCommonData(new CommonData()));

        Assert.Equal(["SpawnPool", "PreStart", "DataManager", "Start", "Start"], launch.Calls);
        Assert.Equal("CommonData字段  Gold  在承接类CommonDataInfo中未找到对应字段", failure.Message);
        // Gold has no counterpart and makes the copy throw, but Level is expected to have arrived
        // with its 7.
        var receiver = InterpreterScriptCall.AppDomain!.LoadedTypes.Single(type => type.Name == "CommonDataInfo");
        Assert.Equal(7, receiver.GetField("Level")!.GetValue(null));
    }

    [Fact]
    public void The_debug_service_tells_this_machine_what_is_loaded_and_a_taken_port_is_a_warning()
    {
        using var app = new HeadlessApp();
        var (first, second) = (new InterpreterDomain(), new InterpreterDomain());
        first.LoadAssembly(Installation.ProbeImage);

        // Port 0 lets the system choose a free port. The second service then asks for that very
        // number and cannot have it.
        first.StartDebugService(0);
        second.StartDebugService(first.DebugEndPoint!.Port);

        using var client = new TcpClient();
        client.Connect(first.DebugEndPoint);
        // ReadToEnd returns only when the service closes the connection, so this also checks that
        // it sends its list and hangs up.
        Assert.Contains("type VHotfixProject.HotfixEntry\n", new StreamReader(client.GetStream()).ReadToEnd());
        Assert.Equal(IPAddress.Loopback, first.DebugEndPoint.Address);
        // The log holds a single entry, the second service's warning, so the first one started
        // without a word.
        Assert.Equal((null, LogKind.Warning), (second.DebugEndPoint, Assert.Single(app.Log).Kind));
    }

    /// <summary>
    /// Makes the image for one forgery, or null for a missing file. The genuine file is the probe
    /// image followed by its signature, which is what the tampered case relies on.
    /// </summary>
    private static byte[]? Forge(Forgery forgery)
    {
        using var donor = new Installation(RunEnvironment.Interpreter);
        var genuine = File.ReadAllBytes(Path.Combine(donor.Package, InterpreterScriptCall.DLL_NAME));
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Both words have eight letters, so the image keeps its length and the genuine signature
        // can be joined on behind it. String literals are stored as UTF-16 in an image, so this
        // alters a literal and not a method's name.
        var changed = Installation.ProbeImageWith("PreStart", "Tampered", Encoding.Unicode);
        return forgery switch
        {
            Forgery.Unsigned => Installation.ProbeImage,
            Forgery.Tampered => [.. changed, .. genuine[changed.Length..]],
            Forgery.WrongKey => SignedAssembly.Sign(Installation.ProbeImage, stranger),
            _ => null,
        };
    }

    /// <summary>
    /// Sent to the game's CommonDataInfo by field name; Level has a match there and Gold has not.
    /// </summary>
    private sealed class CommonData
    {
        public int Level = 7;
        public int Gold = 9;
    }
}
