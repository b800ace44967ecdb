using System.Globalization;
using System.Reflection;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>How start-up drives the game logic, in the order of these calls.</summary>
public interface IScriptCall
{
    /// <summary>Loads the game assembly. Only the first call of a run does anything.</summary>
    void Load();

    /// <summary>Starts the privacy check, which ends in <see cref="GloableValue.CheckPrivateOkAfterSC"/>.</summary>
    void CheckPrivate();

    /// <summary>Starts the login, which ends in <see cref="GloableValue.CheckLoginAfterSC"/>.</summary>
    void CheckLogin();

    /// <summary>Runs once the tables are in.</summary>
    void PreStartRun();

    /// <summary>Hands control to the game logic.</summary>
    void StartRun();
}

/// <summary>Every call into the game logic. The three script hosts differ only in how they load it.</summary>
public abstract class ScriptCall : IScriptCall, IScriptHost
{
    private const string EntryClass = $"{InterpreterScriptCall.HOTFIX_NAMESPACE}.{InterpreterScriptCall.HOTFIX_CLASS}";
    private const string ConfigsClass = "Configs";

    private bool _isLoaded;
    private bool _isPreInit;

    /// <summary>Null until a load has succeeded.</summary>
    private protected Assembly? LoadedGame { get; private set; }

    private protected Assembly Game =>
        LoadedGame ?? throw new InvalidOperationException("The game logic is not loaded.");

    /// <summary>Whether <see cref="Load"/> has been called. A load that failed is not tried again.</summary>
    public bool IsLoaded() => _isLoaded;

    public void Load()
    {
        if (!_isLoaded)
        {
            _isLoaded = true;
            LoadedGame = LoadAssembly();
            VexFramework.UI.WindowClasses.Register(WindowClasses());
        }
    }

    public void CheckPrivate() => CallEntry(InterpreterScriptCall.HOTFIX_PRE_CHECK_PRIVATE);

    public void CheckLogin() => CallEntry(InterpreterScriptCall.HOTFIX_PRE_CHECK_LOGIN);

    public void PreStartRun()
    {
        HandOverSpawnPool();
        CallEntry(InterpreterScriptCall.HOTFIX_PRE_FUNCNAME);
        _isPreInit = true;
    }

    public void StartRun()
    {
        if (!_isPreInit)
        {
            PreStartRun();
        }

        CallEntry(InterpreterScriptCall.HOTFIX_FUNCNAME);
    }

    public void SingleCSVLoaded(string className, string methodName, string text)
    {
        var tableClass = Game.RequireType(className);
        var parse = tableClass.RequireMethod(methodName, BindingFlags.Instance | BindingFlags.NonPublic);
        var field = Game.RequireType(ConfigsClass).RequireField(className + "Dict");
        var table = parse.Call(Activator.CreateInstance(tableClass), text);
        try
        {
            field.SetValue(null, ToFieldType(table, field.FieldType));
        }
        catch (Exception failure) when (failure is InvalidCastException or FormatException or OverflowException
            or ArgumentException)
        {
            // The converter's own words name neither the table nor the field.
            throw new InvalidCastException(
                $"{failure.Message}\nThe table {className} gave {table?.GetType().ToString() ?? "null"}, which the "
                + $"field {ConfigsClass}.{field.Name}, of type {field.FieldType}, cannot hold.",
                failure);
        }
    }

    public async Task AfterAllCSVLoaded()
    {
        Game.RequireType(ConfigsClass).RequireMethod("Install", GameLogic.PublicStatic | BindingFlags.NonPublic).Call();
        await Frame.Next();
    }

    public void LoadDataManager() => Game.RequireType("DataManager").RequireMethod("StartUp").Call();

    public void SetSpawnPool(SpawnPool sp) =>
        Game.RequireType("FrameworkSys.SpawnPoolReflection").RequireMethod("SpawnReflection").Call(null, sp);

    public object? CreateWindow(string className) =>
        LoadedGame?.GetType(className, throwOnError: false, ignoreCase: true) is { } window
            ? Activator.CreateInstance(window)
            : null;

    private protected abstract Assembly LoadAssembly();

    /// <summary>The classes that get to register a window once the assembly is loaded.</summary>
    private protected abstract IEnumerable<Type> WindowClasses();

    private protected virtual void HandOverSpawnPool() => Scenes.FindFirst<ExtendSpawnPool>()?.LoadSpawnConfig(true);

    private protected virtual object? ToFieldType(object? table, Type type) =>
        table is null || type.IsInstanceOfType(table)
            ? table
            : Convert.ChangeType(table, type, CultureInfo.InvariantCulture);

    private void CallEntry(string name) => Game.RequireType(EntryClass).RequireMethod(name).Call();
}
