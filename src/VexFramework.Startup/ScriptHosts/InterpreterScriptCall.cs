using System.Reflection;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI.Base;

namespace VexFramework.Startup;

/// <summary>
/// The host for game logic that arrives as a signed file of its own, which the hot update refreshes. It also holds the
/// names of the entries, for all hosts.
/// </summary>
public sealed class InterpreterScriptCall : ScriptCall
{
    public const string DLL_NAME = "VHotfixProject.dll";
    public const string PDB_NAME = "VHotfixProject.pdb";
    public const string HOTFIX_NAMESPACE = "VHotfixProject";
    public const string HOTFIX_CLASS = "HotfixEntry";
    public const string HOTFIX_PRE_CHECK_PRIVATE = "Pre_RunGame_CheckPrivate";
    public const string HOTFIX_PRE_CHECK_LOGIN = "Pre_RunGame_CheckLogin";
    public const string HOTFIX_PRE_FUNCNAME = "Pre_RunGame";
    public const string HOTFIX_FUNCNAME = "RunGame";

    // Folders of a game's project, for its content tools.
    public const string ADAPTOR_SAVE_PATH = "Generated/Adaptors";
    public const string CLR_SAVE_PATH = "Generated/Bindings";
    public const string DLL_SAVE_PATH = "Generated/Assemblies";

    private const int DebugPort = 56000;

    private InterpreterDomain? _domain;

    public static InterpreterDomain? AppDomain => (ScriptHost.Active as InterpreterScriptCall)?._domain;

    /// <summary>Copies each of the object's own fields into the static field of that name in CommonDataInfo.</summary>
    public void SetCommonData(object content)
    {
        const BindingFlags Own =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var receiver = Game.RequireType("CommonDataInfo");
        foreach (var field in content.GetType().GetFields(Own))
        {
            var target = receiver.GetField(field.Name, GameLogic.PublicStatic)
                ?? throw new MissingFieldException($"CommonData字段  {field.Name}  在承接类CommonDataInfo中未找到对应字段");
            target.SetValue(null, field.GetValue(content));
        }
    }

    /// <summary>A new window of the game logic's class of that full name; null when it has no such window.</summary>
    public IBaseUI? GetUITypeByThis(string uiAssembly) => CreateWindow(uiAssembly) as IBaseUI;

    /// <summary>Empty: classes in the domain derive from the app's classes without adaptors.</summary>
    public static void RegisterAdaptor(InterpreterDomain domain)
    {
    }

    /// <summary>Empty: callbacks cross into and out of the domain as they are.</summary>
    public static void RegisterDelegate(InterpreterDomain domain)
    {
    }

    private protected override Assembly LoadAssembly()
    {
        var config = FrameworkConfig.Instance;
        _domain = new InterpreterDomain();
        byte[]? file = null;
        var uri = AssetPathManager.Instance.GetContentDataPath(DLL_NAME, config.UsePersistantPath, useUri: true);
        DocumentAccessor.LoadAsset(uri, (WebRequest request) => file = request.Bytes, maxBytes: DownloadLimits.Assembly);
        var game = _domain.LoadAssembly(
            SignedAssembly.Open(file ?? throw new FileNotFoundException($"{DLL_NAME} cannot be read."), DLL_NAME));
        if (config.showLog)
        {
            _domain.StartDebugService(DebugPort);
        }

        return game;
    }

    // A game for this host keeps a base window of its own between its windows and the framework's.
    private protected override IEnumerable<Type> WindowClasses()
    {
        const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var windows = _domain!.LoadedTypes.Where(type => type.IsWindow() && !type.IsAbstract).ToArray();
        foreach (var straight in windows.Where(type => !OverABase(type))
            .Where(type => type.GetMethod("RegistSystem", AnyStatic, [typeof(string)]) is not null))
        {
            // Left unregistered, it would only fail when shown, as a window that never registered.
            EngineLog.Warning($"The interpreter host registers no window {straight.FullName}: it derives straight "
                + $"from {straight.BaseType}. Put a base class of the game's own between the two.");
        }

        return windows.Where(OverABase);

        static bool OverABase(Type type) => type.BaseType?.BaseType.IsWindow() ?? false;
    }

    private protected override object? ToFieldType(object? table, Type type) => table;
}
