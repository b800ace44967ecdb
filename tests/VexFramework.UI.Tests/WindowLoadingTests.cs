/*
 * Checks how UIManager finds, makes, shows and destroys windows. WindowStage installs the managers
 * with one shared template, and a path must be registered with a class name before Show can make
 * its window. The window comes from the active script host, from a class found by name, or from a
 * component already on the template. Probe windows write down their hooks, so a test can compare
 * whole lifetimes. The tests share the UIManager singleton, and each builds a new stage and
 * disposes of it.
 */
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI.Tests;

public sealed class WindowLoadingTests
{
    private static UIManager UI => UIManager.Instance;

    [Fact]
    public void Hooks_run_in_order_through_a_window_s_life()
    {
        using var stage = new WindowStage();
        var window = stage.Open("A", 1, 2);
        // The window is already open, so this adds only show(3) to its calls: no second awake,
        // enable or start.
        stage.Open("A", 3);
        stage.Show("B");
        // Showing B covered A and ran its close hook as well. Closing B brings A back with recover
        // and a show without arguments.
        UI.Close("B", useAnim: false);
        UI.Close("A", isDestroy: true);
        // Settling runs 0.7 seconds, longer than the template's close animation, whose last tween
        // ends at 0.3 + 0.2 = 0.5. Only then can dispose be expected in the list.
        stage.Settle();

        Assert.Equal(
            "find, awake, adapt to 540, enable, start, show(1,2), show(3), cover, close, recover, show(), "
            + "disable, close, dispose",
            string.Join(", ", window.Calls));
        Assert.True(window.SceneObjectInstance.IsDestroyed);
        // A destroyed window is not kept for reuse, so the same path gets a new object.
        Assert.NotSame(window, stage.Open("A"));
    }

    [Theory]
    [InlineData(
        null,
        "UI--baseUI 加载失败\nNo window class is registered for \"A\". A window's class registers its path in a static "
        + "RegistSystem(string className), which the script host calls once the game is loaded.")]
    [InlineData(
        "VexFramework.UI.Tests.WindowLoadingTests+OnTemplate",
        "UI--baseUI 加载失败\nThe template of \"A\" has no VexFramework.UI.Tests.WindowLoadingTests+OnTemplate.")]
    [InlineData("No.Such.Window", "No.Such.Window")]
    [InlineData("VexFramework.UI.UIType", "IBaseUI")]
    [InlineData("VexFramework.UI.Tests.WindowLoadingTests+Misplaced", "未登记的UI类型--9")]
    public void A_window_that_cannot_be_made_leaves_nothing_behind(string? className, string error)
    {
        using var stage = new WindowStage();
        // Null stands for a path that was never registered, which has an error of its own.
        if (className is not null)
        {
            UI.RegistFunctionCallFun("A", className);
        }

        Assert.Contains(error, Record.Exception(() => UI.Show("A"))?.Message);
        stage.App.Step();

        // The Misplaced case fails only in OnAwake, when its window object already exists, so the
        // failure has to remove the clone as well as the entry in the manager.
        Assert.Null(Scenes.Find("Window(Clone)"));
        Assert.Null(UI.GetUIByName("A"));
    }

    [Fact]
    public void A_missing_name_or_template_is_an_error()
    {
        using var stage = new WindowStage();
        UI.LoadResourceFunc = _ => null;

        Assert.Equal("UI--uiName 为 Null", Record.Exception(() => UI.Show(""))?.Message);
        Assert.Equal(
            "未指定UI预制件加载方法或UI预制件路径指定错误 ==>A\nThere is no template at \"A\": a window's path is its "
            + "template's, under assets/ and without the suffix.",
            Record.Exception(() => UI.Show("A"))?.Message);
        // A loader that finds nothing and no loader at all both stop Show, but the end of the
        // message tells them apart.
        UI.LoadResourceFunc = null;
        Assert.EndsWith("\nNo loader of window templates is set.", Record.Exception(() => UI.Show("A"))?.Message);
    }

    [Theory]
    [InlineData("Shop", typeof(SelfRegistered))]
    [InlineData("Unknown to the game", typeof(Probe))]
    [InlineData("Prefabs/UI/Canvas_GlobalReminder", typeof(Probe))]
    public void The_game_makes_its_windows_but_not_those_of_start_up(string path, Type made)
    {
        using var stage = new WindowStage();
        // The host makes a window for any path except those starting with U, where its null leaves
        // the manager to make the registered class. The GlobalReminder path must give a Probe
        // although this host would have made something else.
        ScriptHost.Active = new WindowHost(_ => path.StartsWith('U') ? null : new SelfRegistered());
        // The upper-case name still has to find Probe, so class names are matched without regard
        // to case. The first registration of a path stands; if the second replaced it, the Probe
        // cases would fail on an unknown class.
        UI.RegistFunctionCallFun(path, typeof(Probe).FullName!.ToUpperInvariant());
        UI.RegistFunctionCallFun(path, "Registered.Too.Late");

        Assert.IsType(made, UI.Show(path));
    }

    [Fact]
    public void Installing_registers_the_known_windows_and_a_component_window_is_the_template_s_own()
    {
        using var stage = new WindowStage();
        // Nothing here registers this path: installing the manager in WindowStage has already
        // called the class's RegistSystem.
        Assert.IsType<SelfRegistered>(UI.Show(SelfRegistered.Path));

        // The component goes onto the loaded template itself, so that the window cloned from it by
        // Show carries it too.
        UI.LoadResourceFunc!("")!.AddComponent<OnTemplate>();
        UI.RegistFunctionCallFun("A", typeof(OnTemplate).FullName!);
        var window = Assert.IsType<OnTemplate>(UI.Show("A"));

        Assert.Same(window.SceneObject, window.SceneObjectInstance);
        Assert.True(window.RootCanvas.Enabled && UI.IsTopPopup(window));
    }

    [Fact]
    public void A_window_class_whose_library_is_missing_leaves_the_others_registered_and_is_named_when_shown()
    {
        using var stage = new WindowStage();
        var made = new MadeAssembly("Addon");
        var register = typeof(MadeWindows).GetMethod(nameof(MadeWindows.Register))!;
        made.Class("Addon.Kept", typeof(HotFix.BaseUI), MadeAssembly.Registering("Kept", register));
        // The base class belongs to Addon.Extras, which is only referred to and has no file, so
        // Addon.Lost cannot load while Addon.Kept can.
        var lost = made.Absent("Addon.Extras.Window", typeof(HotFix.BaseUI));
        made.Class("Addon.Lost", lost, MadeAssembly.Registering("Lost", register));
        var addon = RunAssemblies.Load(made.Image());
        ScriptHost.Active = new WindowHost(name =>
            addon.GetType(name, throwOnError: false, ignoreCase: true) is { } type ? Activator.CreateInstance(type) : null);
        // The stage installed the manager before Addon was loaded; only a new install looks
        // through its classes and calls their RegistSystem.
        Reinstall();

        Assert.Equal("Addon.Kept", UI.Show("Kept").GetType().FullName);
        Assert.IsType<SelfRegistered>(UI.Show(SelfRegistered.Path));
        // Addon.Lost could not register itself, so the test does it by hand. The lower-case name
        // also shows that the error finds the class and gives its proper spelling.
        UI.RegistFunctionCallFun("Lost", "addon.lost");
        Assert.EndsWith(
            "The window class \"addon.lost\" of \"Lost\" cannot be made: Addon.Lost, of the assembly Addon, exists but "
            + "cannot load: the file Addon.Extras.dll is missing.",
            Record.Exception(() => UI.Show("Lost"))?.Message);
        Assert.Single(stage.App.Log, entry => entry.Kind == LogKind.Warning && entry.Message.Contains(
            "Types of the assembly Addon that cannot load are left out (Addon.Lost): the file Addon.Extras.dll is "
            + "missing.", StringComparison.Ordinal));
    }

    [Fact]
    public void Uninstalling_lets_the_closes_finish_destroys_every_window_and_a_new_install_starts_clean()
    {
        using var stage = new WindowStage();
        stage.Show("Normal", "Closed", "A", "B");
        UI.Close("Closed");
        stage.Settle();
        // The loader is held here and given back before Install, so the new install has its
        // templates whatever Uninstall does with the old setting.
        var load = UI.LoadResourceFunc;

        UI.Uninstall();
        // Closes under way at the uninstall get time to end here, before the new install and the
        // checks.
        stage.Settle();
        UI.LoadResourceFunc = load;
        UI.Install();

        // The covered and the closed windows too, or they would stay under the root that outlives the scenes.
        Assert.All(Probe.All, window => Assert.True(window.SceneObjectInstance.IsDestroyed, window.AssetsName));
        // Dispose must be the last call of each window, so no hook may run after it.
        Assert.All(Probe.All, window => Assert.Equal("dispose", window.Calls[^1]));
        Assert.True(InputControlManager.Instance.IsEnable);
        Assert.Equal(("", false), (stage.Visible, UI.UIIsShowing));
        Assert.Empty(stage.App.Errors);
    }

    private static void Reinstall()
    {
        var load = UI.LoadResourceFunc;
        UI.Uninstall();
        UI.LoadResourceFunc = load;
        UI.Install();
    }

    /// <summary>What the RegistSystem of a made window calls, from another assembly.</summary>
    public static class MadeWindows
    {
        /// <summary>
        /// Public, like the classes around it, because the generated code in Addon calls it from
        /// outside this assembly.
        /// </summary>
        public static void Register(string path, string className) => UI.RegistFunctionCallFun(path, className);
    }

    private sealed class SelfRegistered : HotFix.BaseUI
    {
        public const string Path = "Prefabs/UI/SelfRegistered";

        /// <summary>
        /// Runs when the manager is installed, which passes in the class name; the class itself
        /// supplies only the path.
        /// </summary>
        public static void RegistSystem(string className) => UI.RegistFunctionCallFun(Path, className);

        public override void OnAwake()
        {
        }
    }

    private sealed class Misplaced : HotFix.BaseUI
    {
        /// <summary>
        /// The value 9 is no known node type. It is set in OnAwake, so the window fails after it
        /// has been created and not while its class is looked up.
        /// </summary>
        public override void OnAwake() => CurrentUIType.uiNodeType = (UINodeTypeEnum)9;
    }

    /// <summary>
    /// This base class is a component, so the manager takes the window from the template's clone
    /// and does not construct it. A template without the component is an error.
    /// </summary>
    private sealed class OnTemplate : Scene.BaseUI
    {
        public override void OnAwake()
        {
        }
    }

    /// <summary>
    /// Only the making of windows is passed on, to the function that a test supplies. The other
    /// members throw, so a test that strays into data loading or spawning fails instead of passing
    /// by chance.
    /// </summary>
    private sealed class WindowHost(Func<string, object?> create) : IScriptHost
    {
        public object? CreateWindow(string className) => create(className);

        public void SingleCSVLoaded(string className, string methodName, string text) =>
            throw new NotSupportedException();

        public Task AfterAllCSVLoaded() => throw new NotSupportedException();

        public void LoadDataManager() => throw new NotSupportedException();

        public void SetSpawnPool(SpawnPool sp) => throw new NotSupportedException();
    }
}
