// Game logic that does nothing but tell a test, on the message bus, what the runtime calls in it.
#pragma warning disable CA1050 // The hosts look these classes up outside any namespace.
#pragma warning disable CA2211 // They write to these static fields.

using VexFramework.Core;
using VexFramework.HotFix;
using VexFramework.UI;

public static class Probe
{
    public static void Tell(string call) => MsgManager.Instance.Broadcast("probe", call);
}

public static class Configs
{
    public static string? SpawnConfigDict;
    public static string? ItemDict;
    public static string? LeafDict;

    internal static void Install() => Probe.Tell($"Install {ItemDict}");
}

public sealed class SpawnConfig
{
    internal string ReturnDictionary(string csv) => csv;
}

public sealed class Item
{
    internal string ReturnDictionary(string csv)
    {
        // A table that the game logic never gets to the end of, as game code that loops would.
        if (csv.Trim() == "endless")
        {
            Log.Info("The game logic reads a table without end.");
            Thread.Sleep(Timeout.Infinite);
        }

        return csv.Trim();
    }
}

public sealed class Leaf
{
    internal Dictionary<string, string> ReturnDictionary(string csv) => new() { [csv] = csv };
}

// Windows whose names are more than a namespace and a class: each host must register them by a name it can find.
public sealed class LooseWindow : VHotfixProject.DirectWindow
{
    public static new void RegistSystem(string className) =>
        UIManager.Instance.RegistFunctionCallFun("Prefabs/UI/LooseWindow", className);
}

public static class DataManager
{
    public static void StartUp() => Probe.Tell("DataManager");
}

public static class CommonDataInfo
{
    public static int Level;
}

namespace FrameworkSys
{
    public static class SpawnPoolReflection
    {
        public static void SpawnReflection(SpawnPool pool) => Probe.Tell("SpawnPool");
    }
}

namespace VHotfixProject
{
    public static class HotfixEntry
    {
        public static void Pre_RunGame_CheckPrivate() => Probe.Tell("CheckPrivate");

        public static void Pre_RunGame_CheckLogin() => Probe.Tell("CheckLogin");

        public static void Pre_RunGame() => Probe.Tell("PreStart");

        public static void RunGame() => Probe.Tell("Start");
    }

    public class DirectWindow : BaseUI
    {
        public static void RegistSystem(string className) => Probe.Tell($"Window {className}");

        public override void OnAwake()
        {
        }
    }

    public sealed class DerivedWindow : DirectWindow
    {
        public static new void RegistSystem(string className) => Probe.Tell($"Window {className}");
    }

    public abstract class AbstractWindow : DirectWindow
    {
        public static new void RegistSystem(string className) => Probe.Tell($"Window {className}");
    }

    public static class Screens
    {
        public sealed class NestedWindow : DirectWindow
        {
            public static new void RegistSystem(string className) =>
                UIManager.Instance.RegistFunctionCallFun("Prefabs/UI/NestedWindow", className);
        }
    }
}
